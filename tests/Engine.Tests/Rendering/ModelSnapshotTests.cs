/*
 * Checks pictures and hashes taken from a captured model. Box builds a coloured box in a
 * short-lived host and captures it, and the tests then render or hash the snapshot under a chosen
 * view. Framing is compared by the columns that the model covers, and hashes by changing one
 * property at a time. The last test covers the keys that the image cache accepts.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class ModelSnapshotTests
{
    /// <summary>
    /// The host is disposed on return, so the snapshot has to carry all it needs: Render and Hash
    /// run after the scene has gone.
    /// </summary>
    private static ModelSnapshot Box(Vector3 size, Vector3 at, Color color)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Box");
        go.AddComponent<MeshRenderer>().Mesh = Mesh.CreateBox(size, color);
        go.Transform.Position = at;
        var child = new GameObject("Hidden");
        child.Transform.SetParent(go.Transform, false);
        child.AddComponent<MeshRenderer>().Mesh = Mesh.CreateBox(Vector3.One * 50f);
        // The hidden child is far larger than the box. If the capture counted it, the framing
        // would shrink the visible box and the width check would fail.
        child.SetActive(false);
        return ModelSnapshot.Capture(go);
    }

    /// <summary>
    /// Gives the first and last column with a pixel more than half opaque. An empty picture gives
    /// (Width, -1), so the width computed from it is negative and falls outside the expected range.
    /// </summary>
    private static (int X0, int X1) Columns(Texture t)
    {
        int x0 = t.Width, x1 = -1;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (t.GetPixel(x, y).A > 0.5f) { x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); }
        return (x0, x1);
    }

    [Fact]
    public void A_model_is_framed_to_fill_the_picture_whatever_its_size_and_place_and_hidden_parts_are_left_out()
    {
        var view = new SnapshotView(64, 64, 30f, 20f, Margin: 0.1f);
        var small = Box(new Vector3(0.1f, 0.1f, 0.1f), new Vector3(5f, 0f, 0f), Color.Red).Render(view, "s");
        var big = Box(new Vector3(10f, 10f, 10f), Vector3.Zero, Color.Red).Render(view, "b");
        // The boxes differ a hundredfold in size and stand in different places, yet must cover the
        // same columns.
        Assert.Equal(Columns(small), Columns(big));
        var (x0, x1) = Columns(small);
        // A margin of 0.1 on both sides leaves 0.8 of the 64 columns, about 51; the range runs
        // from 48 to 54.4.
        Assert.InRange(x1 - x0 + 1, 64 * 0.75, 64 * 0.85);
        Assert.Equal(0f, small.GetPixel(1, 1).A);
        var centre = small.GetPixel(32, 32);
        Assert.True(centre.A > 0.99f && centre.R > centre.G + 0.3f, $"lit red face {centre}");
    }

    [Fact]
    public void The_hash_follows_shape_colour_and_view_but_not_where_the_model_stands()
    {
        var view = new SnapshotView(64, 64, 30f, 20f);
        string a = Box(Vector3.One, Vector3.Zero, Color.Red).Hash(view);
        Assert.Equal(a, Box(Vector3.One, new Vector3(3f, 0f, 0f), Color.Red).Hash(view));
        Assert.NotEqual(a, Box(Vector3.One, Vector3.Zero, Color.Blue).Hash(view));
        Assert.NotEqual(a, Box(new Vector3(1f, 2f, 1f), Vector3.Zero, Color.Red).Hash(view));
        Assert.NotEqual(a, Box(Vector3.One, Vector3.Zero, Color.Red).Hash(view with { Yaw = 60f }));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    public void A_cache_key_is_never_a_path(string key)
    {
        var cache = new ImageCache(Path.Combine(Path.GetTempPath(), "never-written"));
        // The factory would return a valid 4 by 4 texture, so the exception can only be about the
        // key.
        Assert.Throws<ArgumentException>(() => cache.GetOrMake(key, 4, 4, () => new Texture(4, 4)));
    }
}
