/*
 * Grows one shared min/max pair over the view's descendants, depth first, for Bounds to return
 * when no box is stored. Working in the view's local units keeps the box unchanged while scrolling
 * moves the view's own object.
 */
using System.Numerics;

namespace Engine.UI;

public partial class UIScrollView
{
    /// <summary>Measures the widgets below the view (active ones) in its local units.</summary>
    protected UIBounds CalculateBounds()
    {
        var inverse = Transform.WorldToLocalMatrix;
        bool any = false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++) Measure(children[i], inverse, ref any, ref min, ref max);
        // With no widget measured, min and max still hold their inverted start values.
        return any ? new UIBounds(min, max) : new UIBounds(Vector2.Zero, Vector2.Zero);
    }

    private static void Measure(Transform t, Matrix4x4 inverse, ref bool any, ref Vector2 min, ref Vector2 max)
    {
        // Skips the whole subtree, whereas a disabled widget is left out but its children still
        // count.
        if (!t.GameObject.ActiveInHierarchy) return;
        var w = t.GameObject.GetComponent<UIWidget>();
        if (w is not null && w.Enabled)
        {
            // Row-vector order: widget local to world, then world to view local.
            var m = t.LocalToWorldMatrix * inverse;
            var r = w.LocalRect;
            var a = Vector3.Transform(new Vector3(r.Min, 0f), m);
            var b = Vector3.Transform(new Vector3(r.Max, 0f), m);
            // Negative scale can swap the corners, so both are compared.
            min = Vector2.Min(min, Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
            max = Vector2.Max(max, Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
            any = true;
        }
        var children = t._children;
        for (int i = 0; i < children.Count; i++) Measure(children[i], inverse, ref any, ref min, ref max);
    }
}
