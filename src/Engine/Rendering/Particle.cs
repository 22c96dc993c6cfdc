using System.Numerics;

namespace Engine.Rendering;

/// One live particle of a particle system, in world space.
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// Seconds since it was emitted.
    public float Age;

    /// Seconds it lives in all.
    public float Lifetime;

    /// Turn in the view plane, degrees.
    public float Rotation;

    /// 0 when emitted, 1 when it dies.
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
