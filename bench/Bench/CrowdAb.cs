using System.Diagnostics;
using System.Runtime.InteropServices;
using Client.player;
using Engine;
using Engine.Raylib;

namespace Bench;

// What each part of the crowd frame costs, as ratios taken in one process: rounds of frames of
// BattleCrowdWindowBench, each round running the whole scene and then the scene with one part left out
// (the terrain, the shadows, the crowd, instancing), each part put back after its turn. Besides the wall
// time it counts the game thread's own CPU time, which other processes on a shared machine disturb least.
//   xvfb-run -a -s "-screen 0 1600x900x24" dotnet bench/Bench/bin/Release/net10.0/Bench.dll --crowd-ab [ROUNDS] [FRAMES] [VARIANT...]
public static class CrowdAb
{
    public const string ARG = "--crowd-ab";
    private const string BASE = "whole scene";
    private const int CLOCK_THREAD_CPUTIME_ID = 3;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 ? int.Parse(args[1]) : 6, frames = args.Length > 2 ? int.Parse(args[2]) : 60;
        string[] only = args.Length > 3 ? args[3..] : [];
        var bench = new BattleCrowdWindowBench { Participants = 30 };
        bench.Setup();
        RaylibBackend backend = bench.Backend;
        var characters = new List<CharacterBase>();
        EngineObject.FindObjectsOfType(characters);
        var renderers = new List<MeshRenderer>();
        EngineObject.FindObjectsOfType(renderers);
        List<MeshRenderer> terrain = renderers.Where(r => r.Enabled && r.Mesh is { } m && m.Name.StartsWith("Terrain", StringComparison.Ordinal)).ToList();
        Light sun = GameObject.Find(Client.battle.BattleSetupMapScene.DIRECTIONAL_LIGHT)!.GetComponent<Light>()!;
        var variants = new List<(string Name, Action Leave, Action Restore)>
        {
            (BASE, () => { }, () => { }),
            ("no terrain", () => terrain.ForEach(r => r.Enabled = false), () => terrain.ForEach(r => r.Enabled = true)),
            ("no shadows", () => sun.Shadows = LightShadows.None, () => sun.Shadows = LightShadows.Simple),
            ("no crowd", () => characters.ForEach(c => c.GameObject.SetActive(false)), () => characters.ForEach(c => c.GameObject.SetActive(true))),
            ("no instancing", () => backend.Instancing = false, () => backend.Instancing = true),
        };
        if (only.Length > 0)
            variants = variants.Where(v => v.Name == BASE || only.Contains(v.Name.Replace(' ', '-'))).ToList();
        for (int i = 0; i < 20; i++)
            bench.Frame();
        var wall = variants.ToDictionary(v => v.Name, _ => new List<double>());
        var thread = variants.ToDictionary(v => v.Name, _ => new List<double>());
        var each = new double[frames];
        for (int r = 0; r < rounds; r++)
        {
            foreach (var (name, leave, restore) in variants)
            {
                leave();
                for (int i = 0; i < 5; i++)
                    bench.Frame();
                double cpu0 = ThreadMs();
                for (int i = 0; i < frames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    bench.Frame();
                    each[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
                double cpu = (ThreadMs() - cpu0) / frames;
                restore();
                Array.Sort(each);
                wall[name].Add(each[frames / 2]);
                thread[name].Add(cpu);
                Console.WriteLine($"round {r} {name,-14} median {each[frames / 2],6:F2} ms  game thread {cpu,6:F2} ms | {backend.LastFrameStats}");
            }
        }
        Console.WriteLine($"medians over {rounds} rounds, and the median of each round's ratio to the {BASE}:");
        foreach (var (name, _, _) in variants)
        {
            Console.WriteLine($"{name,-14} wall {Median(wall[name]),6:F2} ms ({Median(wall[name].Zip(wall[BASE], (a, b) => a / b)):F3})  " +
                $"game thread {Median(thread[name]),6:F2} ms ({Median(thread[name].Zip(thread[BASE], (a, b) => a / b)):F3})");
        }
        bench.Cleanup();
        return 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        double[] sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec time);

    // The calling thread's CPU time so far, in ms.
    internal static double ThreadMs()
    {
        ClockGetTime(CLOCK_THREAD_CPUTIME_ID, out Timespec t);
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
