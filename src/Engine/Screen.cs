namespace Engine;

/// <summary>Screen size in pixels of the current host (screen coordinates: origin bottom-left, y up).</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width => EngineHost.Require().ScreenWidth;

    /// <summary>Height in pixels.</summary>
    public static int Height => EngineHost.Require().ScreenHeight;

    /// <summary>Dots per inch (96 on the desktop unless the backend says otherwise).</summary>
    public static float Dpi => EngineHost.Require().ScreenDpi;

    /// <summary>Whether the window is full screen (as last requested or reported).</summary>
    public static bool FullScreen
    {
        get => EngineHost.Require().FullScreen;
        set => EngineHost.Require().RequestResolution(Width, Height, value);
    }

    /// <summary>Seconds of inactivity before the device dims; -1 never (kept for callers, unused on the desktop).</summary>
    public static int SleepTimeout
    {
        get => EngineHost.Require().SleepTimeout;
        set => EngineHost.Require().SleepTimeout = value;
    }

    /// <summary>Asks the backend for a window size; the host raises ResolutionRequested.</summary>
    public static void SetResolution(int width, int height, bool fullScreen) => EngineHost.Require().RequestResolution(width, height, fullScreen);
}
