/*
 * Checks how the host turns frame time into fixed steps, and what Time reports inside and outside
 * them. The constructor adds a Recorder and runs one zero-length frame, so a test begins with that
 * component already started, no fixed step taken and a frame count of 1. Tests then feed in frames
 * of chosen lengths and compare step counts, Time values or an ordered event list. xUnit builds a
 * new instance, and so a new host, for each test case.
 */
using Engine;

namespace Engine.Tests;

public sealed class FixedStepTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Recorder _r;

    public FixedStepTests()
    {
        _r = new GameObject("F").AddComponent<Recorder>();
        _host.RunFrame(0f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The expected count is the frame time, cut to 0.1 s, times the frames, divided by the 0.02 s
    /// step. For 0.3 s that is 3 x 0.1 / 0.02 = 15.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 10, 10)]   // one step per frame
    [InlineData(0.01f, 10, 5)]    // short frames: a step every other frame
    [InlineData(0.05f, 4, 10)]    // 2.5 steps per frame on average
    [InlineData(1.0f, 1, 5)]      // a long frame is cut to the 0.1 s maximum
    [InlineData(0.3f, 3, 15)]
    public void Fixed_steps_follow_accumulated_time(float dt, int frames, int expectedSteps)
    {
        _host.RunFrames(frames, dt);
        Assert.Equal(expectedSteps, _r.FixedUpdates);
    }

    [Fact]
    public void Changing_the_step_at_run_time_changes_steps_per_frame()
    {
        _host.RunFrames(5, 0.02f);
        Assert.Equal(5, _r.FixedUpdates);
        // Half the step gives 0.02 / 0.01 = 2 steps per frame, so 5 frames raise the count from 5
        // to 15.
        Time.FixedDeltaTime = 0.01f;
        _host.RunFrames(5, 0.02f);
        Assert.Equal(15, _r.FixedUpdates);
        Assert.Equal(2, _host.FixedStepsLastFrame);
        // Four frames add 0.08 s, which holds only two steps of 0.04 s.
        Time.FixedDeltaTime = 0.04f;
        _host.RunFrames(4, 0.02f);
        Assert.Equal(17, _r.FixedUpdates);
    }

    [Fact]
    public void Time_values_inside_and_outside_fixed_steps()
    {
        // Starting at -1 makes the checks fail if no fixed step overwrites the values.
        float fixedDelta = -1, fixedTime = -1;
        bool inFixed = false;
        var probe = new GameObject("Probe").AddComponent<FixedProbe>();
        probe.OnFixed = () =>
        {
            fixedDelta = Time.DeltaTime;
            fixedTime = Time.TimeSinceStart;
            inFixed = Time.InFixedStep;
        };
        // Four frames of 0.02 s at half speed give 0.04 s of game time, enough for two steps. The
        // probe keeps the values of the second one, hence a fixed time of 0.04.
        Time.TimeScale = 0.5f;
        _host.RunFrames(4, 0.02f);
        Assert.Equal(2, probe.Count);
        Assert.Equal(0.02f, fixedDelta, 5);
        Assert.Equal(0.04f, fixedTime, 5);
        Assert.True(inFixed);
        Assert.False(Time.InFixedStep);
        Assert.Equal(0.01f, Time.DeltaTime, 5);
        Assert.Equal(0.02f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.04f, Time.TimeSinceStart, 4);
        Assert.Equal(0.08f, Time.RealtimeSinceStartup, 4);
        // Four frames here plus the one from the constructor.
        Assert.Equal(5, Time.FrameCount);
    }

    [Fact]
    public void Time_scale_zero_stops_fixed_steps_and_refuses_a_bad_step()
    {
        using var log = new LogCapture(_host);
        Time.TimeScale = 0f;
        _host.RunFrames(10, 0.02f);
        Assert.Equal(0, _r.FixedUpdates);
        // A step of zero is refused with a warning, and the previous value stays in force.
        Time.FixedDeltaTime = 0f;
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Assert.True(log.Contains(LogLevel.Warning, "FixedDeltaTime"));
    }

    [Fact]
    public void Subsystems_run_in_their_phases()
    {
        var order = new List<string>();
        var sub = new OrderSubsystem(order);
        _host.AddSubsystem(sub);
        _r.Events = order;
        _r.Label = "R";
        // One frame of exactly one step shows that components run before subsystems within a
        // phase. No R.Start appears because the constructor's frame already ran it.
        _host.RunFrame(0.02f);
        Assert.Equal(new[] { "sub.start", "R.FixedUpdate", "sub.fixed", "R.Update", "sub.update", "R.LateUpdate", "sub.late", "sub.end" }, order);
        Assert.Same(sub, _host.GetSubsystem<OrderSubsystem>());
    }

    [Fact]
    public void The_smoothed_frame_time_follows_the_frames_and_damps_a_slow_one()
    {
        // The constructor's zero-length frame must not drag the average down: blending up from 0
        // by a fifth would give only 0.00976 after three frames.
        _host.RunFrames(3, 0.02f);
        Assert.Equal(0.02f, Time.SmoothDeltaTime, 5);
        _host.RunFrame(0.07f);
        Assert.Equal(0.07f, Time.DeltaTime, 5);
        Assert.Equal(0.03f, Time.SmoothDeltaTime, 5);   // a fifth of the way from 0.02 to 0.07
        // The average follows scaled time, so it settles at 0.02 x 0.5 = 0.01.
        Time.TimeScale = 0.5f;
        _host.RunFrames(60, 0.02f);
        Assert.Equal(0.01f, Time.SmoothDeltaTime, 4);
    }

    private sealed class OrderSubsystem(List<string> order) : IEngineSubsystem
    {
        public void OnFrameStart() => order.Add("sub.start");
        public void OnFixedStep(float dt) => order.Add("sub.fixed");
        public void OnUpdate(float dt) => order.Add("sub.update");
        public void OnLateStep(float dt) => order.Add("sub.late");
        public void OnFrameEnd() => order.Add("sub.end");
    }
}

internal sealed class FixedProbe : Component
{
    public Action? OnFixed;
    public int Count;

    protected override void FixedUpdate()
    {
        Count++;
        OnFixed?.Invoke();
    }
}
