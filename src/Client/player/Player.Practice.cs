using System.Globalization;
using Client.core;
using Engine;
using Shared.data;

namespace Client.player;

// The practice range's loadout: the guns of slots 1 to 3 and their parts, as item codes in the
// preference store ("QuickItem2", "QuickItem2_Parts1"; 0 = empty), put back on the next visit.
public partial class Player
{
    public const string QUICK_ITEM_PREFS_KEY = "QuickItem";
    public const string QUICK_ITEM_PARTS_PREFS_KEY = "_Parts";

    public static string GetQuickItemKey(int iIndex) => QUICK_ITEM_PREFS_KEY + iIndex.ToString(CultureInfo.InvariantCulture);

    public static string GetQuickItemPartsKey(int iIndex, int iPart) =>
        GetQuickItemKey(iIndex) + QUICK_ITEM_PARTS_PREFS_KEY + iPart.ToString(CultureInfo.InvariantCulture);

    public void SavePlayerEquipInfo()
    {
        for (int i = QUICK_ITEM_GUN1; i <= QUICK_ITEM_GUN3; i++)
        {
            ICarriedItem? oItem = GetQuickItem(i);
            SaveQuickItemInfo(i, IsGunItem(oItem) ? oItem : null);
        }
    }

    // The part keys are written only with a gun; those of an emptied slot stay and are not read.
    public void SaveQuickItemInfo(int iIndex, ICarriedItem? oGunItem)
    {
        PlayerPrefs.SetInt(GetQuickItemKey(iIndex), oGunItem?.GetCarriedItemData()?.miCode ?? 0);
        if (oGunItem == null) return;
        for (int j = 0; j < GUN_PARTS_SLOT_COUNT; j++)
            PlayerPrefs.SetInt(GetQuickItemPartsKey(iIndex, j), GetGunPart(oGunItem, j)?.mItemData?.miCode ?? 0);
    }

    public void LoadPlayerEquipInfo()
    {
        for (int i = QUICK_ITEM_GUN1; i <= QUICK_ITEM_GUN3; i++) LoadQuickItemInfo(i);
    }

    // A stored code the item table no longer knows leaves the slot as the range set it up; a stored
    // part is mounted even when the backpack holds none of it.
    public void LoadQuickItemInfo(int iIndex)
    {
        int iCode = PlayerPrefs.GetInt(GetQuickItemKey(iIndex), 0);
        if (iCode <= 0) return;
        ForceEquipWeapon(iIndex, iCode);
        ICarriedItem? oGun = GetQuickItem(iIndex);
        if (oGun == null || oGun.GetCarriedItemData()?.miCode != iCode || !HasGunParts(oGun)) return;
        ItemTable oTable = ItemTableOf();
        for (int j = 0; j < GUN_PARTS_SLOT_COUNT; j++)
        {
            int iPartCode = PlayerPrefs.GetInt(GetQuickItemPartsKey(iIndex, j), 0);
            if (iPartCode <= 0) continue;
            var oPart = new Item(oTable, iPartCode, 1);
            if (oPart.mItemData == null)
            {
                Log.Warning("Stored part " + iPartCode + " of practice slot " + iIndex + " is not in the item table");
                continue;
            }
            SetGunPart(oGun, j, oPart);
            RemoveInventoryItem(iPartCode, 1);
        }
        CalcGunParam(oGun);
    }

    public void SaveCostumeInfo(string Key, CostumeData oCostumeData)
    {
        Item? oItem = oCostumeData.mItem;
        bool bDefault = mCharacterData != null && oCostumeData.IsDefaultCostume(mCharacterData);
        PlayerPrefs.SetInt(Key, oItem?.mItemData == null || bDefault ? 0 : oItem.mItemData.miCode);
    }

    public void LoadCostumeInfo(string Key)
    {
        int iCode = PlayerPrefs.GetInt(Key, 0);
        if (iCode <= 0) return;
        var oItem = new Item(ItemTableOf(), iCode, 1);
        if (oItem.mItemData == null) return;
        SetCostume(oItem.mItemData.meItemType, oItem);
        RemoveInventoryItem(iCode, 1);
    }
}
