/*
 * Tests the item table and the gun parts table on rows made up for each case. Row builds a
 * full-width item line from a few named cells, TableFixture loads it, and the tests then read item
 * descriptions, body-type rules, part slots, set owners and code lookups. Label stands in for the
 * dictionary, so the expected texts show which key was asked for.
 */
using Shared.data;

namespace Shared.Tests.data;

public class ItemDataTests
{
    // Column positions (0-based) of the item table used below.
    private const int NAME = 1, ITEMTYPE = 10, GROUP = 11, BODY = 17, HEAD = 18, REDUCE = 24, HRECOIL = 25, MOVE = 36, INFO = 41;

    /// <summary>
    /// Builds one line of 42 cells, all "0" except a few defaults. The caller's cells are written
    /// last, so they can override any default, and INFO at 41 is the final column.
    /// </summary>
    internal static string Row(int code, params (int column, string value)[] cells)
    {
        string[] row = Enumerable.Repeat("0", 42).ToArray();
        row[0] = code.ToString();
        row[NAME] = "n" + code;
        row[8] = "-1";
        row[INFO] = "info";
        foreach ((int column, string value) in cells) row[column] = value;
        return string.Join('\t', row) + "\n";
    }

    private static string Label(string kor) => "<" + kor + ">";

    [Fact]
    public void Costume_info_lists_non_zero_stats_in_order()
    {
        ItemTable table = TableFixture.Load<ItemTable>(Row(502000001, (GROUP, "3"), (BODY, "5"), (HRECOIL, "-10")));
        // Only the two non-zero stats appear, in the table's column order: body at 17 comes before
        // horizontal recoil at 25. Negative values keep their sign.
        Assert.Equal("info\n5% <몸통 방어>\n-10% <수평 반동>", table.Get(502000001)!.GetInfo(Label));
    }

    [Fact]
    public void Part_info_truncates_toward_zero_and_repeats_the_aim_label()
    {
        ItemTable table = TableFixture.Load<ItemTable>(Row(900003014, (GROUP, "6"), (REDUCE, "12.9"), (34, "-3.7"), (MOVE, "2")));
        // 12.9 becomes 12 and -3.7 becomes -3; rounding down would have given -4. Columns 24 and
        // 34 are different stats that share one label, so the label appears twice.
        Assert.Equal("info\n12% <정조준 속도>\n-3% <정조준 속도>\n2% <이동 속도>", table.Get(900003014)!.GetInfo(Label));
    }

    [Fact]
    public void Gun_info_is_its_description_alone()
    {
        ItemTable table = TableFixture.Load<ItemTable>(Row(100001008, (GROUP, "2"), (BODY, "190"), (HEAD, "380")));
        // The body and head cells are filled, yet a row of group 2 shows none of them.
        Assert.Equal("info", table.Get(100001008)!.GetInfo(Label));
    }

    /// <summary>
    /// The code divided by 100000000 decides: 3 is male only, 4 is female only, 2 and 5 fit both,
    /// and 1 and 6 fit neither. The cases sit on the edges, such as 299999999, which still gives 2.
    /// </summary>
    [Theory]
    [InlineData(300000001, true, false)]
    [InlineData(400000001, false, true)]
    [InlineData(299999999, true, true)]
    [InlineData(200000000, true, true)]
    [InlineData(500000000, true, true)]
    [InlineData(599999999, true, true)]
    [InlineData(600000000, false, false)]
    [InlineData(199999999, false, false)]
    public void Wearable_by_body_type(int code, bool male, bool female)
    {
        ItemData item = new() { miCode = code };
        Assert.Equal(male, item.IsWearableItem(CharacterData.Type.Male));
        Assert.Equal(female, item.IsWearableItem(CharacterData.Type.Female));
    }

    [Fact]
    public void Parts_enable_array_marks_the_slots_of_parts_that_fit_the_gun()
    {
        ItemTable items = TableFixture.Load<ItemTable>(
            Row(900003004, (ITEMTYPE, "25"), (GROUP, "6")) + Row(900003014, (ITEMTYPE, "26"), (GROUP, "6")) +
            Row(900003016, (ITEMTYPE, "28"), (GROUP, "6")) + Row(900004001, (ITEMTYPE, "29"), (GROUP, "7")));
        // A parts row is the part code plus 13 gun columns, so a row naming one gun needs 12 zeros
        // and a row naming two needs 11.
        string zeros = string.Concat(Enumerable.Repeat("\t0", 12));
        // The last two rows name a consumable and a code missing from the item table: both are skipped.
        GunPartsTable parts = TableFixture.Load<GunPartsTable>(
            "900003004\t100001008" + zeros + "\n" +
            "900003014\t100001003\t100001008" + string.Concat(Enumerable.Repeat("\t0", 11)) + "\n" +
            "900003016\t100001006" + zeros + "\n" +
            "900004001\t100001008" + zeros + "\n" +
            "900003999\t100001008" + zeros + "\n");
        // Item types 25, 26 and 28 map to slots 0, 1 and 3. Slot 3 stays false because its only
        // part, 900003016, fits a different gun.
        Assert.Equal(new[] { true, true, false, false }, parts.GetPartsEnableArray(100001008, items));
        Assert.Equal(new[] { false, true, false, false }, parts.GetPartsEnableArray(100001003, items));
        Assert.Equal(new bool[4], parts.GetPartsEnableArray(100001014, items));
        Assert.True(parts.Get(900003014)!.IsExistGunCode(100001003));
    }

    [Fact]
    public void Set_piece_leads_to_its_owner_and_a_missing_owner_is_null()
    {
        ItemTable table = TableFixture.Load<ItemTable>(
            Row(502000011, (3, "502000011"), (4, "503000011")) + Row(503000011, (3, "-1"), (4, "502000011")) + Row(503000012, (3, "-1"), (4, "502999999")));
        // A -1 in column 3 marks a piece whose owner's code is in column 4. A row without that
        // mark is its own owner, so it returns itself.
        Assert.Same(table.Get(502000011), table.Get(503000011)!.GetSetItemData(table));
        Assert.Same(table.Get(502000011), table.Get(502000011)!.GetSetItemData(table));
        Assert.Null(table.Get(503000012)!.GetSetItemData(table));
    }

    [Fact]
    public void Rate_of_fire_column_takes_no_decimal()
    {
        List<string> errors = new();
        // Index 27 is reported as column 28, since messages count from 1. The cell 550.5 rejects
        // its whole row, not just the value.
        ItemTable table = TableFixture.Load<ItemTable>(Row(100001008, (27, "600")) + Row(100001009, (27, "550.5")), errors);
        Assert.Equal(600f, table.Get(100001008)!.mfSpeed);
        Assert.Null(table.Get(100001009));
        Assert.Contains("line 2: column 28", Assert.Single(errors));
    }

    [Fact]
    public void Code_arrays_and_net_type_lookup()
    {
        ItemTable table = TableFixture.Load<ItemTable>(Row(1, (9, "7")) + Row(2, (9, "7")));
        // Both rows have net type 7, and the first one in the file is returned.
        Assert.Equal(1, table.GetByNetType(7)!.miCode);
        Assert.Null(table.GetByNetType(8));
        // The table holds only items 1 and 2, so these arrays come from fixed codes and not from
        // loaded rows.
        Assert.Equal(new[] { 900002001, 900002002, 900002003 }, table.GetThrowItemCodeArray());
        Assert.Equal(Enumerable.Range(900004001, 12), table.GetUseItemCodeArray());
    }
}
