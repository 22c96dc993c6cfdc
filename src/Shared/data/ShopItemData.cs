using System.Globalization;

namespace Shared.data;

// One row of the shops: what it gives and what it costs.
public sealed class ShopItemData
{
    public const int ITEM_MAX_COUNT = 5;

    public enum Type { None = 0, Cubic = 1, Gold = 2, EP = 3, Recommend = 4, PremiumCostume = 5, Costume = 6, ShootingRange = 7 }

    public enum Type2 { All = -1, None = 0, Building = 1, Vehicle = 2, Gun = 3, GunParts = 4, Use = 5, SetItem = 6, SilverRandomBox = 7, GoldRandomBox = 8 }

    public enum BuyType { Infinity = 1, BuyOne = 2 }

    public int miCode;
    public Type meType;
    public Type2 meType2;
    public string mName = string.Empty;
    public string mIcon = string.Empty;
    public string mBanner = string.Empty;
    public BuyType meBuyType;
    public int[] miaItemCode;
    public int[] miaItemCount;
    public int miUseDay;
    public int miEP;
    public int miGold;
    public int miCubic;
    public int miPriceGold;
    public int miPriceCubic;
    // A pack sold for money: its store price in US cents; 0 for everything bought with gold or cubic.
    public int miPriceCash;
    public int miSale;
    public string mInfo = string.Empty;

    public ShopItemData()
    {
        miaItemCode = new int[ITEM_MAX_COUNT];
        miaItemCount = new int[ITEM_MAX_COUNT];
    }

    // Fills "#C", "#G", "#E" with the row's cubic, gold and EP and keeps the result in mName.
    public string GetName()
    {
        mName = mName.Replace("#C", miCubic.ToString(CultureInfo.InvariantCulture));
        mName = mName.Replace("#G", miGold.ToString(CultureInfo.InvariantCulture));
        mName = mName.Replace("#E", miEP.ToString(CultureInfo.InvariantCulture));
        return mName;
    }

    public string GetPriceString()
    {
        if (miPriceCubic > 0) return "c" + miPriceCubic.ToString(CultureInfo.InvariantCulture);
        if (miPriceGold > 0) return "g" + miPriceGold.ToString(CultureInfo.InvariantCulture);
        return string.Empty;
    }
}
