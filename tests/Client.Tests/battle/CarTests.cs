/*
 * Checks the car in its three roles: driven by the local player, following another client's
 * records, and controlled with nobody in the seat. Car and Drive set up the driven case on a
 * ground slab, after which the tests write the axes and read wheel torques, speed and position.
 * The follower tests feed records, either straight into SetVehicleInfo or through the battle's
 * Uplink and Downlink pair. Control is shared state: miControlPlayerId and mBaRidePlayerId say who
 * holds the car, while mbControl says whether this client simulates and sends it.
 */
using System.Numerics;
using Client.battle;
using Engine;
using Shared.net.battle;

namespace Client.Tests.battle;

// The car drives on its four wheel colliders on the controlling client only; everyone else
// follows the controller's records, and a driverless car at rest is handed back to the server.
public sealed class CarTests
{
    private static readonly SlotState[] Me = [new(false), new(false), new(true), new(false)];

    /// <summary>
    /// The ground's top is at height 0, and one frame runs before the car is handed to the test,
    /// still without a controller.
    /// </summary>
    private static CarController Car(WorldFixture w, Vector3 pos)
    {
        WorldFixture.Ground(new Vector3(400f, 1f, 400f), new Vector3(0f, -0.5f, 0f));
        var car = (CarController)w.Factory.InstantiateVehicle(1)!;
        car.miId = 1;
        car.Transform.Position = pos;
        w.Frames(1);
        return car;
    }

    /// <summary>
    /// Filling seat 0 is what separates a driven car from a driverless one, which would soon offer
    /// its control back. Both ids are set before StartControl.
    /// </summary>
    private static void Drive(WorldFixture w, CarController car)
    {
        car.miControlPlayerId = w.LocalId;
        car.mBaRidePlayerId[0] = (byte)w.LocalId;
        car.StartControl();
    }

    [Fact]
    public void The_driven_car_accelerates_steers_right_and_brakes_to_a_stop()
    {
        using var w = new WorldFixture();
        CarController car = Car(w, new Vector3(0f, 0.3f, 0f));
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Drive(w, car);
        // A second on the ground lets the car drop onto its wheels; drive and steering need
        // grounded wheels to move it.
        w.Seconds(1f);
        Assert.All(car.frontCols, c => Assert.True(c.IsGrounded));

        car.vAxis = 1f;
        w.Seconds(3f);
        float z = car.Transform.Position.Z;
        Assert.True(z > 5f, "moved " + z);
        Assert.True(car.speed > 20f, "speed " + car.speed);
        Assert.Equal(Vehicle.State.Move, car.meState);
        Assert.True(car.currentGear >= 1, "gear " + car.currentGear);
        // The car is created with front drive, so full throttle leaves the rear axle without
        // torque.
        Assert.All(car.backCols, c => Assert.Equal(0f, c.MotorTorque));

        car.hAxis = 1f;
        w.Frames(1);
        // The wheels take the limit of the frame before, which shrinks as the car speeds up.
        Assert.InRange(car.frontCols[0].SteerAngle, car.sideSpeed - 1f, car.sideSpeed + 1f);
        Assert.True(car.sideSpeed < 35f, "the steering limit shrinks with speed");
        float x0 = car.Transform.Position.X;
        // The car faces +Z, so a right turn shows as growing X.
        w.Seconds(1.5f);
        Assert.True(car.Transform.Position.X > x0 + 1f, "turned right: x " + car.Transform.Position.X);

        car.hAxis = 0f;
        car.vAxis = 0f;
        w.Frames(1);
        // With both axes released, the brake comes on at all four wheels within a single frame.
        Assert.All(car.frontCols, c => Assert.Equal(4000f, c.BrakeTorque));
        Assert.All(car.backCols, c => Assert.Equal(4000f, c.BrakeTorque));
        w.Seconds(5f);
        Assert.True(car.mRigidbody!.Velocity.Length() < 0.5f, "still rolling at " + car.mRigidbody.Velocity.Length());
        // The driver still sits in seat 0, so control stays.
        Assert.True(car.mbControl);
        w.Battle.Log.AssertClean();
    }

