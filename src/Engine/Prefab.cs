namespace Engine;

/// <summary>A factory that builds a scene object tree on demand, registered by resource path.</summary>
public sealed class Prefab
{
    private readonly Func<GameObject> _build;

    /// <summary>Wraps a factory.</summary>
    public Prefab(string path, Func<GameObject> build)
    {
        Path = path ?? throw new ArgumentNullException(nameof(path));
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>The resource path it is known by.</summary>
    public string Path { get; }

    /// <summary>Last part of the path.</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    /// <summary>Builds a new instance, optionally placed under a parent (keeping its local pose); null if the factory fails.</summary>
    public GameObject? Instantiate(Transform? parent = null)
    {
        GameObject go;
        try
        {
            go = _build();
        }
        catch (Exception e)
        {
            Log.Error($"Prefab '{Path}' failed to build: {e}");
            return null;
        }
        if (go is null)
        {
            Log.Error($"Prefab '{Path}' built nothing");
            return null;
        }
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }
}
