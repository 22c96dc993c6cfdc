namespace Engine.Rendering;

/// How a material's pixels combine with what is already drawn.
public enum BlendMode
{
    /// Writes depth; drawn first.
    Opaque,

    /// Alpha-blended, no depth write; drawn after opaque meshes, farthest first.
    Transparent,

    /// Adds its colour (times alpha) to what is behind: fire, flashes, sparks. No depth write.
    Additive,
}