    /// <summary>
    /// Each row gives the front and rear torque per wheel: 2500 is the full value, and 1250 is the
    /// rear half under all-wheel drive.
    /// </summary>
    [Theory]
    [InlineData(CarController.DrivingSystem.FWD, false, 2500f, 0f)]
    [InlineData(CarController.DrivingSystem.RWD, false, 0f, 2500f)]
    [InlineData(CarController.DrivingSystem.AWD, false, 2500f, 1250f)]
    [InlineData(CarController.DrivingSystem.AWD, true, 0f, 0f)]   // above the top speed the drive cuts out
    public void Full_throttle_drives_the_named_axle_and_all_wheel_drive_gives_the_rear_half(CarController.DrivingSystem eDrive, bool bOverSpeed, float fFront, float fBack)
    {
        using var w = new WorldFixture();
        CarController car = Car(w, new Vector3(0f, 0.3f, 0f));
        car.drivingSystem = eDrive;
        Drive(w, car);
        w.Seconds(1f);
        car.vAxis = 1f;
        // The drive step reads the speed of the frame before.
        if (bOverSpeed) car.speed = car.maxSpeed + 1f;
        w.Frames(1);
        Assert.All(car.frontCols, c => Assert.Equal(fFront, c.MotorTorque, 1f));
        Assert.All(car.backCols, c => Assert.Equal(fBack, c.MotorTorque, 1f));
    }

    [Fact]
    public void Pulling_back_on_a_standing_car_drives_it_backwards()
    {
        using var w = new WorldFixture();
        CarController car = Car(w, new Vector3(0f, 0.3f, 0f));
        Drive(w, car);
        w.Seconds(1f);
        // From a standstill a negative axis must act as reverse drive and not merely as a brake.
        car.vAxis = -1f;
        w.Seconds(2f);
        Assert.True(car.Transform.Position.Z < -1f, "z " + car.Transform.Position.Z);
    }

    [Fact]
    public void Only_the_controller_sends_the_record_and_a_record_naming_another_controller_makes_a_follower()
    {
        using var w = new WorldFixture();
        WorldFixture.Ground(new Vector3(400f, 1f, 400f), new Vector3(0f, -0.5f, 0f));
        var record = new BattleVehicleInfo { mBId = 2, mBNetType = 1, miDurability = 1000, mPos = new Vector3(0f, 0.3f, 0f), mfTime = 1f, mBControlPlayerId = 3 };
        record.mBaRidePlayerId[0] = 3;
        w.Battle.Uplink();
        // The acknowledged number is the index of the latest uplink, counted from 0. One uplink
        // has been sent here, hence 0; two more follow before the next downlink, hence 2 there.
        w.Battle.Downlink(new DownlinkBuilder().Ack(0).AllInfo(Me, [DownlinkBuilder.PlayerRecord(3)], vehicles: [record]).Build());
        var car = Assert.IsType<CarController>(w.Game.mBattleSession.GetVehicle(2));
        Assert.Equal(1000, car.miDurability);
        Assert.False(car.mbControl);
        // Baseline length of an uplink without a vehicle record; the later lengths are compared
        // with it.
        int bare = w.Battle.Uplink().Length;

        // The local player boards seat 0 and takes control; the server's record agrees.
        car.miControlPlayerId = w.LocalId;
        car.mBaRidePlayerId[0] = (byte)w.LocalId;
        car.StartControl();
        Assert.Equal(bare + BattleVehicleInfo.UPLINK_SIZE, w.Battle.Uplink().Length);
        w.Battle.Downlink(new DownlinkBuilder().Ack(2).AllInfo(Me, [DownlinkBuilder.PlayerRecord(3)], vehicles: [record]).Build());
        Assert.True(car.mbControl);

        // The server names player 1: this record still finds us in control, the next one does not.
        var other = record.Copy();
        other.mBControlPlayerId = 1;
        other.mBaRidePlayerId[0] = 1;
        w.Battle.Uplink();
        w.Battle.Downlink(new DownlinkBuilder().Ack(3).AllInfo(Me, [DownlinkBuilder.PlayerRecord(3)], vehicles: [other]).Build());
        Assert.True(car.mbControl);
        Assert.Equal(1, car.miControlPlayerId);
        w.Battle.Uplink();
        w.Battle.Downlink(new DownlinkBuilder().Ack(4).AllInfo(Me, [DownlinkBuilder.PlayerRecord(3)], vehicles: [other]).Build());
        Assert.False(car.mbControl);
        // Just the second record naming player 1 was queued for following. The first one was used
        // to change the controller id while the car was still ours.
        Assert.Single(car.mBattleVehicleInfoQueue);
        Assert.Equal(bare, w.Battle.Uplink().Length);
        w.Battle.Log.AssertClean();
    }

