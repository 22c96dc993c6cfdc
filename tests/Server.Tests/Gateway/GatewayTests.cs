/*
 * Drives a server in the harness through its gateway and lobby ports. A client first gets an
 * account id, then asks for a channel, and only an admitted account may log in at the lobby. When
 * the lobby is full the channel reply has an empty domain and a ticket, which the client sends
 * again until a place is free. Timeouts and grace periods run on the harness clock, so the tests
 * move it by hand instead of waiting.
 */
using Shared.net;

namespace Server.Tests.Gateway;

/// <summary>The gateway over loopback: account ids, resends, version and maintenance, the waiting queue.</summary>
public sealed class GatewayTests
{
    /// <summary>
    /// Gives the packet type as the short used on the wire; a refusal carries the same number
    /// negated.
    /// </summary>
    private static short T(PacketType type) => (short)type;

    // The client's resend after a reconnect, and a captured frame sent again on the socket it came from at once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Resent_first_account_request_makes_one_account(bool sameSocket)
    {
        await using var h = new ServerHarness();
        await using var a = await TestClient.ConnectAsync(h.Server.GatewayPort);
        // Built once and sent twice, so the server sees the very same bytes both times.
        var frame = a.Frame(T(PacketType.PT_L_TCP_ACCOUNT_INFO), new SendAccountInfo("0404", ServerHarness.VERSION, "##First", ""));
        await a.SendAsync(frame);
        var first = Records.Read<ReceiveAccountInfo>((await a.ReceiveAsync()).Payload);
        // On a new socket only a later copy counts as a resend, so the clock moves 5 seconds
        // first. The next test sends the same bytes from a second socket with no time passed and
        // expects another account.
        if (!sameSocket) h.Clock.Advance(TimeSpan.FromSeconds(5));
        await using var b = sameSocket ? null : await TestClient.ConnectAsync(h.Server.GatewayPort);
        var again = b ?? a;
        await again.SendAsync(frame);
        var second = Records.Read<ReceiveAccountInfo>((await again.ReceiveAsync()).Payload);
        Assert.Equal(first.mAccountId, second.mAccountId);
        Assert.Equal(1, h.Server.Store.AccountCount());
    }

    [Fact]
    public async Task Identical_first_requests_from_two_clients_at_once_make_two_accounts()
    {
        await using var h = new ServerHarness();
        await using var a = await TestClient.ConnectAsync(h.Server.GatewayPort);
        await using var b = await TestClient.ConnectAsync(h.Server.GatewayPort);
        var frame = a.Frame(T(PacketType.PT_L_TCP_ACCOUNT_INFO), new SendAccountInfo("0404", ServerHarness.VERSION, "##First", ""));
        await a.SendAsync(frame);
        var first = Records.Read<ReceiveAccountInfo>((await a.ReceiveAsync()).Payload);
        await b.SendAsync(frame);
        var second = Records.Read<ReceiveAccountInfo>((await b.ReceiveAsync()).Payload);
        // Both sockets are open and the clock has not moved, so the identical bytes must be taken
        // as two people and not as a resend.
        Assert.NotEqual(first.mAccountId, second.mAccountId);
    }

    [Theory]
    [InlineData("#tester", true)]                          // a test-login id is taken as given
    [InlineData("K0123456789ABCDEF01234567", false)]       // a stored id from another database: a fresh account
    public async Task Unknown_account_ids_never_leave_the_client_waiting(string accountId, bool keepsId)
    {
        await using var h = new ServerHarness();
        var given = await h.AccountIdAsync(accountId);
        Assert.Equal(keepsId, given == accountId);
        Assert.NotNull(h.Server.Store.FindByAccountId(given));
        // Asking again with the id just given must return it unchanged and add no account, so a
        // replaced id settles after one exchange.
        Assert.Equal(given, await h.AccountIdAsync(given));
        Assert.Equal(1, h.Server.Store.AccountCount());
    }

