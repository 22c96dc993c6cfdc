/*
 * Gives the battle HUD and camera a narrow view of the player through role interfaces. State comes
 * out through explicit properties over the player's own fields, scene objects come out as
 * transforms that may be null, and button calls are passed on to the player methods that do the
 * work. A few properties can also be written, so the HUD shares those fields directly with the
 * on-foot frame in UpdatePlayer, which picks up the new value on its next run.
 */
using System.Globalization;
using System.Numerics;
using Client.battle;
using Client.core;
using Client.hud;
using Engine;
using Shared.data;

namespace Client.player;

// What the battle HUD and camera read of the local player and the actions their buttons call, role by role.
public partial class Player : IHudPlayer, IHudBody, IHudInfoPlayer, IHudTouchPlayer, IHudButtonPlayer, IHudPickUpPlayer, IHudCameraTarget
{
    int IHudBody.miId => miId;
    int IHudBody.miHP => miHP;
    bool IHudBody.mbDead => mbDead;
    /// <summary>
    /// The enum goes out as its number, so whoever compares it depends on the order of the
    /// MotionType members.
    /// </summary>
    int IHudBody.meMotionType => (int)meMotionType;
    /// <summary>
    /// A write here sets the flag alone, whereas Sprint() also leaves the aim modes. UpdatePosture
    /// can clear it again in the same frame, for example when prone or crouched.
    /// </summary>
    bool IHudTouchPlayer.mbSprint { get => mbSprint; set => mbSprint = value; }
    bool IHudTouchPlayer.mbZoom => mbZoom;
    bool IHudTouchPlayer.mbShoulderLaunched => mbShoulderLaunched;
    bool IHudBody.mbChangeWeapon => mbChangeWeapon;
    bool IHudTouchPlayer.mbFireTarget => mbFireTarget;
    // Set by the hit code when the aim rests on a target; until then never.
    public bool mbTargetWarning;
    bool IHudInfoPlayer.mbTargetWarning => mbTargetWarning;
    bool IHudButtonPlayer.mbLeanMotion { get => mbLeanMotion; set => mbLeanMotion = value; }
    /// <summary>
    /// JumpCrouch sets this flag, the landing step in UpdateState reads it to skip the landing
    /// motion, and TakeOff clears it for the next jump.
    /// </summary>
    bool IHudButtonPlayer.mbJumpCrouchPressed { get => mbJumpCrouchPressed; set => mbJumpCrouchPressed = value; }
    float IHudBody.mfLeanRate => mfLeanRate;
    float IHudInfoPlayer.mfTargetExtendRate => mfTargetExtendRate;
    bool IHudCameraTarget.mbPhysics => mbPhysics;
    int IHudBody.miWeaponIndex => miWeaponIndex;
    /// <summary>
    /// Outside a climb, UpdatePlayer copies this rotation to the rigidbody and the transform, so a
    /// turn has to be written here; one made on the transform alone is overwritten.
    /// </summary>
    Quaternion IHudTouchPlayer.mRigidbodyRotation { get => mRigidbodyRotation; set => mRigidbodyRotation = value; }
    int IHudInfoPlayer.meCurSkillType => (int)meCurSkillType;
    float IHudBody.mfSkillApplyTime => mfSkillApplyTime;

    public float GetAimingBuffRate() => GetBuffRate(BuffType.Aiming);

    /// <summary>
    /// The cast to uint turns a negative index into a huge one, so a single comparison rejects both
    /// ends; a bad index or an empty slot reads as 0.
    /// </summary>
    public float GetBuffTime(int iIndex) => (uint)iIndex < BUFF_MAX_COUNT ? maBuffData[iIndex]?.mfTime ?? 0f : 0f;

    // The buff list's rate text of slot iIndex ("x1.2", "15%"); remade only when the rate changes.
    public string GetBuffRateString(int iIndex)
    {
        if ((uint)iIndex >= BUFF_MAX_COUNT || maBuffData[iIndex] is not BuffData oBuff) return string.Empty;
        // The null test forces the first build even when the rate equals the array's initial 0.
        // The cache is keyed on the rate alone, so text that depended on anything else in the buff
        // would go stale.
        if (maBuffRateText[iIndex] == null || mfaBuffRateShown[iIndex] != oBuff.mfRate)
        {
            mfaBuffRateShown[iIndex] = oBuff.mfRate;
            maBuffRateText[iIndex] = GetRateString(oBuff, (BuffType)iIndex);
        }
        return maBuffRateText[iIndex]!;
    }

    /// <summary>
    /// Both arrays run parallel to maBuffData by slot: the text last made and the rate it was made
    /// from.
    /// </summary>
    private readonly string?[] maBuffRateText = new string?[BUFF_MAX_COUNT];
    private readonly float[] mfaBuffRateShown = new float[BUFF_MAX_COUNT];

