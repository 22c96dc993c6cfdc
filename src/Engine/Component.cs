using System.Collections;

namespace Engine;

/// <summary>Base of everything attached to a scene object; override the lifecycle methods you need.</summary>
public abstract partial class Component : EngineObject
{
    internal bool _awake;
    internal bool _started;
    internal bool _enabledCallbacks;   // OnEnable ran and OnDisable has not yet
    internal bool _inStartQueue;
    internal LifecycleFlags _flags;
    internal List<Coroutine>? _routines;
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; private set; } = null!;

    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <inheritdoc />
    public override string Name { get => GameObject?.Name ?? string.Empty; set { if (GameObject is not null) GameObject.Name = value; } }

    /// <summary>The object's tag.</summary>
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    /// <summary>Whether Update and friends run; toggling calls OnEnable/OnDisable on an active object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || this is Transform) return;
            _enabled = value;
            GameObject?.Transform.BumpHierarchy();
            if (!_destroyed && GameObject is not null) GameObject.Host.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && !_destroyed && GameObject is not null && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject owner)
    {
        GameObject = owner;
        _flags = LifecycleFlags.Of(GetType());
    }

    /// <summary>True when the object's tag matches.</summary>
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>First component of type T on the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Components of type T on the same object, into results (cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class => GameObject.GetComponents(results);

    /// <summary>First component of type T on this object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Components of type T on this object and its descendants, into results (cleared first).</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => GameObject.GetComponentsInChildren(includeInactive, results);

    /// <summary>First component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Called once when the component is added to an active object, or when its object first becomes active.</summary>
    protected virtual void Awake() { }

    /// <summary>Called on a copy made by Instantiate, after fields are copied and before Awake; copy extra state here.</summary>
    protected virtual void OnCloned(Component original) { }

    /// <summary>Called when the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called once, before the component's first Update (and before its first FixedUpdate).</summary>
    protected virtual void Start() { }

    /// <summary>Called once per frame.</summary>
    protected virtual void Update() { }

    /// <summary>Called once per fixed step (Time.FixedDeltaTime, default 0.02 s).</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Called once per frame after every Update, routine and animation step.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Called when the component becomes disabled or its object inactive, and before OnDestroy.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called when the component or its object is destroyed (only if it was ever awake).</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Called when the application is paused (true) or resumed (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called when the application gains (true) or loses (false) focus.</summary>
    protected virtual void OnApplicationFocus(bool focused) { }

    /// <summary>Called once when the application quits, before objects are destroyed.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine owned by this component; it runs at once up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var host = GameObject.Host;
        var co = new Coroutine(this, routine);
        if (_destroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Error($"StartCoroutine: '{Name}' ({GetType().Name}) is inactive or destroyed; the routine does not run");
            co.MarkDone();
            return co;
        }
        (_routines ??= new List<Coroutine>(2)).Add(co);
        host.Routines.Add(co);
        co.Advance();
        return co;
    }

    /// <summary>Stops one routine of this component.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
    }

    /// <summary>Stops the routine started from this iterator.</summary>
    public void StopCoroutine(IEnumerator routine)
    {
        if (_routines is null) return;
        for (int i = 0; i < _routines.Count; i++)
        {
            if (ReferenceEquals(_routines[i].Root, routine)) _routines[i].Stop();
        }
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllCoroutines()
    {
        if (_routines is null) return;
        while (_routines.Count > 0)
        {
            var co = _routines[^1];
            _routines.RemoveAt(_routines.Count - 1);
            co.MarkDone();
        }
    }

    /// <summary>Runs the action once after a scaled delay, as a routine of this component.</summary>
    public Coroutine Invoke(Action action, float delaySeconds) => StartCoroutine(InvokeRoutine(action, delaySeconds, -1f));

    /// <summary>Runs the action after a delay and then every rateSeconds, until stopped.</summary>
    public Coroutine InvokeRepeating(Action action, float delaySeconds, float rateSeconds)
        => StartCoroutine(InvokeRoutine(action, delaySeconds, Math.Max(rateSeconds, 0.0001f)));

    private static IEnumerator InvokeRoutine(Action action, float delay, float rate)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        else yield return null;
        action();
        if (rate < 0f) yield break;
        var wait = new WaitForSeconds(rate);
        while (true)
        {
            yield return wait;
            action();
        }
    }

    internal void ForgetRoutine(Coroutine co) => _routines?.Remove(co);

    // The host calls the protected callbacks through these, so overrides everywhere are plain "protected override".
    internal void CallAwake() => Awake();
    internal void CallCloned(Component original) => OnCloned(original);
    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
}
