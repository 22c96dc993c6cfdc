namespace Engine.Rendering;

/// The window and its devices, as the frame loop sees them. Input reaches the host through the
/// IInputSource given to it at creation (the desktop backend is one).
public interface IPlatformBackend : IDisposable
{
    /// The user asked to close the window.
    bool CloseRequested { get; }

    /// The window is minimised (the game pauses).
    bool Minimized { get; }

    /// The window has the keyboard focus.
    bool Focused { get; }

    /// Seconds since the previous frame, by the backend's clock.
    float FrameSeconds { get; }

    /// Window size in pixels.
    int WindowWidth { get; }

    int WindowHeight { get; }

    /// Caps the frame rate; 0 or less leaves it to vsync or the display.
    void SetTargetFrameRate(int framesPerSecond);
}
