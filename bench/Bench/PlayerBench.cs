using Client.battle;
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Bench;

// One 60 fps frame of a battle's bodies on a height-field terrain: the local player walking
// (ground probes, velocity, friction, animation) and 15 remote players interpolating between snapshots.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class PlayerBench
{
    private BattleBodies? _bodies;

    [GlobalSetup]
    public void Setup() => _bodies = new BattleBodies(15, (i, t) => new Vector3(200f + i * 3f, 6f, 200f + t), crouchEveryThird: false, warmFrames: 120);

    [GlobalCleanup]
    public void Cleanup() => _bodies?.Dispose();

    [Benchmark]
    public void Frame() => _bodies!.Frame();
}
