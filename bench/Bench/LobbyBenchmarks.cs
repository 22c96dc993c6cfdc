using BenchmarkDotNet.Attributes;
using Client.core;
using Client.lobby;
using Client.player;
using Engine;
using Shared.data;

namespace Bench;

// The lobby hero model: one bone fitting of a fully dressed model (nine costume skeletons), a costume
// change that loads a new model, and one whole lobby frame with the model turning home.
[MemoryDiagnoser]
public class LobbyBenchmarks
{
    private HeadlessHost _host = null!;
    private CharacterBase _model = null!;
    private Item _top1 = null!;
    private Item _top2 = null!;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineHostOptions { LogToConsole = false, AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        LobbyPreview.PrepareSampleAccount();
        LobbyScenes.Register();
        SceneManager.LoadScene(LobbyScenes.SHOOTING_RANGE_SCENE);
        SceneManager.LoadScene(LobbyScenes.MAIN_SCENE, LoadSceneMode.Additive);
        _host.RunFrames(5);
        _model = (CharacterBase)GameManager.Instance.mUIPlayer!;
        ItemTable items = GameManager.Instance.mItemTable;
        _model.SetCostume(ItemData.ItemType.Jacket, new Item(items, 507000001, 1));
        _model.SetCostume(ItemData.ItemType.Backpack, new Item(items, 508000001, 1));
        _model.SetCostume(ItemData.ItemType.HeadAcce, new Item(items, 505000001, 1));
        _top1 = new Item(items, 302000001, 1);
        _top2 = new Item(items, 502000001, 1);
        _host.RunFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FitCostumeBone() => _model.FitCostumeBone();

    // Each call wears the other top; the old model is destroyed at the frame's end.
    [Benchmark]
    public void ChangeTop()
    {
        _flip = !_flip;
        _model.SetCostume(ItemData.ItemType.Top, _flip ? _top1 : _top2);
        _host.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void LobbyFrame()
    {
        _model.Transform.Rotation = Mathx.Euler(0f, 120f, 0f);
        _host.RunFrame(1f / 60f);
    }
}
