using System.Globalization;
using System.Text.Json;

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

    /// <summary>Writes the file now (temp file, then rename over the old one); false when it could not be written.</summary>
    public bool Save()
    {
        lock (_lock)
        {
            if (FilePath is null)
            {
                _dirty = false;
                return true;
            }
            string tmp = FilePath + ".tmp";
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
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
                    stream.Flush(true);
                }
                File.Move(tmp, FilePath, true);
                _dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Write(LogLevel.Error, $"PlayerPrefs: cannot write '{FilePath}': {e.Message}");
                try
                {
                    File.Delete(tmp);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // The stale temp file is overwritten by the next save.
                }
                return false;
            }
        }
    }

    internal void SaveIfDirty()
    {
        bool dirty;
        lock (_lock) dirty = _dirty;
        if (dirty) Save();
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
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                var v = prop.Value;
                string type = v.GetProperty("type").GetString() ?? "";
                var value = v.GetProperty("value");
                _values[prop.Name] = type switch
                {
                    "int" => new Entry(Kind.Int, value.GetInt32(), 0f, null),
                    "float" => new Entry(Kind.Float, 0, float.Parse(value.GetString() ?? "", NumberStyles.Float, CultureInfo.InvariantCulture), null),
                    "string" => new Entry(Kind.String, 0, 0f, value.GetString() ?? string.Empty),
                    _ => throw new FormatException($"key '{prop.Name}' has unknown type '{type}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or OverflowException)
        {
            _values.Clear();
            // Keep the broken file beside the new one so nothing is lost for good.
            string aside = FilePath + ".corrupt";
            try
            {
                File.Copy(FilePath, aside, true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                aside = "(not kept)";
            }
            _log.Write(LogLevel.Warning, $"PlayerPrefs: '{FilePath}' is corrupt ({e.Message}); starting empty, old file kept as {aside}");
        }
    }
}
