using Client.battle;
using Client.core;
using Engine;
using Shared.data;

namespace Client.player;

// The backpack and its capacity: 300 units plus what a worn backpack and jacket carry; quick-slot
// weapons, loaded bullets, mounted parts and worn costumes weigh nothing.
public partial class Player
{
    public const int GUN_PARTS_SLOT_COUNT = 4;

    // The battle screens the exchanges and health reach; none outside a battle.
    public IPlayerBattleView? mBattleView;

    private static ItemTable ItemTableOf() => GameManager.Instance.mItemTable;

    private void RaiseInventoryFlags()
    {
        mbInventoryUpdate = true;
        mbInventorySend = true;
    }

    // The backpack keeps insertion order: stacks of the code that hold 998 or fewer fill up to 999 in
    // list order, and the rest is appended as new stacks; parts and costumes are one entry each.
    public static void AddBackpackItem(List<Item> InvenItemList, Item oItem)
    {
        ItemData? oItemData = oItem.mItemData;
        if (oItemData == null) return;
        if (oItemData.meGroupType is ItemData.GroupType.Costume or ItemData.GroupType.Parts)
        {
            InvenItemList.Add(oItem);
            return;
        }
        int n = oItem.miCount;
        for (int i = 0; i < InvenItemList.Count && n > 0; i++)
        {
            Item oStack = InvenItemList[i];
            if (oStack.mItemData?.miCode != oItemData.miCode || oStack.miCount >= DEF.BATTLE_INVEN_USEITEM_OVERLAP) continue;
            int iAdd = Math.Min(n, DEF.BATTLE_INVEN_USEITEM_OVERLAP - oStack.miCount);
            oStack.miCount += iAdd;
            n -= iAdd;
        }
        while (n > 0)
        {
            int iCount = Math.Min(n, DEF.BATTLE_INVEN_USEITEM_OVERLAP);
            InvenItemList.Add(new Item { mItemData = oItemData, miCount = iCount, mfRemainSec = -1f });
            n -= iCount;
        }
    }

    public void RemoveInventoryItem(int iCode, int iCount)
    {
        GameManager.Instance.RemoveInventoryItem(mInvenItemList, iCode, iCount);
        RaiseInventoryFlags();
    }

    public int GetItemTotalCount(int iCode) => GameManager.Instance.GetItemTotalCount(mInvenItemList, iCode);

    public float GetInventoryTotalCapacity()
    {
        float fTotal = DEF.BATTLE_INVEN_BASIC_CAPACITY;
        fTotal += GetCostumeData(ItemData.ItemType.Backpack)?.mItem?.mItemData?.mfCapacity ?? 0f;
        fTotal += GetCostumeData(ItemData.ItemType.Jacket)?.mItem?.mItemData?.mfCapacity ?? 0f;
        return fTotal;
    }

    public float GetInventoryCurCapacity()
    {
        float fCur = 0f;
        foreach (Item oItem in mInvenItemList)
            if (oItem.mItemData != null) fCur += oItem.mItemData.mfCapacity * oItem.miCount;
        return fCur;
    }

    // Equality fits.
    public bool IsAddInventoryItem(float fAddCapacity) => GetInventoryCurCapacity() + fAddCapacity <= GetInventoryTotalCapacity();

    // Takes the slot's model out (to the scene root) without destroying it; the slot entry stays for
    // the caller to replace or to let read as empty once the model is destroyed.
    public ICarriedItem? DetachQuickItem(int iIndex)
    {
        ICarriedItem? oItem;
        if (iIndex == miWeaponIndex)
        {
            oItem = mRightWeaponItem;
            mRightWeaponItem = null;
        }
        else
        {
            oItem = GetQuickItem(iIndex);
            GameObject? oKeep = (uint)iIndex < (uint)maWeaponKeepGObj.Length ? maWeaponKeepGObj[iIndex] : null;
            if (oItem != null && oKeep != null && oItem.GameObject.Transform.Parent != oKeep.Transform) oItem = null;
        }
        if (oItem == null || (oItem is Component c && !c.IsAlive)) return null;
        oItem.GameObject.Transform.SetParent(null, true);
        return oItem;
    }

    public static bool IsGunItem(ICarriedItem? oItem) => oItem?.GetCarriedItemData()?.meGroupType == ItemData.GroupType.Gun;

