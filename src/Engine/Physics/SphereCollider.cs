/*
 * Holds an unscaled radius and reports each change to it through GeometryChanged; the scaled size
 * is worked out in ApplyGeometry.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's frame (the largest scale axis applies).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            GeometryChanged();
        }
    }

    internal override PhysicsCollider CreatePhysics() => PhysicsCollider.Sphere(_radius, Vector3.Zero);

    /// <summary>
    /// A sphere cannot stretch per axis, so radius 0.5 under scale (1, 3, 2) becomes 1.5.
    /// </summary>
    internal override void ApplyGeometry(PhysicsCollider physics, Vector3 center, Quaternion rotation, Vector3 scale)
        => physics.SetSphere(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), center);
}
