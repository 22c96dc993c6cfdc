/*
 * Keeps the host's scenes and carries out loads and unloads. LoadScene runs a registered builder
 * at once when no frame or build is in progress; other requests wait in _pending for
 * ProcessPending. Both routes end in PerformLoad, which for a single load first clears the old
 * scenes through UnloadNow, then runs the builder with _building set so that CreationScene gives
 * the new scene. The survivors' scene is held apart from _loaded, so single loads leave it alone.
 */
namespace Engine;

// The host's scenes: builders by name, loaded scenes, the survivors' scene and pending loads.
internal sealed partial class SceneSystem
{
    // Frames a scene "loads" before it can be activated: progress 0.3, 0.6, 0.9.
    internal const int LoadFrames = 3;

    /// <summary>
    /// One queued request. A null Op marks a load made by LoadScene, which ProcessPending runs
    /// without frame steps; Target is set for unloads only, and Frames counts the steps an
    /// asynchronous load has taken.
    /// </summary>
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
        // A builder's own LoadScene call is queued too; run at once, a single load would destroy
        // the scene still being built.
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
        // The Scene object itself is kept, not looked up by name later, so another scene of the
        // same name cannot be unloaded in its place.
        _pending.Add(new Pending { Name = scene.Name, IsLoad = false, Target = scene, Op = op });
        return op;
    }

    /// <summary>
    /// Length of the run of synchronous loads at the front of the queue. Inserting there keeps them
    /// in call order yet ahead of the operations: with A synchronous and B asynchronous waiting, a
    /// new C gives A, C, B.
    /// </summary>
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
            // Taken out before it runs, as the builder or a handler may insert further loads at
            // the front; the loop then runs those in the same call.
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
        // Only the head advances, one step per call: three calls report 0.3, 0.6 and 0.9, and the
        // fourth at the earliest activates. A head held by AllowSceneActivation keeps the
        // operations behind it waiting, while synchronous loads still pass.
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
            // Runs backwards because UnloadNow removes from _loaded. After the last removal
            // ActiveScene still holds the unloaded scene, which ActiveSceneChanged then reports as
            // previous.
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
            // A failed build is only logged: the scene stays loaded with what was built so far,
            // and SceneLoaded is still raised.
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
        // Checked now because an earlier request may have unloaded the scene since this one was
        // queued.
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
        // Leaves the list first, so lookups made while its objects are destroyed no longer find
        // the scene; IsLoaded turns false only afterwards.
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
        // Must come before SetSceneRecursive, which changes the scene that root._scene names;
        // otherwise the root would stay listed in its old scene.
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
            // Works on a copy, since destroying changes _roots. Objects added meanwhile wait for
            // the next round; what remains after eight rounds is logged and struck off the list.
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

    /// <summary>
    /// An exception skips the remaining handlers of that one event, but the load or unload that
    /// raised it goes on.
    /// </summary>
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
}
