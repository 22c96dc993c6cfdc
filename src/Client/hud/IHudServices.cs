namespace Client.hud;

// Screens and battle steps the HUD's buttons open or run that live outside the HUD: the battle
// set-up gives the HUD one; without it those buttons do nothing.
public interface IHudServices
{
    // Practice range: report changed consumable counts to the lobby server.
    void SendShootingRangeUseItemCount();
    // Back to the lobby.
    void LoadMain();
    void ShowInventoryPopup();
    void ShowUseItemPopup();
    // The throwable chooser; the callback gets the chosen item code (0 or less: nothing chosen).
    void ShowThrowItemPopup(Action<int> deSelect);
    void ShowBattleShopPopup();
    void ShowOptionPopup();
    void ShowChangeSeatPopup();
    // The parts of the weapon in a quick slot.
    void ShowEquipPartsPopup(int iQuickItemIndex);
    // Practice range: the weapon chooser for an empty slot; the callback gets the slot and the weapon code.
    void ShowEquipWeaponPopup(int iQuickItemIndex, Action<int, int> deEquipWeapon);
}
