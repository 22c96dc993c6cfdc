using BenchmarkDotNet.Attributes;
using Client.core;
using Client.player;
using Engine;
using Shared.data;

namespace Bench;

// 100 costume changes on a host with no window, a frame after each. The figure that matters is printed
// after each iteration: what the managed heap kept after a full collection, which must not climb.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 6, invocationCount: 1)]
public class CostumeChangeBench
{
    private HeadlessHost? _host;
    private CharacterBase _model = null!;
    private ItemTable _items = null!;
    private long _heapAtStart;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineHostOptions
        {
            LogToConsole = false,
            AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
        });
        _items = GameManager.Instance.mItemTable;
        CharacterModelFactory.RegisterPrefabs(_items);
        _model = Resources.Instantiate(CharacterModelFactory.UIPLAYER_PATH)!.GetComponent<CharacterBase>()!;
        CharacterData hero = GameManager.Instance.mCharacterTable.Get(CharacterData.CHAR01_CODE)!.Copy();
        _model.Init(hero);
        _model.SetCostume(hero.maEquipItem);
        Change100();
        _heapAtStart = GC.GetTotalMemory(true);
    }

    [IterationCleanup]
    public void Report()
        => Console.WriteLine($"// heap kept since start: {(GC.GetTotalMemory(true) - _heapAtStart) / 1024} KB");

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Change100()
    {
        for (int i = 0; i < 100; i++)
        {
            _model.SetCostume(ItemData.ItemType.Jacket, new Item(_items, i % 2 == 0 ? 507000001 : 507000002, 1));
            _host!.RunFrame();
        }
    }
}
