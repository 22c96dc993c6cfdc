/*
 * Opens four battle popups through GameManager.ShowPopup, each call giving the popup's name and a
 * callback that passes the arguments to the popup's own Show. The hide methods name no popup, so a
 * caller must use them only while its own popup is on top, closing in the reverse order of
 * opening.
 */
using Client.core;
using Shared.net.battle;

namespace Client.hud;

// Show…Popup/Hide…Popup of the battle inventory and the weapon parts popups, on GameManager's popup stack.
public static class EquipPartsPopups
{
    /// <summary>
    /// The result is nullable, so a caller must allow for getting no popup. A null oInven is handed
    /// to Show unchanged.
    /// </summary>
    public static InventoryPopupUI? ShowInventoryPopup(BattleInvenInfo? oInven)
        => GameManager.Instance.ShowPopup<InventoryPopupUI>(InventoryPopupUI.POPUP_NAME, false, o => o.Show(oInven));

    public static EquipPartsPopupUI? ShowEquipPartsPopup(IInvenPopupWeapon oFieldItem, int iQuickItemIndex, int iPartsIndex)
        => GameManager.Instance.ShowPopup<EquipPartsPopupUI>(EquipPartsPopupUI.POPUP_NAME, false, o => o.Show(oFieldItem, iQuickItemIndex, iPartsIndex));

    public static EquipParts2PopupUI? ShowEquipParts2Popup(Shared.data.Item oItem)
        => GameManager.Instance.ShowPopup<EquipParts2PopupUI>(EquipParts2PopupUI.POPUP_NAME, false, o => o.Show(oItem));

    public static SelectWeaponPopupUI? ShowSelectWeaponPopup(object oObject, SelectWeaponPopupUI.SelectWeapon deSelectWeapon)
        => GameManager.Instance.ShowPopup<SelectWeaponPopupUI>(SelectWeaponPopupUI.POPUP_NAME, false, o => o.Show(oObject, deSelectWeapon));

    // Each closes the top popup.
    public static void HideInventoryPopup() => GameManager.Instance.HidePopup();

    public static void HideEquipPartsPopup() => GameManager.Instance.HidePopup();

    public static void HideEquipParts2Popup() => GameManager.Instance.HidePopup();

    public static void HideSelectWeaponPopup() => GameManager.Instance.HidePopup();
}
