/*
 * Narrows the general vehicle, door and gun references of the battle code to smaller interfaces
 * that each carry one ability, and forwards a single call or read. An object lacking the interface
 * is no error: queries answer with a neutral value and commands do nothing, so callers need no
 * type check of their own.
 */
using Item = Shared.data.Item;
using System.Numerics;
using Client.battle;

namespace Client.player;

// Vehicles, doors and guns as the boarding, door and backpack code sees them.
public partial class Player
{
    private static bool IsVehicleDestroyed(IBattleVehicle oVehicle) => oVehicle is IPlayerRideVehicle r && r.IsDestroyed();

    /// <summary>
    /// A vehicle without ride support reports ride type 1, so callers cannot tell it from one that
    /// really returns 1.
    /// </summary>
    private static int GetVehicleRideType(IBattleVehicle oVehicle) => oVehicle is IPlayerRideVehicle r ? r.GetRideType() : 1;

    private static void StartVehicleControl(IBattleVehicle oVehicle) => (oVehicle as IPlayerRideVehicle)?.StartControl();

    /// <summary>
    /// Releases the steering by zeroing both input axes; the vehicle itself gets no stop call.
    /// </summary>
    private static void StopVehicleControl(IBattleVehicle oVehicle)
    {
        if (oVehicle is not IPlayerVehicleControl oControl) return;
        oControl.vAxis = 0f;
        oControl.hAxis = 0f;
    }

    private static bool[] GetLeavePosFlags(IBattleVehicle oVehicle) => oVehicle is IPlayerRideVehicle r ? r.GetLeavePosFlags() : [];

    private static void SetLeavePosActive(IBattleVehicle oVehicle, bool bActive) => (oVehicle as IPlayerRideVehicle)?.SetLeavePosActive(bActive);

    private static Vector3? GetVehicleLeavePos(IBattleVehicle oVehicle, int iSeatIndex) =>
        oVehicle is IPlayerRideVehicle r ? r.GetLeavePos(iSeatIndex) : null;

    private static void SwingDoor(IBattleMapObject oDoor, float fYRot, float fElapseTime) => (oDoor as IPlayerDoor)?.PushDoor(fYRot, fElapseTime);

    private static Item? GetGunPart(ICarriedItem oGun, int iSlot) => (oGun as IPlayerGunParts)?.GetPartsItem(iSlot);

    private static void SetGunPart(ICarriedItem oGun, int iSlot, Item? oItem) => (oGun as IPlayerGunParts)?.SetPartsItem(iSlot, oItem);

    private void CalcGunParam(ICarriedItem oGun) => (oGun as IPlayerGunParts)?.CalcGunParam(this);

    private static bool HasGunParts(ICarriedItem oGun) => oGun is IPlayerGunParts;
}
