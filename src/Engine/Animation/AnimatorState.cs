namespace Engine.Animation;

/// <summary>A named state of a layer: the motion it plays, its speed and its ways out.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();

    public AnimatorState(string name, Motion? motion)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Motion = motion;
        NameHash = AnimatorStateInfo.StringToHash(name);
    }

    public string Name { get; }

    public int NameHash { get; }

    public Motion? Motion { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies the speed, or null.</summary>
    public string? SpeedParameter { get; set; }

    public string Tag { get; set; } = "";

    /// <summary>Seconds of one pass at speed 1 (1 without a motion).</summary>
    public float Length => Motion?.Length ?? 1f;

    public bool IsLooping => Motion?.IsLooping ?? false;

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    public AnimatorStateTransition AddTransition(string destination)
    {
        var t = new AnimatorStateTransition(destination);
        _transitions.Add(t);
        return t;
    }
}
