/*
 * Times complete logins through a gateway and the lobby it picks, with the servers running in this
 * same process. Setup starts the servers on a new database, Logins lets a fixed number of workers
 * draw from one shared counter, and Cleanup disposes the servers. Each login goes through
 * LoginAsync, which opens one socket to the gateway and then one to the lobby, with RequestAsync
 * carrying a single request and its reply at a time. The port LoginAsync returns is what the count
 * per lobby is built from.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Server;
using Server.Net;
using Server.Tests;
using Shared.net;

namespace Bench;

// Logins on the shared PostgreSQL store: one gateway and one or two lobby servers (each its own GameServer with its
// own store connections, as separate processes have) on a throwaway cluster on loopback. 1,000 new-account logins by
// 32 clients at once, each sent by the gateway to the lobby it hands out; prints logins per second.
//   dotnet run -c Release --project bench/Bench -- --filter '*SharedStoreLoginBench*'
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1)]
public class SharedStoreLoginBench
{
    private const int LOGINS = 1000;
    private const int CLIENTS = 32;

    /// <summary>
    /// Holds the lobbies and the gateway alike, so Cleanup needs only this list; _gateway is a
    /// second reference to its last entry.
    /// </summary>
    private readonly List<GameServer> _servers = [];
    private GameServer? _gateway;

    [Params(1, 2)]
    public int Lobbies { get; set; }

    [IterationSetup]
    public void Setup()
    {
        // One new database for each iteration, captured by Config below: the servers of an
        // iteration share it, and accounts from an earlier iteration are not in it.
        var store = PostgresCluster.Shared.NewDatabase();
        ServerConfig Config(ServerRoles roles, string name)
        {
            var c = ServerConfig.Ephemeral("");
            c.StoreConnection = store;
            c.Roles = roles;
            c.ServerName = name;
            // A hundred times the logins of one iteration, so the run cannot reach this number.
            c.LobbyCapacity = 100_000;
            return c;
        }
        // The lobbies are started before the gateway, so they are already up when the first client
        // asks for a channel.
        for (var i = 0; i < Lobbies; i++) _servers.Add(GameServer.Start(Config(ServerRoles.Lobby | ServerRoles.Battle, "lobby" + i), new QuietLog()));
        _gateway = GameServer.Start(Config(ServerRoles.Gateway, "gateway"), new QuietLog());
        _servers.Add(_gateway);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        foreach (var s in _servers) s.Dispose();
        _servers.Clear();
    }

    [Benchmark]
    public async Task Logins()
    {
        var stop = Stopwatch.StartNew();
        // Starts at -1 because Interlocked.Increment returns the new value: the workers draw 0 to
        // 999, exactly 1,000 logins. Each of the 32 then draws one number too many and stops,
        // leaving the counter at 1031.
        var next = -1;
        var perLobby = new System.Collections.Concurrent.ConcurrentDictionary<int, int>();
        // A login that throws ends only its own worker; the others go on, and WhenAll rethrows
        // once they have finished, so no result line is written for a failed run.
        await Task.WhenAll(Enumerable.Range(0, CLIENTS).Select(_ => Task.Run(async () =>
        {
            while (Interlocked.Increment(ref next) < LOGINS) perLobby.AddOrUpdate(await LoginAsync(_gateway!.GatewayPort), 1, (_, n) => n + 1);
        })));
        // Read before the report is built, so console and file writing do not lower the printed
        // rate.
        var elapsed = stop.Elapsed;
        // The counts are sorted by size, not by port, so they show how even the split was but not
        // which lobby got which share. A lobby that received no login is missing from the list.
        var line = $"shared store logins: {LOGINS} by {CLIENTS} clients over {Lobbies} lobbies in {elapsed.TotalSeconds:F2} s, " +
                   $"{LOGINS / elapsed.TotalSeconds:F0} logins per second; per lobby {string.Join(", ", perLobby.Values.Order())}";
        Console.WriteLine(line);
        Directory.CreateDirectory("BenchmarkDotNet.Artifacts");
        // Appends to the same file as the ServerBenchmarks reports, under the working directory.
        File.AppendAllText(Path.Combine("BenchmarkDotNet.Artifacts", "server-load.txt"), $"{DateTime.UtcNow:u} {line}{Environment.NewLine}");
    }

    // Gateway account and channel, then the login at the lobby handed out; returns that lobby's port.
    private static async Task<int> LoginAsync(int gatewayPort)
    {
        string accountId;
        ReceiveChannelInfo channel;
        // The block closes the gateway connection before the lobby is contacted; only the account
        // id and the channel reply are carried over.
        using (var gateway = await ConnectAsync(gatewayPort))
        {
            accountId = Packet.ByteToStructure<ReceiveAccountInfo>(await RequestAsync(gateway, PacketType.PT_L_TCP_ACCOUNT_INFO,
                Packet.StructureToByte(new SendAccountInfo("0404", "1", "##First", ""))))!.mAccountId;
            channel = Packet.ByteToStructure<ReceiveChannelInfo>(await RequestAsync(gateway, PacketType.PT_L_TCP_CHANNEL_INFO,
                Packet.StructureToByte(new SendChannelInfo("0404", "1", accountId, 0))))!;
        }
        using var lobby = await ConnectAsync(channel.miGameServerPort);
        await RequestAsync(lobby, PacketType.PT_G_TCP_ACCOUNT_LOGIN, Packet.StructureToByte(new SendLogin("0404", "1", accountId, "kr", 0)));
        return channel.miGameServerPort;
    }

    private static async Task<Socket> ConnectAsync(int port)
    {
        // NoDelay sends each small request at once instead of letting the system hold it back to
        // merge with later data, which would add waiting to the measured time.
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(IPAddress.Loopback, port);
        return socket;
    }

    /// <summary>
    /// Sends one frame and reads until one whole reply has arrived. An unreadable frame, a negative
    /// reply type (an error reply) or a closed connection throws, which fails the login.
    /// </summary>
    private static async Task<byte[]> RequestAsync(Socket socket, PacketType type, byte[] payload)
    {
        await socket.SendAsync(FrameCodec.BuildClientFrame(0, 0, (short)type, payload), SocketFlags.None);
        // The assembler lives for one request, so bytes received beyond the first frame are
        // dropped with it. This relies on the server sending just one frame per request.
        using var assembler = new PacketFrameAssembler(PacketFrame.SERVER_MIN_LENGTH);
        var buffer = new byte[16384];
        while (true)
        {
            // A reply may come in several pieces: the loop tries for a frame first and receives
            // more only while none is complete.
            if (assembler.TryReadFrame(out var frame) == PacketFrameStatus.Ok)
            {
                if (!FrameCodec.TryOpenServerFrame(frame.AsSpan(), out var replyType, out var reply)) throw new InvalidDataException("bad frame");
                if (replyType < 0) throw new InvalidOperationException($"error {replyType} {Packet.ReadErrorCode(reply)}");
                return reply;
            }
            var n = await socket.ReceiveAsync(buffer, SocketFlags.None);
            if (n == 0) throw new IOException("server closed");
            assembler.Push(buffer.AsSpan(0, n));
        }
    }

    /// <summary>
    /// Drops information and warnings so that logging does not weigh on the timing; errors still
    /// reach standard error.
    /// </summary>
    private sealed class QuietLog : IServerLog
    {
        public void Info(string message) { }
        public void Warn(string message) { }
        public void Error(string message) => Console.Error.WriteLine(message);
    }
}
