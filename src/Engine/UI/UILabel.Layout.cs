/*
 * Turns a label's text into the coloured, positioned runs that Draw prints. EnsureLayout is the
 * way in: it does nothing while the text, settings and font metrics are unchanged, and otherwise
 * calls Strip and then Layout. Strip fills the character buffer and the colours, BreakLines cuts
 * that buffer into lines, and BuildRuns places them. The stages share the reused buffers and lists
 * below and hold indices into them, so they must run in that order. The self-sizing overflow modes
 * also change the widget's own size on the way.
 */
using System.Numerics;

namespace Engine.UI;

public sealed partial class UILabel
{
    private const int MIN_PRINT_SIZE = 4;
    private readonly List<Run> _runs = new(4);
    /// <summary>
    /// The three line lists run in parallel. An end is exclusive and leaves out the space or '\n'
    /// that broke the line.
    /// </summary>
    private readonly List<int> _lineStarts = new(4);
    private readonly List<int> _lineEnds = new(4);
    private readonly List<float> _lineWidths = new(4);
    private char[] _chars = new char[16];
    /// <summary>
    /// Runs parallel to _chars: an index into _palette, or -1 where no markup colour applies.
    /// </summary>
    private short[] _colorIndex = new short[16];
    private readonly List<Color> _palette = new(2);
    private int _charCount;
    private int _lineCount;
    private float _printSize;
    private Vector2 _printedSize;
    private int _layoutMetrics = -1;
    private IUIFontMetrics? _metrics;

    // One stretch of one line in one colour; X and Y from the rectangle's top left, in interface units.
    private struct Run
    {
        public int Start;
        public int Length;
        public float X;
        public float Y;
        public Color Color;
        /// <summary>
        /// False when no markup colour applies; Draw then takes the label's own colour, so changing
        /// that needs no new layout.
        /// </summary>
        public bool Custom;
    }

    private void EnsureLayout()
    {
        var system = System;
        // A new metrics version forces a layout even when the label itself is unchanged, since the
        // measured widths may differ.
        int version = system?.MetricsVersion ?? 0;
        if (!_dirty && version == _layoutMetrics) return;
        _metrics = system?.FontMetrics ?? UIFixedWidthMetrics.Instance;
        _layoutMetrics = version;
        _dirty = false;
        Strip();
        Layout();
    }

