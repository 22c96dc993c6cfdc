namespace Engine.UI;

/// <summary>What a sprite name resolves to: family, colour, natural size, slice border and a caption drawn over it.</summary>
public sealed record SpriteInfo(string Name, SpriteFamily Family, Color Color, int Width, int Height, int Border, string Caption)
{
    /// <summary>True when a family claimed the name.</summary>
    public bool Known => Family != SpriteFamily.Unknown;

    /// <summary>True when a painter drew the picture (a vector symbol, a rendered model).</summary>
    public bool Painted { get; init; }

    /// <summary>True when the name is a path under one of the catalog's picture folders.</summary>
    public bool Picture { get; init; }

    /// <summary>True for a stand-in picture: an unknown name, or a picture path drawn as its own name.</summary>
    public bool IsPlaceholder => !Painted && (Family == SpriteFamily.Unknown || (Caption.Length > 0 && Picture));
}
