using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Server;
using Server.Data;
using Server.Net;
using Shared.net;

namespace Bench;

// The local servers under load, on loopback only and bounded in count and time. The servers run in a process of
// their own (BenchServerHost), so that the figures of their CPU and allocation are theirs alone.
//   dotnet run -c Release --project bench/Bench -- --filter '*ServerBenchmarks*'
// BattleLoad: 100 battle clients in one room, 10 uplinks per second each, for 30 s after 3 s of warming up; prints the server's time per
// tick (100 uplinks), its share of one core, what it allocated per tick, the downlink latency and the bytes per downlink.
// LobbyLogins: 1,000 lobby logins (new gateway account + lobby login) by 1, 32, 128 and 200 clients at once, after
// 2,000 to warm the servers up; prints logins per second and the servers' CPU time per login.
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1)]
[MemoryDiagnoser]
public class ServerBenchmarks
{
    private const int CLIENTS = 100;
    private const int RATE_HZ = 10;
    private const int SECONDS = 30;
    private const int WARM_SECONDS = 3;
    private int _seconds = SECONDS;
    private int _logins = LOGINS;
    private int _warmLogins = WARM_LOGINS;
    private const int LOGINS = 1000;
    private const int WARM_LOGINS = 2000;

    private BenchServerHost? _server;

    [Params(1, 32, 128, 200)]
    public int LoginClients { get; set; }

    [IterationSetup]
    public void Setup() => _server = BenchServerHost.Start(CLIENTS);

    [IterationCleanup]
    public void Cleanup() => _server?.Dispose();

