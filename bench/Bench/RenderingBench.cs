/*
 * Measures two pieces of per-frame work on a scene that Setup builds once for each Renderers
 * value. CollectVisible fills the two lists kept in fields, so their storage is reused between
 * calls, and ParticleStep advances the one particle system. Both return a count, which keeps the
 * measured work from being optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

// The per-frame rendering work that runs without a window: the render-list query over a scene of
// mesh renderers (culling, sorting transparent ones) and a particle system's step.
[MemoryDiagnoser]
public class RenderingBench
{
    private EngineHost _host = null!;
    private Camera _camera = null!;
    private ParticleSystem _particles = null!;
    private readonly List<RenderItem> _opaque = new(4096);
    private readonly List<RenderItem> _transparent = new(1024);

    [Params(500, 5000)]
    public int Renderers;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var eye = new GameObject("Eye");
        eye.Transform.Position = new Vector3(0, 20, -50);
        eye.Transform.LookAt(Vector3.Zero);
        _camera = eye.AddComponent<Camera>();
        Mesh box = Mesh.CreateBox(Vector3.One);
        var rng = new Random(3);
        // The fixed seed gives the same layout in each run. Boxes lie at whole x and z from -200
        // to 199, some of them behind the camera at z -50, so culling has work to do. Each tenth
        // is transparent: 50 of 500.
        for (int i = 0; i < Renderers; i++)
        {
            var go = new GameObject("R");
            go.Transform.Position = new Vector3(rng.Next(-200, 200), 0, rng.Next(-200, 200));
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.Material = new Material(Color.White, i % 10 == 0 ? BlendMode.Transparent : BlendMode.Opaque);
        }
        _particles = new GameObject("Smoke").AddComponent<ParticleSystem>();
        _particles.MaxParticles = 2000;
        _particles.EmissionRate = 4000f;
        _particles.Lifetime = 0.5f;
        _particles.SpreadAngle = 180f;
        _particles.Play();
        // One second of steps is two lifetimes, and 4000 per second for 0.5 s is 2000 particles,
        // the maximum, so measuring starts from a filled system.
        for (int i = 0; i < 60; i++)
            _particles.Simulate(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int CollectVisible()
    {
        RenderWorld.Of(_host).CollectVisible(_camera, _opaque, _transparent);
        return _opaque.Count + _transparent.Count;
    }

    [Benchmark]
    public int ParticleStep()
    {
        _particles.Simulate(1f / 60f);
        return _particles.ParticleCount;
    }
}
