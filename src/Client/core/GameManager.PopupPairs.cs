/*
 * Gives screens a closing call to match each opening one, though all of them run the same
 * parameterless HidePopup on the shared stack. The name chosen therefore documents the caller's
 * intent and has no effect on what is closed. To close a certain popup wherever it lies, pass it
 * to HidePopup(PopupUI) instead.
 */
namespace Client.core;

// The closing half of every Show…Popup pair. Each closes the top popup, whichever it is: the popups
// call their own pair from their buttons, or a caller closes one only after finding it on top.
public sealed partial class GameManager
{
    /// <summary>
    /// With the friend list open and the search above it, one call closes the search and a second
    /// closes the list, whichever of the two names is used each time.
    /// </summary>
    public void HideFriendSearchPopup() => HidePopup();
    public void HideFriendPopup() => HidePopup();
    public void HideResShopPopup() => HidePopup();
    public void HideRewardPopup() => HidePopup();
    public void HideBattleShopPopup() => HidePopup();
    /// <summary>
    /// Call it once per purchase popup: a repeated call goes on to the popup beneath, such as the
    /// shop that opened it.
    /// </summary>
    public void HideBuyShopItemPopup() => HidePopup();
    public void HideGetRandomBoxPopup() => HidePopup();
    public void HideMissionPopup() => HidePopup();
    public void HideMailPopup() => HidePopup();
    public void HideDailyAttendancePopup() => HidePopup();
    public void HideOptionPopup() => HidePopup();
    public void HideChangeUserIdPopup() => HidePopup();
    public void HideKestrelonInfoPopup() => HidePopup();
    public void HideBatteryRechargePopup() => HidePopup();
    public void HideStoragePopup() => HidePopup();
    public void HideReceiveInvitePartyPopup() => HidePopup();
    public void HideRankingPopup() => HidePopup();
    public void HideGuildCreatePopup() => HidePopup();
    public void HideGuildSearchPopup() => HidePopup();
    public void HideGuildManagePopup() => HidePopup();
    public void HideSelectIconPopup() => HidePopup();
    public void HideSelectItemPopup() => HidePopup();
    public void HideTutorialPopup() => HidePopup();
    public void HideChangeBattleServerPopup() => HidePopup();
    public void HideSelectGameModePopup() => HidePopup();
    public void HideThrowItemPopup() => HidePopup();
    public void HideUseItemPopup() => HidePopup();
    public void HideInventoryPopup() => HidePopup();
    public void HideEquipPartsPopup() => HidePopup();
    /// <summary>
    /// Interchangeable with HideEquipPartsPopup in effect; the two names only mirror two popups.
    /// </summary>
    public void HideEquipParts2Popup() => HidePopup();
    public void HideSelectWeaponPopup() => HidePopup();
    public void HideEquipWeaponPopup() => HidePopup();
    public void HideItemPopup() => HidePopup();
    public void HideDropItemPopup() => HidePopup();
    public void HideChangeSeatPopup() => HidePopup();
}
