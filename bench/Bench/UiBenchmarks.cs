/*
 * Times one interface frame through either of two routes that share the same widget tree and the
 * same per-frame changes. Setup opens the host that Mode asks for, builds the tree, finds the two
 * widgets that Frame will move and runs some frames ahead of the measuring. Frame then goes
 * through the game loop when there is one, and otherwise steps the host and draws into NullCanvas.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Raylib;
using Engine.UI;

namespace Bench;

// One interface frame over 500 widgets (100 labels, 100 icon textures, 300 sprites) in a scrolling list:
// headless (step and draw into a canvas that draws nothing) and in a hidden window (run under xvfb-run).
[MemoryDiagnoser]
public class UiBenchmarks
{
    private const int ROWS = 100;
    private EngineHost _host = null!;
    private RaylibBackend? _backend;
    private GameLoop? _loop;
    private UISystem _ui = null!;
    private UIScrollView _view = null!;
    private UIProgressBar _bar = null!;
    private readonly NullCanvas _canvas = new();
    private int _frame;

    [Params("headless", "window")]
    public string Mode = "headless";

    [GlobalSetup]
    public void Setup()
    {
        // VSync is off so that the display's refresh does not pace the figures. A window that
        // cannot open throws, so the case never falls back to headless numbers.
        if (Mode == "window")
        {
            _backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false, VSync = false, TargetFrameRate = 0 }, out string? failure)
                ?? throw new InvalidOperationException("no window (run under xvfb-run): " + failure);
            _host = new EngineHost(new EngineHostOptions { Input = _backend, LogToConsole = false, ScreenWidth = 1280, ScreenHeight = 720 });
            _loop = new GameLoop(_host, _backend, _backend);
        }
        else
        {
            _host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        }
        var root = UIRoot.Create("UI Root");
        Build().Build(root.Transform);
        _ui = UISystem.Of(_host);
        // These paths repeat the node names given in Build; renaming a node there breaks the
        // lookup here.
        _view = root.Transform.Find("Screen/List")!.GameObject.GetComponent<UIScrollView>()!;
        _bar = root.Transform.Find("Screen/Bar")!.GameObject.GetComponent<UIProgressBar>()!;
        for (int i = 0; i < 30; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first because it holds the backend as its input.
        _host.Dispose();
        _backend?.Dispose();
    }

    [Benchmark]
    public int Frame()
    {
        // The list moves and the bar changes every frame, so every rectangle is worked out again.
        _frame++;
        // Bit 64 flips the direction every 64 frames: frames 64 to 127 move by -2, 128 to 191 by
        // +2, so the list swings back and forth instead of drifting to one end.
        _view.MoveRelative(new Vector2(0f, (_frame & 64) == 0 ? 2f : -2f));
        // Runs from 0 to 0.99 and wraps at every hundredth frame.
        _bar.Value = (_frame % 100) / 100f;
        if (_loop is not null)
        {
            _loop.RunFrame();
        }
        else
        {
            // A fixed step keeps the simulated time per frame the same however long the frame
            // really takes.
            _host.Step(1f / 60f);
            _ui.DrawInterface(_canvas);
        }
        return _ui.DrawnWidgetCount;
    }

    private static UILayout Build()
    {
        var rows = new UILayout[ROWS];
        for (int i = 0; i < ROWS; i++)
        {
            // Five widgets a row, so 100 rows give the 500; the icons cycle through ten names, row
            // 23 using Item_3.
            rows[i] = UILayout.Node("Row" + i.ToString("D3")).Add(
                UILayout.Sprite("Bg", "List_Line_Bg", 0f, 0f, 600, 36),
                UILayout.Sprite("Mark", "Icon_Star", -280f, 0f, 24, 24),
                UILayout.Texture("Icon", "UI/Sprite/Item/Item_" + (i % 10), -240f, 0f, 32, 32),
                UILayout.Label("NameLabel", "[969696]" + i + ".[-] 아이템 Item " + i, -40f, 0f, 300, 30, fontSize: 20, alignment: UILabelAlignment.Left),
                UILayout.Sprite("Gauge", "HP_Gauge_Green", 220f, 0f, 120, 12, type: UISpriteType.Filled));
        }
        return UILayout.Panel("Screen", depth: 1).Add(
            UILayout.ProgressBar("Bar", 0f, 320f, 600, 20, 0.5f),
            UILayout.ScrollView("List", 0f, 0f, 640, 600, depth: 2).Add(
                UILayout.Grid("Grid", 600f, 40f, maxPerLine: 1, y: 280f).Add(rows)));
    }

    // Takes every call and draws nothing; text is measured with the headless estimate.
    private sealed class NullCanvas : IInterfaceCanvas
    {
        /// <summary>
        /// The same size as the screen set for window mode.
        /// </summary>
        public int Width => 1280;
        public int Height => 720;
        public void FillRect(ScreenRect rect, Color color) { }
        public void DrawRect(ScreenRect rect, float thickness, Color color) { }
        public void DrawTexture(Texture texture, ScreenRect source, ScreenRect dest, Color tint, float rotation = 0f) { }
        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color) { }
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(UIFixedWidthMetrics.Instance.Measure(text, size), size);
        public void PushClip(ScreenRect rect) { }
        public void PopClip() { }
    }
}
