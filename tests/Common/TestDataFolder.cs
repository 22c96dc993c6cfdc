using System.Runtime.CompilerServices;

namespace TestCommon;

/// <summary>
/// Gives every test process a data folder of its own before any test runs, so nothing a test does (or a client,
/// server or window it starts) reads or writes the user's profile: the game's data folder setting, the user data,
/// config and cache folders the runtime resolves, and the temporary folder all point inside one folder made for this
/// run and removed when the process ends. Processes a test starts inherit the settings.
/// </summary>
public static class TestDataFolder
{
    private const string GAME_DATA_ENV = "KESTRELON_DATA_DIR";

    /// <summary>The run's own folder; everything below lives inside it.</summary>
    public static string Root { get; private set; } = "";

    /// <summary>The game's data folder for this run (preferences, log, the local server's database).</summary>
    public static string GameData => Path.Combine(Root, "data");

    /// <summary>The user's own data folders as they were before this process redirected them.</summary>
    public static IReadOnlyList<string> UserFolders { get; private set; } = [];

    [ModuleInitializer]
    internal static void Redirect()
    {
        if (Root.Length > 0) return;
        string userConfig = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        string userData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        UserFolders = new[] { userConfig, userData }.Where(f => f.Length > 0).Distinct().ToArray();

        Root = Path.Combine(Path.GetTempPath(), "kestrelon-test-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        string config = Path.Combine(Root, "config"), share = Path.Combine(Root, "share");
        string cache = Path.Combine(Root, "cache"), temp = Path.Combine(Root, "tmp");
        foreach (var folder in new[] { GameData, config, share, cache, temp })
            Directory.CreateDirectory(folder);

        Environment.SetEnvironmentVariable(GAME_DATA_ENV, GameData);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", share);
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", cache);
        Environment.SetEnvironmentVariable("TMPDIR", temp);
        // A shared store the developer set for their own servers is never one a test writes to.
        Environment.SetEnvironmentVariable("KESTRELON_STORE", null);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove();
    }

    private static void Remove()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still held open by a process the test started; the system's temporary folder keeps it.
        }
    }
}
