/*
 * Holds the item records of the main table and lets a language file overwrite their names and
 * descriptions. SetData fills the dictionary from full rows; SetLanguageData then looks up each
 * text row's code in it, so the main table has to be loaded first, or the text rows are logged and
 * skipped. Both pass a row reader to ReadRow, and the reader takes the columns from a queue in
 * file order. Lookups go by code, by position or by net type.
 */
using Shared.net;
namespace Shared.data;

// Every item kind by item code ("Table/Item_Kor"); names and descriptions per language.
public sealed class ItemTable : TextParse
{
    public OrderedDictionary<int, ItemData> mItemDataDic = new();
    public int miCount;

    public ItemTable() { }

    public ItemTable(string DESKey) : base(DESKey) { }

    protected override void SetData()
    {
        mItemDataDic = new OrderedDictionary<int, ItemData>();
        miCount = 0;
        RowReader<ItemData> deRead = ReadStringData;
        for (int i = 0; i < LineCount; i++)
        {
            ItemData? oItemData = ReadRow(i, deRead);
            // The first row of a code wins: a later row with the same code is dropped and not
            // counted, which keeps miCount equal to the dictionary's size after a load.
            if (oItemData != null && mItemDataDic.TryAdd(oItemData.miCode, oItemData)) miCount++;
        }
        ClearStringList();
    }

    protected override void SetLanguageData(string LanguageStr)
    {
        // Korean text rows have all the columns of the main table and need the full reader; rows
        // of another language hold just code, name and description.
        bool bFullRow = LanguageStr == LanguageTypeStr.KOR;
        RowReader<ItemData> deRead = bFullRow ? ReadStringData : ReadLanguageRow;
        for (int i = 0; i < LineCount; i++)
        {
            ItemData? oText = ReadRow(i, deRead);
            if (oText == null) continue;
            if (!mItemDataDic.TryGetValue(oText.miCode, out ItemData? oItemData))
            {
                LogLineError(i, $"no item {oText.miCode} for this text; row skipped");
                continue;
            }
            // Only the two texts are copied into the existing record, so its numbers and any
            // reference already held to it stay valid.
            oItemData.mName = oText.mName;
            oItemData.mInfo = oText.mInfo;
        }
        ClearStringList();
    }

    private static ItemData ReadLanguageRow(Queue<string> oFields)
        => new() { miCode = ToInt(oFields), mName = ToText(oFields), mInfo = ToText(oFields) };

    /// <summary>
    /// The order of these calls is the column order, so adding, removing or moving one shifts the
    /// columns after it.
    /// </summary>
    private static ItemData ReadStringData(Queue<string> oFields)
    {
        ItemData o = new();
        o.miCode = ToInt(oFields);
        o.mName = ToText(oFields);
        o.mPrefab = ToText(oFields);
        // The set codes take SET_CODE_COUNT columns in a row, so changing that constant also
        // changes the file layout.
        for (int i = 0; i < ItemData.SET_CODE_COUNT; i++) o.miaSetCode[i] = ToInt(oFields);
        o.mIcon = ToText(oFields);
        o.mFieldItemPrefab = ToText(oFields);
        o.meAniControllerType = ToEnum<ItemData.AniControllerType>(oFields);
        o.miNetType = ToInt(oFields);
        o.meItemType = ToEnum<ItemData.ItemType>(oFields);
        o.meGroupType = ToEnum<ItemData.GroupType>(oFields);
        o.mePartsType = ToEnum<ItemData.PartsType>(oFields);
        o.mfCapacity = ToFloat(oFields);
        o.miBulletCode = ToInt(oFields);
        o.miLoadCount = ToInt(oFields);
        o.miExtendMag = ToInt(oFields);
        o.miBodyDamage = ToInt(oFields);
        o.miHeadDamage = ToInt(oFields);
        o.mfRange = ToFloat(oFields);
        o.meTargetGaugeType = ToEnum<ItemData.TargetGaugeType>(oFields);
        o.miMinShotGroup = ToInt(oFields);
        o.miMaxShotGroup = ToInt(oFields);
        o.mfExtendTime = ToFloat(oFields);
        o.mfReduceTime = ToFloat(oFields);
        o.mfHRecoil = ToFloat(oFields);
        o.mfVRecoil = ToFloat(oFields);
        // Rate of fire is an integer column kept as a float.
        o.mfSpeed = ToInt(oFields);
        o.meReloadType = ToEnum<ItemData.ReloadType>(oFields);
        o.mfReloadTime = ToFloat(oFields);
        o.miExplosionTime = ToInt(oFields);
        o.mfCastTime = ToFloat(oFields);
        o.mfApplyTime = ToFloat(oFields);
        o.mfHealPercent = ToFloat(oFields);
        o.mfAimingRate = ToFloat(oFields);
        o.mfDamageReduceRate = ToFloat(oFields);
        o.mfMoveSpeedRate = ToFloat(oFields);
        o.mfHPDamageRate = ToFloat(oFields);
        o.miDropRate = ToInt(oFields);
        o.miAirSupplyRate = ToInt(oFields);
        o.miAirSupplyCount = ToInt(oFields);
        o.mInfo = ToText(oFields);
        return o;
    }

    public ItemData? Get(int iCode) => mItemDataDic.GetValueOrDefault(iCode);

    /// <summary>
    /// Positions follow the order in which rows were added; an index out of range gives null.
    /// </summary>
    public ItemData? GetByIndex(int iIndex) => iIndex >= 0 && iIndex < mItemDataDic.Count ? mItemDataDic.GetAt(iIndex).Value : null;

    public ItemData? GetByNetType(int iNetType)
    {
        // Scans in file order, so the first item wins where several share a net type.
        foreach (ItemData oItemData in mItemDataDic.Values)
            if (oItemData.miNetType == iNetType) return oItemData;
        return null;
    }

    public int[] GetThrowItemCodeArray()
    {
        // Codes are counted up from the start constant and not checked against the table, so Get
        // may return null for one of them.
        int[] iaCode = new int[ItemData.THROWITEM_MAX_COUNT];
        for (int i = 0; i < iaCode.Length; i++) iaCode[i] = ItemData.THROWITEM_START_CODE + i;
        return iaCode;
    }

    public int[] GetUseItemCodeArray()
    {
        int[] iaCode = new int[ItemData.USEITEM_MAX_COUNT];
        for (int i = 0; i < iaCode.Length; i++) iaCode[i] = ItemData.USEITEM_START_CODE + i;
        return iaCode;
    }

    public OrderedDictionary<int, ItemData> GetItemDic() => mItemDataDic;
}
