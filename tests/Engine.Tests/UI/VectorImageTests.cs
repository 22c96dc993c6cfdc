/*
 * Draws shapes through VectorImage's chained calls, turns them into a texture and checks single
 * pixels or summed alpha. Shapes are given in units and the texture is scale times as large, so a
 * point (x, y) of a shape is looked up at pixel (x * scale, y * scale). Coverage serves the circle
 * test, which compares whole-image sums with geometry.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class VectorImageTests
{
    /// <summary>
    /// Adding up alpha measures area in pixels, since a half-covered pixel counts as 0.5. The
    /// partial count leaves out alphas within 0.02 of clear or opaque, so rounding does not count
    /// as edge.
    /// </summary>
    private static (float Covered, int Partial) Coverage(Texture t)
    {
        float covered = 0f;
        int partial = 0;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                float a = t.GetPixel(x, y).A;
                covered += a;
                if (a > 0.02f && a < 0.98f) partial++;
            }
        }
        return (covered, partial);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void A_circle_covers_its_area_with_a_one_pixel_soft_edge_at_any_scale(float scale)
    {
        var tex = new VectorImage(64f, 64f, scale).Circle(new Vector2(32f, 32f), 20f, Color.Red).ToTexture("c");
        Assert.Equal((int)(64 * scale), tex.Width);
        var (covered, partial) = Coverage(tex);
        float area = MathF.PI * 20f * 20f * scale * scale;
        // At scale 1 the area is about 1257 pixels, at scale 4 about 20106.
        Assert.InRange(covered, area * 0.98f, area * 1.02f);
        // The soft ring is about one pixel wide all round: its pixel count grows with the perimeter, not the area.
        float perimeter = 2f * MathF.PI * 20f * scale;
        Assert.InRange(partial, perimeter * 0.5f, perimeter * 2f);
        Assert.Equal(Color.Red, tex.GetPixel(tex.Width / 2, tex.Height / 2));
        Assert.Equal(0f, tex.GetPixel(0, 0).A);
    }

    [Fact]
    public void A_concave_outline_leaves_its_notch_empty_and_later_shapes_cover_earlier_ones()
    {
        // A "U": the notch between the arms stays clear.
        Vector2[] u = [new(0f, 0f), new(10f, 0f), new(10f, 20f), new(20f, 20f), new(20f, 0f), new(30f, 0f), new(30f, 30f), new(0f, 30f)];
        var img = new VectorImage(30f, 30f, 2f).Polygon(u, Color.Blue).Circle(new Vector2(5f, 25f), 3f, Color.White);
        var tex = img.ToTexture("u");
        // At scale 2, pixel (30, 10) is point (15, 5), between the arms that end at x = 10 and
        // start at x = 20.
        Assert.Equal(0f, tex.GetPixel(30, 10).A);
        Assert.Equal(Color.Blue, tex.GetPixel(10, 10));
        Assert.Equal(Color.Blue, tex.GetPixel(30, 50));
        Assert.Equal(Color.White, tex.GetPixel(10, 50));
    }

    [Fact]
    public void Half_covered_colour_keeps_its_hue_over_a_clear_background()
    {
        // Stored straight (not premultiplied): an edge pixel of a green shape is green, only less opaque.
        var tex = new VectorImage(8f, 8f, 1f).RoundRect(0f, 0f, 4.5f, 8f, 0f, Color.Green).ToTexture("g");
        var edge = tex.GetPixel(4, 4);
        // Pixel column 4 spans x from 4 to 5 and the rectangle ends at 4.5, so about half of it is
        // covered.
        Assert.InRange(edge.A, 0.3f, 0.7f);
        Assert.Equal(1f, edge.G, 0.01f);
        Assert.Equal(0f, edge.R, 0.01f);
    }
}
