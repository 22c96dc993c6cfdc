using System.Numerics;

namespace Engine.UI;

/// <summary>The interface of one host: its roots, the sorted draw list, hit tests, touch dispatch, sprites and font metrics.</summary>
public sealed partial class UISystem : IEngineSubsystem, IInterfaceLayer
{
    private readonly List<UIRoot> _roots = new();
    private readonly List<PanelEntry> _panels = new(16);
    private readonly List<WidgetEntry> _widgets = new(256);
    private readonly Comparison<WidgetEntry> _order;
    private IUIFontMetrics _fontMetrics = UIFixedWidthMetrics.Instance;
    private bool _metricsFromCanvas;

    private UISystem(EngineHost host)
    {
        Host = host;
        // A sort through an IComparer wraps it in a new delegate each time; one kept delegate sorts without allocating.
        _order = new EntryOrder(_panels).Compare;
        Sprites = new SpriteCatalog(host.Log);
        host.Resources.RegisterLoader<Texture>(LoadSpriteTexture);
    }

    /// <summary>The host this interface belongs to.</summary>
    public EngineHost Host { get; }

    /// <summary>Generated sprite images by name.</summary>
    public SpriteCatalog Sprites { get; }

    /// <summary>Draws after the 3D scene and after layers of lower order.</summary>
    public int Order => 100;

    /// <summary>The interface of the current host.</summary>
    public static UISystem Current => Of(EngineHost.Require());

    /// <summary>Interface roots, in the order they woke.</summary>
    public IReadOnlyList<UIRoot> Roots => _roots;

    /// <summary>Measures text for label layout; the drawing backend replaces the fixed-width estimate with its font.</summary>
    public IUIFontMetrics FontMetrics
    {
        get => _fontMetrics;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_fontMetrics, value)) return;
            _fontMetrics = value;
            MetricsVersion++;
        }
    }

    // Labels lay out again when the metrics change.
    internal int MetricsVersion { get; private set; }

    /// <summary>Widgets drawn in the last collected frame.</summary>
    public int DrawnWidgetCount => _widgets.Count;

    /// <summary>The interface of a host, made on first use.</summary>
    public static UISystem Of(EngineHost host)
    {
        var system = host.GetSubsystem<UISystem>();
        if (system is null)
        {
            system = new UISystem(host);
            host.AddSubsystem(system);
            // The interface draws after the 3D scene through the host's render world.
            RenderWorld.Of(host).AddInterfaceLayer(system);
        }
        return system;
    }

    internal void AddRoot(UIRoot root)
    {
        if (!_roots.Contains(root)) _roots.Add(root);
    }

    internal void RemoveRoot(UIRoot root) => _roots.Remove(root);

    /// <inheritdoc />
    public void OnFrameStart() => ProcessInput();

    /// <inheritdoc />
    public void DrawInterface(IInterfaceCanvas canvas)
    {
        if (!_metricsFromCanvas && ReferenceEquals(_fontMetrics, UIFixedWidthMetrics.Instance))
        {
            // The window's font measures what it draws; labels lay out again once.
            _metricsFromCanvas = true;
            FontMetrics = new CanvasFontMetrics(canvas);
        }
        Collect(canvas.Width, canvas.Height);
        Draw(canvas);
    }

    private Texture? LoadSpriteTexture(string path) => Sprites.IsGeneratedPath(path) ? Sprites.GetTexture(path) : null;

    // One panel met while walking the roots; clip in window pixels.
    private struct PanelEntry
    {
        public UIPanel? Panel;
        public int Depth;
        public int TreeOrder;
        public bool HasClip;
        public ScreenRect Clip;
    }

    // One widget to draw, with what the walk worked out for it.
    private struct WidgetEntry
    {
        public UIWidget Widget;
        public int Panel;
        public int TreeOrder;
        public float Alpha;
        public ScreenRect Rect;
        public float PixelsPerUnit;
        public float Rotation;
        public bool HitTarget;
    }

    // Panel depth, panel tree order, widget depth, widget tree order.
    private sealed class EntryOrder : IComparer<WidgetEntry>
    {
        private readonly List<PanelEntry> _panels;

        public EntryOrder(List<PanelEntry> panels) => _panels = panels;

        public int Compare(WidgetEntry a, WidgetEntry b)
        {
            if (a.Panel != b.Panel)
            {
                var pa = _panels[a.Panel];
                var pb = _panels[b.Panel];
                if (pa.Depth != pb.Depth) return pa.Depth.CompareTo(pb.Depth);
                return pa.TreeOrder.CompareTo(pb.TreeOrder);
            }
            int d = a.Widget.Depth.CompareTo(b.Widget.Depth);
            return d != 0 ? d : a.TreeOrder.CompareTo(b.TreeOrder);
        }
    }
}
