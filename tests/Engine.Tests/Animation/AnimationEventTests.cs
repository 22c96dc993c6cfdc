using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimationEventTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log;

    public AnimationEventTests() => _log = new LogCapture(_host);

    public void Dispose()
    {
        _log.AssertClean();
        _log.Dispose();
        _host.Dispose();
    }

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
    public void LoopingClipFiresEachEventOncePerPass()
    {
        var clip = StockClips.Walk("walk");
        float length = clip.Length;
        clip.AddEvent(0f, "Step", intParameter: 1).AddEvent(0.5f, "Step", intParameter: 2);
        var (_, sink) = Make(clip);

        // Three and a bit passes in frames that do not divide the clip evenly.
        int frames = (int)MathF.Ceiling(3.2f * length / 0.033f);
        _host.RunFrames(frames, 0.033f);

        Assert.Equal(4, sink.Calls.Count(c => c == "Step:1"));   // at 0, 1, 2 and 3 passes
        Assert.Equal(3, sink.Calls.Count(c => c == "Step:2"));
    }

    [Fact]
    public void OneShotClipFiresOnceWithEveryArgumentKind()
    {
        var clip = StockClips.Swing("melee", 0.5f);
        clip.AddEvent(0.4f, "Hit", floatParameter: 2.5f)
            .AddEvent(0.5f, "Sound", stringParameter: "swing")
            .AddEvent(1f, "End")
            .AddEvent(0.6f, "Whole");
        var (animator, sink) = Make(clip);

        _host.RunFrames(40, 0.05f);

        Assert.Equal(["Hit:2.5", "Sound:swing", "Whole:0.6", "End"], sink.Calls);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > 3f);
    }

    [Fact]
    public void EventWithoutReceiverWarns()
    {
        var clip = StockClips.Idle("idle", 1f);
        clip.AddEvent(0.5f, "Nobody");
        Make(clip);
        _log.Expect(LogLevel.Warning, "Nobody");
        _host.RunFrames(12, 0.05f);
        Assert.Single(_log.Entries, e => e.Message.Contains("Nobody"));
    }

    private sealed class EventSink : Component
    {
        public readonly List<string> Calls = new();

        private void Step(int foot) => Calls.Add($"Step:{foot}");

        private void Hit(float power) => Calls.Add($"Hit:{power.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

        private void Sound(string name) => Calls.Add($"Sound:{name}");

        private void End() => Calls.Add("End");

        private void Whole(AnimationEvent e) => Calls.Add($"Whole:{e.NormalizedTime.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }
}
