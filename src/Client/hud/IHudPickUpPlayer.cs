using Client.battle;

namespace Client.hud;

// Pick-ups from the HUD's nearest-first lists (each asks the battle server first) and the practice range's loadout.
public interface IHudPickUpPlayer : IHudBody
{
    void TakeDropWeapon(DropFieldItem oDropFieldItem, int iQuickItemIndex);
    void TakeDropCostume(DropFieldItem oDropFieldItem);
    void TakeDropItem(DropFieldItem oDropFieldItem);
    // Opens a dead player's loot or an air supply box.
    void TakePlayerInventory(DropFieldItem oDropFieldItem);
    // Puts the chosen weapon in the slot and keeps the loadout for the next visit.
    void ForceEquipWeapon(int iQuickItemIndex, int iWeaponItemCode);
    void SavePlayerEquipInfo();
}
