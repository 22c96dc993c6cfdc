using System.Numerics;

namespace Engine.Rendering;

/// A mark laid on a surface (a bullet hole, a scorch): a small textured quad just off the surface,
/// facing out along its normal, fading over its last second and destroying itself after its lifetime.
public sealed class Decal : Behaviour
{
    /// Distance off the surface, so the mark does not flicker against it.
    public const float SURFACE_OFFSET = 0.01f;

    private MeshRenderer? _renderer;
    private Material? _material;
    private float _age;

    /// Seconds the mark lasts; 0 or less keeps it.
    public float Lifetime { get; set; } = 10f;

    /// Seconds of fading at the end of the lifetime.
    public float FadeTime { get; set; } = 1f;

    public Color Color { get; private set; } = Color.White;

    /// Lays a mark of the given size at a surface point, facing along the surface normal.
    public static Decal Place(Vector3 point, Vector3 normal, float size, Color color, Texture? texture = null, float lifetime = 10f)
    {
        Vector3 n = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var go = new GameObject("Decal");
        go.Transform.Position = point + n * SURFACE_OFFSET;
        // The quad faces -z, so its back (+z) goes into the surface.
        go.Transform.Rotation = Mathx.LookRotation(-n, MathF.Abs(n.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        go.Transform.LocalScale = new Vector3(size, size, 1f);
        Decal decal = go.AddComponent<Decal>();
        decal.Lifetime = lifetime;
        decal.Color = color;
        decal._material!.Color = color;
        decal._material.MainTexture = texture;
        return decal;
    }

    protected override void Awake()
    {
        _material = new Material(Color, BlendMode.Transparent) { Name = "Decal" };
        _renderer = GameObject.AddComponent<MeshRenderer>();
        _renderer.Mesh = UnitQuad.Get();
        _renderer.Material = _material;
    }

    protected override void Update()
    {
        if (Lifetime <= 0f || _material is null)
            return;
        _age += Time.DeltaTime;
        float left = Lifetime - _age;
        if (left <= 0f)
        {
            Destroy(GameObject);
            return;
        }
        if (FadeTime > 0f && left < FadeTime)
            _material.Color = Color.WithAlpha(Color.A * left / FadeTime);
    }

    // One quad shared by every decal of the process: it never changes.
    private static class UnitQuad
    {
        private static readonly Mesh Quad = Mesh.CreateQuad(1f, 1f);

        public static Mesh Get() => Quad;
    }
}
