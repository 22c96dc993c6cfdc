namespace Engine.Rendering;

/// Shadows cast by a light.
public enum LightShadows
{
    None,

    /// Flat shadows of opaque meshes laid along the light onto the world's shadow plane.
    Simple,
}
