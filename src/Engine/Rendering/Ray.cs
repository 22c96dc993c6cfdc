using System.Numerics;

namespace Engine.Rendering;

/// A half-line from an origin along a unit direction.
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        Direction = len > 1e-12f ? direction / len : Vector3.Zero;
    }

    public Vector3 Origin { get; }

    /// Unit length, or zero for a ray built from a zero direction.
    public Vector3 Direction { get; }

    /// The point distance units along the ray.
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
