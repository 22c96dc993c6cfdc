/*
 * Checks what a new account is given and how its default name is marked. Two tests log in through
 * a ServerHarness and judge the replies a client gets, then require an empty error log, so a
 * failure the server only logged fails them too. The third works on a GameStore file directly: it
 * creates accounts, closes the store, edits the names with plain SQL and reads them back through a
 * reopened store.
 */
using Microsoft.Data.Sqlite;
using Server.Lobby.Rename;
using Server.Store;
using Shared.net;
using Server.Tests.Data;

namespace Server.Tests;

/// <summary>What a new account sees in the lobby: every hero of the table, and a marked default name
/// that the nickname change replaces.</summary>
public sealed class NewAccountTests
{
    private static short T(PacketType p) => (short)p;

    private static async Task<List<ReceiveHero>> HeroesAsync(TestClient c)
    {
        var (type, payload) = await c.RequestAsync(PacketType.PT_G_TCP_HERO_LIST);
        Assert.Equal(T(PacketType.PT_G_TCP_HERO_LIST), type);
        var offset = 0;
        return Records.ReadList<ReceiveHero>(payload, ref offset);
    }

    [Fact]
    public async Task A_new_account_holds_every_table_hero_with_a_full_battery_and_a_marked_name()
    {
        var data = TableDataTests.Load();
        await using var h = new ServerHarness(data: data);
        var (c, login) = await h.LoginAsync();
        await using var _ = c;

        Assert.Equal("#Player" + login.miUserIndex, login.mUserId);
        var heroes = await HeroesAsync(c);
        // Both sides are sorted, so the order of the reply does not matter, but a missing, extra
        // or doubled hero does.
        Assert.Equal(data.Tables.mCharacterTable.mCharacterDataDic.Keys.Order(), heroes.Select(x => x.miCode).Order());
        Assert.All(heroes, x => Assert.Equal(h.Config.Values.BatteryEPMax, x.miBatteryEP));
        Assert.Equal(heroes.Count, heroes.Select(x => x.mlHeroIndex).Distinct().Count());

        // A second login grants nothing twice.
        var (again, _) = await h.LoginAsync(h.Server.Store.GetAccount(login.miUserIndex)!.AccountId);
        await using var __ = again;
        // Comparing hero indexes rather than codes also catches heroes replaced by new copies of
        // the same code.
        Assert.Equal(heroes.Select(x => x.mlHeroIndex).Order(), (await HeroesAsync(again)).Select(x => x.mlHeroIndex).Order());
        Assert.Empty(h.Log.Errors);
    }

    [Fact]
    public async Task The_marked_default_name_is_renamed_once_and_the_new_name_comes_back_at_the_next_login()
    {
        await using var h = new ServerHarness();
        // Done before the login because the harness constructor does not attach these routes.
        RenameRoutes.Attach(h.Server);
        var accountId = await h.AccountIdAsync();
        var (c, login) = await h.LoginAsync(accountId);
        await using var _ = c;
        Assert.StartsWith("#", login.mUserId);

        var (type, payload) = await c.RequestAsync(PacketType.PT_G_TCP_USERID_CHANGE, new SendUserIdChange("Player" + login.miUserIndex));
        // Success is the request's own type with an empty payload, so the new name can only be
        // checked by logging in again.
        Assert.Equal((T(PacketType.PT_G_TCP_USERID_CHANGE), 0), (type, payload.Length));

        var (again, relogin) = await h.LoginAsync(accountId);
        await using var __ = again;
        Assert.Equal("Player" + login.miUserIndex, relogin.mUserId);
        Assert.Empty(h.Log.Errors);
    }

    [Fact]
    public void Accounts_stored_with_the_old_unmarked_default_name_get_the_mark_and_chosen_names_stay()
    {
        var path = Path.Combine(Path.GetTempPath(), $"server-names-{Guid.NewGuid():N}.db");
        try
        {
            uint old, chosen;
            using (var store = new GameStore(path))
            {
                old = store.CreateAccount("a1", new NewAccountGrant(), 0).UserIndex;
                chosen = store.CreateAccount("a2", new NewAccountGrant(), 0).UserIndex;
            }
            // The first store is disposed before this edit, and with pooling off, disposing the
            // connection lets go of the file, which is deleted at the end.
            using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                db.Open();
                using var cmd = db.CreateCommand();
                // With indexes 1 and 2, account 1 is named Player1, which matches its index, and
                // account 2 Player101, which does not; only the first may come back marked, as
                // #Player1.
                cmd.CommandText = $"UPDATE accounts SET nickname = 'Player{old}' WHERE user_index = {old}; " +
                                  $"UPDATE accounts SET nickname = 'Player{old + 100}' WHERE user_index = {chosen};";
                cmd.ExecuteNonQuery();
            }
            using (var store = new GameStore(path))
            {
                Assert.Equal("#Player" + old, store.GetAccount(old)!.Nickname);
                // Only a name equal to "Player" + its own index was a default; a look-alike was chosen.
                Assert.Equal("Player" + (old + 100), store.GetAccount(chosen)!.Nickname);
            }
        }
        finally { ServerHarness.DeleteDatabase(path); }
    }
}
