namespace Engine.UI;

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum UILabelOverflow
{
    /// <summary>Wraps at the width and prints smaller until the text fits.</summary>
    ShrinkContent,
    /// <summary>Wraps at the width and drops the lines below the bottom edge.</summary>
    ClampContent,
    /// <summary>No wrapping; the rectangle grows to the text.</summary>
    ResizeFreely,
    /// <summary>Wraps at the width; the height grows to the text.</summary>
    ResizeHeight,
}
