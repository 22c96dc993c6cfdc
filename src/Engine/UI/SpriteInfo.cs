namespace Engine.UI;

/// <summary>What a sprite name resolves to: family, colour, natural size, slice border and a caption drawn over it.</summary>
public sealed record SpriteInfo(string Name, SpriteFamily Family, Color Color, int Width, int Height, int Border, string Caption)
{
    /// <summary>True when a family claimed the name.</summary>
    public bool Known => Family != SpriteFamily.Unknown;
}
