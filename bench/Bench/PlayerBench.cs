using Client.battle;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.core;
using Client.player;
using Engine;
using Engine.Physics;
using Shared.data;
using Shared.net.battle;

namespace Bench;

// One 60 fps frame of a battle's bodies on a height-field terrain: the local player walking
// (ground probes, velocity, friction, animation) and 15 remote players interpolating between snapshots.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class PlayerBench
{
    private const float DT = 1f / 60f;
    private HeadlessHost? _host;
    private Player _player = null!;
    private readonly List<OpponentPlayer> _opponents = new();
    private readonly BattlePlayerInfo _record = new() { mBMotionType = (byte)PlayerBase.MotionType.Stand, miHP = 1000 };
    private float _time;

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
        for (int i = 0; i < 15; i++)
        {
            var o = Resources.Instantiate(PlayerModelFactory.OPPONENT_PLAYER_PATH)!.GetComponent<OpponentPlayer>()!;
            o.Init(new CharacterData());
            o.miId = i + 2;
            o.InitField(new Vector3(200f + i * 3f, 6f, 200f), Quaternion.Identity);
            _opponents.Add(o);
        }
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame()
    {
        // A snapshot of every opponent each sixth frame: ten a second.
        _time += DT;
        if ((int)(_time / DT) % 6 == 0)
        {
            for (int i = 0; i < _opponents.Count; i++)
            {
                _record.mBId = (byte)(i + 2);
                _record.mfTime = _time;
                _record.mPos = new Vector3(200f + i * 3f, 6f, 200f + _time);
                _opponents[i].SetPlayerInfo(_record, 0.1f);
            }
        }
        _host!.RunFrame(DT);
    }
}
