/*
 * Checks when destroyed objects and components go away and how they behave afterwards. Destroy
 * only marks its target, and the removal happens as the host finishes a frame, so these tests run
 * a frame between the call and the check; DestroyImmediate needs none. Recorder components write
 * their callbacks into the shared event list, whose order shows when the removal took place.
 */
using Engine;

namespace Engine.Tests;

public sealed class DestroyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _events = new();

    /// <summary>
    /// A fixed step this long keeps fixed updates from mixing into the short runs recorded here.
    /// </summary>
    public DestroyTests() => _host.FixedDeltaTime = 100f;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Destroy_is_deferred_to_end_of_frame_then_the_object_compares_as_absent()
    {
        var victim = Recorder.Make(_events, "V");
        var child = new GameObject("Child");
        child.Transform.SetParent(victim.Transform);
        var killer = Recorder.Make(_events, "K");
        bool aliveAfterCall = false;
        killer.OnUpdate = k =>
        {
            // Acts on the first update only, so the victim is destroyed once.
            if (k.Updates != 1) return;
            EngineObject.Destroy(victim.GameObject);
            aliveAfterCall = victim.GameObject != null && victim.IsAlive;
        };
        _host.RunFrame();
        Assert.True(aliveAfterCall);
        // Both LateUpdates still run after the call, the victim's included, and only then do its
        // OnDisable and OnDestroy follow.
        Assert.Equal(new[] { "V.LateUpdate", "K.LateUpdate", "V.OnDisable", "V.OnDestroy" }, _events.Skip(_events.IndexOf("K.Update") + 1));
        GameObject? go = victim.GameObject;
        // The variable still holds a reference; it is the engine's own comparison and bool
        // conversion that report a destroyed object as absent.
        Assert.True(go == null);
        Assert.False(go != null);
        Assert.False(go);
        Assert.True(victim == null);
        // Children go together with their parent.
        Assert.True(child == null);
        Assert.Null(GameObject.Find("V"));
        Assert.Null(GameObject.Find("Child"));
        Assert.Equal(0, SceneManager.GetActiveScene().GetRootGameObjects().Count(g => g.Name == "V"));
        _events.Clear();
        _host.RunFrame();
        Assert.DoesNotContain("V.Update", _events);
    }

    [Fact]
    public void Destroy_with_delay_waits_scaled_time()
    {
        var go = new GameObject("Timed");
        EngineObject.Destroy(go, 0.5f);
        // Four frames make 0.4 s, short of the delay; the fifth reaches 0.5.
        _host.RunFrames(4, 0.1f);
        Assert.True(go);
        _host.RunFrame(0.1f);
        Assert.False(go);
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object_and_stops_its_routines()
    {
        var r = Recorder.Make(_events, "R");
        int ticks = 0;
        r.StartCoroutine(Forever(() => ticks++));
        _host.RunFrame();
        EngineObject.Destroy(r);
        _host.RunFrame();
        // Counted after the frame that carries out the removal, as the routine may still tick
        // during it.
        int after = ticks;
        _host.RunFrames(3);
        Assert.Equal(after, ticks);
        var owner = r.GameObject;
        Assert.True(r == null);
        Assert.True(owner);
        Assert.Null(owner.GetComponent<Recorder>());
    }

    [Fact]
    public void Destroy_immediate_removes_at_once_and_destroying_twice_is_harmless()
    {
        var go = new GameObject("Now");
        var r = go.AddComponent<Recorder>();
        EngineObject.DestroyImmediate(go);
        Assert.True(go == null);
        Assert.True(r == null);
        // Both calls get an object that is already gone, and the frame after them would reveal
        // anything wrongly queued.
        EngineObject.Destroy(go);
        EngineObject.DestroyImmediate(go);
        _host.RunFrame();
    }

    [Fact]
    public void Destroying_the_transform_is_refused_with_an_error()
    {
        using var log = new LogCapture(_host);
        var go = new GameObject("T");
        // An object cannot exist without its transform, so the request is logged as an error and
        // the object stays.
        EngineObject.Destroy(go.Transform);
        _host.RunFrame();
        Assert.True(go);
        Assert.True(log.Contains(LogLevel.Error, "Transform cannot be destroyed"));
    }

    /// <summary>
    /// Never ends by itself, so the ticks can stop only because the component was destroyed.
    /// </summary>
    private static System.Collections.IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
