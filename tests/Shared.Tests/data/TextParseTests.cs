/*
 * Pins down the row parsing and load rules that the tables share through TextParse: line endings,
 * duplicate keys, broken rows, number formats, language files and unusable assets. A typical test
 * enciphers a short text, loads it into a concrete table and compares the rows and the collected
 * error messages. Main files keep the first row of a key while language files let the last one
 * win, so the two kinds of load are tested apart. Bad input is expected to arrive as a message in
 * the errors callback, with asset name and line number where a row is at fault, and not as an
 * exception.
 */
using Shared.net;
using System.Globalization;
using System.Text;
using Shared.data;

namespace Shared.Tests.data;

public class TextParseTests
{
    [Fact]
    public void Pipe_becomes_line_feed_and_trailing_tab_is_ignored()
    {
        // Row a has one TAB more than its two columns need, and that TAB must not add to the text.
        MessageTable table = TableFixture.Load<MessageTable>("a\tA|B\t\r\nb\t\r\n");
        Assert.Equal("A\nB", table.Get("a")!.mMessage);
        // A last column that is an empty text still ends with its separating TAB.
        Assert.Equal(string.Empty, table.Get("b")!.mMessage);
        Assert.Equal(2, table.miCount);
    }

    [Theory]
    [InlineData("100\t1\t1\r\n")]
    [InlineData("100\t1\t1\n")]
    [InlineData("100\t1\t1\r")]
    [InlineData("100\t1\t1")]
    [InlineData("\uFEFF100\t1\t1\n")]
    public void Line_endings_and_byte_order_mark_add_no_record(string text)
    {
        List<string> errors = new();
        ConvertEPTable table = TableFixture.Load<ConvertEPTable>(text, errors);
        Assert.Empty(errors);
        Assert.Equal(1, table.miCount);
        Assert.Equal(100, table.GetByIndex(0)!.miCode);
    }

    [Fact]
    public void First_row_wins_in_a_main_table()
    {
        // The second row with code 100 is dropped and takes no index, so 200 sits at index 1. An
        // index below zero or equal to miCount gives null instead of throwing.
        ConvertEPTable table = TableFixture.Load<ConvertEPTable>("100\t1\t1.5\n100\t2\t9\n200\t3\t2\n");
        Assert.Equal(2, table.miCount);
        Assert.Equal(1.5f, table.Get(100)!.mfEP);
        Assert.Equal(100, table.GetByIndex(0)!.miCode);
        Assert.Equal(200, table.GetByIndex(1)!.miCode);
        Assert.Null(table.GetByIndex(-1));
        Assert.Null(table.GetByIndex(table.miCount));
    }

    [Fact]
    public void Last_row_wins_in_a_language_file_and_unmentioned_keys_keep_their_text()
    {
        MessageTable table = TableFixture.Load<MessageTable>("a\t가\nb\t나\n");
        List<string> errors = new();
        // Rows are matched by key against the loaded table, and a later row overwrites an earlier
        // one, so "a" ends as "second". The reported line number counts from 1.
        table.LoadLanguageFile(TableFixture.Encipher("a\tfirst\na\tsecond\nzz\tnobody\n"), "Table/Message_Eng", "Eng", errors.Add);
        Assert.Equal("second", table.Get("a")!.mMessage);
        Assert.Equal("나", table.Get("b")!.mMessage);
        // The row for a key the table lacks is skipped and reported.
        Assert.Equal("Table/Message_Eng line 3: no message \"zz\" for this text; row skipped", Assert.Single(errors));
    }

    [Fact]
    public void Korean_file_over_the_same_asset_changes_nothing()
    {
        string text = "100001001\t방망이\tBat\t0\t0\t0\tBat\tF\t0\t1\t1\t1\t0\t10\t0\t0\t0\t150\t250\t1.8\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t30\t0\t0\t설명\n";
        ItemTable table = TableFixture.Load<ItemTable>(text);
        ItemData before = table.Get(100001001)!;
        // Loading the Kor file over its own data must leave the same row object in place, so
        // references taken earlier stay valid, and must not disturb number columns such as the 1.8
        // range.
        table.LoadLanguageFile(TableFixture.Encipher(text), "Table/Item_Kor", "Kor");
        Assert.Same(before, table.Get(100001001));
        Assert.Equal("방망이", before.mName);
        Assert.Equal("설명", before.mInfo);
        Assert.Equal(1.8f, before.mfRange);
    }

