/*
 * Runs gateways and lobbies that share nothing but a store, and checks how clients are passed
 * between them. Some tests start real server processes through DatabaseDamageTests.RunServerAsync
 * and end them with Stop; others run several ServerHarness instances on one store and one
 * FakeClock, where heartbeats are sent by hand. In both, ChannelAsync gets a new account and a
 * lobby address from the gateway, and LoginAsync then logs that account in at the lobby. The order
 * matters, because a lobby refuses an account that has not been through the channel step.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Shared.net;
using Server.Tests.Store;

namespace Server.Tests;

/// <summary>The servers as separate processes on one store: a gateway process hands clients the lobby process's
/// public address, and the lobby logs in exactly the accounts that gateway let in.</summary>
public sealed class DeploymentTests
{
    /// <summary>
    /// Tries random ports from 20000 to 32767 until one can be bound on loopback. The upper bound
    /// exists because the channel reply carries the port as a signed short. The probe is disposed
    /// on return, which frees the port for the server.
    /// </summary>
    private static int FreePort()
    {
        for (var attempt = 0; attempt < 200; attempt++)
        {
            var port = Random.Shared.Next(20000, short.MaxValue + 1);
            try
            {
                using var probe = new TcpListener(IPAddress.Loopback, port);
                probe.Start();
                return port;
            }
            catch (SocketException) { }
        }
        throw new InvalidOperationException("no free port below 32768");
    }

    /// <summary>
    /// Reads the number after a role's name in the server's start line: "lobby 25000" gives 25000.
    /// A role the process does not run is expected as 0, and a line without the role makes
    /// int.Parse throw.
    /// </summary>
    private static int Port(string startLine, string role) =>
        int.Parse(Regex.Match(startLine, role + @" (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Sends SIGTERM through the system's kill command, so the server can shut down and return an
    /// exit code, which Process.Kill would not allow. The 30 seconds limit only the kill command;
    /// the server's own exit code comes back from RunServerAsync.
    /// </summary>
    private static async Task Stop(Process process)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-TERM", process.Id.ToString()]))!;
        await kill.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
    }

    [Theory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_gateway_process_sends_clients_to_the_lobby_process_it_admitted_them_to(string kind)
    {
        using var t = new TestStore(kind);
        // The SQLite kind is passed as a database with --db, the other kinds as a connection with
        // --store. Both processes receive the same arguments, and the store is their only link.
        var store = kind == TestStore.SQLITE ? new[] { "--db", t.Connection } : ["--store", t.Connection];
        var lobbyPort = FreePort();
        // The callback runs while the lobby process is up, and the gateway is started inside it,
        // so the lobby outlives the gateway.
        var (lobbyCode, lobbyOut, lobbyErr) = await DatabaseDamageTests.RunServerAsync(
            [.. store, "--role", "lobby,battle", "--lobby-listen", $"127.0.0.1:{lobbyPort}", "--battle-public", "127.0.0.1"],
            async (lobby, lobbyLine) =>
            {
                Assert.Equal((0, lobbyPort), (Port(lobbyLine, "gateway"), Port(lobbyLine, "lobby")));
                var (gatewayCode, gatewayOut, gatewayErr) = await DatabaseDamageTests.RunServerAsync(
                    [.. store, "--role", "gateway", "--lobby-public", $"127.0.0.1:{lobbyPort}"],
                    async (gateway, gatewayLine) =>
                    {
                        Assert.Equal(0, Port(gatewayLine, "lobby"));
                        await using var g = await TestClient.ConnectAsync(Port(gatewayLine, "gateway"));
                        string NewAccount((short Type, byte[] Payload) reply) => Packet.ByteToStructure<ReceiveAccountInfo>(reply.Payload)!.mAccountId;
                        // Two requests on one connection must give two different accounts. Only
                        // the first goes on to ask for a channel; the second is kept to show the
                        // refusal.
                        var admitted = NewAccount(await g.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, new SendAccountInfo("0404", ServerHarness.VERSION, "##First", "")));
                        var skipped = NewAccount(await g.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, new SendAccountInfo("0404", ServerHarness.VERSION, "##First", "")));
                        // This request is what admits the account. The gateway answers with the
                        // address from --lobby-public, and the lobby later finds the admission
                        // through the shared store.
                        var (_, payload) = await g.RequestAsync(PacketType.PT_L_TCP_CHANNEL_INFO, new SendChannelInfo("0404", ServerHarness.VERSION, admitted, 0));
                        var channel = Packet.ByteToStructure<ReceiveChannelInfo>(payload)!;
                        Assert.Equal(("127.0.0.1", (short)lobbyPort), (channel.mGameServerDomain, channel.miGameServerPort));

                        await using var l = await TestClient.ConnectAsync(lobbyPort);
                        var (type, _) = await l.RequestAsync(PacketType.PT_G_TCP_ACCOUNT_LOGIN, new SendLogin("0404", ServerHarness.VERSION, admitted, "kr", 9));
                        Assert.Equal((short)PacketType.PT_G_TCP_ACCOUNT_LOGIN, type);
                        // An account the gateway never let in (no channel request) is refused by the lobby.
                        await using var l2 = await TestClient.ConnectAsync(lobbyPort);
                        (type, _) = await l2.RequestAsync(PacketType.PT_G_TCP_ACCOUNT_LOGIN, new SendLogin("0404", ServerHarness.VERSION, skipped, "kr", 9));
                        // A refusal comes back as the negated packet type, so the sign alone tells
                        // it from a successful login.
                        Assert.Equal((short)-(short)PacketType.PT_G_TCP_ACCOUNT_LOGIN, type);
                        await Stop(gateway);
                    });
                // A stopped server must exit with 0; the captured output goes into the message
                // because the process is gone by then.
                Assert.True(gatewayCode == 0, $"gateway exit {gatewayCode}: {gatewayOut} {gatewayErr}");
                await Stop(lobby);
            });
        Assert.True(lobbyCode == 0, $"lobby exit {lobbyCode}: {lobbyOut} {lobbyErr}");
    }

    // The gateway's channel reply for a new account: the lobby host and port it was handed (empty while it waits).
    private static async Task<(string Host, int Port, string AccountId)> ChannelAsync(int gatewayPort)
    {
        // The connection lasts only for these two requests, so the admission must outlive it. Each
        // call makes a new account, and the final 0 in the channel request means that no waiting
        // ticket is held yet.
        await using var g = await TestClient.ConnectAsync(gatewayPort);
        var (_, account) = await g.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, new SendAccountInfo("0404", ServerHarness.VERSION, "##First", ""));
        var accountId = Packet.ByteToStructure<ReceiveAccountInfo>(account)!.mAccountId;
        var (_, payload) = await g.RequestAsync(PacketType.PT_L_TCP_CHANNEL_INFO, new SendChannelInfo("0404", ServerHarness.VERSION, accountId, 0));
        var channel = Packet.ByteToStructure<ReceiveChannelInfo>(payload)!;
        return (channel.mGameServerDomain, channel.miGameServerPort, accountId);
    }

    /// <summary>
    /// Logs an admitted account in and returns the open client, which the caller must dispose. The
    /// user index and key from the reply are stored on the client, since later steps need them.
    /// </summary>
    private static async Task<TestClient> LoginAsync(int lobbyPort, string accountId)
    {
        var client = await TestClient.ConnectAsync(lobbyPort);
        var (type, payload) = await client.RequestAsync(PacketType.PT_G_TCP_ACCOUNT_LOGIN, new SendLogin("0404", ServerHarness.VERSION, accountId, "kr", 9));
        Assert.Equal((short)PacketType.PT_G_TCP_ACCOUNT_LOGIN, type);
        var login = Packet.ByteToStructure<ReceiveLogin>(payload)!;
        client.UserIndex = login.miUserIndex;
        client.UserKey = login.miUserKey;
        return client;
    }

    /// <summary>
    /// Starts one in-process server with the given roles on the shared store and clock. Each server
    /// needs its own name, and the shared clock lets one Advance age the heartbeats of all of them
    /// together.
    /// </summary>
    private static ServerHarness StartRole(TestStore t, FakeClock clock, ServerRoles roles, string name)
    {
        void Configure(ServerConfig c)
        {
            c.Roles = roles;
            c.ServerName = name;
            // Heartbeats come when the test says.
            c.HeartbeatInterval = TimeSpan.FromHours(1);
        }
        return t.Kind == TestStore.SQLITE
            ? new ServerHarness(Configure, databasePath: t.Connection, clock: clock)
            : new ServerHarness(Configure, clock: clock, store: t.Connection);
    }

    [Theory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_friend_on_another_lobby_shows_online_while_that_lobby_beats(string kind)
    {
        using var t = new TestStore(kind);
        var clock = new FakeClock();
        await using var one = StartRole(t, clock, ServerRoles.Lobby | ServerRoles.Battle, "one");
        await using var two = StartRole(t, clock, ServerRoles.Lobby | ServerRoles.Battle, "two");
        await using var gateway = StartRole(t, clock, ServerRoles.Gateway, "gate");
        var (_, portA, idA) = await ChannelAsync(gateway.Server.GatewayPort);
        await using var a = await LoginAsync(portA, idA);
        var (_, portB, idB) = await ChannelAsync(gateway.Server.GatewayPort);
        await using var b = await LoginAsync(portB, idB);
        // The first login goes to lobby one; with that place taken, the second goes to lobby two.
        // The friends must sit on different lobbies, or the test would not cross servers.
        Assert.Equal((one.Server.LobbyPort, two.Server.LobbyPort), (portA, portB));
        // Writes the friendship straight into the store in both directions, which spares the test
        // the request and accept steps. Lobby one must read it from there.
        one.Server.Store.Transaction(tx => tx.Execute("INSERT INTO friends (user_index, friend_index, since) VALUES ($a, $b, 0), ($b, $a, 0)",
            ("$a", (long)a.UserIndex), ("$b", (long)b.UserIndex)));

        async Task<ReceiveFriendUser> FriendOfA()
        {
            var reply = await a.RequestAsync(PacketType.PT_G_TCP_FRIEND_LIST, new SendFriendList((byte)SendFriendList.Type.Friend));
            Assert.Equal((short)PacketType.PT_G_TCP_FRIEND_LIST, reply.Type);
            var offset = 0;
            return Assert.Single(Records.ReadList<ReceiveFriendUser>(reply.Payload, ref offset));
        }
        clock.Advance(TimeSpan.FromSeconds(1));
        two.Server.Beat();
        clock.Advance(TimeSpan.FromSeconds(4));
        // Lobby two beat at second 1 and the clock now stands at second 5. The expected 4 is thus
        // the age of that beat, not of the login, which would give 5.
        var friend = await FriendOfA();
        Assert.Equal((b.UserIndex, global::Server.Lobby.Social.SocialRoutes.SERVER_TYPE_GAME, 4), (friend.miUserIndex, friend.mBServerType, friend.miOfflineSec));
        // Lobby two's heartbeats stop: its users are no longer shown online elsewhere.
        clock.Advance(TimeSpan.FromSeconds(20));
        // The last beat is now 24 seconds old, which is past its life, so the friend turns to no
        // server and -1. The list is requested twice, once for each value.
        Assert.Equal((global::Server.Lobby.Social.SocialRoutes.SERVER_TYPE_NONE, -1), ((await FriendOfA()).mBServerType, (await FriendOfA()).miOfflineSec));
        Assert.Empty(one.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task The_gateway_hands_each_login_the_least_loaded_live_lobby(string kind)
    {
        using var t = new TestStore(kind);
        var clock = new FakeClock();
        ServerHarness Start(ServerRoles roles, string name)
        {
            void Configure(ServerConfig c)
            {
                c.Roles = roles;
                c.ServerName = name;
                // Heartbeats come when the test says.
                c.HeartbeatInterval = TimeSpan.FromHours(1);
            }
            return kind == TestStore.SQLITE
                ? new ServerHarness(Configure, databasePath: t.Connection, clock: clock)
                : new ServerHarness(Configure, clock: clock, store: t.Connection);
        }
        await using var one = Start(ServerRoles.Lobby | ServerRoles.Battle, "one");
        await using var two = Start(ServerRoles.Lobby | ServerRoles.Battle, "two");
        await using var gateway = Start(ServerRoles.Gateway, "gate");
        var clients = new List<TestClient>();
        try
        {
            async Task<int> LoginThroughGatewayAsync()
            {
                var (host, port, accountId) = await ChannelAsync(gateway.Server.GatewayPort);
                Assert.Equal("127.0.0.1", host);
                clients.Add(await LoginAsync(port, accountId));
                return port;
            }
            // The clients stay open in the list, so their sessions go on counting as load while
            // later logins are placed.
            var sent = new List<int>();
            for (var i = 0; i < 20; i++) sent.Add(await LoginThroughGatewayAsync());
            // No heartbeat is sent and the clock stands still during the 20 logins. An even 10 and
            // 10 therefore needs the gateway to count each admission at once, not only at the next
            // beat.
            Assert.Equal((10, 10), (sent.Count(p => p == one.Server.LobbyPort), sent.Count(p => p == two.Server.LobbyPort)));
            // A heartbeat carries the sessions the lobby holds: loads stay even.
            clock.Advance(TimeSpan.FromSeconds(1));
            one.Server.Beat();
            two.Server.Beat();
            // The beats replace the loads with the sessions really held. Still 10 each shows that
            // an admitted user who has logged in is not counted twice.
            Assert.Equal([10, 10], gateway.Server.Directory!.LobbyLoads(0).Select(l => l.Load));

            // Lobby one stops beating: once its heartbeat is older than its life it is handed out no more.
            clock.Advance(TimeSpan.FromSeconds(20));
            two.Server.Beat();
            // Only lobby two has a fresh beat, so it gets all three logins although it already
            // holds more sessions than lobby one.
            for (var i = 0; i < 3; i++) Assert.Equal(two.Server.LobbyPort, await LoginThroughGatewayAsync());
            // With no live lobby the login waits in the queue.
            clock.Advance(TimeSpan.FromSeconds(20));
            // Another 20 seconds without a beat makes lobby two stale as well. The gateway then
            // replies with an empty host instead of an error.
            Assert.Equal("", (await ChannelAsync(gateway.Server.GatewayPort)).Host);
        }
        finally
        {
            foreach (var c in clients) await c.DisposeAsync();
        }
    }

    [Theory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Two_hundred_logins_spread_over_two_lobby_processes(string kind)
    {
        using var t = new TestStore(kind);
        var store = kind == TestStore.SQLITE ? new[] { "--db", t.Connection } : ["--store", t.Connection];
        var ports = new[] { FreePort(), FreePort() };
        var counts = new int[2];
        // Runs one lobby process around the given work. The finally stops it even when an
        // assertion inside fails, so no server process is left running.
        Task Lobby(int i, Func<Task> inside) => DatabaseDamageTests.RunServerAsync(
            [.. store, "--role", "lobby,battle", "--lobby-listen", $"127.0.0.1:{ports[i]}"],
            async (process, _) =>
            {
                try { await inside(); }
                finally { await Stop(process); }
            });
        // The three processes are nested, lobby 0 outermost and the gateway innermost. They start
        // in that order and stop in reverse, so both lobbies are up for as long as the gateway
        // hands out logins.
        await Lobby(0, () => Lobby(1, () => DatabaseDamageTests.RunServerAsync([.. store, "--role", "gateway"], async (gateway, line) =>
        {
            try
            {
                for (var i = 0; i < 200; i++)
                {
                    var (host, port, accountId) = await ChannelAsync(Port(line, "gateway"));
                    Assert.Equal("127.0.0.1", host);
                    await using var client = await LoginAsync(port, accountId);
                    // An address that belongs to neither lobby gives index -1, and the array
                    // access then throws, so a wrong port cannot go uncounted.
                    counts[Array.IndexOf(ports, port)]++;
                }
            }
            finally { await Stop(gateway); }
        })));
        Assert.Equal(200, counts.Sum());
        // An even split would be 100 each, and the range allows 40 either way. With a total of
        // 200, a lobby at 60 means the other is at 140, so both bounds are reached together.
        Assert.All(counts, c => Assert.InRange(c, 60, 140));
    }

    [Theory]
    [InlineData(new[] { "--role", "referee" }, "unknown role")]
    public async Task ADeploymentThatCannotWorkIsRefusedAtStart(string[] args, string said)
    {
        using var t = new TestStore(TestStore.SQLITE);
        // No callback is given, so nothing here stops the server: it has to end by itself with a
        // non-zero code. The message is looked for in both output streams.
        var (code, output, error) = await DatabaseDamageTests.RunServerAsync(["--db", t.Connection, .. args]);
        Assert.NotEqual(0, code);
        Assert.Contains(said, output + error);
    }
}