    /// <summary>
    /// A record as player 1 would send it from the driver's seat. State 1 is what the follower
    /// shows as Move, and the time is on the sender's clock.
    /// </summary>
    private static BattleVehicleInfo At(float z, float time)
    {
        var r = new BattleVehicleInfo { mBId = 1, mBNetType = 1, miDurability = 1000, mPos = new Vector3(0f, 1f, z), mfTime = time, mBState = 1, mBControlPlayerId = 1 };
        r.mBaRidePlayerId[0] = 1;
        return r;
    }

    [Fact]
    public void A_follower_interpolates_over_095_of_the_sender_clock_gap_and_waits_out_a_gap_above_a_second()
    {
        using var w = new WorldFixture();
        var car = (CarController)w.Factory.InstantiateVehicle(1)!;
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        w.Frames(1);
        car.SetVehicleInfo(At(0f, 1.0f), 0.1f);
        car.SetVehicleInfo(At(10f, 1.5f), 0.1f);
        w.Frames(1, 0.02f);
        // The window comes from the sender's clock, (1.5 - 1.0) * 0.95 = 0.475, and not from the
        // 0.1 passed along with the record.
        Assert.Equal(0.475f, car.mfElapseTime, 5);
        // One frame of 0.02 covers 0.02 / 0.475 of the 10 m step, about 0.42 m.
        Assert.Equal(10f * 0.02f / 0.475f, car.Transform.Position.Z, 3);
        Assert.Equal((1, (byte)1), (car.miControlPlayerId, car.mBaRidePlayerId[0]));
        Assert.Equal(Vehicle.State.Move, car.meState);
        // For a follower, speed is the distance moved in the last frame, here about 0.42, and not
        // a rate per second.
        Assert.Equal(Vector3.Distance(new Vector3(0f, 1f, 0f), car.Transform.Position), car.speed, 4);
        w.Seconds(0.5f);
        float end = car.Transform.Position.Z;
        Assert.True(end > 9.5f, "reached " + end);

        // 1.2 s of sender clock: the step has no window; nothing moves until the next record.
        car.SetVehicleInfo(At(30f, 2.7f), 0.1f);
        w.Seconds(0.5f);
        Assert.Equal(end, car.Transform.Position.Z);
        car.SetVehicleInfo(At(32f, 2.9f), 0.1f);
        w.Frames(1, 0.02f);
        // The skipped record still serves as the starting point: the new window is 0.2 * 0.95 =
        // 0.19, and one frame moves the car from 30 to about 30.21.
        Assert.InRange(car.Transform.Position.Z, 30f, 30.5f);
        // Records without a driver who was registered: nothing to seat, nothing logged.
        w.Battle.Log.AssertClean();
    }

    [Fact]
    public void A_driverless_car_at_rest_gives_control_back_only_on_the_grant()
    {
        using var w = new WorldFixture();
        CarController car = Car(w, new Vector3(0f, 0.3f, 0f));
        // Seat 0 is left empty on purpose, which makes this a controlled car without a driver.
        car.miControlPlayerId = w.LocalId;
        car.StartControl();
        w.Seconds(1.5f);
        Assert.True(car.IsGiveUpRunning);
        // The request to give up control waits as a single command, and the car does not let go
        // until the answer arrives.
        Assert.Single(w.Game.mBattleSession.mBattleCommandList);
        // A grant of 0 is a refusal: the body stays simulated and the car keeps its state, ready
        // to ask again.
        w.Grant(0);
        w.Frames(2);
        Assert.False(car.mRigidbody!.IsKinematic);
        Assert.NotEqual(Vehicle.State.Stop, car.meState);

        // Still at rest: it asks again, and this time the server agrees.
        w.Frames(1);
        Assert.Single(w.Game.mBattleSession.mBattleCommandList);
        w.Grant(1);
        w.Frames(2);
        Assert.Equal(Vehicle.State.Stop, car.meState);
        Assert.True(car.mRigidbody.IsKinematic);
        Assert.Equal(0f, car.mfStartingTime);
        Assert.Equal((0, false), (car.miControlPlayerId, car.mbControl));
        w.Frames(5);
        // Once control is gone the car must stop asking, so five further frames add no command.
        Assert.Empty(w.Game.mBattleSession.mBattleCommandList);
    }
}
