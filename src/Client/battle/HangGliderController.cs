/*
 * Runs a glider vehicle in one of two modes, picked each frame by mbControl: simulate it from the
 * input axes, or follow interpolated movement. Start resets the flight state and caches the child
 * components, and StartControl then holds the body kinematic. In the simulated mode a positive
 * vAxis sets mbStart and frees the body, and from then on velocity and rotation are overwritten
 * each frame until EndFlight sets mbCollision. The engine sound runs after either mode and depends
 * on the rider and meState.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;

namespace Client.battle;

// The powered hang glider: waits on the ground until the driver opens the throttle, then flies
// by setting its velocity and heading until it touches something or lands in water.
public sealed class HangGliderController : Vehicle
{
    // Seconds after the start during which contacts do not end the flight.
    public const float COLLISION_CHECK_TIME = 2f;

    public bool mbStart;
    public float mfControlTime;
    /// <summary>
    /// Seconds of contact grace left; it runs down only in flight, so waiting on the ground uses
    /// none of it.
    /// </summary>
    public float mfCollisionCheckTime;
    public bool mbCollision;
    public TweenPosition? mBodyTweenPos;
    public TweenRotation? mPropellerTweenRot;
    public FloatingObject? mFloatingObject;
    /// <summary>
    /// Smoothed throttle, 0 for a bare glide up to 1 for full power.
    /// </summary>
    public float mfForce;

    protected override void Start()
    {
        mbStart = false;
        mfControlTime = 0f;
        mfCollisionCheckTime = COLLISION_CHECK_TIME;
        mbCollision = false;
        mfForce = 0f;
        mRigidbody = GetComponent<Rigidbody>();
        mBodyTweenPos = Transform.Find("Body")?.GameObject.GetComponent<TweenPosition>();
        mPropellerTweenRot = Transform.Find("Body/Propeller")?.GameObject.GetComponent<TweenRotation>();
        mFloatingObject = Transform.Find("Body/Main")?.GameObject.GetComponent<FloatingObject>();
    }

    // The glider waits on the spot, engine running, until the throttle opens.
    public override void StartControl()
    {
        base.StartControl();
        if (mRigidbody != null) mRigidbody.IsKinematic = true;
        SetTweens(true);
    }

    private void SetTweens(bool bEnable)
    {
        if (mBodyTweenPos != null) mBodyTweenPos.Enabled = bEnable;
        if (mPropellerTweenRot != null) mPropellerTweenRot.Enabled = bEnable;
    }

    // A glider takes and deals no collision damage; after its first seconds a contact ends the flight.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (mfCollisionCheckTime > 0f) return;
        EndFlight();
        meState = State.Stop;
    }

    /// <summary>
    /// Setting mbCollision shuts the flight block in UpdateControl, which would otherwise write a
    /// new velocity over the zero on the next frame.
    /// </summary>
    private void EndFlight()
    {
        mbCollision = true;
        if (mRigidbody != null && !mRigidbody.IsKinematic) mRigidbody.Velocity = Vector3.Zero;
        SetTweens(false);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (mbControl) UpdateControl(dt);
        else UpdateFollow(dt);
        UpdateSound(dt);
    }

    private void UpdateControl(float dt)
    {
        mfElapseTime = 0f;
        // A destroyed glider ignores its driver: in the air it flies straight on while mfForce
        // decays. Reverse throttle counts as none.
        if (mbDestroy) vAxis = hAxis = 0f;
        else if (vAxis < 0f) vAxis = 0f;
        else if (vAxis > 0f)
        {
            mbStart = true;
            meState = State.Move;
            if (mRigidbody != null) mRigidbody.IsKinematic = false;
        }

        if (mFloatingObject != null && mFloatingObject.Simulate) EndFlight();

        // dt also serves as the smoothing time below, so a frame with no elapsed time is skipped.
        if (mbStart && !mbCollision && dt > 0f && mRigidbody != null)
        {
            float v = 0f;
            // vAxis caps how fast the force rises, so half throttle builds up more slowly but
            // still heads for 1. At zero throttle the second call lets it fall.
            mfForce = Mathx.SmoothDamp(mfForce, 1f, ref v, dt, dt, vAxis);
            if (vAxis == 0f) mfForce = Mathx.SmoothDamp(mfForce, 0f, ref v, dt, dt, 1f);
            Vector3 Forward = Transform.Forward;
            Vector3 f = Mathx.SafeNormalize(new Vector3(Forward.X, 0f, Forward.Z)) * 10f;
            Vector3 Glide = f;
            if (mfControlTime > 2f) Glide += new Vector3(0f, -1f, 0f);
            // With force 1 this gives 30 forward and 1 down, with force 0 just 10 forward; after
            // two seconds of flight both sink by 1 more.
            mRigidbody.Velocity = (2f * f + new Vector3(0f, -1f, 0f)) * mfForce + Glide;

            Vector3 Euler = Transform.EulerAngles;
            float fYaw = Euler.Y + hAxis * 20f * dt;
            // Full hAxis turns 20 degrees a second and banks toward 20 degrees; pitch is held at
            // 0.
            float fRoll = SmoothDampAngle(Euler.Z, hAxis * -20f, ref v, dt, dt, 50f);
            Transform.Rotation = Mathx.Euler(0f, fYaw, fRoll);
            mfControlTime += dt;
            if (mfCollisionCheckTime > 0f) mfCollisionCheckTime -= dt;
        }

        SetRidePlayerPos();
        if (mBaRidePlayerId[0] == 0 && mGiveUpRoutine == null && mRigidbody != null
            && mRigidbody.Velocity.Length() < 0.1f && mRigidbody.AngularVelocity.Length() < 0.1f)
        {
            CheckGiveUp(0.1f);
            SetTweens(false);
        }
    }

    private static float SmoothDampAngle(float fCurrent, float fTarget, ref float fVelocity, float fSmoothTime, float dt, float fMaxSpeed)
    {
        // Takes the short way round: from 350 to a target of 20 the goal becomes 380, not a swing
        // back through 330 degrees.
        float fTo = fCurrent + Mathx.DeltaAngle(fCurrent, fTarget);
        return Mathx.SmoothDamp(fCurrent, fTo, ref fVelocity, fSmoothTime, dt, fMaxSpeed);
    }

    private void UpdateFollow(float dt)
    {
        StepInterpolation(dt, false);
        SetRidePlayerPos();
        SetTweens(meState == State.Move || meState == State.Idle);
    }

    private void UpdateSound(float dt)
    {
        if (miControlPlayerId > 0)
        {
            mfStartingTime += dt;
            if (mfStartingTime > 1f && !mbPlayMoveEffectWave)
            {
                mbPlayMoveEffectWave = true;
                mEffectWave?.Play(1, Time.TimeScale, Transform.Position, WorldDEF.BATTLE_LOUD_SOUND_RANGE, Transform, true);
            }
        }
        // Checked last, so a stopped glider falls silent even with a rider, and the one-second
        // delay starts over.
        if (meState == State.Stop)
        {
            StopWaveEffect();
            mfStartingTime = 0f;
            mbPlayMoveEffectWave = false;
        }
    }
}
