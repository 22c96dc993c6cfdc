using System.Numerics;
using Client.core;
using Client.player;
using Engine;
using Engine.Physics;
using Shared.data;
using Shared.net.battle;

namespace Bench;

// A battle's bodies without a window, as the player benches step them: the local player walking on a
// height-field terrain (ground probes, velocity, friction, animation) and remote players moved by their
// snapshots, ten a second at 60 frames a second.
public sealed class BattleBodies : IDisposable
{
    public const float DT = 1f / 60f;
    private readonly HeadlessHost _host = new(new EngineHostOptions { LogToConsole = false });
    private readonly List<OpponentPlayer> _opponents = new();
    private readonly BattlePlayerInfo _record = new() { mBMotionType = (byte)PlayerBase.MotionType.Stand, miHP = 1000 };
    private readonly Func<int, float, Vector3> _place;
    private readonly bool _crouchEveryThird;
    private float _time;

    private sealed class Stick : IPlayerInput
    {
        public PlayerMenuType meMenuType => PlayerMenuType.Shooting;
        public Vector3 GetMoveDPos() => new(0.3f, 0f, 1f);
        public Vector3 GetVehicleControlDPos() => Vector3.Zero;
        public bool IsFire() => false;
        public void SetMenu(PlayerMenuType eMenuType) { }
    }

    // place gives opponent i's position at time t; with crouchEveryThird every third one crouches.
    public BattleBodies(int opponents, Func<int, float, Vector3> place, bool crouchEveryThird, int warmFrames)
    {
        _place = place;
        _crouchEveryThird = crouchEveryThird;
        _ = GameManager.Instance;
        PlayerModelFactory.RegisterPrefabs(_host);
        var terrain = new GameObject("MeshTerrain") { Layer = LayerMask.NameToLayer("Terrain") };
        terrain.AddComponent<TerrainCollider>().HeightField = HeightField.FromFunction(257, 257, 4f, (x, z) => 5f + 2f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f));

        Player player = Resources.Instantiate(PlayerModelFactory.PLAYER_PATH)!.GetComponent<Player>()!;
        player.mFieldUI = new Stick();
        player.Init(new CharacterData());
        player.miId = 1;
        player.InitField(new Vector3(100f, 8f, 100f), Quaternion.Identity);
        for (int i = 0; i < opponents; i++)
        {
            var o = Resources.Instantiate(PlayerModelFactory.OPPONENT_PLAYER_PATH)!.GetComponent<OpponentPlayer>()!;
            o.Init(new CharacterData());
            o.miId = i + 2;
            o.InitField(place(i, 0f), Quaternion.Identity);
            _opponents.Add(o);
        }
        for (int i = 0; i < warmFrames; i++) Frame();
    }

    public HeadlessHost Host => _host;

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
                _record.mPos = _place(i, _time);
                if (_crouchEveryThird) _record.mBMotionType = (byte)(i % 3 == 0 ? PlayerBase.MotionType.Crouch : PlayerBase.MotionType.Stand);
                _opponents[i].SetPlayerInfo(_record, 0.1f);
            }
        }
        _host.RunFrame(DT);
    }

    public void Dispose() => _host.Dispose();
}
