namespace Engine;

/// <summary>Settings of a host; every one has a default fit for tests.</summary>
public sealed class EngineHostOptions
{
    /// <summary>Folder that Resources loads text assets from (default: "assets" beside the program).</summary>
    public string? AssetRoot { get; set; }

    /// <summary>Preference file; null keeps preferences in memory only.</summary>
    public string? PrefsFile { get; set; }

    /// <summary>Log file to append to; null for none.</summary>
    public string? LogFile { get; set; }

    /// <summary>Whether log lines go to the console.</summary>
    public bool LogToConsole { get; set; } = true;

    /// <summary>The least severe line the console shows (the log file keeps every line).</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Listener attached before the host starts, so it also sees start-up lines (a corrupt preference file).</summary>
    public Action<LogEntry>? LogListener { get; set; }

    /// <summary>Clock for wall time and real time (default: the system clock).</summary>
    public IClock? Clock { get; set; }

    /// <summary>Device input source polled each frame (default: none).</summary>
    public IInputSource? Input { get; set; }

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; set; } = 1280;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; set; } = 720;

    /// <summary>The user's data folder (default: the system temp folder).</summary>
    public string? PersistentDataPath { get; set; }

    /// <summary>Platform reported to game code.</summary>
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Headless;

    /// <summary>Version text reported to game code.</summary>
    public string Version { get; set; } = "1.0.0";

    /// <summary>Seed of the host's random generator; null for a time-based seed (the headless host uses 1).</summary>
    public int? RandomSeed { get; set; }

    /// <summary>Initial fixed step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the simulation advances by; longer frames are cut (bounds fixed steps per frame).</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Desktop defaults: "prefs.json" and "game.log" in the data folder given, else in one under the user's application data.</summary>
    public static EngineHostOptions ForDesktop(string appName, string assetRoot, string? dataFolder = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(appName);
        var data = string.IsNullOrWhiteSpace(dataFolder)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), appName)
            : Path.GetFullPath(dataFolder);
        return new EngineHostOptions
        {
            AssetRoot = assetRoot,
            PersistentDataPath = data,
            PrefsFile = Path.Combine(data, "prefs.json"),
            LogFile = Path.Combine(data, "game.log"),
            // A player's terminal shows what went wrong; the rest is in the file.
            ConsoleLevel = LogLevel.Warning,
            Clock = new SystemClock(),
            Platform = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
                : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer,
        };
    }
}
