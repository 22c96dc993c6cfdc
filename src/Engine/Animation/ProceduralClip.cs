namespace Engine.Animation;

/// <summary>A clip made from a function: (normalised time, pose, weight) writes the bone turns.</summary>
public sealed class ProceduralClip : AnimationClip
{
    private readonly Action<float, AnimationPose, float> _sample;

    public ProceduralClip(string name, float length, bool loop, Action<float, AnimationPose, float> sample) : base(name, length, loop)
        => _sample = sample ?? throw new ArgumentNullException(nameof(sample));

    protected override void Sample(float t, AnimationPose pose, float weight) => _sample(t, pose, weight);
}
