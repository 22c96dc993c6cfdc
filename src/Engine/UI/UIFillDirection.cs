namespace Engine.UI;

/// <summary>The direction a filled sprite or a progress bar grows in.</summary>
public enum UIFillDirection
{
    /// <summary>From the left edge (from the right when inverted).</summary>
    Horizontal,
    /// <summary>From the bottom edge (from the top when inverted).</summary>
    Vertical,
    /// <summary>Radial fills are drawn as a vertical fill from the bottom.</summary>
    Radial360,
}
