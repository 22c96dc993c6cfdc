using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.battle;
using Client.core;
using Engine;
using Engine.Physics;
using Shared.data;

namespace Bench;

// One 20 ms frame of a world scene: a driven car on its four wheels, a following boat, a held
// grenade drawing its 60-point path over a ground plane; and a frame that fires 20 bullets.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class WorldBench
{
    private HeadlessHost? _host;
    private TestHolder _shooter = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineHostOptions { LogToConsole = false, AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        _shooter = new TestHolder();
        GameManager game = GameManager.Instance;
        game.mBattleSession.InitWorldObjectFactory();
        var factory = (ResourceBattleObjectFactory)game.mBattleObjectFactory;
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        var car = factory.InstantiateVehicle(1)!;
        car.Transform.Position = new Vector3(0f, 0.3f, 0f);
        factory.InstantiateVehicle(2)!.Transform.Position = new Vector3(30f, 0.3f, 0f);
        var grenade = (ThrowItem)factory.InstantiateFieldItem(15)!;
        grenade.Transform.Position = new Vector3(0f, 1.5f, -10f);
        grenade.Equip(_shooter);
        _host.RunFrame(0.02f);
        car.miControlPlayerId = 1;
        car.mBaRidePlayerId[0] = 1;
        car.StartControl();
        car.vAxis = 0.3f;
        _host.RunFrames(50, 0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.RunFrame(0.02f);

    // A shotgun blast's worth of shots, each a new bullet object, then their first frame.
    [Benchmark]
    public void FireTwentyBullets()
    {
        for (int i = 0; i < 20; i++)
        {
            Bullet b = ResourceBattleObjectFactory.InstantiateBullet()!;
            b.Shoot(_shooter, new Vector3(i, 1f, -20f), new Vector3(i, 1f, -19.5f), new Vector3(i, 0f, 100f), 0f, 300f, 1f, 1f, false);
        }
        _host!.RunFrame(0.02f);
    }

    private sealed class TestHolder : IItemHolder
    {
        private readonly GameObject _go = new("Shooter");
        public GameObject GameObject => _go;
        public bool IsLocalPlayer => true;
        public ItemData? GetRightWeaponItemData() => null;
        public ItemData? GetCostumeItemData(int iSlot) => null;
    }
}
