/*
 * Gives the interface tests a host without a window, a root to build under, simulated fingers and
 * a canvas that records. UIFixture turns interface units into pixels and runs a frame after a
 * touch event, so its effect can be checked as soon as the call returns. RecordingCanvas is passed
 * to DrawInterface and keeps what was drawn until Reset. A test owns its fixture and must dispose
 * it.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

// A headless host with one interface root, and fingers placed in interface units.
internal sealed class UIFixture : IDisposable
{
    public UIFixture(int width = 1280, int height = 720)
    {
        // The host comes first because the log capture and the UISystem lookup are given it.
        Host = new HeadlessHost(new EngineHostOptions { LogToConsole = false, ScreenWidth = width, ScreenHeight = height });
        Log = new LogCapture(Host);
        Root = UIRoot.Create("UI Root");
        UI = UISystem.Of(Host);
    }

    public HeadlessHost Host { get; }

    public LogCapture Log { get; }

    public GameObject Root { get; }

    public UISystem UI { get; }

    /// <summary>
    /// Uses the host's present screen size, so a position in units stays valid for a fixture of
    /// another size.
    /// </summary>
    public Vector2 Pixel(Vector2 units) => UISpace.InterfaceToScreen(units, Host.ScreenWidth, Host.ScreenHeight);

    /// <summary>
    /// One frame passes per call, which matters to tests that measure speed or tween time.
    /// </summary>
    public void Down(float x, float y, int finger = 0)
    {
        Host.TestInput.TouchDown(finger, Pixel(new Vector2(x, y)));
        Host.RunFrame();
    }

    public void Move(float x, float y, int finger = 0)
    {
        Host.TestInput.TouchMove(finger, Pixel(new Vector2(x, y)));
        Host.RunFrame();
    }

    /// <summary>
    /// Takes no position: the finger lifts where it last was.
    /// </summary>
    public void Up(int finger = 0)
    {
        Host.TestInput.TouchUp(finger);
        Host.RunFrame();
    }

    public void Tap(float x, float y)
    {
        Down(x, y);
        Up();
    }

    public GameObject Build(UILayout layout) => layout.Build(Root.Transform);

    public void Dispose()
    {
        // The capture was built on the host, so it is released before the host goes.
        Log.Dispose();
        Host.Dispose();
    }
}

// Counts what the toolkit asks the canvas to draw; measures text with the fixed-width estimate.
internal sealed class RecordingCanvas : IInterfaceCanvas
{
    public RecordingCanvas(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public int Textures { get; private set; }

    public int Clips { get; private set; }

    public List<(string Text, Vector2 At, float Size, Color Color)> Texts { get; } = new();

    /// <summary>
    /// When false, neither texts nor destinations are stored, but the counters still run.
    /// </summary>
    public bool RecordText { get; set; } = true;

    public int TextCalls { get; private set; }

    /// <summary>
    /// Leaves the size and RecordText as they are.
    /// </summary>
    public void Reset()
    {
        Textures = 0;
        Clips = 0;
        TextCalls = 0;
        Texts.Clear();
        Destinations.Clear();
    }

    public void FillRect(ScreenRect rect, Color color) { }

    public void DrawRect(ScreenRect rect, float thickness, Color color) { }

    public List<ScreenRect> Destinations { get; } = new();

    public void DrawTexture(Texture texture, ScreenRect source, ScreenRect dest, Color tint, float rotation = 0)
    {
        Textures++;
        if (RecordText) Destinations.Add(dest);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        TextCalls++;
        // A span cannot be stored in the list, so the characters are copied into a string.
        if (RecordText) Texts.Add((text.ToString(), position, size, color));
    }

    /// <summary>
    /// The same metrics that labels use without a window, so drawing on this canvas leaves their
    /// layout as it was.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(UIFixedWidthMetrics.Instance.Measure(text, size), size);

    public void PushClip(ScreenRect rect) => Clips++;

    public void PopClip() { }
}
