using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Client.battle;
using Client.player;
using Engine;

namespace Bench;

// Where a battle frame's world costs: the crowd scene of BattleCrowdWindowBench with one part of the world
// left out per case (and the crowd left out in every case but "Everything"), so the difference to "Crowd"
// is what that part costs. Needs a display; under the software renderer run it as
//   xvfb-run -a -s "-screen 0 1600x900x24" dotnet run -c Release --project bench/Bench -- --filter '*BattleWorldWindow*'
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 8, invocationCount: 30)]
public class BattleWorldWindowBench
{
    private BattleCrowdWindowBench? _scene;

    // Everything: the whole frame; Crowd: without the characters; the rest: without the characters and that part.
    [Params("Everything", "Crowd", "Terrain", "Water", "Sky", "Scenery", "Grass", "Shadows", "World")]
    public string Without { get; set; } = "Everything";

    [GlobalSetup]
    public void Setup()
    {
        _scene = new BattleCrowdWindowBench { Participants = 30 };
        _scene.Setup();
        if (Without != "Everything")
        {
            var models = new List<CharacterBase>();
            EngineObject.FindObjectsOfType(models);
            foreach (CharacterBase m in models) m.GameObject.SetActive(false);
        }
        Camera camera = Camera.Main!;
        GameObject map = GameObject.Find(BattleSetupMapScene.MAP_ROOT)!;
        switch (Without)
        {
            case "Terrain":
                foreach (LodGroup chunk in map.Transform.Find(BattleSetupMapScene.MESH_TERRAIN)!.GameObject.GetComponentsInChildren<LodGroup>())
                    chunk.GameObject.SetActive(false);
                break;
            case "Water":
                map.Transform.Find(BattleSetupMapScene.WATER_PLANE)!.GameObject.SetActive(false);
                break;
            case "Sky":
                camera.ClearFlags = CameraClearFlags.SolidColor;
                break;
            case "Scenery":
                Hide(BattleSetupMapScene.MAP_OBJECT_ROOT);
                break;
            case "Grass":
                Hide("Grass01");
                Hide("Grass02");
                break;
            case "Shadows":
                GameObject.Find(BattleSetupMapScene.DIRECTIONAL_LIGHT)!.GetComponent<Light>()!.Shadows = LightShadows.None;
                break;
            case "World":
                camera.CullingMask = 0;
                camera.ClearFlags = CameraClearFlags.SolidColor;
                break;
        }
        for (int i = 0; i < 5; i++) _scene.Frame();
    }

    // Kept active but moved out of every view: the terrain's streaming would show a deactivated cell again.
    private static void Hide(string name)
    {
        GameObject? o = GameObject.Find(name);
        if (o is not null) o.Transform.Position += new System.Numerics.Vector3(0f, -10000f, 0f);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene?.Cleanup();

    [Benchmark]
    public void Frame() => _scene!.Frame();
}
