/*
 * Steps an animator through clips that carry events and checks which component methods were
 * called, how often and in what order. A test puts events on clips, builds a controller, and gives
 * one object both an EventSink and an Animator; the host then runs fixed frames and the sink turns
 * each call into a string to compare. The int parameter on the Step events tells them apart in
 * that list. Dispose also calls AssertClean on the log, so a warning that a test provokes has to
 * be announced with Expect before the frames run.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimationEventTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log;

    /// <summary>
    /// Field initialisers run before this body, so the capture attaches to a host that already
    /// exists.
    /// </summary>
    public AnimationEventTests() => _log = new LogCapture(_host);

    public void Dispose()
    {
        _log.AssertClean();
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// One layer with one state is enough here, as the state added is the one that plays. The sink
    /// sits on the animator's own object, which is where the event methods are looked up.
    /// </summary>
    private (Animator Animator, EventSink Sink) Make(AnimationClip clip)
    {
        var c = new AnimatorController("c");
        c.AddLayer("Base").AddState("s", clip);
        var go = new GameObject("Body");
        var sink = go.AddComponent<EventSink>();
        var animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = c;
        return (animator, sink);
    }

    [Fact]
    public void Looping_clip_fires_each_event_once_per_pass()
    {
        var clip = StockClips.Walk("walk");
        float length = clip.Length;
        clip.AddEvent(0f, "Step", intParameter: 1).AddEvent(0.5f, "Step", intParameter: 2);
        var (_, sink) = Make(clip);

        // Three and a bit passes in frames that do not divide the clip evenly.
        int frames = (int)MathF.Ceiling(3.2f * length / 0.033f);
        // The run ends at about 3.2 passes. The start event is met on entry and at three wraps,
        // while the mid-pass one is met at 0.5, 1.5 and 2.5 but not yet at 3.5, hence 4 against 3.
        _host.RunFrames(frames, 0.033f);

        Assert.Equal(4, sink.Calls.Count(c => c == "Step:1"));   // at 0, 1, 2 and 3 passes
        Assert.Equal(3, sink.Calls.Count(c => c == "Step:2"));
    }

    [Fact]
    public void One_shot_clip_fires_once_with_every_argument_kind()
    {
        var clip = StockClips.Swing("melee", 0.5f);
        // The events are added out of time order, 1 before 0.6, and the expected list is in time
        // order. Each one fills a different argument, or none.
        clip.AddEvent(0.4f, "Hit", floatParameter: 2.5f)
            .AddEvent(0.5f, "Sound", stringParameter: "swing")
            .AddEvent(1f, "End")
            .AddEvent(0.6f, "Whole");
        var (animator, sink) = Make(clip);

        // 40 frames of 0.05 s are 2 s, four lengths of the clip. Normalised time counts on past 1
        // for a one-shot, yet its events are not raised again.
        _host.RunFrames(40, 0.05f);

        Assert.Equal(["Hit:2.5", "Sound:swing", "Whole:0.6", "End"], sink.Calls);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > 3f);
    }

    [Fact]
    public void Event_without_receiver_warns()
    {
        var clip = StockClips.Idle("idle", 1f);
        clip.AddEvent(0.5f, "Nobody");
        Make(clip);
        _log.Expect(LogLevel.Warning, "Nobody");
        // 0.6 s of play passes the mid-point just once, so a single entry is expected.
        _host.RunFrames(12, 0.05f);
        Assert.Single(_log.Entries, e => e.Message.Contains("Nobody"));
    }

    [Fact]
    public void Blend_raises_the_heaviest_childs_events_once_per_pass_as_the_weights_shift()
    {
        // Two cycles that both step at mid-pass; the blend sweeps from one to the other and back.
        var walk = StockClips.Walk("walk").AddEvent(0.5f, "Step", intParameter: 1);
        var run = StockClips.Run("run").AddEvent(0.5f, "Step", intParameter: 2);
        var c = new AnimatorController("c");
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        var tree = new BlendTree1D("move", "Speed").Add(walk, 0f).Add(run, 1f);
        c.AddLayer("Base").AddState("move", tree);
        var go = new GameObject("Body");
        var sink = go.AddComponent<EventSink>();
        var animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = c;

        float last = 0f;
        int passes = 0;
        for (int i = 0; i < 400; i++)
        {
            // Speed swings between 0 and 1. Over 400 frames the sine covers 28 radians, more than
            // four full sweeps, so the heavier child changes several times.
            animator.SetFloat("Speed", 0.5f + 0.5f * MathF.Sin(i * 0.07f));
            _host.RunFrames(1, 0.02f);
            float t = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
            // The floor steps up when t crosses a half: from 0.49 to 0.51 it goes from -1 to 0.
            // This counts the passes without relying on the events under test.
            if (MathF.Floor(t - 0.5f) > MathF.Floor(last - 0.5f)) passes++;
            last = t;
        }

        Assert.True(passes > 3);
        // If both children raised their events the sink would hold more than this, and an event
        // lost as the lead changes would leave it with fewer.
        Assert.Equal(passes, sink.Calls.Count);
        Assert.Contains("Step:1", sink.Calls);
        Assert.Contains("Step:2", sink.Calls);
    }

    [Fact]
    public void Cross_fades_and_entry_points_raise_each_passed_event_once()
    {
        var a = StockClips.Swing("a", 0.5f).AddEvent(0.2f, "Step", intParameter: 1).AddEvent(0.9f, "Step", intParameter: 2);
        var b = StockClips.Swing("b", 0.5f).AddEvent(0.1f, "Step", intParameter: 3).AddEvent(0.6f, "Step", intParameter: 4);
        var c = new AnimatorController("c");
        AnimatorControllerLayer layer = c.AddLayer("Base");
        layer.AddState("a", a);
        layer.AddState("b", b);
        var go = new GameObject("Body");
        var sink = go.AddComponent<EventSink>();
        var animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = c;

        // Entered half way: the event before the entry point is not raised.
        animator.Play("a", 0, 0.5f);
        // 0.15 s is 0.3 of the 0.5 s clip, so a gets no further than 0.8 and its event at 0.9 is
        // still to come when the fade begins.
        _host.RunFrames(3, 0.05f);
        // Faded into b while a plays out: a's late event and b's both fire, each once, also after the fade ends.
        animator.CrossFade("b", 0.2f, 0, 0f);
        // 1.5 s is three lengths of b, long enough to show that its events do not repeat once it
        // has played out.
        _host.RunFrames(30, 0.05f);
        // b again from its start, through a fade into itself.
        animator.CrossFade("b", 0.1f, 0, 0f);
        _host.RunFrames(30, 0.05f);

        Assert.Equal(["Step:2", "Step:3", "Step:4", "Step:3", "Step:4"], sink.Calls);
    }

    [Fact]
    public void Speed_changes_never_raise_a_passed_event_again()
    {
        var clip = StockClips.Walk("walk").AddEvent(0.3f, "Step", intParameter: 1);
        var (animator, sink) = Make(clip);
        float length = clip.Length;

        // Past the event, back before it, stopped, and forward again at double speed over the next pass.
        void Play(float speed, float seconds)
        {
            animator.Speed = speed;
            // Rounding to whole frames puts each stop within half a frame of the position asked
            // for.
            _host.RunFrames((int)MathF.Round(seconds / 0.02f), 0.02f);
        }
        // Positions in passes: 0.4, back to 0.1, held there, then 0.2 of the time at double speed
        // to about 0.5. The event at 0.3 is crossed three times but raised once. The last call
        // adds a full pass, to about 1.5, and crossing 1.3 is a new pass and so a new event.
        Play(1f, length * 0.4f);
        Play(-1f, length * 0.3f);
        Play(0f, 0.5f);
        Play(2f, length * 0.2f);
        Assert.Equal(["Step:1"], sink.Calls);
        Play(2f, length * 0.5f);

        Assert.Equal(["Step:1", "Step:1"], sink.Calls);
    }

    /// <summary>
    /// The animator calls these private methods by the event's name, and the parameter type decides
    /// which argument of the event arrives. Renaming one breaks the tests that use its name.
    /// </summary>
    private sealed class EventSink : Component
    {
        public readonly List<string> Calls = new();

        private void Step(int foot) => Calls.Add($"Step:{foot}");

        /// <summary>
        /// The invariant culture keeps the text at 2.5 on machines that write a decimal comma.
        /// </summary>
        private void Hit(float power) => Calls.Add($"Hit:{power.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

        private void Sound(string name) => Calls.Add($"Sound:{name}");

        private void End() => Calls.Add("End");

        private void Whole(AnimationEvent e) => Calls.Add($"Whole:{e.NormalizedTime.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }
}
