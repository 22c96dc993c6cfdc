namespace Engine.UI;

/// <summary>Text widths for label layout, in the same units as the font size given.</summary>
public interface IUIFontMetrics
{
    /// <summary>Width of one line of text at a font size (line height).</summary>
    float Measure(ReadOnlySpan<char> text, float fontSize);
}
