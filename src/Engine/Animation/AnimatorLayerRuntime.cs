namespace Engine.Animation;

/// <summary>The playing state of one layer of one animator.</summary>
internal sealed class AnimatorLayerRuntime
{
    public readonly AnimatorControllerLayer Layer;
    public AnimationPose Pose;
    public float Weight;
    public AnimatorState? Current;
    public float CurrentTime;
    public bool CurrentFresh;
    public AnimatorState? Next;
    public float NextTime;
    public bool NextFresh;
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
        CurrentFresh = true;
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
        NextFresh = true;
        TransitionElapsed = 0f;
        TransitionDuration = duration;
    }

    public void FinishTransition()
    {
        Current = Next;
        CurrentTime = NextTime;
        CurrentFresh = NextFresh;
        Next = null;
        TransitionElapsed = 0f;
        TransitionDuration = 0f;
    }

    /// <summary>Where in its motion a state is sampled: looping states wrap, others hold their last frame.</summary>
    public static float SampleTime(AnimatorState state, float time)
        => state.IsLooping ? time - MathF.Floor(time) : Math.Clamp(time, 0f, 1f);
}
