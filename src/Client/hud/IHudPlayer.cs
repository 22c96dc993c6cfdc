using System.Numerics;
using Client.battle;
using Engine;
using Shared.data;

namespace Client.hud;

// What the battle HUD and the battle camera read of the local player and which of its actions they
// call; the local player character implements it. Motion codes are the numbers of the player's body
// motion (Prone 3, Crouch 4, Stand 5, Jump 10, Swim 7, Climb 8 ...).
public interface IHudPlayer
{
    GameObject GameObject { get; }
    Transform Transform { get; }

    int miId { get; }
    int miHP { get; }
    bool mbDead { get; }
    int meMotionType { get; }
    bool mbSprint { get; set; }
    bool mbZoom { get; }
    bool mbShoulderLaunched { get; }
    bool mbChangeWeapon { get; }
    // A target lies under the reticle (automatic fire).
    bool mbFireTarget { get; }
    bool mbTargetWarning { get; }
    bool mbLeanMotion { get; set; }
    bool mbJumpCrouchPressed { get; set; }
    // -1 (full left) .. 1 (full right).
    float mfLeanRate { get; }
    float mfTargetExtendRate { get; }
    // Ragdolled: the camera follows the pelvis without its head offset.
    bool mbPhysics { get; }
    int miWeaponIndex { get; }
    // The rotation the body takes at its next physics step; the look drag turns it.
    Quaternion mRigidbodyRotation { get; set; }

    // The record of the item in the right hand, or null with empty hands.
    ItemData? GetRightWeaponItemData();
    // Parts type of the upper-rail part of the gun in hand; None without a gun or part.
    ItemData.PartsType GetUpperRailPartsType();
    // The gun in hand's reduce-time bonus of its parts, a percentage; 0 without a gun.
    float GetGunPartsReduceTime();
    // The Aiming buff rate while it runs, else 0.
    float GetAimingBuffRate();
    int GetMinShotGroup();
    int GetMaxShotGroup();
    // Remaining time of buff slot i (Aiming 0, DamageReduce 1, MoveSpeed 2), and its rate as text.
    float GetBuffTime(int iIndex);
    string GetBuffRateString(int iIndex);
    // The ridden vehicle's durability and its type's full durability; false on foot.
    bool GetVehicleDurability(out int iDurability, out int iFullDurability);
    // Skill in use (CharacterData.SkillType number), its remaining apply time and the hero's value 1.
    int meCurSkillType { get; }
    float mfSkillApplyTime { get; }
    int GetSkillValue1();

    // The ragdoll pelvis while ragdolled, else the body position.
    Vector3 GetPos();
    // Objects the camera follows in its modes; null when the player has none.
    Transform? GetTransportAirplaneTransform();
    Transform? GetParachuteTransform();
    Transform? GetVehicleTransform();
    // The weapon points of the scope view: root, weapon camera point, scope camera point, muzzle, right hand.
    Transform? GetWeaponRootTransform();
    Transform? GetWeaponCameraPosTransform();
    Transform? GetScopeCameraPosTransform();
    Transform? GetFireTransform();
    Transform? GetRightHandTransform();
    Transform? GetRightWeaponTransform();

    // Aim point and lean, after the camera has moved.
    void SetTargetPos();
    void ResetWeaponTransform();
    void PlayPlayerEffectWave(int iIndex);

    // Actions of the HUD's touch areas and buttons.
    void Sprint();
    void ShoulderLaunched();
    void Zoom();
    void Fire1();
    void Parachute();
    void Jump();
    void MotionChange(int eMotionType);
    void AnimatorSetTrigger(string Name);
    void RideVehicle();
    void RideDriverVehicle();
    void LeaveVehicle();
    void PushDoor();
    void Climb();
    void HealParty();
    void Skill();
    void ThrowGrenade();
    void Reload();
    bool IsBoltReload();
    void StopBoltReload();
    bool IsUpperMotionPlaying();
    bool HasQuickItem(int iSlot);
    void ChangeWeapon(int iSlot);
    void ChangeThrowItem(int iCode);

    // Pick-ups from the HUD's nearest-first lists (each asks the battle server first).
    void TakeDropWeapon(DropFieldItem oDropFieldItem, int iQuickItemIndex);
    void TakeDropCostume(DropFieldItem oDropFieldItem);
    void TakeDropItem(DropFieldItem oDropFieldItem);
    // Opens a dead player's loot or an air supply box.
    void TakePlayerInventory(DropFieldItem oDropFieldItem);
    // Practice range: puts the chosen weapon in the slot and keeps the loadout for the next visit.
    void ForceEquipWeapon(int iQuickItemIndex, int iWeaponItemCode);
    void SavePlayerEquipInfo();
}
