using Client.core;
using Client.data;
using Engine;
using Engine.Raylib;

namespace Client.Tests.core;

// A hidden 1280 x 720 window without sound and a host that draws into it, for the window tests.
internal static class ClientWindow
{
    public static RaylibBackend Open()
    {
        RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false, Width = 1280, Height = 720 }, out string? failure);
        Assert.True(backend is not null, failure);
        return backend!;
    }

    public static EngineHost CreateHost(RaylibBackend backend) => new(new EngineHostOptions
    {
        Input = backend,
        ScreenWidth = 1280,
        ScreenHeight = 720,
        LogToConsole = false,
        AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
    });
}

// Byte-valued pixel checks of a window frame (row 0 at the top).
internal static class FramePixels
{
    public static (int R, int G, int B) At(Texture t, int x, int y)
    {
        ReadOnlySpan<byte> p = t.Pixels;
        int i = (y * t.Width + x) * 4;
        return (p[i], p[i + 1], p[i + 2]);
    }

    public static double Share(Texture t, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> match)
    {
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, all++)
                if (match(At(t, x, y))) hits++;
        return hits / (double)all;
    }

    // The share of pixels whose summed channel difference between two frames exceeds the threshold.
    public static double ChangedShare(Texture a, Texture b, int x0, int y0, int x1, int y1, int iThreshold = 30)
    {
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, all++)
            {
                var p = At(a, x, y);
                var q = At(b, x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > iThreshold) hits++;
            }
        return hits / (double)all;
    }
}
