namespace Engine.UI;

/// <summary>The order a grid lays its children out in.</summary>
public enum UIGridSorting
{
    /// <summary>Child order.</summary>
    None,
    /// <summary>By object name (ordinal).</summary>
    Alphabetic,
    /// <summary>By the grid's comparison.</summary>
    Custom,
}
