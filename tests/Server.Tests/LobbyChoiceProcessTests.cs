using Shared.net;

namespace Server.Tests;

/// <summary>A gateway and two lobbies as processes of their own: the gateway's choice of lobby keeps them even while
/// heartbeats and logins cross.</summary>
public sealed class LobbyChoiceProcessTests
{
    [Fact]
    public async Task Logins_through_the_gateway_never_go_to_the_fuller_lobby_while_heartbeats_cross_them()
    {
        using var t = new TestStore(TestStore.SQLITE);
        // Heartbeats many times a login: each login has many chances to be caught between using its admission and
        // opening its session.
        string[] Lobby(string name) => ["--db", t.Connection, "--role", "lobby", "--name", name, "--heartbeat", "0.02"];
        await using var l1 = await ServerProcess.StartAsync(Lobby("l1"));
        await using var l2 = await ServerProcess.StartAsync(Lobby("l2"));
        await using var gateway = await ServerProcess.StartAsync(["--db", t.Connection, "--role", "gateway"]);
        var clients = new List<TestClient>();
        var held = new Dictionary<int, int> { [l1.LobbyPort] = 0, [l2.LobbyPort] = 0 };
        var fuller = new List<string>();
        try
        {
            for (var i = 0; i < 120; i++)
            {
                var client = await LoginAsync(gateway.GatewayPort);
                clients.Add(client);
                // A heartbeat may count a login twice until the next one, never not at all.
                var other = client.Port == l1.LobbyPort ? l2.LobbyPort : l1.LobbyPort;
                if (held[client.Port] > held[other])
                    fuller.Add($"login {i} to a lobby of {held[client.Port]} sessions");
                held[client.Port]++;
            }
        }
        finally
        {
            foreach (var c in clients) await c.DisposeAsync();
        }
        Assert.Empty(fuller);
    }

    private static async Task<TestClient> LoginAsync(int gatewayPort)
    {
        await using var g = await TestClient.ConnectAsync(gatewayPort);
        var (_, account) = await g.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, new SendAccountInfo("0404", ServerHarness.VERSION, "##First", ""));
        var accountId = Packet.ByteToStructure<ReceiveAccountInfo>(account)!.mAccountId;
        var (_, payload) = await g.RequestAsync(PacketType.PT_L_TCP_CHANNEL_INFO, new SendChannelInfo("0404", ServerHarness.VERSION, accountId, 0));
        var channel = Packet.ByteToStructure<ReceiveChannelInfo>(payload)!;
        var client = await TestClient.ConnectAsync(channel.miGameServerPort);
        var (type, _) = await client.RequestAsync(PacketType.PT_G_TCP_ACCOUNT_LOGIN, new SendLogin("0404", ServerHarness.VERSION, accountId, "kr", 9));
        Assert.Equal((short)PacketType.PT_G_TCP_ACCOUNT_LOGIN, type);
        client.Port = channel.miGameServerPort;
        return client;
    }
}
