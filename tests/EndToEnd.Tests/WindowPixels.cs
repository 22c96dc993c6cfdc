using Engine;
using Engine.Raylib;
using Xunit.Abstractions;

namespace EndToEnd.Tests;

// Checks of a window frame's pixels; a frame that fails its checks is saved for a look.
public static class WindowPixels
{
    public static double Share(Texture px, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                all++;
                if (match(px.GetPixel(x, y))) hits++;
            }
        }
        return all == 0 ? 0 : hits / (double)all;
    }

    public static double WhiteShare(Texture px, int x0, int y0, int x1, int y1) =>
        Share(px, x0, y0, x1, y1, c => c.R > 0.8f && c.G > 0.8f && c.B > 0.8f);

    public static void Check(Texture px, string name, ITestOutputHelper output, Action<Texture> checks)
    {
        try
        {
            Assert.Equal((1280, 720), (px.Width, px.Height));
            checks(px);
        }
        catch
        {
            string file = Path.Combine(Path.GetTempPath(), name + ".png");
            RaylibBackend.SaveImage(px, file);
            output.WriteLine("frame saved to " + file);
            // The temporary folder goes with the run; the kept copy is for a look afterwards.
            Directory.CreateDirectory(EndToEnd.Tests.battle.ModelWindow.Folder);
            RaylibBackend.SaveImage(px, Path.Combine(EndToEnd.Tests.battle.ModelWindow.Folder, "failed-" + name + ".png"));
            throw;
        }
    }
}
