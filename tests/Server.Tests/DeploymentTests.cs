using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Shared.net;

namespace Server.Tests;

/// <summary>The servers as separate processes on one store: a gateway process hands clients the lobby process's
/// public address, and the lobby logs in exactly the accounts that gateway let in.</summary>
public sealed class DeploymentTests
{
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

    private static int Port(string startLine, string role) =>
        int.Parse(Regex.Match(startLine, role + @" (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    private static async Task Stop(Process process)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-TERM", process.Id.ToString()]))!;
        await kill.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
    }

    [Theory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task AGatewayProcessSendsClientsToTheLobbyProcessItAdmittedThemTo(string kind)
    {
        using var t = new TestStore(kind);
        var store = kind == TestStore.SQLITE ? new[] { "--db", t.Connection } : ["--store", t.Connection];
        var lobbyPort = FreePort();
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
                        var admitted = NewAccount(await g.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, new SendAccountInfo("0404", ServerHarness.VERSION, "##First", "")));
                        var skipped = NewAccount(await g.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, new SendAccountInfo("0404", ServerHarness.VERSION, "##First", "")));
                        var (_, payload) = await g.RequestAsync(PacketType.PT_L_TCP_CHANNEL_INFO, new SendChannelInfo("0404", ServerHarness.VERSION, admitted, 0));
                        var channel = Packet.ByteToStructure<ReceiveChannelInfo>(payload)!;
                        Assert.Equal(("127.0.0.1", (short)lobbyPort), (channel.mGameServerDomain, channel.miGameServerPort));

                        await using var l = await TestClient.ConnectAsync(lobbyPort);
                        var (type, _) = await l.RequestAsync(PacketType.PT_G_TCP_ACCOUNT_LOGIN, new SendLogin("0404", ServerHarness.VERSION, admitted, "kr", 9));
                        Assert.Equal((short)PacketType.PT_G_TCP_ACCOUNT_LOGIN, type);
                        // An account the gateway never let in (no channel request) is refused by the lobby.
                        await using var l2 = await TestClient.ConnectAsync(lobbyPort);
                        (type, _) = await l2.RequestAsync(PacketType.PT_G_TCP_ACCOUNT_LOGIN, new SendLogin("0404", ServerHarness.VERSION, skipped, "kr", 9));
                        Assert.Equal((short)-(short)PacketType.PT_G_TCP_ACCOUNT_LOGIN, type);
                        await Stop(gateway);
                    });
                Assert.True(gatewayCode == 0, $"gateway exit {gatewayCode}: {gatewayOut} {gatewayErr}");
                await Stop(lobby);
            });
        Assert.True(lobbyCode == 0, $"lobby exit {lobbyCode}: {lobbyOut} {lobbyErr}");
    }

    [Theory]
    [InlineData(new[] { "--role", "battle" }, "one process")]
    [InlineData(new[] { "--role", "gateway", "--lobby-port", "0" }, "--lobby-public")]
    [InlineData(new[] { "--role", "referee" }, "unknown role")]
    public async Task ADeploymentThatCannotWorkIsRefusedAtStart(string[] args, string said)
    {
        using var t = new TestStore(TestStore.SQLITE);
        var (code, output, error) = await DatabaseDamageTests.RunServerAsync(["--db", t.Connection, .. args]);
        Assert.NotEqual(0, code);
        Assert.Contains(said, output + error);
    }
}
