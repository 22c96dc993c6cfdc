namespace Engine.UI;

/// <summary>Horizontal placement of each line of a label.</summary>
public enum UILabelAlignment
{
    /// <summary>Lines start at the left edge.</summary>
    Left,
    /// <summary>Lines are centred.</summary>
    Center,
    /// <summary>Lines end at the right edge.</summary>
    Right,
}
