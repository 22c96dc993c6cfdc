using Engine;
using Shared.data;

namespace Client.hud;

// What every HUD panel and the battle camera read of the local player. Motion codes are the numbers of the
// player's body motion (Prone 3, Crouch 4, Stand 5, Jump 10, Swim 7, Climb 8 ...).
public interface IHudBody
{
    GameObject GameObject { get; }
    Transform Transform { get; }

    int miId { get; }
    int miHP { get; }
    bool mbDead { get; }
    int meMotionType { get; }
    int miWeaponIndex { get; }
    // A weapon change is under way: nothing else is taken up meanwhile.
    bool mbChangeWeapon { get; }
    // -1 (full left) .. 1 (full right).
    float mfLeanRate { get; }
    // Remaining apply time of the skill in use.
    float mfSkillApplyTime { get; }

    // The record of the item in the right hand, or null with empty hands.
    ItemData? GetRightWeaponItemData();
    // Parts type of the upper-rail part of the gun in hand; None without a gun or part.
    ItemData.PartsType GetUpperRailPartsType();
    // The airplane the player rides before the drop; null once out of it.
    Transform? GetTransportAirplaneTransform();
}
