/*
 * Turns a sprite description into a texture by filling a byte buffer on the CPU and handing it
 * over at the end. The family picks one of three painters: a rounded rectangle with border and
 * vertical gradient, a map, or a checkerboard. Each painter loops over the pixels and stores them
 * through Put, so the byte layout is decided in one place. No state is kept between calls.
 */
namespace Engine.UI;

/// <summary>Draws the placeholder image of a sprite description: shape and colour by family, smooth edges.</summary>
public static class SpriteImageGenerator
{
    /// <summary>A new image for the description.</summary>
    public static Texture Generate(SpriteInfo info)
    {
        // Zero or negative sizes become 4, so the buffer is never empty and the divisions by
        // height below are valid.
        int w = Math.Max(4, info.Width), h = Math.Max(4, info.Height);
        var px = new byte[w * h * 4];
        var c = info.Color;
        switch (info.Family)
        {
            case SpriteFamily.White:
                FillRounded(px, w, h, 0f, 0f, Color.White, Color.White);
                break;
            case SpriteFamily.Button:
                FillRounded(px, w, h, 14f, 3f, Shade(c, 0.55f), c, gradient: 0.25f);
                break;
            case SpriteFamily.Frame:
                // A popup's frame covers what lies behind it; other frames let a little of it through.
                FillRounded(px, w, h, 12f, 3f, Shade(c, 2.2f).WithAlpha(1f), c.WithAlpha(IsPopupFrame(info.Name) ? 1f : 0.94f), gradient: 0.1f);
                break;
            case SpriteFamily.Gauge:
                FillRounded(px, w, h, 6f, 0f, c, c, gradient: 0.3f);
                break;
            case SpriteFamily.Icon:
            case SpriteFamily.Hero:
                // Half the shorter side as radius gives a circle on a square image and a capsule
                // otherwise.
                FillRounded(px, w, h, MathF.Min(w, h) * 0.5f, MathF.Max(2f, w / 24f), Shade(c, 0.5f), c, gradient: 0.2f);
                break;
            case SpriteFamily.Item:
                FillRounded(px, w, h, 12f, 4f, Shade(c, 1.4f), Shade(c, 0.55f), gradient: 0.3f);
                break;
            case SpriteFamily.Banner:
                FillRounded(px, w, h, 8f, 4f, Shade(c, 0.5f), c, gradient: 0.35f);
                break;
            case SpriteFamily.Map:
                Map(px, w, h, c, info.Name);
                break;
            default:
                Checker(px, w, h);
                break;
        }
        var tex = new Texture(w, h) { Name = LastPart(info.Name) };
        tex.SetPixels(px);
        return tex;
    }

    private static bool IsPopupFrame(string name) => name.StartsWith("Popup_Frame", StringComparison.Ordinal);

    private static string LastPart(string name) => name[(name.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Caps each channel at 1, so a strong factor can shift the hue: 0.5 and 0.2 times 2.2 become 1
    /// and 0.44. Alpha is kept.
    /// </summary>
    private static Color Shade(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);

    // A rounded rectangle over the whole image: border colour within `border` of the edge, fill inside, soft one-pixel edges.
    private static void FillRounded(byte[] px, int w, int h, float radius, float border, Color edge, Color fill, float gradient = 0f)
    {
        radius = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        float hw = w * 0.5f, hh = h * 0.5f;
        for (int y = 0; y < h; y++)
        {
            // Brightens the top and darkens the bottom: gradient 0.25 runs from about 1.125 down
            // to 0.875.
            float shade = 1f + gradient * (0.5f - (y + 0.5f) / h);
            for (int x = 0; x < w; x++)
            {
                float qx = MathF.Abs(x + 0.5f - hw) - (hw - radius);
                float qy = MathF.Abs(y + 0.5f - hh) - (hh - radius);
                // Signed distance from the pixel centre to the rounded outline, negative inside.
                float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
                // Coverage falls from 1 at half a pixel inside to 0 at half a pixel outside;
                // skipped pixels stay transparent because the array starts zeroed.
                float cover = Mathx.Clamp01(0.5f - outside);
                if (cover <= 0f) continue;
                var col = -outside < border ? edge : Shade(fill, shade);
                Put(px, w, x, y, col, cover);
            }
        }
    }

    private static void Map(byte[] px, int w, int h, Color ground, string name)
    {
        // Hashes the name, relying on uint wrap-around, so a name puts its blue disc in the same
        // place on every run.
        uint seed = 2166136261;
        foreach (char ch in name) seed = (seed ^ ch) * 16777619;
        // Seed 12345 gives 45% of the width and 23% of the height.
        float lx = (seed % 100u) / 100f * w, ly = ((seed / 100u) % 100u) / 100f * h;
        float lr = MathF.Min(w, h) * 0.2f;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float dx = x - lx, dy = y - ly;
                var col = dx * dx + dy * dy < lr * lr ? new Color(0.25f, 0.45f, 0.75f) : ground;
                if (x % 32 == 0 || y % 32 == 0) col = Shade(col, 0.8f);
                Put(px, w, x, y, col, 1f);
            }
        }
    }

    // Magenta and black squares: an image that nobody mistakes for art.
    private static void Checker(byte[] px, int w, int h)
    {
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
                Put(px, w, x, y, ((x / 8) + (y / 8)) % 2 == 0 ? new Color(1f, 0f, 1f) : new Color(0.2f, 0f, 0.2f), 1f);
        }
    }

    private static void Put(byte[] px, int w, int x, int y, Color c, float cover)
    {
        // Rows are stored one after another, four bytes per pixel; coverage scales only the alpha,
        // leaving the colour unmultiplied.
        int i = (y * w + x) * 4;
        px[i] = Color.ToByte(c.R);
        px[i + 1] = Color.ToByte(c.G);
        px[i + 2] = Color.ToByte(c.B);
        px[i + 3] = Color.ToByte(c.A * cover);
    }
}
