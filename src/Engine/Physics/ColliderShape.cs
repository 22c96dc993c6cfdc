using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>One convex piece of a collider, placed in its body's frame.</summary>
/// <remarks>
/// Geometry can change while the shape is attached: the owner calls <see cref="GeometryChanged"/>
/// so the bounds (and the body's mass) follow.
/// </remarks>
internal sealed class ColliderShape : RigidBodyShape
{
    public readonly PhysicsCollider Collider;
    public ShapeKind Kind;
    public JVector HalfExtents = new(0.5f);
    public float Radius = 0.5f;
    /// <summary>Half the length of a capsule's straight part, along the shape's local Y.</summary>
    public float HalfLength;
    /// <summary>Centre of the shape relative to the owning object's origin, in the body's frame.</summary>
    public JVector LocalCenter;
    /// <summary>Offset of the shape from the body's centre of mass, in the body's frame.</summary>
    public JVector Offset;
    public JQuaternion Rotation = JQuaternion.Identity;
    public JVector[]? Points;
    public JVector A, B, C;

    public ColliderShape(PhysicsCollider collider, ShapeKind kind)
    {
        Collider = collider;
        Kind = kind;
    }

    /// <summary>Refreshes bounds after a change of size or placement.</summary>
    public void GeometryChanged()
    {
        if (RigidBody != null) UpdateWorldBoundingBox(0f);
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        JVector d = JVector.ConjugatedTransform(direction, Rotation);
        JVector s = LocalSupport(d);
        result = JVector.Transform(s, Rotation) + Offset;
    }

    public override void GetCenter(out JVector point)
    {
        point = Kind == ShapeKind.Triangle ? JVector.Transform((A + B + C) * (1f / 3f), Rotation) + Offset : Offset;
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (Kind == ShapeKind.Sphere)
        {
            return RaySphere(origin - Offset, direction, Radius, out normal, out lambda);
        }
        if (Kind == ShapeKind.Triangle)
        {
            JVector o = JVector.ConjugatedTransform(origin - Offset, Rotation);
            JVector d = JVector.ConjugatedTransform(direction, Rotation);
            bool hit = GeometryMath.RayTriangle(o, d, A, B, C, out normal, out lambda);
            normal = JVector.Transform(normal, Rotation);
            return hit;
        }
        return base.LocalRayCast(origin, direction, out normal, out lambda);
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        // Closed forms for the common primitives; the base class approximates from the support map.
        float ix, iy, iz;
        switch (Kind)
        {
            case ShapeKind.Box:
            {
                JVector s = HalfExtents * 2f;
                mass = s.X * s.Y * s.Z;
                ix = mass / 12f * (s.Y * s.Y + s.Z * s.Z);
                iy = mass / 12f * (s.X * s.X + s.Z * s.Z);
                iz = mass / 12f * (s.X * s.X + s.Y * s.Y);
                break;
            }
            case ShapeKind.Sphere:
                mass = 4f / 3f * MathF.PI * Radius * Radius * Radius;
                ix = iy = iz = 0.4f * mass * Radius * Radius;
                break;
            case ShapeKind.Capsule:
            {
                // A cylinder of the full length is close enough for the solver.
                float h = 2f * (HalfLength + Radius);
                mass = MathF.PI * Radius * Radius * h;
                iy = 0.5f * mass * Radius * Radius;
                ix = iz = mass / 12f * (3f * Radius * Radius + h * h);
                break;
            }
            case ShapeKind.Triangle:
                // A flat triangle has no volume; give it a token mass so a mixed body stays valid.
                mass = 1e-3f;
                ix = iy = iz = 1e-3f;
                break;
            default:
                base.CalculateMassInertia(out inertia, out com, out mass);
                return;
        }

        // Rotate the principal inertia into the body frame, then move it to the shape's offset.
        JMatrix r = JMatrix.CreateFromQuaternion(Rotation);
        JMatrix local = new(ix, 0, 0, 0, iy, 0, 0, 0, iz);
        JMatrix rotated = r * local * JMatrix.Transpose(r);
        JVector o = Offset;
        float oo = JVector.Dot(o, o);
        JMatrix shift = new(
            oo - o.X * o.X, -o.X * o.Y, -o.X * o.Z,
            -o.Y * o.X, oo - o.Y * o.Y, -o.Y * o.Z,
            -o.Z * o.X, -o.Z * o.Y, oo - o.Z * o.Z);
        JMatrix total = rotated + mass * shift;
        inertia = new JSymmetricMatrix(total.M11, total.M12, total.M13, total.M22, total.M23, total.M33);
        com = o;
    }

    private JVector LocalSupport(in JVector d)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                return new JVector(
                    d.X >= 0f ? HalfExtents.X : -HalfExtents.X,
                    d.Y >= 0f ? HalfExtents.Y : -HalfExtents.Y,
                    d.Z >= 0f ? HalfExtents.Z : -HalfExtents.Z);
            case ShapeKind.Sphere:
                return SphereSupport(d, Radius);
            case ShapeKind.Capsule:
            {
                JVector s = SphereSupport(d, Radius);
                s.Y += d.Y >= 0f ? HalfLength : -HalfLength;
                return s;
            }
            case ShapeKind.Triangle:
            {
                float da = JVector.Dot(A, d), db = JVector.Dot(B, d), dc = JVector.Dot(C, d);
                if (da >= db && da >= dc) return A;
                return db >= dc ? B : C;
            }
            default:
            {
                JVector[] points = Points!;
                int best = 0;
                float bestDot = float.NegativeInfinity;
                for (int i = 0; i < points.Length; i++)
                {
                    float dot = JVector.Dot(points[i], d);
                    if (dot > bestDot)
                    {
                        bestDot = dot;
                        best = i;
                    }
                }
                return points[best];
            }
        }
    }

    private static JVector SphereSupport(in JVector d, float radius)
    {
        float len = d.Length();
        return len > 1e-12f ? d * (radius / len) : new JVector(0f, radius, 0f);
    }

    private static bool RaySphere(in JVector o, in JVector d, float r, out JVector normal, out float lambda)
    {
        float a = JVector.Dot(d, d);
        float b = JVector.Dot(o, d);
        float c = JVector.Dot(o, o) - r * r;
        normal = JVector.Zero;
        lambda = 0f;
        if (c <= 0f) return true;
        float disc = b * b - a * c;
        if (disc < 0f || b > 0f || a <= 0f) return false;
        lambda = (-b - MathF.Sqrt(disc)) / a;
        normal = JVector.Normalize(o + d * lambda);
        return true;
    }
}
