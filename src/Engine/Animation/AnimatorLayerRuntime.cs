namespace Engine.Animation;

/// <summary>The playing state of one layer of one animator.</summary>
internal sealed class AnimatorLayerRuntime
{
    public readonly AnimatorControllerLayer Layer;
    public AnimationPose Pose;
    public float Weight;
    public AnimatorState? Current;
    public float CurrentTime;
    // The furthest normalised time whose events have been raised: a pass's events fire once, whatever the speed does.
    public float CurrentFired;
    public AnimatorState? Next;
    public float NextTime;
    public float NextFired;
    public float TransitionElapsed;
    public float TransitionDuration;

    public AnimatorLayerRuntime(AnimatorControllerLayer layer, AnimationPose pose, float weight)
    {
        Layer = layer;
        Pose = pose;
        Weight = weight;
        Enter(layer.DefaultState, 0f);
    }

    public float TransitionProgress => Next == null ? 0f : TransitionDuration <= 0f ? 1f : Math.Clamp(TransitionElapsed / TransitionDuration, 0f, 1f);

    public void Enter(AnimatorState? state, float normalizedTime)
    {
        Current = state;
        CurrentTime = normalizedTime;
        CurrentFired = BeforeStart(normalizedTime);
        Next = null;
        TransitionElapsed = 0f;
        TransitionDuration = 0f;
    }

    public void BeginTransition(AnimatorState destination, float offset, float duration)
    {
        if (duration <= 0f)
        {
            Enter(destination, offset);
            return;
        }
        Next = destination;
        NextTime = offset;
        NextFired = BeforeStart(offset);
        TransitionElapsed = 0f;
        TransitionDuration = duration;
    }

    public void FinishTransition()
    {
        Current = Next;
        CurrentTime = NextTime;
        CurrentFired = NextFired;
        Next = null;
        TransitionElapsed = 0f;
        TransitionDuration = 0f;
    }

    // Just before the entry time, so that an event placed exactly there fires on the first step.
    private static float BeforeStart(float time) => time - 1e-6f;

    /// <summary>Where in its motion a state is sampled: looping states wrap, others hold their last frame.</summary>
    public static float SampleTime(AnimatorState state, float time)
        => state.IsLooping ? time - MathF.Floor(time) : Math.Clamp(time, 0f, 1f);
}
