using System.Numerics;
using Client.core;
using Engine;
using Shared.data;

namespace Client.player;

// Wearing and taking off costumes, sets, defaults, rented costumes, keep positions and look copies.
public partial class CharacterBase
{
    private static int SlotOf(ItemData.ItemType eItemType) => (int)eItemType - (int)ItemData.ItemType.Face;

    private static bool IsCostumeSlot(ItemData.ItemType eItemType) => (uint)SlotOf(eItemType) < COSTUME_SLOT_COUNT;

    // The slot's record, or for a set piece the record of the slot of its set's owner.
    public CostumeData? GetCostumeData(ItemData.ItemType eItemType)
    {
        if (!IsCostumeSlot(eItemType)) return null;
        CostumeData oCostumeData = maCostumeData[SlotOf(eItemType)];
        ItemData? oItemData = oCostumeData.mItem?.mItemData;
        if (oItemData == null || oItemData.miaSetCode[0] != -1) return oCostumeData;
        ItemData? oOwner = oItemData.GetSetItemData(GetItemTable());
        if (oOwner == null || !IsCostumeSlot(oOwner.meItemType)) return oCostumeData;
        return maCostumeData[SlotOf(oOwner.meItemType)];
    }

    // The codes that wearing the owner puts on. A costume whose set list names nothing is its own set,
    // so that a plain costume written with empty set codes is still worn.
    private static void GetSetCodes(ItemData oOwner, List<int> oCodes)
    {
        oCodes.Clear();
        for (int i = 0; i < oOwner.miaSetCode.Length; i++)
            if (oOwner.miaSetCode[i] > 0) oCodes.Add(oOwner.miaSetCode[i]);
        if (oCodes.Count == 0) oCodes.Add(oOwner.miCode);
    }

    public bool IsDifferentCostume(ItemData oItemData)
    {
        if (!IsCostumeSlot(oItemData.meItemType)) return false;
        ItemData? oWorn = maCostumeData[SlotOf(oItemData.meItemType)].mItem?.mItemData;
        return oWorn == null || oWorn.miCode != oItemData.miCode;
    }

    // Wears the item with its whole set, or for none takes the slot back to its default.
    public void SetCostume(ItemData.ItemType eItemType, Item? oItem)
    {
        ItemData? oItemData = oItem?.mItemData;
        if (oItem == null || oItemData == null)
        {
            RemoveCostume(eItemType);
            return;
        }
        ItemTable oItemTable = GetItemTable();
        ItemData oOwner = oItemData.GetSetItemData(oItemTable) ?? oItemData;
        var oCodes = new List<int>(3);
        GetSetCodes(oOwner, oCodes);

        bool bChange = false;
        foreach (int iCode in oCodes)
        {
            ItemData? oRecord = oItemTable.Get(iCode);
            if (oRecord == null || !IsDifferentCostume(oRecord)) continue;
            RemoveCostume(oRecord.meItemType);
            bChange = true;
        }
        if (!bChange)
        {
            // Already worn: visibility, keep positions and gun values are refreshed all the same.
            SetCostumeSub(oItemData.meItemType, oItem);
            return;
        }

        foreach (int iCode in oCodes)
        {
            Item oWear;
            if (iCode == oItemData.miCode) oWear = oItem;
            else
            {
                oWear = new Item(oItemTable, iCode, 1);
                if (oWear.mItemData == null) continue;
            }
            oWear.mlIndex = oItem.mlIndex;
            SetCostumeSub(oWear.mItemData!.meItemType, oWear);
        }
    }

    // Dresses the model as a hero: the face first, then entry i in the slot of item type 9 + i.
    public void SetCostume(Item?[] maEquipItem)
    {
        if (mCharacterData != null) SetCostume(ItemData.ItemType.Face, new Item(GetItemTable(), mCharacterData.miFaceCode, 1));
        for (int i = 0; i < maEquipItem.Length; i++) SetCostume((ItemData.ItemType)((int)ItemData.ItemType.Head + i), maEquipItem[i]);
    }

    // Takes off the slot's costume with every piece of its set; an empty slot gets its default back.
    public void RemoveCostume(ItemData.ItemType eItemType)
    {
        if (!IsCostumeSlot(eItemType)) return;
        ItemData? oItemData = maCostumeData[SlotOf(eItemType)].mItem?.mItemData;
        if (oItemData == null)
        {
            SetCostumeSub(eItemType, null);
            return;
        }
        ItemTable oItemTable = GetItemTable();
        ItemData oOwner = oItemData.GetSetItemData(oItemTable) ?? oItemData;
        var oCodes = new List<int>(3);
        GetSetCodes(oOwner, oCodes);
        bool bOwnSlot = false;
        foreach (int iCode in oCodes)
        {
            ItemData? oRecord = oItemTable.Get(iCode);
            if (oRecord == null) continue;
            bOwnSlot |= oRecord.meItemType == eItemType;
            SetCostumeSub(oRecord.meItemType, null);
        }
        // A set that does not list this slot's piece still takes the piece off.
        if (!bOwnSlot) SetCostumeSub(eItemType, null);
    }

