/*
 * Holds one box offer as TreasureBoxTable reads it: eight integer columns in field order, while
 * mbFree stays false after a load because no column supplies it.
 */
namespace Shared.data;

// One treasure box offer.
public sealed class TreasureBoxData
{
    /// <summary>
    /// ToEnum stores the column unchecked, so meType can hold a number outside 1 to 5.
    /// </summary>
    public enum Type { General = 1, HighClass = 2, SHero1 = 3, SHero2 = 4, SHero3 = 5 }

    public static readonly int GENERAL_BUY1_CODE;
    public static readonly int GENERAL_BUY11_CODE;
    public static readonly int HIGHCLASS_BUY1_CODE;
    public static readonly int HIGHCLASS_BUY11_CODE;

    static TreasureBoxData()
    {
        GENERAL_BUY1_CODE = 100000001;
        GENERAL_BUY11_CODE = 100000002;
        HIGHCLASS_BUY1_CODE = 100000003;
        HIGHCLASS_BUY11_CODE = 100000004;
    }

    public int miCode;
    public Type meType;
    public int miPriceGold;
    public int miPriceCubic;
    public int miPriceSummonStone;
    public int miFreeReloadMinute;
    public int miFreeReloadCount;
    public int miCount;
    public bool mbFree;
}
