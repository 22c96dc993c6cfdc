using Client.battle;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Shared.data;

namespace Bench;

// One frame of the battle map's grass and static-object streaming with the camera walking across a
// 2 km map (4 m detail cells, grass in most cells, a static object every 100 m).
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class TerrainStreamingBench
{
    private HeadlessHost? _host;
    private Camera _camera = null!;
    private float _x = 500f;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineHostOptions { LogToConsole = false });
        StaticMapObjectModels.Register();
        new GameObject("MapObject");
        var terrain = new GameObject("MeshTerrain").AddComponent<MeshTerrain>();
        _camera = new GameObject("MainCamera").AddComponent<Camera>();
        var map = new MapData { mName = "Bench", miWorldMapSize = 2000, miDetailMapSize = 500 };
        var objects = new List<StaticMapObjectPosData>();
        for (int z = 50; z < 2000; z += 100)
            for (int x = 50; x < 2000; x += 100)
                objects.Add(new StaticMapObjectPosData { mPrefab = "Rock01", mPos = new Vector3(x, 0f, z), mScale = Vector3.One });
        _camera.Transform.Position = new Vector3(_x, 20f, 1000f);
        terrain.InitField(_camera, map, GrassDetailMap.Generate(map), objects, new Random(1));
        _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Description = "standing still")]
    public void Still() => _host!.RunFrame();

    // 10 m per frame: cells enter and leave every frame or so.
    [Benchmark(Description = "walking 10 m a frame")]
    public void Walk()
    {
        _x = _x > 1500f ? 500f : _x + 10f;
        _camera.Transform.Position = new Vector3(_x, 20f, 1000f);
        _host!.RunFrame();
    }
}
