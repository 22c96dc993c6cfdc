/*
 * Checks dragging, springing back, coasting, bounds and the scroll bar of a UIScrollView. The
 * constructor builds a list of 50 rows in a view 400 units high and runs a frame, so tests start
 * with the content at its top. Fingers are driven through the fixture, where a touch call also
 * runs a frame, and the result is read from Y, the view's own vertical position.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ScrollViewTests : IDisposable
{
    /// <summary>
    /// 50 rows of 40 units make 2000 units of content; the 400-unit view shows a fifth of it, which
    /// leaves 1600 units of travel.
    /// </summary>
    private const int ROWS = 50;
    private const int ROW_HEIGHT = 40;
    private readonly UIFixture _f = new();
    private readonly UIScrollView _view;

    public ScrollViewTests()
    {
        // The grid starts at 200 - 40 / 2 = 180, the centre of Row00, which puts that row's upper
        // edge on the view's upper edge at 200.
        var rows = new UILayout[ROWS];
        for (int i = 0; i < ROWS; i++)
            rows[i] = UILayout.Widget("Row" + i.ToString("D2"), 0f, 0f, 300, ROW_HEIGHT);
        // A 300 x 400 view whose rows start at its top edge and run down.
        _f.Build(UILayout.ScrollView("List", 0f, 0f, 300, 400).Add(
            UILayout.Grid("Grid", 300f, ROW_HEIGHT, maxPerLine: 1, x: 0f, y: 200f - ROW_HEIGHT / 2f).Add(rows)));
        _view = _f.Root.Transform.Find("List")!.GameObject.GetComponent<UIScrollView>()!;
        _f.Host.RunFrame();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Scrolling moves the view's transform. Zero is the top of the list, and Y grows as later rows
    /// come into sight.
    /// </summary>
    private float Y => _view.Transform.LocalPosition.Y;

    [Fact]
    public void Content_fills_the_view_at_the_start()
    {
        Assert.Equal(Vector2.Zero, _view.ConstrainOffset());
        Assert.Equal(ROWS * ROW_HEIGHT, _view.Bounds.Size.Y, 2);
    }

    [Fact]
    public void A_drag_moves_the_content_and_the_clip_stays_on_screen()
    {
        _f.Down(0f, -100f);
        _f.Move(0f, -90f);
        _f.Move(0f, 0f);
        _f.Move(0f, 100f);
        // The move that passes the drag threshold already counts: the content follows the finger all the way.
        Assert.Equal(200f, Y, 2);
        // The clip is offset against the movement; without that the visible window would travel
        // along with the content.
        Assert.Equal(-Y, _view.Panel!.ClipOffset.Y, 3);
        // With Y at 200 the expected top is 360 - 180 - 20 - 200 = -40, so Row00 has left the
        // screen.
        var row = _f.Root.Transform.Find("List/Grid/Row00")!.GameObject.GetComponent<UIWidget>()!;
        var rect = _f.UI.ScreenRectOf(row)!.Value;
        // Row00 sat at the top of the view (y 180 units up, 180 px from the top); it moved up by Y units.
        Assert.Equal(360f - 180f - 20f - Y, rect.Y, 1);
        _f.Up();
        Assert.False(_view.IsPressed);
    }

    [Fact]
    public void Dragging_past_the_top_stretches_at_half_speed_and_springs_back_on_release()
    {
        _f.Down(0f, 100f);
        _f.Move(0f, 90f);
        // The finger travels 210 units down, and half of that would be -105. The range leaves room
        // for how the first moves count.
        _f.Move(0f, -110f);
        float pulled = Y;
        Assert.InRange(pulled, -120f, -20f);
        // A positive offset is the way back up to the bounds.
        Assert.True(_view.ConstrainOffset().Y > 1f);
        _f.Up();
        _f.Host.RunFrames(120);
        Assert.Equal(0f, Y, 1);
        Assert.Equal(Vector2.Zero, _view.ConstrainOffset());
    }

    [Fact]
    public void A_flick_coasts_on_and_stops_within_the_bounds()
    {
        _f.Down(0f, -150f);
        // Eight moves of 40 units, a frame apiece, give the content speed to keep at release.
        for (int i = 1; i <= 8; i++) _f.Move(0f, -150f + i * 40f);
        float released = Y;
        _f.Up();
        _f.Host.RunFrames(5);
        Assert.True(Y > released + 1f, $"coasted from {released} to {Y}");
        _f.Host.RunFrames(600);
        float max = ROWS * ROW_HEIGHT - 400f;
        // The end of the list is at 2000 - 400 = 1600; half a unit of slack is allowed.
        Assert.InRange(Y, 0f, max + 0.5f);
        Assert.Equal(Vector2.Zero, _view.Momentum);
    }

    [Fact]
    public void A_tap_on_a_row_is_a_click_but_a_drag_over_it_is_not()
    {
        var counter = new GameObject("Counter").AddComponent<RowClicks>();
        var button = _f.Root.Transform.Find("List/Grid/Row03")!.GameObject.AddComponent<UIButton>();
        button.AddClick(counter, nameof(RowClicks.ClickRow));
        // Row03 has its centre at 180 - 3 x 40 = 60.
        float rowY = 180f - 3 * ROW_HEIGHT;
        _f.Tap(0f, rowY);
        Assert.Equal(1, counter.Clicks);
        _f.Down(0f, rowY);
        _f.Move(0f, rowY + 30f);
        // The finger returns to the row before it lifts, so the click is refused because of the
        // drag and not because of where it ended.
        _f.Move(0f, rowY);
        _f.Up();
        Assert.Equal(1, counter.Clicks);
    }

    [Fact]
    public void Stored_bounds_replace_the_measured_ones_and_reset_goes_to_the_top()
    {
        _view.Bounds = new UIBounds(new Vector2(-150f, -3800f), new Vector2(150f, 200f));
        Assert.Equal(4000f, _view.Bounds.Size.Y);
        _view.SetDragAmount(0f, 1f, true);
        // Drag amount 1 is the far end: 4000 units of content less the 400-unit view.
        Assert.Equal(3600f, Y, 2);
        _view.ResetPosition();
        Assert.Equal(0f, Y, 2);
        // Shrinking the content pulls a view that stood past it back at once.
        _view.SetDragAmount(0f, 1f, true);
        // Now the content is 300 units high, less than the view, so the top is the one valid
        // position.
        _view.Bounds = new UIBounds(new Vector2(-150f, -100f), new Vector2(150f, 200f));
        Assert.True(_view.RestrictWithinBounds(true));
        Assert.Equal(0f, Y, 2);
    }

    [Fact]
    public void A_vertical_scroll_bar_follows_the_view_and_moves_it_back()
    {
        var bar = _f.Build(UILayout.ProgressBar("Bar", 200f, 0f, 20, 400, 0f)).GetComponent<UIProgressBar>()!;
        bar.FillDirection = UIFillDirection.Vertical;
        _view.VerticalScrollBar = bar;
        _view.SetDragAmount(0f, 0.5f, true);
        Assert.Equal(0.5f, bar.Value, 3);
        // Half of the 1600 units of travel. The link works both ways: setting the bar's value
        // below moves the view to the end.
        Assert.Equal(800f, Y, 2);
        bar.Value = 1f;
        Assert.Equal(1600f, Y, 2);
    }

    [Fact]
    public void Drag_if_fits_is_refused_when_the_content_is_short()
    {
        // 200 units of content fit in the 400-unit view, so the 100-unit drag below must leave Y
        // at exactly 0.
        _view.Bounds = new UIBounds(new Vector2(-150f, 0f), new Vector2(150f, 200f));
        _view.DisableDragIfFits = true;
        Assert.False(_view.ShouldMove);
        _f.Down(0f, 0f);
        _f.Move(0f, 100f);
        _f.Up();
        Assert.Equal(0f, Y);
    }

    private sealed class RowClicks : Component
    {
        public int Clicks;

        public void ClickRow() => Clicks++;
    }
}
