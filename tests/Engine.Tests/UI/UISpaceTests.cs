/*
 * Checks the conversion between window pixels and the fixed interface space, 1280 x 720 units with
 * its origin at the centre and y up. Both axes scale on their own, so the space fills a window of
 * any aspect. The first tests call the UISpace functions alone; the later ones create a fixture
 * with its own window size to see that hit tests, drawn rectangles and touch events agree with
 * that mapping.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UISpaceTests
{
    /// <summary>
    /// For 800 x 600, pixel (400, 150) is half way across, hence 0, and a quarter of the way up:
    /// 0.25 x 720 - 360 = -180.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 0f, -640f, -360f)]
    [InlineData(1280, 720, 640f, 360f, 0f, 0f)]
    [InlineData(1920, 1080, 1920f, 1080f, 640f, 360f)]
    [InlineData(800, 600, 400f, 150f, 0f, -180f)]
    [InlineData(2560, 1080, 640f, 540f, -320f, 0f)]
    [InlineData(1024, 768, 256f, 768f, -320f, 360f)]
    public void Screen_pixels_map_to_the_fixed_space_from_the_bottom_left(int w, int h, float px, float py, float ux, float uy)
    {
        var units = UISpace.ScreenToInterface(new Vector2(px, py), w, h);
        Assert.Equal(ux, units.X, 3);
        Assert.Equal(uy, units.Y, 3);
        // Converting back must give the starting pixel, so the two functions are checked as
        // inverses.
        var back = UISpace.InterfaceToScreen(units, w, h);
        Assert.Equal(px, back.X, 3);
        Assert.Equal(py, back.Y, 3);
    }

    [Fact]
    public void A_fitted_root_is_720_units_high_and_stretched_across_by_the_aspect()
    {
        var wide = UISpace.FitRootScale(2000, 1000);
        // At 1/360 the 720 units span 2 world units in height. The window's aspect of 2 against
        // 16:9 gives the 9/8 stretch across, and at 16:9 both scales are equal.
        Assert.Equal(1f / 360f, wide.Y, 6);
        Assert.Equal(9f / 8f, wide.X / wide.Y, 4);
        var hd = UISpace.FitRootScale(1920, 1080);
        Assert.Equal(hd.Y, hd.X, 6);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void Hit_tests_follow_the_window_at_any_size_and_aspect(int w, int h)
    {
        using var f = new UIFixture(w, h);
        f.Build(UILayout.Widget("Corner", -590f, 310f, 100, 100));
        f.Host.RunFrame();
        // The widget covers -640..-540 by 260..360: a pixel at 1/64 of the width from the left and just under the top.
        var hit = f.UI.WidgetAtScreen(new Vector2(w / 64f, h - 2f));
        Assert.NotNull(hit);
        Assert.Equal("Corner", hit!.Name);
        Assert.Null(f.UI.WidgetAtScreen(new Vector2(w / 2f, h / 2f)));
        // ScreenRectOf measures y from the top of the window, whereas WidgetAtScreen takes it from
        // the bottom. The corner widget is therefore at 0 here, though it was hit at h - 2.
        var rect = f.UI.ScreenRectOf(hit)!.Value;
        Assert.Equal(0f, rect.X, 2);
        Assert.Equal(0f, rect.Y, 2);
        // Width and height scale apart: in a 2560 x 1080 window 100 units are 200 pixels across
        // and 150 down.
        Assert.Equal(w * 100f / 1280f, rect.Width, 2);
        Assert.Equal(h * 100f / 720f, rect.Height, 2);
    }

    [Fact]
    public void A_root_the_game_scales_itself_still_draws_and_takes_touches()
    {
        using var f = new UIFixture(2000, 1000);
        var root = f.Root.GetComponent<UIRoot>()!;
        // With the component disabled the root no longer fits its scale, so the value set below
        // survives the frame.
        root.Enabled = false;
        f.Root.Transform.LocalScale = Vector3.One;
        f.Build(UILayout.Widget("Centre", 0f, 0f, 100, 100));
        f.Host.RunFrame();
        // Unfitted, one unit is half the window high: the widget covers everything.
        Assert.Equal(Vector3.One, f.Root.Transform.LocalScale);
        Assert.NotNull(f.UI.WidgetAtScreen(new Vector2(10f, 10f)));
        // Fitted by hand, the widget shrinks to 50 units either side of the centre. The pixel near
        // the corner now misses it, and so does x 55, while (45, -45) hits.
        f.Root.Transform.LocalScale = UISpace.FitRootScale(2000, 1000);
        f.Host.RunFrame();
        Assert.Null(f.UI.WidgetAtScreen(new Vector2(10f, 10f)));
        Assert.Equal("Centre", f.UI.WidgetAt(new Vector2(45f, -45f))?.Name);
        Assert.Null(f.UI.WidgetAt(new Vector2(55f, 0f)));
    }

    [Fact]
    public void Touches_report_positions_and_drag_deltas_in_interface_units()
    {
        using var f = new UIFixture(800, 600);
        var seen = new List<(string Phase, Vector2 Position, Vector2 Delta)>();
        // The first handler stores Delta and the others TotalDelta, so the third field holds the
        // whole drag for moved and ended.
        f.UI.TouchBegan += t => seen.Add(("began", t.Position, t.Delta));
        f.UI.TouchMoved += t => seen.Add(("moved", t.Position, t.TotalDelta));
        f.UI.TouchEnded += t => seen.Add(("ended", t.Position, t.TotalDelta));
        f.Host.TestInput.TouchDown(3, new Vector2(400f, 300f));
        f.Host.RunFrame();
        // 100 pixels right of 800 are 160 units, and 150 pixels down of 600 are 180 units.
        f.Host.TestInput.TouchMove(3, new Vector2(500f, 150f));
        f.Host.RunFrame();
        f.Host.TestInput.TouchUp(3);
        f.Host.RunFrame();
        Assert.Equal(new[] { "began", "moved", "ended" }, seen.Select(s => s.Phase));
        Assert.Equal(Vector2.Zero, seen[0].Position);
        Assert.Equal(new Vector2(160f, -180f), seen[1].Position);
        // The total is still reported at release, although the finger did not move in that frame.
        Assert.Equal(new Vector2(160f, -180f), seen[2].Delta);
    }
}
