namespace Engine.UI;

/// <summary>How a sprite covers its rectangle.</summary>
public enum UISpriteType
{
    /// <summary>Stretched over the rectangle.</summary>
    Simple,
    /// <summary>Corners kept at their size, edges and centre stretched.</summary>
    Sliced,
    /// <summary>Shown up to the fill amount along the fill direction.</summary>
    Filled,
}
