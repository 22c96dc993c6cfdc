using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

// The interface layer's drawing surface: rectangles, textures, text in a Hangul font, nested clips.
internal sealed unsafe class RaylibCanvas : IInterfaceCanvas, IDisposable
{
    private const int FONT_BASE_SIZE = 32;
    private readonly TextureCache _textures;
    private readonly RenderTargetCache _targets;
    private readonly Stack<ScreenRect> _clips = new();
    private Font _font;
    private int[] _codepoints = [];
    private bool _ownFont;
    private int _fallbackGlyph;

    public RaylibCanvas(TextureCache textures, RenderTargetCache targets)
    {
        _textures = textures;
        _targets = targets;
    }

    public int Width => RL.GetScreenWidth();

    public int Height => RL.GetScreenHeight();

    /// Path of the loaded font file, or null when only the built-in Latin font is available.
    public string? FontPath { get; private set; }

    /// Loads the interface font; without a Hangul font the built-in one draws Latin text and logs a warning.
    public void LoadFont(string? setting)
    {
        FontPath = FontLocator.Find(setting);
        if (FontPath != null)
        {
            int[] codepoints = FontLocator.Codepoints();
            Font font = RL.LoadFontEx(FontPath, FONT_BASE_SIZE, codepoints, codepoints.Length);
            if (RL.IsFontValid(font) && font.GlyphCount == codepoints.Length)
            {
                _font = font;
                _codepoints = codepoints;
                _ownFont = true;
                RL.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            }
            else
            {
                Log.Warning("Canvas: could not load the font " + FontPath);
                FontPath = null;
            }
        }
        else
        {
            Log.Warning("Canvas: no Hangul font found; set " + FontLocator.ENVIRONMENT_KEY + " to a .ttf file");
        }
        if (!_ownFont)
        {
            _font = RL.GetFontDefault();
            _codepoints = new int[_font.GlyphCount];
            for (int i = 0; i < _codepoints.Length; i++)
                _codepoints[i] = _font.Glyphs[i].Value;
            Array.Sort(_codepoints);
        }
        _fallbackGlyph = Math.Max(0, Array.BinarySearch(_codepoints, '?'));
    }

    /// Starts a frame's interface pass.
    public void Begin() => _clips.Clear();

    /// Ends the pass, closing any clip left open.
    public void End()
    {
        if (_clips.Count > 0)
        {
            RL.EndScissorMode();
            _clips.Clear();
        }
    }

    public void FillRect(ScreenRect rect, Engine.Color color) => RL.DrawRectangleRec(ToRl(rect), ToRl(color));

    public void DrawRect(ScreenRect rect, float thickness, Engine.Color color)
        => RL.DrawRectangleLinesEx(ToRl(rect), thickness, ToRl(color));

    public void DrawTexture(Engine.Texture texture, ScreenRect source, ScreenRect dest, Engine.Color tint, float rotation = 0f)
    {
        Texture2D gpu = _textures.Get(texture);
        var centre = new Vector2(dest.Width * 0.5f, dest.Height * 0.5f);
        var at = new Rectangle(dest.X + centre.X, dest.Y + centre.Y, dest.Width, dest.Height);
        RL.DrawTexturePro(gpu, ToRl(source), at, centre, rotation, ToRl(tint));
    }

    public void DrawRenderTexture(Engine.RenderTexture texture, ScreenRect dest, Engine.Color tint)
    {
        RenderTexture2D target = _targets.Get(texture);
        // Framebuffer images are stored bottom row first: a negative source height turns them upright.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        RL.DrawTexturePro(target.Texture, source, ToRl(dest), Vector2.Zero, 0f, ToRl(tint));
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Engine.Color color)
    {
        float scale = size / _font.BaseSize;
        Raylib_cs.Color tint = ToRl(color);
        float x = position.X, y = position.Y;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                x = position.X;
                y += size;
                continue;
            }
            int g = GlyphIndex(cp);
            if (cp != ' ' && cp != '\t')
                DrawGlyph(g, x, y, scale, tint);
            x += Advance(g) * scale;
        }
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty)
            return Vector2.Zero;
        float scale = size / _font.BaseSize;
        float line = 0f, widest = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }
            line += Advance(GlyphIndex(cp)) * scale;
        }
        return new Vector2(MathF.Max(widest, line), lines * size);
    }

    public void PushClip(ScreenRect rect)
    {
        if (_clips.Count > 0)
            rect = rect.Intersect(_clips.Peek());
        _clips.Push(rect);
        Scissor(rect);
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            Log.Error("Canvas.PopClip without a matching PushClip");
            return;
        }
        _clips.Pop();
        if (_clips.Count > 0)
            Scissor(_clips.Peek());
        else
            RL.EndScissorMode();
    }

    public void Dispose()
    {
        if (_ownFont)
            RL.UnloadFont(_font);
        _ownFont = false;
    }

    internal static Raylib_cs.Color ToRl(Engine.Color c)
        => new(Engine.Color.ToByte(c.R), Engine.Color.ToByte(c.G), Engine.Color.ToByte(c.B), Engine.Color.ToByte(c.A));

    private static Rectangle ToRl(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static void Scissor(ScreenRect r)
    {
        // Scissor mode does not nest: ending the old one first keeps raylib's batch state tidy.
        RL.EndScissorMode();
        RL.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return char.IsSurrogate(c) ? Rune.ReplacementChar.Value : c;
    }

    private int GlyphIndex(int codepoint)
    {
        int i = Array.BinarySearch(_codepoints, codepoint);
        if (i < 0)
            return _fallbackGlyph;
        // The built-in font's glyphs are not in code order; the loaded font's are.
        return _ownFont ? i : DefaultFontIndex(codepoint);
    }

    private int DefaultFontIndex(int codepoint)
    {
        for (int g = 0; g < _font.GlyphCount; g++)
        {
            if (_font.Glyphs[g].Value == codepoint)
                return g;
        }
        return 0;
    }

    private float Advance(int g)
    {
        GlyphInfo info = _font.Glyphs[g];
        return info.AdvanceX != 0 ? info.AdvanceX : _font.Recs[g].Width;
    }

    private void DrawGlyph(int g, float x, float y, float scale, Raylib_cs.Color tint)
    {
        GlyphInfo info = _font.Glyphs[g];
        Rectangle rec = _font.Recs[g];
        float pad = _font.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new Rectangle(x + (info.OffsetX - pad) * scale, y + (info.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
        RL.DrawTexturePro(_font.Texture, src, dst, Vector2.Zero, 0f, tint);
    }
}
