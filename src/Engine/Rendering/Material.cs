namespace Engine.Rendering;

/// Surface settings of a mesh: a colour that multiplies the vertex colours, an optional texture and a blend mode.
public sealed class Material
{
    public Material(Color color, BlendMode mode = BlendMode.Opaque)
    {
        Color = color;
        Mode = mode;
    }

    public Material() : this(Color.White) { }

    public string Name { get; set; } = "Material";

    public Color Color { get; set; }

    public BlendMode Mode { get; set; }

    /// Multiplies the colour; null draws untextured.
    public Texture? MainTexture { get; set; }

    /// Lit by the scene's lights and ambient colour; false draws the plain colour.
    public bool Lit { get; set; } = true;
}
