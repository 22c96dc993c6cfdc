using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class PhysicsComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log;

    public PhysicsComponentTests()
    {
        _log = new LogCapture(_host);
        _host.Layers.SetName(8, "Player");
        _host.Layers.SetName(14, "Terrain");
    }

    public void Dispose()
    {
        _log.AssertClean();
        _log.Dispose();
        _host.Dispose();
    }

    private static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    [Fact]
    public void RigidbodyFallsOntoFloorAndItsTransformFollows()
    {
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), 14);
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = ball.AddComponent<Rigidbody>();

        _host.RunSeconds(2f);

        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.05f);
        Assert.Equal(ball.Transform.Position, rb.Position);

        // Moving the transform from game code teleports the body.
        ball.Transform.Position = new Vector3(5f, 4f, 0f);
        _host.RunFrame(0.02f);
        Assert.Equal(5f, rb.Position.X, 0.01f);
        Assert.True(rb.Position.Y > 3.5f);
    }

    [Fact]
    public void TriggerAndCollisionMessagesReachComponentsOnBothSides()
    {
        var zone = Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneEvents = zone.AddComponent<PhysicsEvents>();
        var floor = Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 4f));
        var floorEvents = floor.AddComponent<PhysicsEvents>();
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(-5f, 0.5f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        var ballEvents = ball.AddComponent<PhysicsEvents>();

        _host.RunFrames(120, 1f / 50f, () => rb.Velocity = new Vector3(5f, rb.Velocity.Y, 0f));

        Assert.True(ball.Transform.Position.X > 3f, $"ball at {ball.Transform.Position}; {string.Join(",", ballEvents.Events.Distinct())} / {string.Join(",", zoneEvents.Events.Distinct())}");
        Assert.Equal(1, zoneEvents.Count("TriggerEnter:Ball"));
        Assert.Equal(1, zoneEvents.Count("TriggerExit:Ball"));
        Assert.True(zoneEvents.Count("TriggerStay:Ball") > 5);
        Assert.Equal(1, ballEvents.Count("TriggerEnter:Zone"));
        Assert.Equal(1, ballEvents.Count("TriggerExit:Zone"));
        Assert.Equal(1, ballEvents.Count("CollisionEnter:Floor"));
        Assert.Equal(1, floorEvents.Count("CollisionEnter:Ball"));
        Assert.Equal(0, ballEvents.Count("CollisionExit:Floor"));
        Assert.True(Vector3.Dot(ballEvents.LastNormal, Vector3.UnitY) > 0.9f);
    }

    [Fact]
    public void QueriesReportComponentsAndFollowRuntimeChanges()
    {
        var body = new GameObject("Body") { Layer = 8 };
        body.Transform.Position = new Vector3(0f, 1f, 5f);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        var rb = body.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var child = new GameObject("Head");
        child.Transform.SetParent(body.Transform, false);
        child.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        child.AddComponent<SphereCollider>().Radius = 0.2f;
        _host.RunFrame(0.02f);

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(capsule, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(body.Transform, hit.Root);
        Assert.Equal(4.7f, hit.Distance, 0.01f);

        // The head sphere belongs to the same body.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 2.2f, 0f), Vector3.UnitZ, out hit));
        Assert.Equal("Head", hit.GameObject!.Name);
        Assert.Same(rb, hit.Rigidbody);

        // A prone capsule: lying along Z, lower centre.
        capsule.Direction = 2;
        capsule.Center = new Vector3(0f, -0.7f, 0f);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 0.3f, 0f), Vector3.UnitZ, out hit));
        Assert.Equal(5f - 0.9f, hit.Distance, 0.01f);
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 10f, LayerMask.GetMask("Player")));

        capsule.Enabled = false;
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0f, 0.3f, 0f), Vector3.UnitZ, 10f));
        capsule.Enabled = true;
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 0.3f, 0f), Vector3.UnitZ, 10f));

        // The ignore list drops the body's own colliders from a sphere cast.
        Assert.False(Engine.Physics.Physics.SphereCast(new Vector3(0f, 1f, 5f), 0.2f, Vector3.UnitY, out _, 3f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, [rb]));
        Assert.True(Engine.Physics.Physics.SphereCast(new Vector3(0f, 1f, 5f), 0.2f, Vector3.UnitY, out hit, 3f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, null));
        Assert.Equal("Head", hit.GameObject!.Name);
        Assert.Equal(2.2f - 0.2f - 0.2f - 1f, hit.Distance, 0.02f);
    }

    [Fact]
    public void NonAllocQueriesAllocateNothingOnceWarm()
    {
        Box("A", new Vector3(5f, 1f, 0f), Vector3.One);
        Box("B", new Vector3(8f, 1f, 0f), Vector3.One);
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var hits = new RaycastHit[8];
        var colliders = new Collider[8];
        _host.RunFrame(0.02f);

        void Queries()
        {
            Engine.Physics.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out _);
            Engine.Physics.Physics.RaycastNonAlloc(new Vector3(0f, 1f, 0f), Vector3.UnitX, hits);
            Engine.Physics.Physics.SphereCast(new Vector3(0f, 1f, 0f), 0.3f, Vector3.UnitX, out _, 20f);
            Engine.Physics.Physics.SphereCastNonAlloc(new Vector3(0f, 1f, 0f), 0.3f, Vector3.UnitX, hits, 20f);
            Engine.Physics.Physics.OverlapSphereNonAlloc(new Vector3(5f, 0.5f, 0f), 1f, colliders);
        }

        // Enough calls for the JIT to finish moving these methods up its tiers first.
        for (int i = 0; i < 300; i++) Queries();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Queries();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(2, Engine.Physics.Physics.RaycastNonAlloc(new Vector3(0f, 1f, 0f), Vector3.UnitX, hits));
    }

    private sealed class PhysicsEvents : Component
    {
        public readonly List<string> Events = new();
        public Vector3 LastNormal;

        public int Count(string e) => Events.Count(x => x == e);

        protected override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.Name);

        protected override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.Name);

        protected override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.Name);

        protected override void OnCollisionEnter(Collision collision)
        {
            Events.Add("CollisionEnter:" + collision.GameObject.Name);
            LastNormal = collision.GetContact(0).Normal;
        }

        protected override void OnCollisionExit(Collision collision) => Events.Add("CollisionExit:" + collision.GameObject.Name);
    }
}

