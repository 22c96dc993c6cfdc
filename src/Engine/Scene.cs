namespace Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = new();

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    /// <summary>The name it was registered under ("DontDestroyOnLoad" for the survivors' scene).</summary>
    public string Name { get; }

    /// <summary>Unique per load, so two loads of one name differ.</summary>
    public int Handle { get; }

    /// <summary>True until the scene is unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Number of root objects.</summary>
    public int RootCount => _roots.Count;

    /// <summary>Clears results and fills it with the root objects in order.</summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        for (int i = 0; i < _roots.Count; i++)
        {
            if (!_roots[i]._destroyed) results.Add(_roots[i]);
        }
    }

    /// <summary>Allocating form for set-up code.</summary>
    public GameObject[] GetRootGameObjects()
    {
        var list = new List<GameObject>(_roots.Count);
        GetRootGameObjects(list);
        return list.ToArray();
    }

    /// <inheritdoc />
    public override string ToString() => $"Scene '{Name}'";
}
