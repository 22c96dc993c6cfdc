/*
 * Turns the axis input into a single thrust force on the boat's rigid body, or lets the boat
 * follow interpolated movement when mbControl is off. Start caches the body and the hull; each
 * Update runs one of the two modes and then the engine sound. Thrust depends on the hull twice: it
 * must report water, and the force point itself must be submerged.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Client.battle;

// The boat: a hull kept afloat by its buoyancy and pushed by one thrust force steered by a rudder.
public sealed class BoatController : Vehicle
{
    public Vector3 forceApplicationPoint;
    public List<Transform> rudders = new();
    public Vector3 thrustDirection;
    public float maxThrust = 30000f;
    public float thrustPercent;
    public float thrustVelocity;
    public float thrustChangeSpeed = 0.5f;
    public float thrustAmount;
    public Vector3 thrustVect;
    public float thrustSteerPercent = 0.3f;
    public float rudderPercent;
    public float rudderVelocity;
    public float rudderSpeed = 0.4f;
    public float maxRudderAngle = 45f;
    public float rudderAngle;
    public BoatHull? relatedHull;

    protected override void Start()
    {
        mRigidbody = GetComponent<Rigidbody>();
        relatedHull ??= GetComponentInChildren<BoatHull>();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (mbControl) UpdateControl(dt);
        else
        {
            StepInterpolation(dt, true);
            SetRidePlayerPos();
        }
        UpdateEngineSound(dt);
    }

    private void UpdateControl(float dt)
    {
        meState = State.Move;
        mfElapseTime = 0f;
        if (mbDestroy) vAxis = hAxis = 0f;

        if (relatedHull?.water != null && dt > 0f)
        {
            thrustDirection = Transform.Forward;
            rudderPercent = Mathx.SmoothDamp(rudderPercent, hAxis, ref rudderVelocity, rudderSpeed, dt);
            // Reverse is capped at 30 percent: with maxThrust 30000, full astern settles at 9000
            // before the frame factor below.
            thrustPercent = Math.Clamp(Mathx.SmoothDamp(thrustPercent, vAxis, ref thrustVelocity, thrustChangeSpeed, dt), -0.3f, 1f);
            rudderAngle = rudderPercent * maxRudderAngle;
            // The factor dt * 60 is 1 at 60 frames a second and 2 at 30, so thrust summed over a
            // second doesn't depend on frame rate.
            thrustAmount = dt * (thrustPercent * maxThrust * 60f);
            // At full rudder the force turns by only 45 * 0.3 = 13.5 degrees, while the rudder
            // models below turn the whole 45.
            thrustVect = Vector3.Transform(thrustDirection, Mathx.AngleAxis(-(rudderAngle * thrustSteerPercent), Vector3.UnitY)) * thrustAmount;
            Vector3 p = Transform.TransformPoint(forceApplicationPoint);
            if (relatedHull.PointInWater(p)) mRigidbody?.AddForceAtPosition(thrustVect, p);
            for (int i = 0; i < rudders.Count; i++) rudders[i].LocalRotation = Mathx.AngleAxis(-rudderAngle, Vector3.UnitY);
        }

        SetRidePlayerPos();
        CheckGiveUp(0.5f);
        if (mfCollsionIgnoreTime > 0f) mfCollsionIgnoreTime -= dt;
    }
}
