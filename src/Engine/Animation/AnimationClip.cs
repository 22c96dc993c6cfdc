namespace Engine.Animation;

/// <summary>A procedural clip: it computes bone turns from the normalised time, and may carry events.</summary>
public abstract class AnimationClip : Motion
{
    private readonly List<AnimationEvent> _events = new();
    private readonly float _length;
    private readonly bool _loop;

    protected AnimationClip(string name, float length, bool loop) : base(name)
    {
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip lasts a positive time");
        _length = length;
        _loop = loop;
    }

    public override float Length => _length;

    public override bool IsLooping => _loop;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds an event at a normalised time (clamped to 0..1).</summary>
    public AnimationClip AddEvent(float normalizedTime, string functionName, int intParameter = 0, float floatParameter = 0f, string stringParameter = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        var e = new AnimationEvent(Math.Clamp(normalizedTime, 0f, 1f), functionName, intParameter, floatParameter, stringParameter);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].NormalizedTime > e.NormalizedTime) i--;
        _events.Insert(i, e);
        return this;
    }

    public sealed override void Sample(float normalizedTime, AnimationPose pose, float weight, AnimatorParameters parameters)
        => Sample(Math.Clamp(normalizedTime, 0f, 1f), pose, weight);

    /// <summary>Writes the bone turns at a normalised time (0..1) of the clip.</summary>
    protected abstract void Sample(float t, AnimationPose pose, float weight);
}
