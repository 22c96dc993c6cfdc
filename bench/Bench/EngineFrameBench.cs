/*
 * Setup gives a headless host one Spinner parent with a single child for each of Objects, and
 * Frame advances that same host by 0.02 s an invocation, so the scene keeps moving from one
 * measurement to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

// One engine frame over a scene of spinning objects with children; allocations must stay at zero.
[MemoryDiagnoser]
public class EngineFrameBench
{
    private HeadlessHost _host = null!;

    [Params(100, 1000)]
    public int Objects;

    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void Update()
        {
            _angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = Mathx.Euler(0, _angle, 0);
        }

        protected override void FixedUpdate() => Transform.Translate(0, 0, 0.01f);

        /// <summary>
        /// Reads a world position that depends on the parent turned in Update; index 0 exists
        /// because Setup attaches the child before any frame runs.
        /// </summary>
        protected override void LateUpdate() => _ = Transform.GetChild(0).Position;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("S");
            go.AddComponent<Spinner>();
            var child = new GameObject("C");
            child.Transform.SetParent(go.Transform);
            child.Transform.LocalPosition = new Vector3(0, 1, 0);
        }
        _host.RunFrames(10, 0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.RunFrame(0.02f);
}
