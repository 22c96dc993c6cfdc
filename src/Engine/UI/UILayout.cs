using System.Numerics;

namespace Engine.UI;

/// <summary>A node of an interface layout written in code: an object with its widgets, controls, children and named handlers.</summary>
public sealed partial class UILayout
{
    private readonly List<UILayout> _children = new();
    private readonly List<Action<GameObject>> _widgets = new(1);
    private readonly List<Action<GameObject>> _controls = new(0);
    private readonly List<Action<GameObject>> _components = new(0);
    private readonly List<(UIHandlerKind Kind, string Method)> _handlers = new(0);
    private Vector3 _position;
    private Vector3 _scale = Vector3.One;
    private Vector3 _euler;
    private bool _active = true;

    /// <summary>A node that builds an object of this name.</summary>
    public UILayout(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    /// <summary>The object's name (the child path the game finds it by).</summary>
    public string Name { get; }

    /// <summary>Child nodes, in order.</summary>
    public IReadOnlyList<UILayout> Children => _children;

    /// <summary>Adds children in order.</summary>
    public UILayout Add(params UILayout[] children)
    {
        foreach (var c in children) _children.Add(c ?? throw new ArgumentNullException(nameof(children)));
        return this;
    }

    /// <summary>Local position in interface units.</summary>
    public UILayout At(float x, float y, float z = 0f)
    {
        _position = new Vector3(x, y, z);
        return this;
    }

    /// <summary>Uniform local scale.</summary>
    public UILayout Scale(float scale)
    {
        _scale = new Vector3(scale, scale, scale);
        return this;
    }

    /// <summary>Local rotation as Euler degrees.</summary>
    public UILayout Rotate(float x, float y, float z)
    {
        _euler = new Vector3(x, y, z);
        return this;
    }

    /// <summary>The object starts inactive (its components wake when it is first activated).</summary>
    public UILayout Inactive()
    {
        _active = false;
        return this;
    }

    /// <summary>Runs on the new object right after it is made, before its children exist (widget settings).</summary>
    public UILayout Setup(Action<GameObject> setup)
    {
        _widgets.Add(setup ?? throw new ArgumentNullException(nameof(setup)));
        return this;
    }

    /// <summary>Adds a toolkit control once the whole tree exists (it may look at its children).</summary>
    public UILayout Control<T>(Action<T>? configure = null) where T : Component, new()
    {
        _controls.Add(go =>
        {
            var c = go.AddComponent<T>();
            configure?.Invoke(c);
        });
        return this;
    }

    /// <summary>Adds a component of the game after every toolkit part, children first, so that its Awake finds every child by path.</summary>
    public UILayout With<T>(Action<T>? configure = null) where T : Component, new()
    {
        _components.Add(go =>
        {
            var c = go.AddComponent<T>();
            configure?.Invoke(c);
        });
        return this;
    }

    /// <summary>Binds a "Click…" method of the nearest component above (or on) this object that has it.</summary>
    public UILayout OnClick(string method) => Handler(UIHandlerKind.Click, method);

    /// <summary>Binds a "Press…" method, run when a touch goes down on this control.</summary>
    public UILayout OnPress(string method) => Handler(UIHandlerKind.Press, method);

    /// <summary>Binds a "Release…" method, run when the touch lifts.</summary>
    public UILayout OnRelease(string method) => Handler(UIHandlerKind.Release, method);

    /// <summary>Binds a method run when a toggle, slider or progress bar changes.</summary>
    public UILayout OnChange(string method) => Handler(UIHandlerKind.Change, method);

    /// <summary>Binds a method run when Return is pressed in a text entry.</summary>
    public UILayout OnSubmit(string method) => Handler(UIHandlerKind.Submit, method);

    /// <summary>Binds a method run when a tween on this object finishes.</summary>
    public UILayout OnFinished(string method) => Handler(UIHandlerKind.Finished, method);

    private UILayout Handler(UIHandlerKind kind, string method)
    {
        if (string.IsNullOrEmpty(method)) throw new ArgumentException("a handler needs a method name", nameof(method));
        _handlers.Add((kind, method));
        return this;
    }

    /// <summary>Registers a layout under a resource path ("UI/Prefab/MsgPopup") with the current host.</summary>
    public static void Register(string path, Func<UILayout> layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        Resources.RegisterPrefab(path, () => layout().Build(null, path));
    }

    /// <summary>Builds the object tree, optionally under a parent; source names the layout in error messages.</summary>
    public GameObject Build(Transform? parent = null, string? source = null)
    {
        var made = new List<(UILayout Node, GameObject Go)>();
        var root = Create(parent, made);
        for (int i = made.Count - 1; i >= 0; i--)
        {
            if (!made[i].Node._active) made[i].Go.SetActive(false);
        }
        foreach (var (node, go) in made)
        {
            foreach (var c in node._controls) c(go);
        }
        for (int i = made.Count - 1; i >= 0; i--)
        {
            foreach (var c in made[i].Node._components) c(made[i].Go);
        }
        foreach (var (node, go) in made)
        {
            foreach (var (kind, method) in node._handlers) UIHandlerBinding.Bind(go, root, kind, method, source ?? Name);
        }
        return root;
    }

    private GameObject Create(Transform? parent, List<(UILayout, GameObject)> made)
    {
        var go = new GameObject(Name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = _position;
        go.Transform.LocalScale = _scale;
        if (_euler != Vector3.Zero) go.Transform.LocalEulerAngles = _euler;
        made.Add((this, go));
        foreach (var w in _widgets) w(go);
        foreach (var child in _children) child.Create(go.Transform, made);
        return go;
    }
}