    [Benchmark]
    public async Task BattleLoad()
    {
        // The battle load does not depend on the login parameter: run it once.
        if (LoginClients != 1) return;
        var server = _server!;
        var players = new List<(LoadClient Battle, byte Id)>();
        var lobbies = new List<LoadClient>();
        for (var i = 0; i < CLIENTS; i++)
        {
            var lobby = await LoginAsync(server);
            var (_, heroes) = await lobby.RequestAsync(PacketType.PT_G_TCP_HERO_LIST, []);
            var heroIndex = BitConverter.ToUInt64(heroes, 2);
            await lobby.RequestAsync(PacketType.PT_G_TCP_BATTLE_START, Packet.StructureToByte(new SendBattleStart(2, 0, 0, heroIndex)));
            lobbies.Add(lobby);
        }
        foreach (var lobby in lobbies)
        {
            await lobby.RequestAsync(PacketType.PT_G_TCP_LOBBY_INFO, Packet.StructureToByte(new SendLobbyInfo(0)));
            var (_, payload) = await lobby.RequestAsync(PacketType.PT_G_TCP_BATTLE_CONNECTINFO, []);
            var connect = Packet.ByteToStructure<ReceiveBattleConnectInfo>(payload)!;
            var battle = await LoadClient.ConnectAsync(connect.miBattleServerPort, lobby.UserIndex, lobby.UserKey);
            var (_, reply) = await battle.RequestAsync(PacketType.PT_B_TCP_LOGIN_BATTLE, Packet.StructureToByte(
                new SendLoginBattle("0404", "1", "bench", (int)lobby.UserIndex, 2, 0, connect.miBattleRoomId, connect.miPartyIndex)));
            var login = Packet.ByteToStructure<ReceiveLoginBattle>(reply)!;
            battle.UserKey = login.miUserKey;
            players.Add((battle, (byte)login.miPlayerId));
            await lobby.DisposeAsync();
        }

        // The room plays WARM_SECONDS before the figures start: a battle runs for many minutes, and its first
        // second (the JIT moving the hot methods up its tiers, the slots' frames made, the first hits landing
        // before their targets are placed) is no part of what a tick costs.
        var latencies = new List<double>[CLIENTS];
        var bytes = new long[CLIENTS];
        var warmUplinks = RATE_HZ * WARM_SECONDS;
        using var warmed = new CountdownEvent(CLIENTS);
        var start = server.Load();
        var stop = Stopwatch.StartNew();
        var tasks = players.Select((p, k) => Task.Run(async () =>
        {
            latencies[k] = [];
            var stream = new IPacketStream(8192);
            var random = new Random(k);
            var period = TimeSpan.FromSeconds(1.0 / RATE_HZ);
            var next = stop.Elapsed + TimeSpan.FromMilliseconds(random.Next(100));
            // Everyone walks a circle of 10 m inside one 120 m square, as a late fight gathers them: every hit is within
            // reach and no step is faster than a runner, so the server checks and applies them rather than refusing.
            var (cx, cz) = (440f + random.Next(120), 440f + random.Next(120));
            for (uint index = 0; index < warmUplinks + RATE_HZ * _seconds; index++)
            {
                if (index == warmUplinks) warmed.Signal();
                var wait = next - stop.Elapsed;
                if (wait > TimeSpan.Zero) await Task.Delay(wait);
                next += period;
                stream.StartWriteStream();
                stream.WriteUInt32(index);
                if (index % 10 == 0)
                {
                    // A damage command now and then, as a fight would send.
                    stream.WriteByte(11); stream.WriteByte(1); stream.WriteInt32((random.Next(CLIENTS)) * 85 + 80);
                    stream.WriteByte(0); stream.WriteByte(3); stream.WriteInt16(0); stream.WriteInt16(-1);
                }
                stream.WriteByte(2);
                var angle = index * 0.06f + k;
                stream.WriteVector3(new Vector3(cx + 10 * MathF.Cos(angle), 0, cz + 10 * MathF.Sin(angle)));
                for (var b = 12; b < 80; b++) stream.WriteByte(0);
                var sent = Stopwatch.GetTimestamp();
                var (_, downlink) = await p.Battle.RequestAsync(PacketType.PT_B_TCP_BATTLE_COMMAND, stream.WrittenSpan.ToArray());
                if (index < warmUplinks) continue;
                latencies[k].Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
                bytes[k] += downlink.Length;
            }
        })).ToArray();
        await Task.Run(warmed.Wait);
        var before = server.Load();
        var warmElapsed = stop.Elapsed;
        await Task.WhenAll(tasks);
        var elapsed = stop.Elapsed - warmElapsed;

        var after = server.Load();
        // Answering a load query allocates a little itself (its line in and out): one more, straight after, says
        // how much, and that is taken off what the window allocated.
        var queryBytes = server.Load().AllocatedBytes - after.AllocatedBytes;
        var uplinks = after.Uplinks - before.Uplinks;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        var p99 = all[(int)Math.Ceiling(all.Length * 0.99) - 1];
        var ticks = uplinks / (double)CLIENTS;
        var report =
            $"battle load: {CLIENTS} clients x {RATE_HZ}/s for {elapsed.TotalSeconds:F1} s, {uplinks} uplinks; " +
            $"server time per tick of {CLIENTS} uplinks {(after.BusyMs - before.BusyMs) / ticks:F3} ms; " +
            $"server process {100 * (after.CpuMs - before.CpuMs) / elapsed.TotalMilliseconds:F1}% of one core, " +
            $"{Math.Max(0, after.AllocatedBytes - before.AllocatedBytes - queryBytes) / ticks:F0} B allocated per tick " +
            $"(a load query's own {queryBytes} B taken off); " +
            $"downlink latency p50 {all[all.Length / 2]:F2} ms, p99 {p99:F2} ms; bytes per downlink {bytes.Sum() / (double)all.Length:F0}; " +
            $"the {WARM_SECONDS} s before, not counted: {100 * (before.CpuMs - start.CpuMs) / warmElapsed.TotalMilliseconds:F1}% of one core, " +
            $"{(before.AllocatedBytes - start.AllocatedBytes) / 1024.0:F0} KB allocated";
        Report(report);
        foreach (var (battle, _) in players) await battle.DisposeAsync();
    }

    [Benchmark]
    public async Task LobbyLogins()
    {
        var server = _server!;
        // The first logins run while the servers' code is still being compiled: a server that has run a while
        // has done that long ago, so they are not counted.
        var warm = -1;
        await Task.WhenAll(Enumerable.Range(0, LoginClients).Select(_ => Task.Run(async () =>
        {
            while (Interlocked.Increment(ref warm) < _warmLogins) await (await LoginAsync(server)).DisposeAsync();
        })));
        var before = server.Load();
        using var self = Process.GetCurrentProcess();
        var generatorBefore = self.TotalProcessorTime;
        var stop = Stopwatch.StartNew();
        var next = -1;
        await Task.WhenAll(Enumerable.Range(0, LoginClients).Select(_ => Task.Run(async () =>
        {
            while (Interlocked.Increment(ref next) < _logins) await (await LoginAsync(server)).DisposeAsync();
        })));
        var elapsed = stop.Elapsed;
        var after = server.Load();
        self.Refresh();
        var generatorPerLogin = (self.TotalProcessorTime - generatorBefore).TotalMilliseconds / _logins;
        // The servers' own CPU per login bounds what one core of theirs can take, whatever the load generator manages;
        // the generator's own beside it says how much of the machine it took meanwhile.
        var cpuPerLogin = (after.CpuMs - before.CpuMs) / _logins;
        Report($"lobby logins: {_logins} by {LoginClients} clients in {elapsed.TotalSeconds:F2} s, {_logins / elapsed.TotalSeconds:F0} logins per second; " +
               $"server CPU {cpuPerLogin:F3} ms per login ({1000 / cpuPerLogin:F0} logins per second of one core), " +
               $"{(after.AllocatedBytes - before.AllocatedBytes) / _logins / 1024.0:F1} KB allocated per login; " +
               $"load generator CPU {generatorPerLogin:F3} ms per login");
    }

