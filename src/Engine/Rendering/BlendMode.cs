namespace Engine;

/// How a material's pixels combine with what is already drawn.
public enum BlendMode
{
    /// Writes depth; drawn first.
    Opaque,

    /// Alpha-blended, no depth write; drawn after opaque meshes, farthest first.
    Transparent,
}
