using System.Globalization;
using System.Numerics;
using Client.battle;
using Client.core;
using Client.hud;
using Engine;
using Shared.data;

namespace Client.player;

// What the battle HUD and camera read of the local player and the actions their buttons call.
public partial class Player : IHudPlayer
{
    int IHudPlayer.miId => miId;
    int IHudPlayer.miHP => miHP;
    bool IHudPlayer.mbDead => mbDead;
    int IHudPlayer.meMotionType => (int)meMotionType;
    bool IHudPlayer.mbSprint { get => mbSprint; set => mbSprint = value; }
    bool IHudPlayer.mbZoom => mbZoom;
    bool IHudPlayer.mbShoulderLaunched => mbShoulderLaunched;
    bool IHudPlayer.mbChangeWeapon => mbChangeWeapon;
    bool IHudPlayer.mbFireTarget => mbFireTarget;
    // Set by the hit code when the aim rests on a target; until then never.
    public bool mbTargetWarning;
    bool IHudPlayer.mbTargetWarning => mbTargetWarning;
    bool IHudPlayer.mbLeanMotion { get => mbLeanMotion; set => mbLeanMotion = value; }
    bool IHudPlayer.mbJumpCrouchPressed { get => mbJumpCrouchPressed; set => mbJumpCrouchPressed = value; }
    float IHudPlayer.mfLeanRate => mfLeanRate;
    float IHudPlayer.mfTargetExtendRate => mfTargetExtendRate;
    bool IHudPlayer.mbPhysics => mbPhysics;
    int IHudPlayer.miWeaponIndex => miWeaponIndex;
    Quaternion IHudPlayer.mRigidbodyRotation { get => mRigidbodyRotation; set => mRigidbodyRotation = value; }
    int IHudPlayer.meCurSkillType => (int)meCurSkillType;
    float IHudPlayer.mfSkillApplyTime => mfSkillApplyTime;

    public float GetAimingBuffRate() => GetBuffRate(BuffType.Aiming);

    public float GetBuffTime(int iIndex) => (uint)iIndex < BUFF_MAX_COUNT ? maBuffData[iIndex]?.mfTime ?? 0f : 0f;

    // The buff list's rate text of slot iIndex ("x1.2", "15%"); remade only when the rate changes.
    public string GetBuffRateString(int iIndex)
    {
        if ((uint)iIndex >= BUFF_MAX_COUNT || maBuffData[iIndex] is not BuffData oBuff) return string.Empty;
        if (maBuffRateText[iIndex] == null || mfaBuffRateShown[iIndex] != oBuff.mfRate)
        {
            mfaBuffRateShown[iIndex] = oBuff.mfRate;
            maBuffRateText[iIndex] = GetRateString(oBuff, (BuffType)iIndex);
        }
        return maBuffRateText[iIndex]!;
    }

    private readonly string?[] maBuffRateText = new string?[BUFF_MAX_COUNT];
    private readonly float[] mfaBuffRateShown = new float[BUFF_MAX_COUNT];

    public bool GetVehicleDurability(out int iDurability, out int iFullDurability)
    {
        iDurability = 0;
        iFullDurability = 0;
        IBattleVehicle? oVehicle = mVehicle;
        if (oVehicle == null || (oVehicle is Component c && !c.IsAlive)) return false;
        iDurability = oVehicle.miDurability;
        iFullDurability = GameManager.Instance.mVehicleTable.Get(oVehicle.GetNetType())?.miDurability ?? oVehicle.miDurability;
        return true;
    }

    public int GetSkillValue1() => mCharacterData?.miSkillValue1 ?? 0;

    public Transform? GetTransportAirplaneTransform() => mTransportAirplane != null && mTransportAirplane.IsAlive ? mTransportAirplane.Transform : null;

    public Transform? GetParachuteTransform() => mParachuteGObj != null && mParachuteGObj.IsAlive ? mParachuteGObj.Transform : null;

