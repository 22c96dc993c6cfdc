namespace Engine.Rendering;

/// An image a camera draws into instead of the window (a minimap, a hero on a turntable); the interface
/// shows it with IInterfaceCanvas.DrawRenderTexture. The backend makes it on first use.
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    public string Name { get; set; } = "RenderTexture";

    public int Width { get; }

    public int Height { get; }
}
