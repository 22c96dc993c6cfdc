/*
 * Loads the shop rows and finds them by shop code, by position or by an item they contain. SetData
 * builds the dictionary from the main file; SetLanguageData afterwards replaces only names and
 * descriptions in the existing records, matching them by code. Prices and contents therefore come
 * from the main file alone, and records already handed out show the new texts.
 */
using Shared.net;
namespace Shared.data;

// Everything the shops sell, by shop code ("Table/ShopItem_Kor"); names and descriptions per language.
public sealed class ShopItemTable : TextParse
{
    public int miCount;
    public OrderedDictionary<int, ShopItemData> mShopItemDataDic = new();

    public ShopItemTable() { }

    public ShopItemTable(string DESKey) : base(DESKey) { }

    protected override void SetData()
    {
        mShopItemDataDic = new OrderedDictionary<int, ShopItemData>();
        miCount = 0;
        RowReader<ShopItemData> deRead = ReadStringData;
        for (int i = 0; i < LineCount; i++)
        {
            ShopItemData? oData = ReadRow(i, deRead);
            if (oData != null && mShopItemDataDic.TryAdd(oData.miCode, oData)) miCount++;
        }
        ClearStringList();
    }

    protected override void SetLanguageData(string LanguageStr)
    {
        // The Korean file repeats the full row layout, the other languages have three columns:
        // code, name and description. Reading one layout with the other's reader would put fields
        // in the wrong members.
        RowReader<ShopItemData> deRead = LanguageStr == LanguageTypeStr.KOR ? ReadStringData : ReadLanguageRow;
        for (int i = 0; i < LineCount; i++)
        {
            ShopItemData? oText = ReadRow(i, deRead);
            if (oText == null) continue;
            // A text for an unknown code is reported and skipped rather than added, since it would
            // make a shop row without price or contents.
            if (!mShopItemDataDic.TryGetValue(oText.miCode, out ShopItemData? oData))
            {
                LogLineError(i, $"no shop row {oText.miCode} for this text; row skipped");
                continue;
            }
            // This is the raw text of the file. ShopItemData.GetName writes the filled-in amounts
            // back into mName, so a language load brings the "#C", "#G" and "#E" marks back until
            // GetName runs again.
            oData.mName = oText.mName;
            oData.mInfo = oText.mInfo;
        }
        ClearStringList();
    }

    private static ShopItemData ReadLanguageRow(Queue<string> oFields)
        => new() { miCode = ToInt(oFields), mName = ToText(oFields), mInfo = ToText(oFields) };

    /// <summary>
    /// A full row has 29 fields: 7 up to the buy type, 5 pairs of item code and count, 8 numbers, 3
    /// unused texts and the description.
    /// </summary>
    private static ShopItemData ReadStringData(Queue<string> oFields)
    {
        ShopItemData o = new();
        o.miCode = ToInt(oFields);
        o.meType = ToEnum<ShopItemData.Type>(oFields);
        o.meType2 = ToEnum<ShopItemData.Type2>(oFields);
        o.mName = ToText(oFields);
        o.mIcon = ToText(oFields);
        o.mBanner = ToText(oFields);
        o.meBuyType = ToEnum<ShopItemData.BuyType>(oFields);
        for (int i = 0; i < ShopItemData.ITEM_MAX_COUNT; i++)
        {
            o.miaItemCode[i] = ToInt(oFields);
            o.miaItemCount[i] = ToInt(oFields);
        }
        o.miUseDay = ToInt(oFields);
        o.miEP = ToInt(oFields);
        o.miGold = ToInt(oFields);
        o.miCubic = ToInt(oFields);
        o.miPriceGold = ToInt(oFields);
        o.miPriceCubic = ToInt(oFields);
        o.miPriceCash = ToInt(oFields);
        o.miSale = ToInt(oFields);
        // Three columns are read and thrown away; without these reads mInfo would get field 26
        // instead of field 29.
        ToText(oFields);
        ToText(oFields);
        ToText(oFields);
        o.mInfo = ToText(oFields);
        return o;
    }

    public ShopItemData? Get(int iCode) => mShopItemDataDic.GetValueOrDefault(iCode);

    public ShopItemData? GetByIndex(int iIndex) => iIndex >= 0 && iIndex < mShopItemDataDic.Count ? mShopItemDataDic.GetAt(iIndex).Value : null;

    // The first row, in file order, whose item entry iIndex (0-4) is iItemCode.
    public ShopItemData? GetByItemCode(int iItemCode, int iIndex)
    {
        // The cast turns a negative index into a huge number, so one comparison covers both ends:
        // -1 becomes 4294967295 and is refused just like 5.
        if ((uint)iIndex >= ShopItemData.ITEM_MAX_COUNT) return null;
        foreach (ShopItemData oData in mShopItemDataDic.Values)
            if (oData.miaItemCode[iIndex] == iItemCode) return oData;
        return null;
    }

    public OrderedDictionary<int, ShopItemData> GetDic() => mShopItemDataDic;
}
