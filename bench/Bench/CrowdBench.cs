using Client.battle;
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Client.core;
using Client.player;
using Engine;
using Engine.Physics;
using Shared.data;
using Shared.net.battle;

namespace Bench;

// A crowded battle without a window: the local player walking and 99 remote players moving by their snapshots
// (ten a second), 60 frames a second on a height-field terrain. Prints the mean and the 99th percentile of the
// frame time over 1,200 frames and the share physics took.
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class CrowdBench
{
    private const float DT = 1f / 60f;
    private const int FRAMES = 1200;
    private HeadlessHost? _host;
    private Player _player = null!;
    private readonly List<OpponentPlayer> _opponents = new();
    private readonly BattlePlayerInfo _record = new() { mBMotionType = (byte)PlayerBase.MotionType.Stand, miHP = 1000 };
    private readonly double[] _frameMs = new double[FRAMES];
    private float _time;

    [Params(99)]
    public int Opponents { get; set; }

    private sealed class Stick : IPlayerInput
    {
        public PlayerMenuType meMenuType => PlayerMenuType.Shooting;
        public Vector3 GetMoveDPos() => new(0.3f, 0f, 1f);
        public Vector3 GetVehicleControlDPos() => Vector3.Zero;
        public bool IsFire() => false;
        public void SetMenu(PlayerMenuType eMenuType) { }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineHostOptions { LogToConsole = false });
        _ = GameManager.Instance;
        PlayerModelFactory.RegisterPrefabs(_host);
        var terrain = new GameObject("MeshTerrain") { Layer = LayerMask.NameToLayer("Terrain") };
        terrain.AddComponent<TerrainCollider>().HeightField = HeightField.FromFunction(257, 257, 4f, (x, z) => 5f + 2f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f));

        _player = Resources.Instantiate(PlayerModelFactory.PLAYER_PATH)!.GetComponent<Player>()!;
        _player.mFieldUI = new Stick();
        _player.Init(new CharacterData());
        _player.miId = 1;
        _player.InitField(new Vector3(100f, 8f, 100f), Quaternion.Identity);
        for (int i = 0; i < Opponents; i++)
        {
            var o = Resources.Instantiate(PlayerModelFactory.OPPONENT_PLAYER_PATH)!.GetComponent<OpponentPlayer>()!;
            o.Init(new CharacterData());
            o.miId = i + 2;
            o.InitField(Place(i, 0f), Quaternion.Identity);
            _opponents.Add(o);
        }
        for (int i = 0; i < 240; i++) Frame();
    }

    private static Vector3 Place(int i, float t) => new(150f + i % 10 * 12f, 6f, 150f + i / 10 * 12f + t);

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frames()
    {
        var physics = PhysicsSubsystem.Of(_host!);
        double physicsMs = 0;
        for (int f = 0; f < FRAMES; f++)
        {
            long start = Stopwatch.GetTimestamp();
            long steps = physics.StepCount;
            Frame();
            _frameMs[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (physics.StepCount != steps) physicsMs += physics.LastStepTime.TotalMilliseconds;
        }
        double[] sorted = (double[])_frameMs.Clone();
        Array.Sort(sorted);
        double mean = sorted.Average();
        Console.WriteLine($"// crowd of {Opponents + 1}: frame mean {mean:F3} ms, p99 {sorted[(int)(FRAMES * 0.99) - 1]:F3} ms; physics {100 * physicsMs / (mean * FRAMES):F0}% of it");
    }

    private void Frame()
    {
        _time += DT;
        if ((int)(_time / DT) % 6 == 0)
        {
            for (int i = 0; i < _opponents.Count; i++)
            {
                _record.mBId = (byte)(i + 2);
                _record.mfTime = _time;
                _record.mPos = Place(i, _time);
                _record.mBMotionType = (byte)(i % 3 == 0 ? PlayerBase.MotionType.Crouch : PlayerBase.MotionType.Stand);
                _opponents[i].SetPlayerInfo(_record, 0.1f);
            }
        }
        _host!.RunFrame(DT);
    }
}