    [Theory]
    [InlineData("100\t1\t1\n\n300\t1\t3\n", "line 2: blank line skipped")]
    [InlineData("100\t1\t1\n200\t1\n300\t1\t3\n", "line 2: column 3: missing (short row); row skipped")]
    [InlineData("100\t1\t1\n200\tx\t2\n300\t1\t3\n", "line 2: column 2: \"x\" is not an integer; row skipped")]
    [InlineData("100\t1\t1\n200\t1\t2,5\n300\t1\t3\n", "line 2: column 3: \"2,5\" is not a decimal number; row skipped")]
    public void Broken_row_is_reported_with_asset_and_line_and_skipped(string text, string expected)
    {
        List<string> errors = new();
        ConvertEPTable table = TableFixture.Load<ConvertEPTable>(text, errors, "Table/ConvertEP_Kor");
        Assert.Equal("Table/ConvertEP_Kor " + expected, Assert.Single(errors));
        Assert.Equal(2, table.miCount);
        Assert.NotNull(table.Get(100));
        Assert.NotNull(table.Get(300));
        Assert.Null(table.Get(200));
    }

    [Fact]
    public void Numbers_parse_the_same_whatever_the_culture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses the comma as decimal separator and the point for grouping, so a
            // culture-dependent parse would not read 0.25 as a quarter. The blanks around -7 must
            // be accepted as well.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            List<string> errors = new();
            ConvertEPTable table = TableFixture.Load<ConvertEPTable>(" -7 \t1\t0.25\n", errors);
            Assert.Empty(errors);
            Assert.Equal(0.25f, table.Get(-7)!.mfEP);
        }
        finally
        {
            // Restored even when an assertion fails, so that later code on this thread does not
            // run under the German culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Missing_or_foreign_asset_is_reported_and_leaves_the_table_empty()
    {
        List<string> errors = new();
        // Starts with a filled table, so the zero count below proves that a failed load also
        // removes the earlier rows.
        ConvertEPTable table = TableFixture.Load<ConvertEPTable>("100\t1\t1\n");
        table.LoadFile(null, "Table/ConvertEP_Kor", errors.Add);
        Assert.Equal(0, table.miCount);
        Assert.Null(table.Get(100));

        // The key has a valid length but is not the table's key, so this reaches the decipher
        // error and not the key setting error.
        table.LoadFile(DESCipher.Encrypt(Encoding.UTF8.GetBytes("100\t1\t1\n"), "otherkey"), "Table/ConvertEP_Kor", errors.Add);
        Assert.Equal(0, table.miCount);
        Assert.Collection(errors,
            e => Assert.Contains("Table/ConvertEP_Kor: table asset is missing", e),
            e => Assert.Contains("Table/ConvertEP_Kor: table asset does not decipher", e));
    }

    [Fact]
    public void Bad_table_key_setting_is_reported_not_thrown()
    {
        List<string> errors = new();
        // Five characters are accepted by the constructor; the bad key is reported only when
        // LoadFile needs it.
        ConvertEPTable table = new("short");
        table.LoadFile(TableFixture.Encipher("100\t1\t1\n"), "Table/ConvertEP_Kor", errors.Add);
        Assert.Equal(0, table.miCount);
        Assert.Contains("table key setting is not 8 ASCII characters", Assert.Single(errors));
    }

    [Fact]
    public void List_table_appends_and_takes_step_texts_by_step_number()
    {
        TutorialTable table = TableFixture.Load<TutorialTable>("1\t1\t하나\t0\t0\t0\t0\t0\t0\t0\t0\n9\t1\t둘\t0\t0\t0\t0\t0\t0\t0\t0\n3\t7\t셋\t0\t0\t0\t0\t0\t4\t501000001\t1\n");
        List<string> errors = new();
        // A step number is the row's position counted from 1, not a value in the row: step 2 goes
        // to the second row although its first column holds 9. Step 7 is past the three rows and
        // is reported.
        table.LoadLanguageFile(TableFixture.Encipher("3\tthree\n2\ttwo\n7\tseven\n"), "Table/Tutorial_Eng", "Eng", errors.Add);
        Assert.Equal(3, table.GetCount());
        Assert.Equal("two", table.Get(1).mText);
        Assert.Equal("three", table.Get(2).mText);
        Assert.Equal(RewardType.Item, table.Get(2).mRewardData.meRewardType);
        Assert.Equal(501000001, table.Get(2).mRewardData.miValue1);
        Assert.Contains("line 3: no tutorial step 7", Assert.Single(errors));
    }

    [Fact]
    public void Plain_file_loader_reads_utf_8_source_and_ignores_missing_file()
    {
        // The random name keeps parallel runs from sharing a file. This overload of LoadFile takes
        // a path and reads plain text, so nothing is enciphered here.
        string path = Path.Combine(Path.GetTempPath(), $"table-{Guid.NewGuid():N}.tsv");
        File.WriteAllText(path, "KR\t대한민국\nKR\tagain\n", new UTF8Encoding(false));
        try
        {
            CountryTable table = new();
            table.LoadFile(path);
            Assert.Equal("대한민국", table.Get("KR")!.mName);
            CountryTable none = new();
            // A path with no file behind it leaves the table empty and throws nothing.
            none.LoadFile(path + ".missing");
            Assert.Equal(0, none.miCount);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
