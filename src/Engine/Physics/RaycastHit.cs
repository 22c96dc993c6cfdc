using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a ray or sphere cast met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>Surface normal at the hit, facing the caster.</summary>
    public Vector3 Normal;
    /// <summary>Distance travelled along the cast; 0 for a collider that already overlapped a sphere cast's start.</summary>
    public float Distance;
    public Collider? Collider;

    /// <summary>The hit collider's transform.</summary>
    public readonly Transform? Transform => Collider?.Transform;

    /// <summary>The hit collider's rigid body, when it has one.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The hit collider's object.</summary>
    public readonly GameObject? GameObject => Collider?.GameObject;

    /// <summary>The root of the hit object's hierarchy.</summary>
    public readonly Transform? Root => Collider?.Transform.Root;

    internal static RaycastHit From(in ShapeHit hit) => new()
    {
        Point = hit.Point,
        Normal = hit.Normal,
        Distance = hit.Distance,
        Collider = hit.Collider.Owner as Collider,
    };
}
