using System.Globalization;

namespace Shared.data;

// One playable hero: its table columns, and for an owned hero also the server state.
public sealed class CharacterData
{
    public const int CHAR01_CODE = 100000001;
    public const int MAX_EQUIP_COUNT = 8;
    public const int COLUMN_COUNT = 13;

    public enum Type { Male = 0, Female = 1 }

    public enum SkillType { None = 0, Shield = 1, SuperJump = 2, Heal = 3, Stealth = 4, Detector = 5, HyperSprint = 6 }

    public int miCode;
    public string mName = string.Empty;
    public Type meType;
    public string mIcon = string.Empty;
    public int miFaceCode;
    public int miHairCode;
    public SkillType meSkillType;
    public string mSkillName = string.Empty;
    public int miSkillApplyTime;
    public int miSkillCoolTime;
    public int miSkillValue1;
    public string mSkillInfo = string.Empty;
    public string mInfo = string.Empty;
    // One per costume slot from Head to Backpack; null = empty.
    public Item?[] maEquipItem;
    public ulong mlHeroIndex;
    public int miBatteryEP;
    public float mfBatteryRechargeRemainTime;

    public CharacterData() => maEquipItem = new Item?[MAX_EQUIP_COUNT];

    public void ReadStringData(Queue<string> oFields)
    {
        miCode = ReadInt(oFields);
        mName = ReadText(oFields);
        meType = (Type)ReadInt(oFields);
        mIcon = ReadText(oFields);
        miFaceCode = ReadInt(oFields);
        miHairCode = ReadInt(oFields);
        meSkillType = (SkillType)ReadInt(oFields);
        mSkillName = ReadText(oFields);
        miSkillApplyTime = ReadInt(oFields);
        miSkillCoolTime = ReadInt(oFields);
        miSkillValue1 = ReadInt(oFields);
        mSkillInfo = ReadText(oFields);
        mInfo = ReadText(oFields);
    }

    // The server index is not copied: a copy is an owned hero only after SetReceiveHeroData.
    public CharacterData Copy()
    {
        CharacterData o = (CharacterData)MemberwiseClone();
        o.maEquipItem = (Item?[])maEquipItem.Clone();
        o.mlHeroIndex = 0;
        return o;
    }

    // Takes one hero of the hero list reply; each equipment index is looked up in the storage,
    // and an index of 0 or one that no stored item has leaves the slot empty.
    public void SetReceiveHeroData(Shared.net.ReceiveHero oReceiveHero, List<Item> StorageItemList)
        => SetReceiveHeroData(oReceiveHero.mlHeroIndex, oReceiveHero.mlaEquipIndex, oReceiveHero.miBatteryEP, oReceiveHero.miBatteryRechargeRemainSec, StorageItemList);

    public void SetReceiveHeroData(ulong lHeroIndex, ReadOnlySpan<ulong> laEquipIndex, int iBatteryEP, int iBatteryRechargeRemainSec, List<Item> StorageItemList)
    {
        mlHeroIndex = lHeroIndex;
        for (int i = 0; i < MAX_EQUIP_COUNT; i++)
        {
            ulong lIndex = i < laEquipIndex.Length ? laEquipIndex[i] : 0;
            maEquipItem[i] = lIndex == 0 ? null : FindStorageItem(StorageItemList, lIndex);
        }
        miBatteryEP = iBatteryEP;
        mfBatteryRechargeRemainTime = iBatteryRechargeRemainSec;
    }

    public string GetSkillInfo() => mSkillInfo
        .Replace("#A", miSkillApplyTime.ToString(CultureInfo.InvariantCulture))
        .Replace("#C", miSkillCoolTime.ToString(CultureInfo.InvariantCulture))
        .Replace("#V1", miSkillValue1.ToString(CultureInfo.InvariantCulture));

    public string GetInfo() => mInfo.Replace("[n]", "\n");

    private static Item? FindStorageItem(List<Item> StorageItemList, ulong lIndex)
    {
        foreach (Item oItem in StorageItemList)
            if (oItem.mlIndex == lIndex) return oItem;
        return null;
    }

    private static string ReadText(Queue<string> oFields) => CharacterTable.ReadTextField(oFields);

    private static int ReadInt(Queue<string> oFields) => CharacterTable.ReadIntField(oFields);
}
