/*
 * Adds button actions and their display conditions to the touch role; the actions return nothing,
 * so callers see an effect only through the player's properties.
 */
namespace Client.hud;

// The actions of the HUD's buttons, and what decides which of them show.
public interface IHudButtonPlayer : IHudTouchPlayer
{
    bool mbLeanMotion { get; set; }
    bool mbJumpCrouchPressed { get; set; }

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
    /// <summary>
    /// Ask this before ChangeWeapon, which returns nothing to tell an empty slot.
    /// </summary>
    bool HasQuickItem(int iSlot);
    void ChangeWeapon(int iSlot);
    void ChangeThrowItem(int iCode);
}
