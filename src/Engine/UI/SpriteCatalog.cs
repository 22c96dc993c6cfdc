namespace Engine.UI;

/// <summary>Resolves sprite names and sprite paths to generated images: the same name always gives the same image.</summary>
public sealed class SpriteCatalog
{
    private static readonly (string Word, Color Color)[] s_colorWords =
    [
        ("Green", new Color(0.25f, 0.68f, 0.3f)), ("Blue", new Color(0.2f, 0.45f, 0.85f)), ("Sky", new Color(0.35f, 0.7f, 0.95f)),
        ("Red", new Color(0.82f, 0.25f, 0.22f)), ("Yellow", new Color(0.95f, 0.8f, 0.2f)), ("Orange", new Color(0.95f, 0.55f, 0.15f)),
        ("Purple", new Color(0.55f, 0.3f, 0.8f)), ("Pink", new Color(0.95f, 0.5f, 0.7f)), ("Gray", new Color(0.5f, 0.5f, 0.52f)),
        ("Grey", new Color(0.5f, 0.5f, 0.52f)), ("Black", new Color(0.12f, 0.12f, 0.14f)), ("White", new Color(0.95f, 0.95f, 0.95f)),
        ("Brown", new Color(0.55f, 0.38f, 0.22f)), ("Gold", new Color(0.9f, 0.72f, 0.25f)), ("Mint", new Color(0.4f, 0.85f, 0.7f)),
    ];

    private static readonly string[] s_frameWords = ["Frame", "Bg", "BG", "Back", "Panel", "Window", "Popup", "Box", "Slot", "Line", "Tab", "Board", "Base", "Shadow", "Dim", "Title"];
    private static readonly string[] s_gaugeWords = ["Gauge", "Bar", "Fill", "Progress", "HP", "Hp", "Slider", "Thumb", "Durability", "Cool", "Time"];
    private static readonly string[] s_iconWords = ["Icon", "Ico", "Mark", "Arrow", "Check", "Dot", "Circle", "Star", "Badge", "Cross", "Aim", "Ripple", "Click", "Lock", "New", "Point", "Pin"];
    private static readonly string[] s_whiteWords = ["White", "Square", "Blank", "Empty", "Pixel", "Sprite"];

