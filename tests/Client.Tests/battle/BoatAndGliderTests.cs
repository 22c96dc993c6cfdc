/*
 * Runs the boat and the hang glider through simulated seconds and checks where their bodies end
 * up. A test builds a WorldFixture, lets Boat or Flying (or its own inline steps) create the
 * vehicle and claim it for the local player, then writes vAxis and hAxis and advances time with
 * Frames or Seconds. The order matters: the world is prepared first, the vehicle gets one frame,
 * and the control id and seat 0 are filled before StartControl. Water height is static physics
 * state, so a test that needs a certain level sets it before creating its vehicle.
 */
using System.Numerics;
using Client.battle;
using Engine;
using Engine.Physics;

namespace Client.Tests.battle;

// The boat floats on its hull's buoyancy and is pushed only while its thrust point is in the
// water; the glider waits on the ground until the throttle opens.
public sealed class BoatAndGliderTests
{
    /// <summary>
    /// The frame after placing the boat runs while nobody controls it. Control id and seat 0 must
    /// both name the local player before StartControl, because a vehicle counts as driven through
    /// its seat as well as its controller.
    /// </summary>
    private static BoatController Boat(WorldFixture w, Vector3 pos)
    {
        var boat = (BoatController)w.Factory.InstantiateVehicle(2)!;
        boat.miId = 2;
        boat.Transform.Position = pos;
        w.Frames(1);
        boat.miControlPlayerId = w.LocalId;
        boat.mBaRidePlayerId[0] = (byte)w.LocalId;
        boat.StartControl();
        return boat;
    }

    [Fact]
    public void A_boat_floats_at_its_water_line_and_its_throttle_pushes_it_forward_at_most_30_percent_in_reverse()
    {
        using var w = new WorldFixture();
        Physics.WaterHeight = 0f;
        BoatController boat = Boat(w, new Vector3(0f, 1f, 0f));
        // Six seconds let the drop from 1 m die down, so the height and the small vertical speed
        // below describe rest and not a moment of the fall.
        w.Seconds(6f);
        float y = boat.Transform.Position.Y;
        Assert.InRange(y, -0.9f, -0.1f);
        Assert.True(MathF.Abs(boat.mRigidbody!.Velocity.Y) < 0.3f, "bobbing at " + boat.mRigidbody.Velocity.Y);
        Assert.NotNull(boat.relatedHull!.water);
        Assert.Equal(Vehicle.State.Move, boat.meState);

        boat.vAxis = 1f;
        boat.hAxis = 1f;
        w.Seconds(3f);
        Assert.True(boat.Transform.Position.Z > 2f, "moved to " + boat.Transform.Position);
        Assert.InRange(boat.Transform.Position.Y, -1.5f, 0.5f);
        Assert.Equal(boat.rudderPercent * 45f, boat.rudderAngle, 3);
        // Local Euler angles read from 0 to 360, so a rudder turned by a negative angle shows up
        // above 180; a turn of -45 reads as 315.
        Assert.True(boat.rudders[0].LocalEulerAngles.Y > 180f, "rudder turned by -angle");

        boat.vAxis = -1f;
        w.Seconds(3f);
        Assert.Equal(-0.3f, boat.thrustPercent, 3);
    }

    [Fact]
    public void A_boat_out_of_the_water_gets_no_thrust_and_its_rudder_stays()
    {
        using var w = new WorldFixture();
        // The slab is 1 thick and centred at -0.5, so its top lies at height 0 and the boat starts
        // just above it.
        WorldFixture.Ground(new Vector3(50f, 1f, 50f), new Vector3(0f, -0.5f, 0f));
        BoatController boat = Boat(w, new Vector3(0f, 0.05f, 0f));
        // Guards the premise: with water at the hull, the zero thrust below would prove nothing.
        Assert.Null(boat.relatedHull!.water);
        boat.vAxis = 1f;
        boat.hAxis = 1f;
        w.Seconds(2f);
        Assert.Equal(0f, boat.thrustPercent);
        Assert.Equal(Quaternion.Identity, boat.rudders[0].LocalRotation);
        Assert.InRange(boat.Transform.Position.Z, -0.1f, 0.1f);
    }

