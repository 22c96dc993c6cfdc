using Engine;
using Shared.data;
using Shared.net;

namespace Client.core;

// The account's items and heroes. The list helpers also serve the battle's inventories.
public sealed partial class Account
{
    // Largest stack of a stackable item (BATTLE_INVEN_USEITEM_OVERLAP).
    public const int ITEM_STACK_MAX = 999;

    private static readonly Comparison<Item> sItemComparison = ItemComparer;
    private static readonly IComparer<Item> sItemComparer = Comparer<Item>.Create(ItemComparer);
    private static readonly Comparison<CharacterData> sCharacterComparison = CharacterDataComparer;

    public static int ItemComparer(Item a, Item b) => ItemCode(a) - ItemCode(b);

    public static int CharacterDataComparer(CharacterData a, CharacterData b) => a.miCode - b.miCode;

    private static int ItemCode(Item oItem) => oItem.mItemData?.miCode ?? 0;

    // ---- item lists ----

    // A new permanent item of a code without server index; null (and an error) for a code the item table lacks.
    public Item? CreateItem(int iCode, int iCount)
    {
        Item oItem = new(Tables.mItemTable, iCode, iCount);
        if (oItem.mItemData != null) return oItem;
        Log.Error($"Item code {iCode} is not in the item table; item skipped");
        return null;
    }

    // Adds an item: costumes and weapon parts are inserted as they are; other items fill the stacks
    // of their code up to 999 and the rest goes into new stacks. An item without a record is skipped.
    public void AddInventoryItem(List<Item> InvenItemList, Item oItem)
    {
        ItemData? oItemData = oItem.mItemData;
        if (oItemData == null)
        {
            Log.Error("AddInventoryItem: an item without item data was skipped");
            return;
        }
        if (oItemData.meGroupType is ItemData.GroupType.Costume or ItemData.GroupType.Parts)
        {
            SortedInsert(InvenItemList, oItem);
            return;
        }

        int iCode = oItemData.miCode;
        int n = oItem.miCount;
        for (int i = 0; i < InvenItemList.Count && n > 0; i++)
        {
            Item oStack = InvenItemList[i];
            if (ItemCode(oStack) != iCode || oStack.miCount > ITEM_STACK_MAX - 1) continue;
            oStack.miCount += n;
            if (oStack.miCount <= ITEM_STACK_MAX)
            {
                n = 0;
                break;
            }
            n = oStack.miCount - ITEM_STACK_MAX;
            oStack.miCount = ITEM_STACK_MAX;
        }
        while (n > 0)
        {
            int iCount = Math.Min(n, ITEM_STACK_MAX);
            SortedInsert(InvenItemList, new Item { mItemData = oItemData, miCount = iCount, mfRemainSec = -1f });
            n -= iCount;
        }
    }

    // Binary search by item code; an equal code found is inserted before.
    private static void SortedInsert(List<Item> ItemList, Item oItem)
    {
        int iPos = ItemList.BinarySearch(oItem, sItemComparer);
        ItemList.Insert(iPos >= 0 ? iPos : ~iPos, oItem);
    }

    public Item? GetInventoryItemByIndex(List<Item> ItemList, ulong lIndex)
    {
        if (lIndex == 0) return null;
        for (int i = 0; i < ItemList.Count; i++)
            if (ItemList[i].mlIndex == lIndex) return ItemList[i];
        return null;
    }

    public int GetInventoryItemIndexByItem(List<Item> ItemList, Item oItem)
    {
        for (int i = 0; i < ItemList.Count; i++)
            if (ReferenceEquals(ItemList[i], oItem)) return i;
        return -1;
    }

    public Item? GetInventoryItemByCode(List<Item> ItemList, int iCode)
    {
        for (int i = 0; i < ItemList.Count; i++)
            if (ItemCode(ItemList[i]) == iCode) return ItemList[i];
        return null;
    }

    public int GetItemTotalCount(List<Item> ItemList, int iCode)
    {
        int iTotal = 0;
        for (int i = 0; i < ItemList.Count; i++)
            if (ItemCode(ItemList[i]) == iCode) iTotal += ItemList[i].miCount;
        return iTotal;
    }

    // Index 0 matches the first item without a server index.
    public void RemoveInventoryItemByIndex(List<Item> ItemList, ulong lItemIndex)
    {
        for (int i = 0; i < ItemList.Count; i++)
        {
            if (ItemList[i].mlIndex != lItemIndex) continue;
            ItemList.RemoveAt(i);
            return;
        }
    }

    // Takes iItemCount of a code from its stacks in list order; asking for more removes them all.
    public void RemoveInventoryItem(List<Item> ItemList, int iCode, int iItemCount)
    {
        int iLeft = iItemCount;
        for (int i = 0; i < ItemList.Count && iLeft > 0;)
        {
            Item oItem = ItemList[i];
            if (ItemCode(oItem) != iCode)
            {
                i++;
                continue;
            }
            if (oItem.miCount > iLeft)
            {
                oItem.miCount -= iLeft;
                return;
            }
            ItemList.RemoveAt(i);
            iLeft -= oItem.miCount;
        }
    }

