/*
 * Drives a four-wheeled car over flat ground to check suspension, motor, steering and brakes. The
 * constructor builds the ground, the car and its wheels, which the tests share through _car and
 * _wheels. Drive sets the inputs of the wheels and runs the frames for a stretch of time. The
 * phases of the long test build on each other: each starts from the position and speed the last
 * one left, so their order matters.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class WheelColliderTests : IDisposable
{
    private const float DT = 0.02f;
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log;
    private readonly Rigidbody _car;
    private readonly WheelCollider[] _wheels = new WheelCollider[4];

    public WheelColliderTests()
    {
        _log = new LogCapture(_host);
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0f, 1.2f, 0f);
        var body = car.AddComponent<BoxCollider>();
        body.Size = new Vector3(1.8f, 0.6f, 4f);
        _car = car.AddComponent<Rigidbody>();
        _car.Mass = 1200f;
        // Lowering the centre of mass by 0.3 makes the car harder to tip over in the steered
        // phase.
        _car.CenterOfMass = new Vector3(0f, -0.3f, 0f);
        int i = 0;
        // The order fixes the meaning of the indices: 0 and 1 are the front pair at positive Z, 2
        // and 3 the rear pair. Drive relies on it to steer the front wheels only.
        foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
        {
            var w = new GameObject($"Wheel{i}");
            w.Transform.SetParent(car.Transform, false);
            w.Transform.LocalPosition = new Vector3(x, -0.2f, z);
            _wheels[i] = w.AddComponent<WheelCollider>();
            _wheels[i].Radius = 0.35f;
            _wheels[i].SuspensionDistance = 0.3f;
            i++;
        }
    }

    public void Dispose()
    {
        _log.AssertClean();
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// This is speed along the nose, so sideways sliding does not count and rolling backwards is
    /// negative.
    /// </summary>
    private float ForwardSpeed => Vector3.Dot(_car.Velocity, _car.Transform.Forward);

    /// <summary>
    /// Every call overwrites torque, brake and steering, so nothing carries over from the phase
    /// before. Torque and brake go to each wheel by itself, not shared out among the four.
    /// </summary>
    private void Drive(float seconds, float torque, float steer, float brake)
    {
        foreach (WheelCollider w in _wheels)
        {
            w.MotorTorque = torque;
            w.BrakeTorque = brake;
        }
        _wheels[0].SteerAngle = _wheels[1].SteerAngle = steer;
        // The cast drops any part of a frame; 1.5 s at 0.02 s makes 75 frames.
        _host.RunFrames((int)(seconds / DT), DT);
    }

    [Fact]
    public void Car_on_four_wheels_settles_accelerates_steers_and_stops()
    {
        Drive(1.5f, 0f, 0f, 0f);
        Assert.All(_wheels, w => Assert.True(w.IsGrounded));
        // An even split of 1200 over four wheels is 300 each; the range leaves room for uneven
        // loading.
        Assert.All(_wheels, w => Assert.InRange(w.SprungMass, 200f, 400f));
        float restY = _car.Transform.Position.Y;
        Assert.InRange(restY, 0.6f, 1.1f);
        Assert.True(_car.Velocity.Length() < 0.1f);
        _wheels[0].GetWorldPose(out Vector3 wheelPos, out _);
        // The ground's top is at height 0, so a wheel of radius 0.35 standing on it has its centre
        // at 0.35.
        Assert.Equal(0.35f, wheelPos.Y, 0.05f);

        Drive(3f, 600f, 0f, 0f);
        Assert.True(ForwardSpeed > 6f, $"speed {ForwardSpeed}");
        Assert.True(MathF.Abs(_car.Transform.Position.X) < 0.3f, $"drives straight: {_car.Transform.Position} fwd {_car.Transform.Forward} v {_car.Velocity} w {_car.AngularVelocity}");
        Assert.True(_wheels[2].Rpm > 100f, $"rpm {_wheels[2].Rpm}");
        Assert.True(_wheels[0].GetGroundHit(out WheelHit hit) && hit.Force > 0f);

        // The heading is taken after the straight run, when its X is still close to 0. A rise of
        // 0.3 then means a turn of at least about 17 degrees.
        Vector3 headingBefore = _car.Transform.Forward;
        Drive(2f, 300f, 20f, 0f);
        Vector3 headingAfter = _car.Transform.Forward;
        // Turning right: the nose swings towards +X.
        Assert.True(headingAfter.X > headingBefore.X + 0.3f, $"heading {headingBefore} -> {headingAfter}");
        Assert.True(_car.Transform.Up.Y > 0.9f, "stays upright");

        Drive(4f, 0f, 0f, 3000f);
        Assert.True(_car.Velocity.Length() < 0.3f, $"still moving at {_car.Velocity}");
        Assert.Equal(0f, _wheels[0].Rpm, 1f);
    }

    [Fact]
    public void Wheel_in_the_air_is_not_grounded_and_spins_under_torque()
    {
        // At height 50 the wheels are far out of reach of the ground, and with gravity off the car
        // stays there, so the torque can only spin them up.
        _car.Transform.Position = new Vector3(0f, 50f, 0f);
        _car.UseGravity = false;
        Drive(0.5f, 100f, 0f, 0f);
        Assert.All(_wheels, w => Assert.False(w.IsGrounded));
        Assert.False(_wheels[0].GetGroundHit(out _));
        Assert.True(_wheels[0].Rpm > 10f);
    }
}