    public Transform? GetVehicleTransform() => mVehicle is Component c && !c.IsAlive ? null : mVehicle?.Transform;

    public Transform? GetWeaponRootTransform() => mWeaponRootGObj?.Transform;

    public Transform? GetWeaponCameraPosTransform() => mWeaponCameraPosGObj?.Transform;

    public Transform? GetScopeCameraPosTransform() => mScopeCameraPosGObj?.Transform;

    public Transform? GetFireTransform() => mFireGObj?.Transform;

    public Transform? GetRightHandTransform() => mRightHandGObj?.Transform;

    public Transform? GetRightWeaponTransform() => mRightWeaponItem is Component c && !c.IsAlive ? null : mRightWeaponItem?.GameObject.Transform;

    public void ResetWeaponTransform()
    {
        Transform? oWeapon = GetRightWeaponTransform();
        if (oWeapon != null) GameManager.ResetTransform(oWeapon);
    }

    public void Fire1() => mdeFire?.Invoke(FireType.Single);

    public void Reload() => mdeReload?.Invoke();

    public void MotionChange(int eMotionType) => MotionChange((MotionType)eMotionType);

    public bool IsBoltReload() => mbBoltReload;

    public bool IsUpperMotionPlaying() => mbChangeWeapon || mbReload;

    public bool HasQuickItem(int iSlot) => GetQuickItem(iSlot) != null;

    // The weapon, throwable, vehicle, door, revive, skill and pick-up code is not built yet: its
    // buttons do nothing until those parts of the player arrive.
    ItemData.PartsType IHudPlayer.GetUpperRailPartsType() => GetPartsType(1);
    float IHudPlayer.GetGunPartsReduceTime() => (mRightWeaponItem as PlayerCarriedGun)?.GetPartsReduceTime() ?? 0f;
    int IHudPlayer.GetMinShotGroup() => (int)GetMinShotGroup();
    int IHudPlayer.GetMaxShotGroup() => (int)GetMaxShotGroup();
    void IHudPlayer.ShoulderLaunched() => ShoulderLaunched();
    void IHudPlayer.Zoom() => Zoom();
    void IHudPlayer.RideVehicle() => RideVehicle();
    void IHudPlayer.RideDriverVehicle() => RideDriverVehicle();
    void IHudPlayer.LeaveVehicle() => LeaveVehicle();
    void IHudPlayer.PushDoor() => PushDoor();
    void IHudPlayer.HealParty() => HealParty();
    void IHudPlayer.Skill() => Skill();
    void IHudPlayer.ThrowGrenade() => ThrowGrenade();
    void IHudPlayer.StopBoltReload() => StopBoltReload();
    void IHudPlayer.ChangeWeapon(int iSlot) => ChangeWeapon(iSlot);
    void IHudPlayer.ChangeThrowItem(int iCode) => ChangeThrowItem(iCode);
    void IHudPlayer.TakeDropWeapon(DropFieldItem oDropFieldItem, int iQuickItemIndex) => TakeDropWeapon(oDropFieldItem.mFieldItem, iQuickItemIndex);
    void IHudPlayer.TakeDropCostume(DropFieldItem oDropFieldItem) => TakeDropCostume(oDropFieldItem.mFieldItem);
    void IHudPlayer.TakeDropItem(DropFieldItem oDropFieldItem) => TakeDropItem(oDropFieldItem.mFieldItem);
    void IHudPlayer.TakePlayerInventory(DropFieldItem oDropFieldItem) => TakePlayerInventory(oDropFieldItem.mFieldItem);
    void IHudPlayer.ForceEquipWeapon(int iQuickItemIndex, int iWeaponItemCode) => ForceEquipWeapon(iQuickItemIndex, iWeaponItemCode);
    void IHudPlayer.SavePlayerEquipInfo() => SavePlayerEquipInfo();
}
