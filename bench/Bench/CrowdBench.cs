using Client.battle;
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Physics;

namespace Bench;

// A crowded battle without a window: the local player walking and 99 remote players moving by their snapshots
// (ten a second), 60 frames a second on a height-field terrain. Prints the mean and the 99th percentile of the
// frame time over 1,200 frames and the share physics took.
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class CrowdBench
{
    private const int FRAMES = 1200;
    private BattleBodies? _bodies;
    private readonly double[] _frameMs = new double[FRAMES];

    [Params(99)]
    public int Opponents { get; set; }

    [GlobalSetup]
    public void Setup() => _bodies = new BattleBodies(Opponents, Place, crouchEveryThird: true, warmFrames: 240);

    private static Vector3 Place(int i, float t) => new(150f + i % 10 * 12f, 6f, 150f + i / 10 * 12f + t);

    [GlobalCleanup]
    public void Cleanup() => _bodies?.Dispose();

    [Benchmark]
    public void Frames()
    {
        var physics = PhysicsSubsystem.Of(_bodies!.Host);
        double physicsMs = 0;
        for (int f = 0; f < FRAMES; f++)
        {
            long start = Stopwatch.GetTimestamp();
            long steps = physics.StepCount;
            _bodies.Frame();
            _frameMs[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (physics.StepCount != steps) physicsMs += physics.LastStepTime.TotalMilliseconds;
        }
        double[] sorted = (double[])_frameMs.Clone();
        Array.Sort(sorted);
        double mean = sorted.Average();
        Console.WriteLine($"// crowd of {Opponents + 1}: frame mean {mean:F3} ms, p99 {sorted[(int)(FRAMES * 0.99) - 1]:F3} ms; physics {100 * physicsMs / (mean * FRAMES):F0}% of it");
    }
}
