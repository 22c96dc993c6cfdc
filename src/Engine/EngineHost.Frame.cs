/*
 * Advances the host's clocks and runs its phases once per Step call. Step turns the given seconds
 * into scaled and unscaled time, polls input, and then hands control to starts, callbacks,
 * routines, subsystems and destroys in a set order. RunFixedSteps spends the scaled time saved in
 * _accumulator in equal steps before Update. Failures in input, subsystems and custom waits are
 * logged, so the rest of the frame still runs. Dead components and finished routines stay listed
 * until Compact at the end, which lets the passes walk their lists by index.
 */
namespace Engine;

public partial class EngineHost
{
    private readonly double _startRealtime;
    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    /// <summary>
    /// Scaled seconds not yet spent on fixed steps; the remainder carries over to the next frame.
    /// </summary>
    private double _accumulator;
    private double _levelLoadTime;
    private float _deltaTime;
    private float _unscaledDeltaTime;
    private float _smoothDeltaTime;
    // Weight of the newest frame in the smoothed frame time.
    private const float SMOOTH_DELTA_WEIGHT = 0.2f;

    /// <summary>Frames stepped so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while Step runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>True while fixed steps run.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>Fixed steps run in the latest frame.</summary>
    public int FixedStepsLastFrame { get; private set; }

    /// <summary>
    /// Rises before each callback phase and each routine pass, so RunRoutineKind can tell waits of
    /// an earlier phase from those of the current pass.
    /// </summary>
    internal long PhaseTick { get; private set; }

    /// <summary>
    /// Inside a fixed step callers see the step length, so the same movement code works in
    /// FixedUpdate and Update.
    /// </summary>
    internal float DeltaTime => InFixedStep ? _fixedDeltaTime : _deltaTime;
    internal float UnscaledDeltaTime => _unscaledDeltaTime;
    internal float SmoothDeltaTime => _smoothDeltaTime;
    internal double TimeSinceStartD => InFixedStep ? _fixedTime : _time;
    internal double UnscaledTimeD => _unscaledTime;
    internal double FixedTimeD => _fixedTime;
    /// <summary>
    /// Read from the clock on each call, so neither the time scale nor the frame cap affects it.
    /// </summary>
    internal double RealtimeSinceStartupD => Clock.MonotonicSeconds - _startRealtime;
    /// <summary>
    /// Stays on frame time even inside a fixed step, unlike TimeSinceStartD.
    /// </summary>
    internal double TimeSinceLevelLoadD => _time - _levelLoadTime;
    internal void MarkLevelLoaded() => _levelLoadTime = _time;

