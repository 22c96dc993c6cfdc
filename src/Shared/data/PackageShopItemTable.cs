/*
 * Loads shop packages, each with cubic, gold and a fixed number of item entries, into a dictionary
 * that SetData rebuilds on every run. Rows are read strictly by column position, and the first row
 * with a given code is the one kept.
 */
namespace Shared.data;

// Packages by code; no asset of this build holds them.
public sealed class PackageShopItemTable : TextParse
{
    public OrderedDictionary<int, PackageShopItemData> mPackageShopItemDataDic = new();
    public int miCount;

    protected override void SetData()
    {
        mPackageShopItemDataDic = new OrderedDictionary<int, PackageShopItemData>();
        miCount = 0;
        RowReader<PackageShopItemData> deRead = static oFields =>
        {
            PackageShopItemData o = new() { miCode = ToInt(oFields), miCubic = ToInt(oFields), miGold = ToInt(oFields) };
            // Eight code and count pairs follow the three leading columns, so a full row has 3 + 8
            // * 2 = 19 fields; changing PACKAGE_ITEM_COUNT changes the expected file layout.
            for (int i = 0; i < PackageShopItemData.PACKAGE_ITEM_COUNT; i++)
            {
                o.miaItemCode[i] = ToInt(oFields);
                o.miaItemCount[i] = ToInt(oFields);
            }
            return o;
        };
        for (int i = 0; i < LineCount; i++)
        {
            PackageShopItemData? oData = ReadRow(i, deRead);
            if (oData != null && mPackageShopItemDataDic.TryAdd(oData.miCode, oData)) miCount++;
        }
        ClearStringList();
    }

    public PackageShopItemData? Get(int iCode) => mPackageShopItemDataDic.GetValueOrDefault(iCode);

    /// <summary>
    /// Hands out the live dictionary of whole packages, not language texts.
    /// </summary>
    public OrderedDictionary<int, PackageShopItemData> GetLanguageDic() => mPackageShopItemDataDic;
}
