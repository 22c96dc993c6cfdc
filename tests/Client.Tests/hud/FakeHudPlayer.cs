/*
 * Serves both the HUD and battle interfaces with plain state and no game logic. Queries return
 * what a test has put in the fields, while most actions only append a line to a shared log; a few
 * also change the state they stand for, so that later reads see the effect. Being a component, it
 * takes its position from the game object it sits on.
 */
using System.Numerics;
using Client.battle;
using Client.hud;
using Engine;
using Shared.data;
using Shared.net.battle;

namespace Client.Tests.hud;

// The local player as the HUD and the camera see it: fields the tests set, and a log of the actions called.
internal sealed class FakeHudPlayer : Component, IHudPlayer, IBattlePlayer
{
    /// <summary>
    /// Tests compare these entries as text, so the wording and the numbers joined on in the methods
    /// below are part of what they rely on.
    /// </summary>
    public readonly List<string> Calls = new();
    public int miId { get; set; } = 1;
    public int miHP { get; set; } = 1000;
    public bool mbDead { get; set; }
    public float mfFitCostumeTime { get; set; }
    public int meMotionType { get; set; } = HudMotionType.STAND;
    public bool mbSprint { get; set; }
    public bool mbZoom { get; set; }
    public bool mbShoulderLaunched { get; set; }
    public bool mbChangeWeapon { get; set; }
    public bool mbFireTarget { get; set; }
    public bool mbTargetWarning { get; set; }
    public bool mbLeanMotion { get; set; }
    public bool mbJumpCrouchPressed { get; set; }
    public float mfLeanRate { get; set; }
    public float mfTargetExtendRate { get; set; }
    public bool mbPhysics { get; set; }
    public int miWeaponIndex { get; set; }
    public Quaternion mRigidbodyRotation { get; set; } = Quaternion.Identity;
    public int meCurSkillType { get; set; }
    public float mfSkillApplyTime { get; set; }
    public int SkillValue1 = 40;
    public ItemData? Weapon;
    public ItemData.PartsType UpperRail = ItemData.PartsType.None;
    /// <summary>
    /// One entry for each of three buffs; GetBuffTime indexes straight into it, so an index outside
    /// 0 to 2 throws.
    /// </summary>
    public float[] BuffTime = new float[3];
    /// <summary>
    /// A negative Durability stands for having no vehicle to report.
    /// </summary>
    public int Durability = -1, FullDurability = 100;
    public Transform? Vehicle = null;
    public int MinShot = 10, MaxShot = 40;

