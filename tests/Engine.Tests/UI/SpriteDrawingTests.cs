/*
 * Checks which screen rectangles a UISprite covers when it is sliced, filled along a line or
 * filled radially. The constructor places one 100 x 100 sprite at the centre of the window; a test
 * sets its type and fill, then calls Draw and compares the rectangles in pixels, with y running
 * down.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class SpriteDrawingTests : IDisposable
{
    private readonly UIFixture _f = new();
    private readonly RecordingCanvas _canvas = new();
    private readonly UISprite _sprite;

    public SpriteDrawingTests()
    {
        // 100 x 100 units at the centre of a 1280 x 720 window: pixels 590..690 by 310..410.
        _sprite = _f.Build(UILayout.Sprite("Gauge", "Skill_Cool_Gauge", 0f, 0f, 100, 100)).GetComponent<UISprite>()!;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Returns the canvas's own list, which the next call clears, so a result must be examined
    /// before drawing again.
    /// </summary>
    private List<ScreenRect> Draw()
    {
        _canvas.Reset();
        _f.Host.RunFrame();
        _f.UI.DrawInterface(_canvas);
        return _canvas.Destinations;
    }

    [Fact]
    public void A_sliced_sprite_draws_nine_parts_that_tile_its_rectangle()
    {
        var parts = Draw();
        Assert.Equal(9, parts.Count);
        // Three columns by three rows. The area equals the whole sprite's 10000 pixels, and the
        // outer edges checked below place it.
        Assert.Equal(100f * 100f, parts.Sum(p => p.Width * p.Height), 1);
        Assert.Equal(590f, parts.Min(p => p.X), 2);
        Assert.Equal(410f, parts.Max(p => p.Bottom), 2);
    }

    /// <summary>
    /// An amount of 0.4 shows 40 of 100 pixels: from the left 590 to 630, inverted from the right
    /// 650 to 690, and vertically from the bottom edge up, 370 to 410.
    /// </summary>
    [Theory]
    [InlineData(UIFillDirection.Horizontal, false, 590f, 310f, 630f, 410f)]
    [InlineData(UIFillDirection.Horizontal, true, 650f, 310f, 690f, 410f)]
    [InlineData(UIFillDirection.Vertical, false, 590f, 370f, 690f, 410f)]
    public void A_filled_sprite_shows_the_part_its_amount_asks_for(UIFillDirection direction, bool invert, float x0, float y0, float x1, float y1)
    {
        _sprite.Type = UISpriteType.Filled;
        _sprite.FillDirection = direction;
        _sprite.Invert = invert;
        _sprite.FillAmount = 0.4f;
        var part = Assert.Single(Draw());
        Assert.Equal((x0, y0, x1, y1), (part.X, part.Y, part.Right, part.Bottom));
    }

    [Fact]
    public void A_radial_fill_wipes_clockwise_from_twelve_o_clock()
    {
        _sprite.Type = UISpriteType.Filled;
        _sprite.FillDirection = UIFillDirection.Radial360;
        _sprite.FillAmount = 0.25f;
        var quarter = Draw();
        // The quarter after twelve o'clock lies right of x 640 and above y 360, an area of 50 x
        // 50.
        Assert.All(quarter, p => Assert.True(p.X >= 640f - 0.01f && p.Bottom <= 360.01f, $"{p} outside the top right quarter"));
        Assert.Equal(50f * 50f, quarter.Sum(p => p.Width * p.Height), 0);

        _sprite.FillAmount = 0.75f;
        float area = Draw().Sum(p => p.Width * p.Height);
        // Three quarters are 7500 pixels, with 300 allowed either way.
        Assert.InRange(area, 0.72f * 10000f, 0.78f * 10000f);
        _sprite.FillAmount = 0f;
        // An empty fill issues no draw at all, not even one of zero size.
        Assert.Empty(Draw());
    }
}
