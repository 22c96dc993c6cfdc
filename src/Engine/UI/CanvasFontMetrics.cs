namespace Engine.UI;

/// <summary>Measures with the drawing canvas's own font, so labels wrap where the window draws them.</summary>
public sealed class CanvasFontMetrics : IUIFontMetrics
{
    private readonly IInterfaceCanvas _canvas;

    /// <summary>Wraps a canvas.</summary>
    public CanvasFontMetrics(IInterfaceCanvas canvas) => _canvas = canvas ?? throw new ArgumentNullException(nameof(canvas));

    /// <inheritdoc />
    public float Measure(ReadOnlySpan<char> text, float fontSize) => text.IsEmpty ? 0f : _canvas.MeasureText(text, fontSize).X;
}
