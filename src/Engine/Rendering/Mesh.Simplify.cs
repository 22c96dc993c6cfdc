using System.Numerics;

namespace Engine;

// A coarse copy of a mesh for far away: vertices that fall in one cell of a grid become one.
public sealed partial class Mesh
{
    /// A copy with every vertex in one cube of the given size merged into one (at their mean position and
    /// colour); triangles that shrink to a line or a point go, and normals are made anew from what is left.
    /// A mesh that keeps all its vertices comes back as it is.
    public Mesh Simplified(float cellSize, string? name = null)
    {
        if (cellSize <= 0f || _vertices.Length == 0)
            return this;
        var cellOf = new Dictionary<(int, int, int), int>();
        var remap = new int[_vertices.Length];
        var sums = new List<(Vector3 Position, Vector4 Colour, Vector2 Uv, int Count)>();
        float inv = 1f / cellSize;
        for (int i = 0; i < _vertices.Length; i++)
        {
            Vector3 v = _vertices[i];
            var cell = ((int)MathF.Floor(v.X * inv), (int)MathF.Floor(v.Y * inv), (int)MathF.Floor(v.Z * inv));
            if (!cellOf.TryGetValue(cell, out int c))
            {
                cellOf[cell] = c = sums.Count;
                sums.Add((Vector3.Zero, Vector4.Zero, _uv[i], 0));
            }
            Color k = _colors[i];
            (Vector3 p, Vector4 col, Vector2 uv, int n) = sums[c];
            sums[c] = (p + v, col + new Vector4(k.R, k.G, k.B, k.A), uv, n + 1);
            remap[i] = c;
        }
        if (sums.Count == _vertices.Length)
            return this;
        var triangles = new List<int>(_triangles.Length / 2);
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = remap[_triangles[t]], b = remap[_triangles[t + 1]], c = remap[_triangles[t + 2]];
            if (a == b || b == c || a == c)
                continue;
            // The same corners in the same turn twice over: one is enough.
            var key = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(key))
                continue;
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }
        var vertices = new Vector3[sums.Count];
        var colours = new Color[sums.Count];
        var uvs = new Vector2[sums.Count];
        for (int i = 0; i < sums.Count; i++)
        {
            (Vector3 p, Vector4 col, Vector2 uv, int n) = sums[i];
            vertices[i] = p / n;
            colours[i] = new Color(col.X / n, col.Y / n, col.Z / n, col.W / n);
            uvs[i] = uv;
        }
        var mesh = new Mesh { Name = name ?? Name + " simplified" };
        mesh.Set(vertices, triangles.ToArray(), null, colours, uvs);
        return mesh;
    }
}