internal static class HostFrames
{
    public static void RunFrames(this HeadlessHost host, int frames, float dt, Action beforeEach)
    {
        for (int i = 0; i < frames; i++)
        {
            beforeEach();
            host.RunFrame(dt);
        }
    }
}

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
    public void ThrownItemGetsItsBodyAtRunTimeAndTheImpulseActsAtOnce()
    {
        var item = new GameObject("Grenade");
        item.Transform.Position = new Vector3(0f, 2f, 0f);
        item.AddComponent<SphereCollider>().Radius = 0.1f;
        _host.RunFrame(0.02f);
        Assert.Null(item.GetComponent<SphereCollider>()!.AttachedRigidbody);

        var rb = item.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        rb.AddForce(new Vector3(0f, 0.5f, 1f) * 22f / new Vector3(0f, 0.5f, 1f).Length(), ForceMode.Impulse);

        Assert.Same(rb, item.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.Equal(22f, rb.Velocity.Length(), 0.01f);
        _host.RunFrames(10, 0.02f);
        Assert.True(item.Transform.Position.Z > 3f);
        ColliderBounds b = item.GetComponent<SphereCollider>()!.Bounds;
        Assert.True(b.Contains(item.Transform.Position));
        Assert.InRange(b.Size.X, 0.2f, 0.3f);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Continuous, true)]
    [InlineData(CollisionDetectionMode.Discrete, false)]
    public void ContinuousDetectionStopsAFastBodyAtAThinWall(CollisionDetectionMode mode, bool stops)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.1f);
        var bullet = new GameObject("Shell");
        bullet.AddComponent<SphereCollider>().Radius = 0.05f;
        var rb = bullet.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.CollisionDetectionMode = mode;
        rb.Velocity = new Vector3(0f, 0f, 150f);

        _host.RunFrames(10, 0.02f);

        if (stops) Assert.True(bullet.Transform.Position.Z < 5f, $"at {bullet.Transform.Position}");
        else Assert.True(bullet.Transform.Position.Z > 5f);
    }
}

