/*
 * Drives the gateway over real loopback sockets. Each test starts its own ServerHarness, connects
 * one or more TestClients to GatewayPort, sends an account or channel request and checks both the
 * reply record and the rows in the server's store. Time passes for the server when a test advances
 * h.Clock, so resend windows and session lapses need no real waiting. A refusal comes back under
 * the negated request type with an error code in its payload, and a channel reply with an empty
 * game server domain means "keep waiting".
 */
using Shared.net;

namespace Server.Tests;

/// <summary>The gateway over loopback: account ids, resends, version and maintenance, the waiting queue.</summary>
public sealed class GatewayTests
{
    /// <summary>
    /// Packet types travel as shorts, and the cast also lets a test negate one to name the refusal
    /// of that request.
    /// </summary>
    private static short T(PacketType type) => (short)type;

    [Fact]
    public async Task ResentFirstAccountRequestMakesOneAccount()
    {
        await using var h = new ServerHarness();
        await using var a = await TestClient.ConnectAsync(h.Server.GatewayPort);
        // The frame is built once and its exact bytes are sent on both connections, which is what
        // makes the second one a resend rather than a new request.
        var frame = a.Frame(T(PacketType.PT_L_TCP_ACCOUNT_INFO), new SendAccountInfo("0404", ServerHarness.VERSION, "##First", ""));
        await a.SendAsync(frame);
        var first = Records.Read<ReceiveAccountInfo>((await a.ReceiveAsync()).Payload);
        // The client comes back on a new connection opened after the first answer and five seconds
        // later. The next test sends equal bytes too, but there both connections are open
        // beforehand and the clock stands still.
        h.Clock.Advance(TimeSpan.FromSeconds(5));
        await using var b = await TestClient.ConnectAsync(h.Server.GatewayPort);
        await b.SendAsync(frame);
        var second = Records.Read<ReceiveAccountInfo>((await b.ReceiveAsync()).Payload);
        Assert.Equal(first.mAccountId, second.mAccountId);
        // Equal ids alone would not rule out a second, orphaned row, so the store is counted as
        // well.
        Assert.Equal(1, h.Server.Store.AccountCount());
    }

    [Fact]
    public async Task IdenticalFirstRequestsFromTwoClientsAtOnceMakeTwoAccounts()
    {
        await using var h = new ServerHarness();
        await using var a = await TestClient.ConnectAsync(h.Server.GatewayPort);
        // Connected before the first request goes out, so b cannot be a reconnect of a that lost
        // its answer. Equal bytes must then not be taken for a resend, or two players would share
        // one account.
        await using var b = await TestClient.ConnectAsync(h.Server.GatewayPort);
        var frame = a.Frame(T(PacketType.PT_L_TCP_ACCOUNT_INFO), new SendAccountInfo("0404", ServerHarness.VERSION, "##First", ""));
        await a.SendAsync(frame);
        var first = Records.Read<ReceiveAccountInfo>((await a.ReceiveAsync()).Payload);
        await b.SendAsync(frame);
        var second = Records.Read<ReceiveAccountInfo>((await b.ReceiveAsync()).Payload);
        Assert.NotEqual(first.mAccountId, second.mAccountId);
    }

    [Theory]
    [InlineData("#tester", true)]                          // a test-login id is taken as given
    [InlineData("K0123456789ABCDEF01234567", false)]       // a stored id from another database: a fresh account
    public async Task UnknownAccountIdsNeverLeaveTheClientWaiting(string accountId, bool keepsId)
    {
        await using var h = new ServerHarness();
        var given = await h.AccountIdAsync(accountId);
        // For "#tester" the reply must equal the id sent; for the K... id it must differ, because
        // that id is unknown to this database and gets replaced.
        Assert.Equal(keepsId, given == accountId);
        Assert.NotNull(h.Server.Store.FindByAccountId(given));
        // Asking again with the id just handed out must return the same one. The count of 1 below
        // then shows that this second request found the existing row, and that a replaced id left
        // no row of its own.
        Assert.Equal(given, await h.AccountIdAsync(given));
        Assert.Equal(1, h.Server.Store.AccountCount());
    }

