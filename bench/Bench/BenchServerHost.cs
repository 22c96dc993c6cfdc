using System.Diagnostics;
using Server;
using Server.Data;
using Server.Net;

namespace Bench;

// The local servers in a child process of their own, on a map for the load benchmarks. The child answers
// "load" on its standard input with its uplink count, its time under the room locks, its CPU time and the
// bytes it has allocated, and ends on "quit" or when its input closes.
public sealed class BenchServerHost : IDisposable
{
    public const string CHILD_ARG = "--bench-server";

    private readonly Process _process;
    private readonly string _folder;

    private BenchServerHost(Process process, string folder, int[] ports)
    {
        _process = process;
        _folder = folder;
        GatewayPort = ports[0];
        LobbyPort = ports[1];
        BattlePort = ports[2];
    }

    public int GatewayPort { get; }
    public int LobbyPort { get; }
    public int BattlePort { get; }

    public readonly record struct ServerLoad(long Uplinks, double BusyMs, double CpuMs, long AllocatedBytes);

    public static BenchServerHost Start(int players)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"bench-server-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The same thread pool setting as the server's own runtime configuration.
        start.Environment["DOTNET_ThreadPool_UnfairSemaphoreSpinLimit"] = "0";
        // Run as "dotnet Bench.dll" or as the apphost alike.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(BenchServerHost).Assembly.Location);
        start.ArgumentList.Add(CHILD_ARG);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(players.ToString());
        var process = Process.Start(start)!;
        string line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the bench server did not start");
        int[] ports = line.Split(' ').Select(int.Parse).ToArray();
        return new BenchServerHost(process, folder, ports);
    }

    public ServerLoad Load()
    {
        _process.StandardInput.WriteLine("load");
        string[] f = _process.StandardOutput.ReadLine()!.Split(' ');
        return new ServerLoad(long.Parse(f[0]), double.Parse(f[1]), double.Parse(f[2]), long.Parse(f[3]));
    }

    public void Dispose()
    {
        try
        {
            _process.StandardInput.WriteLine("quit");
            if (!_process.WaitForExit(10000)) _process.Kill();
        }
        catch (IOException) { }
        _process.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    // The child's side.
    public static int RunChild(string folder, int players)
    {
        var config = ServerConfig.Ephemeral(Path.Combine(folder, "server.db"));
        config.MatchWaitSec = 3600;
        config.Values.BattleStartWaitSec = 0;
        // Every load client comes from loopback.
        config.MaxConnectionsPerAddress = config.MaxConnections;
        // The login loads keep every session they open.
        config.LobbyCapacity = 100_000;
        var map = new BattleMap
        {
            Code = 1,
            Name = "Bench",
            PlayerMaxCount = players,
            HalfSize = 500,
            CenterX = 500,
            CenterZ = 500,
            Items = [.. Enumerable.Range(0, 400).Select(i => new ItemSpawn((ushort)(1 + i % 40), 1, i * 2.5f % 1000, 0, i * 7.3f % 1000))],
            MapObjects = [.. Enumerable.Range(1, 120).Select(i => new MapObjectSpawn(i, i * 8, 0, i * 5, 0, 1))],
            Vehicles = [.. Enumerable.Range(0, 20).Select(i => new VehicleSpawn(1, 1000, i * 50, 0, 500, 0))],
        };
        using var server = GameServer.Start(config, new ConsoleServerLog(verbose: false), data: new DefaultServerData { Map = map });
        Console.WriteLine($"{server.GatewayPort} {server.LobbyPort} {server.BattlePort}");
        using var self = Process.GetCurrentProcess();
        string? command;
        while ((command = Console.ReadLine()) != null && command != "quit")
        {
            if (command != "load") continue;
            var (uplinks, busy) = server.Battle.UplinkLoad;
            self.Refresh();
            Console.WriteLine($"{uplinks} {busy.TotalMilliseconds} {self.TotalProcessorTime.TotalMilliseconds} {GC.GetTotalAllocatedBytes(true)}");
        }
        server.Stop();
        return 0;
    }
}
