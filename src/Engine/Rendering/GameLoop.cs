namespace Engine.Rendering;

/// The desktop frame: window state to pause and focus -> host.Step (which reads input) -> draw the 3D
/// scene from the cameras -> draw the interface layers -> present.
public sealed class GameLoop
{
    private readonly EngineHost _host;
    private readonly IPlatformBackend _platform;
    private readonly IRenderBackend _renderer;
    private readonly RenderWorld _world;

    public GameLoop(EngineHost host, IPlatformBackend platform, IRenderBackend renderer)
    {
        _host = host;
        _platform = platform;
        _renderer = renderer;
        _world = RenderWorld.Of(host);
        _world.AttachRenderer(renderer);
    }

    /// Frames run so far.
    public int FrameCount { get; private set; }

    /// False once the window was closed or the game asked to quit.
    public bool Running => !_platform.CloseRequested && !_host.QuitRequested;

    /// Runs one frame; with capture set returns its pixels. Returns null without running when the loop has stopped.
    public Texture? RunFrame(bool capture = false)
    {
        if (!Running)
            return null;
        _host.MakeCurrent();
        // Leaving: focus goes before the pause; returning: the pause lifts before focus comes back.
        if (_platform.Focused)
        {
            _host.SetPaused(_platform.Minimized);
            _host.SetFocused(true);
        }
        else
        {
            _host.SetFocused(false);
            _host.SetPaused(_platform.Minimized);
        }
        if (_platform.WindowWidth != _host.ScreenWidth || _platform.WindowHeight != _host.ScreenHeight)
            _host.SetScreenSize(_platform.WindowWidth, _platform.WindowHeight);
        _platform.SetTargetFrameRate(_host.TargetFrameRate);
        // A minimised window still presents (so the platform keeps delivering events) but the game stands still.
        if (!_host.IsPaused || _host.RunInBackground)
            _host.Step(_platform.FrameSeconds);
        Texture? shot = _renderer.RenderFrame(_world, capture);
        FrameCount++;
        return shot;
    }

    /// Runs until the window closes or the game quits, or for maxFrames frames when above 0.
    public void Run(int maxFrames = 0)
    {
        while (Running && (maxFrames <= 0 || FrameCount < maxFrames))
            RunFrame();
    }
}
