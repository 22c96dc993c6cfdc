namespace Engine.UI;

/// <summary>The curve a tween follows over its duration.</summary>
public enum UITweenMethod
{
    /// <summary>Even speed.</summary>
    Linear,
    /// <summary>Slow start.</summary>
    EaseIn,
    /// <summary>Slow end.</summary>
    EaseOut,
    /// <summary>Slow start and end.</summary>
    EaseInOut,
}
