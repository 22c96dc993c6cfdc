namespace Engine.UI;

/// <summary>The kind of generated image a sprite name stands for.</summary>
public enum SpriteFamily
{
    /// <summary>A name no family claims: a magenta placeholder.</summary>
    Unknown,
    /// <summary>A plain white square (tinted by the widget).</summary>
    White,
    /// <summary>A rounded button face.</summary>
    Button,
    /// <summary>A framed panel background.</summary>
    Frame,
    /// <summary>A gauge or bar fill.</summary>
    Gauge,
    /// <summary>A small round mark or symbol.</summary>
    Icon,
    /// <summary>An item icon with its short name.</summary>
    Item,
    /// <summary>A hero portrait with its name.</summary>
    Hero,
    /// <summary>A wide banner with its name.</summary>
    Banner,
    /// <summary>A map picture.</summary>
    Map,
}
