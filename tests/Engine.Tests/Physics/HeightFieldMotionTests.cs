/*
 * Checks that moving bodies stay on a height field: a walking capsule must not hop, and a small
 * fast sphere must not tunnel through. Both tests use a bare PhysicsWorld without a host, add the
 * field at the origin and advance the world with PhysicsFixture.Run. A callback given to Run
 * samples the body along the way and keeps the worst value, so a brief error counts even if the
 * body recovers by the end.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public sealed class HeightFieldMotionTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    public void Capsule_walking_over_the_field_keeps_to_the_surface_without_hopping(float slope)
    {
        using var world = new PhysicsWorld();
        var field = HeightField.FromFunction(101, 101, 2f, (x, z) => 5f + slope * x);
        world.AddHeightField(field, Vector3.Zero, new PhysicsCollider { Owner = "terrain" });
        PhysicsBody capsule = world.CreateBody(false, "capsule");
        capsule.SetPose(new Vector3(20f, 7f, 21f), Quaternion.Identity);
        capsule.AddCollider(PhysicsCollider.Capsule(0.3f, 1.8f, 1, Vector3.Zero, Quaternion.Identity));
        capsule.Mass = 70f;
        capsule.Constraints = RigidbodyConstraints.FreezeRotation;
        // Lets the capsule drop onto the field first, so the landing does not count as lift.
        PhysicsFixture.Run(world, 1f);

        float worstLift = 0f;
        PhysicsFixture.Run(world, 6f, () =>
        {
            // Only the horizontal speed is forced. Keeping Y leaves falling and contact response
            // to the solver, which is what the test measures.
            capsule.Velocity = new Vector3(6f, capsule.Velocity.Y, 3f);
            Vector3 p = capsule.Position;
            // Half the height of 1.8 is 0.9, so this is the gap between the capsule's foot and the
            // surface.
            worstLift = MathF.Max(worstLift, p.Y - 0.9f - field.SampleHeight(p.X, p.Z));
        });

        // At 6 m/s for 6 s it covers up to 36 m from x = 20; passing 50 proves that it did walk
        // and was not stuck.
        Assert.True(capsule.Position.X > 50f);
        Assert.True(worstLift < 0.08f, $"the capsule rose {worstLift} m off the surface");
    }
    // A grenade-sized continuous body thrown down and across the field stops on it, however fast it
    // comes; a thin wall in its way stops it too.
    [Theory]
    [InlineData(2f, false)]
    [InlineData(8f, false)]
    [InlineData(25f, false)]
    [InlineData(25f, true)]
    public void A_fast_small_continuous_body_stops_on_the_field_or_a_thin_wall_instead_of_passing_through(float speed, bool wall)
    {
        using var world = new PhysicsWorld();
        var field = HeightField.FromFunction(51, 51, 2f, (x, z) => 5f + 0.1f * x);
        world.AddHeightField(field, Vector3.Zero, new PhysicsCollider { Owner = "terrain" });
        if (wall)
        {
            PhysicsBody board = world.CreateBody(true, "board");
            board.SetPose(new Vector3(40f, 10f, 40f), Quaternion.Identity);
            board.AddCollider(PhysicsCollider.Box(new Vector3(0.02f, 10f, 10f), Vector3.Zero, Quaternion.Identity));
        }
        PhysicsBody ball = world.CreateBody(false, "grenade");
        ball.SetPose(new Vector3(30f, 12f, 40f), Quaternion.Identity);
        ball.AddCollider(PhysicsCollider.Sphere(0.06f, Vector3.Zero));
        ball.Mass = 1f;
        ball.ContinuousCollision = true;
        // With a wall the throw is level, so the ball meets the board at x = 40 before it can
        // reach the ground. Otherwise it is aimed down at the field.
        ball.Velocity = Vector3.Normalize(new Vector3(1f, wall ? 0f : -0.6f, 0f)) * speed;
        float worst = 0f;
        PhysicsFixture.Run(world, 6f, () => worst = MathF.Max(worst, field.SampleHeight(ball.Position.X, ball.Position.Z) - ball.Position.Y));

        Vector3 p = ball.Position;
        // The depth is taken at the centre. A resting ball has its centre 0.06 above the field, so
        // this limit is reached only when the whole sphere is under.
        Assert.True(worst < 0.06f, $"the body sank {worst} m under the field, ending at {p}");
        if (wall) Assert.True(p.X < 40f, $"the body passed the wall: {p}");
    }
}
