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
            (vertices, indices) = (vertices + p.Mesh.VertexCount, indices + p.Mesh._triangles.Length);
        var b = new Combining(vertices, indices);
        foreach (Part p in parts)
        {
            Mesh m = p.Mesh;
            // Normals transform by the inverse transpose, so non-uniform scale keeps them perpendicular.
            Matrix4x4 normalMatrix = Matrix4x4.Invert(p.Transform, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : p.Transform;
            int vo = b.VertexOffset;
            for (int i = 0; i < m.VertexCount; i++)
            {
                b.Vertices[vo + i] = Vector3.Transform(m._vertices[i], p.Transform);
                Vector3 normal = Vector3.TransformNormal(m._normals[i], normalMatrix);
                float len = normal.Length();
                b.Normals[vo + i] = len > 1e-12f ? normal / len : Vector3.UnitY;
                b.Colors[vo + i] = p.Color ?? m._colors[i];
                b.Uv[vo + i] = m._uv[i];
            }
            b.AppendTriangles(m, p.Transform.GetDeterminant() < 0f);
        }
        return b.Build(name);
    }

    // The arrays of a mesh made of parts, filled part by part: each part's vertices go in at VertexOffset,
    // then AppendTriangles moves past them.
    private sealed class Combining(int vertices, int indices)
    {
        private readonly int[] _triangles = new int[indices];
        private int _indexOffset;

        public Vector3[] Vertices { get; } = new Vector3[vertices];

        public Vector3[] Normals { get; } = new Vector3[vertices];

        public Color[] Colors { get; } = new Color[vertices];

        public Vector2[] Uv { get; } = new Vector2[vertices];

        public int VertexOffset { get; private set; }

        // A mirroring transform turns the winding inside out: two corners swap to keep faces outward.
        public void AppendTriangles(Mesh m, bool mirrored)
        {
            int[] src = m._triangles;
            int io = _indexOffset, vo = VertexOffset;
            for (int i = 0; i < src.Length; i += 3)
            {
                _triangles[io + i] = src[i] + vo;
                _triangles[io + i + 1] = src[mirrored ? i + 2 : i + 1] + vo;
                _triangles[io + i + 2] = src[mirrored ? i + 1 : i + 2] + vo;
            }
            VertexOffset += m.VertexCount;
            _indexOffset += src.Length;
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh { Name = name };
            mesh.Set(Vertices, _triangles, Normals, Colors, Uv);
            return mesh;
        }
    }
}
