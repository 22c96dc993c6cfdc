using System.Diagnostics;

namespace Bench;

// Start to the first drawn screen by hand, for a machine too loaded for BenchmarkDotNet's statistics. Two figures:
// in this process (the client's Program.Run, cold the first time, then with the code compiled), and a fresh
// process per start (runtime start and compiling included; all on one data folder, as one player's starts are),
// each from the start to the launcher's first frame drawn, without the shut-down after it. Needs a display:
//   xvfb-run -a -s "-screen 0 1600x900x24" dotnet run -c Release --project bench/Bench -- --start-frames [runs]
public static class StartFrames
{
    public const string ARG = "--start-frames";
    public const string CHILD_ARG = "--start-child";

    public static int Run(string[] args)
    {
        int runs = args.Length > 1 ? int.Parse(args[1]) : 8;
        var inProcess = new List<double>();
        double first = 0;
        for (int i = 0; i <= runs; i++)
        {
            double ms = StartOnce(out double whole);
            if (i == 0) first = ms;
            else inProcess.Add(ms);
            Console.WriteLine($"in process {i}: first frame {ms,6:F0} ms, with the shut-down {whole,6:F0} ms  load {Load()}");
        }
        // The fresh processes share one data folder, as one player's starts do: the first is a new player's.
        var fresh = new List<double>();
        double firstFresh = 0;
        string data = NewDataFolder();
        try
        {
            for (int i = 0; i <= runs; i++)
            {
                double ms = StartChild(data);
                if (i == 0) firstFresh = ms;
                else fresh.Add(ms);
                Console.WriteLine($"fresh process {i}: first frame {ms,6:F0} ms  load {Load()}");
            }
        }
        finally
        {
            DeleteFolder(data);
        }
        Console.WriteLine($"in process: first start {first:F0} ms; then median {Median(inProcess):F0} ms, mean {inProcess.Average():F0} ms over {runs}");
        Console.WriteLine($"fresh process: a new player's {firstFresh:F0} ms; then median {Median(fresh):F0} ms, mean {fresh.Average():F0} ms over {runs}; load {Load()}");
        return 0;
    }

    // The child: one start on the given data folder, then the wall-clock moment of its first frame on standard output.
    public static int RunChild(string data)
    {
        long drawn = 0;
        int code = Client.Program.Run(["--frames", "1", "--hidden", "--data", data], _ => drawn = DateTime.UtcNow.Ticks);
        Console.WriteLine("drawn " + drawn);
        return code;
    }

    private static double StartOnce(out double wholeMs)
    {
        string data = NewDataFolder();
        try
        {
            var clock = Stopwatch.StartNew();
            double drawnMs = 0;
            int code = Client.Program.Run(["--frames", "1", "--hidden", "--data", data], _ => drawnMs = clock.Elapsed.TotalMilliseconds);
            wholeMs = clock.Elapsed.TotalMilliseconds;
            if (code != 0) throw new InvalidOperationException("the client exited with " + code);
            return drawnMs;
        }
        finally
        {
            DeleteFolder(data);
        }
    }

    private static double StartChild(string data)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Run as "dotnet Bench.dll" or as the apphost, whichever started this process.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Add(typeof(StartFrames).Assembly.Location);
        info.ArgumentList.Add(CHILD_ARG);
        info.ArgumentList.Add(data);
        long started = DateTime.UtcNow.Ticks;
        using Process child = Process.Start(info)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (string line in output.Split('\n'))
        {
            if (line.StartsWith("drawn ", StringComparison.Ordinal) && long.TryParse(line.AsSpan(6).Trim(), out long drawn) && drawn > 0)
                return TimeSpan.FromTicks(drawn - started).TotalMilliseconds;
        }
        throw new InvalidOperationException("the child drew no frame: " + output);
    }

    private static string NewDataFolder()
    {
        string data = Path.Combine(Path.GetTempPath(), $"bench-start-{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);
        return data;
    }

    private static void DeleteFolder(string folder)
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
}
