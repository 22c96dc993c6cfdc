/*
 * Checks the shop, country, EP conversion, attendance and dictionary tables by feeding them small
 * inputs and reading rows back. Texts go through TableFixture.Load, which enciphers them and runs
 * the normal LoadFile path; the attendance table is filled through Add instead. Several texts hold
 * duplicate keys on purpose, so the order of their rows decides the expected values.
 */
using Shared.net;
using Shared.data;

namespace Shared.Tests.data;

public class ShopDataTests
{
    /// <summary>
    /// Follows the column order ShopItemTable reads and ends in a line feed, so rows can be joined
    /// with +. The columns that vary between tests are parameters, the rest fixed fillers.
    /// </summary>
    private static string ShopRow(int code, string name, int gold, int priceGold, int priceCubic, int firstItem = 0)
        => $"{code}\t2\t0\t{name}\ticon\tnull\t1\t{firstItem}\t1\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t{gold}\t0\t{priceGold}\t{priceCubic}\t0\t0\ta\tb\tc\tinfo\n";

    [Fact]
    public void Name_is_filled_once_and_stays_the_same()
    {
        ShopItemTable table = TableFixture.Load<ShopItemTable>(ShopRow(2001, "골드 #G", 1000, 0, 10));
        ShopItemData row = table.Get(2001)!;
        // The #G in the name is replaced by the gold column, 1000; the second call must not alter
        // the finished name.
        Assert.Equal("골드 1000", row.GetName());
        Assert.Equal("골드 1000", row.GetName());
        Assert.Equal("info", row.mInfo);
    }

    [Theory]
    [InlineData(300, 50, "c50")]
    [InlineData(300, 0, "g300")]
    [InlineData(0, 0, "")]
    public void Price_string_prefers_cubic(int priceGold, int priceCubic, string expected)
        => Assert.Equal(expected, new ShopItemData { miPriceGold = priceGold, miPriceCubic = priceCubic }.GetPriceString());

    [Fact]
    public void First_shop_row_wins_and_item_code_lookup_walks_file_order()
    {
        // The second 6001 row is dropped, so its first item 1 can't be found either. Rows 6001 and
        // 6002 both hold 501000001, and the earlier one is returned.
        ShopItemTable table = TableFixture.Load<ShopItemTable>(
            ShopRow(6001, "a", 0, 10, 0, 501000001) + ShopRow(6001, "dup", 0, 99, 0, 1) + ShopRow(6002, "b", 0, 20, 0, 501000001));
        Assert.Equal(2, table.miCount);
        Assert.Equal("a", table.Get(6001)!.mName);
        Assert.Same(table.Get(6001), table.GetByItemCode(501000001, 0));
        Assert.Null(table.GetByItemCode(1, 0));
    }

    [Fact]
    public void Unlisted_country_shows_as_AA()
    {
        CountryTable table = TableFixture.Load<CountryTable>("KR\tKorea\nUS\tUnited States\n");
        Assert.Equal("KR", table.GetContryCode("KR"));
        // The lookup is case-sensitive, so "kr" counts as unlisted.
        Assert.Equal("AA", table.GetContryCode("kr"));
        Assert.Equal("AA", table.GetContryCode("ZZ"));
        Assert.Equal("US", table.GetByIndex(1)!.mCode);
    }

    [Fact]
    public void Convert_EP_by_type_takes_the_first_row_of_that_type()
    {
        // Codes 2 and 3 both have type 2, and code 2 comes first.
        ConvertEPTable table = TableFixture.Load<ConvertEPTable>("1\t1\t0.1\n2\t2\t0.5\n3\t2\t9\n4\t3\t100\n");
        Assert.Equal(2, table.GetByType(ConvertEPData.Type.TimeItem)!.miCode);
        Assert.Equal(100f, table.GetByType(ConvertEPData.Type.UnlimitedItem)!.mfEP);
    }

    [Fact]
    public void Attendance_record_widens_its_count()
    {
        DailyAttendanceTable table = new();
        DailyAttendanceData day = new();
        // The count goes in as -2 and must keep its sign; the last argument, 2, reads back as
        // Type.Important.
        day.SetData(12, 25, 10, 20, 30, 900004001, -2, 2);
        table.Add(day);
        Assert.Equal(1, table.GetCount());
        Assert.Equal((12, 25, -2, DailyAttendanceData.Type.Important), (table.Get(0).mBMonth, table.Get(0).mBDay, table.Get(0).miItemCount, table.Get(0).meType));
        table.Clear();
        Assert.Equal(0, table.GetCount());
    }

    [Fact]
    public void Dictionary_text_by_language()
    {
        DictionaryTable table = TableFixture.Load<DictionaryTable>("확인\tOK\n확인\tAgain\n");
        Assert.Equal("OK", table.GetText("확인", LanguageType.English));
        Assert.Equal("확인", table.GetText("확인", LanguageType.Korean));
        Assert.Equal("[ff0000]none[-]", table.GetText("없는 말", LanguageType.English));
        Assert.Equal("없는 말", table.GetText("없는 말", LanguageType.Korean));
        // A stored language that is no language falls back to the key, as Korean does.
        Assert.Equal("확인", table.GetText("확인", (LanguageType)7));
    }
}
