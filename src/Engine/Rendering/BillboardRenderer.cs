using System.Numerics;

namespace Engine;

/// A flat picture at its object's position that always faces the camera (unlit).
public sealed class BillboardRenderer : Behaviour
{
    /// Width and height in world units.
    public Vector2 Size { get; set; } = Vector2.One;

    public Color Color { get; set; } = Color.White;

    /// Null draws a plain quad of the colour.
    public Texture? Texture { get; set; }

    /// Turn in the view plane, degrees clockwise.
    public float Rotation { get; set; }

    public BlendMode Mode { get; set; } = BlendMode.Transparent;

    protected override void OnEnable() => RenderWorld.Of(GameObject.Host).Add(this);

    protected override void OnDisable() => RenderWorld.Of(GameObject.Host).Remove(this);
}