    [Fact]
    public void A_claimed_glider_waits_still_until_the_throttle_opens_then_flies_30_per_second()
    {
        using var w = new WorldFixture();
        WorldFixture.Ground(new Vector3(400f, 1f, 400f), new Vector3(0f, -0.5f, 0f));
        var glider = (HangGliderController)w.Factory.InstantiateVehicle(3)!;
        glider.Transform.Position = new Vector3(0f, 10f, 0f);
        w.Frames(1);
        glider.miControlPlayerId = w.LocalId;
        glider.mBaRidePlayerId[0] = (byte)w.LocalId;
        glider.StartControl();
        // Pulling back counts as a closed throttle, so the glider must go on waiting even with
        // input on the axis.
        glider.vAxis = -1f;
        w.Seconds(1f);
        Assert.True(glider.mRigidbody!.IsKinematic);
        // Nothing is under the glider at 10 m. The exact comparison holds because a kinematic body
        // ignores gravity.
        Assert.Equal(new Vector3(0f, 10f, 0f), glider.Transform.Position);
        Assert.True(glider.mBodyTweenPos!.Enabled && glider.mPropellerTweenRot!.Enabled);
        Assert.Equal(Vehicle.State.Idle, glider.meState);

        glider.vAxis = 1f;
        w.Seconds(0.5f);
        Vector3 early = glider.mRigidbody.Velocity;
        // The engine force ramps up over about a second.
        Assert.InRange(new Vector2(early.X, early.Z).Length(), 10.5f, 25f);
        w.Seconds(1.5f);
        Assert.True(glider.mbStart);
        Assert.False(glider.mRigidbody.IsKinematic);
        Vector3 v = glider.mRigidbody.Velocity;
        // Climb and sink are left out: the cruising speed of 30 is measured over X and Z alone.
        Assert.InRange(new Vector2(v.X, v.Z).Length(), 29f, 30.5f);
        Assert.Equal(Vehicle.State.Move, glider.meState);
    }
}

// The glider's flight ends at its first contact after the first 2 s, or in water.
public sealed class GliderFlightEndTests
{
    /// <summary>
    /// No frame runs after the throttle is set, so the time a caller then simulates counts from the
    /// start of the flight.
    /// </summary>
    private static HangGliderController Flying(WorldFixture w, float height)
    {
        var glider = (HangGliderController)w.Factory.InstantiateVehicle(3)!;
        glider.Transform.Position = new Vector3(0f, height, 0f);
        w.Frames(1);
        glider.miControlPlayerId = w.LocalId;
        glider.mBaRidePlayerId[0] = (byte)w.LocalId;
        glider.StartControl();
        glider.vAxis = 1f;
        return glider;
    }

    [Fact]
    public void A_wall_met_early_is_flown_through_the_contact_rule_and_one_met_later_ends_the_flight()
    {
        using var w = new WorldFixture();
        var early = new GameObject("Early");
        early.Transform.Position = new Vector3(0f, 20f, 8f);
        early.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 20f, 70f);
        // The wall's near face is at 69.5. At 30 per second that takes at least 2.3 s, which falls
        // after the 2 s grace and within the 4 s simulated here.
        wall.AddComponent<BoxCollider>().Size = new Vector3(400f, 40f, 1f);
        HangGliderController glider = Flying(w, 20f);
        w.Seconds(1f);
        Assert.False(glider.mbCollision);
        w.Seconds(3f);
        Assert.True(glider.mbCollision, glider.Transform.Position + " " + glider.mRigidbody!.Velocity);
        Assert.False(glider.mBodyTweenPos!.Enabled || glider.mPropellerTweenRot!.Enabled);
        // The flight does not restart, though the open throttle keeps reporting Move.
        Assert.Equal(Vehicle.State.Move, glider.meState);
        // One plus three seconds have been simulated, so a clock below 4 must have stopped at the
        // wall.
        Assert.True(glider.mfControlTime < 4f, "the flight clock stops with the flight");
    }

    [Fact]
    public void A_glider_in_water_ends_its_flight()
    {
        using var w = new WorldFixture();
        Engine.Physics.Physics.WaterHeight = 5f;
        // Starting at 4.5 under a surface at 5 puts the glider in water at once. The half second
        // simulated is shorter than the 2 s contact grace, so water has to end the flight without
        // waiting for it.
        HangGliderController glider = Flying(w, 4.5f);
        w.Seconds(0.5f);
        Assert.True(glider.mbCollision);
        Assert.InRange(new Vector2(glider.mRigidbody!.Velocity.X, glider.mRigidbody.Velocity.Z).Length(), 0f, 1f);
    }
}
