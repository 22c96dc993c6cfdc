/*
 * Checks a kinematic body that is steered through its transform: small moves push other bodies and
 * give it a velocity, while a large jump just relocates it. The scene is a floor with its top at y
 * = 0, a kinematic box and a free ball in its path. The transform is changed before each frame, so
 * that frame's physics step picks the move up.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class KinematicBodyTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Kinematic_body_moved_by_its_transform_pushes_a_ball_and_far_moves_teleport()
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var pusher = new GameObject("Pusher");
        pusher.Transform.Position = new Vector3(-3f, 0.5f, 0f);
        pusher.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 2f);
        var rb = pusher.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0f, 0.5f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>();

        for (int i = 0; i < 100; i++)
        {
            // A hundred moves of 0.06 take the pusher from x = -3 to x = 3.
            pusher.Transform.Position += new Vector3(0.06f, 0f, 0f);   // 3 m/s
            _host.RunFrame(0.02f);
        }

        Assert.Equal(3f, rb.Position.X, 0.01f);
        // The ball started at x = 0, so being ahead of the pusher's centre means that it was
        // pushed along and not passed through.
        Assert.True(ball.Transform.Position.X > 3.2f, $"ball at {ball.Transform.Position}");
        Assert.Equal(3f, rb.Velocity.X, 0.05f);

        // Read as motion, 15 m in one 0.02 s step would be 750 m/s.
        pusher.Transform.Position = new Vector3(0f, 0.5f, 15f);
        _host.RunFrame(0.02f);
        Assert.Equal(15f, rb.Position.Z, 0.01f);
        _host.RunFrame(0.02f);
        Assert.True(rb.Velocity.Length() < 0.01f, "a still transform leaves the body still");
    }
}