    public static int RunDirect(string which, int value)
    {
        var bench = new ServerBenchmarks { LoginClients = which == "logins" && value > 0 ? value : 1 };
        if (which == "battle" && value > 0) bench._seconds = value;
        // Long enough to profile, and past the warm-up: the runtime's second compilation of the hot code (with
        // what it learnt from the first) goes on for several seconds of logins.
        if (which == "logins")
        {
            bench._logins = 5 * LOGINS;
            bench._warmLogins = 5 * WARM_LOGINS;
        }
        bench.Setup();
        try
        {
            if (which == "battle") bench.BattleLoad().GetAwaiter().GetResult();
            else bench.LobbyLogins().GetAwaiter().GetResult();
        }
        finally { bench.Cleanup(); }
        return 0;
    }

    private static void Report(string line)
    {
        // The machine is shared: the load average beside each figure says how far to trust it.
        if (File.Exists("/proc/loadavg")) line += $"; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}";
        Console.WriteLine(line);
        Directory.CreateDirectory("BenchmarkDotNet.Artifacts");
        File.AppendAllText(Path.Combine("BenchmarkDotNet.Artifacts", "server-load.txt"), $"{DateTime.UtcNow:u} {line}{Environment.NewLine}");
    }

    private static async Task<LoadClient> LoginAsync(BenchServerHost server)
    {
        await using var gateway = await LoadClient.ConnectAsync(server.GatewayPort, 0, 0);
        var (_, account) = await gateway.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, Packet.StructureToByte(new SendAccountInfo("0404", "1", "##First", "")));
        var accountId = Packet.ByteToStructure<ReceiveAccountInfo>(account)!.mAccountId;
        await gateway.RequestAsync(PacketType.PT_L_TCP_CHANNEL_INFO, Packet.StructureToByte(new SendChannelInfo("0404", "1", accountId, 0)));
        var lobby = await LoadClient.ConnectAsync(server.LobbyPort, 0, 0);
        var (_, payload) = await lobby.RequestAsync(PacketType.PT_G_TCP_ACCOUNT_LOGIN, Packet.StructureToByte(new SendLogin("0404", "1", accountId, "kr", 0)));
        var login = Packet.ByteToStructure<ReceiveLogin>(payload)!;
        lobby.UserIndex = login.miUserIndex;
        lobby.UserKey = login.miUserKey;
        return lobby;
    }

    // One request at a time over the shared framing, as the game client does in request-reply mode.
    private sealed class LoadClient : IAsyncDisposable
    {
        private readonly Socket _socket;
        private readonly PacketFrameAssembler _assembler = new(PacketFrame.SERVER_MIN_LENGTH);
        private readonly byte[] _buffer = new byte[65536];

        private LoadClient(Socket socket) => _socket = socket;

        public uint UserIndex { get; set; }
        public int UserKey { get; set; }

        public static async Task<LoadClient> ConnectAsync(int port, uint index, int key)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            await socket.ConnectAsync(IPAddress.Loopback, port);
            return new LoadClient(socket) { UserIndex = index, UserKey = key };
        }

        public async Task<(short Type, byte[] Payload)> RequestAsync(PacketType type, byte[] payload)
        {
            await _socket.SendAsync(FrameCodec.BuildClientFrame(UserIndex, UserKey, (short)type, payload), SocketFlags.None);
            while (true)
            {
                if (_assembler.TryReadFrame(out var frame) == PacketFrameStatus.Ok)
                {
                    if (!FrameCodec.TryOpenServerFrame(frame.AsSpan(), out var replyType, out var reply)) throw new InvalidDataException("bad frame");
                    if (replyType < 0) throw new InvalidOperationException($"error {replyType} {Packet.ReadErrorCode(reply)}");
                    return (replyType, reply);
                }
                var n = await _socket.ReceiveAsync(_buffer, SocketFlags.None);
                if (n == 0) throw new IOException("server closed");
                _assembler.Push(_buffer.AsSpan(0, n));
            }
        }

        public ValueTask DisposeAsync()
        {
            _socket.Dispose();
            _assembler.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
