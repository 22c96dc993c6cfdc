namespace Engine.Rendering;

/// Draws a mesh at its object's transform with a material.
public sealed class MeshRenderer : Behaviour
{
    internal int _renderIndex = -1;

    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = new();

    /// Casts a simple shadow when the main light has them (opaque materials only).
    public bool CastShadows { get; set; } = true;

    /// Drawn in place of Mesh for the simple shadow when set: a coarser version is as good once flattened.
    public Mesh? ShadowMesh { get; set; }

    /// The transforms a mesh on bones follows (its BoneSlots index them): each vertex is placed by its own
    /// bone and this renderer's transform only names the model. Null places the mesh whole.
    public Transform[]? Bones { get; set; }

    protected override void OnEnable() => RenderWorld.Of(GameObject.Host).Add(this);

    protected override void OnDisable() => RenderWorld.Of(GameObject.Host).Remove(this);
}
