/*
 * Steps a PhysicsWorld and checks how bodies behave: resting on terrain, stopping at walls,
 * passing through triggers and ignored layers, and bouncing. Each test builds a fresh world with
 * the fixture's helpers, advances it with Run at the fixed step, then reads body state or the
 * events an EventRecorder collected. Run's optional callback fires before every step, which tests
 * use to drive a body or to sample it on the way.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public sealed class PhysicsWorldTests
{
    [Fact]
    public void Ball_dropped_on_height_field_rests_at_terrain_height()
    {
        using var world = new PhysicsWorld();
        // A plateau at 7.25 m inside rough ground, the field itself raised by 1 m.
        var field = HeightField.FromFunction(65, 65, 2f, (x, z) =>
            MathF.Abs(x - 64f) < 20f && MathF.Abs(z - 64f) < 20f ? 7.25f : 3f + 2f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f));
        var terrain = new PhysicsCollider { Owner = "terrain" };
        world.AddHeightField(field, new Vector3(0f, 1f, 0f), terrain);
        // The plateau covers x and z from 44 to 84, so the ball lands well inside it. It should
        // rest at 1 for the raised origin, 7.25 for the plateau and 0.5 for its radius, which is
        // 8.75.
        PhysicsBody ball = DynamicSphere(world, new Vector3(63f, 15f, 65f), 0.5f);

        Run(world, 4f);

        Assert.Equal(1f + 7.25f + 0.5f, ball.Position.Y, 0.05f);
        Assert.True(MathF.Abs(ball.Velocity.Y) < 0.05f && ball.Velocity.Length() < 0.1f, $"ball still moving at {ball.Velocity}");
    }

    [Fact]
    public void Ball_outside_the_field_falls_past_it()
    {
        using var world = new PhysicsWorld();
        // Five samples 1 m apart cover only 0 to 4 on each axis, so the ball at (10, 10) has
        // nothing beneath it and drops to about y = -2.9.
        world.AddHeightField(new HeightField(5, 5, 1f), Vector3.Zero, new PhysicsCollider());
        PhysicsBody ball = DynamicSphere(world, new Vector3(10f, 2f, 10f), 0.5f);
        Run(world, 1f);
        Assert.True(ball.Position.Y < -1f);
    }

    [Fact]
    public void Capsule_driven_into_wall_stops_at_it()
    {
        using var world = new PhysicsWorld();
        StaticBox(world, new Vector3(0f, -0.5f, 0f), new Vector3(20f, 0.5f, 20f));
        StaticBox(world, new Vector3(5.5f, 2f, 0f), new Vector3(0.5f, 2f, 5f), name: "wall");
        PhysicsBody capsule = world.CreateBody(false, "capsule");
        capsule.SetPose(new Vector3(0f, 1f, 0f), Quaternion.Identity);
        // The lower end is at 1 - 0.1 - 0.9 = 0, so the capsule starts standing exactly on the
        // floor and its height should not change.
        capsule.AddCollider(PhysicsCollider.Capsule(0.3f, 1.8f, 1, new Vector3(0f, -0.1f, 0f), Quaternion.Identity));
        capsule.Mass = 70f;
        // Frozen rotation keeps floor and wall contacts from tipping the capsule, which is why its
        // rotation can be compared with identity at the end.
        capsule.Constraints = RigidbodyConstraints.FreezeRotation;

        // The player moves by setting its velocity every step, never by forces.
        Run(world, 4f, () => capsule.Velocity = new Vector3(4f, capsule.Velocity.Y, 0f));

        // The wall's face is at x = 5 and the radius is 0.3, so the centre should stop at 4.7.
        // Unhindered, 4 s at 4 m/s would have carried it 16 m.
        Assert.InRange(capsule.Position.X, 5f - 0.3f - 0.05f, 5f - 0.3f + 0.02f);
        Assert.Equal(1f, capsule.Position.Y, 0.1f);
        Assert.Equal(Quaternion.Identity, capsule.Rotation);
    }

    [Fact]
    public void Trigger_reports_enter_and_exit_once_and_stay_between()
    {
        using var world = new PhysicsWorld();
        var recorder = new EventRecorder();
        world.EventSink = recorder;
        StaticBox(world, new Vector3(0f, 0f, 0f), new Vector3(1f), name: "zone", trigger: true);
        PhysicsBody ball = DynamicSphere(world, new Vector3(-4f, 0f, 0f), 0.25f, name: "ball");
        // Without gravity the ball stays on the line through the zone's centre and keeps its
        // speed.
        ball.UseGravity = false;
        ball.Velocity = new Vector3(4f, 0f, 0f);

        Run(world, 2.5f);

        Assert.True(ball.Position.X > 3f, "the trigger must not stop the ball");
        var phases = recorder.Triggers.Distinct().ToList();
        // A trigger pair is reported once per phase, not once from each side as collisions are.
        Assert.Equal(1, recorder.Triggers.Count(t => t.StartsWith("Enter")));
        Assert.Equal(1, recorder.Triggers.Count(t => t.StartsWith("Exit")));
        int enter = recorder.Triggers.FindIndex(t => t.StartsWith("Enter"));
        int exit = recorder.Triggers.FindIndex(t => t.StartsWith("Exit"));
        // The ball overlaps the zone from x = -1.25 to 1.25, which takes about 0.6 s or 31 steps,
        // so more than five entries must lie between the two.
        Assert.True(exit > enter + 5, "stays come between enter and exit");
        Assert.All(recorder.Triggers.GetRange(enter + 1, exit - enter - 1), t => Assert.StartsWith("Stay", t));
        Assert.Empty(recorder.Collisions);
    }

    [Fact]
    public void Landing_reports_collision_with_normal_and_impact_speed_from_both_sides()
    {
        using var world = new PhysicsWorld();
        var recorder = new EventRecorder();
        world.EventSink = recorder;
        StaticBox(world, new Vector3(0f, -0.5f, 0f), new Vector3(5f, 0.5f, 5f), name: "floor");
        DynamicSphere(world, new Vector3(0f, 5.5f, 0f), 0.5f, name: "ball");

        Run(world, 2f);

        var enters = recorder.Collisions.Where(c => c.Text.StartsWith("Enter")).ToList();
        // A collision reaches the sink twice, once with each collider named first, and the normal
        // points towards that first collider: up for the ball, down for the floor.
        Assert.Equal(2, enters.Count);
        var ballSide = enters.Single(c => c.Text == "Enter:ball>floor").Info;
        var floorSide = enters.Single(c => c.Text == "Enter:floor>ball").Info;
        Assert.True(Vector3.Dot(ballSide.Normal, Vector3.UnitY) > 0.99f, $"normal seen by the ball {ballSide.Normal}");
        Assert.True(Vector3.Dot(floorSide.Normal, -Vector3.UnitY) > 0.99f);
        // Falling 5 m gives about 9.9 m/s.
        Assert.InRange(ballSide.RelativeVelocity.Length(), 8.5f, 10.5f);
        Assert.InRange(ballSide.Count, 1, 4);
        // The contact lies on the floor's top at y = 0, not at the ball's centre.
        Assert.Equal(0f, ballSide.Points[0].Y, 0.1f);
        Assert.Contains(recorder.Collisions, c => c.Text == "Stay:ball>floor");
        Assert.DoesNotContain(recorder.Collisions, c => c.Text.StartsWith("Exit"));
    }

    [Fact]
    public void Ignored_layer_pair_lets_bodies_pass()
    {
        using var world = new PhysicsWorld();
        int player = 8, terrain = 14;
        world.IgnoreLayerCollision(player, terrain);
        StaticBox(world, new Vector3(0f, -0.5f, 0f), new Vector3(5f, 0.5f, 5f), layer: terrain);
        PhysicsBody ball = DynamicSphere(world, new Vector3(0f, 1f, 0f), 0.5f, layer: player);
        PhysicsBody other = DynamicSphere(world, new Vector3(2f, 1f, 0f), 0.5f);

        Run(world, 1.5f);

        // Asked with the layers swapped, to show that the ignore setting holds in either order.
        Assert.True(world.GetIgnoreLayerCollision(terrain, player));
        Assert.True(ball.Position.Y < -2f);
        // The second ball is on the default layer and must still land, so the setting affects only
        // the given pair.
        Assert.Equal(0.5f, other.Position.Y, 0.05f);
    }

    [Theory]
    [InlineData(PhysicMaterialCombine.Maximum, true)]
    [InlineData(PhysicMaterialCombine.Minimum, false)]
    public void Bounciness_combines_by_the_stronger_mode(PhysicMaterialCombine mode, bool bounces)
    {
        using var world = new PhysicsWorld();
        StaticBox(world, new Vector3(0f, -0.5f, 0f), new Vector3(5f, 0.5f, 5f));
        PhysicsBody ball = DynamicSphere(world, new Vector3(0f, 3f, 0f), 0.5f);
        // Only the ball gets a material. A bounce at 0.9 keeps about 0.81 of the 2.5 m drop,
        // lifting the centre to roughly y = 2.5.
        ball.Collider().Material = new PhysicMaterial { Bounciness = 0.9f, BounceCombine = mode };

        float highest = 0f;
        bool landed = false;
        Run(world, 2f, () =>
        {
            // The ball starts at rest and falls, so upward speed can only follow a landing. Until
            // then heights are skipped, or the 3 m start would count as the highest bounce.
            if (ball.Velocity.Y > 0.5f) landed = true;
            if (landed) highest = MathF.Max(highest, ball.Position.Y);
        });

        if (bounces) Assert.True(highest > 1.5f, $"bounced to {highest}");
        else Assert.True(highest < 0.7f, $"bounced to {highest}");
    }
}
