using BenchmarkDotNet.Running;

namespace Bench;

// Run by hand: dotnet run -c Release --project bench/Bench -- --filter '*'
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == BenchServerHost.CHILD_ARG) return BenchServerHost.RunChild(args[1], int.Parse(args[2]));
        if (args.Length >= 1 && args[0] == CrowdAb.ARG) return CrowdAb.Run(args);
        if (args.Length >= 1 && args[0] == CrowdFrames.ARG) return CrowdFrames.Run(args);
        if (args.Length >= 1 && args[0] == BattleCrowdProfile.ARG) return BattleCrowdProfile.Run(args.Length > 1 ? int.Parse(args[1]) : 60);
        if (args.Length >= 1 && args[0] == WorldFrames.ARG) return WorldFrames.Run(args);
        if (args.Length >= 1 && args[0] == StartFrames.ARG) return StartFrames.Run(args);
        if (args.Length == 2 && args[0] == StartFrames.CHILD_ARG) return StartFrames.RunChild(args[1]);
        // The server loads straight, without the benchmark runner, to profile them or to run two builds in turn:
        //   Bench --server-load battle [seconds] | Bench --server-load logins [clients]
        if (args.Length >= 2 && args[0] == "--server-load") return ServerBenchmarks.RunDirect(args[1], args.Length > 2 ? int.Parse(args[2]) : 0);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
