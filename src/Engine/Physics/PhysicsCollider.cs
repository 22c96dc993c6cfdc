/*
 * Describes one collider to the solver as a list of shapes, along with the settings that contacts
 * and queries use. The makers for box, sphere and capsule add one shape and hand over to the
 * matching Set method, which can be called again later to resize it. Those methods end in Place,
 * which lets the owning body renew offsets and mass, or sets the offset itself when there is no
 * body. Hulls and meshes fill their shapes directly and get their offsets when a body takes the
 * collider in.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The physics side of one collider: its shapes, layer, trigger flag and material.</summary>
/// <remarks>A box, sphere or capsule has one shape; a mesh one shape per triangle; a height field none (it is its own proxy).</remarks>
internal sealed class PhysicsCollider
{
    private static int s_nextId;

    /// <summary>
    /// Counted atomically, so colliders made on different threads get different ids. The world's
    /// pair keys are built from two ids, so an id must stay fixed for the collider's life.
    /// </summary>
    public readonly int Id = Interlocked.Increment(ref s_nextId);
    public readonly List<ColliderShape> Shapes = new(1);
    /// <summary>
    /// Set and cleared by the body's AddCollider and RemoveCollider; setting it by hand would leave
    /// the body's list out of step.
    /// </summary>
    public PhysicsBody? Body;
    public HeightFieldProxy? HeightField;
    /// <summary>The component (or any object) that owns this collider; what hits and events report.</summary>
    public object? Owner;
    public int Layer;
    public bool IsTrigger;
    public bool Enabled = true;
    public PhysicMaterial? Material;

    public PhysicMaterial EffectiveMaterial => Material ?? PhysicMaterial.s_default;

    public override string ToString() => $"Collider#{Id}({Owner})";

    public static PhysicsCollider Box(Vector3 halfExtents, Vector3 center, Quaternion rotation)
    {
        var c = new PhysicsCollider();
        // SetBox works on Shapes[0], so the shape has to be in the list first.
        c.Shapes.Add(new ColliderShape(c, ShapeKind.Box));
        c.SetBox(halfExtents, center, rotation);
        return c;
    }

    public static PhysicsCollider Sphere(float radius, Vector3 center)
    {
        var c = new PhysicsCollider();
        c.Shapes.Add(new ColliderShape(c, ShapeKind.Sphere));
        c.SetSphere(radius, center);
        return c;
    }

    /// <summary>A capsule of total <paramref name="height"/> (caps included) along axis 0 = X, 1 = Y, 2 = Z.</summary>
    public static PhysicsCollider Capsule(float radius, float height, int direction, Vector3 center, Quaternion rotation)
    {
        var c = new PhysicsCollider();
        c.Shapes.Add(new ColliderShape(c, ShapeKind.Capsule));
        c.SetCapsule(radius, height, direction, center, rotation);
        return c;
    }

    /// <summary>A convex hull around points given in the owner's frame.</summary>
    public static PhysicsCollider ConvexHull(ReadOnlySpan<Vector3> points, Vector3 center, Quaternion rotation)
    {
        // Fewer than four points cannot enclose any volume.
        if (points.Length < 4) throw new ArgumentException("a convex hull needs at least four points", nameof(points));
        var c = new PhysicsCollider();
        var shape = new ColliderShape(c, ShapeKind.ConvexHull) { Points = new JVector[points.Length] };
        for (int i = 0; i < points.Length; i++) shape.Points[i] = GeometryMath.ToJ(points[i]);
        c.Shapes.Add(shape);
        shape.LocalCenter = GeometryMath.ToJ(center);
        shape.Rotation = GeometryMath.ToJ(Quaternion.Normalize(rotation));
        return c;
    }

    /// <summary>A triangle mesh (for fixed scenery); degenerate triangles are skipped.</summary>
    public static PhysicsCollider Mesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Vector3 center, Quaternion rotation)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("mesh indices must come in threes", nameof(indices));
        var c = new PhysicsCollider();
        JVector offset = GeometryMath.ToJ(center);
        JQuaternion rot = GeometryMath.ToJ(Quaternion.Normalize(rotation));
        for (int i = 0; i < indices.Length; i += 3)
        {
            int ia = indices[i], ib = indices[i + 1], ic = indices[i + 2];
            // As uint a negative index becomes huge (-1 is 4294967295), so one comparison catches
            // both ends.
            if ((uint)ia >= vertices.Length || (uint)ib >= vertices.Length || (uint)ic >= vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), $"triangle {i / 3} names a vertex outside the mesh");
            JVector a = GeometryMath.ToJ(vertices[ia]), b = GeometryMath.ToJ(vertices[ib]), cc = GeometryMath.ToJ(vertices[ic]);
            // The cross product is twice the area long, so this skips triangles below about 5e-7
            // in area, whose normal would be unreliable.
            if (JVector.Cross(b - a, cc - a).LengthSquared() < 1e-12f) continue;
            c.Shapes.Add(new ColliderShape(c, ShapeKind.Triangle) { A = a, B = b, C = cc, LocalCenter = offset, Rotation = rot });
        }
        return c;
    }

    public void SetBox(Vector3 halfExtents, Vector3 center, Quaternion rotation)
    {
        ColliderShape s = Shapes[0];
        // Negative sizes, as from a mirrored scale, count as positive, and the floor keeps a flat
        // box from having no thickness.
        s.HalfExtents = GeometryMath.ToJ(Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f)));
        Place(s, center, rotation);
    }

    public void SetSphere(float radius, Vector3 center)
    {
        ColliderShape s = Shapes[0];
        s.Radius = MathF.Max(1e-4f, MathF.Abs(radius));
        Place(s, center, Quaternion.Identity);
    }

    public void SetCapsule(float radius, float height, int direction, Vector3 center, Quaternion rotation)
    {
        ColliderShape s = Shapes[0];
        s.Radius = MathF.Max(1e-4f, MathF.Abs(radius));
        // Half of the straight part, without the caps: height 2 and radius 0.5 give 1 - 0.5 = 0.5.
        // A height under twice the radius gives 0, which leaves a sphere.
        s.HalfLength = MathF.Max(0f, 0.5f * MathF.Abs(height) - s.Radius);
        // The shape's own axis is Y; turn it onto the asked axis.
        Quaternion axis = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        // The right-hand turn acts first, so the capsule is laid on its axis before the owner's
        // rotation is applied.
        Place(s, center, rotation * axis);
    }

    private void Place(ColliderShape s, Vector3 center, Quaternion rotation)
    {
        s.LocalCenter = GeometryMath.ToJ(center);
        s.Rotation = GeometryMath.ToJ(Quaternion.Normalize(rotation));
        // Only the body knows its centre of mass and must redo its mass. Without one, the offset
        // is simply the distance from the origin.
        if (Body != null) Body.CollidersChanged(this);
        else s.Offset = s.LocalCenter;
    }
}
