using System.Numerics;

namespace Engine.Rendering;

// Meshes whose vertices each follow one of a renderer's bones: a whole posed model in one mesh, drawn in one go.
public sealed partial class Mesh
{
    /// Most bones one mesh may follow (the GPU keeps their matrices side by side).
    public const int MAX_BONES = 48;

    private byte[] _boneSlots = [];

    /// Per vertex, the index into MeshRenderer.Bones of the transform that places it; empty for a mesh placed
    /// whole by its renderer's transform.
    public ReadOnlySpan<byte> BoneSlots => _boneSlots;

    /// Farthest any vertex lies from the origin of its bone, in the bone's own units.
    public float BoneReach { get; private set; }

    /// One piece of a mesh on bones: a mesh in the local space of bone Slot. A mirroring bone turns the
    /// winding over on screen, so its piece is wound the other way round to face outwards.
    public readonly record struct BonePart(Mesh Mesh, int Slot, bool Mirrored = false);

    /// One mesh holding every part, each vertex tagged with its part's bone slot.
    public static Mesh CombineOnBones(ReadOnlySpan<BonePart> parts, string name = "OnBones")
    {
        int vertices = 0, indices = 0;
        foreach (BonePart p in parts)
        {
            if ((uint)p.Slot >= MAX_BONES)
                throw new ArgumentOutOfRangeException(nameof(parts), $"{name}: bone slot {p.Slot} past the {MAX_BONES} a mesh may follow");
            (vertices, indices) = (vertices + p.Mesh.VertexCount, indices + p.Mesh._triangles.Length);
        }
        var b = new Combining(vertices, indices);
        var slots = new byte[vertices];
        float reach = 0f;
        foreach (BonePart p in parts)
        {
            Mesh m = p.Mesh;
            int vo = b.VertexOffset;
            m._vertices.CopyTo(b.Vertices, vo);
            m._normals.CopyTo(b.Normals, vo);
            m._colors.CopyTo(b.Colors, vo);
            m._uv.CopyTo(b.Uv, vo);
            slots.AsSpan(vo, m.VertexCount).Fill((byte)p.Slot);
            foreach (Vector3 x in m._vertices)
                reach = MathF.Max(reach, x.Length());
            b.AppendTriangles(m, p.Mirrored);
        }
        Mesh mesh = b.Build(name);
        mesh._boneSlots = slots;
        mesh.BoneReach = reach;
        return mesh;
    }
}
