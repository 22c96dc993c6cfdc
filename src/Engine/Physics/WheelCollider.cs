using System.Numerics;

namespace Engine.Physics;

/// <summary>A car wheel: a ray-cast suspension with a tyre, pushing the rigid body above it.</summary>
/// <remarks>
/// The wheel hangs from its object's position (plus <see cref="Center"/>) along the object's down
/// axis; each physics step it casts a ray <see cref="SuspensionDistance"/> + <see cref="Radius"/>
/// long, pushes the body up with the spring and damper, and drives, brakes and grips along the ground.
/// </remarks>
public sealed class WheelCollider : Component, IPhysicsStepListener
{
    private const float GRAVITY = 9.81f;
    private readonly Component[] _ignore = new Component[1];
    private Rigidbody? _rigidbody;
    private PhysicsSubsystem? _subsystem;
    private float _compression;
    private float _spin;          // rad/s about the axle
    private float _spinAngle;     // rad, for the visual pose
    private bool _grounded;
    private WheelHit _hit;
    private Vector3 _wheelCenter;

    public Vector3 Center;
    public float Radius = 0.5f;
    /// <summary>Full travel of the suspension in metres.</summary>
    public float SuspensionDistance = 0.3f;
    public JointSpring SuspensionSpring = new(35000f, 4500f, 0.5f);
    /// <summary>Mass of the wheel in kilograms (its spin inertia).</summary>
    public float Mass = 20f;
    public WheelFrictionCurve ForwardFriction = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction = WheelFrictionCurve.DefaultSideways;
    /// <summary>Drive torque in newton metres; negative drives backwards.</summary>
    public float MotorTorque;
    /// <summary>Brake torque in newton metres (never negative).</summary>
    public float BrakeTorque;
    /// <summary>Steering angle in degrees about the wheel's up axis; positive turns right.</summary>
    public float SteerAngle;
    /// <summary>Layers the wheel stands on.</summary>
    public int LayerMask = Physics.DEFAULT_RAYCAST_LAYERS;

    public bool IsGrounded => _grounded;

    /// <summary>Turns per minute; positive rolls forward.</summary>
    public float Rpm => _spin * 60f / (2f * MathF.PI);

    /// <summary>Load the spring carries, in kilograms.</summary>
    public float SprungMass => _grounded ? _hit.Force / GRAVITY : 0f;

    public Rigidbody? AttachedRigidbody => _rigidbody;

