using Server.Lobby;
using Server.Lobby.Social;
using Server.Store;
using Server.Tests.Lobby;
using Server.Tests.Lobby.Social;
using Shared.net;

namespace Server.Tests.Store;

/// <summary>Two servers on one store (each with its own connections, as two processes have): a purchase, a reward
/// and a grant raced between them happen exactly once, and servers starting together migrate the schema once.</summary>
public sealed class SharedStoreTests
{
    private static async Task<(ServerHarness A, ServerHarness B)> TwoServersAsync(TestStore t, Action<ServerConfig>? configure = null)
    {
        var a = t.Kind == TestStore.SQLITE ? new ServerHarness(configure, databasePath: t.Connection) : new ServerHarness(configure, store: t.Connection);
        var b = t.Kind == TestStore.SQLITE ? new ServerHarness(configure, databasePath: t.Connection) : new ServerHarness(configure, store: t.Connection);
        foreach (var h in new[] { a, b })
            new ShopRoutes(h.Server.Store, h.Config, h.Clock, h.Log, new ShopCatalog(ShopHarness.Tables), new Random(7)).Register(h.Server.Lobby);
        return await Task.FromResult((a, b));
    }

    [Theory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_purchase_raced_from_two_servers_is_charged_and_granted_once(string kind)
    {
        using var t = new TestStore(kind);
        var (a, b) = await TwoServersAsync(t, c => c.StartCubic = 0);
        await using var _a = a;
        await using var _b = b;
        var (onA, login) = await a.LoginAsync();
        await using var _ca = onA;
        var (onB, _) = await b.LoginAsync(a.Server.Store.GetAccount(login.miUserIndex)!.AccountId);
        await using var _cb = onB;
        var user = login.miUserIndex;
        var gold = a.Server.Store.GetAccount(user)!.Gold;
        for (var round = 0; round < 10; round++)
        {
            // Cubic for one pack of 1000 gold (10 cubic), asked for on both servers at once.
            a.Server.Store.Transaction(tx => { new ShopLedger(tx, user).Add(Currency.Cubic, 10); return 0; });
            var buys = await Task.WhenAll(
                onA.RequestAsync(PacketType.PT_G_TCP_SHOP_ITEM_BUY, new SendShopItemBuy { miShopCode = 2001 }),
                onB.RequestAsync(PacketType.PT_G_TCP_SHOP_ITEM_BUY, new SendShopItemBuy { miShopCode = 2001 }));
            Assert.Equal(1, buys.Count(r => r.Type == (short)PacketType.PT_G_TCP_SHOP_ITEM_BUY));
            ShopHarness.AssertError(PacketType.PT_G_TCP_SHOP_ITEM_BUY, PacketError.SE_CUBIC_LACK, buys.Single(r => r.Type < 0));
            var account = b.Server.Store.GetAccount(user)!;
            Assert.Equal((0, gold + 1000 * (round + 1)), (account.Cubic, account.Gold));
        }
        Assert.Empty(a.Log.Errors);
        Assert.Empty(b.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_mail_reward_taken_on_two_servers_at_once_is_paid_once(string kind)
    {
        using var t = new TestStore(kind);
        var (a, b) = await TwoServersAsync(t);
        await using var _a = a;
        await using var _b = b;
        var (onA, login) = await a.LoginAsync();
        await using var _ca = onA;
        var (onB, _) = await b.LoginAsync(a.Server.Store.GetAccount(login.miUserIndex)!.AccountId);
        await using var _cb = onB;
        var user = login.miUserIndex;
        var ep = a.Server.Store.GetAccount(user)!.EP;
        for (var round = 0; round < 10; round++)
        {
            var index = a.Server.Social.Store.SendMail(user, "GM", 7, new DateTimeOffset(a.Clock.UtcNow).ToUnixTimeSeconds(), new MailReward(RewardType.EP, 5));
            await Task.WhenAll(
                onA.RequestAsync(PacketType.PT_G_TCP_MAIL_GET_ITEM, new SendMailGetItem(index, SocialRoutes.MAIL_OPT_ONE)),
                onB.RequestAsync(PacketType.PT_G_TCP_MAIL_GET_ITEM, new SendMailGetItem(index, SocialRoutes.MAIL_OPT_ONE)));
            Assert.Equal(ep + 5 * (round + 1), b.Server.Store.GetAccount(user)!.EP);
        }
        Assert.Empty(a.Log.Errors);
        Assert.Empty(b.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public void Stores_opened_together_migrate_once_and_raced_grants_land_once(string kind)
    {
        using var t = new TestStore(kind);
        var stores = new GameStore[4];
        try
        {
            // Four servers starting at the same moment on an empty database, each with its feature tables. (A new
            // SQLite file that another process has only just made reads as empty and is refused: one starts first there.)
            var first = kind == TestStore.SQLITE ? 1 : 0;
            if (first == 1) stores[0] = t.Open();
            Parallel.For(first, stores.Length, i =>
            {
                stores[i] = t.Open();
                _ = new SocialStore(stores[i]);
                _ = new global::Server.Guild.GuildStore(stores[i]);
            });
            Assert.All(stores, s => Assert.Equal(3, s.SchemaVersion));
            var account = stores[0].CreateAccount("#race", new NewAccountGrant(), 0);
            for (var round = 1; round <= 5; round++)
            {
                // Each server sees the hero missing and grants it: it is granted once, with its one worn item.
                var grant = new NewAccountGrant { Battery = 10 };
                grant.Heroes.Add((round, [900 + round]));
                Parallel.For(0, 8, i => stores[i % stores.Length].GrantHeroes(account.UserIndex, grant, 0));
                Assert.Equal(round, stores[1].ListHeroes(account.UserIndex).Count);
                Assert.Equal(round, stores[2].ListItems(account.UserIndex).Count);
            }
            // A charge raced from every server takes the battery once per 3 EP it holds.
            var hero = stores[0].ListHeroes(account.UserIndex)[0];
            var charged = 0;
            Parallel.For(0, 12, i => { if (stores[i % stores.Length].ChargeBattery(account.UserIndex, hero.HeroIndex, 3, 0, 100, 360)) Interlocked.Increment(ref charged); });
            Assert.Equal(3, charged);
            Assert.Equal(1, stores[3].GetHero(account.UserIndex, hero.HeroIndex)!.Battery);
        }
        finally
        {
            foreach (var s in stores) s?.Dispose();
        }
    }

    [Fact]
    public async Task Every_pooled_transaction_reading_on_the_side_at_once_still_gets_its_read()
    {
        // As many transactions as the pool holds, all open at once, each then reading outside its transaction: the
        // reads must not wait for a connection those transactions hold (that would stall until the pool's timeout).
        using var t = new TestStore(TestStore.POSTGRES);
        using var store = t.Open();
        var account = store.CreateAccount("#side", new NewAccountGrant(), 0);
        using var allOpen = new Barrier(GameStore.TRANSACTION_POOL_SIZE);
        var reads = await Task.WhenAll(Enumerable.Range(0, GameStore.TRANSACTION_POOL_SIZE).Select(_ => Task.Factory.StartNew(() => store.Transaction(tx =>
        {
            using (var cmd = tx.Command("SELECT COUNT(*) FROM accounts")) cmd.ExecuteScalar();
            Assert.True(allOpen.SignalAndWait(TimeSpan.FromSeconds(30)), "the transactions never were all open at once");
            return store.GetAccount(account.UserIndex)?.UserIndex;
        }), TaskCreationOptions.LongRunning)));
        Assert.All(reads, r => Assert.Equal(account.UserIndex, r));
    }
}
