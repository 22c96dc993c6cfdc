using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Raylib;

namespace Bench;

// Start-up under a display (run under xvfb-run): the window with its interface font alone, and the client from
// nothing to its first drawn screen (the launcher), each from a cold start.
//   xvfb-run -a -s "-screen 0 1600x900x24" dotnet run -c Release --project bench/Bench -- --filter '*StartBench*'
[SimpleJob(RunStrategy.ColdStart, launchCount: 1, warmupCount: 1, iterationCount: 6)]
public class StartBench
{
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), $"bench-start-{Guid.NewGuid():N}");
        Directory.CreateDirectory(_data);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Benchmark]
    public bool WindowWithFont()
    {
        using RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false }, out _);
        return backend?.FontPath != null;
    }

    [Benchmark]
    public int ToFirstScreen() => Client.Program.Run(["--frames", "1", "--hidden", "--data", _data]);
}
