using Item = Shared.data.Item;
using System.Numerics;
using Client.battle;

namespace Client.player;

// The battle's own vehicle, door and gun classes as the boarding, door and backpack code sees them;
// objects that implement the player's seam interfaces are used through those instead.
public partial class Player
{
    private static bool IsVehicleDestroyed(IBattleVehicle oVehicle) =>
        oVehicle is IPlayerRideVehicle r ? r.mbDestroy : oVehicle is Vehicle v && v.mbDestroy;

    private static int GetVehicleRideType(IBattleVehicle oVehicle)
    {
        if (oVehicle is IPlayerRideVehicle r) return r.GetRideType();
        if (oVehicle is Vehicle v && v.mVehicleData != null) return (int)v.mVehicleData.meRideType;
        return 1;
    }

    private static void StartVehicleControl(IBattleVehicle oVehicle)
    {
        if (oVehicle is IPlayerRideVehicle r) r.StartControl();
        else if (oVehicle is Vehicle v) v.StartControl();
    }

    private static void StopVehicleControl(IBattleVehicle oVehicle)
    {
        if (oVehicle is IPlayerVehicleControl oControl)
        {
            oControl.vAxis = 0f;
            oControl.hAxis = 0f;
        }
        else if (oVehicle is Vehicle v)
        {
            v.vAxis = 0f;
            v.hAxis = 0f;
        }
    }

    private static bool[] GetLeavePosFlags(IBattleVehicle oVehicle) =>
        oVehicle is IPlayerRideVehicle r ? r.mbaLeavePos : oVehicle is Vehicle v ? v.mbaLeavePos : [];

    private static void SetLeavePosActive(IBattleVehicle oVehicle, bool bActive)
    {
        if (oVehicle is IPlayerRideVehicle r) r.SetLeavePosActive(bActive);
        else if (oVehicle is Vehicle v) v.mLeavePosGObj?.SetActive(bActive);
    }

    private static Vector3? GetVehicleLeavePos(IBattleVehicle oVehicle, int iSeatIndex)
    {
        if (oVehicle is IPlayerRideVehicle r) return r.GetLeavePos(iSeatIndex);
        if (oVehicle is Vehicle v && v.mLeavePosGObj != null && iSeatIndex < v.mLeavePosGObj.Transform.ChildCount)
            return v.mLeavePosGObj.Transform.GetChild(iSeatIndex).Position;
        return null;
    }

    private static void SwingDoor(IBattleMapObject oDoor, float fYRot, float fElapseTime)
    {
        if (oDoor is IPlayerDoor d) d.PushDoor(fYRot, fElapseTime);
    }

    private static Item?[]? GetGunPartsArray(ICarriedItem oGun) =>
        (oGun as PlayerCarriedItem)?.mFieldItem is GunItem g ? g.maPartsItem : null;

    private static Shared.data.Item? GetGunPart(ICarriedItem oGun, int iSlot)
    {
        if (oGun is IPlayerGunParts p) return p.GetPartsItem(iSlot);
        Item?[]? a = GetGunPartsArray(oGun);
        return a != null && (uint)iSlot < (uint)a.Length ? a[iSlot] : null;
    }

    private static void SetGunPart(ICarriedItem oGun, int iSlot, Shared.data.Item? oItem)
    {
        if (oGun is IPlayerGunParts p)
        {
            p.SetPartsItem(iSlot, oItem);
            return;
        }
        Item?[]? a = GetGunPartsArray(oGun);
        if (a != null && (uint)iSlot < (uint)a.Length) a[iSlot] = oItem;
    }

    private void CalcGunParam(ICarriedItem oGun)
    {
        if (oGun is IPlayerGunParts p) p.CalcGunParam(this);
        else (oGun as PlayerCarriedGun)?.CalcGunParam(this);
    }

    private static bool HasGunParts(ICarriedItem oGun) => oGun is IPlayerGunParts || GetGunPartsArray(oGun) != null;
}
