namespace Engine;

/// <summary>Application-level state of the current host: quit request, focus, pause, web links, paths.</summary>
public static class Application
{
    /// <summary>Asks the backend to quit after this frame; it then calls EngineHost.Quit.</summary>
    public static void Quit() => EngineHost.Require().QuitRequested = true;

    /// <summary>True once Quit was asked for.</summary>
    public static bool IsQuitRequested => EngineHost.Require().QuitRequested;

    /// <summary>Asks the backend to open a web address; the host raises UrlOpenRequested.</summary>
    public static void OpenURL(string url) => EngineHost.Require().OpenUrl(url);

    /// <summary>Folder for the user's data (preferences, downloads).</summary>
    public static string PersistentDataPath => EngineHost.Require().PersistentDataPath;

    /// <summary>Folder of the program's read-only assets.</summary>
    public static string DataPath => EngineHost.Require().AssetRoot;

    /// <summary>Frame-rate cap the backend applies (-1 = none or the display's rate).</summary>
    public static int TargetFrameRate
    {
        get => EngineHost.Require().TargetFrameRate;
        set => EngineHost.Require().TargetFrameRate = value;
    }

    /// <summary>Whether the window has focus.</summary>
    public static bool IsFocused => EngineHost.Require().IsFocused;

    /// <summary>Whether the application is paused (minimised).</summary>
    public static bool IsPaused => EngineHost.Require().IsPaused;

    /// <summary>Whether the loop keeps running while unfocused.</summary>
    public static bool RunInBackground
    {
        get => EngineHost.Require().RunInBackground;
        set => EngineHost.Require().RunInBackground = value;
    }

    /// <summary>The platform the program runs on.</summary>
    public static RuntimePlatform Platform => EngineHost.Require().Platform;

    /// <summary>The platform's name ("LinuxPlayer", "Headless", ...).</summary>
    public static string PlatformName => EngineHost.Require().Platform.ToString();

    /// <summary>The program's version text.</summary>
    public static string Version => EngineHost.Require().Version;

    /// <summary>True when a network interface is up (the backend or tests may override).</summary>
    public static bool IsNetworkReachable => EngineHost.Require().NetworkReachable;
}