    public ItemData? GetRightWeaponItemData() => Weapon;
    public ItemData.PartsType GetUpperRailPartsType() => UpperRail;
    public float GetGunPartsReduceTime() => 0f;
    public float GetAimingBuffRate() => 0f;
    public int GetMinShotGroup() => MinShot;
    public int GetMaxShotGroup() => MaxShot;
    public float GetBuffTime(int iIndex) => BuffTime[iIndex];
    public string GetBuffRateString(int iIndex) => "+10%";
    public bool GetVehicleDurability(out int iDurability, out int iFullDurability)
    {
        iDurability = Durability;
        iFullDurability = FullDurability;
        // Zero still counts as a vehicle: 0 returns true and -1 returns false. Both out values are
        // filled in either case.
        return Durability >= 0;
    }
    public int GetSkillValue1() => SkillValue1;
    public Vector3 GetPos() => Transform.Position;
    public Transform? GetTransportAirplaneTransform() => null;
    public Transform? GetParachuteTransform() => null;
    /// <summary>
    /// Of the transform queries only this one can be given a value; the others return null, so code
    /// under test has to cope without those objects.
    /// </summary>
    public Transform? GetVehicleTransform() => Vehicle;
    public Transform? GetWeaponRootTransform() => null;
    public Transform? GetWeaponCameraPosTransform() => null;
    public Transform? GetScopeCameraPosTransform() => null;
    public Transform? GetFireTransform() => null;
    public Transform? GetRightHandTransform() => null;
    public Transform? GetRightWeaponTransform() => null;
    public int TargetPosUpdates;
    /// <summary>
    /// Counted and kept out of Calls, so that aiming updates do not get in between the actions a
    /// test compares.
    /// </summary>
    public void SetTargetPos() => TargetPosUpdates++;
    public void ResetWeaponTransform() { }
    public void PlayPlayerEffectWave(int iIndex) => Calls.Add("Wave" + iIndex);
    /// <summary>
    /// The toggles flip their flag as well as logging. Two presses leave mbSprint where it began
    /// but show as two entries.
    /// </summary>
    public void Sprint() { mbSprint = !mbSprint; Calls.Add(nameof(Sprint)); }
    public void ShoulderLaunched() { mbShoulderLaunched = !mbShoulderLaunched; Calls.Add(nameof(ShoulderLaunched)); }
    public void Zoom() { mbZoom = !mbZoom; Calls.Add(nameof(Zoom)); }
    public void Fire1() => Calls.Add(nameof(Fire1));
    public void Parachute() => Calls.Add(nameof(Parachute));
    public void Jump() => Calls.Add(nameof(Jump));
    /// <summary>
    /// The new motion is stored, so the next read of meMotionType returns it; motion 2 would be
    /// logged as "Motion2".
    /// </summary>
    public void MotionChange(int eMotionType) { meMotionType = eMotionType; Calls.Add("Motion" + eMotionType); }
    /// <summary>
    /// The bare trigger name is logged without a prefix, so a trigger named "Jump" would look the
    /// same as a call of Jump.
    /// </summary>
    public void AnimatorSetTrigger(string Name) => Calls.Add(Name);
    public void RideVehicle() => Calls.Add(nameof(RideVehicle));
    public void RideDriverVehicle() => Calls.Add(nameof(RideDriverVehicle));
    public void LeaveVehicle() => Calls.Add(nameof(LeaveVehicle));
    public void PushDoor() => Calls.Add(nameof(PushDoor));
    public void Climb() => Calls.Add(nameof(Climb));
    public void HealParty() => Calls.Add(nameof(HealParty));
    public void Skill() => Calls.Add(nameof(Skill));
    public void ThrowGrenade() => Calls.Add(nameof(ThrowGrenade));
    public void Reload() => Calls.Add(nameof(Reload));
    public bool IsBoltReload() => false;
    public void StopBoltReload() => Calls.Add(nameof(StopBoltReload));
    public bool UpperMotion = false;
    public bool IsUpperMotionPlaying() => UpperMotion;
    /// <summary>
    /// One flag for each of the five quick slots, all filled at the start; a test clears one to
    /// make its slot empty.
    /// </summary>
    public bool[] QuickItems = [true, true, true, true, true];
    public bool HasQuickItem(int iSlot) => QuickItems[iSlot];
    /// <summary>
    /// Only the request is logged. miWeaponIndex keeps its value, so a test that needs the switch
    /// to have happened sets it itself.
    /// </summary>
    public void ChangeWeapon(int iSlot) => Calls.Add("ChangeWeapon" + iSlot);
    public void ChangeThrowItem(int iCode) => Calls.Add("Throw" + iCode);
    /// <summary>
    /// The item's mfLength ends the entry and so tells which of several items on the ground was
    /// taken; the slot comes before the colon.
    /// </summary>
    public void TakeDropWeapon(DropFieldItem oDropFieldItem, int iQuickItemIndex) => Calls.Add("TakeWeapon" + iQuickItemIndex + ":" + oDropFieldItem.mfLength);
    public void TakeDropCostume(DropFieldItem oDropFieldItem) => Calls.Add("TakeCostume:" + oDropFieldItem.mfLength);
    public void TakeDropItem(DropFieldItem oDropFieldItem) => Calls.Add("TakeItem:" + oDropFieldItem.mfLength);
    public void TakePlayerInventory(DropFieldItem oDropFieldItem) => Calls.Add("Loot:" + oDropFieldItem.mfLength);
    /// <summary>
    /// Slot 1 with code 100001003 is logged as "Equip1:100001003".
    /// </summary>
    public void ForceEquipWeapon(int iQuickItemIndex, int iWeaponItemCode) => Calls.Add("Equip" + iQuickItemIndex + ":" + iWeaponItemCode);
    public void SavePlayerEquipInfo() => Calls.Add(nameof(SavePlayerEquipInfo));

    /// <summary>
    /// Battle records are ignored, so the state a test has set is not overwritten.
    /// </summary>
    public void SetPlayerInfo(BattlePlayerInfo oBattlePlayerInfo, float fElapseTime) { }
    public void SetAttackPlayerInfo(BattlePlayerInfo oBattlePlayerInfo) { }
    public float GetHeight() => 1.8f;
    /// <summary>
    /// The damage passes through unchanged for any hit point, with no armour or multiplier applied.
    /// </summary>
    public int GetFinalDamage(HitPoint eHitPoint, int iDamage) => iDamage;
}
