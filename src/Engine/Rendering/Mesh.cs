using System.Numerics;

namespace Engine.Rendering;

/// A triangle mesh in local space: positions, normals, vertex colours, texture coordinates and indices.
/// Front faces wind clockwise seen from outside (Cross(b - a, c - a) points out), in the engine's
/// left-handed space (x right, y up, z forward).
public sealed partial class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public string Name { get; set; } = "Mesh";

    /// Bumped by every change, so the backend knows to upload again.
    public int Version { get; private set; }

    public int VertexCount => _vertices.Length;

    /// Some vertex colour lets what lies behind show through (alpha under 1).
    public bool HasSeeThroughColors { get; private set; }

    public int TriangleCount => _triangles.Length / 3;

    /// Centre of the local bounding box.
    public Vector3 BoundsCenter { get; private set; }

    /// Half the size of the local bounding box.
    public Vector3 BoundsExtents { get; private set; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Color> Colors => _colors;

    public ReadOnlySpan<Vector2> Uv => _uv;

    public ReadOnlySpan<int> Triangles => _triangles;

    /// Replaces the whole mesh. Normals, colours and texture coordinates may be empty (computed,
    /// white and zero); otherwise they need one entry per vertex.
    public void Set(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uv = null)
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"{Name}: index count {triangles.Length} is not a multiple of 3", nameof(triangles));
        foreach (int i in triangles)
        {
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"{Name}: index {i} outside {vertices.Length} vertices", nameof(triangles));
        }
        CheckLength(normals, vertices.Length, nameof(normals));
        CheckLength(colors, vertices.Length, nameof(colors));
        CheckLength(uv, vertices.Length, nameof(uv));

        _vertices = vertices;
        _triangles = triangles;
        _boneSlots = [];
        BoneReach = 0f;
        _far = null;
        _colors = colors is { Length: > 0 } ? colors : Filled(vertices.Length, Color.White);
        HasSeeThroughColors = false;
        foreach (Color c in _colors)
            HasSeeThroughColors |= c.A < 1f;
        _uv = uv is { Length: > 0 } ? uv : new Vector2[vertices.Length];
        if (normals is { Length: > 0 })
            _normals = normals;
        else
            RecalculateNormals();
        RecalculateBounds();
        Version++;
    }

    /// Paints every vertex one colour.
    public void SetColor(Color color)
    {
        Array.Fill(_colors, color);
        HasSeeThroughColors = color.A < 1f && _colors.Length > 0;
        Version++;
    }

    /// Smooth normals from the triangles, weighted by their area.
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            Vector3 n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        _normals = normals;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            BoundsCenter = Vector3.Zero;
            BoundsExtents = Vector3.Zero;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (Vector3 v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsCenter = (min + max) * 0.5f;
        BoundsExtents = (max - min) * 0.5f;
    }

    private void CheckLength<T>(T[]? values, int count, string name)
    {
        if (values is { Length: > 0 } && values.Length != count)
            throw new ArgumentException($"{Name}: {name} has {values.Length} entries for {count} vertices", name);
    }

    private static Color[] Filled(int count, Color c)
    {
        var a = new Color[count];
        Array.Fill(a, c);
        return a;
    }
}
