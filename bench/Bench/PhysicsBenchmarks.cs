/*
 * Setup builds the world once, from a fixed seed so that positions and rays repeat between runs,
 * and lets it settle; the benchmarks then go on from whatever state the bodies have reached.
 * PhysicsStep steers the bodies through Drive and steps the physics directly, without a host
 * frame. Queries casts the stored rays into the current world, and Frame does both in that order,
 * serving also as Setup's settling loop.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Bench;

// A battle-sized world: 1 km of height-field, 100 player capsules, 15 cars on ray-cast wheels;
// each frame one physics step, 200 ray casts and 50 sphere casts.
// Run: dotnet run -c Release --project bench/Bench -- --filter '*PhysicsBenchmarks*'
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class PhysicsBenchmarks
{
    private const float STEP = 0.02f;
    private HeadlessHost _host = null!;
    private PhysicsSubsystem _physics = null!;
    private readonly List<Rigidbody> _players = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private Vector3[] _rayOrigins = null!;
    private Vector3[] _rayDirections = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _physics = PhysicsSubsystem.Of(_host);
        var rng = new Random(7);

        var terrain = new GameObject("Terrain");
        // 500 intervals of 2 m make 1,000 m, so this offset centres the terrain on the origin. Its
        // heights stay within 10 m of zero (8 + 2), below the 15 m at which the bodies start.
        terrain.Transform.Position = new Vector3(-500f, 0f, -500f);
        terrain.AddComponent<TerrainCollider>().HeightField = HeightField.FromFunction(501, 501, 2f,
            (x, z) => 8f * MathF.Sin(x * 0.01f) * MathF.Cos(z * 0.013f) + 2f * MathF.Sin(x * 0.07f + z * 0.05f));

        for (int i = 0; i < 100; i++)
        {
            var p = new GameObject($"Player{i}");
            p.Transform.Position = new Vector3(rng.Next(-300, 300), 15f, rng.Next(-300, 300));
            var capsule = p.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            var rb = p.AddComponent<Rigidbody>();
            rb.Mass = 70f;
            rb.FreezeRotation = true;
            _players.Add(rb);
        }

        for (int i = 0; i < 15; i++)
        {
            var car = new GameObject($"Car{i}");
            car.Transform.Position = new Vector3(-200f + i * 25f, 15f, 50f);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4f);
            var rb = car.AddComponent<Rigidbody>();
            rb.Mass = 1200f;
            rb.CenterOfMass = new Vector3(0f, -0.3f, 0f);
            // The front pair must come first, because Drive picks the steered wheels by their
            // place in the list.
            foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
            {
                var w = new GameObject("Wheel");
                w.Transform.SetParent(car.Transform, false);
                w.Transform.LocalPosition = new Vector3(x, -0.2f, z);
                var wheel = w.AddComponent<WheelCollider>();
                wheel.Radius = 0.35f;
                _wheels.Add(wheel);
            }
        }

        // Queries uses the first 200 entries for ray casts and the last 50 for sphere casts.
        _rayOrigins = new Vector3[250];
        _rayDirections = new Vector3[250];
        for (int i = 0; i < 250; i++)
        {
            _rayOrigins[i] = new Vector3(rng.Next(-400, 400), 20f + rng.Next(0, 10), rng.Next(-400, 400));
            // Y lies between -0.55 and -0.05, so each ray points downward and the vector cannot
            // have zero length when normalised.
            var d = new Vector3((float)rng.NextDouble() - 0.5f, -(float)rng.NextDouble() * 0.5f - 0.05f, (float)rng.NextDouble() - 0.5f);
            _rayDirections[i] = Vector3.Normalize(d);
        }

        // Let everything land before measuring.
        for (int i = 0; i < 150; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One fixed step with the players steering and the cars driving.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        _host.MakeCurrent();
        Drive();
        _physics.Step(STEP);
    }

    /// <summary>200 unlimited ray casts (all hits) and 50 sphere casts of 5 m.</summary>
    [Benchmark]
    public int Queries()
    {
        // The static query calls take no host, so this one has to be current before they run.
        _host.MakeCurrent();
        int found = 0;
        for (int i = 0; i < 200; i++)
            found += Engine.Physics.Physics.RaycastNonAlloc(_rayOrigins[i], _rayDirections[i], _hits);
        for (int i = 200; i < 250; i++)
            if (Engine.Physics.Physics.SphereCast(_rayOrigins[i], 0.3f, _rayDirections[i], out _, 5f)) found++;
        return found;
    }

    [Benchmark]
    public int Frame()
    {
        PhysicsStep();
        return Queries();
    }

    private void Drive()
    {
        _frame++;
        for (int i = 0; i < _players.Count; i++)
        {
            Rigidbody rb = _players[i];
            float a = (_frame * 0.01f) + i;
            // Cosine and sine of one angle set the horizontal speed to 4 m/s, and keeping Y leaves
            // falling to the physics. The heading turns 0.01 rad per 0.02 s step, which on free
            // ground makes a circle of about 8 m radius, so players stay near their start.
            rb.Velocity = new Vector3(MathF.Cos(a) * 4f, rb.Velocity.Y, MathF.Sin(a) * 4f);
        }
        for (int i = 0; i < _wheels.Count; i++)
        {
            WheelCollider w = _wheels[i];
            w.MotorTorque = 300f;
            // Wheels come four to a car, so remainders 0 and 1 are the front pair, such as indexes
            // 4 and 5 for the second car.
            if (i % 4 < 2) w.SteerAngle = 15f * MathF.Sin(_frame * 0.01f + i);
        }
    }
}
