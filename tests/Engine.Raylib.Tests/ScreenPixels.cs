using Engine;

namespace Engine.Raylib.Tests;

// Reads a captured frame: regions in window pixels from the top left, colours as 0-255 channels.
internal sealed class ScreenPixels(Texture image)
{
    public int Width => image.Width;

    public int Height => image.Height;

    public (int R, int G, int B) At(int x, int y)
    {
        ReadOnlySpan<byte> p = image.Pixels;
        int i = (y * image.Width + x) * 4;
        return (p[i], p[i + 1], p[i + 2]);
    }

    /// Share (0..1) of pixels in the rectangle for which match holds.
    public double Share(int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> match)
    {
        int hits = 0, all = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                all++;
                if (match(At(x, y)))
                    hits++;
            }
        }
        return all == 0 ? 0 : hits / (double)all;
    }

    /// Number of distinct colours, counted on a coarse grid.
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += 4)
        {
            for (int x = 0; x < Width; x += 4)
            {
                (int r, int g, int b) = At(x, y);
                seen.Add((r << 16) | (g << 8) | b);
            }
        }
        return seen.Count;
    }

    /// Same hue as the colour (channels in the same proportions, within tolerance), at any brightness.
    public static bool SameHue((int R, int G, int B) p, Color c, double tolerance = 0.12)
    {
        double max = Math.Max(p.R, Math.Max(p.G, p.B));
        double cmax = Math.Max(c.R, Math.Max(c.G, c.B));
        if (max < 24 || cmax <= 0)
            return false;
        return Math.Abs(p.R / max - c.R / cmax) <= tolerance
            && Math.Abs(p.G / max - c.G / cmax) <= tolerance
            && Math.Abs(p.B / max - c.B / cmax) <= tolerance;
    }

    public static bool Near((int R, int G, int B) p, Color c, int tolerance = 12)
        => Math.Abs(p.R - c.R * 255) <= tolerance && Math.Abs(p.G - c.G * 255) <= tolerance && Math.Abs(p.B - c.B * 255) <= tolerance;

    /// Saves the frame for a failed test and returns where.
    public string SaveForFailure(string name)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "failed-screens");
        string path = Path.Combine(folder, name + ".png");
        return RaylibBackend.SaveImage(image, path) ? path : "(could not save the image)";
    }
}
