/*
 * Flattens the active interface tree into a panel list and a widget list, then draws and hit tests
 * from them. Collect walks the roots depth first, giving widgets their inherited clip, alpha and
 * window rectangle, and sorts them with _order. Draw runs through the sorted list forwards and
 * WidgetAtScreen runs through it backwards, so what is drawn last is hit first. The lists are a
 * snapshot: WidgetAtScreen rebuilds them when the frame or screen size has changed, while Draw
 * takes them as they stand.
 */
using System.Numerics;

namespace Engine.UI;

public sealed partial class UISystem
{
    /// <summary>
    /// Frame and screen size the lists were built for; a difference in one of the three makes
    /// EnsureCollected walk again.
    /// </summary>
    private int _collectedFrame = -1;
    private int _collectedWidth;
    private int _collectedHeight;

    // Walks every enabled root, noting panels and widgets with their window rectangles, then sorts the widgets into draw order.
    private void Collect(int width, int height)
    {
        _panels.Clear();
        _widgets.Clear();
        // Widgets outside any panel share a panel of depth 0 that has no clip.
        _panels.Add(new PanelEntry { Depth = 0, TreeOrder = -1 });
        // One counter runs through all roots, shared by panels and widgets, so a later node gets a
        // higher TreeOrder even across roots.
        int order = 0;
        for (int i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root.IsAlive && root.GameObject.ActiveInHierarchy) Walk(root.Transform, 0, 1f, ref order, width, height);
        }
        // Only the widgets are sorted. _panels must keep its order, because a widget entry refers
        // to its panel by index.
        _widgets.Sort(_order);
        _collectedFrame = Host.FrameCount;
        _collectedWidth = width;
        _collectedHeight = height;
    }

    /// <summary>
    /// Does not notice widgets moved or enabled after this frame's walk; Refresh is for that.
    /// </summary>
    private void EnsureCollected()
    {
        int w = Host.ScreenWidth, h = Host.ScreenHeight;
        if (_collectedFrame != Host.FrameCount || _collectedWidth != w || _collectedHeight != h) Collect(w, h);
    }

    /// <summary>Walks the roots again now (after a change made within the frame that a hit test must see).</summary>
    public void Refresh() => Collect(Host.ScreenWidth, Host.ScreenHeight);

    /// <summary>
    /// Panel and alpha are passed by value, so what a node changes reaches its children but not its
    /// siblings; order is passed by reference and keeps counting.
    /// </summary>
    private void Walk(Transform t, int panel, float alpha, ref int order, int width, int height)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIPanel p && p.Enabled && !p._destroyed)
            {
                var parent = _panels[panel];
                // Starts with the parent's clip, so a panel that does not clip still keeps its
                // widgets inside the outer one. Depth is the panel's own and is not added to the
                // parent's.
                var entry = new PanelEntry { Panel = p, Depth = p.Depth, TreeOrder = order++, HasClip = parent.HasClip, Clip = parent.Clip };
                if (p.Clipping)
                {
                    var clip = ToScreen(t.LocalToWorldMatrix, p.LocalClip, width, height);
                    entry.Clip = parent.HasClip ? clip.Intersect(parent.Clip) : clip;
                    entry.HasClip = true;
                }
                _panels.Add(entry);
                panel = _panels.Count - 1;
                alpha *= p.Alpha;
                // Only the first enabled panel on an object counts.
                break;
            }
        }
        bool widgetSeen = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIWidget w || !w.Enabled || w._destroyed) continue;
            var m = t.LocalToWorldMatrix;
            float a = alpha * w.Color.A;
            // Length of the transformed y axis, which is the vertical scale whatever the rotation.
            // A root unit is half the window height, so scale 1/360 at height 1080 gives 540 / 360
            // = 1.5 pixels per unit.
            float sy = new Vector2(m.M21, m.M22).Length();
            float half = height * 0.5f;
            // The angle is in degrees and negated because window y runs down while world y runs
            // up.
            _widgets.Add(new WidgetEntry
            {
                Widget = w,
                Panel = panel,
                TreeOrder = order++,
                Alpha = a,
                Rect = WidgetRect(m, w, width, height),
                PixelsPerUnit = sy * half,
                Rotation = -MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI),
                HitTarget = w.TakesTouches(),
            });
            // Children fade with the first widget of their parent.
            if (!widgetSeen) alpha = a;
            // From here alpha includes the first widget, so a second widget on the same object is
            // multiplied by it too: 0.5 and 0.5 give 0.25.
            widgetSeen = true;
        }
        var children = t._children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], panel, alpha, ref order, width, height);
    }

    // Window rectangle of a widget: its centre goes through the transform, its size through the transform's scale.
    private static ScreenRect WidgetRect(Matrix4x4 m, UIWidget w, int width, int height)
    {
        var local = w.LocalRect;
        var c = local.Center;
        var world = Vector3.Transform(new Vector3(c, 0f), m);
        var centre = UISpace.RootToPixelTopLeft(world, width, height);
        float half = height * 0.5f;
        // Axis lengths leave rotation out, so the rectangle is the unrotated one about the true
        // centre; the angle is kept separately in the entry.
        float sx = new Vector2(m.M11, m.M12).Length() * half;
        float sy = new Vector2(m.M21, m.M22).Length() * half;
        float pw = w.Width * sx, ph = w.Height * sy;
        return new ScreenRect(centre.X - pw * 0.5f, centre.Y - ph * 0.5f, pw, ph);
    }

    /// <summary>
    /// Maps two opposite corners. The y flip puts Min below Max in the window, so the minimum and
    /// absolute difference restore a top-left origin and a positive size.
    /// </summary>
    private static ScreenRect ToScreen(Matrix4x4 m, UIBounds b, int width, int height)
    {
        var p0 = UISpace.RootToPixelTopLeft(Vector3.Transform(new Vector3(b.Min, 0f), m), width, height);
        var p1 = UISpace.RootToPixelTopLeft(Vector3.Transform(new Vector3(b.Max, 0f), m), width, height);
        float x = MathF.Min(p0.X, p1.X), y = MathF.Min(p0.Y, p1.Y);
        return new ScreenRect(x, y, MathF.Abs(p1.X - p0.X), MathF.Abs(p1.Y - p0.Y));
    }

    /// <summary>
    /// Right and bottom edges are excluded, so a point on the border of two adjoining rectangles
    /// belongs to one of them, and an empty rectangle contains nothing.
    /// </summary>
    private static bool Inside(ScreenRect r, Vector2 p) => p.X >= r.X && p.X < r.Right && p.Y >= r.Y && p.Y < r.Bottom;

    private static bool Overlaps(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Keeps at most one clip of its own pushed, and neighbours in draw order with an equal clip
    /// share it.
    /// </summary>
    private void Draw(IInterfaceCanvas canvas)
    {
        bool clipped = false;
        ScreenRect current = default;
        for (int i = 0; i < _widgets.Count; i++)
        {
            var e = _widgets[i];
            if (e.Alpha <= 0.002f) continue;
            var pe = _panels[e.Panel];
            if (pe.HasClip)
            {
                // The rectangle ignores rotation, so a turned widget may reach into the clip even
                // when its rectangle does not; only unrotated ones are skipped.
                if (!Overlaps(e.Rect, pe.Clip) && e.Rotation == 0f) continue;
                if (!clipped || current != pe.Clip)
                {
                    if (clipped) canvas.PopClip();
                    canvas.PushClip(pe.Clip);
                    current = pe.Clip;
                    clipped = true;
                }
            }
            else if (clipped)
            {
                canvas.PopClip();
                clipped = false;
            }
            try
            {
                e.Widget.Draw(canvas, new UIDrawState(e.Rect, e.Alpha, e.PixelsPerUnit, e.Rotation));
            }
            catch (Exception ex)
            {
                Host.Log.Write(LogLevel.Error, $"UI: drawing '{e.Widget.Transform.HierarchyPath}' ({e.Widget.GetType().Name}) failed: {ex.Message}");
                // Walk leaves out disabled widgets, so a failing one does not throw and log again
                // each frame.
                e.Widget.Enabled = false;
            }
        }
        if (clipped) canvas.PopClip();
    }

    /// <summary>The topmost widget that takes touches at a screen pixel (origin bottom left), or null.</summary>
    public UIWidget? WidgetAtScreen(Vector2 pixel)
    {
        EnsureCollected();
        var p = new Vector2(pixel.X, Host.ScreenHeight - pixel.Y);
        for (int i = _widgets.Count - 1; i >= 0; i--)
        {
            var e = _widgets[i];
            if (!e.HitTarget || !Inside(e.Rect, p)) continue;
            var pe = _panels[e.Panel];
            if (pe.HasClip && !Inside(pe.Clip, p)) continue;
            // Checked live, since a handler may have disabled the widget after the lists were
            // built.
            if (!e.Widget.IsActiveAndEnabled) continue;
            return e.Widget;
        }
        return null;
    }

    /// <summary>The topmost widget that takes touches at a point of the interface space, or null.</summary>
    public UIWidget? WidgetAt(Vector2 interfacePoint)
        => WidgetAtScreen(UISpace.InterfaceToScreen(interfacePoint, Host.ScreenWidth, Host.ScreenHeight));

    /// <summary>The window rectangle of a widget now (origin top left), or null when it is not active.</summary>
    public ScreenRect? ScreenRectOf(UIWidget widget)
    {
        if (!widget.IsActiveAndEnabled) return null;
        // Computed from the present transform instead of the collected entry, so movement within
        // the frame is included.
        return WidgetRect(widget.Transform.LocalToWorldMatrix, widget, Host.ScreenWidth, Host.ScreenHeight);
    }
}
