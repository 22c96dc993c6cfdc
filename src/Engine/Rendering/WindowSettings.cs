namespace Engine.Rendering;

/// How the desktop window opens.
public sealed record WindowSettings
{
    public string Title { get; init; } = string.Empty;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Resizable { get; init; } = true;

    /// Waits for the display's refresh before presenting.
    public bool VSync { get; init; } = true;

    /// Frames per second at most; 0 or less leaves the rate to vsync alone.
    public int TargetFrameRate { get; init; } = 60;

    /// Opens the window without showing it (tests).
    public bool Hidden { get; init; }

    /// Font file for the interface text; null finds a Hangul font on the system.
    public string? FontPath { get; init; }

    /// Opens the audio device; without one (or with this off) sound stays silent.
    public bool Audio { get; init; } = true;
}
