/*
 * Covers bodies that are added or set moving while the game runs: a collider that gains a
 * Rigidbody later, and a body fast enough to pass a thin wall between two steps. Each test builds
 * its objects in a fresh headless host, runs 0.02 s frames and reads the transforms back. Dispose
 * then checks the log.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RuntimeBodyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log;

    public RuntimeBodyTests() => _log = new LogCapture(_host);

    public void Dispose()
    {
        _log.AssertClean();
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Thrown_item_gets_its_body_at_run_time_and_the_impulse_acts_at_once()
    {
        var item = new GameObject("Grenade");
        item.Transform.Position = new Vector3(0f, 2f, 0f);
        item.AddComponent<SphereCollider>().Radius = 0.1f;
        // The frame runs before the Rigidbody exists, so the collider is first taken in without a
        // body and has to be moved over to one afterwards.
        _host.RunFrame(0.02f);
        Assert.Null(item.GetComponent<SphereCollider>()!.AttachedRigidbody);

        var rb = item.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        // Dividing by the length makes this an impulse of exactly 22, which at mass 1 is a speed
        // of 22. The speed is asserted before another frame runs.
        rb.AddForce(new Vector3(0f, 0.5f, 1f) * 22f / new Vector3(0f, 0.5f, 1f).Length(), ForceMode.Impulse);

        Assert.Same(rb, item.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.Equal(22f, rb.Velocity.Length(), 0.01f);
        _host.RunFrames(10, 0.02f);
        // The forward part of the speed is 22 / 1.118, about 19.7, so 0.2 s covers about 3.9
        // units.
        Assert.True(item.Transform.Position.Z > 3f);
        ColliderBounds b = item.GetComponent<SphereCollider>()!.Bounds;
        Assert.True(b.Contains(item.Transform.Position));
        Assert.InRange(b.Size.X, 0.2f, 0.3f);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Continuous, true)]
    [InlineData(CollisionDetectionMode.Discrete, false)]
    public void Continuous_detection_stops_a_fast_body_at_a_thin_wall(CollisionDetectionMode mode, bool stops)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.1f);
        var bullet = new GameObject("Shell");
        bullet.AddComponent<SphereCollider>().Radius = 0.05f;
        var rb = bullet.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.CollisionDetectionMode = mode;
        // At 150 units a second the body covers 3 units per 0.02 s step. Tested only at 3 and then
        // 6, it never overlaps the wall between 4.95 and 5.05, so only the continuous mode can
        // stop it.
        rb.Velocity = new Vector3(0f, 0f, 150f);

        _host.RunFrames(10, 0.02f);

        if (stops) Assert.True(bullet.Transform.Position.Z < 5f, $"at {bullet.Transform.Position}");
        else Assert.True(bullet.Transform.Position.Z > 5f);
    }
}
