/*
 * Runs GameLoop with a real EngineHost and a FakeWindow that stands in for both the platform and
 * the renderer. A test sets the window's properties, runs frames, and then reads the result from
 * the host, from the window's recorded values or from the events a Watcher component has
 * collected. Nothing depends on real time, because each frame reports the same FrameSeconds.
 */
using Engine;

namespace Engine.Raylib.Tests;

// The frame loop against a scripted window: window state becomes pause and focus, sizes and the frame
// cap pass through, frames step and draw in that order.
public sealed class GameLoopTests : IDisposable
{
    private readonly FakeWindow _window = new();
    private readonly EngineHost _host;
    private readonly GameLoop _loop;

    public GameLoopTests()
    {
        _host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        _loop = new GameLoop(_host, _window, _window);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Minimise_and_focus_reach_the_components()
    {
        Watcher watcher = new GameObject("Watcher").AddComponent<Watcher>();
        // The first frame runs with the window focused and not minimised, and must raise no event:
        // the list below starts with the loss of focus.
        _loop.RunFrame();
        _window.Minimized = true;
        _window.Focused = false;
        _loop.RunFrame();
        Assert.True(_host.IsPaused);
        _window.Minimized = false;
        _window.Focused = true;
        _loop.RunFrame();
        Assert.False(_host.IsPaused);
        // The order is mirrored: focus goes before the pause begins, and the pause ends before
        // focus returns. Both properties change between the same two frames, so the loop alone
        // decides this order.
        Assert.Equal(["focus False", "pause True", "pause False", "focus True"], watcher.Events);
    }

    [Fact]
    public void Paused_without_run_in_background_stands_still_but_still_draws()
    {
        _host.RunInBackground = false;
        _loop.RunFrame();
        int stepped = _host.FrameCount;
        _window.Minimized = true;
        _loop.RunFrame();
        _loop.RunFrame();
        // The host's frame count stays at its value from the first frame, while Drawn reaches 3:
        // one normal frame and two paused ones.
        Assert.Equal(stepped, _host.FrameCount);
        Assert.Equal(3, _window.Drawn);
    }

    [Fact]
    public void Size_frame_cap_and_capture_go_through()
    {
        _window.WindowWidth = 1000;
        _window.WindowHeight = 500;
        _host.TargetFrameRate = 30;
        // A frame gives back a texture only when a capture is asked for. This one also carries the
        // size and the frame cap across.
        Assert.Null(_loop.RunFrame());
        Assert.Equal((1000, 500), (_host.ScreenWidth, _host.ScreenHeight));
        Assert.Equal(30, _window.FrameRate);
        Assert.NotNull(_loop.RunFrame(capture: true));
        Assert.Equal(0.25f, (float)Time.UnscaledTime, 3);   // two frames of FrameSeconds
    }

    [Fact]
    public void Closing_or_quitting_stops_the_loop()
    {
        _loop.Run(maxFrames: 3);
        Assert.Equal(3, _loop.FrameCount);
        Application.Quit();
        // After Quit, Run returns without a further frame even though it has no limit, so the
        // count stays at 3.
        _loop.Run();
        Assert.Equal(3, _loop.FrameCount);
        Assert.Null(_loop.RunFrame());

        // The first host has already quit, so the close request is tested on a fresh one. The
        // request is there before the first frame, and the count of 0 shows that the loop looks at
        // it before stepping.
        using var other = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var window = new FakeWindow { CloseRequested = true };
        var loop = new GameLoop(other, window, window);
        loop.Run();
        Assert.Equal(0, loop.FrameCount);
    }

    private sealed class Watcher : Component
    {
        public List<string> Events { get; } = [];

        protected override void OnApplicationPause(bool paused) => Events.Add("pause " + paused);

        protected override void OnApplicationFocus(bool focused) => Events.Add("focus " + focused);
    }

    private sealed class FakeWindow : IPlatformBackend, IRenderBackend
    {
        public bool CloseRequested { get; set; }

        public bool Minimized { get; set; }

        public bool Focused { get; set; } = true;

        /// <summary>
        /// One eighth is exact in binary, so summed frame times carry no rounding error.
        /// </summary>
        public float FrameSeconds => 0.125f;

        public int WindowWidth { get; set; } = 1280;

        public int WindowHeight { get; set; } = 720;

        public int FrameRate { get; private set; }

        public int Drawn { get; private set; }

        public void SetTargetFrameRate(int framesPerSecond) => FrameRate = framesPerSecond;

        public Texture? RenderFrame(RenderWorld world, bool capture = false)
        {
            // Captured and plain frames both count. The captured texture takes the host's screen
            // size, not the window's own.
            Drawn++;
            return capture ? new Texture(world.Host.ScreenWidth, world.Host.ScreenHeight) : null;
        }

        public void Release(Mesh mesh) { }

        public void Release(Texture texture) { }

        public void Release(RenderTexture texture) { }

        public void Dispose() { }
    }
}
