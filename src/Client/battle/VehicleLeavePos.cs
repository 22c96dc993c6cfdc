using Engine;
using Engine.Physics;

namespace Client.battle;

// One spot beside a vehicle where a rider may step out; anything inside its trigger blocks it.
public sealed class VehicleLeavePos : Component
{
    public Vehicle? mVehicle;
    public int miIndex;

    private BoxCollider? mBox;
    private readonly Collider[] maOverlap = new Collider[8];

    protected override void Awake()
    {
        miIndex = Transform.GetSiblingIndex();
        mBox = GetComponent<BoxCollider>();
    }

    protected override void Start() => miIndex = Transform.GetSiblingIndex();

    // The leaving rider reads the flags one frame after switching the spots on, which may pass before
    // the first physics step reports the trigger: the spot looks once itself when it is switched on.
    protected override void OnEnable()
    {
        if (mVehicle == null || mBox == null || (uint)miIndex >= (uint)mVehicle.mbaLeavePos.Length) return;
        Transform t = Transform;
        int n = Physics.OverlapBoxNonAlloc(t.TransformPoint(mBox.Center), mBox.Size * 0.5f * t.LossyScale, maOverlap, t.Rotation,
            Physics.ALL_LAYERS, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            Collider c = maOverlap[i];
            maOverlap[i] = null!;
            if (c == mBox || c.GetComponentInParent<Vehicle>() == mVehicle) continue;
            mVehicle.mbaLeavePos[miIndex] = false;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (mVehicle != null && (uint)miIndex < (uint)mVehicle.mbaLeavePos.Length) mVehicle.mbaLeavePos[miIndex] = false;
    }
}