    public void RemoveTimeOverCostume()
    {
        for (int i = 0; i < COSTUME_SLOT_COUNT; i++)
        {
            Item? oItem = maCostumeData[i].mItem;
            if (oItem != null && oItem.mfRemainSec == 0f) RemoveCostume((ItemData.ItemType)(i + (int)ItemData.ItemType.Face));
        }
    }

    // Slots Head to Backpack into the hero record's equipment.
    public void UpdateEquipItemArray()
    {
        if (mCharacterData == null) return;
        Item?[] aEquip = mCharacterData.maEquipItem;
        for (int i = 0; i < aEquip.Length && i + 1 < COSTUME_SLOT_COUNT; i++) aEquip[i] = maCostumeData[i + 1].mItem;
    }

    // One slot, no set logic.
    public void SetCostumeSub(ItemData.ItemType eItemType, Item? oItem)
    {
        if (!IsCostumeSlot(eItemType)) return;
        CostumeData oCostumeData = maCostumeData[SlotOf(eItemType)];
        if (oItem == null && mCharacterData != null)
        {
            ItemData? oDefault = CostumeData.GetDefaultCostumeItemData(mCharacterData, eItemType, GetItemTable());
            if (oDefault != null) oItem = new Item { mItemData = oDefault, miCount = 1, mfRemainSec = -1f };
        }

        if (oItem?.mItemData == null)
        {
            if (oCostumeData.mGObj != null) DestroyModel(oCostumeData.mGObj!);
            oCostumeData.Clear();
            mbInventoryUpdate = true;
            mbInventorySend = true;
        }
        else if (IsDifferentCostume(oItem.mItemData))
        {
            if (oCostumeData.mGObj != null) DestroyModel(oCostumeData.mGObj!);
            oCostumeData.Clear();
            oCostumeData.mItem = oItem;
            LoadCostume(oCostumeData, oItem.mItemData, eItemType);
            mbInventoryUpdate = true;
            mbInventorySend = true;
        }
        else
        {
            // The same code again keeps the loaded model but takes the new item (its index and time).
            oCostumeData.mItem = oItem;
        }

        CostumeData? oTop = GetCostumeData(ItemData.ItemType.Top);
        bool bHide = oTop != null && oTop.IsHideArmor();
        SetModelActive(GetCostumeData(ItemData.ItemType.Head), !bHide);
        SetModelActive(GetCostumeData(ItemData.ItemType.Jacket), !bHide);
        SetModelActive(GetCostumeData(ItemData.ItemType.Backpack), !bHide);

        UpdateBodyCover();
        UpdateKeepWeaponPos();
        UpdateGunParam();
    }

    // A model that is missing or has no "Bip01" leaves the item worn but without a model, never half set up.
    private void LoadCostume(CostumeData oCostumeData, ItemData oItemData, ItemData.ItemType eItemType)
    {
        if (mCostumeGObj == null)
        {
            Log.Error($"Character model '{Name}' has no Costume node; '{oItemData.mPrefab}' is worn without a model");
            return;
        }
        GameObject? oGObj = LoadCostumeGObj(oItemData.mPrefab, mCostumeGObj.Transform);
        if (oGObj == null) return;
        Transform? oBoneRoot = oGObj.Transform.Find(CharacterSkeleton.ROOT_BONE);
        if (oBoneRoot == null)
        {
            Log.Error($"Costume model '{oItemData.mPrefab}' has no Bip01; it is not shown");
            DestroyModel(oGObj);
            return;
        }
        CharacterModelFactory.FitCostume(oGObj, oItemData, mCharacterData);
        oCostumeData.mGObj = oGObj;
        if (mLod != null && mLod.miLevel != 0) mLod.Apply();
        oCostumeData.maBoneTransform = GetValidBoneTransform(oBoneRoot);
        string[] aName = GetSkinnedBoneArray(eItemType) ?? [];
        oCostumeData.miaSkinnedBoneIndex = new int[aName.Length];
        for (int k = 0; k < aName.Length; k++) oCostumeData.miaSkinnedBoneIndex[k] = GetBoneIndex(oCostumeData.maBoneTransform, aName[k]);
    }

