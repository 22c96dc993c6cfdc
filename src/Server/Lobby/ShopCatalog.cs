using Shared.data;

namespace Server.Lobby;

/// <summary>What the shop handlers read of the game tables: shop rows, random boxes and their contents,
/// EP conversion rates and the item records that decide how a granted item is stored.</summary>
public sealed class ShopCatalog(TableSet tables)
{
    public const int SECONDS_PER_DAY = 86400;

    /// <summary>A catalogue with no rows: every purchase is refused as an unknown row.</summary>
    public static ShopCatalog Empty { get; } = new(new TableSet());

    public TableSet Tables { get; } = tables;

    public ShopItemData? ShopRow(int code) => Tables.mShopItemTable.Get(code);

    public RandomBoxData? Box(int code) => Tables.mRandomBoxTable.Get(code);

    public ItemData? Item(int code) => code > 0 ? Tables.mItemTable.Get(code) : null;

    /// <summary>Costumes are stored one by one with their own index and expiry; every other item as a stack.</summary>
    public bool IsUnique(ItemData item) => item.meGroupType == ItemData.GroupType.Costume;

    /// <summary>The first row that sells the item as its main entry, as the client's storage looks it up.</summary>
    public ShopItemData? SellingRow(int itemCode) => Tables.mShopItemTable.GetByItemCode(itemCode, 0);

    /// <summary>The EP an item converts into: gold-bought items at the gold rate, rented ones by the hours left, permanent ones flat.</summary>
    public int ConvertEP(int itemCode, long remainSec)
    {
        var rates = Tables.mConvertEPTable;
        var row = SellingRow(itemCode);
        float ep;
        if (row != null && row.miPriceGold > 0) ep = rates.GetByType(ConvertEPData.Type.GoldItem)?.mfEP ?? 0f;
        else if (remainSec >= 0) ep = remainSec / 3600f * (rates.GetByType(ConvertEPData.Type.TimeItem)?.mfEP ?? 0f);
        else ep = rates.GetByType(ConvertEPData.Type.UnlimitedItem)?.mfEP ?? 0f;
        return ep <= 0 ? 0 : (int)Math.Min(int.MaxValue, MathF.Truncate(ep));
    }

    /// <summary>The items a box can give with their weights: the box type's column of the contents table, items the item table knows.</summary>
    public List<(ItemData Item, int Weight)> BoxContents(RandomBoxData box)
    {
        var list = new List<(ItemData, int)>();
        foreach (var row in Tables.mRandomBox2Table.GetDic().Values)
        {
            var weight = box.meType == RandomBoxData.Type.GoldRandomBox ? row.miGoldRandomBox1 : row.miSilverRandomBox1;
            var item = Item(row.miCode);
            if (weight >= 1 && item != null) list.Add((item, weight));
        }
        return list;
    }
}
