/*
 * Runs game objects with colliders and rigidbodies in a headless host and checks what game code
 * sees of the physics: moved transforms, trigger and collision messages, query results and
 * allocations. Each test builds its own scene, lets the host run frames, then asserts on
 * positions, hits or recorded messages. PhysicsEvents turns the callbacks into strings that can be
 * counted, and HostFrames adds a frame loop with a hook before each frame. Dispose asserts on the
 * captured log too, so a test's result depends on that as well as on its own asserts.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class PhysicsComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log;

    /// <summary>
    /// The log capture takes the host, so it is built here and not in a field initializer. The
    /// layer names must exist before a test looks a mask up by name, as the "Player" raycast does.
    /// </summary>
    public PhysicsComponentTests()
    {
        _log = new LogCapture(_host);
        _host.Layers.SetName(8, "Player");
        _host.Layers.SetName(14, "Terrain");
    }

    /// <summary>
    /// The log is checked while the capture and host are still alive; the host goes last because
    /// the capture was built on it.
    /// </summary>
    public void Dispose()
    {
        _log.AssertClean();
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Size is the full edge length: a floor of height 1 centred at y = -0.5 has its top at y = 0.
    /// PhysicsFixture.StaticBox takes half extents instead.
    /// </summary>
    private static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    [Fact]
    public void Rigidbody_falls_onto_floor_and_its_transform_follows()
    {
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), 14);
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = ball.AddComponent<Rigidbody>();

        // The ball falls 2.5 m, from y = 3 to its radius above the floor, in about 0.7 s; the rest
        // of the two seconds lets it settle.
        _host.RunSeconds(2f);

        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.05f);
        Assert.Equal(ball.Transform.Position, rb.Position);

        // Moving the transform from game code teleports the body.
        ball.Transform.Position = new Vector3(5f, 4f, 0f);
        _host.RunFrame(0.02f);
        Assert.Equal(5f, rb.Position.X, 0.01f);
        // One 0.02 s frame of falling costs only millimetres, so a body still near y = 4 shows
        // that the move was taken over and not undone.
        Assert.True(rb.Position.Y > 3.5f);
    }

    [Fact]
    public void Trigger_and_collision_messages_reach_components_on_both_sides()
    {
        var zone = Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneEvents = zone.AddComponent<PhysicsEvents>();
        // The floor reaches x = 20 on each side, so the ball never rolls off it and no
        // CollisionExit may be recorded.
        var floor = Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 4f));
        var floorEvents = floor.AddComponent<PhysicsEvents>();
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(-5f, 0.5f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        var ballEvents = ball.AddComponent<PhysicsEvents>();

        // Setting X before every frame keeps the speed at 5 m/s, while Y is passed through so that
        // gravity and floor contact still act. In 2.4 s the ball covers about 12 m; it overlaps
        // the zone from x = -1.5 to 1.5, roughly 30 frames, which gives the many stays between one
        // enter and one exit.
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
    public void Queries_report_components_and_follow_runtime_changes()
    {
        var body = new GameObject("Body") { Layer = 8 };
        body.Transform.Position = new Vector3(0f, 1f, 5f);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        var rb = body.AddComponent<Rigidbody>();
        // Kinematic, so gravity does not pull the body away from the position the distances below
        // rely on.
        rb.IsKinematic = true;
        var child = new GameObject("Head");
        child.Transform.SetParent(body.Transform, false);
        // World height is 1 + 1.2 = 2.2. The head has no rigidbody of its own, so hits on it must
        // report the one on its parent.
        child.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        child.AddComponent<SphereCollider>().Radius = 0.2f;
        _host.RunFrame(0.02f);

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(capsule, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(body.Transform, hit.Root);
        // The capsule axis is at z = 5 and the radius is 0.3, so its near side is at 4.7.
        Assert.Equal(4.7f, hit.Distance, 0.01f);

        // The head sphere belongs to the same body.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 2.2f, 0f), Vector3.UnitZ, out hit));
        Assert.Equal("Head", hit.GameObject!.Name);
        Assert.Same(rb, hit.Rigidbody);

        // A prone capsule: lying along Z, lower centre.
        capsule.Direction = 2;
        // The axis now lies at y = 1 - 0.7 = 0.3, and no frame runs before the next ray, so
        // queries must pick up the new shape by themselves.
        capsule.Center = new Vector3(0f, -0.7f, 0f);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 0.3f, 0f), Vector3.UnitZ, out hit));
        Assert.Equal(5f - 0.9f, hit.Distance, 0.01f);
        // The lying capsule reaches only from y = 0 to 0.6, so a ray at the old height of 1 passes
        // over it.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 10f, LayerMask.GetMask("Player")));

        capsule.Enabled = false;
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0f, 0.3f, 0f), Vector3.UnitZ, 10f));
        capsule.Enabled = true;
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 0.3f, 0f), Vector3.UnitZ, 10f));

        // The ignore list drops the body's own colliders from a sphere cast.
        Assert.False(Engine.Physics.Physics.SphereCast(new Vector3(0f, 1f, 5f), 0.2f, Vector3.UnitY, out _, 3f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, [rb]));
        Assert.True(Engine.Physics.Physics.SphereCast(new Vector3(0f, 1f, 5f), 0.2f, Vector3.UnitY, out hit, 3f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, null));
        Assert.Equal("Head", hit.GameObject!.Name);
        // The cast sphere stops when the surfaces touch: head centre 2.2 less both radii and the
        // start height gives 0.8.
        Assert.Equal(2.2f - 0.2f - 0.2f - 1f, hit.Distance, 0.02f);
    }

    [Fact]
    public void Non_alloc_queries_allocate_nothing_once_warm()
    {
        Box("A", new Vector3(5f, 1f, 0f), Vector3.One);
        Box("B", new Vector3(8f, 1f, 0f), Vector3.One);
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        // The buffers are created once outside Queries, so they do not count towards the measured
        // allocations.
        var hits = new RaycastHit[8];
        var colliders = new Collider[8];
        _host.RunFrame(0.02f);

        void Queries()
        {
            Engine.Physics.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out _);
            Engine.Physics.Physics.RaycastNonAlloc(new Vector3(0f, 1f, 0f), Vector3.UnitX, hits);
            Engine.Physics.Physics.SphereCast(new Vector3(0f, 1f, 0f), 0.3f, Vector3.UnitX, out _, 20f);
            Engine.Physics.Physics.SphereCastNonAlloc(new Vector3(0f, 1f, 0f), 0.3f, Vector3.UnitX, hits, 20f);
            // This sphere reaches from y = -0.5 to 1.5 and so touches both A and the floor, which
            // exercises the path with more than one result.
            Engine.Physics.Physics.OverlapSphereNonAlloc(new Vector3(5f, 0.5f, 0f), 1f, colliders);
        }

        // Enough calls for the JIT to finish moving these methods up its tiers first.
        for (int i = 0; i < 300; i++) Queries();
        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 100; i++) Queries(); }));
        // The ray runs 1 m above the floor, so only A and B count. This also shows that the
        // measured queries were finding something.
        Assert.Equal(2, Engine.Physics.Physics.RaycastNonAlloc(new Vector3(0f, 1f, 0f), Vector3.UnitX, hits));
    }

    /// <summary>
    /// Records its own object's messages as "Kind:OtherName", so putting one on each object lets a
    /// test check both sides of a contact.
    /// </summary>
    private sealed class PhysicsEvents : Component
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Holds the first contact's normal from the latest CollisionEnter; stays and exits leave
        /// it alone.
        /// </summary>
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
    /// <summary>
    /// The hook runs before the frame, so a velocity set in it is already in place when that frame
    /// simulates. Zero frames call neither.
    /// </summary>
    public static void RunFrames(this HeadlessHost host, int frames, float dt, Action beforeEach)
    {
        for (int i = 0; i < frames; i++)
        {
            beforeEach();
            host.RunFrame(dt);
        }
    }
}
