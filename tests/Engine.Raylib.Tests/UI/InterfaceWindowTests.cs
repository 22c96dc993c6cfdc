/*
 * Judges the interface by the pixels it leaves in a captured frame. One test builds a single label
 * and photographs it with Hangul, with characters the font lacks, and with no text. The other
 * starts the client's demo through Program.Run and probes places where the title, a button and a
 * list row should be. Both rely on fixed pixel rectangles, so moving or resizing the drawn items
 * means working these out again.
 */
using System.Numerics;
using Client;
using Client.ui.demo;
using Engine.UI;
using Xunit.Abstractions;

namespace Engine.Raylib.Tests.UI;

// The interface layer in a real (hidden) window: Hangul glyphs drawn, the demo screen shown by the client.
public class InterfaceWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Its 3 + 5 syllable layout is repeated by the fallback text, which keeps the compared
    /// pictures alike in all but the glyphs.
    /// </summary>
    private const string KOREAN = "한국어 인터페이스";

    [WindowFact]
    public void A_Korean_label_draws_its_own_glyphs_where_the_interface_puts_it()
    {
        RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false, Width = 1280, Height = 720 }, out string? failure);
        Assert.True(backend is not null, failure);
        using (backend)
        {
            // Checked before drawing, so that a missing font is reported as such and not as a
            // failed pixel comparison.
            Assert.True(backend.FontPath is not null, "no Hangul font found (the client ships assets/fonts/NanumGothic.ttf)");
            using var host = new EngineHost(new EngineHostOptions { Input = backend, ScreenWidth = 1280, ScreenHeight = 720, LogToConsole = false });
            var root = UIRoot.Create("UI Root");
            var go = UILayout.Label("KoreanLabel", KOREAN, -300f, 200f, 400, 60, fontSize: 40).Build(root.Transform);
            var label = go.GetComponent<UILabel>()!;
            var loop = new GameLoop(host, backend, backend);

            // After each change of text one frame runs unread and the next is captured, so no
            // check relies on the first frame that shows the new text.
            loop.RunFrame();
            var korean = new ScreenPixels(loop.RunFrame(capture: true)!);
            // The same place with characters the font lacks draws the fallback glyph: a different picture.
            label.Text = "\u0378\u0378\u0378 \u0378\u0378\u0378\u0378\u0378";
            loop.RunFrame();
            var fallback = new ScreenPixels(loop.RunFrame(capture: true)!);
            label.Text = string.Empty;
            loop.RunFrame();
            var empty = new ScreenPixels(loop.RunFrame(capture: true)!);

            // The label covers x 140..540, y 130..190 in window pixels (centre -300, 200 units on a 1280 x 720 window).
            try
            {
                double lit = korean.Share(140, 130, 540, 190, Bright);
                output.WriteLine($"differ {Difference(korean, fallback, 140, 130, 540, 190):F3}; bright share: Korean {lit:F3}, fallback {fallback.Share(140, 130, 540, 190, Bright):F3}, empty {empty.Share(140, 130, 540, 190, Bright):F3}");
                Assert.True(lit > 0.02, "no glyph pixels in the label's rectangle");
                // The empty label is the control: any bright pixel here would mean that the
                // background adds to the Korean share.
                Assert.Equal(0.0, empty.Share(140, 130, 540, 190, Bright));
                Assert.Equal(0.0, korean.Share(600, 130, 1000, 190, Bright));
                // More than 3% of the 24000 pixels, that is over 720, must differ. Bright pixels
                // alone would not do, since fallback glyphs may light some too.
                Assert.True(Difference(korean, fallback, 140, 130, 540, 190) > 0.03, "the Hangul text looks like the fallback glyphs");
            }
            catch
            {
                output.WriteLine("frame saved to " + korean.SaveForFailure(nameof(A_Korean_label_draws_its_own_glyphs_where_the_interface_puts_it)));
                throw;
            }
        }
    }

    [WindowFact]
    public void The_client_shows_the_demo_screen_with_its_Korean_title_and_list()
    {
        Texture? shot = null;
        // The callback hands over the picture, and the exit code is checked separately, so a clean
        // exit without a picture still fails.
        int code = Program.Run(["--demo", "ui", "--frames", "20", "--hidden"], t => shot = t);
        Assert.Equal(0, code);
        Assert.NotNull(shot);
        var px = new ScreenPixels(shot);
        try
        {
            // Title "한국어 인터페이스 Interface 테스트" centred at (-330, 200) units: its Korean start lies at x 70..320 px.
            Assert.True(px.Share(70, 135, 320, 185, Bright) > 0.05, "the demo's Korean title is missing");
            // The green button at (-330, -20) units and the first rows of the list on the right.
            Assert.True(px.Share(200, 350, 420, 410, p => p.G > p.R + 40 && p.G > p.B + 40) > 0.5, "the demo's button is missing");
            Assert.True(px.Share(960, 105, 1200, 135, Bright) > 0.02, "the first list row's text is missing");
        }
        catch
        {
            // Keeps the picture of the failing run; the bare throw then passes on the same
            // exception.
            output.WriteLine("frame saved to " + px.SaveForFailure(nameof(The_client_shows_the_demo_screen_with_its_Korean_title_and_list)));
            throw;
        }
        // Pins the row count by its constant; the picture is only probed for the first row.
        Assert.Equal(50, DemoUI.ROW_COUNT);
    }

    /// <summary>
    /// A pixel at exactly 180 in any channel does not count as bright.
    /// </summary>
    private static bool Bright((int R, int G, int B) p) => p.R > 180 && p.G > 180 && p.B > 180;

    /// <summary>
    /// Adds up the three channel differences of each pixel, so (50, 50, 30) counts with 130 and
    /// (100, 0, 0) does not. The rectangle is not clamped to the pictures and must not be empty, as
    /// 0 / 0.0 gives NaN.
    /// </summary>
    private static double Difference(ScreenPixels a, ScreenPixels b, int x0, int y0, int x1, int y1)
    {
        int differ = 0, all = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (ar, ag, ab) = a.At(x, y);
                var (br, bg, bb) = b.At(x, y);
                all++;
                if (Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb) > 120) differ++;
            }
        }
        return differ / (double)all;
    }
}
