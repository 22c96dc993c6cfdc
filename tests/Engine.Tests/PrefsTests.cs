/*
 * Checks how preferences survive from one run to the next, including runs that find a damaged
 * file. Each host made on the same path stands for one start of the program: it loads the file
 * when it is built, serves the static PlayerPrefs calls while it lives and writes unsaved changes
 * when it is disposed. The tests therefore open and close hosts in turn and edit the file only
 * between them. Files with the .corrupt suffix and the last-good suffix lie beside the main one.
 */
using Engine;

namespace Engine.Tests;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// Each test case gets a folder of its own, so no copies or saved values leak from one case
    /// into another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-").FullName;

    private string File1 => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, true);

    private HeadlessHost Host() => new(new EngineHostOptions { PrefsFile = File1, LogToConsole = false });

    [Fact]
    public void Values_round_trip_through_the_file_in_invariant_form()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        // German formatting would write 0.75 as 0,75, so the check for "0.75" in the file fails if
        // the current culture is used for writing.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            using (Host())
            {
                PlayerPrefs.SetInt("UserAgree", 1);
                PlayerPrefs.SetFloat("Sound", 0.75f);
                // Text outside ASCII, quotes and a line break are the characters that a JSON
                // string has to escape or encode correctly.
                PlayerPrefs.SetString("AccountId", "계정/\"quoted\"\n");
                PlayerPrefs.SetString("Gone", "x");
                PlayerPrefs.DeleteKey("Gone");
                PlayerPrefs.Save();
                // Once Save has returned, no file with the .tmp suffix may be left.
                Assert.False(File.Exists(File1 + ".tmp"));
            }
            using (Host())
            {
                Assert.Equal(1, PlayerPrefs.GetInt("UserAgree"));
                Assert.Equal(0.75f, PlayerPrefs.GetFloat("Sound"));
                Assert.Equal("계정/\"quoted\"\n", PlayerPrefs.GetString("AccountId"));
                Assert.False(PlayerPrefs.HasKey("Gone"));
                Assert.Equal(7, PlayerPrefs.GetInt("Missing", 7));
                // A key has one kind: reading it as another gives the default.
                Assert.Equal(-1, PlayerPrefs.GetInt("Sound", -1));
                Assert.Equal("d", PlayerPrefs.GetString("UserAgree", "d"));
            }
            Assert.Contains("0.75", File.ReadAllText(File1));
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even when an assertion throws;
            // otherwise later tests on that thread would run with German formatting.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Unsaved_changes_are_written_when_the_host_ends()
    {
        // Save is never called here. Each value can reach the next host only through the write
        // that disposal makes, and the same holds for DeleteAll.
        using (Host()) PlayerPrefs.SetInt("CurKestrelonIndex", 3);
        using (Host()) Assert.Equal(3, PlayerPrefs.GetInt("CurKestrelonIndex"));
        using (Host()) PlayerPrefs.DeleteAll();
        using (Host()) Assert.False(PlayerPrefs.HasKey("CurKestrelonIndex"));
    }

    /// <summary>
    /// The cases differ in how far reading gets: some fail as JSON, one is valid JSON of the wrong
    /// shape, and others are well-formed entries with a value that does not fit its type or a type
    /// that is unknown.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"k\":{\"type\":\"int\",\"value\":\"text\"}}")]
    [InlineData("{\"k\":{\"type\":\"blob\",\"value\":1}}")]
    [InlineData("")]
    public void Corrupt_file_logs_a_warning_starts_empty_and_keeps_the_old_bytes(string content)
    {
        File.WriteAllText(File1, content);
        using var host = new HeadlessHost(new EngineHostOptions { PrefsFile = File1, LogToConsole = false });
        Assert.Equal(0, host.Prefs.Count);
        // The old content has to be in the side copy, because the save that follows replaces the
        // main file.
        Assert.Equal(content, File.ReadAllText(File1 + ".corrupt"));
        PlayerPrefs.SetInt("A", 1);
        Assert.True(host.Prefs.Save());
        using var again = Host();
        Assert.Equal(1, PlayerPrefs.GetInt("A"));
    }

    // One stray byte lands in the file: where it lands decides what still reads, and the last-good copy
    // written beside the file at the last save gives back the rest.
    [Theory]
    [InlineData("\"zz-AccountId-value\"", "\"zz-Account\u0001Id-value\"")]      // a control byte inside one value: only that key fails
    [InlineData("\"type\": \"int\"", "\"type\": \"int\u0000")]              // the structure breaks: the file is no longer JSON
    [InlineData("\"Volume\": {", "\"Volume\": {{")]
    public void A_stray_byte_loses_no_key_that_the_file_or_its_last_good_copy_still_holds(string find, string replace)
    {
        using (Host())
        {
            PlayerPrefs.SetString("AccountId", "zz-AccountId-value");
            PlayerPrefs.SetInt("UserAgree", 1);
            PlayerPrefs.SetFloat("Volume", 0.5f);
            PlayerPrefs.Save();
        }
        string text = File.ReadAllText(File1);
        // If the saved layout ever changes, Replace would find nothing and leave the file whole.
        // This check makes such a case fail here instead of testing an undamaged file.
        Assert.Contains(find, text);
        File.WriteAllText(File1, text.Replace(find, replace));
        using (var host = Host())
        {
            // All three keys must come back, whether the damage cost one entry or the whole
            // document.
            Assert.Equal("zz-AccountId-value", PlayerPrefs.GetString("AccountId"));
            Assert.Equal(1, PlayerPrefs.GetInt("UserAgree"));
            Assert.Equal(0.5f, PlayerPrefs.GetFloat("Volume"));
            Assert.True(File.Exists(File1 + ".corrupt"));
        }
        // The next start reads a whole file again.
        File.Delete(File1 + PreferenceStore.LAST_GOOD_SUFFIX);
        // With the last-good copy deleted, this start has to find the value without it, which
        // shows that the run before left a readable main file.
        using (Host()) Assert.Equal("zz-AccountId-value", PlayerPrefs.GetString("AccountId"));
    }

    [Fact]
    public void Without_a_last_good_copy_every_key_that_still_reads_is_kept()
    {
        // A comma is missing after UserAgree, 1x is no number and the closing brace is absent, so
        // the text cannot be parsed as one document and the entries have to be recovered singly.
        // Volume holds its number as a quoted string and must still read as 0.25. Nothing was
        // saved in this folder before, so there is no last-good copy to help.
        File.WriteAllText(File1, """
            {
              "AccountId": { "type": "string", "value": "abc" },
              "UserAgree": { "type": "int", "value": 1 }
              "Broken": { "type": "int", "value": 1x },
              "Volume": { "type": "float", "value": "0.25" }
            """);
        using var host = Host();
        Assert.Equal(("abc", 1, 0.25f, false), (PlayerPrefs.GetString("AccountId"), PlayerPrefs.GetInt("UserAgree"), PlayerPrefs.GetFloat("Volume"), PlayerPrefs.HasKey("Broken")));
        Assert.Equal(["abc"], host.Prefs.StringCopies("AccountId"));
    }

    [Fact]
    public void Corrupt_file_warning_reaches_the_log_file_and_early_listeners()
    {
        File.WriteAllText(File1, "garbage");
        var lines = new List<LogEntry>();
        var log = Path.Combine(_dir, "engine.log");
        // The file is read while the host is being built. A LogCapture needs a finished host and
        // would come too late, so the listener and the log file are passed in with the options.
        // The log is read only after the host has been disposed.
        using (new HeadlessHost(new EngineHostOptions { PrefsFile = File1, LogFile = log, LogToConsole = false, LogListener = lines.Add })) { }
        Assert.Contains("[Warning] PlayerPrefs", File.ReadAllText(log));
        Assert.Contains(lines, e => e.Level == LogLevel.Warning && e.Message.Contains("corrupt"));
    }

    [Fact]
    public void Missing_file_or_folder_starts_empty_and_save_creates_it()
    {
        // Neither a nor b exists yet, so saving has to create both folders as well as the file.
        var nested = Path.Combine(_dir, "a", "b", "prefs.json");
        using var host = new HeadlessHost(new EngineHostOptions { PrefsFile = nested, LogToConsole = false });
        using var log = new LogCapture(host);
        Assert.Equal(0, host.Prefs.Count);
        PlayerPrefs.SetString("k", "v");
        PlayerPrefs.Save();
        Assert.True(File.Exists(nested));
        // Warnings count here too: a missing file is a normal first start and must not be reported
        // like a corrupt one.
        log.AssertClean(warningsToo: true);
    }
}
