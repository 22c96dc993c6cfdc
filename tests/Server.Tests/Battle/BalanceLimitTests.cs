/*
 * Starts each account 47 below the 32-bit limit and lets it grow by a battle reward, a shop
 * purchase, a mail reward or a plain SQL statement, then checks that the balance rests at
 * int.MaxValue. A sum that wrapped would turn negative instead. The last test edits a database
 * file by hand between two server runs that share it, so the first server must be disposed before
 * the file is opened and the second started after it is closed.
 */
using Microsoft.Data.Sqlite;
using Server.Battle;
using Server.Lobby.Social;
using Shared.net;
using Server.Tests.Lobby;
using Server.Tests.Lobby.Social;
using static Server.Tests.BattleWire;
using Shared.net.battle;

namespace Server.Tests.Battle;

/// <summary>Balances travel as signed 32-bit numbers: every way gold, cubic or EP grows stops at 2,147,483,647,
/// and an account stored past it (by an older server) still logs in.</summary>
public sealed class BalanceLimitTests
{
    /// <summary>
    /// 47 below int.MaxValue, so even the smallest growth used here, the battle's 120 gold, would
    /// pass the limit.
    /// </summary>
    private const int EDGE = 2_147_483_600;

    [Fact]
    public async Task Battle_gold_stops_at_the_limit_and_the_winner_still_logs_in()
    {
        await using var h = BattleHarness.Start(BattleHarness.TestMap(), c => c.StartGold = EDGE);
        var players = await BattleHarness.EnterAsync(h, 2);
        try
        {
            var victim = players.First(p => p.Login.miPlayerId == 1);
            var killer = players.First(p => p.Login.miPlayerId == 2);
            var u = Uplink(0);
            // The HP offset without a player's stride is that of player 1, the victim; the set
            // that follows names player 2 as the attacker.
            BlockAdd(u, BlockLayout.PLAYER, BattlePlayerInfo.HP_OFFSET, -1000);
            BlockSet(u, BlockLayout.PLAYER, BattlePlayerInfo.ATTACKPLAYERID_OFFSET, [2, 8]);
            PlayerRecord(u);
            await BattleHarness.SendUplinkAsync(killer.Battle, u);
            var win = Records.Read<ReceiveFinalResult>((await killer.Battle.RequestAsync(PacketType.PT_B_TCP_FINAL_RESULT)).Payload);
            // The result reports the full 120 gold, although only 47 of it fits into the balance.
            Assert.Equal(120, win.miBattleRewardGold);
            Assert.Equal(int.MaxValue, h.Server.Store.GetAccount(killer.Lobby.UserIndex)!.Gold);

            var account = h.Server.Store.GetAccount(killer.Lobby.UserIndex)!;
            // The login reply carries the balance as a signed 32-bit number, so a second login
            // shows that the stored value still fits.
            var (again, login) = await h.LoginAsync(account.AccountId);
            await using var _a = again;
            Assert.Equal(int.MaxValue, login.miGold);
        }
        finally { await BattleHarness.DisposeAllAsync(players); }
    }

    [Fact]
    public async Task Shop_grants_stop_at_the_limit()
    {
        await using var s = await ShopHarness.StartAsync(c => { c.StartGold = EDGE; c.StartCubic = 100; });
        // 1000 gold for 10 cubic.
        Assert.Equal(1000, Assert.Single(await s.BuyAsync(2001)).miValue1);
        // The price is taken in full, 100 - 10 = 90 cubic, while the gold granted is cut at the
        // limit.
        Assert.Equal((90, int.MaxValue), (s.Balances().Cubic, s.Balances().Gold));
        s.AssertNoErrors();
    }

    [Theory]
    [InlineData(RewardType.Gold)]
    [InlineData(RewardType.Cubic)]
    [InlineData(RewardType.EP)]
    public async Task Mail_rewards_stop_at_the_limit(RewardType type)
    {
        // All three balances start at the edge, so the 500 of the mail overshoots whichever type
        // the case names.
        await using var h = await SocialHarness.StartAsync(c => { c.StartGold = EDGE; c.StartCubic = EDGE; c.StartEP = EDGE; });
        var c = await h.LoginAsync();
        var index = h.Social.SendMail(c.UserIndex, "GM", 7, new DateTimeOffset(h.Clock.UtcNow).ToUnixTimeSeconds(), new MailReward(type, 500));
        SocialHarness.AssertOk(PacketType.PT_G_TCP_MAIL_GET_ITEM, await c.RequestAsync(PacketType.PT_G_TCP_MAIL_GET_ITEM, new SendMailGetItem(index, SocialRoutes.MAIL_OPT_ONE)));
        var b = h.Balances(c);
        var after = type switch { RewardType.Gold => b.Gold, RewardType.Cubic => b.Cubic, _ => b.EP };
        Assert.Equal(int.MaxValue, after);
        h.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task The_database_itself_holds_balances_in_range(string kind)
    {
        using var t = new TestStore(kind);
        // The SQLite kind is handed over as a database path, any other kind as a store connection;
        // the rest of the test is the same for both.
        await using var h = kind == TestStore.SQLITE
            ? new ServerHarness(c => c.StartGold = EDGE, databasePath: t.Connection)
            : new ServerHarness(c => c.StartGold = EDGE, store: t.Connection);
        var (client, _) = await h.LoginAsync();
        await using var _c = client;
        // Whatever statement writes a balance, the row stays in range.
        h.Server.Store.Transaction(tx => tx.Execute("UPDATE accounts SET gold = gold + 1000, cubic = -5, ep = 4294967296"));
        var account = h.Server.Store.GetAccount(client.UserIndex)!;
        Assert.Equal((int.MaxValue, 0, int.MaxValue), (account.Gold, account.Cubic, account.EP));
    }

    [Fact]
    public async Task An_account_stored_past_the_limit_by_an_older_server_logs_in_again()
    {
        // A fresh name for each run keeps parallel or earlier runs from sharing the file.
        var path = Path.Combine(Path.GetTempPath(), $"server-test-{Guid.NewGuid():N}.db");
        try
        {
            string accountId;
            await using (var h = new ServerHarness(databasePath: path))
            {
                accountId = await h.AccountIdAsync();
            }
            // As the server before the limit left it: no range triggers, the gold past 2^31 - 1.
            using (var db = Open(path))
            {
                // The triggers have to go first: with them in place the update below would be
                // brought back into range and nothing past the limit would be stored.
                Exec(db, "DROP TRIGGER accounts_balance_range_update; DROP TRIGGER accounts_balance_range_insert;");
                Exec(db, "ALTER TABLE accounts DROP COLUMN time_zone; ALTER TABLE accounts DROP COLUMN time_zone_at;");
                // 2147483720 is EDGE plus the 120 gold of a won battle. Setting user_version back
                // to 1, with the two columns gone, makes the file look like one of that schema
                // version to the next server.
                Exec(db, "UPDATE accounts SET gold = 2147483720; PRAGMA user_version = 1;");
            }
            await using (var h = new ServerHarness(databasePath: path))
            {
                var (client, login) = await h.LoginAsync(accountId);
                await using var _c = client;
                Assert.Equal(int.MaxValue, login.miGold);
            }
        }
        finally { ServerHarness.DeleteDatabase(path); }
    }

    private static SqliteConnection Open(string path)
    {
        // Without pooling, disposing the connection really closes the file, which the next server
        // opens and the clean-up deletes.
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        db.Open();
        return db;
    }

    /// <summary>
    /// Takes several statements separated by semicolons and runs them in order.
    /// </summary>
    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
