/*
 * Sets up a lobby server with guild routes for the guild tests and wraps the requests they share.
 * Start configures the server, registers the routes on its lobby and returns the harness;
 * UserAsync then logs in clients, which the harness owns until DisposeAsync. CodeAsync and OkAsync
 * are the two ways to send a request: the first turns the answer into a code a test can compare,
 * the second fails the test on a refusal, and the other helpers build on them.
 */
using Server.Guild;
using Shared.net;

namespace Server.Tests.Guild;

/// <summary>A local server with the guild routes plugged into its lobby, and logged-in test users.</summary>
public sealed class GuildHarness : IAsyncDisposable
{
    public const int PRICE = 100;

    private readonly List<TestClient> _clients = [];

    private GuildHarness(ServerHarness server, GuildRoutes routes)
    {
        Server = server;
        Routes = routes;
    }

    public ServerHarness Server { get; }
    public GuildRoutes Routes { get; }
    public GuildStore Store => Routes.Store;

    /// <summary>
    /// The lobby must exist before the routes can be registered on it, so the server comes first.
    /// The settings callback runs before the routes are built, so they start with the changed
    /// values.
    /// </summary>
    public static GuildHarness Start(int startCubic = 500, int maxMembers = 30, Action<GuildSettings>? settings = null, Func<uint, int>? levelOf = null)
    {
        var h = new ServerHarness(c =>
        {
            c.StartCubic = startCubic;
            c.Values.GuildCreateCubic = PRICE;
            c.Values.GuildMaxMemberCount = maxMembers;
        });
        var s = new GuildSettings();
        settings?.Invoke(s);
        var routes = new GuildRoutes(h.Server.Store, h.Config, h.Clock, h.Log, h.Server.Sessions, s, levelOf).Register(h.Server.Lobby);
        return new GuildHarness(h, routes);
    }

    public async Task<TestClient> UserAsync()
    {
        var (client, _) = await Server.LoginAsync();
        _clients.Add(client);
        return client;
    }

    /// <summary>
    /// Read from the store and not from a reply, so a test sees what was really charged.
    /// </summary>
    public int Cubic(TestClient c) => Server.Server.Store.GetAccount(c.UserIndex)!.Cubic;

    /// <summary>
    /// Returns 0 when the reply has the request's own type. Otherwise the type must be the exact
    /// negative, say -n for request n, and the payload's error code is returned; any other type
    /// fails the test.
    /// </summary>
    public static async Task<short> CodeAsync(TestClient c, PacketType type, PacketRecord? record = null)
    {
        var (t, payload) = await c.RequestAsync(type, record);
        if (t == (short)type) return 0;
        Assert.Equal(-(short)type, t);
        return Records.ErrorCode(payload);
    }

    /// <summary>
    /// For steps that have to succeed: a refusal stops the test here, with its error code in the
    /// message.
    /// </summary>
    public static async Task<byte[]> OkAsync(TestClient c, PacketType type, PacketRecord? record = null)
    {
        var (t, payload) = await c.RequestAsync(type, record);
        Assert.True(t == (short)type, $"{type} answered {t} (code {(t < 0 ? Records.ErrorCode(payload) : 0)})");
        return payload;
    }

    public static async Task<uint> CreateAsync(TestClient c, string name) =>
        Records.Read<ReceiveGuildCreate>(await OkAsync(c, PacketType.PT_G_TCP_GUILD_CREATE, new SendGuildCreate(name, "Icon01", "kr"))).miGuildIndex;

    public static async Task<(ReceiveGuild Guild, List<ReceiveGuildUser> Members)> InfoAsync(TestClient c)
    {
        var payload = await OkAsync(c, PacketType.PT_G_TCP_GUILD_INFO);
        // The reply is one guild record followed by the member list, so the list starts where the
        // fixed-size record ends. A search reply has no such head and is read from 0.
        var offset = ReceiveGuild.SIZE;
        return (Records.Read<ReceiveGuild>(payload), Records.ReadList<ReceiveGuildUser>(payload, ref offset));
    }

    public static async Task<List<ReceiveGuild>> SearchAsync(TestClient c, string word)
    {
        var payload = await OkAsync(c, PacketType.PT_G_TCP_GUILD_SEARCH, new SendGuildSearch(word));
        var offset = 0;
        return Records.ReadList<ReceiveGuild>(payload, ref offset);
    }

    public static Task<short> SetAsync(TestClient c, int joinType, int joinLevel = 0, string intro = "hello") =>
        CodeAsync(c, PacketType.PT_G_TCP_GUILD_SET, new SendGuildSet("Icon02", "jp", joinType, joinLevel, intro));

    /// <summary>
    /// Clients go first, then the server. The log is checked last, so an error logged while
    /// shutting down fails the test as well.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        foreach (var c in _clients) await c.DisposeAsync();
        await Server.DisposeAsync();
        Assert.Empty(Server.Log.Errors);
    }
}
