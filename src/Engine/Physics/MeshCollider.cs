using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A triangle-mesh collider for fixed scenery, or a convex hull of the mesh when <see cref="Convex"/> (needed on a moving body).</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    private bool _convex;

    /// <summary>Whether the collider is the convex hull of the vertices instead of the triangles themselves.</summary>
    public bool Convex
    {
        get => _convex;
        set
        {
            _convex = value;
            GeometryChanged();
        }
    }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Sets the mesh (object-frame vertices, three indices per triangle).</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("mesh indices must come in threes", nameof(indices));
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), i, "an index names a vertex outside the mesh");
        }
        _vertices = vertices;
        _indices = indices;
        GeometryChanged();
    }

    public override void GeometryChanged()
    {
        // The shape list itself changes, so the collider leaves its body and joins again.
        if (Physics == null) return;
        Bind();
    }

    internal override PhysicsCollider CreatePhysics() => new();

    internal override void ApplyGeometry(PhysicsCollider physics, Vector3 center, Quaternion rotation, Vector3 scale)
    {
        physics.Shapes.Clear();
        if (_vertices.Length == 0) return;
        var scaled = new Vector3[_vertices.Length];
        for (int i = 0; i < scaled.Length; i++) scaled[i] = _vertices[i] * scale;
        PhysicsCollider built = _convex && scaled.Length >= 4
            ? PhysicsCollider.ConvexHull(scaled, center, rotation)
            : PhysicsCollider.Mesh(scaled, _indices, center, rotation);
        foreach (ColliderShape shape in built.Shapes)
        {
            var own = new ColliderShape(physics, shape.Kind)
            {
                Points = shape.Points,
                A = shape.A,
                B = shape.B,
                C = shape.C,
                LocalCenter = shape.LocalCenter,
                Offset = shape.LocalCenter,
                Rotation = shape.Rotation,
            };
            physics.Shapes.Add(own);
        }
    }
}
