using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A small vector painter for interface symbols: filled and stroked shapes with smooth edges, laid one over
/// another in call order. Shapes are placed in design units (x right, y down); the image is painted at
/// <see cref="Scale"/> pixels per unit, so the same symbol is painted sharp at any size.
/// </summary>
public sealed class VectorImage
{
    private readonly float[] _rgba;

    /// <summary>An empty (transparent) image of width x height design units at scale pixels per unit.</summary>
    public VectorImage(float width, float height, float scale = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(scale);
        Scale = scale;
        PixelWidth = Math.Max(1, (int)MathF.Round(width * scale));
        PixelHeight = Math.Max(1, (int)MathF.Round(height * scale));
        _rgba = new float[PixelWidth * PixelHeight * 4];
    }

    /// <summary>Pixels per design unit.</summary>
    public float Scale { get; }

    public int PixelWidth { get; }

    public int PixelHeight { get; }

    /// <summary>A filled circle.</summary>
    public VectorImage Circle(Vector2 centre, float radius, Color top, Color? bottom = null)
        => Fill(centre - new Vector2(radius), centre + new Vector2(radius), p => Vector2.Distance(p, centre) - radius, top, bottom);

    /// <summary>A circle outline of the given line width, centred on the radius.</summary>
    public VectorImage Ring(Vector2 centre, float radius, float width, Color color)
    {
        float h = width * 0.5f;
        return Fill(centre - new Vector2(radius + h), centre + new Vector2(radius + h), p => MathF.Abs(Vector2.Distance(p, centre) - radius) - h, color, null);
    }

    /// <summary>A part of a circle outline from angle a0 to a1 (degrees, clockwise from twelve o'clock), with round ends.</summary>
    public VectorImage Arc(Vector2 centre, float radius, float width, float a0, float a1, Color color)
    {
        int steps = Math.Max(2, (int)(MathF.Abs(a1 - a0) / 6f));
        var pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (a0 + (a1 - a0) * i / steps) * MathF.PI / 180f;
            pts[i] = centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
        }
        return Polyline(pts, width, color);
    }

    /// <summary>A filled rectangle with rounded corners.</summary>
    public VectorImage RoundRect(float x, float y, float w, float h, float radius, Color top, Color? bottom = null)
    {
        radius = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        var c = new Vector2(x + w * 0.5f, y + h * 0.5f);
        var half = new Vector2(w * 0.5f - radius, h * 0.5f - radius);
        return Fill(new Vector2(x, y), new Vector2(x + w, y + h), p =>
        {
            var q = Vector2.Abs(p - c) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, top, bottom);
    }

    /// <summary>A filled polygon (any simple outline, points in order).</summary>
    public VectorImage Polygon(ReadOnlySpan<Vector2> points, Color top, Color? bottom = null)
    {
        if (points.Length < 3) return this;
        var pts = points.ToArray();
        Bounds(pts, out var min, out var max);
        return Fill(min, max, p => PolygonDistance(pts, p), top, bottom);
    }

    /// <summary>A straight line of the given width with round ends.</summary>
    public VectorImage Line(Vector2 a, Vector2 b, float width, Color color)
    {
        float h = width * 0.5f;
        return Fill(Vector2.Min(a, b) - new Vector2(h), Vector2.Max(a, b) + new Vector2(h), p => SegmentDistance(p, a, b) - h, color, null);
    }

    /// <summary>Connected lines through the points, with round joins and ends.</summary>
    public VectorImage Polyline(ReadOnlySpan<Vector2> points, float width, Color color, bool closed = false)
    {
        if (points.Length < 2) return this;
        var pts = points.ToArray();
        float h = width * 0.5f;
        Bounds(pts, out var min, out var max);
        return Fill(min - new Vector2(h), max + new Vector2(h), p =>
        {
            float d = float.MaxValue;
            for (int i = 0; i + 1 < pts.Length; i++) d = MathF.Min(d, SegmentDistance(p, pts[i], pts[i + 1]));
            if (closed) d = MathF.Min(d, SegmentDistance(p, pts[^1], pts[0]));
            return d - h;
        }, color, null);
    }

    /// <summary>A filled star of n points.</summary>
    public VectorImage Star(Vector2 centre, float outer, float inner, int points, Color top, Color? bottom = null)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r;
        }
        return Polygon(pts, top, bottom);
    }

    /// <summary>A regular polygon of n sides, one corner at twelve o'clock turned by rotation degrees.</summary>
    public VectorImage Regular(Vector2 centre, float radius, int sides, Color top, Color? bottom = null, float rotation = 0f)
        => Polygon(RegularPoints(centre, radius, sides, rotation), top, bottom);

    /// <summary>The corners of a regular polygon, one at twelve o'clock turned by rotation degrees.</summary>
    public static Vector2[] RegularPoints(Vector2 centre, float radius, int sides, float rotation = 0f)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (rotation + i * 360f / sides) * MathF.PI / 180f;
            pts[i] = centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
        }
        return pts;
    }

    /// <summary>The painted image as a texture (smooth sampling).</summary>
    public Texture ToTexture(string name)
    {
        var px = new byte[PixelWidth * PixelHeight * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            float a = _rgba[i + 3];
            // Colours are kept premultiplied; the texture holds straight alpha.
            float inv = a > 0f ? 1f / a : 0f;
            px[i] = Color.ToByte(_rgba[i] * inv);
            px[i + 1] = Color.ToByte(_rgba[i + 1] * inv);
            px[i + 2] = Color.ToByte(_rgba[i + 2] * inv);
            px[i + 3] = Color.ToByte(a);
        }
        var tex = new Texture(PixelWidth, PixelHeight) { Name = name };
        tex.SetPixels(px);
        return tex;
    }

    // Covers the pixels of the box with the shape whose signed distance (design units, negative inside) is given.
    private VectorImage Fill(Vector2 min, Vector2 max, Func<Vector2, float> distance, Color top, Color? bottom)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X * Scale) - 1), y0 = Math.Max(0, (int)MathF.Floor(min.Y * Scale) - 1);
        int x1 = Math.Min(PixelWidth - 1, (int)MathF.Ceiling(max.X * Scale) + 1), y1 = Math.Min(PixelHeight - 1, (int)MathF.Ceiling(max.Y * Scale) + 1);
        float span = MathF.Max(1e-4f, max.Y - min.Y);
        for (int y = y0; y <= y1; y++)
        {
            float py = (y + 0.5f) / Scale;
            var c = bottom is { } b ? Color.Lerp(top, b, (py - min.Y) / span) : top;
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f) / Scale, py);
                // A one-pixel ramp across the edge keeps outlines smooth at every scale.
                float cover = Math.Clamp(0.5f - distance(p) * Scale, 0f, 1f);
                if (cover <= 0f) continue;
                Blend((y * PixelWidth + x) * 4, c, cover);
            }
        }
        return this;
    }

    private void Blend(int i, Color c, float cover)
    {
        float a = c.A * cover, keep = 1f - a;
        _rgba[i] = c.R * a + _rgba[i] * keep;
        _rgba[i + 1] = c.G * a + _rgba[i + 1] * keep;
        _rgba[i + 2] = c.B * a + _rgba[i + 2] * keep;
        _rgba[i + 3] = a + _rgba[i + 3] * keep;
    }

    private static void Bounds(Vector2[] pts, out Vector2 min, out Vector2 max)
    {
        min = pts[0];
        max = pts[0];
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    // Distance to the outline, negative inside (crossings counted, so concave outlines work).
    private static float PolygonDistance(Vector2[] v, Vector2 p)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-12f), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }
}
