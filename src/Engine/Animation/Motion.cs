namespace Engine.Animation;

/// <summary>Something a state plays: a clip, or a blend of clips.</summary>
public abstract class Motion
{
    protected Motion(string name) => Name = name;

    public string Name { get; }

    /// <summary>Seconds one pass takes at speed 1.</summary>
    public abstract float Length { get; }

    public abstract bool IsLooping { get; }

    /// <summary>Writes the bone turns at a point of the pass (0 start, 1 end) into the pose with a weight.</summary>
    public abstract void Sample(float normalizedTime, AnimationPose pose, float weight, AnimatorParameters parameters);
}
