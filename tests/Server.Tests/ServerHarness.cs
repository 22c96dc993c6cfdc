using Server.Data;
using Shared.net;

namespace Server.Tests;

/// <summary>A server on free loopback ports with a temporary database, a fake clock and a recording log.</summary>
public sealed class ServerHarness : IAsyncDisposable
{
    public const string VERSION = "1.0.0";

    private readonly bool _ownsDatabase;

    public ServerHarness(Action<ServerConfig>? configure = null, string? databasePath = null, FakeClock? clock = null, IServerData? data = null,
        string? store = null)
    {
        _ownsDatabase = databasePath == null;
        DatabasePath = databasePath ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"server-test-{Guid.NewGuid():N}.db");
        Config = ServerConfig.Ephemeral(DatabasePath);
        // The whole suite can be run against the shared store: KESTRELON_TEST_STORE=postgres.
        if (databasePath == null && Environment.GetEnvironmentVariable("KESTRELON_TEST_STORE") == TestStore.POSTGRES)
            Config.StoreConnection = PostgresCluster.Shared.NewDatabase();
        Config.MatchWaitSec = 10;
        // Tests move the fake clock by hours and days while their clients stay connected; the tests of the idle
        // and frame limits set their own.
        Config.IdleTimeout = TimeSpan.FromDays(36500);
        Config.FrameTimeout = TimeSpan.FromDays(36500);
        Config.ConnectionSweepInterval = TimeSpan.FromMilliseconds(20);
        if (store != null) Config.StoreConnection = store;
        configure?.Invoke(Config);
        Clock = clock ?? new FakeClock();
        Server = GameServer.Start(Config, Log, Clock, data);
    }

    public string DatabasePath { get; }
    public ServerConfig Config { get; }
    public FakeClock Clock { get; }
    public TestLog Log { get; } = new();
    public GameServer Server { get; }

    /// <summary>Gateway steps of the login: the account id the gateway gives for <paramref name="accountId"/>.</summary>
    public async Task<string> AccountIdAsync(string accountId = "##First")
    {
        await using var gateway = await TestClient.ConnectAsync(Server.GatewayPort);
        var (type, payload) = await gateway.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, new SendAccountInfo("0404", VERSION, accountId, ""));
        Assert.Equal((short)PacketType.PT_L_TCP_ACCOUNT_INFO, type);
        return Packet.ByteToStructure<ReceiveAccountInfo>(payload)!.mAccountId;
    }

    /// <summary>The gateway's channel step: the lobby's host and port, or a place in the waiting queue.</summary>
    public async Task<ReceiveChannelInfo> ChannelAsync(string accountId, int ticket = 0)
    {
        await using var gateway = await TestClient.ConnectAsync(Server.GatewayPort);
        var (type, payload) = await gateway.RequestAsync(PacketType.PT_L_TCP_CHANNEL_INFO, new SendChannelInfo("0404", VERSION, accountId, ticket));
        Assert.Equal((short)PacketType.PT_L_TCP_CHANNEL_INFO, type);
        return Packet.ByteToStructure<ReceiveChannelInfo>(payload)!;
    }

    /// <summary>A client logged in to the lobby as the game does it (account, channel, 11001 answered; index and key set).</summary>
    public async Task<(TestClient Client, ReceiveLogin Login)> LoginAsync(string? accountId = null)
    {
        // One gateway connection for both steps, as the game makes them.
        await using (var gateway = await TestClient.ConnectAsync(Server.GatewayPort))
        {
            if (accountId == null)
            {
                var (_, account) = await gateway.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, new SendAccountInfo("0404", VERSION, "##First", ""));
                accountId = Packet.ByteToStructure<ReceiveAccountInfo>(account)!.mAccountId;
            }
            var (channel, _) = await gateway.RequestAsync(PacketType.PT_L_TCP_CHANNEL_INFO, new SendChannelInfo("0404", VERSION, accountId, 0));
            Assert.Equal((short)PacketType.PT_L_TCP_CHANNEL_INFO, channel);
        }
        var client = await TestClient.ConnectAsync(Server.LobbyPort);
        var (type, payload) = await client.RequestAsync(PacketType.PT_G_TCP_ACCOUNT_LOGIN, new SendLogin("0404", VERSION, accountId, "kr", 9));
        Assert.Equal((short)PacketType.PT_G_TCP_ACCOUNT_LOGIN, type);
        var login = Packet.ByteToStructure<ReceiveLogin>(payload)!;
        client.UserIndex = login.miUserIndex;
        client.UserKey = login.miUserKey;
        return (client, login);
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        if (_ownsDatabase) DeleteDatabase(DatabasePath);
    }

    public static void DeleteDatabase(string path)
    {
        foreach (var f in new[] { path, path + "-wal", path + "-shm" })
            if (File.Exists(f)) File.Delete(f);
    }
}
