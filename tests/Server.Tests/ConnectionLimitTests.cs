using Shared.net;

namespace Server.Tests;

/// <summary>Sockets that hold a server open without speaking its protocol: too many from one address, stray bytes
/// after the last whole frame, a frame that never completes. Time is the fake clock; the server checks it on its own.</summary>
public sealed class ConnectionLimitTests
{
    private static short T(PacketType type) => (short)type;

    [Fact]
    public async Task One_address_holds_at_most_its_share_and_a_freed_place_is_served()
    {
        await using var h = new ServerHarness(c => c.MaxConnectionsPerAddress = 3);
        var held = new List<TestClient>();
        for (var i = 0; i < 3; i++) held.Add(await TestClient.ConnectAsync(h.Server.GatewayPort));
        await using var refused = await TestClient.ConnectAsync(h.Server.GatewayPort);
        Assert.True(await refused.ClosedByServerAsync());
        Assert.Contains(h.Log.Warnings, w => w.Contains("already holds 3 connections"));

        await held[0].DisposeAsync();
        held.RemoveAt(0);
        // The freed place is given again once the server has seen the close.
        var served = false;
        for (var attempt = 0; attempt < 50 && !served; attempt++)
        {
            await using var next = await TestClient.ConnectAsync(h.Server.GatewayPort);
            try
            {
                var (type, _) = await next.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, new SendAccountInfo("0404", ServerHarness.VERSION, "##First", ""));
                served = type == T(PacketType.PT_L_TCP_ACCOUNT_INFO);
            }
            catch (IOException) { }
        }
        Assert.True(served);
        foreach (var c in held) await c.DisposeAsync();
    }

    [Fact]
    public async Task Stray_bytes_after_the_last_whole_frame_do_not_keep_a_connection_open()
    {
        await using var h = new ServerHarness(c => { c.IdleTimeout = TimeSpan.FromMinutes(1); c.FrameTimeout = TimeSpan.FromMinutes(10); });
        await using var trickler = await TestClient.ConnectAsync(h.Server.GatewayPort);
        await using var honest = await TestClient.ConnectAsync(h.Server.GatewayPort);
        var account = new SendAccountInfo("0404", ServerHarness.VERSION, "##First", "");
        Assert.Equal(T(PacketType.PT_L_TCP_ACCOUNT_INFO), (await trickler.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, account)).Type);

        // One byte of the next frame every 20 s: the frame limit is far off, the idle limit is not.
        var frame = trickler.Frame(T(PacketType.PT_L_TCP_ACCOUNT_INFO), account);
        for (var i = 0; i < 3; i++)
        {
            await trickler.SendAsync(frame[i..(i + 1)]);
            h.Clock.Advance(TimeSpan.FromSeconds(20));
            // The honest client speaks in whole frames and stays.
            Assert.Equal(T(PacketType.PT_L_TCP_ACCOUNT_INFO), (await honest.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, account)).Type);
        }
        h.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(await trickler.ClosedByServerAsync());
        Assert.Equal(T(PacketType.PT_L_TCP_ACCOUNT_INFO), (await honest.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, account)).Type);
    }

    [Fact]
    public async Task A_frame_not_complete_in_time_closes_its_connection()
    {
        await using var h = new ServerHarness(c => c.FrameTimeout = TimeSpan.FromSeconds(10));
        await using var slow = await TestClient.ConnectAsync(h.Server.LobbyPort);
        var frame = slow.Frame(T(PacketType.PT_G_TCP_LIVE));
        await slow.SendAsync(frame[..4]);
        // The clock moves a second at a time until the server gives up on the frame; more of the same frame
        // half-way must not restart its clock (that would take 15 s and more).
        var seconds = 0;
        var closed = false;
        while (!closed && seconds < 30)
        {
            h.Clock.Advance(TimeSpan.FromSeconds(1));
            seconds++;
            if (seconds == 5) await slow.SendAsync(frame[4..(frame.Length - 1)]);
            closed = await slow.ClosedByServerAsync(TimeSpan.FromMilliseconds(200));
        }
        Assert.True(closed);
        Assert.InRange(seconds, 10, 14);
    }

    // The sweep runs four times a second for the life of a server: a warm one allocates nothing, and a connection
    // that came after the last one it saw is still looked at.
    [Fact]
    public async Task A_warm_sweep_allocates_nothing_and_still_closes_a_connection_that_came_since()
    {
        var clock = new FakeClock();
        var log = new TestLog();
        var battle = new global::Server.Battle.BattleServer(new ServerConfig(), clock, log, new global::Server.Lobby.SessionTable());
        var limits = new Net.TcpLimits { IdleTimeout = TimeSpan.FromMinutes(1), SweepInterval = TimeSpan.FromHours(1) };
        await using var service = new Net.TcpService("battle", System.Net.IPAddress.Loopback, 0, battle, log, clock, limits, ownThreads: true);
        service.Start();
        var clients = new List<TestClient>();
        async Task ConnectAsync()
        {
            clients.Add(await TestClient.ConnectAsync(service.Port));
            Assert.True(SpinWait.SpinUntil(() => service.ConnectionCount == clients.Count, TestClient.Wait), "the service did not take the connection");
        }

        for (var i = 0; i < 3; i++) await ConnectAsync();
        service.Sweep(clock.UtcNow);
        Assert.Equal(0, TestCommon.Allocations.Least(() => service.Sweep(clock.UtcNow)));

        await ConnectAsync();
        clock.Advance(TimeSpan.FromMinutes(2));
        service.Sweep(clock.UtcNow);
        foreach (var client in clients)
        {
            Assert.True(await client.ClosedByServerAsync());
            await client.DisposeAsync();
        }
    }
}
