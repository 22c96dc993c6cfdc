using System.Diagnostics;
using Engine;

namespace Bench;

// Frame times of the battle world scene by hand, for a machine too loaded for BenchmarkDotNet's statistics:
// per case the mean wall and process CPU time of 150 frames, and what the camera draws (items and triangles,
// which no load moves). Needs a display:
//   xvfb-run -a -s "-screen 0 1600x900x24" dotnet run -c Release --project bench/Bench -- --world-frames Everything Crowd World
public static class WorldFrames
{
    public const string ARG = "--world-frames";

    public static int Run(string[] args)
    {
        foreach (string without in args.Length > 1 ? args[1..] : ["Everything", "Crowd", "World"])
        {
            var bench = new BattleWorldWindowBench { Without = without };
            bench.Setup();
            for (int i = 0; i < 20; i++) bench.Frame();
            var opaque = new List<RenderItem>();
            var transparent = new List<RenderItem>();
            RenderWorld.Current.CollectVisible(Camera.Main!, opaque, transparent);
            long triangles = 0;
            foreach (RenderItem item in opaque) triangles += item.Mesh.TriangleCount;
            foreach (RenderItem item in transparent) triangles += item.Mesh.TriangleCount;
            const int FRAMES = 150;
            Process self = Process.GetCurrentProcess();
            self.Refresh();
            TimeSpan cpu = self.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            for (int i = 0; i < FRAMES; i++) bench.Frame();
            double wallMs = wall.Elapsed.TotalMilliseconds / FRAMES;
            self.Refresh();
            double cpuMs = (self.TotalProcessorTime - cpu).TotalMilliseconds / FRAMES;
            Console.WriteLine($"{without,-10} wall {wallMs,6:F2} ms  cpu {cpuMs,6:F2} ms  items {opaque.Count} opaque + {transparent.Count} transparent  triangles {triangles}");
            bench.Cleanup();
        }
        return 0;
    }
}
