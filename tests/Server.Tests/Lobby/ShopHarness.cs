/*
 * Starts a test server, adds the shop handlers to its lobby and logs in one client, then offers
 * helpers to send requests and decode the replies. StartAsync is the way to get an instance,
 * because the constructor leaves Client unset until the login is done. Requests go over the
 * client's connection, while balances and heroes' indexes are read straight from the server's
 * store, so a test can compare what the client was told with what was saved.
 */
using Server.Store;
using Server.Lobby;
using Shared.data;
using Shared.net;
using Server.Tests.Data;

namespace Server.Tests.Lobby;

/// <summary>A server with the shop handlers on the shipped tables and one logged-in client.</summary>
public sealed class ShopHarness : IAsyncDisposable
{
    /// <summary>
    /// Loaded on first use and then shared by the tests that read it, so a test that changed a
    /// table would affect others.
    /// </summary>
    private static readonly Lazy<TableSet> s_tables = new(() => TableSet.LoadAll(TableDataTests.SourceLoader()));

    private ShopHarness(ServerHarness server) => Server = server;

    public static TableSet Tables => s_tables.Value;
    public ServerHarness Server { get; }
    public TestClient Client { get; private set; } = null!;
    public uint User => Client.UserIndex;
    public GameStore Store => Server.Server.Store;

    public static async Task<ShopHarness> StartAsync(Action<ServerConfig>? configure = null, int seed = 7)
    {
        var h = new ShopHarness(new ServerHarness(configure));
        // The handlers are registered before the login and so are in place for the client's first
        // shop request. The fixed default seed makes the random draws repeat from run to run.
        new ShopRoutes(h.Store, h.Server.Config, h.Server.Clock, h.Server.Log, new ShopCatalog(Tables), new Random(seed))
            .Register(h.Server.Server.Lobby);
        (h.Client, _) = await h.Server.LoginAsync();
        return h;
    }

    public (int Cubic, int Gold, int EP) Balances()
    {
        var a = Store.GetAccount(User)!;
        return (a.Cubic, a.Gold, a.EP);
    }

    /// <summary>
    /// Takes the first hero listed, so the account must have at least one.
    /// </summary>
    public ulong HeroIndex => Store.ListHeroes(User)[0].HeroIndex;

    public async Task<(short Type, byte[] Payload)> SendAsync(PacketType type, PacketRecord record) => await Client.RequestAsync(type, record);

    /// <summary>The reward list of a positive reply; fails on an error reply.</summary>
    public static List<ReceiveReward> Rewards(PacketType type, (short Type, byte[] Payload) reply)
    {
        // The error code is read only when the type is negative, since a positive reply carries a
        // reward list instead.
        Assert.True(reply.Type == (short)type, $"expected {type}, got {reply.Type} (code {(reply.Type < 0 ? Records.ErrorCode(reply.Payload) : 0)})");
        var offset = 0;
        var list = Records.ReadList<ReceiveReward>(reply.Payload, ref offset);
        // The list must use up the whole payload; bytes left over would mean the record layout and
        // the reply disagree.
        Assert.Equal(reply.Payload.Length, offset);
        return list;
    }

    public static void AssertError(PacketType type, PacketError code, (short Type, byte[] Payload) reply)
    {
        // An error reply carries the negated request type, so a refused 11138 comes back as
        // -11138. Negation yields an int, hence the outer cast.
        Assert.Equal((short)-(short)type, reply.Type);
        Assert.Equal((short)code, Records.ErrorCode(reply.Payload));
    }

    public async Task<List<ReceiveReward>> BuyAsync(int shopCode) =>
        Rewards(PacketType.PT_G_TCP_SHOP_ITEM_BUY, await SendAsync(PacketType.PT_G_TCP_SHOP_ITEM_BUY, new SendShopItemBuy { miShopCode = shopCode }));

    /// <summary>The storage as the client reads 11006: unique items (index, code, seconds left) and stacks.</summary>
    public async Task<(List<ReceiveEquipItem> Items, List<ReceiveItem> Stacks)> StorageAsync()
    {
        var (type, payload) = await Client.RequestAsync(PacketType.PT_G_TCP_STORAGEITEM_LIST);
        Assert.Equal((short)PacketType.PT_G_TCP_STORAGEITEM_LIST, type);
        var offset = 0;
        // Both lists lie back to back in one payload and share the offset, so the items must be
        // read before the stacks.
        var items = Records.ReadList<ReceiveEquipItem>(payload, ref offset);
        var stacks = Records.ReadList<ReceiveItem>(payload, ref offset);
        return (items, stacks);
    }

    public async Task<List<ReceiveHero>> HeroesAsync()
    {
        var (type, payload) = await Client.RequestAsync(PacketType.PT_G_TCP_HERO_LIST);
        Assert.Equal((short)PacketType.PT_G_TCP_HERO_LIST, type);
        var offset = 0;
        return Records.ReadList<ReceiveHero>(payload, ref offset);
    }

    public void AssertNoErrors() => Assert.Empty(Server.Log.Errors);

    public async ValueTask DisposeAsync()
    {
        // The client closes first, while the server it is connected to is still running.
        await Client.DisposeAsync();
        await Server.DisposeAsync();
    }
}
