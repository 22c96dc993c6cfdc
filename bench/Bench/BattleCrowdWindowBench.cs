using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.battle;
using Client.core;
using Client.data;
using Client.hud;
using Client.player;
using Engine;
using Engine.Animation;
using Engine.Raylib;
using Shared.data;

namespace Bench;

// One drawn frame of a battle scene in a hidden 1280 x 720 window: the island with its village, the
// sky and shadows, and 30 participants in view, each a hero in its own clothes, posed by its animator,
// a gun in hand. Needs a display; under the software renderer run it as
//   xvfb-run -a -s "-screen 0 1600x900x24" dotnet run -c Release --project bench/Bench -- --filter '*BattleCrowdWindow*'
// Frames per second = 1000 / the mean in ms.
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: 30)]
public class BattleCrowdWindowBench
{
    private RaylibBackend? _backend;
    private EngineHost? _host;
    private GameLoop? _loop;

    internal EngineHost Host => _host!;

    internal RaylibBackend Backend => _backend!;

    [Params(30)]
    public int Participants;

    // Off draws every mesh alone: the ratio of the two rows is instancing's gain in one run.
    [Params(false, true)]
    public bool Instancing { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        _backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false, Width = 1280, Height = 720 }, out string? failure)
            ?? throw new InvalidOperationException("no window: " + failure);
        _backend.Instancing = Instancing;
        _host = new EngineHost(new EngineHostOptions
        {
            Input = _backend, ScreenWidth = 1280, ScreenHeight = 720, LogToConsole = false,
            AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
        });
        Application.TargetFrameRate = 0;
        _loop = new GameLoop(_host, _backend, _backend);
        GameManager gm = GameManager.Instance;
        PlayerModelFactory.RegisterPrefabs(_host);
        CharacterModelFactory.RegisterPrefabs(gm.mItemTable);
        WorldModels.Register(gm.mItemTable, gm.mVehicleTable, gm.mMapObjectTable);
        MapData map = gm.mMapTable.GetByIndex(0)!;
        for (int i = 0; map.miWorldMapSize <= 0; i++) map = gm.mMapTable.GetByIndex(i)!;
        // The map's own scenery rows, as a battle loads them: without them the village is not there.
        gm.LoadBattleMapTables(map);
        BattleSetupMapScene.Build(map, gm.mStaticMapObjectPosTable);
        GameObject.Find(BattleSetupMapScene.DIRECTIONAL_LIGHT)!.GetComponent<Light>()!.Shadows = LightShadows.Simple;

        // The camera behind a player at the village's edge, looking down the lane.
        var eye = new GameObject("Eye") { Tag = Camera.MAIN_CAMERA_TAG };
        var from = new Vector3(205f, 0f, 150f);
        eye.Transform.Position = from + new Vector3(0f, Ground(map, from) + 2.2f, 0f);
        eye.Transform.Rotation = Mathx.Euler(8f, 20f, 0f);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 1000f;
        camera.BackgroundColor = new Color(0.78f, 0.85f, 0.92f);
        camera.ClearFlags = CameraClearFlags.Skybox;
        GameObject.Find(BattleSetupMapScene.MAP_ROOT + "/" + BattleSetupMapScene.MESH_TERRAIN)?.GetComponent<MeshTerrain>()?
            .InitField(camera, map, GrassDetailMap.Generate(map), gm.mStaticMapObjectPosTable.mStaticMapObjectPosDataList, new Random(5));

        var heroes = gm.mCharacterTable.GetDic().Values.ToList();
        var costumes = gm.mItemTable.GetItemDic().Values.Where(d => d.meGroupType == ItemData.GroupType.Costume && d.miCode % 1000000 != 0).ToList();
        var guns = gm.mItemTable.GetItemDic().Values.Where(d => d.meGroupType == ItemData.GroupType.Gun).ToList();
        var rng = new Random(7);
        for (int i = 0; i < Participants; i++)
        {
            // A fan ahead of the camera, from 4 to 45 m.
            float d = 4f + 41f * i / Math.Max(1, Participants - 1), a = (rng.NextSingle() - 0.5f) * 50f * MathF.PI / 180f + 20f * MathF.PI / 180f;
            var p = from + new Vector3(MathF.Sin(a) * d, 0f, MathF.Cos(a) * d);
            p.Y = Ground(map, p);
            GameObject o = Resources.Instantiate(CharacterModelFactory.UIPLAYER_PATH)!;
            o.Transform.SetPositionAndRotation(p, Mathx.Euler(0f, rng.Next(360), 0f));
            o.GetComponent<CharacterIdlePose>()!.Enabled = false;
            CharacterBase model = o.GetComponent<CharacterBase>()!;
            CharacterData hero = heroes[i % heroes.Count].Copy();
            model.Init(hero);
            model.SetCostume(hero.maEquipItem);
            for (int k = 0; k < 3; k++)
            {
                ItemData c = costumes[rng.Next(costumes.Count)];
                if (c.IsWearableItem(hero.meType)) model.SetCostume(c.meItemType, new Item(gm.mItemTable, c.miCode, 1));
            }
            var animator = o.AddComponent<Animator>();
            animator.RuntimeAnimatorController = PlayerModelFactory.BuildController(ItemData.AniControllerType.AR.ToString());
            animator.SetFloat("MoveSpeed", i % 3 == 0 ? 0f : 2f + i % 4);
            GameObject gun = WorldModels.BuildItem(guns[i % guns.Count], guns[i % guns.Count].mPrefab, false);
            gun.Transform.SetParent(GameManager.FindChild(o.Transform, CharacterSkeleton.R_HAND)!, false);
        }
        for (int i = 0; i < 10; i++) _loop.RunFrame();
    }

    private static float Ground(MapData map, Vector3 p) => BattleSetupMapScene.GetHeight(map, p.X, p.Z);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _backend?.Dispose();
    }

    [Benchmark]
    public void Frame() => _loop!.RunFrame();
}