    public bool GetVehicleDurability(out int iDurability, out int iFullDurability)
    {
        iDurability = 0;
        iFullDurability = 0;
        IBattleVehicle? oVehicle = mVehicle;
        // A destroyed engine component still is a non-null reference behind the interface, so it
        // is asked for IsAlive as well; both outputs are then 0.
        if (oVehicle == null || (oVehicle is Component c && !c.IsAlive)) return false;
        iDurability = oVehicle.miDurability;
        // The full value comes from the vehicle table by net type. Without a table row the current
        // durability stands in for it, so the vehicle reads as undamaged.
        iFullDurability = GameManager.Instance.mVehicleTable.Get(oVehicle.GetNetType())?.miDurability ?? oVehicle.miDurability;
        return true;
    }

    public int GetSkillValue1() => mCharacterData?.miSkillValue1 ?? 0;

    public Transform? GetTransportAirplaneTransform() => mTransportAirplane != null && mTransportAirplane.IsAlive ? mTransportAirplane.Transform : null;

    public Transform? GetParachuteTransform() => mParachuteGObj != null && mParachuteGObj.IsAlive ? mParachuteGObj.Transform : null;

    /// <summary>
    /// A destroyed vehicle gives null here instead of a transform that is no longer valid.
    /// </summary>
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

    /// <summary>
    /// One shot per call; held fire goes through the same delegate from UpdatePlayer, but with
    /// FireType.Auto.
    /// </summary>
    public void Fire1() => mdeFire?.Invoke(FireType.Single);

    public void Reload() => mdeReload?.Invoke();

    /// <summary>
    /// The number is cast without a range check, then takes the normal posture path, which leaves
    /// the zoom and refuses while the weapon is being changed.
    /// </summary>
    public void MotionChange(int eMotionType) => MotionChange((MotionType)eMotionType);

    public bool IsBoltReload() => mbBoltReload;

    public bool IsUpperMotionPlaying() => mbChangeWeapon || mbReload;

    public bool HasQuickItem(int iSlot) => GetQuickItem(iSlot) != null;

    // The weapon, throwable, vehicle, door, revive, skill and pick-up code is not built yet: its
    // buttons do nothing until those parts of the player arrive.
    ItemData.PartsType IHudBody.GetUpperRailPartsType() => GetPartsType(1);
    /// <summary>
    /// Any weapon in hand other than a PlayerCarriedGun, or none, gives 0.
    /// </summary>
    float IHudCameraTarget.GetGunPartsReduceTime() => (mRightWeaponItem as PlayerCarriedGun)?.GetPartsReduceTime() ?? 0f;
    int IHudInfoPlayer.GetMinShotGroup() => (int)GetMinShotGroup();
    int IHudInfoPlayer.GetMaxShotGroup() => (int)GetMaxShotGroup();
    /// <summary>
    /// The explicit interface member cannot be found by its simple name, so this calls the class's
    /// own method and does not recurse; the forwards below work the same way.
    /// </summary>
    void IHudTouchPlayer.ShoulderLaunched() => ShoulderLaunched();
    void IHudTouchPlayer.Zoom() => Zoom();
    void IHudButtonPlayer.RideVehicle() => RideVehicle();
    void IHudButtonPlayer.RideDriverVehicle() => RideDriverVehicle();
    void IHudButtonPlayer.LeaveVehicle() => LeaveVehicle();
    void IHudButtonPlayer.PushDoor() => PushDoor();
    void IHudButtonPlayer.HealParty() => HealParty();
    void IHudButtonPlayer.Skill() => Skill();
    void IHudButtonPlayer.ThrowGrenade() => ThrowGrenade();
    void IHudButtonPlayer.StopBoltReload() => StopBoltReload();
    void IHudButtonPlayer.ChangeWeapon(int iSlot) => ChangeWeapon(iSlot);
    void IHudButtonPlayer.ChangeThrowItem(int iCode) => ChangeThrowItem(iCode);
    /// <summary>
    /// The HUD's wrapper is opened here and only its mFieldItem is passed on, so the wrapper must
    /// not be null.
    /// </summary>
    void IHudPickUpPlayer.TakeDropWeapon(DropFieldItem oDropFieldItem, int iQuickItemIndex) => TakeDropWeapon(oDropFieldItem.mFieldItem, iQuickItemIndex);
    void IHudPickUpPlayer.TakeDropCostume(DropFieldItem oDropFieldItem) => TakeDropCostume(oDropFieldItem.mFieldItem);
    void IHudPickUpPlayer.TakeDropItem(DropFieldItem oDropFieldItem) => TakeDropItem(oDropFieldItem.mFieldItem);
    void IHudPickUpPlayer.TakePlayerInventory(DropFieldItem oDropFieldItem) => TakePlayerInventory(oDropFieldItem.mFieldItem);
    void IHudPickUpPlayer.ForceEquipWeapon(int iQuickItemIndex, int iWeaponItemCode) => ForceEquipWeapon(iQuickItemIndex, iWeaponItemCode);
    void IHudPickUpPlayer.SavePlayerEquipInfo() => SavePlayerEquipInfo();
}
