using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.ui;
using Engine;
using Engine.UI;

namespace Bench;

// One frame of steady scrolling through a recycling list of 10,000 text rows (11 cells of 60 units
// in a 600-unit window); the list should allocate nothing once warm.
[MemoryDiagnoser]
public class ClientCoreBenchmarks
{
    private HeadlessHost _host = null!;
    private UIReuseGrid _grid = null!;
    private UIReuseScrollView _view = null!;
    private float _step = 7f;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineHostOptions { LogToConsole = false });
        var root = UIRoot.Create("UI Root");
        _grid = ReuseListLayout.BuildTextList(root.Transform, 500, 600, 60);
        _view = _grid.m_ScrollView!;
        for (int i = 0; i < 10_000; i++) _grid.AddItem(new TextItemCellData { mText = "Row " + i }, false);
        _grid.UpdateAllCellData();
        for (int i = 0; i < 200; i++) ScrollFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    // Scrolls 7 units a frame, turning at either end of the list.
    [Benchmark]
    public void ScrollFrame()
    {
        float y = _view.Transform.LocalPosition.Y;
        if (y + _step > 60f * 10_000 - 600f || y + _step < 0f) _step = -_step;
        _view.MoveRelative(new Vector3(0f, _step, 0f));
        _host.RunFrame(1f / 60f);
    }

    // A jump of many rows in one frame: every visible cell is bound again.
    [Benchmark]
    public void JumpFrame()
    {
        float y = _view.Transform.LocalPosition.Y;
        float jump = y > 300_000f ? -250_000f : 250_000f;
        _view.MoveRelative(new Vector3(0f, jump, 0f));
        _host.RunFrame(1f / 60f);
    }
}
