using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>Up to four contact points between two colliders, seen from collider A.</summary>
internal struct ContactInfo
{
    public const int MAX_POINTS = 4;

    public ContactPointBuffer Points;
    public int Count;
    /// <summary>Points from B towards A.</summary>
    public Vector3 Normal;
    /// <summary>Velocity of A relative to B at the first point.</summary>
    public Vector3 RelativeVelocity;
    public float Separation;

    [InlineArray(MAX_POINTS)]
    public struct ContactPointBuffer
    {
        private Vector3 _element;
    }
}