    [Fact]
    public async Task TheGatewayAnswersOnIpv6LoopbackToo()
    {
        // Binding to port 0 lets the system pick a free port, so the probe can fail for lack of
        // IPv6 but not for a port in use. It is closed before the server starts.
        using (var probe = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetworkV6, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp))
        {
            // A machine without IPv6 loopback has nothing to test here.
            try { probe.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.IPv6Loopback, 0)); }
            catch (System.Net.Sockets.SocketException) { return; }
        }
        await using var h = new ServerHarness();
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetworkV6, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        // The check ends at the TCP connect: no packet is sent, so it covers the listener's
        // address family and not the protocol.
        await socket.ConnectAsync(System.Net.IPAddress.IPv6Loopback, h.Server.GatewayPort);
        Assert.True(socket.Connected);
    }

    [Fact]
    public async Task GatewayRefusesDuringMaintenanceAndOutdatedClients()
    {
        // With the required version set to the harness's own, "0.9" counts as outdated while
        // ServerHarness.VERSION passes.
        await using var h = new ServerHarness(c => c.RequiredVersion = ServerHarness.VERSION);
        await using var gateway = await TestClient.ConnectAsync(h.Server.GatewayPort);
        var (type, payload) = await gateway.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, new SendAccountInfo("0404", "0.9", "##First", ""));
        Assert.Equal(-T(PacketType.PT_L_TCP_ACCOUNT_INFO), type);
        Assert.Equal((short)PacketError.SE_LOGIN_VERSION, Records.ErrorCode(payload));
        // A version refusal carries the store address in its payload besides the error code, so
        // that the client can send the player to the update.
        Assert.Equal(h.Config.StoreUrl, Packet.ReadStoreURL(payload));

        // Switched on while the server runs and asked over the same connection: the flag has to be
        // read per request, and the earlier refusal must have left the connection open. The next
        // request has a valid version, so maintenance is the one reason left to refuse it.
        h.Config.Maintenance = true;
        (type, payload) = await gateway.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, new SendAccountInfo("0404", ServerHarness.VERSION, "##First", ""));
        Assert.Equal((short)PacketError.SE_LOGIN_SERVER_BLOCK, Records.ErrorCode(payload));
        Assert.Equal(0, h.Server.Store.AccountCount());
    }

    [Fact]
    public async Task FullLobbyQueuesNewcomersByTicket()
    {
        // One place and a one-minute session: the first login fills the lobby, and two minutes on
        // the clock empty it again.
        await using var h = new ServerHarness(c => { c.LobbyCapacity = 1; c.SessionTimeout = TimeSpan.FromMinutes(1); });
        var (first, _) = await h.LoginAsync();
        // Keeps the first user's connection open to the end of the test, so the place is freed by
        // the session timeout and not by a disconnect.
        await using var _f = first;
        var accountId = await h.AccountIdAsync();
        await using var gateway = await TestClient.ConnectAsync(h.Server.GatewayPort);

        // Ticket 0 is sent by a client that has none yet; the later requests send back the ticket
        // from this reply.
        var (_, payload) = await gateway.RequestAsync(PacketType.PT_L_TCP_CHANNEL_INFO, new SendChannelInfo("0404", ServerHarness.VERSION, accountId, 0));
        var wait = Records.Read<ReceiveChannelInfo>(payload);
        Assert.Equal("", wait.mGameServerDomain);
        // A ticket above the current one means the holder's turn has not come.
        Assert.True(wait.miMyWaitingTicket > wait.miCurWaitingTicket);

        (_, payload) = await gateway.RequestAsync(PacketType.PT_L_TCP_CHANNEL_INFO, new SendChannelInfo("0404", ServerHarness.VERSION, accountId, wait.miMyWaitingTicket));
        // Holding a ticket is not enough by itself: while the first session lives, the answer is
        // still to wait.
        Assert.Equal("", Records.Read<ReceiveChannelInfo>(payload).mGameServerDomain);

        // The first user's session lapses: the ticket holder is let in.
        h.Clock.Advance(TimeSpan.FromMinutes(2));
        (_, payload) = await gateway.RequestAsync(PacketType.PT_L_TCP_CHANNEL_INFO, new SendChannelInfo("0404", ServerHarness.VERSION, accountId, wait.miMyWaitingTicket));
        var admitted = Records.Read<ReceiveChannelInfo>(payload);
        // Admission shows as a filled-in address. The port is widened to int so that both tuples
        // have the same element types.
        Assert.Equal((h.Server.LobbyPort, "127.0.0.1"), ((int)admitted.miGameServerPort, admitted.mGameServerDomain));
    }
}
