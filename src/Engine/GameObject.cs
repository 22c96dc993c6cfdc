namespace Engine;

/// <summary>A scene object: a name, an active flag, a layer and tag, a transform and its components.</summary>
public sealed partial class GameObject : EngineObject
{
    internal readonly EngineHost Host;
    internal readonly List<Component> _components = new(4);
    internal Scene _scene;
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy = true;
    private string _name;
    private int _layer;

    /// <summary>Creates an object named "GameObject" in the active scene of the current host.</summary>
    public GameObject() : this("GameObject") { }

    /// <summary>Creates an object in the active scene (or the scene being built) of the current host.</summary>
    public GameObject(string name)
    {
        Host = EngineHost.Require();
        _name = name ?? string.Empty;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        _scene = Host.Scenes.CreationScene;
        _scene._roots.Add(this);
    }

    /// <inheritdoc />
    public override string Name { get => _name; set => _name = value ?? string.Empty; }

    /// <summary>Tag for FindWithTag and CompareTag; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31 (for layer masks).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)value, 32u, nameof(Layer));
            _layer = value;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !_destroyed;

    /// <summary>The transform every object has.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (the "DontDestroyOnLoad" scene for surviving objects).</summary>
    public Scene Scene => _scene;

    /// <summary>True when the tag matches.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Sets the active flag; components get OnEnable/OnDisable (and Awake on first activation).</summary>
    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        Transform.BumpHierarchy();
        Host.RefreshActive(this);
    }

    /// <summary>Adds a new component of type T; Awake and OnEnable run at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a new component of the given type (which needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not an addable component type", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    internal void AttachForClone(Component component) => AttachComponent(component);

    private void AttachComponent(Component component)
    {
        if (_destroyed) throw new InvalidOperationException($"AddComponent on destroyed object '{_name}'");
        component.Attach(this);
        Transform?.BumpHierarchy();
        _components.Add(component);
        Host.RegisterComponent(component);
    }

    /// <summary>First component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i]._destroyed) return t;
        }
        return null;
    }

    /// <summary>First component assignable to the type, or null.</summary>
    public Component? GetComponent(Type type)
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i]._destroyed && type.IsInstanceOfType(list[i])) return list[i];
        }
        return null;
    }

    /// <summary>True and the component when this object has one of type T.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Clears results and fills it with this object's components of type T.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i]._destroyed) results.Add(t);
        }
    }

    /// <summary>First component of type T on this object or its descendants (depth first, self first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Clears results and fills it with components of type T on this object and its descendants.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    /// <summary>Components of type T on active descendants, into results (cleared first).</summary>
    public void GetComponentsInChildren<T>(List<T> results) where T : class => GetComponentsInChildren(false, results);

    /// <summary>Allocating form for set-up code.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(includeInactive, results);
        return results.ToArray();
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i]._destroyed) results.Add(t);
        }
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(includeInactive, results);
    }

    /// <summary>First component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t is not null; t = t._parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            T? found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Clears results and fills it with components of type T on this object and its ancestors.</summary>
    public void GetComponentsInParent<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        for (Transform? t = Transform; t is not null; t = t._parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var list = t.GameObject._components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is T c && !list[i]._destroyed) results.Add(c);
            }
        }
    }

    /// <summary>Finds an active object by name or by path ("/Root/Child" from a root, "Parent/Child" anywhere).</summary>
    public static GameObject? Find(string pathOrName) => EngineHost.Require().Scenes.Find(pathOrName);

    /// <summary>First active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => EngineHost.Require().Scenes.FindWithTag(tag);

    /// <summary>Fills results with every active object with the tag.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results)
        => EngineHost.Require().Scenes.FindAllWithTag(tag, results);

    /// <summary>The object's components, transform first.</summary>
    public IReadOnlyList<Component> Components => _components;
}
