using System.Numerics;

namespace Engine.UI;

/// <summary>Text in the interface font: colour, size, alignment, line breaks and the colour markup "[rrggbb]…[-]".</summary>
public sealed partial class UILabel : UIWidget
{
    private string _text = string.Empty;
    private int _fontSize = 20;
    private UILabelAlignment _alignment = UILabelAlignment.Center;
    private UILabelOverflow _overflow = UILabelOverflow.ShrinkContent;
    private int _maxLineCount;
    private int _spacingY;
    private bool _supportEncoding = true;
    private bool _dirty = true;

    /// <summary>The text, markup included; setting the same text again does nothing.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _dirty = true;
            ResizeNow();
        }
    }

    /// <summary>Line height in interface units.</summary>
    public int FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Max(1, value));
    }

    /// <summary>Horizontal placement of the lines.</summary>
    public UILabelAlignment Alignment
    {
        get => _alignment;
        set
        {
            if (_alignment == value) return;
            _alignment = value;
            _dirty = true;
        }
    }

    /// <summary>What happens to text that does not fit.</summary>
    public UILabelOverflow Overflow
    {
        get => _overflow;
        set
        {
            if (_overflow == value) return;
            _overflow = value;
            _dirty = true;
            ResizeNow();
        }
    }

    /// <summary>Most lines shown (0 for no limit).</summary>
    public int MaxLineCount
    {
        get => _maxLineCount;
        set => Set(ref _maxLineCount, Math.Max(0, value));
    }

    /// <summary>Extra units between lines.</summary>
    public int SpacingY
    {
        get => _spacingY;
        set => Set(ref _spacingY, value);
    }

    /// <summary>Whether "[rrggbb]", "[rrggbbaa]" and "[-]" change the colour (otherwise they print as written).</summary>
    public bool SupportEncoding
    {
        get => _supportEncoding;
        set
        {
            if (_supportEncoding == value) return;
            _supportEncoding = value;
            _dirty = true;
        }
    }

    /// <summary>The size the text takes as printed, in interface units.</summary>
    public Vector2 PrintedSize
    {
        get
        {
            EnsureLayout();
            return _printedSize;
        }
    }

    /// <summary>The font size actually printed (smaller than FontSize when shrunk to fit).</summary>
    public float PrintedFontSize
    {
        get
        {
            EnsureLayout();
            return _printSize;
        }
    }

    /// <summary>Lines as printed.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _lineCount;
        }
    }

    /// <summary>The text without markup.</summary>
    public string StrippedText
    {
        get
        {
            EnsureLayout();
            return new string(_chars, 0, _charCount);
        }
    }

    /// <inheritdoc />
    protected override void OnSizeChanged() => _dirty = true;

    /// <inheritdoc />
    public override void MakePixelPerfect()
    {
        var overflow = _overflow;
        _overflow = UILabelOverflow.ResizeFreely;
        _dirty = true;
        EnsureLayout();
        _overflow = overflow;
        _dirty = true;
    }

    /// <inheritdoc />
    public override void Draw(IInterfaceCanvas canvas, in UIDrawState state)
    {
        EnsureLayout();
        if (_runs.Count == 0) return;
        float k = state.PixelsPerUnit;
        float size = _printSize * k;
        var rect = state.Rect;
        for (int i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            var c = run.Custom ? run.Color : Color;
            var tint = new Color(c.R, c.G, c.B, (run.Custom ? c.A : 1f) * state.Alpha);
            canvas.DrawText(new ReadOnlySpan<char>(_chars, run.Start, run.Length), new Vector2(rect.X + run.X * k, rect.Y + run.Y * k), size, tint);
        }
    }

    private void Set(ref int field, int value)
    {
        if (field == value) return;
        field = value;
        _dirty = true;
        ResizeNow();
    }

    // A label that sizes itself has its new size as soon as its text changes.
    private void ResizeNow()
    {
        if (_overflow is UILabelOverflow.ResizeFreely or UILabelOverflow.ResizeHeight && GameObject is not null) EnsureLayout();
    }
}