    /// <summary>The ground contact of the last step; false when the wheel hangs free.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>Where the wheel's visual should be: centre on the suspension, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = _rigidbody == null ? Transform.TransformPoint(Center) : _wheelCenter;
        Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f);
        Quaternion roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinAngle);
        rotation = Quaternion.Normalize(Transform.Rotation * steer * roll);
    }

    protected override void Awake()
    {
        _subsystem = PhysicsSubsystem.Of(GameObject.Host);
        _wheelCenter = Transform.TransformPoint(Center);
    }

    protected override void OnEnable() => _subsystem?.World.AddStepListener(this);

    protected override void OnDisable()
    {
        _subsystem?.World.RemoveStepListener(this);
        _grounded = false;
    }

    void IPhysicsStepListener.BeforePhysicsStep(float dt)
    {
        if (_rigidbody == null || !_rigidbody.IsAlive) _rigidbody = GetComponentInParent<Rigidbody>();
        Rigidbody? rb = _rigidbody;
        if (rb == null || rb.Body == null || !rb.Body.InWorld || _subsystem == null) return;
        PhysicsBody body = rb.Body;

        // The pose comes from the body, which may be ahead of the transform written at the last step.
        Quaternion bodyRot = body.Rotation;
        Vector3 bodyPos = body.Position;
        Quaternion local = Quaternion.Conjugate(rb.Transform.Rotation) * Transform.Rotation;
        Vector3 localPos = Vector3.Transform(Transform.Position - rb.Transform.Position, Quaternion.Conjugate(rb.Transform.Rotation));
        Quaternion wheelRot = Quaternion.Normalize(bodyRot * local);
        Vector3 mount = bodyPos + Vector3.Transform(localPos + Vector3.Transform(Center, local), bodyRot);
        Vector3 up = Vector3.Transform(Vector3.UnitY, wheelRot);

        float rayLength = SuspensionDistance + Radius;
        bool wasGrounded = _grounded;
        _ignore[0] = rb;
        bool hit = _subsystem.World.Raycast(mount, -up, rayLength, LayerMask, QueryTriggerInteraction.Ignore, out ShapeHit ground, _ignore);
        float inertia = MathF.Max(0.01f, 0.5f * Mass * Radius * Radius);

        if (!hit)
        {
            _grounded = false;
            _compression = 0f;
            _hit = default;
            _wheelCenter = mount - up * SuspensionDistance;
            // A free wheel spins up under the motor and slows under the brake.
            _spin += MotorTorque / inertia * dt;
            float brake = MathF.Max(0f, BrakeTorque) / inertia * dt + 0.5f * dt;
            _spin = MathF.Abs(_spin) <= brake ? 0f : _spin - MathF.Sign(_spin) * brake;
            _spinAngle += _spin * dt;
            return;
        }

        _grounded = true;
        float compression = Math.Clamp(rayLength - ground.Distance, 0f, SuspensionDistance);
        float compressionSpeed = (compression - _compression) / dt;
        if (!wasGrounded) compressionSpeed = MathF.Max(0f, Vector3.Dot(-body.PreStepPointVelocity(mount), up));
        _compression = compression;
        float springForce = MathF.Max(0f, SuspensionSpring.Spring * compression + SuspensionSpring.Damper * compressionSpeed);
        // At the end of its travel the suspension bottoms out and carries at least its corner of the car.
        if (compression >= SuspensionDistance) springForce = MathF.Max(springForce, body.Mass * GRAVITY * 0.25f);
        _wheelCenter = mount - up * (ground.Distance - Radius);

        Vector3 n = ground.Normal;
        Vector3 steerForward = Vector3.Transform(Vector3.UnitZ, wheelRot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f));
        Vector3 forward = steerForward - n * Vector3.Dot(steerForward, n);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : steerForward;
        Vector3 side = Vector3.Normalize(Vector3.Cross(n, forward));
        Vector3 point = ground.Point;
        // Every wheel reads the motion from before any wheel pushed this step, so the order of wheels does not matter.
        Vector3 v = body.PreStepPointVelocity(point);
        float vLong = Vector3.Dot(v, forward);
        float vLat = Vector3.Dot(v, side);

        // The share of the body this wheel carries, from its load.
        float share = MathF.Max(springForce / GRAVITY, 1f);
        float load = springForce;

        // Longitudinal: motor against brake, the brake never reversing the wheel.
        float drive = MotorTorque / MathF.Max(Radius, 0.01f);
        float brakeForce = MathF.Max(0f, BrakeTorque) / MathF.Max(Radius, 0.01f);
        float stopForce = MathF.Abs(vLong) * share / dt;
        float longForce = drive - MathF.Sign(vLong) * MathF.Min(brakeForce, stopForce);
        // Lateral: take out (most of) the sideways slide each step.
        float latForce = -vLat * share / dt * 0.5f;

        float rollSpeed = MathF.Max(MathF.Abs(vLong), 1f);
        float sideSlip = vLat / rollSpeed;
        float longGrip = ForwardFriction.Peak * load;
        float latGrip = SidewaysFriction.Evaluate(MathF.Max(sideSlip, SidewaysFriction.ExtremumSlip)) * load;
        float longRatio = longGrip > 0f ? longForce / longGrip : 0f;
        float latRatio = latGrip > 0f ? latForce / latGrip : 0f;
        float combined = MathF.Sqrt(longRatio * longRatio + latRatio * latRatio);
        bool sliding = combined > 1f;
        if (sliding)
        {
            longForce /= combined;
            latForce /= combined;
        }

        // Rolling wheels match the ground; a wheel whose drive exceeds the grip spins faster.
        float rolling = vLong / Radius;
        if (sliding && MathF.Abs(drive) > MathF.Abs(longForce)) _spin += (drive - longForce) * Radius / inertia * dt;
        else _spin = rolling;
        if (BrakeTorque > 0f && MathF.Abs(vLong) < 0.05f) _spin = 0f;
        _spinAngle += _spin * dt;

        float forwardSlip = (_spin * Radius - vLong) / rollSpeed;

        // Impulses act at once; forces in the solver would lag one step, too late for a stiff spring.
        Vector3 impulse = (up * springForce + forward * longForce + side * latForce) * dt;
        body.AddForceAtPosition(impulse, point + up * 0.05f, ForceMode.Impulse);

        _hit = new WheelHit
        {
            Collider = ground.Collider.Owner as Collider,
            Point = point,
            Normal = n,
            ForwardDir = forward,
            SidewaysDir = side,
            Force = springForce,
            ForwardSlip = forwardSlip,
            SidewaysSlip = sideSlip,
        };
    }
}
