namespace Engine.UI;

/// <summary>What a scroll view does after a drag.</summary>
public enum UIDragEffect
{
    /// <summary>Stops at once, kept inside the bounds.</summary>
    None,
    /// <summary>Coasts on, then stops inside the bounds.</summary>
    Momentum,
    /// <summary>Coasts on and springs back inside the bounds.</summary>
    MomentumAndSpring,
}
