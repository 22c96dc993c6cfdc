namespace Engine;

/// <summary>The host's resources: text assets from the asset folder, prefab factories, and loaders for other kinds.</summary>
public sealed class ResourceRegistry
{
    // Tried in order after the path as given.
    private static readonly string[] s_textExtensions = [".txt", ".bytes", ".json", ".tsv", ".csv", ".xml", ".yaml", ".yml", ".html"];

    private readonly EngineHost _host;
    private readonly Dictionary<string, Prefab> _prefabs = new(StringComparer.Ordinal);
    private readonly List<Func<string, Prefab?>> _prefabResolvers = new();
    private readonly Dictionary<Type, Func<string, object?>> _loaders = new();
    private readonly Dictionary<(Type, string), object> _cache = new();

    internal ResourceRegistry(EngineHost host) => _host = host;

    /// <summary>Registers (or replaces) the factory of a prefab path.</summary>
    public void RegisterPrefab(string path, Func<GameObject> build) => _prefabs[Normalize(path)] = new Prefab(Normalize(path), build);

    /// <summary>Adds a resolver asked for prefab paths that have no registered factory (e.g. layout files).</summary>
    public void AddPrefabResolver(Func<string, Prefab?> resolver) => _prefabResolvers.Add(resolver);

    /// <summary>Registers the loader of a resource kind; it returns null when the path does not exist. Results are cached.</summary>
    public void RegisterLoader<T>(Func<string, T?> loader) where T : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        _loaders[typeof(T)] = loader;
    }

    /// <summary>Loads a resource; logs an error and returns null when missing.</summary>
    public T? Load<T>(string path) where T : class
    {
        var found = TryLoad<T>(path);
        if (found is null) Log.Error($"Resources.Load: missing {typeof(T).Name} '{path}'");
        return found;
    }

    /// <summary>Loads a resource, or null without logging.</summary>
    public T? TryLoad<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        string key = Normalize(path);
        if (typeof(T) == typeof(Prefab)) return FindPrefab(key) as T;
        if (_cache.TryGetValue((typeof(T), key), out var cached)) return (T)cached;
        object? result = null;
        try
        {
            if (_loaders.TryGetValue(typeof(T), out var loader)) result = loader(key);
            else if (typeof(T) == typeof(TextAsset)) result = LoadText(key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resources.Load: {typeof(T).Name} '{path}' cannot be read: {e.Message}");
            return null;
        }
        if (result is not T typed) return null;
        _cache[(typeof(T), key)] = typed;
        return typed;
    }

    /// <summary>Builds an instance of a prefab; logs an error and returns null when missing.</summary>
    public GameObject? Instantiate(string path, Transform? parent = null)
    {
        var prefab = FindPrefab(Normalize(path));
        if (prefab is null)
        {
            Log.Error($"Resources.Instantiate: missing prefab '{path}'");
            return null;
        }
        return prefab.Instantiate(parent);
    }

    /// <summary>Forgets cached resources (after assets change on disk).</summary>
    public void ClearCache() => _cache.Clear();

    private Prefab? FindPrefab(string key)
    {
        if (_prefabs.TryGetValue(key, out var prefab)) return prefab;
        for (int i = 0; i < _prefabResolvers.Count; i++)
        {
            var p = _prefabResolvers[i](key);
            if (p is not null) return p;
        }
        return null;
    }

    private TextAsset? LoadText(string key)
    {
        var file = ResolveFile(key);
        if (file is null) return null;
        return new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
    }

    /// <summary>Full path of an asset file for a resource path (as given, then with the known extensions), or null.</summary>
    public string? ResolveFile(string path, params string[] extensions)
    {
        string key = Normalize(path);
        if (!IsSafe(key))
        {
            Log.Error($"Resources: path '{path}' leaves the asset folder");
            return null;
        }
        string root = Path.GetFullPath(_host.AssetRoot);
        string basePath = Path.GetFullPath(Path.Combine(root, key));
        if (File.Exists(basePath)) return basePath;
        var exts = extensions.Length > 0 ? extensions : s_textExtensions;
        foreach (var ext in exts)
        {
            if (File.Exists(basePath + ext)) return basePath + ext;
        }
        return null;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    // Resource paths are relative and stay inside the asset folder.
    private static bool IsSafe(string key)
    {
        if (key.Length == 0 || Path.IsPathRooted(key) || key.Contains(':')) return false;
        foreach (var part in key.Split('/'))
        {
            if (part == "..") return false;
        }
        return true;
    }
}