    public static GameObject? LoadCostumeGObj(string ModelName, Transform Parent)
    {
        GameObject? oGObj = Resources.Instantiate(CharacterModelFactory.COSTUME_PATH + ModelName);
        if (oGObj == null) return null;
        Vector3 Scale = oGObj.Transform.LocalScale;
        oGObj.Transform.SetParent(Parent, false);
        oGObj.Transform.LocalPosition = Vector3.Zero;
        oGObj.Transform.LocalRotation = Quaternion.Identity;
        oGObj.Transform.LocalScale = Scale;
        return oGObj;
    }

    private static void SetModelActive(CostumeData? oCostumeData, bool bActive)
    {
        GameObject? oGObj = oCostumeData?.mGObj;
        if (oGObj != null && oGObj.ActiveSelf != bActive) oGObj.SetActive(bActive);
    }

    // Rebinds the keep positions to the backpack's own holder, or the body's when the backpack has none;
    // each carried weapon moves to the same slot of the new holder.
    public void UpdateKeepWeaponPos()
    {
        Transform? oHolder = null;
        CostumeData? oBackpack = GetCostumeData(ItemData.ItemType.Backpack);
        if (oBackpack?.mItem != null && oBackpack.mGObj != null)
            oHolder = GameManager.FindChild(oBackpack.mGObj.Transform, CharacterModelFactory.WEAPON_KEEP_POS);
        if (oHolder == null && mBodyGObj != null) oHolder = GameManager.FindChild(mBodyGObj.Transform, CharacterModelFactory.WEAPON_KEEP_POS);
        oHolder ??= GameManager.FindChild(Transform, CharacterModelFactory.WEAPON_KEEP_POS);
        if (oHolder == null) return;

        GameObject?[] aOld = maWeaponKeepGObj;
        var aNew = new GameObject?[aOld.Length];
        int n = Math.Min(oHolder.ChildCount, aNew.Length);
        for (int k = 0; k < n; k++)
        {
            GameObject oNew = oHolder.GetChild(k).GameObject;
            aNew[k] = oNew;
            GameObject? oOld = aOld[k];
            if (oOld == null || oOld == oNew || oOld.Transform.ChildCount == 0) continue;
            Transform oWeapon = oOld.Transform.GetChild(0);
            oWeapon.SetParent(oNew.Transform, false);
            GameManager.ResetTransform(oWeapon);
        }
        maWeaponKeepGObj = aNew;
    }

    // Makes this model look like another: costumes, the item in hand and the carried weapons.
    public void UpdateCostume(CharacterBase oCharacterBase)
    {
        for (int i = 0; i < COSTUME_SLOT_COUNT; i++)
            SetCostume((ItemData.ItemType)(i + (int)ItemData.ItemType.Face), oCharacterBase.maCostumeData[i].mItem);

        int iOtherCode = GetFieldItemCode(oCharacterBase.mRightWeaponItem);
        if (iOtherCode != GetFieldItemCode(mRightWeaponItem))
        {
            if (mRightWeaponItem is Component oOld && oOld.IsAlive) Destroy(oOld.GameObject);
            mRightWeaponItem = null;
            if (iOtherCode > 0 && mRightHandGObj != null)
                mRightWeaponItem = MakeCarriedItem(oCharacterBase.mRightWeaponItem!.GetCarriedItemData()!, mRightHandGObj.Transform);
        }

        for (int k = 0; k < oCharacterBase.maWeaponKeepGObj.Length && k < maWeaponKeepGObj.Length; k++)
        {
            ICarriedItem? oOther = GetKeepWeaponFieldItem(oCharacterBase.maWeaponKeepGObj[k]);
            ICarriedItem? oMine = GetKeepWeaponFieldItem(maWeaponKeepGObj[k]);
            int iOther = GetFieldItemCode(oOther);
            int iMine = GetFieldItemCode(oMine);
            if (iOther == iMine) continue;
            if (iMine > 0 && oMine is Component oMineComponent) Destroy(oMineComponent.GameObject);
            if (iOther > 0 && maWeaponKeepGObj[k] != null) MakeCarriedItem(oOther!.GetCarriedItemData()!, maWeaponKeepGObj[k]!.Transform);
        }
    }

    private ICarriedItem? MakeCarriedItem(ItemData oItemData, Transform Parent)
    {
        if (mCarriedItemFactory == null) return null;
        bool bWeapon = oItemData.meGroupType is ItemData.GroupType.Melee or ItemData.GroupType.Gun;
        ICarriedItem? oItem = bWeapon ? mCarriedItemFactory.InstantiateWeaponItem(oItemData.miNetType) : mCarriedItemFactory.InstantiateFieldItem(oItemData.miNetType);
        if (oItem == null) return null;
        oItem.GameObject.Transform.SetParent(Parent, false);
        GameManager.ResetTransform(oItem.GameObject.Transform);
        return oItem;
    }
}
