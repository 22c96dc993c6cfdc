using System.Numerics;
using Engine;

namespace Client.battle;

// The walking of an NPC over the ground: the engine has no navigation mesh yet, so the agent walks a
// straight line to its destination at its speed, turning at its turn speed, and any point counts as on
// the mesh unless a map gives its own sampler. While it stands, it is an obstacle (its flags only).
public sealed class NPCNavAgent : Component
{
    // Finds the nearest walkable point within a radius of a point; false when there is none.
    public delegate bool SamplePosition(Vector3 Pos, float fMaxDistance, out Vector3 Hit);

    public static SamplePosition? sdeSamplePosition { get => ClientServices.Read.mdeSamplePosition; set => ClientServices.Current.mdeSamplePosition = value; }

    public bool mbAgentEnabled;
    public bool mbUpdatePosition = true;
    public bool mbUpdateRotation = true;
    public bool mbObstacleEnabled;
    public bool mbObstacleCarving;
    public float mfSpeed;
    public float mfAngularSpeed = 120f;   // degrees per second
    public Vector3 mDestination;
    public bool mbHasPath;

    public bool PathPending => false;

    public float RemainingDistance
    {
        get
        {
            if (!mbHasPath) return 0f;
            Vector3 d = mDestination - Transform.Position;
            d.Y = 0f;
            return d.Length();
        }
    }

    public void SetDestination(Vector3 Pos)
    {
        mDestination = Pos;
        mbHasPath = true;
    }

    public static bool Sample(Vector3 Pos, float fMaxDistance, out Vector3 Hit)
    {
        if (sdeSamplePosition != null) return sdeSamplePosition(Pos, fMaxDistance, out Hit);
        Hit = Pos;
        return true;
    }

    protected override void Update()
    {
        if (!mbAgentEnabled || !mbHasPath) return;
        Vector3 d = mDestination - Transform.Position;
        d.Y = 0f;
        float fDistance = d.Length();
        if (fDistance < 1e-4f) return;
        float fDeltaTime = Time.DeltaTime;
        if (mbUpdateRotation)
        {
            float fYaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
            float fCur = Transform.EulerAngles.Y;
            Transform.Rotation = Mathx.Euler(0f, Mathx.MoveTowardsAngle(fCur, fYaw, mfAngularSpeed * fDeltaTime), 0f);
        }
        if (mbUpdatePosition) Transform.Position += d / fDistance * MathF.Min(fDistance, mfSpeed * fDeltaTime);
    }
}
