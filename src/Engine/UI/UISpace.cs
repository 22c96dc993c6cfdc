using System.Numerics;

namespace Engine.UI;

/// <summary>The fixed interface space: 1280 x 720 units, origin at the screen centre, y up; conversions to and from pixels.</summary>
public static class UISpace
{
    /// <summary>Interface units across the screen.</summary>
    public const float WIDTH = 1280f;

    /// <summary>Interface units up the screen.</summary>
    public const float HEIGHT = 720f;

    /// <summary>Local scale that makes one interface unit 1/360 of a root unit (the screen is two root units high).</summary>
    public const float ROOT_SCALE = 1f / 360f;

    /// <summary>Screen pixels (origin bottom-left, y up) to interface units.</summary>
    public static Vector2 ScreenToInterface(Vector2 pixel, int screenWidth, int screenHeight)
        => new(pixel.X * WIDTH / Math.Max(1, screenWidth) - WIDTH / 2f, pixel.Y * HEIGHT / Math.Max(1, screenHeight) - HEIGHT / 2f);

    /// <summary>Interface units to screen pixels (origin bottom-left, y up).</summary>
    public static Vector2 InterfaceToScreen(Vector2 units, int screenWidth, int screenHeight)
        => new((units.X + WIDTH / 2f) * screenWidth / WIDTH, (units.Y + HEIGHT / 2f) * screenHeight / HEIGHT);

    /// <summary>A pixel movement to interface units.</summary>
    public static Vector2 ScreenDeltaToInterface(Vector2 pixels, int screenWidth, int screenHeight)
        => new(pixels.X * WIDTH / Math.Max(1, screenWidth), pixels.Y * HEIGHT / Math.Max(1, screenHeight));

    /// <summary>The local scale that fits a root to a window: 720 units high, stretched across by the aspect relative to 16:9.</summary>
    public static Vector3 FitRootScale(int screenWidth, int screenHeight)
    {
        float s = ROOT_SCALE;
        float h = Math.Max(1, screenHeight);
        return new Vector3(screenWidth / (h / HEIGHT * WIDTH) * s, s, s);
    }

    // The interface camera looks at root space: the window is two root units high, centred on the origin.
    internal static Vector2 RootToPixelTopLeft(Vector3 world, int screenWidth, int screenHeight)
    {
        float half = screenHeight * 0.5f;
        return new Vector2(screenWidth * 0.5f + world.X * half, half - world.Y * half);
    }
}