    // The loaded bullets of a gun fit into the backpack.
    public bool IsReleaseAllBullet(ICarriedItem oGun)
    {
        int iCount = (oGun as ILoadedItem)?.miCount ?? 0;
        ItemData? oBullet = ItemTableOf().Get(oGun.GetCarriedItemData()?.miBulletCode ?? 0);
        if (iCount <= 0 || oBullet == null) return true;
        return IsAddInventoryItem(oBullet.mfCapacity * iCount);
    }

    // The loaded bullets go to the backpack; the gun keeps its count, for it is destroyed next.
    public void ReleaseAllBullet(ICarriedItem oGun)
    {
        int iCount = (oGun as ILoadedItem)?.miCount ?? 0;
        int iBulletCode = oGun.GetCarriedItemData()?.miBulletCode ?? 0;
        if (iCount > 0 && iBulletCode > 0) AddInventoryItem(new Item(ItemTableOf(), iBulletCode, iCount));
    }

    public static bool IsEquipParts(ICarriedItem oGun)
    {
        for (int i = 0; i < GUN_PARTS_SLOT_COUNT; i++)
            if (GetGunPart(oGun, i)?.mItemData != null) return true;
        return false;
    }

    public bool IsReleaseAllParts(ICarriedItem oGun)
    {
        float fCapacity = 0f;
        for (int i = 0; i < GUN_PARTS_SLOT_COUNT; i++) fCapacity += GetGunPart(oGun, i)?.mItemData?.mfCapacity ?? 0f;
        return IsAddInventoryItem(fCapacity);
    }

    public void ReleaseAllParts(ICarriedItem oGun)
    {
        if (!HasGunParts(oGun)) return;
        for (int i = 0; i < GUN_PARTS_SLOT_COUNT; i++)
        {
            Item? oPart = GetGunPart(oGun, i);
            if (oPart?.mItemData == null) continue;
            AddInventoryItem(oPart);
            SetGunPart(oGun, i, null);
        }
        CalcGunParam(oGun);
    }

    // A new, empty weapon of that code in the slot; the old gun's bullets and parts go to the backpack
    // without a capacity check. A code the table lacks, or a model that cannot be made, leaves the slot as it was.
    public void ForceEquipWeapon(int iQuickItemIndex, int iWeaponItemCode)
    {
        if ((uint)iQuickItemIndex >= (uint)maQuickItem.Length) return;
        ItemData? oData = ItemTableOf().Get(iWeaponItemCode);
        if (oData == null)
        {
            Log.Warning("ForceEquipWeapon: item " + iWeaponItemCode + " is not in the item table; slot " + iQuickItemIndex + " kept");
            return;
        }
        ICarriedItem? oNew = InstantiateWeaponItem(oData.miNetType);
        if (oNew == null)
        {
            Log.Warning("ForceEquipWeapon: no weapon model for item " + iWeaponItemCode + "; slot " + iQuickItemIndex + " kept");
            return;
        }
        ReplaceQuickItem(iQuickItemIndex, oNew);
    }

    // The old item of the slot leaves (a gun's bullets, then its parts, into the backpack) and the new
    // one, empty, takes its place; the slot in hand is equipped at once.
    private void ReplaceQuickItem(int iIndex, ICarriedItem oNew)
    {
        ICarriedItem? oOld = DetachQuickItem(iIndex);
        if (oOld != null)
        {
            if (IsGunItem(oOld))
            {
                ReleaseAllBullet(oOld);
                ReleaseAllParts(oOld);
            }
            DestroyCarriedItem(oOld);
        }
        if (oNew is IBattleFieldItem oField) oField.miId = 0;
        if (oNew is ILoadedItem oLoaded) oLoaded.miCount = 0;
        SetQuickItem(iIndex, oNew);
        RaiseInventoryFlags();
        if (iIndex == miWeaponIndex) EquipWeapon(iIndex);
    }

    public void UpdateUIPlayerCostume()
    {
        // A view lost with an earlier scene is dropped rather than dressed.
        if (mUIPlayer is { IsAlive: false }) mUIPlayer = null;
        if (mUIPlayer == null) return;
        mUIPlayer.UpdateCostume(this);
        GameManager.SetLayerMask(mUIPlayer.Transform, LayerMask.NameToLayer("UIPlayer"));
    }
}
