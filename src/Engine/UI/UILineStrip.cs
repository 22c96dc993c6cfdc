using System.Numerics;

namespace Engine.UI;

/// <summary>Draws the line renderer on its own object in the interface: its points are in this widget's
/// local interface units (x right, y up, about the widget's centre), clipped to the widget; the cameras leave that line out.</summary>
/// <remarks>The widget's width and height set the space the points are measured in; size it to what it overlays.</remarks>
public sealed class UILineStrip : UIWidget
{
    private LineRenderer? _line;
    private Texture? _white;

    /// <summary>Line thickness in interface units.</summary>
    public float Thickness { get; set; } = 2f;

    /// <summary>The drawn line, found on this object when first needed.</summary>
    public LineRenderer? Line
    {
        get
        {
            if (_line is null || !_line.IsAlive)
            {
                _line = GameObject.GetComponent<LineRenderer>();
                if (_line is not null) _line.DrawnByInterface = true;
            }
            return _line;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _ = Line;
    }

    /// <inheritdoc />
    public override void Draw(IInterfaceCanvas canvas, in UIDrawState state)
    {
        LineRenderer? line = Line;
        if (line is null || !line.Enabled || line.PositionCount < 2 || Width <= 0 || Height <= 0) return;
        _white ??= White();
        ScreenRect r = state.Rect;
        float sx = r.Width / Width, sy = r.Height / Height;
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float thick = MathF.Max(1f, Thickness * sy);
        ReadOnlySpan<Vector3> points = line.Positions;
        int segments = line.Loop ? points.Length : points.Length - 1;
        var source = new ScreenRect(0f, 0f, 1f, 1f);
        // Drawn within the widget: a circle wider than the map it overlays stops at the map's edges.
        canvas.PushClip(r);
        for (int i = 0; i < segments; i++)
        {
            Vector3 p = points[i], q = points[(i + 1) % points.Length];
            // Window pixels run down, interface units up.
            var a = centre + new Vector2(p.X * sx, -p.Y * sy);
            var b = centre + new Vector2(q.X * sx, -q.Y * sy);
            Vector2 d = b - a;
            float length = d.Length();
            if (length <= 0f) continue;
            Color c = Color.Lerp(line.StartColor, line.EndColor, points.Length > 1 ? i / (float)(points.Length - 1) : 0f);
            Vector2 mid = (a + b) * 0.5f;
            // A quad as long as the segment, turned clockwise (window y runs down) about its centre.
            var dest = new ScreenRect(mid.X - (length + thick) * 0.5f, mid.Y - thick * 0.5f, length + thick, thick);
            canvas.DrawTexture(_white, source, dest, c.WithAlpha(c.A * state.Alpha), MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
        }
        canvas.PopClip();
    }

    private static Texture White()
    {
        var t = new Texture(1, 1);
        t.SetPixel(0, 0, Color.White);
        return t;
    }
}
