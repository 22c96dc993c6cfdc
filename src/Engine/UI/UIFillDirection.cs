namespace Engine.UI;

/// <summary>The direction a filled sprite or a progress bar grows in.</summary>
public enum UIFillDirection
{
    /// <summary>From the left edge (from the right when inverted).</summary>
    Horizontal,
    /// <summary>From the bottom edge (from the top when inverted).</summary>
    Vertical,
    /// <summary>A clockwise wipe from twelve o'clock (anticlockwise when inverted).</summary>
    Radial360,
}
