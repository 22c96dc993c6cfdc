using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public sealed class HeightFieldMotionTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    public void CapsuleWalkingOverTheFieldKeepsToTheSurfaceWithoutHopping(float slope)
    {
        using var world = new PhysicsWorld();
        var field = HeightField.FromFunction(101, 101, 2f, (x, z) => 5f + slope * x);
        world.AddHeightField(field, Vector3.Zero, new PhysicsCollider { Owner = "terrain" });
        PhysicsBody capsule = world.CreateBody(false, "capsule");
        capsule.SetPose(new Vector3(20f, 7f, 21f), Quaternion.Identity);
        capsule.AddCollider(PhysicsCollider.Capsule(0.3f, 1.8f, 1, Vector3.Zero, Quaternion.Identity));
        capsule.Mass = 70f;
        capsule.Constraints = RigidbodyConstraints.FreezeRotation;
        PhysicsFixture.Run(world, 1f);

        float worstLift = 0f;
        PhysicsFixture.Run(world, 6f, () =>
        {
            capsule.Velocity = new Vector3(6f, capsule.Velocity.Y, 3f);
            Vector3 p = capsule.Position;
            worstLift = MathF.Max(worstLift, p.Y - 0.9f - field.SampleHeight(p.X, p.Z));
        });

        Assert.True(capsule.Position.X > 50f);
        Assert.True(worstLift < 0.08f, $"the capsule rose {worstLift} m off the surface");
    }
}
