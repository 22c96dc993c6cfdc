/*
 * Measures how much memory a busy physics scene allocates once it is warm. The scene has rolling
 * terrain, twenty walking capsules with contact callbacks and a car with four driven wheels. The
 * local function Frame sets speeds, steps the physics and runs ray and sphere queries. Many frames
 * are run first so that pools and caches reach their size, then a hundred are measured. The
 * closing checks make sure that the bodies really were in contact with the ground, as an idle
 * scene would prove nothing.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class PhysicsAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Warm_battle_scene_steps_and_queries_allocate_next_to_nothing()
    {
        PhysicsSubsystem physics = PhysicsSubsystem.Of(_host);
        var terrain = new GameObject("Terrain");
        // The field spans 200 m, so this offset centres it on the world origin.
        terrain.Transform.Position = new Vector3(-100f, 0f, -100f);
        var field = HeightField.FromFunction(101, 101, 2f, (x, z) => 3f * MathF.Sin(x * 0.03f) * MathF.Cos(z * 0.02f));
        terrain.AddComponent<TerrainCollider>().HeightField = field;
        var players = new List<Rigidbody>();
        for (int i = 0; i < 20; i++)
        {
            var p = new GameObject($"P{i}");
            p.Transform.Position = new Vector3(i * 4f - 40f, 8f, (i % 5) * 4f);
            var c = p.AddComponent<CapsuleCollider>();
            c.Radius = 0.3f;
            c.Height = 1.8f;
            var rb = p.AddComponent<Rigidbody>();
            rb.FreezeRotation = true;
            // Receives collision callbacks, so their cost is part of the measurement.
            p.AddComponent<Touches>();
            players.Add(rb);
        }
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0f, 8f, 40f);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4f);
        car.AddComponent<Rigidbody>().Mass = 1200f;
        foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
        {
            var w = new GameObject("Wheel");
            w.Transform.SetParent(car.Transform, false);
            w.Transform.LocalPosition = new Vector3(x, -0.2f, z);
            w.AddComponent<WheelCollider>().MotorTorque = 200f;
        }
        // Allocated once outside Frame, because a buffer made per call would itself show up in the
        // result.
        var hits = new RaycastHit[8];
        void Frame(int n)
        {
            foreach (Rigidbody rb in players) rb.Velocity = new Vector3(MathF.Sin(n * 0.05f) * 3f, rb.Velocity.Y, 2f);
            // Steps the subsystem directly, which keeps the rest of the host's frame out of the
            // count.
            physics.Step(0.02f);
            for (int i = 0; i < 20; i++) Engine.Physics.Physics.RaycastNonAlloc(new Vector3(i, 30f, -i), new Vector3(0.3f, -1f, 0.1f), hits);
            for (int i = 0; i < 5; i++) Engine.Physics.Physics.SphereCast(new Vector3(i, 10f, 0f), 0.3f, -Vector3.UnitY, out _, 20f);
        }

        // The measured frames 150 to 249 have already run twice here with the same speeds and
        // queries.
        for (int n = 0; n < 500; n++) Frame(n % 250);
        long allocated = Allocations.Least(() => { for (int n = 150; n < 250; n++) Frame(n); });

        // Our side allocates nothing; the solver's own pools may still grow by a few hundred bytes now and then
        // when more bodies touch at once than ever before.
        Assert.True(allocated < 4096, $"{allocated} bytes in 100 warm frames");
        // Everyone stands on the ground rather than having fallen through it.
        foreach (Rigidbody rb in players)
        {
            Vector3 p = rb.Position;
            // Heights are sampled in the field's own coordinates, so the terrain offset of -100 is
            // taken back out.
            float ground = field.SampleHeight(p.X + 100f, p.Z + 100f);
            // A standing capsule has its centre 0.9 above the ground, half its height; the range
            // leaves room for slopes and contact depth.
            Assert.InRange(p.Y, ground + 0.8f, ground + 1.1f);
        }
        Assert.True(players[0].GetComponent<Touches>()!.Stays > 50);
    }

    private sealed class Touches : Component
    {
        public int Stays;

        protected override void OnCollisionStay(Collision collision) => Stays++;
    }
}
