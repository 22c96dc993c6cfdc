using System.Numerics;

namespace Engine.Rendering;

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

    /// Stands on its position and turns only about the world's vertical axis (grass, signs), instead of
    /// facing the camera wholly around its centre.
    public bool Upright { get; set; }

    /// The quad's centre and its unit axes for a camera with these axes; the quad reaches half its size
    /// along each.
    public void GetQuad(Vector3 cameraRight, Vector3 cameraUp, out Vector3 centre, out Vector3 right, out Vector3 up)
    {
        Vector3 position = Transform.Position;
        if (!Upright)
        {
            (centre, right, up) = (position, cameraRight, cameraUp);
            return;
        }
        var flat = new Vector3(cameraRight.X, 0f, cameraRight.Z);
        float length = flat.Length();
        right = length > 1e-5f ? flat / length : Vector3.UnitX;
        up = Vector3.UnitY;
        centre = position + new Vector3(0f, Size.Y * 0.5f, 0f);
    }

    protected override void OnEnable() => RenderWorld.Of(GameObject.Host).Add(this);

    protected override void OnDisable() => RenderWorld.Of(GameObject.Host).Remove(this);
}
