namespace Engine.Raylib;

// Finds a font file with Hangul: the setting first, then one shipped beside the program, then the system's.
internal static class FontLocator
{
    /// Environment variable that names a font file to use instead.
    public const string ENVIRONMENT_KEY = "KESTRELON_FONT";

    private static readonly string[] SystemCandidates =
    [
        "/usr/share/fonts/truetype/nanum/NanumGothic.ttf",
        "/usr/share/fonts/truetype/nanum/NanumBarunGothic.ttf",
        "/usr/share/fonts/nanum/NanumGothic.ttf",
        "/usr/share/fonts/TTF/NanumGothic.ttf",
        "/Library/Fonts/NanumGothic.ttf",
        "/System/Library/Fonts/Supplemental/AppleGothic.ttf",
        @"C:\Windows\Fonts\malgun.ttf",
    ];

    public static string? Find(string? setting)
    {
        if (!string.IsNullOrEmpty(setting) && File.Exists(setting))
            return setting;
        string? fromEnvironment = Environment.GetEnvironmentVariable(ENVIRONMENT_KEY);
        if (!string.IsNullOrEmpty(fromEnvironment) && File.Exists(fromEnvironment))
            return fromEnvironment;
        string shipped = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "NanumGothic.ttf");
        if (File.Exists(shipped))
            return shipped;
        foreach (string path in SystemCandidates)
        {
            if (File.Exists(path))
                return path;
        }
        foreach (string root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root))
                continue;
            try
            {
                string? any = Directory.EnumerateFiles(root, "Nanum*.ttf", SearchOption.AllDirectories).FirstOrDefault();
                if (any != null)
                    return any;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }

    /// The characters baked into the first font atlas at start: ASCII, Latin-1, common punctuation and
    /// symbols and Hangul jamo. Hangul syllables are rasterised when a text first shows them.
    public static int[] FirstCodepoints()
    {
        var list = new List<int>(800);
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0xFF);
        AddRange(list, 0x2010, 0x2027);
        AddRange(list, 0x2030, 0x203B);
        AddRange(list, 0x2190, 0x2193);
        AddRange(list, 0x2460, 0x2473);
        AddRange(list, 0x25A0, 0x25CF);
        AddRange(list, 0x2605, 0x2606);
        AddRange(list, 0x3000, 0x3011);
        AddRange(list, 0x3131, 0x318E);
        AddRange(list, 0xFF01, 0xFF5E);
        return [.. list];
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (int c = first; c <= last; c++)
            list.Add(c);
    }
}
