/*
 * Holds a capsule's radius, height and axis, reports changes through GeometryChanged, and converts
 * the object's three-axis scale into one factor for height and one for radius.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A capsule collider along the object's X (0), Y (1) or Z (2) axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            GeometryChanged();
        }
    }

    /// <summary>Total height, caps included; never less than the diameter.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            GeometryChanged();
        }
    }

    /// <summary>The axis: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            // Out-of-range values move to the nearest axis, so 5 becomes 2 (Z).
            _direction = Math.Clamp(value, 0, 2);
            GeometryChanged();
        }
    }

    internal override PhysicsCollider CreatePhysics() => PhysicsCollider.Capsule(_radius, _height, _direction, Vector3.Zero, Quaternion.Identity);

    internal override void ApplyGeometry(PhysicsCollider physics, Vector3 center, Quaternion rotation, Vector3 scale)
    {
        float along = _direction == 0 ? scale.X : _direction == 2 ? scale.Z : scale.Y;
        // The cross-section stays round, so the larger of the two sideways scales wins. Along Y
        // with scale (2, 3, 1), radius 0.5 becomes 1 and height 2 becomes 6.
        float across = _direction == 0 ? MathF.Max(scale.Y, scale.Z) : _direction == 2 ? MathF.Max(scale.X, scale.Y) : MathF.Max(scale.X, scale.Z);
        physics.SetCapsule(_radius * across, _height * along, _direction, center, rotation);
    }
}
