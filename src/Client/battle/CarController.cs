/*
 * Drives the car from the axis input while mbControl is set, and otherwise follows interpolated
 * movement. A controlled frame steers, applies torque, brakes, fits the wheel models and picks
 * gears before it refreshes speed, EngineRPM and sideSpeed, so those first steps work on the
 * previous frame's values. Gear changes run on a timer that Update advances first, and Drive gives
 * no torque while changingGear is set. Start has to run before the control step, because it stores
 * the body and the low-speed steering angle.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Client.battle;

// The car: on its controlling client it drives a rigid body on wheel colliders with a torque
// curve per gear, automatic gears, speed-dependent steering and brakes; elsewhere it follows.
public sealed class CarController : Vehicle
{
    public enum DrivingSystem { FWD = 0, RWD = 1, AWD = 2 }

    // The driving step reads the body once per frame but the acceleration is per physics step.
    public const float CAR_FIXED_STEP = 0.02f;

    /// <summary>
    /// Each wheel collider pairs by index with the model transform in dataFront, and backCols
    /// likewise with dataBack.
    /// </summary>
    public WheelCollider[] frontCols = [];
    public Transform[] dataFront = [];
    public WheelCollider[] backCols = [];
    public Transform[] dataBack = [];
    public DrivingSystem drivingSystem = DrivingSystem.FWD;
    /// <summary>
    /// Indexed by currentGear and evaluated at speed; a gear without a curve gets full torque.
    /// </summary>
    public ValueCurve[] engineValueCurve = [];
    public float engineTorque = 2500f;
    public float brakeTorque = 4000f;
    public float sideSpeed = 35f;
    public float defsteerAngle;
    public float highspeedsteerAngle = 10f;
    public float highspeedsteerAngleAtspeed = 100f;
    public float maxEngineRPM = 6000f;
    public float minEngineRPM = 1000f;
    public float EngineRPM;
    public float gearShiftRate = 10f;
    /// <summary>
    /// Entry speed of each gear, in the units of speed. Values must rise with the index, because a
    /// downshift takes the last gear whose entry speed is exceeded.
    /// </summary>
    public float[] gearSpeed = [];
    public int totalGears = 6;
    public int currentGear;
    public bool changingGear;
    public float speed;
    public float maxSpeed = 180f;
    public float acceleration;
    public float lastVelocity;
    public float boostInput = 1f;

    // A gear change takes this long; during it no wheel gets torque.
    public const float GEAR_CHANGE_TIME = 0.5f;
    private float mfGearChangeTime;
    private int miGearChangeTarget;

    protected override void Start()
    {
        mRigidbody = GetComponent<Rigidbody>();
        if (mRigidbody != null)
        {
            if (mCenterOfMassGObj != null) mRigidbody.CenterOfMass = mCenterOfMassGObj.Transform.LocalPosition;
            mRigidbody.MaxAngularVelocity = 5f;
        }
        // A setting for the whole process: every physics-step task runs 50 times a second from now on.
        Time.FixedDeltaTime = CAR_FIXED_STEP;
        // sideSpeed is overwritten every controlled frame, so its configured value is kept here as
        // the low-speed end of the steering blend.
        defsteerAngle = sideSpeed;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Runs before the control step so that a change ending this frame gives torque back in the
        // same frame.
        UpdateGearChange(dt);
        if (mbControl) UpdateControl(dt);
        else UpdateFollow(dt);
        UpdateSound(dt);
    }

    private void UpdateControl(float dt)
    {
        mfElapseTime = 0f;
        if (mbDestroy) vAxis = hAxis = 0f;
        Drive();
        Brake();
        FitWheelVisuals(frontCols, dataFront);
        FitWheelVisuals(backCols, dataBack);
        ShiftGears();

        Vector3 Velocity = mRigidbody?.Velocity ?? Vector3.Zero;
        // speed is scaled, not raw velocity: 10 units per second reads as 28. maxSpeed, gearSpeed
        // and the torque curves are all compared in this scale.
        speed = Velocity.Length() * 2.8f;
        meState = speed > 0f ? State.Move : State.Idle;

        WheelCollider[] aDriven = drivingSystem == DrivingSystem.RWD ? backCols : frontCols;
        float fRpm = 0f;
        for (int i = 0; i < aDriven.Length; i++) fRpm += aDriven[i].Rpm;
        // Two driven wheels at 100 rpm give 200 * 10 + 1000 = 3000 in gear 0, 1500 in gear 1 and
        // 1000 in gear 2. The falling value is what later triggers a downshift.
        EngineRPM = Math.Clamp((MathF.Abs(fRpm) * gearShiftRate + minEngineRPM) / (currentGear + 1), minEngineRPM, maxEngineRPM);

        float fForward = Vector3.Dot(Velocity, Transform.Forward);
        acceleration = (fForward - lastVelocity) / CAR_FIXED_STEP;
        lastVelocity = fForward;
        // Drag rises with forward acceleration: 50 gives 0.5, 100 or more gives 1, and coasting or
        // slowing gives 0.
        if (mRigidbody != null) mRigidbody.Drag = Math.Clamp(acceleration / 100f, 0f, 1f);

        // Steering narrows with speed: with the defaults it is 35 degrees at rest, 22.5 at speed
        // 50 and 10 at 100.
        sideSpeed = Mathx.Lerp(defsteerAngle, highspeedsteerAngle, speed / highspeedsteerAngleAtspeed);
        SetRidePlayerPos();
        CheckGiveUp(0.1f);
        if (mfCollsionIgnoreTime > 0f) mfCollsionIgnoreTime -= dt;
    }

    private void Drive()
    {
        float fSteer = Math.Clamp(sideSpeed * hAxis, -sideSpeed, sideSpeed);
        for (int i = 0; i < frontCols.Length; i++) frontCols[i].SteerAngle = fSteer;

        float fRpm = frontCols.Length > 0 ? frontCols[0].Rpm : 0f;
        // Torque is cut above top speed, when the first front wheel spins past 3000 rpm either
        // way, during a gear change, and past 300 rpm in reverse. Both axles are zeroed because a
        // wheel collider keeps its last torque.
        if (speed > maxSpeed || MathF.Abs(fRpm) > 3000f || changingGear || fRpm < -300f)
        {
            SetMotorTorque(frontCols, 0f);
            SetMotorTorque(backCols, 0f);
            return;
        }
        // The unsigned cast lets one comparison reject a negative gear as well as one past the
        // end.
        float fCurve = (uint)currentGear < (uint)engineValueCurve.Length ? engineValueCurve[currentGear].Evaluate(speed) : 1f;
        float T = engineTorque * vAxis * boostInput * fCurve;
        switch (drivingSystem)
        {
            case DrivingSystem.FWD:
                SetMotorTorque(frontCols, T);
                break;
            case DrivingSystem.RWD:
                SetMotorTorque(backCols, T);
                break;
            case DrivingSystem.AWD:
                SetMotorTorque(frontCols, T);
                // In all-wheel drive each rear wheel gets half the torque of a front wheel.
                SetMotorTorque(backCols, T * 0.5f);
                break;
        }
    }

    private static void SetMotorTorque(WheelCollider[] aWheel, float fTorque)
    {
        for (int i = 0; i < aWheel.Length; i++) aWheel[i].MotorTorque = fTorque;
    }

    // No throttle, or throttle against the way the reference wheel turns: every wheel brakes.
    private void Brake()
    {
        float fRpm = frontCols.Length > 0 ? frontCols[0].Rpm : 0f;
        // Rolling forward at 200 rpm with vAxis -1 brakes until the wheel no longer turns forward;
        // after that the negative torque from Drive reverses the car unbraked.
        bool bBrake = vAxis == 0f || (fRpm > 0f && vAxis < 0f) || (fRpm < 0f && vAxis > 0f);
        float fTorque = bBrake ? brakeTorque : 0f;
        for (int i = 0; i < frontCols.Length; i++) frontCols[i].BrakeTorque = fTorque;
        for (int i = 0; i < backCols.Length; i++) backCols[i].BrakeTorque = fTorque;
    }

    private static void FitWheelVisuals(WheelCollider[] aCol, Transform[] aData)
    {
        // The shorter array decides, so a wheel without a model, or a model without a wheel, is
        // left alone.
        int n = Math.Min(aCol.Length, aData.Length);
        for (int i = 0; i < n; i++)
        {
            aCol[i].GetWorldPose(out Vector3 Pos, out Quaternion Rot);
            aData[i].SetPositionAndRotation(Pos, Rot);
        }
    }

    private void ShiftGears()
    {
        // Shifts up one gear at a time, and not while the first back wheel turns backwards.
        // Starting a change sets changingGear, which also keeps the downshift check below from
        // running in this frame.
        if (currentGear < totalGears - 1 && !changingGear && currentGear + 1 < gearSpeed.Length && speed > gearSpeed[currentGear + 1]
            && (backCols.Length == 0 || backCols[0].Rpm >= 0f))
        {
            ChangeGear(currentGear + 1);
        }
        // With minEngineRPM 1000 this triggers below 1500 rpm, and never in gear 0, which has
        // nothing beneath it.
        if (currentGear >= 1 && EngineRPM < minEngineRPM + 500f && !changingGear)
        {
            // Every qualifying gear starts a change; they end together and the highest sets the gear.
            for (int i = 0; i < gearSpeed.Length; i++)
                if (speed > gearSpeed[i]) ChangeGear(i);
        }
    }

    // Changes started in one frame run side by side and end together; the last one started sets the gear.
    private void ChangeGear(int iGear)
    {
        changingGear = true;
        mfGearChangeTime = GEAR_CHANGE_TIME;
        miGearChangeTarget = iGear;
    }

    private void UpdateGearChange(float dt)
    {
        if (!changingGear) return;
        mfGearChangeTime -= dt;
        if (mfGearChangeTime > 0f) return;
        changingGear = false;
        // The gear switches only when the time is up, so until then EngineRPM is still divided by
        // the old gear's number.
        currentGear = miGearChangeTarget;
    }

    private void UpdateFollow(float dt)
    {
        if (StepInterpolation(dt, true)) speed = Vector3.Distance(mLastPos, Transform.Position);
        SetRidePlayerPos();
    }

    private void UpdateSound(float dt)
    {
        UpdateEngineSound(dt);
        // Followers get the engine sound only; the rolling sound below needs the wheel contacts
        // and body velocity of the driven car.
        if (!mbControl) return;
        bool bGrounded = false;
        for (int i = 0; i < frontCols.Length && !bGrounded; i++) bGrounded = frontCols[i].IsGrounded;
        for (int i = 0; i < backCols.Length && !bGrounded; i++) bGrounded = backCols[i].IsGrounded;
        Vector3 Velocity = mRigidbody?.Velocity ?? Vector3.Zero;
        Vector3 Angular = mRigidbody?.AngularVelocity ?? Vector3.Zero;
        // A grounded car must be moving, but spinning alone is enough even in the air.
        if ((bGrounded && Velocity.Length() > 0.5f) || Angular.Length() > 0.5f)
        {
            // Pitch is 0.5 at rest, 1 at half of maxSpeed and 1.5 at maxSpeed.
            float fPitch = Mathx.Lerp(0.5f, 1.5f, speed / maxSpeed);
            // A loop already playing only has its pitch changed; calling Play every frame would
            // start it over.
            if (mEffectWave != null && mEffectWave.IsPlaying(2))
            {
                Client.core.AudioSource? oSource = mEffectWave.GetAudioSource(2);
                if (oSource != null) oSource.pitch = fPitch;
            }
            else
            {
                mEffectWave?.Play(2, fPitch, Transform.Position, WorldDEF.BATTLE_LOUD_SOUND_RANGE, Transform, true);
            }
        }
        else
        {
            mEffectWave?.Stop(2);
        }
    }
}
