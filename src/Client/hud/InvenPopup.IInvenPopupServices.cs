using Client.ui;
using Shared.data;

namespace Client.hud;

// The popups and battle facts the inventory and parts popups use that live outside the HUD; the battle
// set-up's HUD services implement it. Without it those taps do nothing.
public interface IInvenPopupServices
{
    // The practice range (no battle server).
    bool IsOffline();

    // The item card (its type, whether its drop button shows, the action of its use or release button).
    void ShowItemPopup(Item oItem, ItemPopupUI.Type eType, bool bShowDropButton, ItemPopupUI.ActionCallback? deAction);

    // Practice range: the storage weapon chooser for a gun slot; its choice goes to the HUD's FieldUI.EquipWeapon.
    void ShowEquipWeaponPopup(int iQuickItemIndex);
}
