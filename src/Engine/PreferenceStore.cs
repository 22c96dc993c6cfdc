using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>Key-value preferences (int, float, string) kept in one JSON file, written atomically; thread safe.</summary>
public sealed class PreferenceStore
{
    private enum Kind { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private readonly object _lock = new();
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private bool _dirty;

    internal PreferenceStore(string? filePath, EngineLog log)
    {
        FilePath = filePath;
        _log = log;
        Load();
    }

    /// <summary>The backing file, or null when preferences live in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Number of keys.</summary>
    public int Count
    {
        get { lock (_lock) return _values.Count; }
    }

    /// <summary>The int stored under key, or the default when absent or of another kind.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    /// <summary>The float stored under key, or the default when absent or of another kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    /// <summary>The string stored under key, or the default when absent or of another kind.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock) return _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;
    }

    /// <summary>Stores an int (replacing any value of the key).</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    /// <summary>Stores a float (replacing any value of the key).</summary>
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    /// <summary>Stores a string (replacing any value of the key); null stores "".</summary>
    public void SetString(string key, string? value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? string.Empty));

    /// <summary>True when the key has a value.</summary>
    public bool HasKey(string key)
    {
        lock (_lock) return _values.ContainsKey(key);
    }

    /// <summary>Removes one key.</summary>
    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            if (_values.Remove(key)) _dirty = true;
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (_lock)
        {
            if (_values.Count > 0) _dirty = true;
            _values.Clear();
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            _values[key] = entry;
            _dirty = true;
        }
    }

    /// <summary>The last-good copy written beside the file at every save, read back when the file is damaged.</summary>
    public const string LAST_GOOD_SUFFIX = ".last-good";

    /// <summary>Where a damaged file is kept when it is read.</summary>
    public const string DAMAGED_SUFFIX = ".corrupt";

    /// <summary>Writes the file now (temp file, then rename over the old one), then its last-good copy beside it;
    /// false when the file could not be written.</summary>
    public bool Save()
    {
        lock (_lock)
        {
            if (FilePath is null)
            {
                _dirty = false;
                return true;
            }
            byte[] bytes = Serialize();
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                WriteAtomically(FilePath, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Write(LogLevel.Error, $"PlayerPrefs: cannot write '{FilePath}': {e.Message}");
                return false;
            }
            _dirty = false;
            try
            {
                WriteAtomically(FilePath + LAST_GOOD_SUFFIX, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The file itself is written; the copy is refreshed by the next save.
                _log.Write(LogLevel.Warning, $"PlayerPrefs: cannot write the last-good copy of '{FilePath}': {e.Message}");
            }
            return true;
        }
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        string tmp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(tmp);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The stale temp file is overwritten by the next save.
            }
            throw;
        }
    }

    private byte[] Serialize()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var pair in _values)
            {
                writer.WriteStartObject(pair.Key);
                switch (pair.Value.Kind)
                {
                    case Kind.Int:
                        writer.WriteString("type", "int");
                        writer.WriteNumber("value", pair.Value.Int);
                        break;
                    case Kind.Float:
                        // Text keeps NaN and infinities, which JSON numbers cannot hold.
                        writer.WriteString("type", "float");
                        writer.WriteString("value", pair.Value.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString("type", "string");
                        writer.WriteString("value", pair.Value.Text);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return stream.ToArray();
    }

    internal void SaveIfDirty()
    {
        bool dirty;
        lock (_lock) dirty = _dirty;
        if (dirty) Save();
    }

    /// <summary>The string values of a key in the copies beside the file (the last-good copy first, then a damaged
    /// file kept aside), each read key by key: where a value that cannot be used in the file may still be found.</summary>
    public IReadOnlyList<string> StringCopies(string key)
    {
        var found = new List<string>();
        if (FilePath is null) return found;
        foreach (string suffix in new[] { LAST_GOOD_SUFFIX, DAMAGED_SUFFIX })
        {
            byte[]? bytes = TryRead(FilePath + suffix);
            if (bytes is null) continue;
            var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
            Parse(bytes, values, out _);
            if (values.TryGetValue(key, out var e) && e.Kind == Kind.String && !found.Contains(e.Text!)) found.Add(e.Text!);
        }
        return found;
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Warning, $"PlayerPrefs: cannot read '{FilePath}' ({e.Message}); starting empty");
            return;
        }
        if (Parse(bytes, _values, out string problem)) return;

        // Damaged: every key that still reads is kept, the rest come from the last-good copy, and the damaged
        // file is kept aside so nothing is lost for good.
        int readable = _values.Count;
        int restored = 0;
        byte[]? good = TryRead(FilePath + LAST_GOOD_SUFFIX);
        if (good is not null)
        {
            var copy = new Dictionary<string, Entry>(StringComparer.Ordinal);
            Parse(good, copy, out _);
            foreach (var pair in copy)
                if (_values.TryAdd(pair.Key, pair.Value)) restored++;
        }
        _dirty = true;
        string aside = FilePath + DAMAGED_SUFFIX;
        try
        {
            File.Copy(FilePath, aside, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            aside = "(not kept)";
        }
        _log.Write(LogLevel.Warning, $"PlayerPrefs: '{FilePath}' is corrupt ({problem}); {readable} keys read from it, " +
            $"{restored} from its last-good copy; old file kept as {aside}");
    }

    private static byte[]? TryRead(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Reads every entry that can be read into <paramref name="values"/>; false (with the first problem)
    /// when anything could not be: a key of the wrong shape is skipped alone, and text that is no longer JSON is
    /// searched entry by entry.</summary>
    private static bool Parse(byte[] bytes, Dictionary<string, Entry> values, out string problem)
    {
        problem = "";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            Salvage(bytes, values);
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not an object";
                return false;
            }
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                try
                {
                    var v = prop.Value;
                    string type = v.GetProperty("type").GetString() ?? "";
                    var value = v.GetProperty("value");
                    values[prop.Name] = type switch
                    {
                        "int" => new Entry(Kind.Int, value.GetInt32(), 0f, null),
                        "float" => new Entry(Kind.Float, 0, float.Parse(value.GetString() ?? "", NumberStyles.Float, CultureInfo.InvariantCulture), null),
                        "string" => new Entry(Kind.String, 0, 0f, value.GetString() ?? string.Empty),
                        _ => throw new FormatException($"key '{prop.Name}' has unknown type '{type}'"),
                    };
                }
                catch (Exception e) when (e is FormatException or KeyNotFoundException or InvalidOperationException or OverflowException)
                {
                    if (problem.Length == 0) problem = $"key '{prop.Name}': {e.Message}";
                }
            }
            return problem.Length == 0;
        }
    }

    // One entry as the file writes it: "key": { "type": "...", "value": ... }.
    private static readonly Regex s_entry = new(
        "\"((?:[^\"\\\\]|\\\\.)*)\"\\s*:\\s*\\{\\s*\"type\"\\s*:\\s*\"(int|float|string)\"\\s*,\\s*\"value\"\\s*:\\s*(\"(?:[^\"\\\\]|\\\\.)*\"|-?[0-9]+)\\s*\\}",
        RegexOptions.CultureInvariant);

    private static void Salvage(byte[] bytes, Dictionary<string, Entry> values)
    {
        string text = System.Text.Encoding.UTF8.GetString(bytes);
        foreach (Match m in s_entry.Matches(text))
        {
            try
            {
                string key = JsonSerializer.Deserialize<string>("\"" + m.Groups[1].Value + "\"")!;
                string raw = m.Groups[3].Value;
                Entry? entry = m.Groups[2].Value switch
                {
                    "int" when int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) => new Entry(Kind.Int, i, 0f, null),
                    "float" when raw.StartsWith('"') && float.TryParse(JsonSerializer.Deserialize<string>(raw), NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
                        => new Entry(Kind.Float, 0, f, null),
                    "string" when raw.StartsWith('"') => new Entry(Kind.String, 0, 0f, JsonSerializer.Deserialize<string>(raw) ?? string.Empty),
                    _ => null,
                };
                if (entry is { } e) values[key] = e;
            }
            catch (JsonException)
            {
                // This entry is the damaged one; the others still count.
            }
        }
    }
}
