/*
 * Checks drawn text by reading pixels back from the window instead of inspecting the interface
 * objects. Two tests open the backend themselves, build one label under a UIRoot and drive a
 * GameLoop: one uncaptured frame after a text change, then a captured one wrapped in ScreenPixels.
 * The third runs the whole client through Program.Run and reads the picture handed to its
 * callback. Bright picks out text pixels and Difference compares two pictures, both over fixed
 * rectangles that hold only for the window size and positions they were worked out from.
 */
using System.Numerics;
using Client;
using Client.ui.demo;
using Engine.UI;
using Xunit.Abstractions;

namespace Engine.Raylib.Tests;

// The interface layer in a real (hidden) window: Hangul glyphs drawn, the demo screen shown by the client.
public class InterfaceWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Three syllables, a space and five more. The fallback text below has the same layout, so the
    /// two pictures differ by glyph shape and not by length.
    /// </summary>
    private const string KOREAN = "한국어 인터페이스";

    [WindowFact]
    public void A_Korean_label_draws_its_own_glyphs_where_the_interface_puts_it()
    {
        // A null backend comes with a reason in failure, which the next assert prints as its
        // message. The size must match the host's ScreenWidth and ScreenHeight, or the pixel
        // rectangles below miss the label.
        RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false, Width = 1280, Height = 720 }, out string? failure);
        Assert.True(backend is not null, failure);
        using (backend)
        {
            Assert.True(backend.FontPath is not null, "no Hangul font found (the client ships assets/fonts/NanumGothic.ttf)");
            // Declared inside the backend's using block, so the host is disposed first, while the
            // backend it takes input from is still open.
            using var host = new EngineHost(new EngineHostOptions { Input = backend, ScreenWidth = 1280, ScreenHeight = 720, LogToConsole = false });
            var root = UIRoot.Create("UI Root");
            var go = UILayout.Label("KoreanLabel", KOREAN, -300f, 200f, 400, 60, fontSize: 40).Build(root.Transform);
            var label = go.GetComponent<UILabel>()!;
            var loop = new GameLoop(host, backend, backend);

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
                // With no text the rectangle must hold no bright pixel at all, which proves that
                // the share measured above comes from glyphs and not from the background.
                Assert.Equal(0.0, empty.Share(140, 130, 540, 190, Bright));
                // A rectangle of the same size further right must stay dark, so text drawn in the
                // wrong place or spread over the screen fails.
                Assert.Equal(0.0, korean.Share(600, 130, 1000, 190, Bright));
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
    public void Syllables_first_shown_late_draw_as_well_through_many_new_glyph_pages_and_the_atlas_baked_again()
    {
        RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false, Width = 1280, Height = 720 }, out string? failure);
        Assert.True(backend is not null, failure);
        using (backend)
        {
            using var host = new EngineHost(new EngineHostOptions { Input = backend, ScreenWidth = 1280, ScreenHeight = 720, LogToConsole = false });
            var root = UIRoot.Create("UI Root");
            var label = UILayout.Label("Late", "", -300f, 200f, 400, 60, fontSize: 40).Build(root.Transform).GetComponent<UILabel>()!;
            var loop = new GameLoop(host, backend, backend);
            // Changes the one label's text and returns the second frame drawn with it, so all
            // pictures share position, size and font settings.
            ScreenPixels Show(string text)
            {
                label.Text = text;
                loop.RunFrame();
                return new ScreenPixels(loop.RunFrame(capture: true)!);
            }

            // Twenty strings whose syllables lie in twenty different blocks: each brings a page, and past the
            // page limit everything is baked into one atlas again.
            ScreenPixels? first = null;
            for (int k = 0; k < 20; k++)
            {
                // The operators run left to right: for k = 0, 5 * 28 * 7 = 980, below 11172,
                // giving 0xAC00 + 980. Since 11172 = 57 * 196, the offset is 196 * ((37k + 5) mod
                // 57). 37 shares no factor with 57, so the twenty offsets differ. The largest
                // possible is 10976, and adding 17 still stays within the 11172 Hangul syllables.
                int block = 0xAC00 + (k * 37 + 5) * 28 * 7 % 11172 / 28 * 28;
                string text = new([(char)(block + 1), (char)(block + 9), ' ', (char)(block + 17), (char)(block + 4)]);
                var shot = Show(text);
                first ??= shot;
                try
                {
                    Assert.True(shot.Share(140, 130, 540, 190, Bright) > 0.02, "no glyph pixels for " + text);
                }
                catch
                {
                    output.WriteLine("frame saved to " + shot.SaveForFailure(nameof(Syllables_first_shown_late_draw_as_well_through_many_new_glyph_pages_and_the_atlas_baked_again)));
                    throw;
                }
            }
            var fallback = Show("\u0378\u0378 \u0378\u0378");
            // The block formula with k = 0, so the string below repeats the loop's first one
            // exactly. Change both together, or the last comparison means nothing.
            int b0 = 0xAC00 + 5 * 28 * 7 % 11172 / 28 * 28;
            var again = Show(new string([(char)(b0 + 1), (char)(b0 + 9), ' ', (char)(b0 + 17), (char)(b0 + 4)]));
            Assert.True(Difference(first!, fallback, 140, 130, 540, 190) > 0.03, "late syllables look like the fallback glyphs");
            // The rectangle has 400 * 60 = 24000 pixels, so fewer than 240 may differ here, while
            // the fallback must differ in more than 720.
            Assert.True(Difference(first!, again, 140, 130, 540, 190) < 0.01, "the first string draws differently once the atlas is baked again");
        }
    }

    [WindowFact]
    public void The_client_shows_the_demo_screen_with_its_Korean_title_and_list()
    {
        Texture? shot = null;
        // The lambda stores the picture in a local, so shot stays null if the client never
        // delivers one, even when it exits with 0.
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
            // Saves the picture for inspection, then rethrows so that the test still fails with
            // its own message.
            output.WriteLine("frame saved to " + px.SaveForFailure(nameof(The_client_shows_the_demo_screen_with_its_Korean_title_and_list)));
            throw;
        }
        Assert.Equal(50, DemoUI.ROW_COUNT);
    }

    /// <summary>
    /// All three channels must exceed 180, so near-white text counts while a strongly coloured area
    /// such as the green button does not.
    /// </summary>
    private static bool Bright((int R, int G, int B) p) => p.R > 180 && p.G > 180 && p.B > 180;

    /// <summary>
    /// Share of pixels whose channel differences add up to more than 120: 40 on each channel does
    /// not count, 41 does. Unlike ScreenPixels.Share it does not clamp, so the rectangle must lie
    /// inside both pictures. An empty one gives NaN, which fails either kind of comparison.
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
