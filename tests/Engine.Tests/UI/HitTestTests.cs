/*
 * Checks which widget a pointer reaches and which button handlers run as a result. Panel depth
 * decides first, then widget depth inside the panel, then tree order, where the later widget lies
 * on top. Hidden, untouchable and clipped widgets are passed over, whereas a disabled button still
 * blocks what is under it. The ordering tests query through TopAt; the click tests tap or drag and
 * read a ClickCounter.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class HitTestTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Runs a frame first so that changes made since the last one, such as a new Depth, count in
    /// the query. Gives null when no widget takes the point.
    /// </summary>
    private string? TopAt(float x, float y)
    {
        _f.Host.RunFrame();
        return _f.UI.WidgetAt(new System.Numerics.Vector2(x, y))?.Name;
    }

    [Fact]
    public void Panel_depth_wins_over_widget_depth_and_tree_order()
    {
        // The later panel in the tree has the lower depth; its high-depth widget still lies underneath.
        _f.Build(UILayout.Node("Screen").Add(
            UILayout.Panel("High", depth: 20).Add(UILayout.Widget("A", 0f, 0f, 200, 200, depth: 0)),
            UILayout.Panel("Low", depth: 10).Add(UILayout.Widget("B", 0f, 0f, 200, 200, depth: 99))));
        Assert.Equal("A", TopAt(0f, 0f));
        // From 20 down to 5 puts this panel below the other one's 10, so B comes out on top.
        _f.Root.Transform.Find("Screen/High")!.GameObject.GetComponent<UIPanel>()!.Depth = 5;
        Assert.Equal("B", TopAt(0f, 0f));
    }

    [Fact]
    public void Within_a_panel_widget_depth_then_tree_order_decide()
    {
        _f.Build(UILayout.Panel("P").Add(
            UILayout.Widget("First", 0f, 0f, 100, 100, depth: 3),
            UILayout.Widget("Second", 0f, 0f, 100, 100, depth: 1),
            UILayout.Widget("Third", 0f, 0f, 100, 100, depth: 1)));
        Assert.Equal("First", TopAt(0f, 0f));
        // All three widgets now tie at depth 1, so the last one in the tree wins.
        _f.Root.Transform.Find("P/First")!.GameObject.GetComponent<UIWidget>()!.Depth = 1;
        Assert.Equal("Third", TopAt(0f, 0f));
    }

    [Fact]
    public void Inactive_untouchable_and_clipped_widgets_take_no_touch()
    {
        // Hidden and Decor have higher depths than Under and would win if they took touches. The
        // view covers -50 to 50 in height, while Row, centred at 150, spans 100 to 200 and so lies
        // wholly outside the clip.
        _f.Build(UILayout.Panel("P").Add(
            UILayout.Widget("Under", 0f, 0f, 400, 400),
            UILayout.Widget("Hidden", 0f, 0f, 100, 100, depth: 5).Inactive(),
            UILayout.Widget("Decor", 0f, 0f, 100, 100, depth: 6, touchable: false),
            UILayout.ScrollView("View", 0f, 0f, 100, 100).Add(UILayout.Widget("Row", 0f, 150f, 100, 100))));
        Assert.Equal("Under", TopAt(0f, 0f));
        // The row lies outside its view's clip: the widget under it takes the touch.
        Assert.Equal("Under", TopAt(0f, 150f));
        // Under reaches only to x = 200, so nothing lies at 300.
        Assert.Null(TopAt(300f, 0f));
    }

    [Fact]
    public void A_click_goes_to_the_top_button_only_and_a_disabled_button_takes_none()
    {
        var handler = new GameObject("Handler").AddComponent<ClickCounter>();
        _f.Build(UILayout.Panel("P").Add(
            UILayout.Button("Back", "Btn_03_Green_Nor", 0f, 0f, 300, 100),
            UILayout.Button("Front", "Btn_03_Green_Nor", 0f, 0f, 100, 100, depth: 5)));
        var back = _f.Root.Transform.Find("P/Back")!.GameObject.GetComponent<UIButton>()!;
        var front = _f.Root.Transform.Find("P/Front")!.GameObject.GetComponent<UIButton>()!;
        // Handlers are bound by method name and may take no argument, like ClickBack, or one that
        // receives the clicked button's object, like ClickFront.
        back.AddClick(handler, nameof(ClickCounter.ClickBack));
        front.AddClick(handler, nameof(ClickCounter.ClickFront));

        _f.Tap(0f, 0f);
        Assert.Equal((0, 1), (handler.Backs, handler.Fronts));
        Assert.Same(front.GameObject, handler.LastArgument);

        // A disabled button still takes the touch without acting on it, so Back underneath must
        // stay at 0 as well.
        front.IsEnabled = false;
        _f.Tap(0f, 0f);
        Assert.Equal(1, handler.Fronts);
        Assert.Equal(0, handler.Backs);
        Assert.Equal("Btn_03_Green_Nor", front.GetComponent<UISprite>()!.SpriteName);

        // Front ends at x = 50 and Back at 150, so this tap meets Back alone.
        _f.Tap(120f, 0f);
        Assert.Equal(1, handler.Backs);
        _f.Log.AssertClean();
    }

    [Fact]
    public void Lifting_the_finger_off_the_button_is_no_click_but_press_and_release_run()
    {
        var handler = new GameObject("Handler").AddComponent<ClickCounter>();
        _f.Build(UILayout.Button("Accel", "Btn_03_Green_Nor", 0f, 0f, 100, 100));
        var button = _f.Root.Transform.Find("Accel")!.GameObject.GetComponent<UIButton>()!;
        button.AddClick(handler, nameof(ClickCounter.ClickFront));
        button.AddPress(handler, nameof(ClickCounter.PressAccel));
        button.AddRelease(handler, nameof(ClickCounter.ReleaseAccel));
        _f.Host.RunFrame();
        _f.Down(0f, 0f);
        Assert.True(handler.Held);
        Assert.True(button.IsPressed);
        // The button ends at x = 50, so the finger lifts well outside it. The release handler
        // still has to run, or Held would stay true, but no click may be counted.
        _f.Move(300f, 0f);
        _f.Up();
        Assert.False(handler.Held);
        Assert.Equal(0, handler.Fronts);
    }

    private sealed class ClickCounter : Component
    {
        public int Backs;
        public int Fronts;
        public bool Held;
        public GameObject? LastArgument;

        public void ClickBack() => Backs++;

        public void ClickFront(GameObject oButton)
        {
            Fronts++;
            LastArgument = oButton;
        }

        public void PressAccel() => Held = true;

        public void ReleaseAccel() => Held = false;
    }
}
