namespace Shared.data;

// A package of up to eight items with its currencies.
public sealed class PackageShopItemData
{
    public const int PACKAGE_ITEM_COUNT = 8;

    public int miCode;
    public int miCubic;
    public int miGold;
    public int[] miaItemCode = new int[PACKAGE_ITEM_COUNT];
    public int[] miaItemCount = new int[PACKAGE_ITEM_COUNT];
}
