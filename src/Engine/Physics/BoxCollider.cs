/*
 * Holds a box's full edge lengths and passes them halved to the physics collider, reporting each
 * size change through GeometryChanged.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's frame.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            GeometryChanged();
        }
    }

    internal override PhysicsCollider CreatePhysics() => PhysicsCollider.Box(_size * 0.5f, Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// Scales per axis before halving: size (2, 1, 1) at scale (3, 1, 1) gives (3, 0.5, 0.5).
    /// </summary>
    internal override void ApplyGeometry(PhysicsCollider physics, Vector3 center, Quaternion rotation, Vector3 scale)
        => physics.SetBox(_size * scale * 0.5f, center, rotation);
}