public sealed class MeshColliderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log;

    public MeshColliderTests() => _log = new LogCapture(_host);

    public void Dispose()
    {
        _log.AssertClean();
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void TriangleMeshIsHitAndHoldsABodyAndConvexMeshRidesABody()
    {
        // A 10 x 10 m square of two triangles, raised 1 m and scaled by 2 on X.
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, 1f, 0f);
        ground.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var mesh = ground.AddComponent<MeshCollider>();
        mesh.SetMesh([new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f)], [0, 2, 1, 0, 3, 2]);

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(8f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(4f, hit.Distance, 0.01f);
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(11f, 5f, 0f), -Vector3.UnitY, 10f));

        // A tetrahedron hull on a body lands on the mesh.
        var rock = new GameObject("Rock");
        rock.Transform.Position = new Vector3(3f, 4f, 0f);
        var hull = rock.AddComponent<MeshCollider>();
        hull.Convex = true;
        hull.SetMesh([new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0f, 0f, 0.5f), new(0f, 0.8f, 0f)], [0, 1, 2, 0, 3, 1, 1, 3, 2, 2, 3, 0]);
        var rb = rock.AddComponent<Rigidbody>();
        rb.Mass = 5f;
        _host.RunSeconds(3f, 0.02f);

        Assert.InRange(rock.Transform.Position.Y, 0.95f, 1.5f);
        Assert.True(rb.Velocity.Length() < 0.1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetMesh([Vector3.Zero], [0, 0, 1]));
    }
}

public sealed class PhysicsHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void IgnoredColliderPairPassesThroughAndSegmentAndSphereChecksWork()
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

        _host.RunSeconds(1f, 0.02f);

        Assert.True(ball.Transform.Position.Y < -1f);
        Assert.True(Engine.Physics.Physics.Linecast(new Vector3(0f, 3f, 0f), new Vector3(0f, -0.2f, 0f), out RaycastHit hit));
        Assert.Same(floorCollider, hit.Collider);
        Assert.False(Engine.Physics.Physics.Linecast(new Vector3(0f, 3f, 0f), new Vector3(0f, 0.2f, 0f), out _));
        Assert.True(Engine.Physics.Physics.CheckSphere(new Vector3(0f, 0.2f, 0f), 0.3f));
        Assert.False(Engine.Physics.Physics.CheckSphere(new Vector3(0f, 0.5f, 0f), 0.3f));
    }
}

public sealed class KinematicBodyTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void KinematicBodyMovedByItsTransformPushesABallAndFarMovesTeleport()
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
            pusher.Transform.Position += new Vector3(0.06f, 0f, 0f);   // 3 m/s
            _host.RunFrame(0.02f);
        }

        Assert.Equal(3f, rb.Position.X, 0.01f);
        Assert.True(ball.Transform.Position.X > 3.2f, $"ball at {ball.Transform.Position}");
        Assert.Equal(3f, rb.Velocity.X, 0.05f);

        pusher.Transform.Position = new Vector3(0f, 0.5f, 15f);
        _host.RunFrame(0.02f);
        Assert.Equal(15f, rb.Position.Z, 0.01f);
        _host.RunFrame(0.02f);
        Assert.True(rb.Velocity.Length() < 0.01f, "a still transform leaves the body still");
    }
}
