/*
 * Sets up a test server with the social handlers attached and gives the social tests their shared
 * helpers. StartAsync builds the server, attaches the routes with the fake clock and the table
 * catalog, and exposes the store behind them. Tests then log clients in, send packets, check
 * replies with the static helpers and compare them with the stored state. Disposing closes the
 * clients first and the server after them.
 */
using Server.Store;
using Server.Lobby.Social;
using Shared.data;
using Shared.net;
using Server.Tests.Data;

namespace Server.Tests.Lobby.Social;

/// <summary>A server with the social handlers on the shipped tables; clients log in as the test needs them.</summary>
public sealed class SocialHarness : IAsyncDisposable
{
    /// <summary>
    /// Loaded on first use and shared by all harnesses, which spares each test the loading; tests
    /// must therefore not change the tables.
    /// </summary>
    private static readonly Lazy<TableSet> s_tables = new(() =>
    {
        var loader = TableDataTests.SourceLoader();
        var tables = TableSet.LoadAll(loader);
        tables.LoadServerTables(loader);
        return tables;
    });

    /// <summary>
    /// Only clients from LoginAsync are kept here; a client opened another way must be disposed of
    /// by its test.
    /// </summary>
    private readonly List<TestClient> _clients = [];

    private SocialHarness(ServerHarness server) => Server = server;

    public static TableSet Tables => s_tables.Value;
    public ServerHarness Server { get; }
    public SocialStore Social { get; private set; } = null!;
    public SocialRoutes Routes { get; private set; } = null!;
    public GameStore Store => Server.Server.Store;
    public FakeClock Clock => Server.Clock;

    public static async Task<SocialHarness> StartAsync(Action<ServerConfig>? configure = null, SocialSettings? settings = null)
    {
        var h = new SocialHarness(new ServerHarness(configure));
        // Attach needs the constructed server, and Social is taken from the routes so that tests
        // write to the same store the handlers read.
        h.Routes = SocialRoutes.Attach(h.Server.Server, h.Clock, new SocialCatalog(Tables), settings);
        h.Social = h.Routes.Store;
        return await Task.FromResult(h);
    }

    /// <summary>A new account logged in to the lobby.</summary>
    public async Task<TestClient> LoginAsync()
    {
        var (client, _) = await Server.LoginAsync();
        _clients.Add(client);
        return client;
    }

    public (int Cubic, int Gold, int EP) Balances(TestClient c)
    {
        // The account must exist, which holds for a client that has logged in.
        var a = Store.GetAccount(c.UserIndex)!;
        return (a.Cubic, a.Gold, a.EP);
    }

    /// <summary>
    /// A code without a stack counts as 0, so callers need no separate check.
    /// </summary>
    public int StackCount(TestClient c, int code) => Store.ListStacks(c.UserIndex).Find(s => s.Code == code)?.Count ?? 0;

    /// <summary>
    /// The error code is read only for a negative type, since a positive payload holds other data.
    /// </summary>
    public static void AssertOk(PacketType type, (short Type, byte[] Payload) reply) =>
        Assert.True(reply.Type == (short)type, $"expected {type}, got {reply.Type} (code {(reply.Type < 0 ? Records.ErrorCode(reply.Payload) : 0)})");

    public static void AssertError(PacketType type, PacketError code, (short Type, byte[] Payload) reply)
    {
        // A refusal is the request's type negated, with the error code in the payload.
        Assert.Equal((short)-(short)type, reply.Type);
        Assert.Equal((short)code, Records.ErrorCode(reply.Payload));
    }

    /// <summary>The reward list of a positive reply, read to its end.</summary>
    public static List<ReceiveReward> Rewards(PacketType type, (short Type, byte[] Payload) reply)
    {
        AssertOk(type, reply);
        var offset = 0;
        var list = Records.ReadList<ReceiveReward>(reply.Payload, ref offset);
        // Bytes left over would mean that the record layout does not match.
        Assert.Equal(reply.Payload.Length, offset);
        return list;
    }

    public void AssertNoErrors() => Assert.Empty(Server.Log.Errors);

    public async ValueTask DisposeAsync()
    {
        foreach (var c in _clients) await c.DisposeAsync();
        await Server.DisposeAsync();
    }
}
