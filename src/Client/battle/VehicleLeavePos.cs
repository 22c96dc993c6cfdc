using Engine;
using Engine.Physics;

namespace Client.battle;

// One spot beside a vehicle where a rider may step out; anything inside its trigger blocks it.
public sealed class VehicleLeavePos : Component
{
    public Vehicle? mVehicle;
    public int miIndex;

    protected override void Start() => miIndex = Transform.GetSiblingIndex();

    protected override void OnTriggerStay(Collider other)
    {
        if (mVehicle != null && (uint)miIndex < (uint)mVehicle.mbaLeavePos.Length) mVehicle.mbaLeavePos[miIndex] = false;
    }
}