    // Copies the text without markup into the character buffer, noting each character's colour.
    private void Strip()
    {
        _palette.Clear();
        Span<short> stack = stackalloc short[16];
        int depth = 0;
        short current = -1;
        _charCount = 0;
        var text = _text.AsSpan();
        // Stripping never lengthens the text, so room for the raw text is enough.
        if (_chars.Length < text.Length)
        {
            _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
            _colorIndex = new short[_chars.Length];
        }
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '[' && _supportEncoding)
            {
                int close = text[i..].IndexOf(']');
                if (close > 0)
                {
                    var tag = text.Slice(i + 1, close - 1);
                    if (tag.Length == 1 && tag[0] == '-')
                    {
                        // Returns to the colour that held before the latest colour tag. In
                        // "[ff0000]A[00ff00]B[-]C[-]D" the indices are A 0, B 1, C 0 and D -1. A
                        // closing tag with nothing open gives -1.
                        current = depth > 0 ? stack[--depth] : (short)-1;
                        // Lands on the ']', which the loop's own step then passes.
                        i += close;
                        continue;
                    }
                    if ((tag.Length == 6 || tag.Length == 8) && TryParseColor(tag, out var color))
                    {
                        // The outer colour is saved for the closing tag; the bound keeps deep
                        // nesting from writing past the 16 slots.
                        if (depth < stack.Length) stack[depth++] = current;
                        _palette.Add(color);
                        current = (short)(_palette.Count - 1);
                        i += close;
                        continue;
                    }
                    if (IsStyleTag(tag))
                    {
                        i += close;
                        continue;
                    }
                }
            }
            // Dropped so that "\r\n" breaks the line once, at the '\n'. A '[' that opens no known
            // tag also reaches this point and prints as written.
            if (ch == '\r') continue;
            _chars[_charCount] = ch;
            _colorIndex[_charCount] = current;
            _charCount++;
        }
    }

    // Bold, italic and the like are accepted and ignored: one face draws every text.
    private static bool IsStyleTag(ReadOnlySpan<char> tag)
        => tag is "b" or "/b" or "i" or "/i" or "u" or "/u" or "s" or "/s" or "sub" or "/sub" or "sup" or "/sup" or "c" or "/c" or "/url";

    /// <summary>
    /// Reads two hex digits per channel, with alpha 255 when only six are given: "ff8000" gives
    /// 255, 128, 0, 255. One bad digit returns false, and a tag such as "[button]" stays in the
    /// text.
    /// </summary>
    private static bool TryParseColor(ReadOnlySpan<char> hex, out Color color)
    {
        color = Color.White;
        Span<byte> b = stackalloc byte[4];
        b[3] = 255;
        for (int i = 0; i < hex.Length / 2; i++)
        {
            int hi = HexValue(hex[i * 2]), lo = HexValue(hex[i * 2 + 1]);
            if (hi < 0 || lo < 0) return false;
            b[i] = (byte)(hi * 16 + lo);
        }
        color = Color.FromBytes(b[0], b[1], b[2], b[3]);
        return true;
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    private void Layout()
    {
        float size = _fontSize;
        bool wrap = _overflow != UILabelOverflow.ResizeFreely;
        BreakLines(size, wrap);
        if (_overflow == UILabelOverflow.ShrinkContent)
        {
            // Each smaller size needs new line breaks, because narrower letters let more fit on a
            // line. The loop stops at the minimum size even if the text still does not fit.
            while (size > MIN_PRINT_SIZE && !Fits(size))
            {
                size -= 1f;
                BreakLines(size, true);
            }
        }
        int lines = _lineStarts.Count;
        if (_maxLineCount > 0 && lines > _maxLineCount) lines = _maxLineCount;
        float lineHeight = size + _spacingY;
        if (_overflow == UILabelOverflow.ClampContent)
        {
            // The last line has no spacing after it, so one spacing is added to the height: 44
            // units at size 20 and spacing 4 hold 48 / 24 = 2 lines. One line is kept however low
            // the rectangle is.
            int fit = Math.Max(1, (int)((Height + _spacingY) / MathF.Max(1f, lineHeight)));
            if (lines > fit) lines = fit;
        }
        float widest = 0f;
        for (int i = 0; i < lines; i++) widest = MathF.Max(widest, _lineWidths[i]);
        float textHeight = lines == 0 ? 0f : lines * lineHeight - _spacingY;
        _printSize = size;
        _lineCount = lines;
        _printedSize = new Vector2(widest, textHeight);
        // The size must be set before BuildRuns, which aligns the lines against Width and Height.
        // Rounding up keeps fractional text inside the rectangle.
        if (_overflow == UILabelOverflow.ResizeFreely) SetSizeQuiet((int)MathF.Ceiling(widest), (int)MathF.Ceiling(textHeight));
        else if (_overflow == UILabelOverflow.ResizeHeight) SetSizeQuiet(Width, (int)MathF.Ceiling(textHeight));
        BuildRuns(lines, lineHeight, textHeight);
    }

    /// <summary>
    /// Resizing can mark the label dirty through OnSizeChanged; clearing the flag afterwards keeps
    /// a layout from causing the next one. Empty text still gets a height of 1.
    /// </summary>
    private void SetSizeQuiet(int w, int h)
    {
        Width = w;
        Height = Math.Max(h, 1);
        _dirty = false;
    }

    /// <summary>
    /// Judges the lines of the latest BreakLines, which must have run at the same size. The widths
    /// count even after wrapping, since a single character wider than the label still gets a line.
    /// The 0.01 absorbs rounding.
    /// </summary>
    private bool Fits(float size)
    {
        int lines = _lineStarts.Count;
        if (_maxLineCount > 0 && lines > _maxLineCount) return false;
        if (lines * (size + _spacingY) - _spacingY > Height + 0.01f) return false;
        for (int i = 0; i < lines; i++)
        {
            if (_lineWidths[i] > Width + 0.01f) return false;
        }
        return true;
    }

    // Splits the characters into lines at '\n' and, when wrapping, at the last space before the width (or mid-word when none).
    private void BreakLines(float size, bool wrap)
    {
        _lineStarts.Clear();
        _lineEnds.Clear();
        _lineWidths.Clear();
        if (_charCount == 0) return;
        var metrics = _metrics!;
        // The whole text measured once first: a font that rasterises its letters on demand then brings in all of
        // this text's new ones together, not a batch for each letter the loop below measures alone.
        if (_charCount > 1) metrics.Measure(new ReadOnlySpan<char>(_chars, 0, _charCount), size);
        float max = wrap ? Width : float.MaxValue;
        int start = 0, lastSpace = -1;
        float width = 0f;
        for (int i = 0; i < _charCount; i++)
        {
            char c = _chars[i];
            if (c == '\n')
            {
                // A '\n' at the very end leaves an empty last line, which counts towards the
                // height.
                AddLine(start, i, width);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float cw = metrics.Measure(new ReadOnlySpan<char>(_chars, i, 1), size);
            // A line takes at least one character, however narrow the label; without the check on
            // start, empty lines would be added.
            if (wrap && width + cw > max && i > start)
            {
                // A space that would overflow ends the line and is swallowed, so the next line
                // does not begin with it.
                if (c == ' ')
                {
                    AddLine(start, i, width);
                    start = i + 1;
                    width = 0f;
                    lastSpace = -1;
                    continue;
                }
                // With a width of 3 and letters one unit wide, "ab cd" overflows at 'c': the line
                // ends at the space as "ab", and the next starts at 'c'. A space that opens the
                // line is no break point, as it would leave an empty line.
                int end = lastSpace > start ? lastSpace : i;
                AddLine(start, end, Measure(start, end, size));
                start = end == lastSpace ? end + 1 : end;
                lastSpace = -1;
                // The characters carried over from the broken word already take up room on the new
                // line.
                width = Measure(start, i, size);
            }
            if (c == ' ') lastSpace = i;
            width += cw;
        }
        AddLine(start, _charCount, width);
    }

    private float Measure(int start, int end, float size)
        => end <= start ? 0f : _metrics!.Measure(new ReadOnlySpan<char>(_chars, start, end - start), size);

    private void AddLine(int start, int end, float width)
    {
        _lineStarts.Add(start);
        _lineEnds.Add(end);
        _lineWidths.Add(width);
    }

    private void BuildRuns(int lines, float lineHeight, float textHeight)
    {
        _runs.Clear();
        // The pivot also sets the vertical placement: text 44 high in a label 100 high starts at
        // 0, 28 or 56. Text taller than the label gives a negative start unless the pivot is at
        // the top.
        float top = Pivot switch
        {
            UIPivot.TopLeft or UIPivot.Top or UIPivot.TopRight => 0f,
            UIPivot.BottomLeft or UIPivot.Bottom or UIPivot.BottomRight => Height - textHeight,
            _ => (Height - textHeight) * 0.5f,
        };
        for (int l = 0; l < lines; l++)
        {
            int s = _lineStarts[l], e = _lineEnds[l];
            float w = _lineWidths[l];
            float x = _alignment switch
            {
                UILabelAlignment.Left => 0f,
                UILabelAlignment.Right => Width - w,
                _ => (Width - w) * 0.5f,
            };
            float y = top + l * lineHeight;
            int runStart = s;
            // An empty line adds no run but still takes its height, as y comes from the line's
            // index.
            while (runStart < e)
            {
                short ci = _colorIndex[runStart];
                int runEnd = runStart + 1;
                while (runEnd < e && _colorIndex[runEnd] == ci) runEnd++;
                _runs.Add(new Run
                {
                    Start = runStart,
                    Length = runEnd - runStart,
                    X = x,
                    Y = y,
                    Color = ci >= 0 ? _palette[ci] : Color.White,
                    Custom = ci >= 0,
                });
                // The next colour continues where this run ends, measured at the printed size,
                // which Layout must have stored by now.
                x += Measure(runStart, runEnd, _printSize);
                runStart = runEnd;
            }
        }
    }
}
