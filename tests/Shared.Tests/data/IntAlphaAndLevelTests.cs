/*
 * Covers amounts written as a number with an optional letter, where each letter is worth a
 * thousand of the one before, and the level table that stores gold in that form. The level tests
 * share one three-row table and check gold sums, guild experience ranges and the handling of a bad
 * row.
 */
using Shared.data;

namespace Shared.Tests.data;

public class IntAlphaTests
{
    [Fact]
    public void Sums_carry_into_the_next_letter_and_compare_across_letters()
    {
        // 999 + 2 = 1001, which is carried to 1.001 with letter order 1, the letter a. ToString
        // keeps one decimal, hence 1.0a.
        IntAlpha sum = new IntAlpha("999") + new IntAlpha("2");
        Assert.Equal((byte)1, sum.mBAlphaOrder);
        Assert.Equal(1.001, sum.mdValue, 9);
        Assert.Equal("1.0a", sum.ToString());
        // 4999a equals 4.999b, so comparing the bare numbers 5 and 4999 would give the wrong
        // answer.
        Assert.True(new IntAlpha("5b") > new IntAlpha("4999a"));
        Assert.False(new IntAlpha("5b") <= new IntAlpha("4999a"));
        Assert.True(new IntAlpha("1a") == new IntAlpha("1000"));
        Assert.Equal("12.5c", new IntAlpha("12.5c").ToString());
        Assert.Throws<FormatException>(() => new IntAlpha("x1y"));
        Assert.Throws<FormatException>(() => new IntAlpha("5A"));
        Assert.Throws<FormatException>(() => new IntAlpha(""));
    }

    [Fact]
    public void Differences_and_products_are_arranged()
    {
        IntAlpha diff = new IntAlpha("1a") - new IntAlpha("999.5");
        // 1a is 1000, and 1000 - 999.5 leaves 0.5, so the result drops back to no letter.
        Assert.Equal("0.5", diff.ToString());
        // 500a times 3 is 1500a, which is carried to 1.5b.
        Assert.Equal("1.5b", IntAlpha.Multi(new IntAlpha("500a"), 3).ToString());
        // Arranging never goes past the last but one letter.
        IntAlpha big = new(25, 5000);
        big.ArrangeAlpha();
        Assert.Equal((25, 5000.0), (big.mBAlphaOrder, big.mdValue));
    }
}

public class LevelTableTests
{
    // Gold is stored three times over; guild levels start at 0, 100 and 300 experience.
    private static LevelTable Levels() => TableFixture.Load<LevelTable>("1\t10\t0\n2\t1a\t100\n3\t2a\t300\n");

    [Fact]
    public void Rows_read_gold_as_a_lettered_amount_times_three()
    {
        LevelTable table = Levels();
        Assert.Equal(3, table.mLevelDataList.Count);
        Assert.Equal("30.0", table.Get(0).mHeroQGold.ToString());
        // The cell 1a is 1000; times three it is 3000, shown as 3.0a.
        Assert.Equal("3.0a", table.Get(1).mHeroQGold.ToString());
        Assert.Equal(300, table.Get(2).miGuildExp);
    }

    /// <summary>
    /// From level 2 with a count of 5, only level 2 adds its 3000: level 3 is the last record and
    /// the remaining levels do not exist.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "30.0")]
    [InlineData(1, 2, "3.0a")]     // 30 + 3000
    [InlineData(2, 5, "3.0a")]     // the last record never counts
    [InlineData(3, 1, "0.0")]
    public void Hero_gold_sums_the_levels_before_the_last_record(int level, int count, string gold)
        => Assert.Equal(gold, Levels().GetHeroQGold(level, count).ToString());

    [Theory]
    [InlineData(0, 1, 0, 100, 0f)]
    [InlineData(150, 2, 50, 200, 0.25f)]
    [InlineData(300, 3, 0, 0, 0f)]   // at or above the last start: no pair
    [InlineData(-5, 3, 0, 0, 0f)]    // below the first start: no pair
    public void Guild_experience_finds_its_pair(int exp, int level, int cur, int max, float ratio)
    {
        LevelTable table = Levels();
        Assert.Equal(level, table.GetGuildLevel(exp));
        // With 150 experience the pair is 100 and 300, so the current part is 150 - 100 = 50 of
        // 300 - 100 = 200, a ratio of 0.25.
        table.GetGuildCurExp(exp, out int iCur, out int iMax);
        Assert.Equal((cur, max), (iCur, iMax));
        Assert.Equal(ratio, table.GetGuildExpRatio(exp), 5);
    }

    [Fact]
    public void A_bad_gold_amount_names_its_line_and_is_skipped()
    {
        List<string> errors = [];
        // One bad cell costs only its own row; the first row still loads, and the error counts
        // lines from 1.
        LevelTable table = TableFixture.Load<LevelTable>("1\t10\t0\n2\tabc\t100\n", errors, "Table/Level_Kor");
        Assert.Single(table.mLevelDataList);
        Assert.Contains(errors, e => e.StartsWith("Table/Level_Kor line 2"));
    }
}
