namespace Engine.UI;

/// <summary>The headless estimate: Hangul and other wide characters one font size across, the rest a little over half.</summary>
public sealed class UIFixedWidthMetrics : IUIFontMetrics
{
    /// <summary>Fraction of the font size a narrow character takes.</summary>
    public const float NARROW = 0.55f;

    /// <summary>The shared instance.</summary>
    public static readonly UIFixedWidthMetrics Instance = new();

    private UIFixedWidthMetrics() { }

    /// <inheritdoc />
    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0f;
        foreach (char c in text) w += IsWide(c) ? fontSize : fontSize * NARROW;
        return w;
    }

    /// <summary>Hangul, CJK and full-width forms.</summary>
    public static bool IsWide(char c) => c >= '\u1100' && (c <= '\u115F' || c >= '\u2E80') && !char.IsSurrogate(c);
}
