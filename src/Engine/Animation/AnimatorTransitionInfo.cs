namespace Engine.Animation;

/// <summary>The cross-fade a layer is in: how far through it is.</summary>
public readonly record struct AnimatorTransitionInfo(string DestinationName, float NormalizedTime, float Duration)
{
    public bool IsDestination(string name) => string.Equals(DestinationName, name, StringComparison.Ordinal);
}