    [Fact]
    public async Task The_gateway_answers_on_ipv_6_loopback_too()
    {
        // Binding to port 0 only tests whether the address exists. If it fails, the test returns
        // early and counts as passed.
        using (var probe = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetworkV6, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp))
        {
            // A machine without IPv6 loopback has nothing to test here.
            try { probe.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.IPv6Loopback, 0)); }
            catch (System.Net.Sockets.SocketException) { return; }
        }
        await using var h = new ServerHarness();
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetworkV6, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        await socket.ConnectAsync(System.Net.IPAddress.IPv6Loopback, h.Server.GatewayPort);
        Assert.True(socket.Connected);
    }

    [Fact]
    public async Task Gateway_refuses_during_maintenance_and_outdated_clients()
    {
        await using var h = new ServerHarness(c => c.RequiredVersion = ServerHarness.VERSION);
        await using var gateway = await TestClient.ConnectAsync(h.Server.GatewayPort);
        var (type, payload) = await gateway.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, new SendAccountInfo("0404", "0.9", "##First", ""));
        Assert.Equal(-T(PacketType.PT_L_TCP_ACCOUNT_INFO), type);
        Assert.Equal((short)PacketError.SE_LOGIN_VERSION, Records.ErrorCode(payload));
        // The refusal of an outdated client also carries the store address, so the client can send
        // its user to the update.
        Assert.Equal(h.Config.StoreUrl, Packet.ReadStoreURL(payload));

        // The setting is changed on the running server and must apply to the next request, even on
        // a connection that is already open.
        h.Config.Maintenance = true;
        (type, payload) = await gateway.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, new SendAccountInfo("0404", ServerHarness.VERSION, "##First", ""));
        Assert.Equal((short)PacketError.SE_LOGIN_SERVER_BLOCK, Records.ErrorCode(payload));
        // Neither refusal may leave an account behind, so both checks have to come before the
        // account is created.
        Assert.Equal(0, h.Server.Store.AccountCount());
    }

    [Fact]
    public async Task Full_lobby_queues_newcomers_by_ticket()
    {
        await using var h = new ServerHarness(c => { c.LobbyCapacity = 1; c.SessionTimeout = TimeSpan.FromMinutes(1); });
        var (first, _) = await h.LoginAsync();
        // A deconstructed variable cannot be declared with await using, so this second name is
        // there to dispose the client.
        await using var _f = first;
        var accountId = await h.AccountIdAsync();
        await using var gateway = await TestClient.ConnectAsync(h.Server.GatewayPort);

        var (_, payload) = await gateway.RequestAsync(PacketType.PT_L_TCP_CHANNEL_INFO, new SendChannelInfo("0404", ServerHarness.VERSION, accountId, 0));
        var wait = Records.Read<ReceiveChannelInfo>(payload);
        Assert.Equal("", wait.mGameServerDomain);
        // A ticket above the one now being served means the user still has to wait.
        Assert.True(wait.miMyWaitingTicket > wait.miCurWaitingTicket);

        (_, payload) = await gateway.RequestAsync(PacketType.PT_L_TCP_CHANNEL_INFO, new SendChannelInfo("0404", ServerHarness.VERSION, accountId, wait.miMyWaitingTicket));
        // Showing the ticket again does not help while the only place is taken.
        Assert.Equal("", Records.Read<ReceiveChannelInfo>(payload).mGameServerDomain);

        // The first user's session lapses: the ticket holder is let in.
        h.Clock.Advance(TimeSpan.FromMinutes(2));
        (_, payload) = await gateway.RequestAsync(PacketType.PT_L_TCP_CHANNEL_INFO, new SendChannelInfo("0404", ServerHarness.VERSION, accountId, wait.miMyWaitingTicket));
        var admitted = Records.Read<ReceiveChannelInfo>(payload);
        // Two minutes exceed the one-minute session timeout, so the place is free and the same
        // ticket now returns the lobby's address.
        Assert.Equal((h.Server.LobbyPort, "127.0.0.1"), ((int)admitted.miGameServerPort, admitted.mGameServerDomain));
    }

    [Fact]
    public async Task A_lobby_place_lasts_as_long_as_its_connection_and_a_short_grace()
    {
        await using var h = new ServerHarness(c => { c.LobbyCapacity = 2; c.SessionGrace = TimeSpan.FromSeconds(30); });
        var (kept, _) = await h.LoginAsync();
        await using var _k = kept;
        var (gone, _) = await h.LoginAsync();
        await gone.DisposeAsync();
        // The server sees the close on its own task; its place is let go at the clock's time then.
        var session = h.Server.Sessions.FindByIndex(gone.UserIndex)!;
        // Asking with zero grace turns false as soon as the close has been noticed. The clock must
        // not move before that, or the 30 seconds would start late and the place would still be
        // held at the second check.
        Assert.True(SpinWait.SpinUntil(() => !session.HoldsPlace(h.Clock.UtcNow, TimeSpan.Zero), TestClient.Wait));
        var newcomer = await h.AccountIdAsync();

        // The closed one may still be reconnecting to resend.
        h.Clock.Advance(TimeSpan.FromSeconds(20));
        // Only 20 of the 30 grace seconds have passed, so the two places of the lobby still count
        // as taken.
        var wait = await h.ChannelAsync(newcomer);
        Assert.Equal("", wait.mGameServerDomain);

        // Past the grace only the live connection counts; the kept one holds its place however long it stays.
        h.Clock.Advance(TimeSpan.FromSeconds(20));
        // At 40 seconds the grace is over, and the newcomer gets in with the ticket from the first
        // attempt.
        var admitted = await h.ChannelAsync(newcomer, wait.miMyWaitingTicket);
        Assert.Equal(h.Server.LobbyPort, (int)admitted.miGameServerPort);
        Assert.Equal(T(PacketType.PT_G_TCP_LIVE), (await kept.RequestAsync(PacketType.PT_G_TCP_LIVE)).Type);
        // The kept client and the newcomer fill both places again, so one more account has to
        // wait.
        Assert.Equal("", (await h.ChannelAsync(await h.AccountIdAsync())).mGameServerDomain);
    }

    [Fact]
    public async Task The_lobby_logs_in_only_users_the_gateway_let_in()
    {
        await using var h = new ServerHarness(c => c.LobbyCapacity = 1);
        var accountId = await h.AccountIdAsync();
        // The same login is sent before and after admission, so only the server's record of the
        // user can change the answer.
        var login = new SendLogin("0404", ServerHarness.VERSION, accountId, "kr", 9);

        // Straight to the lobby, past the channel step: refused, and no session is made.
        await using (var skipper = await TestClient.ConnectAsync(h.Server.LobbyPort))
        {
            var (type, payload) = await skipper.RequestAsync(PacketType.PT_G_TCP_ACCOUNT_LOGIN, login);
            Assert.Equal(-T(PacketType.PT_G_TCP_ACCOUNT_LOGIN), type);
            Assert.Equal((short)PacketError.SE_LOGINSERVER_FULL, Records.ErrorCode(payload));
        }
        Assert.Equal(0, h.Server.Sessions.Count);

        var (first, _) = await h.LoginAsync(accountId);
        // A user still waiting in the queue is not let in by the lobby either.
        var waiting = await h.AccountIdAsync();
        // The single place is in use, so this user did ask for a channel but was only queued.
        Assert.Equal("", (await h.ChannelAsync(waiting)).mGameServerDomain);
        await using (var jumper = await TestClient.ConnectAsync(h.Server.LobbyPort))
            Assert.Equal(-T(PacketType.PT_G_TCP_ACCOUNT_LOGIN), (await jumper.RequestAsync(PacketType.PT_G_TCP_ACCOUNT_LOGIN,
                new SendLogin("0404", ServerHarness.VERSION, waiting, "kr", 9))).Type);

        // The admitted user's own return (a restarted client, the way back from a battle) needs no new admission.
        await first.DisposeAsync();
        await using var again = await TestClient.ConnectAsync(h.Server.LobbyPort);
        // No channel request comes before this login, and it is accepted even with a capacity of
        // one, because the user's earlier admission still stands.
        Assert.Equal(T(PacketType.PT_G_TCP_ACCOUNT_LOGIN), (await again.RequestAsync(PacketType.PT_G_TCP_ACCOUNT_LOGIN, login)).Type);
    }
}
