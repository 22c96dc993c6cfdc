namespace Engine.UI;

/// <summary>The axes a scroll view moves along.</summary>
public enum UIScrollMovement
{
    /// <summary>Left and right.</summary>
    Horizontal,
    /// <summary>Up and down.</summary>
    Vertical,
    /// <summary>Both.</summary>
    Unrestricted,
    /// <summary>Along the custom movement vector.</summary>
    Custom,
}
