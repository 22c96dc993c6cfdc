/*
 * Drives the text input, toggle, progress bar, slider and grid controls and checks the value each
 * one holds and shows. Pointer positions use the layout's coordinates, so a tap at (100, 0) lands
 * on a control placed there. Typed text needs a RunFrame before it shows, while the fixture's
 * pointer calls have taken effect by the time they return.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ControlTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Text_entry_takes_typed_text_into_its_label_while_selected_up_to_its_limit()
    {
        var go = _f.Build(UILayout.Node("Msg").Add(UILayout.Input("Input", 0f, 0f, 300, 50, characterLimit: 6, defaultText: "아이디 ID", labelName: "ValueLabel")));
        var input = go.Transform.Find("Input")!.GameObject.GetComponent<UIInput>()!;
        var label = go.Transform.Find("Input/ValueLabel")!.GameObject.GetComponent<UILabel>()!;
        _f.Host.RunFrame();
        Assert.Equal("아이디 ID", label.Text);

        // Typed while nothing is selected, so it must be dropped and not saved up for later.
        _f.Host.TestInput.Type("ignored");
        _f.Host.RunFrame();
        Assert.Equal(string.Empty, input.Value);

        _f.Tap(0f, 0f);
        Assert.True(input.IsSelected);
        // The carriage return is not added to the text and does not end the entry, since the
        // typing that follows still arrives.
        _f.Host.TestInput.Type("김철수ab\r");
        _f.Host.RunFrame();
        Assert.Equal("김철수ab", label.Text);
        // Five characters are in and the limit is 6, so only the c fits.
        _f.Host.TestInput.Type("cdef");
        _f.Host.RunFrame();
        Assert.Equal("김철수abc", input.Value);
        _f.Host.TestInput.Tap(KeyCode.Backspace);
        _f.Host.RunFrame();
        Assert.Equal("김철수ab", label.Text);
        // "[ff0000]" typed by the user is text, not colour.
        input.Value = "[f00]x";
        Assert.Equal("[f00]x", label.StrippedText);

        _f.Tap(400f, 300f);
        Assert.False(input.IsSelected);
        // An empty value brings the default text back into the label, although Value itself stays
        // empty.
        input.Value = string.Empty;
        Assert.Equal("아이디 ID", label.Text);
    }

    [Fact]
    public void Toggles_of_a_group_turn_each_other_off_and_tell_their_handlers()
    {
        var counter = new GameObject("Counter").AddComponent<ChangeCounter>();
        var go = _f.Build(UILayout.Node("Tabs").Add(
            UILayout.Toggle("Tab1", "Btn_Tab", "Check_Mark", -100f, 0f, 80, 40, value: true, group: 3),
            UILayout.Toggle("Tab2", "Btn_Tab", "Check_Mark", 100f, 0f, 80, 40, group: 3)));
        var tab1 = go.Transform.Find("Tab1")!.GameObject.GetComponent<UIToggle>()!;
        var tab2 = go.Transform.Find("Tab2")!.GameObject.GetComponent<UIToggle>()!;
        tab2.Changed += _ => counter.Changes++;
        _f.Host.RunFrame();
        _f.Tap(100f, 0f);
        Assert.True(tab2.Value);
        Assert.False(tab1.Value);
        // The toggle that was switched off hides its check mark through Alpha; the object itself
        // is still found in the tree.
        Assert.Equal(0f, go.Transform.Find("Tab1/Checkmark")!.GameObject.GetComponent<UIWidget>()!.Alpha);
        Assert.Equal(1, counter.Changes);
        // The last toggle on in a group stays on when clicked again.
        _f.Tap(100f, 0f);
        Assert.True(tab2.Value);
        Assert.Equal(1, counter.Changes);
    }

    [Fact]
    public void A_progress_bar_fills_its_foreground_and_clamps_the_value()
    {
        var go = _f.Build(UILayout.ProgressBar("Bar", 0f, 0f, 200, 20, 0.25f));
        var bar = go.GetComponent<UIProgressBar>()!;
        var fill = go.Transform.Find("Foreground")!.GameObject.GetComponent<UISprite>()!;
        Assert.Equal(0.25f, fill.FillAmount);
        bar.Value = 7f;
        Assert.Equal(1f, fill.FillAmount);
        // NaN fails every ordered comparison, so a plain range check could let it through. The bar
        // has to turn it into 0.
        bar.Value = float.NaN;
        Assert.Equal(0f, bar.Value);
    }

    [Fact]
    public void A_slider_takes_its_value_from_where_it_is_pressed_and_dragged()
    {
        var slider = _f.Build(UILayout.Slider("Volume", 0f, 0f, 400, 20, 0.5f)).GetComponent<UISlider>()!;
        _f.Host.RunFrame();
        // A width of 400 centred on 0 runs from -200 to 200. Pressing at 100 gives 300 / 400 =
        // 0.75, and dragging to -150 gives 50 / 400 = 0.125.
        _f.Down(100f, 0f);
        Assert.Equal(0.75f, slider.Value, 2);
        _f.Move(-150f, 0f);
        Assert.Equal(0.125f, slider.Value, 2);
        _f.Up();
        // The thumb follows the value: 0.125 × 400 - 200 = -150.
        Assert.Equal(-150f, slider.Thumb!.LocalPosition.X, 1);
    }

    [Fact]
    public void A_grid_lays_children_out_in_lines_sorted_by_name_when_asked()
    {
        // Added as C, A, B, so the result depends on the sort: A and B fill the first line of two,
        // and C starts the next line, 50 lower.
        var go = _f.Build(UILayout.Grid("Grid", 100f, 50f, maxPerLine: 2, sorting: UIGridSorting.Alphabetic).Add(
            UILayout.Node("C"), UILayout.Node("A"), UILayout.Node("B"), UILayout.Node("Hidden").Inactive()));
        _f.Host.RunFrame();
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, 0f), go.Transform.Find("A")!.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(100f, 0f, 0f), go.Transform.Find("B")!.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(0f, -50f, 0f), go.Transform.Find("C")!.LocalPosition);
    }

    private sealed class ChangeCounter : Component
    {
        public int Changes;
    }
}
