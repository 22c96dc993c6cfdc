/*
 * Pins down the order and number of lifecycle callbacks that components receive. Recorder
 * components write entries such as "A.Start" into the shared _events list, and tests compare that
 * list after running frames or toggling state. Tests often clear the list once the start-up
 * entries are in, so the next comparison holds only new ones. A log capture spans each test, and
 * Dispose fails the test if an error was logged that it did not expect.
 */
using Engine;

namespace Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log;
    private readonly List<string> _events = new();

    public LifecycleTests()
    {
        // At most 0.1 s of a frame counts toward fixed steps, so a step of 100 s is not reached in
        // these short runs.
        _log = new LogCapture(_host);
        // Keeps fixed steps out of the order checks; the fixed-step test sets its own.
        _host.FixedDeltaTime = 100f;
    }

    public void Dispose()
    {
        // Must come first, while the capture still listens and the host exists.
        _log.AssertClean();
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Object_created_during_update_starts_next_frame_before_its_first_update()
    {
        Recorder? spawned = null;
        var a = Recorder.Make(_events, "A");
        a.OnUpdate = r =>
        {
            // The guard keeps A from spawning another B in later frames.
            if (spawned is null) spawned = Recorder.Make(_events, "B");
        };
        _host.RunFrame();
        // B wakes and is enabled inside A.Update, but gets neither Start, Update nor LateUpdate in
        // this frame.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update", "B.Awake", "B.OnEnable", "A.LateUpdate" }, _events);
        _events.Clear();
        _host.RunFrame();
        // Pending starts run before the first update of the frame, even for an object created
        // later than A.
        Assert.Equal(new[] { "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, _events);
        _events.Clear();
        _host.RunFrames(3);
        Assert.Equal(1, spawned!.Starts);
        Assert.Equal(1, a.Starts);
        // B missed the first frame, so it has 1 + 3 updates against 5 for A.
        Assert.Equal(4, spawned.Updates);
        Assert.Equal(5, a.Updates);
    }

    [Fact]
    public void Start_runs_before_first_fixed_update_and_never_twice()
    {
        _host.FixedDeltaTime = 0.02f;
        var a = Recorder.Make(_events, "A");
        _host.RunFrame(0.05f);
        // Entries 0 and 1 are Awake and OnEnable. The 0.05 s frame is long enough for fixed steps,
        // and Start still comes ahead of them.
        Assert.Equal("A.Start", _events[2]);
        Assert.Equal("A.FixedUpdate", _events[3]);
        a.Enabled = false;
        a.Enabled = true;
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        _host.RunFrames(2);
        Assert.Equal(1, a.Starts);
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_and_disabled_component_starts_when_enabled()
    {
        var go = new GameObject("Inactive");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        // Setting the list after AddComponent is early enough only because the inactive object has
        // not woken yet.
        r.Events = _events;
        r.Label = "R";
        _host.RunFrame();
        Assert.Empty(_events);
        r.Enabled = false;
        go.SetActive(true);
        // Activation wakes even a disabled component, but OnEnable and Start wait until it is
        // enabled.
        Assert.Equal(new[] { "R.Awake" }, _events);
        _host.RunFrame();
        Assert.Equal(0, r.Starts);
        r.Enabled = true;
        _host.RunFrame();
        Assert.Equal(new[] { "R.Awake", "R.OnEnable", "R.Start", "R.Update", "R.LateUpdate" }, _events);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them()
    {
        var parent = Recorder.Make(_events, "P");
        var child = Recorder.Make(_events, "C");
        child.Transform.SetParent(parent.Transform);
        _host.RunFrame();
        _events.Clear();
        parent.GameObject.SetActive(false);
        Assert.False(child.GameObject.ActiveInHierarchy);
        // The child keeps its own flag, which is why it comes back when the parent does. Only the
        // combined state changed.
        Assert.True(child.GameObject.ActiveSelf);
        _host.RunFrame();
        Assert.Equal(new[] { "P.OnDisable", "C.OnDisable" }, _events);
        _events.Clear();
        parent.GameObject.SetActive(true);
        Assert.Equal(new[] { "P.OnEnable", "C.OnEnable" }, _events);
    }

    [Fact]
    public void Pause_focus_and_quit_reach_active_components_once()
    {
        var a = Recorder.Make(_events, "A");
        var off = Recorder.Make(_events, "Off");
        off.GameObject.SetActive(false);
        _host.RunFrame();
        _events.Clear();
        _host.SetPaused(true);
        // Repeating a state that already holds, as here and with the second Quit, sends no further
        // callback.
        _host.SetPaused(true);
        _host.SetFocused(false);
        _host.SetFocused(true);
        _host.SetPaused(false);
        _host.Quit();
        _host.Quit();
        Assert.Equal(new[] { "A.Pause:True", "A.Focus:False", "A.Focus:True", "A.Pause:False", "A.Quit" }, _events);
        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void Exception_in_update_is_logged_and_other_components_keep_running()
    {
        var bad = Recorder.Make(_events, "Bad");
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = Recorder.Make(_events, "Good");
        // Without this, the logged exception would fail the test in Dispose.
        _log.Expect(LogLevel.Error, "boom");
        _host.RunFrames(2);
        // Good was created after Bad, so its two updates show that the loop goes on past a
        // throwing component.
        Assert.Equal(2, good.Updates);
        Assert.True(_log.Contains(LogLevel.Error, "Recorder.Update"));
    }

    [Fact]
    public void Dispose_destroys_everything_and_clears_the_current_host()
    {
        var events = new List<string>();
        // The new host takes over as the current one, so the Recorder below belongs to it and not
        // to _host.
        var host = new HeadlessHost();
        Recorder.Make(events, "A");
        host.RunFrame();
        host.Dispose();
        Assert.Contains("A.Quit", events);
        // Disposal sends Quit even though nobody called it, and destruction comes last.
        Assert.Equal("A.OnDestroy", events[^1]);
        Assert.NotSame(host, EngineHost.Current);
    }
}
