/*
 * Checks that changing a collider's material while the world is running takes effect on a contact
 * that already exists. One box on a tilted ramp is held, released and stopped again by swapping
 * its material between runs, so each phase starts from the state the last one left.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public sealed class PhysicsMaterialTests
{
    [Fact]
    public void Swapping_to_high_friction_holds_a_box_on_a_slope_and_back_lets_it_slide()
    {
        using var world = new PhysicsWorld();
        // A 20 degree ramp.
        PhysicsBody ramp = world.CreateBody(true, null);
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f);
        ramp.SetPose(Vector3.Zero, tilt);
        ramp.AddCollider(PhysicsCollider.Box(new Vector3(5f, 0.5f, 10f), Vector3.Zero, Quaternion.Identity));
        PhysicsBody box = world.CreateBody(false, "box");
        // Ramp and box are each 0.5 thick from their centres, so 1 m along the tilted normal
        // places the box flush on the ramp.
        box.SetPose(Vector3.Transform(new Vector3(0f, 1f, 0f), tilt), tilt);
        PhysicsCollider c = PhysicsCollider.Box(new Vector3(0.5f), Vector3.Zero, Quaternion.Identity);
        box.AddCollider(c);
        var zero = new PhysicMaterial("zero") { StaticFriction = 0f, DynamicFriction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };
        // Holding on 20 degrees needs friction above tan 20, about 0.36, so 1 is ample.
        var high = new PhysicMaterial("high") { StaticFriction = 1f, DynamicFriction = 1f, FrictionCombine = PhysicMaterialCombine.Maximum };

        c.Material = high;
        PhysicsFixture.Run(world, 1f);
        // Recorded after a first second, so settling is not counted as sliding.
        Vector3 held = box.Position;
        PhysicsFixture.Run(world, 1f);
        Assert.True(Vector3.Distance(held, box.Position) < 0.05f, $"high friction slid {Vector3.Distance(held, box.Position)} m");

        c.Material = zero;
        PhysicsFixture.Run(world, 1f);
        // Without friction the box accelerates at about 3.4 m/s², some 1.7 m in one second.
        Assert.True(Vector3.Distance(held, box.Position) > 1f, "zero friction slides at once");

        c.Material = high;
        // The box enters this phase at about 3.4 m/s and needs time to brake before its resting
        // place is recorded.
        PhysicsFixture.Run(world, 2f);
        Vector3 stopped = box.Position;
        PhysicsFixture.Run(world, 0.5f);
        Assert.True(Vector3.Distance(stopped, box.Position) < 0.05f, $"friction back on stops it: {box.Velocity} at {box.Position}");
    }
}
