using System.Numerics;

namespace Engine.Rendering;

/// A light; a directional light shines along its transform's forward axis.
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    /// Multiplies the colour; 1 is full strength.
    public float Intensity { get; set; } = 1f;

    public LightShadows Shadows { get; set; } = LightShadows.None;

    /// The way the light travels, in world space.
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => RenderWorld.Of(GameObject.Host).Add(this);

    protected override void OnDisable() => RenderWorld.Of(GameObject.Host).Remove(this);
}
