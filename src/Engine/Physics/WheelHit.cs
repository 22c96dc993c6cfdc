using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a wheel touches the ground, and how hard.</summary>
public struct WheelHit
{
    public Collider? Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    /// <summary>Suspension force in newtons.</summary>
    public float Force;
    /// <summary>Tyre speed against the ground speed along the tyre, relative to that speed.</summary>
    public float ForwardSlip;
    /// <summary>Sideways speed of the contact against its rolling speed.</summary>
    public float SidewaysSlip;
}
