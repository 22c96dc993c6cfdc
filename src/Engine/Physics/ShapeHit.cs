using System.Numerics;

namespace Engine.Physics;

/// <summary>One query hit in physics terms; <see cref="RaycastHit"/> dresses it for game code.</summary>
internal struct ShapeHit
{
    public PhysicsCollider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
}
