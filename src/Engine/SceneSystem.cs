namespace Engine;

// The host's scenes: builders by name, loaded scenes, the survivors' scene and pending loads.
internal sealed class SceneSystem
{
    // Frames a scene "loads" before it can be activated: progress 0.3, 0.6, 0.9.
    internal const int LoadFrames = 3;

    private sealed class Pending
    {
        public required string Name;
        public required bool IsLoad;
        public LoadSceneMode Mode;
        public Scene? Target;
        public AsyncOperation? Op;
        public int Frames;
    }

    private readonly EngineHost _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<Pending> _pending = new();
    private readonly List<GameObject> _scratch = new();
    private int _nextHandle = 1;
    private Scene? _building;

    public SceneSystem(EngineHost host)
    {
        _host = host;
        DontDestroyScene = new Scene("DontDestroyOnLoad", 0);
        ActiveScene = new Scene("Untitled", _nextHandle++);
        _loaded.Add(ActiveScene);
    }

    public Scene DontDestroyScene { get; }
    public Scene ActiveScene { get; private set; }
    public Scene CreationScene => _building ?? ActiveScene;
    public int SceneCount => _loaded.Count;
    public bool HasPending => _pending.Count > 0;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => name is not null && _builders.ContainsKey(name);

    public Scene GetSceneAt(int index) => _loaded[index];