    public int[] GetEquipCodeArray(CharacterData oCharacterData)
    {
        int[] iaCode = new int[oCharacterData.maEquipItem.Length];
        for (int i = 0; i < iaCode.Length; i++) iaCode[i] = oCharacterData.maEquipItem[i]?.mItemData?.miCode ?? 0;
        return iaCode;
    }

    // Full means more items than the limit, not as many.
    public bool IsStorageFull() => mStorageItemList.Count > miStorageMaxCount;

    public void RemoveTimeOverStorageItem() => mStorageItemList.RemoveAll(static o => o.mfRemainSec == 0f);

    // Applies the last reward list to the balances and the storage; the list itself stays.
    public void AddRewardDataToStorage()
    {
        for (int i = 0; i < mRewardDataList.Count; i++)
        {
            RewardData oReward = mRewardDataList[i];
            switch (oReward.meRewardType)
            {
                case RewardType.Cubic: AddCubic(oReward.miValue1); break;
                case RewardType.Gold: AddGold(oReward.miValue1); break;
                case RewardType.EP: AddEP(oReward.miValue1); break;
                case RewardType.Item:
                    ItemData? oItemData = Tables.mItemTable.Get(oReward.miValue1);
                    if (oItemData == null)
                    {
                        Log.Error($"Reward item code {oReward.miValue1} is not in the item table; reward skipped");
                        break;
                    }
                    Item oItem = oItemData.meGroupType == ItemData.GroupType.Costume
                        ? new Item { mItemData = oItemData, miCount = 1, mfRemainSec = oReward.miValue2, mlIndex = oReward.mlItemIndex }
                        : new Item { mItemData = oItemData, miCount = oReward.miValue2, mfRemainSec = -1f };
                    AddInventoryItem(mStorageItemList, oItem);
                    break;
            }
        }
    }

    // ---- server lists (the storage and hero readers call these) ----

    // A unique item of the storage reply; an unknown code is logged and skipped.
    public void AddStorageItem(ReceiveEquipItem oData)
    {
        ItemData? oItemData = Tables.mItemTable.Get(oData.miCode);
        if (oItemData == null)
        {
            Log.Error($"Storage item code {oData.miCode} (index {oData.mlIndex}) is not in the item table; item skipped");
            return;
        }
        AddInventoryItem(mStorageItemList, new Item { mlIndex = oData.mlIndex, mItemData = oItemData, miCount = 1, mfRemainSec = oData.miRemainSec });
    }

    // A stackable item of the storage reply; an unknown code is logged and skipped.
    public void AddStorageItem(ReceiveItem oData)
    {
        Item? oItem = CreateItem(oData.miCode, oData.miCount);
        if (oItem != null) AddInventoryItem(mStorageItemList, oItem);
    }

    // One hero of the hero list reply: a copy of its static record completed by the server's values,
    // equipped items resolved against the storage; an unknown hero code is logged and skipped.
    public CharacterData? AddKestrelonCharacterData(ReceiveHero oData)
    {
        CharacterData? oStatic = Tables.mCharacterTable.Get(oData.miCode);
        if (oStatic == null)
        {
            Log.Error($"Hero code {oData.miCode} (index {oData.mlHeroIndex}) is not in the hero table; hero skipped");
            return null;
        }
        CharacterData oHero = oStatic.Copy();
        oHero.SetReceiveHeroData(oData.mlHeroIndex, oData.mlaEquipIndex, oData.miBatteryEP, oData.miBatteryRechargeRemainSec, mStorageItemList);
        mKestrelonCharacterDataList.Add(oHero);
        SortKestrelonCharacterDataList();
        return oHero;
    }

    // ---- heroes ----

    public CharacterData? GetKestrelonCharacterDataByDBIndex(ulong lIndex)
    {
        for (int i = 0; i < mKestrelonCharacterDataList.Count; i++)
            if (mKestrelonCharacterDataList[i].mlHeroIndex == lIndex) return mKestrelonCharacterDataList[i];
        return null;
    }

    public CharacterData GetKestrelonCharacterDataByIndex(int iIndex) => mKestrelonCharacterDataList[iIndex];

    public CharacterData? GetKestrelonCharacteDataByEquipItem(ulong lItemIndex)
    {
        for (int i = 0; i < mKestrelonCharacterDataList.Count; i++)
        {
            Item?[] aEquip = mKestrelonCharacterDataList[i].maEquipItem;
            for (int j = 0; j < aEquip.Length; j++)
                if (aEquip[j] != null && aEquip[j]!.mlIndex == lItemIndex) return mKestrelonCharacterDataList[i];
        }
        return null;
    }

    public void SortKestrelonCharacterDataList() => mKestrelonCharacterDataList.Sort(sCharacterComparison);
}
