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
            // Items and triangles by what they belong to: the map's terrain and water, the scenery, the rest.
            var parts = new SortedDictionary<string, (int Items, long Triangles)>();
            foreach (RenderItem item in opaque.Concat(transparent))
            {
                triangles += item.Mesh.TriangleCount;
                Transform t = item.Renderer.Transform;
                while (t.Parent is { } p && p.Parent is not null) t = p;
                string part = t.Parent is null ? t.Name : t.Parent.Name + "/" + t.Name;
                parts[part] = parts.TryGetValue(part, out var had) ? (had.Items + 1, had.Triangles + item.Mesh.TriangleCount) : (1, item.Mesh.TriangleCount);
            }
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
            if (without == "Crowd")
                foreach (var (part, n) in parts) Console.WriteLine($"    {part,-24} {n.Items,4} items {n.Triangles,8} triangles");
            // WORLD_FRAMES_SHOTS=folder keeps each case's last frame to look at.
            if (Environment.GetEnvironmentVariable("WORLD_FRAMES_SHOTS") is { Length: > 0 } folder
                && RenderWorld.Current.Renderer?.RenderFrame(RenderWorld.Current, capture: true) is { } shot)
                Engine.Raylib.RaylibBackend.SaveImage(shot, Path.Combine(folder, "world-" + without + ".png"));
            bench.Cleanup();
        }
        return 0;
    }
}
