using System.Numerics;

namespace Engine.Rendering;

// Baking many primitives into one mesh, so a model built from boxes and cylinders draws in one call.
public sealed partial class Mesh
{
    /// One piece of a combined mesh: a mesh placed by a transform (row vectors), optionally recoloured.
    public readonly record struct Part(Mesh Mesh, Matrix4x4 Transform, Color? Color = null);

    /// One mesh holding every part moved into place; normals follow each part's rotation and scale.
    public static Mesh Combine(ReadOnlySpan<Part> parts, string name = "Combined")
    {
        int vertices = 0, indices = 0;
        foreach (Part p in parts)
        {
            vertices += p.Mesh.VertexCount;
            indices += p.Mesh._triangles.Length;
        }
        var v = new Vector3[vertices];
        var n = new Vector3[vertices];
        var c = new Color[vertices];
        var uv = new Vector2[vertices];
        var t = new int[indices];
        int vo = 0, io = 0;
        foreach (Part p in parts)
        {
            Mesh m = p.Mesh;
            // Normals transform by the inverse transpose, so non-uniform scale keeps them perpendicular.
            Matrix4x4 normalMatrix = Matrix4x4.Invert(p.Transform, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : p.Transform;
            bool mirrored = p.Transform.GetDeterminant() < 0f;
            for (int i = 0; i < m.VertexCount; i++)
            {
                v[vo + i] = Vector3.Transform(m._vertices[i], p.Transform);
                Vector3 normal = Vector3.TransformNormal(m._normals[i], normalMatrix);
                float len = normal.Length();
                n[vo + i] = len > 1e-12f ? normal / len : Vector3.UnitY;
                c[vo + i] = p.Color ?? m._colors[i];
                uv[vo + i] = m._uv[i];
            }
            AppendTriangles(m, t, ref io, ref vo, mirrored);
        }
        var mesh = new Mesh { Name = name };
        mesh.Set(v, t, n, c, uv);
        return mesh;
    }

    // Copies m's triangles into t from io on, its vertices numbered from vo, and moves both past them. A
    // mirroring transform turns the winding inside out: two corners swap to keep faces outward.
    private static void AppendTriangles(Mesh m, int[] t, ref int io, ref int vo, bool mirrored)
    {
        int[] src = m._triangles;
        for (int i = 0; i < src.Length; i += 3)
        {
            t[io + i] = src[i] + vo;
            t[io + i + 1] = src[mirrored ? i + 2 : i + 1] + vo;
            t[io + i + 2] = src[mirrored ? i + 1 : i + 2] + vo;
        }
        vo += m.VertexCount;
        io += src.Length;
    }
}
