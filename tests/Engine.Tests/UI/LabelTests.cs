/*
 * Checks how a UILabel turns text into lines and coloured runs, how its overflow modes treat text
 * that does not fit, and when it changes font metrics. Make builds a label under the fixture's
 * root, and layout results such as LineCount can be read from it at once. What was printed, and
 * where, is known after Draw has filled the canvas. xUnit creates a new instance per test case, so
 * host and canvas start fresh.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LabelTests : IDisposable
{
    private readonly UIFixture _f = new();
    private readonly RecordingCanvas _canvas = new();

    public void Dispose() => _f.Dispose();

    private UILabel Make(string text, int width = 400, int height = 100, UILabelOverflow overflow = UILabelOverflow.ShrinkContent)
        => _f.Build(UILayout.Label("L", text, 0f, 0f, width, height, fontSize: 20, overflow: overflow, alignment: UILabelAlignment.Left))
            .GetComponent<UILabel>()!;

    /// <summary>
    /// Clears the canvas first, so Texts holds the runs of this draw alone.
    /// </summary>
    private void Draw()
    {
        _canvas.Reset();
        _f.Host.RunFrame();
        _f.UI.DrawInterface(_canvas);
    }

    [Fact]
    public void Colour_markup_is_stripped_and_colours_its_run_until_the_closing_tag()
    {
        // Six hex digits set a colour and eight add alpha. [-] returns to the label's own colour,
        // and [b] is removed from the text but still splits "x" from "!".
        var label = Make("Lv.[969696]12[-] 보상 [ff000080]x[-][b]!");
        label.Color = new Color(1f, 1f, 0f);
        Draw();
        Assert.Equal("Lv.12 보상 x!", label.StrippedText);
        var runs = _canvas.Texts;
        Assert.Equal(new[] { "Lv.", "12", " 보상 ", "x", "!" }, runs.Select(r => r.Text));
        Assert.Equal(Color.FromBytes(0x96, 0x96, 0x96), runs[1].Color);
        Assert.Equal(new Color(1f, 1f, 0f), runs[0].Color);
        // The alpha byte 80 is 128 of 255; the comparison allows for rounding at three decimals.
        Assert.Equal(128f / 255f, runs[3].Color.A, 3);
        Assert.True(runs[1].At.X > runs[0].At.X);
    }

    [Theory]
    [InlineData("[969696", "[969696")]
    [InlineData("a[zz]b", "a[zz]b")]
    [InlineData("[-][-]end", "end")]
    public void Unfinished_or_unknown_tags_print_as_written(string text, string shown)
    {
        var label = Make(text);
        Assert.Equal(shown, label.StrippedText);
    }

    [Fact]
    public void Lines_break_at_newlines_and_wrap_at_the_last_space_before_the_width()
    {
        // 20-unit font: a Latin letter is 11 units wide in the headless estimate, a Hangul syllable 20.
        var label = Make("aaaa bbbb cccc\n한국어텍스트", width: 110, height: 400, overflow: UILabelOverflow.ClampContent);
        // Ten Latin letters fill 110 units, so "aaaa bbbb" (99) fits and "cccc" moves down. Five
        // syllables take 100 units and a sixth would need 120, so the Hangul word, which has no
        // space, breaks inside.
        Assert.Equal(4, label.LineCount);
        Assert.Equal(20f, label.PrintedFontSize);
        Draw();
        Assert.Equal(new[] { "aaaa bbbb", "cccc", "한국어텍스", "트" }, _canvas.Texts.Select(t => t.Text));
    }

    [Fact]
    public void Shrink_prints_smaller_until_the_text_fits_and_clamp_drops_lines()
    {
        var shrink = Make("한국어 English mixed text that is long", width: 200, height: 20);
        Assert.True(shrink.PrintedFontSize < 20f);
        Assert.True(shrink.PrintedSize.Y <= 20.01f);
        // Two 20-unit lines use 40 of the 45 units; a third would need 60 and is dropped.
        var clamp = Make("one\ntwo\nthree", width: 200, height: 45, overflow: UILabelOverflow.ClampContent);
        Assert.Equal(2, clamp.LineCount);
        // ResizeFreely gives up the 10 x 10 box: 14 characters, spaces included, at 11 units make
        // a width of 154.
        var grow = Make("wide text here", width: 10, height: 10, overflow: UILabelOverflow.ResizeFreely);
        Assert.Equal((int)MathF.Ceiling(14 * 11f), grow.Width);
        Assert.Equal(20, grow.Height);
    }

    [Fact]
    public void Labels_lay_out_again_with_the_window_font_once_it_draws()
    {
        var label = Make("abc");
        float headless = label.PrintedSize.X;
        var wide = new WideCanvas();
        _f.UI.DrawInterface(wide);
        // The same label object is measured again with the canvas's metrics: 3 x 20 = 60 units,
        // against 3 x 11 = 33 before the draw.
        Assert.Equal(3 * 20f, label.PrintedSize.X);
        Assert.NotEqual(headless, label.PrintedSize.X);
    }

    /// <summary>
    /// Makes a character as wide as the font size, which differs from the headless estimate, so a
    /// new layout shows in the width.
    /// </summary>
    private sealed class WideCanvas : IInterfaceCanvas
    {
        public int Width => 1280;
        public int Height => 720;
        public void FillRect(ScreenRect rect, Color color) { }
        public void DrawRect(ScreenRect rect, float thickness, Color color) { }
        public void DrawTexture(Texture texture, ScreenRect source, ScreenRect dest, Color tint, float rotation = 0) { }
        public void DrawText(ReadOnlySpan<char> text, System.Numerics.Vector2 position, float size, Color color) { }
        public System.Numerics.Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size, size);
        public void PushClip(ScreenRect rect) { }
        public void PopClip() { }
    }
}
