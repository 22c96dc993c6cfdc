using Client.core;
using Engine;
using Shared.data;

namespace Client.player;

// One costume slot of a character model: the worn item, its model and the bones that follow the body.
public sealed class CostumeData
{
    public Item? mItem;
    public GameObject? mGObj;
    public Transform[]? maBoneTransform;
    // Per name of the slot's bone list, its position in the costume skeleton list (0 when missing).
    public int[] miaSkinnedBoneIndex = [];

    // The slot holds exactly this character's default item for the slot.
    public bool IsDefaultCostume(CharacterData oCharacterData)
    {
        ItemData? oItemData = mItem?.mItemData;
        if (oItemData == null) return false;
        ItemData? oDefault = GetDefaultCostumeItemData(oCharacterData, oItemData.meItemType);
        return oDefault != null && oDefault.miCode == oItemData.miCode;
    }

    public static ItemData? GetDefaultCostumeItemData(CharacterData oCharacterData, ItemData.ItemType eItemType)
        => GetDefaultCostumeItemData(oCharacterData, eItemType, GameManager.Instance.mItemTable);

    // Face, head accessory, jacket and backpack have no default; a code the table lacks counts as none.
    public static ItemData? GetDefaultCostumeItemData(CharacterData oCharacterData, ItemData.ItemType eItemType, ItemTable oItemTable)
    {
        bool bMale = oCharacterData.meType == CharacterData.Type.Male;
        bool bFemale = oCharacterData.meType == CharacterData.Type.Female;
        if (!bMale && !bFemale) return null;
        int iCode = eItemType switch
        {
            ItemData.ItemType.Head => oCharacterData.miHairCode,
            ItemData.ItemType.Top => bMale ? ItemData.MALE_DEFAULT_TOP_CODE : ItemData.FEMALE_DEFAULT_TOP_CODE,
            ItemData.ItemType.Bottom => bMale ? ItemData.MALE_DEFAULT_BOTTOM_CODE : ItemData.FEMALE_DEFAULT_BOTTOM_CODE,
            ItemData.ItemType.Foot => bMale ? ItemData.MALE_DEFAULT_FOOT_CODE : ItemData.FEMALE_DEFAULT_FOOT_CODE,
            ItemData.ItemType.Hand => bMale ? ItemData.MALE_DEFAULT_HAND_CODE : ItemData.FEMALE_DEFAULT_HAND_CODE,
            _ => 0,
        };
        return iCode == 0 ? null : oItemTable.Get(iCode);
    }

    // A worn ghillie suit top hides the head, jacket and backpack models.
    public bool IsHideArmor()
    {
        int iCode = mItem?.mItemData?.miCode ?? 0;
        return iCode >= ItemData.GHILLIESUIT_START_CODE && iCode <= ItemData.GHILLIESUIT_END_CODE;
    }

    // The code by which the battle protocol names the worn item; 0 for an empty slot.
    public int GetFieldItemNetType() => mItem?.mItemData?.miNetType ?? 0;

    internal void Clear()
    {
        mItem = null;
        mGObj = null;
        maBoneTransform = null;
        miaSkinnedBoneIndex = [];
    }
}