    /// <summary>Runs one frame: input, starts, fixed steps, Update, routines, animation, LateUpdate, end of frame, destroys, scene loads.</summary>
    public void Step(float deltaSeconds)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(EngineHost));
        // A nested Step would compact the lists that the outer frame is still walking.
        if (InFrame) throw new InvalidOperationException("Step called from inside a frame");
        var outer = t_current;
        t_current = this;
        InFrame = true;
        try
        {
            // NaN, infinite, zero and negative input give a frame of zero length; its phases still
            // run.
            float unscaled = float.IsFinite(deltaSeconds) && deltaSeconds > 0f ? deltaSeconds : 0f;
            // The cap applies before the time scale: 0.5 s with a cap of 0.1 and a scale of 2 adds
            // 0.5 to unscaled time but 0.2 to scaled time.
            float capped = MathF.Min(unscaled, _maximumDeltaTime);
            FrameCount++;
            _unscaledDeltaTime = unscaled;
            _unscaledTime += unscaled;
            _deltaTime = capped * _timeScale;
            _time += _deltaTime;
            // The first frame after a standstill seeds the average; later frames move it a fifth of the way.
            _smoothDeltaTime = _smoothDeltaTime <= 0f ? _deltaTime : _smoothDeltaTime + (_deltaTime - _smoothDeltaTime) * SMOOTH_DELTA_WEIGHT;

            InputState.BeginFrame();
            if (_inputSource is not null)
            {
                try
                {
                    _inputSource.Poll(InputState);
                }
                catch (Exception e)
                {
                    Log.Write(LogLevel.Error, $"Input source failed: {e}");
                }
            }
            InputState.EndFrame(unscaled);
            for (int i = 0; i < _subsystems.Count; i++) SafeSubsystem(_subsystems[i], SubsystemHook.FrameStart, 0f);

            RunStarts();
            RunFixedSteps();
            // Starts components enabled during the fixed steps; RunCallbacks skips unstarted ones,
            // so they would otherwise miss this frame's Update.
            RunStarts();

            PhaseTick++;
            RunCallbacks(_updaters, Phase.Update);
            PhaseTick++;
            RunRoutines();
            for (int i = 0; i < _subsystems.Count; i++) SafeSubsystem(_subsystems[i], SubsystemHook.Update, _deltaTime);
            PhaseTick++;
            RunCallbacks(_lateUpdaters, Phase.LateUpdate);
            for (int i = 0; i < _subsystems.Count; i++) SafeSubsystem(_subsystems[i], SubsystemHook.LateStep, _deltaTime);
            PhaseTick++;
            RunRoutineKind(Coroutine.WaitKind.EndOfFrame);

            RunDestroys();
            Scenes.ProcessPending();
            for (int i = 0; i < _subsystems.Count; i++) SafeSubsystem(_subsystems[i], SubsystemHook.FrameEnd, 0f);
            // Must follow the passes, because they index these lists up to a count taken
            // beforehand.
            Compact();
        }
        finally
        {
            InFixedStep = false;
            InFrame = false;
            // Another live host that was current on this thread stays current after this one steps.
            if (outer is not null && !outer._disposed) t_current = outer;
        }
    }

    private void RunFixedSteps()
    {
        _accumulator += _deltaTime;
        // Steps that cover the longest allowed frame: cap 0.1, scale 2 and step 0.02 give 10. The
        // small subtraction stops rounding noise from lifting an exact 5 to 6.
        int maxSteps = Math.Max(1, (int)MathF.Ceiling(_maximumDeltaTime * MathF.Max(1f, _timeScale) / _fixedDeltaTime - 1e-4f));
        int steps = 0;
        // A small tolerance so that frames of exactly one step do not drift into skipping one.
        while (_accumulator + 1e-7 >= _fixedDeltaTime)
        {
            if (steps >= maxSteps)
            {
                // At the limit, whole steps still owed are dropped and the fraction stays: 0.05
                // left with a step of 0.02 becomes 0.01.
                _accumulator %= _fixedDeltaTime;
                break;
            }
            _accumulator -= _fixedDeltaTime;
            // Moves before the callbacks, so they read the time at the end of their step.
            _fixedTime += _fixedDeltaTime;
            steps++;
            InFixedStep = true;
            PhaseTick++;
            RunCallbacks(_fixedUpdaters, Phase.FixedUpdate);
            for (int i = 0; i < _subsystems.Count; i++) SafeSubsystem(_subsystems[i], SubsystemHook.FixedStep, _fixedDeltaTime);
            PhaseTick++;
            RunRoutineKind(Coroutine.WaitKind.FixedUpdate);
            InFixedStep = false;
        }
        // The tolerance can start a step slightly early, which leaves a tiny negative remainder.
        if (_accumulator < 0) _accumulator = 0;
        FixedStepsLastFrame = steps;
    }

    private enum SubsystemHook { FrameStart, FixedStep, Update, LateStep, FrameEnd }

    /// <summary>
    /// A subsystem that throws is logged with the hook's enum name and stays registered, so its
    /// next hook is still called.
    /// </summary>
    private void SafeSubsystem(IEngineSubsystem s, SubsystemHook hook, float dt)
    {
        try
        {
            switch (hook)
            {
                case SubsystemHook.FrameStart: s.OnFrameStart(); break;
                case SubsystemHook.FixedStep: s.OnFixedStep(dt); break;
                case SubsystemHook.Update: s.OnUpdate(dt); break;
                case SubsystemHook.LateStep: s.OnLateStep(dt); break;
                case SubsystemHook.FrameEnd: s.OnFrameEnd(); break;
            }
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, $"Exception in subsystem {s.GetType().Name}.{hook}: {e}");
        }
    }

    /// <summary>
    /// The count is taken once, so routines added during the pass wait for a later one. FixedUpdate
    /// and EndOfFrame waits have no case here; RunRoutineKind resumes them.
    /// </summary>
    private void RunRoutines()
    {
        var list = Routines;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var co = list[i];
            if (co.IsDone) continue;
            switch (co.Kind)
            {
                case Coroutine.WaitKind.NextFrame:
                    if (co.YieldFrame < FrameCount) co.Advance();
                    break;
                case Coroutine.WaitKind.Seconds:
                    // Compared with scaled time, so a time scale of 0 holds the wait open.
                    if (co.YieldFrame < FrameCount && _time + 1e-6 >= co.WaitUntilTime) co.Advance();
                    break;
                case Coroutine.WaitKind.Realtime:
                    if (co.YieldFrame < FrameCount && RealtimeSinceStartupD + 1e-6 >= co.WaitUntilTime) co.Advance();
                    break;
                case Coroutine.WaitKind.Custom:
                    if (co.YieldFrame < FrameCount && !CustomDone(co)) break;
                    if (co.YieldFrame < FrameCount) co.Advance();
                    break;
                case Coroutine.WaitKind.Operation:
                    // Has no frame check, so a routine waiting on a finished operation can resume
                    // in the frame it yielded.
                    if (co.Operation is null || co.Operation.IsDone) co.Advance();
                    break;
            }
        }
    }

    private bool CustomDone(Coroutine co)
    {
        try
        {
            return co.Custom is null || !co.Custom.KeepWaiting;
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, $"Exception in a routine wait of {co.Owner.GetType().Name}: {e}");
            // A wait that throws ends its routine, and returning false keeps RunRoutines from
            // advancing it.
            co.Stop();
            return false;
        }
    }

    /// <summary>
    /// Resumes waits of one kind whose YieldTick is older than this pass; a wait stamped with the
    /// current tick stays for a later pass.
    /// </summary>
    private void RunRoutineKind(Coroutine.WaitKind kind)
    {
        var list = Routines;
        int n = list.Count;
        long tick = PhaseTick;
        for (int i = 0; i < n; i++)
        {
            var co = list[i];
            if (!co.IsDone && co.Kind == kind && co.YieldTick < tick) co.Advance();
        }
    }
}
