/*
 * Setup wires a HUD, a local player and a camera controller to one another by hand, puts the
 * battle state into GameManager.Instance and runs 60 frames to settle; Frame then measures single
 * host frames. Order matters where one call feeds another: layouts are registered before the HUD
 * is built, and prefabs before the player is instantiated. BenchOpponent gives the HUD remote
 * players that ignore network updates.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.battle;
using Client.core;
using Client.hud;
using Client.player;
using Engine;
using Engine.Physics;
using Engine.UI;
using Shared.data;
using Shared.net.battle;

namespace Bench;

// One frame of the battle HUD and camera around the real local player standing still: the panels of an online
// battle with fifteen heard opponents, and the camera's two sphere casts against a wall behind the player.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class HudBench
{
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineHostOptions { LogToConsole = false, ScreenWidth = 1280, ScreenHeight = 720 });
        GameManager game = GameManager.Instance;
        game.mbApplicationStart = true;
        GameObject root = UIRoot.Create("UI Root");
        FieldUILayouts.Register();
        FieldUI hud = FieldUILayouts.Build(root.Transform)!;
        PlayerModelFactory.RegisterPrefabs(_host);
        var terrain = new GameObject("MeshTerrain") { Layer = LayerMask.NameToLayer("Terrain") };
        // 64 intervals of 32 m make 2,048 m of flat ground from the origin, enough for the 2,000 m
        // map with the player at its middle.
        terrain.AddComponent<TerrainCollider>().HeightField = HeightField.FromFunction(65, 65, 32f, (x, z) => 0f);
        // The local player standing still, with the HUD as its input and the camera following it.
        Player player = Resources.Instantiate(PlayerModelFactory.PLAYER_PATH)!.GetComponent<Player>()!;
        player.mFieldUI = new PlayerFieldInput(hud);
        player.Init(new CharacterData());
        player.miId = 1;
        player.InitField(new Vector3(1000f, 0f, 1000f), Quaternion.Identity);
        var camGObj = new GameObject("MainCamera");
        game.mMainCamera = camGObj.AddComponent<Camera>();
        MainCameraController cam = camGObj.AddComponent<MainCameraController>();
        // The camera controller needs the player and the HUD, and both need it back, so these
        // references are closed only once all three exist.
        cam.mPlayer = player;
        cam.mFieldUI = hud;
        player.mMainCameraController = new PlayerCameraControl(cam);
        hud.mPlayer = player;
        hud.mMainCameraController = cam;
        game.mbOnline = true;
        game.mbBattleStart = true;
        game.mfBattleTime = 100f;
        game.mCurMapData = new MapData { mName = "Island01", miWorldMapSize = 2000, miMiniMapSize = 400 };
        game.AddPlayer(player);
        // Id 1 is the local player's, so 2 to 16 gives the fifteen others distinct ids.
        for (int i = 2; i <= 16; i++)
        {
            var other = new GameObject("Opponent" + i).AddComponent<BenchOpponent>();
            other.miId = i;
            other.Mark = new SoundMark(SoundMark.Type.Foot, new Vector3(i, 0f, 20f - i), 0.5f);
            game.AddPlayer(other);
        }
        var wall = new GameObject("Wall");
        // The player stands at z = 1000 and the wall is centred at 997 with a thickness of 0.2, so
        // its near face is at 997.1, 2.9 m away.
        wall.Transform.Position = new Vector3(1000f, 2f, 997f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 10f, 0.2f);
        _host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.RunFrame();

    private sealed class BenchOpponent : Component, IBattlePlayer, IHudSoundSource
    {
        public SoundMark? Mark;
        public int miId { get; set; }
        public int miHP { get; set; } = 1000;
        public bool mbDead { get; set; }
        public float mfFitCostumeTime { get; set; }
        /// <summary>
        /// Gives the same mark whatever the listener, range or detection flag, so the sounds
        /// offered to the HUD do not vary between frames.
        /// </summary>
        public SoundMark? GetSoundMark(Vector3 ListenerPos, float fFootSoundRange, bool bDetectAll) => Mark;
        public void SetPlayerInfo(BattlePlayerInfo oBattlePlayerInfo, float fElapseTime) { }
        public void SetAttackPlayerInfo(BattlePlayerInfo oBattlePlayerInfo) { }
        public float GetHeight() => 1.8f;
        public int GetFinalDamage(HitPoint eHitPoint, int iDamage) => iDamage;
    }
}
