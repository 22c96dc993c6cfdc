namespace Engine.Rendering;

/// A rectangle in window pixels, origin at the top left, y down.
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    /// The overlap of two rectangles; empty (zero size) when they do not meet.
    public ScreenRect Intersect(ScreenRect o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        return new ScreenRect(x, y, MathF.Max(0f, r - x), MathF.Max(0f, b - y));
    }
}
