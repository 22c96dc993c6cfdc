namespace Engine.Rendering;

/// Kinds of light; the lit shader uses the brightest directional light.
public enum LightType
{
    Directional,
}
