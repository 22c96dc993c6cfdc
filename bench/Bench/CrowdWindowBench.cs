using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Client.core;
using Client.player;
using Engine;
using Engine.Raylib;
using Shared.data;

namespace Bench;

// Frames of a crowd in a real window (run under xvfb-run, where the renderer is Mesa's software one): 30 of the
// game's own character models standing from 6 to 180 m away in front of the camera on a ground plane, 1280 x 720.
//   xvfb-run -a -s "-screen 0 1600x900x24" dotnet run -c Release --project bench/Bench -- --filter '*CrowdWindowBench*'
// One invocation is one frame: the host's step and the drawing; the mean is the frame time.
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8, invocationCount: 40)]
public class CrowdWindowBench
{
    private RaylibBackend? _backend;
    private EngineHost? _host;
    private GameLoop? _loop;

    // The camera's smallest drawn size in pixels: 0 draws everything.
    [Params(0f, 2f)]
    public float MinScreenSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false, Width = 1280, Height = 720 }, out string? failure)
            ?? throw new InvalidOperationException("no window: " + failure);
        _host = new EngineHost(new EngineHostOptions
        {
            Input = _backend, ScreenWidth = 1280, ScreenHeight = 720, LogToConsole = false,
            AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
        });
        _ = GameManager.Instance;
        PlayerModelFactory.RegisterPrefabs(_host);

        var eye = new GameObject("Eye") { Tag = Camera.MAIN_CAMERA_TAG };
        eye.Transform.Position = new Vector3(0f, 1.7f, -4f);
        eye.Transform.LookAt(new Vector3(0f, 1.2f, 60f));
        var camera = eye.AddComponent<Camera>();
        camera.FarClipPlane = 1000f;
        camera.MinScreenSize = MinScreenSize;
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = Mathx.Euler(new Vector3(50f, 30f, 0f));
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>().Mesh = Mesh.CreateBox(new Vector3(600f, 0.1f, 600f));
        ground.GetComponent<MeshRenderer>()!.Material = new Material(new Color(0.35f, 0.5f, 0.3f));
        ground.Transform.Position = new Vector3(0f, -0.05f, 200f);

        for (int i = 0; i < 30; i++)
        {
            var o = Resources.Instantiate(PlayerModelFactory.OPPONENT_PLAYER_PATH)!.GetComponent<OpponentPlayer>()!;
            o.Init(new CharacterData());
            float z = 6f + i * i * 0.2f;
            o.Transform.Position = new Vector3((i % 5 - 2) * (1.5f + z * 0.12f), 0f, z);
        }
        _loop = new GameLoop(_host, _backend, _backend);
        for (int i = 0; i < 30; i++) _loop.RunFrame();
        var opaque = new List<RenderItem>();
        var transparent = new List<RenderItem>();
        RenderWorld.Of(_host).CollectVisible(Camera.Main!, opaque, transparent);
        long triangles = 0;
        foreach (RenderItem item in opaque) triangles += item.Mesh.TriangleCount;
        foreach (RenderItem item in transparent) triangles += item.Mesh.TriangleCount;
        Console.WriteLine($"// drawn: {opaque.Count} opaque and {transparent.Count} transparent items, {triangles} triangles");
        // BENCH_SHOT=FILE.png keeps one frame to look at (its name gets the parameter).
        if (Environment.GetEnvironmentVariable("BENCH_SHOT") is { Length: > 0 } shot)
            RaylibBackend.SaveImage(_loop.RunFrame(true)!, shot.Replace(".png", "-" + MinScreenSize + ".png"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _backend?.Dispose();
    }

    [Benchmark]
    public void Frame() => _loop!.RunFrame();
}
