using System.Numerics;
using Engine;
using Engine.Physics;

namespace Client.battle;

// The hull of a boat over the engine's buoyancy: which water it floats on, and whether a point is under it.
public sealed class BoatHull : Component
{
    public FloatingObject? mFloatingObject;

    protected override void Awake() => mFloatingObject = GetComponent<FloatingObject>();

    // The buoyancy that holds the hull while any of its points is in water; null out of the water.
    public FloatingObject? water => mFloatingObject != null && mFloatingObject.IsInWater ? mFloatingObject : null;

    // True when the world point lies below the water surface.
    public bool PointInWater(Vector3 point) => Physics.IsInWater(point);
}