    private readonly Dictionary<string, SpriteInfo> _defined = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteInfo> _resolved = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpritePainter> _painters = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, SpritePainter Painter)> _prefixPainters = new();
    private readonly HashSet<string> _placeholderNames = new(StringComparer.Ordinal);
    private readonly Dictionary<Texture, SpriteInfo> _byTexture = new(ReferenceEqualityComparer.Instance);
    private readonly List<(string Prefix, Func<string, SpriteInfo> Describe)> _pictureFolders = new();
    private readonly EngineLog _log;

    internal SpriteCatalog(EngineLog log) => _log = log;

    /// <summary>Images generated so far.</summary>
    public int GeneratedCount => _textures.Count;

    /// <summary>Draws of stand-in pictures (unknown names, pictures drawn as their own name) since the last reset.</summary>
    public int PlaceholderDraws { get; private set; }

    /// <summary>The names drawn as stand-ins since the last reset.</summary>
    public IReadOnlyCollection<string> PlaceholderNames => _placeholderNames;

    /// <summary>Starts counting stand-in draws afresh.</summary>
    public void ResetPlaceholderCount()
    {
        PlaceholderDraws = 0;
        _placeholderNames.Clear();
    }

    // Called by the widgets for every image they draw.
    internal void CountDraw(SpriteInfo info)
    {
        if (!info.IsPlaceholder) return;
        PlaceholderDraws++;
        _placeholderNames.Add(info.Name);
    }

    /// <summary>Lets a painter draw one sprite name (exact) or every name under a path ending in '/'.</summary>
    public void AddPainter(string nameOrPrefix, SpritePainter painter)
    {
        ArgumentException.ThrowIfNullOrEmpty(nameOrPrefix);
        ArgumentNullException.ThrowIfNull(painter);
        if (nameOrPrefix.EndsWith('/'))
        {
            _prefixPainters.RemoveAll(p => p.Prefix == nameOrPrefix);
            _prefixPainters.Add((nameOrPrefix, painter));
            // Longest prefix first, so "Pictures/Hero/" wins over "Pictures/".
            _prefixPainters.Sort((a, b) => b.Prefix.Length.CompareTo(a.Prefix.Length));
        }
        else
        {
            _painters[nameOrPrefix] = painter;
        }
        Forget(nameOrPrefix);
    }

    /// <summary>True when a painter was added for exactly this name or prefix.</summary>
    public bool HasPainter(string nameOrPrefix)
    {
        if (_painters.ContainsKey(nameOrPrefix)) return true;
        foreach (var (prefix, _) in _prefixPainters)
        {
            if (prefix == nameOrPrefix) return true;
        }
        return false;
    }

    /// <summary>Drops what was made for a name, or for every name under a prefix ending in '/', so it is made again.</summary>
    public void Forget(string nameOrPrefix)
    {
        if (!nameOrPrefix.EndsWith('/'))
        {
            _resolved.Remove(nameOrPrefix);
            _textures.Remove(nameOrPrefix);
            return;
        }
        foreach (var key in _resolved.Keys.Where(k => k.StartsWith(nameOrPrefix, StringComparison.Ordinal)).ToList())
        {
            _resolved.Remove(key);
            _textures.Remove(key);
        }
    }

    /// <summary>Gives a name a fixed description (for a name no family rule reads well).</summary>
    public void Define(SpriteInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        _defined[info.Name] = info;
        _resolved.Remove(info.Name);
        _textures.Remove(info.Name);
    }

    /// <summary>Makes every path under a folder ending in '/' a generated picture, described by describe (given the whole path).</summary>
    public void AddPictureFolder(string prefix, Func<string, SpriteInfo> describe)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        ArgumentNullException.ThrowIfNull(describe);
        if (!prefix.EndsWith('/')) throw new ArgumentException("a picture folder ends in '/'", nameof(prefix));
        _pictureFolders.RemoveAll(f => f.Prefix == prefix);
        _pictureFolders.Add((prefix, describe));
        // Longest prefix first, so a folder inside another one describes its own pictures.
        _pictureFolders.Sort((a, b) => b.Prefix.Length.CompareTo(a.Prefix.Length));
        Forget(prefix);
    }

    /// <summary>True for paths under a picture folder (their images are generated, not loaded).</summary>
    public bool IsGeneratedPath(string path)
    {
        foreach (var (prefix, _) in _pictureFolders)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>The description of a sprite name or sprite path; an unknown name logs one warning.</summary>
    public SpriteInfo Resolve(string name)
    {
        name ??= string.Empty;
        if (_resolved.TryGetValue(name, out var info)) return info;
        info = Paint(name) ?? (_defined.TryGetValue(name, out var d) ? d : DescribeAny(name));
        _resolved[name] = info;
        if (!info.Known && _warned.Add(name)) _log.Write(LogLevel.Warning, $"UI: no generated sprite for '{name}'; drawing a placeholder");
        return info;
    }

    /// <summary>The generated image of a name or path, made once and kept.</summary>
    public Texture GetTexture(string name)
    {
        name ??= string.Empty;
        if (_textures.TryGetValue(name, out var tex)) return tex;
        var info = Resolve(name);
        if (_textures.TryGetValue(name, out tex)) return tex;
        tex = SpriteImageGenerator.Generate(info);
        _textures[name] = tex;
        _byTexture[tex] = info;
        return tex;
    }

    // The painter's picture of a name, kept with a description that carries no caption.
    private SpriteInfo? Paint(string name)
    {
        if (!_painters.TryGetValue(name, out var painter))
        {
            foreach (var (prefix, p) in _prefixPainters)
            {
                if (name.StartsWith(prefix, StringComparison.Ordinal))
                {
                    painter = p;
                    break;
                }
            }
        }
        Texture? tex = painter?.Invoke(name);
        if (tex is null) return null;
        // The natural size stays that of the name's fixed description, where it has one.
        var described = _defined.TryGetValue(name, out var d) ? d : DescribeAny(name);
        var info = described with
        {
            Family = described.Family == SpriteFamily.Unknown ? SpriteFamily.Icon : described.Family,
            Caption = string.Empty,
            Border = 0,
            Painted = true,
        };
        _textures[name] = tex;
        _byTexture[tex] = info;
        return info;
    }

    /// <summary>The description a generated image was made from, or null for any other image.</summary>
    public SpriteInfo? InfoOf(Texture texture) => _byTexture.TryGetValue(texture, out var info) ? info : null;

    // A picture folder's description of a path under it, else the family rules of the name.
    private SpriteInfo DescribeAny(string name)
    {
        foreach (var (prefix, describe) in _pictureFolders)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal)) return describe(name) with { Picture = true };
        }
        return Describe(name);
    }

    /// <summary>The family rules, applied to a name alone (pure: the same name always gives the same description).</summary>
    public static SpriteInfo Describe(string name)
    {
        if (name.Length == 0) return new SpriteInfo(name, SpriteFamily.Unknown, new Color(1f, 0f, 1f), 32, 32, 0, "?");
        if (name.StartsWith("Btn", StringComparison.OrdinalIgnoreCase) || name.Contains("Button", StringComparison.OrdinalIgnoreCase))
        {
            var color = WordColor(name) ?? new Color(0.3f, 0.5f, 0.75f);
            if (Has(name, "Inert") || Has(name, "Disable") || Has(name, "_Dis")) color = new Color(0.45f, 0.45f, 0.47f);
            else if (Has(name, "_Press") || Has(name, "_Pre") || Has(name, "_Sel") || Has(name, "_On")) color = Darken(color, 0.25f);
            else if (Has(name, "_Over") || Has(name, "_Hover")) color = Lighten(color, 0.2f);
            return new SpriteInfo(name, SpriteFamily.Button, color, 160, 64, 16, string.Empty);
        }
        if (HasAny(name, s_gaugeWords)) return new SpriteInfo(name, SpriteFamily.Gauge, WordColor(name) ?? new Color(0.95f, 0.6f, 0.2f), 128, 24, 6, string.Empty);
        if (HasAny(name, s_frameWords)) return new SpriteInfo(name, SpriteFamily.Frame, WordColor(name) ?? new Color(0.16f, 0.19f, 0.25f), 96, 96, 18, string.Empty);
        if (HasAny(name, s_iconWords)) return new SpriteInfo(name, SpriteFamily.Icon, WordColor(name) ?? HashColor(name), 64, 64, 0, string.Empty);
        if (HasAny(name, s_whiteWords)) return new SpriteInfo(name, SpriteFamily.White, Color.White, 16, 16, 4, string.Empty);
        return new SpriteInfo(name, SpriteFamily.Unknown, new Color(1f, 0f, 1f), 64, 64, 0, "?");
    }

    /// <summary>A short text for an icon from its name: the last meaningful part, at most eight characters.</summary>
    public static string ShortCaption(string name)
    {
        string s = TrimSuffix(name);
        if (s.EndsWith("_Inven", StringComparison.Ordinal)) s = s[..^"_Inven".Length];
        var parts = s.Split('_', StringSplitOptions.RemoveEmptyEntries);
        string best = s;
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            // Skip trailing numbers and one-letter parts ("Item_AK47_01" reads "AK47").
            if (parts[i].Length > 1 && !int.TryParse(parts[i], out _))
            {
                best = parts[i];
                break;
            }
        }
        return best.Length > 8 ? best[..8] : best;
    }

    /// <summary>The name without a two-digit variant suffix ("Hero_Rex_01" gives "Hero_Rex").</summary>
    public static string TrimSuffix(string s)
        => s.Length > 3 && s[^3] == '_' && char.IsDigit(s[^2]) && char.IsDigit(s[^1]) ? s[..^3] : s;

    private static bool Has(string name, string word) => name.Contains(word, StringComparison.OrdinalIgnoreCase);

    private static bool HasAny(string name, string[] words)
    {
        foreach (var w in words)
        {
            if (name.Contains(w, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private static Color? WordColor(string name)
    {
        foreach (var (word, color) in s_colorWords)
        {
            if (name.Contains(word, StringComparison.OrdinalIgnoreCase)) return color;
        }
        return null;
    }

    /// <summary>A stable colour from a name (FNV-1a, so it is the same in every run).</summary>
    public static Color HashColor(string name)
    {
        uint h = 2166136261;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619;
        }
        float hue = (h % 360u) / 360f;
        return FromHsv(hue, 0.55f, 0.75f);
    }

    private static Color FromHsv(float h, float s, float v)
    {
        float i = MathF.Floor(h * 6f);
        float f = h * 6f - i;
        float p = v * (1f - s), q = v * (1f - f * s), t = v * (1f - (1f - f) * s);
        return ((int)i % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>The colour moved towards white by k (0 .. 1).</summary>
    public static Color Lighten(Color c, float k) => new(c.R + (1f - c.R) * k, c.G + (1f - c.G) * k, c.B + (1f - c.B) * k, c.A);

    private static Color Darken(Color c, float k) => new(c.R * (1f - k), c.G * (1f - k), c.B * (1f - k), c.A);
}