    public Scene? GetSceneByName(string name)
    {
        for (int i = 0; i < _loaded.Count; i++)
        {
            if (_loaded[i].Name == name) return _loaded[i];
        }
        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !_loaded.Contains(scene)) return false;
        if (ReferenceEquals(scene, ActiveScene)) return true;
        var previous = ActiveScene;
        ActiveScene = scene;
        Raise(() => ActiveSceneChanged?.Invoke(previous, scene));
        return true;
    }

    public void LoadScene(string name, LoadSceneMode mode)
    {
        if (!IsRegistered(name))
        {
            Log.Error($"LoadScene: no scene named '{name}' is registered");
            return;
        }
        if (_host.InFrame || _building is not null)
        {
            // Inside a frame the load waits for the end of it, so no callback sees half a world.
            _pending.Insert(CountSyncPending(), new Pending { Name = name, IsLoad = true, Mode = mode });
            return;
        }
        PerformLoad(name, mode);
    }

    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode)
    {
        var op = new AsyncOperation();
        if (!IsRegistered(name))
        {
            Log.Error($"LoadSceneAsync: no scene named '{name}' is registered");
            op.Error = $"no scene named '{name}'";
            op.Complete();
            return op;
        }
        _pending.Add(new Pending { Name = name, IsLoad = true, Mode = mode, Op = op });
        return op;
    }

    public AsyncOperation UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        if (scene is null)
        {
            var op = new AsyncOperation();
            Log.Error($"UnloadSceneAsync: scene '{name}' is not loaded");
            op.Error = $"scene '{name}' is not loaded";
            op.Complete();
            return op;
        }
        return UnloadSceneAsync(scene);
    }

    public AsyncOperation UnloadSceneAsync(Scene scene)
    {
        var op = new AsyncOperation();
        _pending.Add(new Pending { Name = scene.Name, IsLoad = false, Target = scene, Op = op });
        return op;
    }

    private int CountSyncPending()
    {
        int n = 0;
        while (n < _pending.Count && _pending[n].Op is null) n++;
        return n;
    }

    // Runs at the end of every frame: immediate loads first, then one asynchronous step.
    public void ProcessPending()
    {
        if (_pending.Count == 0) return;
        while (_pending.Count > 0 && _pending[0].Op is null)
        {
            var p = _pending[0];
            _pending.RemoveAt(0);
            PerformLoad(p.Name, p.Mode);
        }
        if (_pending.Count == 0) return;
        var head = _pending[0];
        var op = head.Op!;
        if (!head.IsLoad)
        {
            _pending.RemoveAt(0);
            PerformUnload(head.Target!, op);
            op.Complete();
            return;
        }
        if (head.Frames < LoadFrames)
        {
            head.Frames++;
            op.Progress = 0.9f * head.Frames / LoadFrames;
            return;
        }
        if (!op.AllowSceneActivation) return;
        _pending.RemoveAt(0);
        PerformLoad(head.Name, head.Mode);
        op.Complete();
    }

    private void PerformLoad(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            for (int i = _loaded.Count - 1; i >= 0; i--) UnloadNow(_loaded[i]);
            _host.MarkLevelLoaded();
        }
        var scene = new Scene(name, _nextHandle++);
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || _loaded.Count == 1)
        {
            var previous = ActiveScene;
            ActiveScene = scene;
            Raise(() => ActiveSceneChanged?.Invoke(previous, scene));
        }
        var outer = _building;
        _building = scene;
        try
        {
            _builders[name](scene);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{name}' failed: {e}");
        }
        finally
        {
            _building = outer;
        }
        Raise(() => SceneLoaded?.Invoke(scene, mode));
    }

    private void PerformUnload(Scene scene, AsyncOperation op)
    {
        if (!scene.IsLoaded)
        {
            op.Error = $"scene '{scene.Name}' is not loaded";
            return;
        }
        if (_loaded.Count <= 1)
        {
            Log.Error($"UnloadSceneAsync: '{scene.Name}' is the last loaded scene and stays");
            op.Error = "the last loaded scene cannot be unloaded";
            return;
        }
        UnloadNow(scene);
    }

    private void UnloadNow(Scene scene)
    {
        _loaded.Remove(scene);
        DestroyRoots(scene);
        scene.IsLoaded = false;
        if (ReferenceEquals(scene, ActiveScene) && _loaded.Count > 0)
        {
            ActiveScene = _loaded[0];
            var next = ActiveScene;
            Raise(() => ActiveSceneChanged?.Invoke(scene, next));
        }
        Raise(() => SceneUnloaded?.Invoke(scene));
    }

    public void MoveToDontDestroy(GameObject root)
    {
        if (ReferenceEquals(root._scene, DontDestroyScene)) return;
        root._scene._roots.Remove(root);
        DontDestroyScene._roots.Add(root);
        root.Transform.SetSceneRecursive(DontDestroyScene);
    }

    public void DestroyAll()
    {
        _pending.Clear();
        for (int i = _loaded.Count - 1; i >= 0; i--)
        {
            var scene = _loaded[i];
            DestroyRoots(scene);
            scene.IsLoaded = false;
        }
        _loaded.Clear();
        DestroyRoots(DontDestroyScene);
    }

    // OnDestroy handlers may create objects in the dying scene; those go too, within a few rounds.
    private void DestroyRoots(Scene scene)
    {
        for (int round = 0; round < 8 && scene._roots.Count > 0; round++)
        {
            _scratch.Clear();
            _scratch.AddRange(scene._roots);
            for (int i = 0; i < _scratch.Count; i++) _host.DestroyNow(_scratch[i]);
            _scratch.Clear();
        }
        if (scene._roots.Count > 0)
        {
            Log.Error($"Scene '{scene.Name}': objects kept being created while it was destroyed; {scene._roots.Count} left behind");
            scene._roots.Clear();
        }
    }

    private static void Raise(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            Log.Error($"Exception in a scene event handler: {e}");
        }
    }

    // Loaded scenes in load order, then the survivors' scene.
    private int SearchCount => _loaded.Count + 1;
    private Scene SearchAt(int i) => i < _loaded.Count ? _loaded[i] : DontDestroyScene;

    public GameObject? Find(string pathOrName)
    {
        if (string.IsNullOrEmpty(pathOrName)) return null;
        var path = pathOrName.AsSpan();
        bool fromRoot = path[0] == '/';
        if (fromRoot) path = path[1..];
        int slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        string? rest = slash < 0 ? null : path[(slash + 1)..].ToString();
        for (int s = 0; s < SearchCount; s++)
        {
            var roots = SearchAt(s)._roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = fromRoot ? MatchAt(roots[i], first, rest) : FindDeep(roots[i], first, rest);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static GameObject? MatchAt(GameObject go, ReadOnlySpan<char> name, string? rest)
    {
        if (go._destroyed || !go.ActiveInHierarchy || !name.SequenceEqual(go.Name)) return null;
        if (rest is null) return go;
        var t = go.Transform.Find(rest);
        return t is not null && t.GameObject.ActiveInHierarchy ? t.GameObject : null;
    }

    private static GameObject? FindDeep(GameObject go, ReadOnlySpan<char> name, string? rest)
    {
        if (go._destroyed || !go.ActiveInHierarchy) return null;
        var hit = MatchAt(go, name, rest);
        if (hit is not null) return hit;
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            hit = FindDeep(children[i].GameObject, name, rest);
            if (hit is not null) return hit;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int s = 0; s < SearchCount; s++)
        {
            var roots = SearchAt(s)._roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var hit = FindTag(roots[i], tag);
                if (hit is not null) return hit;
            }
        }
        return null;
    }

    private static GameObject? FindTag(GameObject go, string tag)
    {
        if (go._destroyed || !go.ActiveInHierarchy) return null;
        if (go.CompareTag(tag)) return go;
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var hit = FindTag(children[i].GameObject, tag);
            if (hit is not null) return hit;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        for (int s = 0; s < SearchCount; s++)
        {
            var roots = SearchAt(s)._roots;
            for (int i = 0; i < roots.Count; i++) CollectTag(roots[i], tag, results);
        }
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> results)
    {
        if (go._destroyed || !go.ActiveInHierarchy) return;
        if (go.CompareTag(tag)) results.Add(go);
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) CollectTag(children[i].GameObject, tag, results);
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int s = 0; s < SearchCount; s++)
        {
            var roots = SearchAt(s)._roots;
            for (int i = 0; i < roots.Count; i++)
            {
                if (roots[i]._destroyed) continue;
                var hit = roots[i].GetComponentInChildren<T>(includeInactive);
                if (hit is not null) return hit;
            }
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        results.Clear();
        var buffer = new List<T>();
        for (int s = 0; s < SearchCount; s++)
        {
            var roots = SearchAt(s)._roots;
            for (int i = 0; i < roots.Count; i++)
            {
                if (roots[i]._destroyed) continue;
                roots[i].GetComponentsInChildren(includeInactive, buffer);
                results.AddRange(buffer);
            }
        }
    }
}
