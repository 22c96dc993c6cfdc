/*
 * Gives tests a component whose callbacks leave a trace: an entry made of the label and the
 * callback's name, and for Start, Update and FixedUpdate a count as well. Tests normally create it
 * through Make, which fills in the shared list and the label. Several recorders can write to one
 * list, so its order shows how their calls interleave.
 */
using Engine;

namespace Engine.Tests;

// Writes "name.Callback" lines into a shared list so tests can assert the order of calls.
public sealed class Recorder : Component
{
    /// <summary>
    /// This stays null until Make or the test sets it; Add skips the entry in that case instead of
    /// throwing.
    /// </summary>
    public List<string> Events = null!;
    public string Label = "";
    /// <summary>
    /// The hook runs after the count and the entry are written, so it already sees its own call
    /// included. OnStart works the same way.
    /// </summary>
    public Action<Recorder>? OnUpdate;
    public Action<Recorder>? OnStart;
    public int Updates;
    public int FixedUpdates;
    public int Starts;

    private void Add(string what) => Events?.Add(Label + "." + what);

    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");

    protected override void Start()
    {
        Starts++;
        Add("Start");
        OnStart?.Invoke(this);
    }

    protected override void Update()
    {
        Updates++;
        Add("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void FixedUpdate()
    {
        FixedUpdates++;
        Add("FixedUpdate");
    }

    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Add("Pause:" + paused);
    protected override void OnApplicationFocus(bool focused) => Add("Focus:" + focused);
    protected override void OnApplicationQuit() => Add("Quit");

    /// <summary>
    /// Given an existing object, Make leaves its active state alone. Callbacks that run inside
    /// AddComponent then find Events still null and leave no entry.
    /// </summary>
    public static Recorder Make(List<string> events, string label, GameObject? on = null)
    {
        var go = on ?? new GameObject(label);
        // Fields must be set before Awake runs, so add to an inactive object and activate.
        bool wasActive = go.ActiveSelf;
        if (on is null) go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Events = events;
        r.Label = label;
        if (on is null) go.SetActive(wasActive);
        return r;
    }
}
