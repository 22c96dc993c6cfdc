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
    // Glyphs beyond the first atlas (Hangul syllables above all: 11,172 of them, a few hundred ever shown) are
    // rasterised from the font file when a text first needs them, a string's missing ones at once into a page of
    // their own; past MAX_PAGES pages everything shown so far is baked into one atlas again.
    private const int MAX_PAGES = 8;
    private byte[] _fontFile = [];
    private string _fontType = ".ttf";
    private readonly List<Font> _pages = [];
    private readonly Dictionary<int, (int Page, int Glyph)> _pageGlyphs = [];
    private readonly HashSet<int> _missing = [];
    private readonly List<int> _wanted = [];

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
            int[] codepoints = FontLocator.FirstCodepoints();
            Font font = default;
            try
            {
                _fontFile = File.ReadAllBytes(FontPath);
                _fontType = Path.GetExtension(FontPath).ToLowerInvariant();
                font = RL.LoadFontFromMemory(_fontType, _fontFile, FONT_BASE_SIZE, codepoints, codepoints.Length);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            if (RL.IsFontValid(font) && font.GlyphCount == codepoints.Length)
            {
                _font = font;
                _codepoints = codepoints;
                _ownFont = true;
                RL.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
                ShareAtlasWithShapes();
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

    public void FillRect(ScreenRect rect, Engine.Rendering.Color color) => RL.DrawRectangleRec(ToRl(rect), ToRl(color));

    public void DrawRect(ScreenRect rect, float thickness, Engine.Rendering.Color color)
        => RL.DrawRectangleLinesEx(ToRl(rect), thickness, ToRl(color));

    public void DrawTexture(Engine.Rendering.Texture texture, ScreenRect source, ScreenRect dest, Engine.Rendering.Color tint, float rotation = 0f)
    {
        // Shrunk when fewer window pixels show it than the part of the picture drawn (a flipped part has a negative size).
        bool shrunk = MathF.Abs(dest.Width) < MathF.Abs(source.Width) || MathF.Abs(dest.Height) < MathF.Abs(source.Height);
        Texture2D gpu = _textures.GetForInterface(texture, shrunk);
        var centre = new Vector2(dest.Width * 0.5f, dest.Height * 0.5f);
        var at = new Rectangle(dest.X + centre.X, dest.Y + centre.Y, dest.Width, dest.Height);
        RL.DrawTexturePro(gpu, ToRl(source), at, centre, rotation, ToRl(tint));
    }

    public void DrawRenderTexture(Engine.Rendering.RenderTexture texture, ScreenRect dest, Engine.Rendering.Color tint)
    {
        RenderTexture2D target = _targets.Get(texture);
        // Framebuffer images are stored bottom row first: a negative source height turns them upright.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        RL.DrawTexturePro(target.Texture, source, ToRl(dest), Vector2.Zero, 0f, ToRl(tint));
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Engine.Rendering.Color color)
    {
        LoadMissingGlyphs(text);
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
            var (font, g) = Glyph(cp);
            if (cp != ' ' && cp != '\t')
                DrawGlyph(font, g, x, y, scale, tint);
            x += Advance(font, g) * scale;
        }
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty)
            return Vector2.Zero;
        LoadMissingGlyphs(text);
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
            var (font, g) = Glyph(cp);
            line += Advance(font, g) * scale;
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
        {
            RL.SetShapesTexture(default, default);
            RL.UnloadFont(_font);
        }
        _ownFont = false;
        foreach (Font page in _pages)
            RL.UnloadFont(page);
        _pages.Clear();
        _pageGlyphs.Clear();
    }

    internal static Raylib_cs.Color ToRl(Engine.Rendering.Color c)
        => new(Engine.Rendering.Color.ToByte(c.R), Engine.Rendering.Color.ToByte(c.G), Engine.Rendering.Color.ToByte(c.B), Engine.Rendering.Color.ToByte(c.A));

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

    private int DefaultFontIndex(int codepoint)
    {
        for (int g = 0; g < _font.GlyphCount; g++)
        {
            if (_font.Glyphs[g].Value == codepoint)
                return g;
        }
        return 0;
    }

    // The atlas and index of a codepoint's glyph: the first atlas, a page loaded on demand, or the fallback.
    private (Font Font, int Glyph) Glyph(int codepoint)
    {
        int i = Array.BinarySearch(_codepoints, codepoint);
        // The built-in font's glyphs are not in code order; the loaded font's are.
        if (i >= 0)
            return (_font, _ownFont ? i : DefaultFontIndex(codepoint));
        if (_pageGlyphs.TryGetValue(codepoint, out var at))
            return (_pages[at.Page], at.Glyph);
        return (_font, _fallbackGlyph);
    }

    // Rasterises, as one new page, the glyphs of the text that no atlas holds yet and the font file has.
    private void LoadMissingGlyphs(ReadOnlySpan<char> text)
    {
        if (!_ownFont)
            return;
        _wanted.Clear();
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp < 0x80 || Array.BinarySearch(_codepoints, cp) >= 0 || _pageGlyphs.ContainsKey(cp) || _missing.Contains(cp) || _wanted.Contains(cp))
                continue;
            _wanted.Add(cp);
        }
        if (_wanted.Count == 0)
            return;
        if (_pages.Count >= MAX_PAGES)
        {
            // Everything the pages hold goes back into the first atlas, with the new ones.
            foreach (int cp in _pageGlyphs.Keys)
                _wanted.Add(cp);
            Rebake();
            return;
        }
        // Each missing glyph brings its neighbours: a Hangul syllable the 28 that share its first two letters,
        // anything else its block of 16. Pages stay few, and none is so small that raylib's atlas corner (a white
        // square it keeps for shapes) sits within a glyph's padding.
        int wanted = _wanted.Count;
        for (int w = 0; w < wanted; w++)
        {
            int cp = _wanted[w];
            bool hangul = cp is >= 0xAC00 and <= 0xD7A3;
            int first = hangul ? 0xAC00 + (cp - 0xAC00) / 28 * 28 : cp & ~15;
            int last = hangul ? first + 27 : first + 15;
            for (int n = first; n <= last; n++)
            {
                if (n != cp && n >= 0x80 && Array.BinarySearch(_codepoints, n) < 0 && !_pageGlyphs.ContainsKey(n) && !_missing.Contains(n) && !_wanted.Contains(n))
                    _wanted.Add(n);
            }
        }
        int[] codepoints = [.. _wanted];
        Font page = RL.LoadFontFromMemory(_fontType, _fontFile, FONT_BASE_SIZE, codepoints, codepoints.Length);
        if (!RL.IsFontValid(page))
        {
            Log.Warning("Canvas: could not rasterise " + codepoints.Length + " more glyphs of " + FontPath);
            foreach (int cp in codepoints)
                _missing.Add(cp);
            return;
        }
        RL.SetTextureFilter(page.Texture, TextureFilter.Bilinear);
        int index = _pages.Count;
        _pages.Add(page);
        for (int g = 0; g < page.GlyphCount; g++)
        {
            int cp = page.Glyphs[g].Value;
            // A codepoint the file has no outline for comes back as an empty glyph: the fallback draws instead.
            if (page.Glyphs[g].Image.Width == 0 && page.Recs[g].Width == 0 && page.Glyphs[g].AdvanceX == 0)
                _missing.Add(cp);
            else
                _pageGlyphs[cp] = (index, g);
        }
    }

    // One atlas of the first glyphs and every one shown since; the pages go.
    private bool Rebake()
    {
        var all = new SortedSet<int>(_codepoints);
        all.UnionWith(_wanted);
        int[] codepoints = [.. all];
        Font font = RL.LoadFontFromMemory(_fontType, _fontFile, FONT_BASE_SIZE, codepoints, codepoints.Length);
        if (!RL.IsFontValid(font) || font.GlyphCount != codepoints.Length)
        {
            Log.Warning("Canvas: could not bake " + codepoints.Length + " glyphs of " + FontPath);
            return false;
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Letters drawn earlier this frame still wait in the batch with the old atlases: they go to the GPU before
        // those are freed, or they would be drawn from whatever texture takes the freed names.
        Rlgl.DrawRenderBatchActive();
        RL.SetShapesTexture(default, default);
        RL.UnloadFont(_font);
        foreach (Font page in _pages)
            RL.UnloadFont(page);
        _pages.Clear();
        _pageGlyphs.Clear();
        _font = font;
        _codepoints = codepoints;
        _fallbackGlyph = Math.Max(0, Array.BinarySearch(_codepoints, '?'));
        ShareAtlasWithShapes();
        return true;
    }

    // Rectangles draw from the atlas's white corner (raylib keeps a 3 x 3 white square at an atlas's bottom right),
    // so that the interface's shapes and its text share one texture and reach the GPU in one batch, not in one per
    // change from a rectangle to a letter.
    private void ShareAtlasWithShapes()
    {
        Texture2D atlas = _font.Texture;
        RL.SetShapesTexture(atlas, new Rectangle(atlas.Width - 2, atlas.Height - 2, 1, 1));
    }

    private static float Advance(Font font, int g)
    {
        GlyphInfo info = font.Glyphs[g];
        return info.AdvanceX != 0 ? info.AdvanceX : font.Recs[g].Width;
    }

    private static void DrawGlyph(Font font, int g, float x, float y, float scale, Raylib_cs.Color tint)
    {
        GlyphInfo info = font.Glyphs[g];
        Rectangle rec = font.Recs[g];
        float pad = font.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new Rectangle(x + (info.OffsetX - pad) * scale, y + (info.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
        RL.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, tint);
    }
}
