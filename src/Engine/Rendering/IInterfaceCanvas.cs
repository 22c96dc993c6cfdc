using System.Numerics;

namespace Engine.Rendering;

/// What the interface layer draws with, in window pixels (origin top left, y down), after the 3D scene.
/// Calls draw in order: later calls cover earlier ones. Nothing here allocates per call.
public interface IInterfaceCanvas
{
    /// Window size in pixels.
    int Width { get; }

    int Height { get; }

    /// A filled rectangle.
    void FillRect(ScreenRect rect, Color color);

    /// A rectangle outline of the given line thickness.
    void DrawRect(ScreenRect rect, float thickness, Color color);

    /// Part of a texture (source in texture pixels) stretched over dest, tinted, turned by rotation degrees
    /// clockwise about dest's centre.
    void DrawTexture(Texture texture, ScreenRect source, ScreenRect dest, Color tint, float rotation = 0f);

    /// What a camera drew into a render texture, stretched over dest and tinted (canvases without
    /// cameras, such as test fakes, may leave it out).
    void DrawRenderTexture(RenderTexture texture, ScreenRect dest, Color tint) { }

    /// Text in the interface font (Latin and Hangul); position is the top left of the first line, size the
    /// line height in pixels; '\n' starts a new line.
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color);

    /// Width and height the text would take at that size.
    Vector2 MeasureText(ReadOnlySpan<char> text, float size);

    /// Limits drawing to rect (intersected with any enclosing clip) until the matching PopClip.
    void PushClip(ScreenRect rect);

    void PopClip();
}
