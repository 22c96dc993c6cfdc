/*
 * Holds one row as RandomBoxTable reads it; miCount is a column of that row, not a number of rows.
 */
namespace Shared.data;

// The price of one random box.
public sealed class RandomBoxData
{
    public enum Type { SilverRandomBox = 1, GoldRandomBox = 2 }

    public int miCode;
    public Type meType;
    public int miPriceGold;
    public int miPriceCubic;
    public int miCount;
    public int miDay7;
    public int miDay30;
    public int miInfinity;
}
