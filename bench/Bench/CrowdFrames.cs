using System.Diagnostics;

namespace Bench;

// The crowd frame by hand, for a machine too loaded for the benchmark runner: rounds of frames of
// BattleCrowdWindowBench, each round's mean wall time and process CPU time per frame, and the load; rounds
// alternate with the thirty characters shown and hidden, so their cost shows in one run. With the mean go
// the median and the fastest tenth, and the game thread's own CPU time, which other processes disturb
// least. Given flush settings (RaylibBackend.FlushTriangles) after the frame
// count, each round runs every one of them in turn, so that their ratio comes from one load.
//   xvfb-run -a -s "-screen 0 1600x900x24" dotnet bench/Bench/bin/Release/net10.0/Bench.dll --crowd-frames [ROUNDS] [FRAMES] [FLUSH...]
public static class CrowdFrames
{
    public const string ARG = "--crowd-frames";

    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 ? int.Parse(args[1]) : 5, frames = args.Length > 2 ? int.Parse(args[2]) : 60;
        int[] flushes = args.Length > 3 ? args[3..].Select(int.Parse).ToArray() : [-1];
        var bench = new BattleCrowdWindowBench { Participants = 30 };
        bench.Setup();
        for (int i = 0; i < 20; i++) bench.Frame();
        Process self = Process.GetCurrentProcess();
        var characters = new List<Client.player.CharacterBase>();
        Engine.EngineObject.FindObjectsOfType(characters);
        int defaultFlush = bench.Backend.FlushTriangles;
        for (int r = 0; r < rounds * 2 * flushes.Length; r++)
        {
            bool shown = r % 2 == 0;
            int flush = flushes[r / 2 % flushes.Length];
            bench.Backend.FlushTriangles = flush < 0 ? defaultFlush : flush;
            foreach (Client.player.CharacterBase c in characters) c.GameObject.SetActive(shown);
            for (int i = 0; i < 5; i++) bench.Frame();
            self.Refresh();
            TimeSpan cpu = self.TotalProcessorTime;
            double thread0 = CrowdAb.ThreadMs();
            var wall = Stopwatch.StartNew();
            var each = new double[frames];
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                bench.Frame();
                each[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            double wallMs = wall.Elapsed.TotalMilliseconds / frames;
            double threadMs = (CrowdAb.ThreadMs() - thread0) / frames;
            // The quickest frames are the ones other processes took least from: the nearest to a quiet machine.
            Array.Sort(each);
            self.Refresh();
            double cpuMs = (self.TotalProcessorTime - cpu).TotalMilliseconds / frames;
            string setting = flushes.Length > 1 ? $" flush {bench.Backend.FlushTriangles,6}" : "";
            Console.WriteLine($"round {r / 2 / flushes.Length}{setting} {(shown ? "crowd   " : "no crowd")}: wall {wallMs,6:F2} ms ({1000 / wallMs,5:F1} fps)  cpu {cpuMs,6:F2} ms  game thread {threadMs,6:F2} ms  fastest tenth {each[frames / 10],6:F2} ms  median {each[frames / 2],6:F2} ms  load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        }
        bench.Cleanup();
        return 0;
    }
}
