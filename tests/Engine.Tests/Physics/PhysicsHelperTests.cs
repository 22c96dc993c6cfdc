/*
 * Checks the pairwise collision ignore, line cast and sphere check helpers on one small scene: a
 * ball told to ignore the floor falls through it, and the floor is then probed from above.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class PhysicsHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Ignored_collider_pair_passes_through_and_segment_and_sphere_checks_work()
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var floorCollider = floor.AddComponent<BoxCollider>();
        floorCollider.Size = new Vector3(10f, 1f, 10f);
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0f, 1f, 0f);
        var ballCollider = ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        Engine.Physics.Physics.IgnoreCollision(ballCollider, floorCollider);

        // One second of free fall is about 4.9 m, which puts the ball near y = -3.9, clear of all
        // the probes below.
        _host.RunSeconds(1f, 0.02f);

        Assert.True(ball.Transform.Position.Y < -1f);
        Assert.True(Engine.Physics.Physics.Linecast(new Vector3(0f, 3f, 0f), new Vector3(0f, -0.2f, 0f), out RaycastHit hit));
        Assert.Same(floorCollider, hit.Collider);
        // The segment ends 0.2 above the floor's top at y = 0, whereas the one before ended 0.2
        // inside it.
        Assert.False(Engine.Physics.Physics.Linecast(new Vector3(0f, 3f, 0f), new Vector3(0f, 0.2f, 0f), out _));
        // A radius of 0.3 reaches y = -0.1 from a centre at 0.2, but only y = 0.2 from a centre at
        // 0.5.
        Assert.True(Engine.Physics.Physics.CheckSphere(new Vector3(0f, 0.2f, 0f), 0.3f));
        Assert.False(Engine.Physics.Physics.CheckSphere(new Vector3(0f, 0.5f, 0f), 0.3f));
    }
}
