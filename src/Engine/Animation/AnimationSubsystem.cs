namespace Engine.Animation;

/// <summary>The host's animation: steps every enabled animator after the updates and runs the aim solvers after LateUpdate.</summary>
public sealed class AnimationSubsystem : IEngineSubsystem
{
    private readonly List<Animator> _animators = new();
    private readonly List<AimIK> _solvers = new();
    // The frame's animators, copied first: an event handler may enable, disable or destroy animators.
    private Animator[] _stepping = [];

    /// <summary>The animation of a host, made and added on first use.</summary>
    public static AnimationSubsystem Of(EngineHost host)
    {
        AnimationSubsystem? s = host.GetSubsystem<AnimationSubsystem>();
        if (s != null) return s;
        s = new AnimationSubsystem();
        host.AddSubsystem(s);
        return s;
    }

    /// <summary>Controllers by resource path, loadable with Resources.Load&lt;AnimatorController&gt;.</summary>
    public static AnimatorControllerLibrary Library(EngineHost host) => AnimatorControllerLibrary.Of(host);

    void IEngineSubsystem.OnUpdate(float deltaTime)
    {
        // The aim turns of last frame come off first, so that they never pile up on bones no clip poses.
        for (int i = 0; i < _solvers.Count; i++) _solvers[i].UndoLastSolve();
        int count = _animators.Count;
        if (_stepping.Length < count) _stepping = new Animator[Math.Max(count, _stepping.Length * 2)];
        _animators.CopyTo(_stepping);
        for (int i = 0; i < count; i++)
        {
            Animator a = _stepping[i];
            _stepping[i] = null!;
            // Turned off by an earlier animator's event this frame.
            if (!a.IsActiveAndEnabled) continue;
            try
            {
                a.Advance(deltaTime);
            }
            catch (Exception e)
            {
                Log.Error($"Animator on '{a.Name}' failed: {e}");
            }
        }
    }

    void IEngineSubsystem.OnLateStep(float deltaTime)
    {
        for (int i = 0; i < _solvers.Count; i++)
        {
            AimIK s = _solvers[i];
            if (!s.ManualUpdate) s.UpdateSolver();
        }
    }

    internal void Add(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Remove(Animator a) => _animators.Remove(a);

    internal void Add(AimIK s)
    {
        if (!_solvers.Contains(s)) _solvers.Add(s);
    }

    internal void Remove(AimIK s) => _solvers.Remove(s);
}
