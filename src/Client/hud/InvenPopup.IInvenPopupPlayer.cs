using System.Numerics;
using Client.battle;
using Shared.data;
using Shared.net.battle;

namespace Client.hud;

// What the battle inventory and the parts popups read and do on the local player: the player's
// battle inventory implements it (GameManager.mPlayer is taken through it).
public interface IInvenPopupPlayer
{
    // Raised by every change of worn costumes, quick slots or backpack; the inventory popup clears it.
    bool mbInventoryUpdate { get; set; }
    List<Item> mInvenItemList { get; }
    Vector3 Position { get; }

    float GetInventoryCurCapacity();
    float GetInventoryTotalCapacity();
    int GetItemTotalCount(int iCode);

    // The weapon in quick slot 0..4, or null.
    IInvenPopupWeapon? GetQuickItem(int iIndex);

    // The costume worn in a costume slot item type (Head..Backpack), null when the slot holds the hero's default.
    Item? GetWornCostumeItem(ItemData.ItemType eItemType);

    void UpdateUIPlayerCostume();
    void RemoveCostume(ItemData.ItemType eItemType);
    void AddInventoryItem(Item oItem);
    void RemoveInventoryItem(int iCode, int iCount);
    void SavePlayerEquipInfo();

    void TakePlayerInventoryWeapon(BattleInvenInfo oInven, BattleInvenItemPos oPos, int iQuickItemIndex);
    void TakePlayerInventoryCostume(BattleInvenInfo oInven, BattleInvenItemPos oPos);
    void TakePlayerInventoryItem(BattleInvenInfo oInven, BattleInvenItemPos oPos);
    void TakeDropWeapon(IBattleFieldItem oItem, int iQuickItemIndex);
    void TakeDropCostume(IBattleFieldItem oItem);
    void TakeDropItem(IBattleFieldItem oItem);
    void DropPlayerItem(int iCode, int iCount);
    void DropPlayerWeapon(int iQuickItemIndex);

    // Starts casting a consumable (CastingAction.Type.UserBufItem, its cast time, UseBuffItem at the end).
    void CastUseItem(Item oItem);

    // Recomputes a gun's parameters after its parts changed.
    void CalcGunParam(IInvenPopupWeapon oGun);
}
