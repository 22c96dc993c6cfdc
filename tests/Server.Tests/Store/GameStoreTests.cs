/*
 * Checks the store's promise that an account and all it is granted are stored together or not at
 * all, from a single call up to many threads at once. Most tests run once per database kind listed
 * by TestStore; the one about a shared commit runs on SQLite alone. TestStore owns the database
 * and hands out stores with Open, so a test can close a store and open the same database again.
 * BrokenGrant and GoodGrant supply the failing and the succeeding account for the concurrent
 * tests.
 */
using Server.Store;

namespace Server.Tests.Store;

/// <summary>The store on SQLite and on PostgreSQL alike: schema versions and one-transaction grants.</summary>
public sealed class GameStoreTests
{
    [Theory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public void A_database_of_a_newer_schema_is_refused_and_left_alone(string kind)
    {
        using var t = new TestStore(kind);
        string path;
        // The first store is closed before the second Open, which must find the changed version in
        // the same database.
        using (var store = t.Open())
        {
            Assert.Equal(3, store.SchemaVersion);
            path = store.Path;
            store.Transaction(tx =>
            {
                // The version lives in the feature_schema table on a shared store and in SQLite's
                // user_version otherwise. Any number above the 3 asserted above would do; 7 is
                // then looked for in the message.
                using var cmd = tx.Command(store.IsShared ? "UPDATE feature_schema SET version = 7 WHERE feature = 'store'" : "PRAGMA user_version = 7;");
                return cmd.ExecuteNonQuery();
            });
        }
        var e = Assert.Throws<InvalidOperationException>(t.Open);
        Assert.Contains(path, e.Message);
        Assert.Contains("schema 7", e.Message);
    }

    [Theory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public void Heroes_wear_their_own_items_and_a_later_grant_adds_only_the_missing_hero(string kind)
    {
        using var t = new TestStore(kind);
        using var store = t.Open();
        var grant = new NewAccountGrant { Battery = 5 };
        grant.UniqueItems.Add(900);
        // Each hero comes with the item codes it wears, slot by slot, where 0 leaves a slot empty.
        grant.Heroes.Add((1, [501, 0, 502]));
        grant.Heroes.Add((2, [601]));
        grant.Stacks.Add((70, 3));
        grant.Stacks.Add((71, 4));
        var account = store.CreateAccount("#a", grant, 100);

        void AssertWorn(int heroCode, int[] worn)
        {
            // Equip holds the index of an owned item, not its code, so codes are looked up through
            // the account's items. For [501, 0, 502] the first and third slots resolve to 501 and
            // 502, while the middle one must be 0 itself, as no item has that index.
            var items = store.ListItems(account.UserIndex).ToDictionary(i => i.Index, i => i.Code);
            var hero = store.ListHeroes(account.UserIndex).Single(h => h.Code == heroCode);
            for (var i = 0; i < worn.Length; i++)
                Assert.Equal(worn[i], worn[i] == 0 ? (int)hero.Equip[i] : items[hero.Equip[i]]);
        }

        AssertWorn(1, [501, 0, 502]);
        AssertWorn(2, [601]);
        Assert.Equal([(70, 3), (71, 4)], store.ListStacks(account.UserIndex).Select(r => (r.Code, r.Count)));

        grant.Heroes.Add((3, [701, 702]));
        // The grant still lists heroes 1 and 2, so this call may add only hero 3, and the repeated
        // call nothing.
        store.GrantHeroes(account.UserIndex, grant, 200);
        store.GrantHeroes(account.UserIndex, grant, 300);
        Assert.Equal([1, 2, 3], store.ListHeroes(account.UserIndex).Select(h => h.Code));
        AssertWorn(3, [701, 702]);
        AssertWorn(1, [501, 0, 502]);
        // One unique item (900), two worn by hero 1, one by hero 2 and two by hero 3 make 6. A
        // higher count would mean that a repeated grant handed items out again.
        Assert.Equal(6, store.ListItems(account.UserIndex).Count);
    }

    [Theory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public void A_failed_grant_stores_nothing(string kind)
    {
        using var t = new TestStore(kind);
        using var store = t.Open();
        var grant = new NewAccountGrant { Gold = 10 };
        grant.Heroes.Add((1, [500]));
        grant.Heroes.Add((1, [501]));   // the same hero twice breaks the unique rule half-way
        // Each database provider throws its own exception type, so the common base is caught and
        // StoreSql.IsConstraint tells a broken unique rule from other failures.
        Assert.True(StoreSql.IsConstraint(Assert.ThrowsAny<System.Data.Common.DbException>(() => store.CreateAccount("#a", grant, 0))));
        Assert.Equal(0, store.AccountCount());
        Assert.Null(store.FindByAccountId("#a"));
    }

    [Theory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public void A_battery_is_charged_only_when_it_holds_enough(string kind)
    {
        using var t = new TestStore(kind);
        using var store = t.Open();
        var grant = new NewAccountGrant { Battery = 15 };
        grant.Heroes.Add((1, []));
        var account = store.CreateAccount("#b", grant, 1000);
        var hero = store.ListHeroes(account.UserIndex)[0];
        // The first charge takes 10 of 15 and leaves 5; the second asks for 10 again, is refused
        // and must leave the 5 untouched.
        Assert.True(store.ChargeBattery(account.UserIndex, hero.HeroIndex, 10, 1000, 100, 360));
        Assert.False(store.ChargeBattery(account.UserIndex, hero.HeroIndex, 10, 1000, 100, 360));
        Assert.Equal(5, store.GetHero(account.UserIndex, hero.HeroIndex)!.Battery);
        // The battery would cover a charge of 1, but the hero belongs to another account, so the
        // owner has to match as well.
        Assert.False(store.ChargeBattery(account.UserIndex + 1, hero.HeroIndex, 1, 1000, 100, 360));
    }

    // Same-hero-twice breaks the unique rule after the account row is in: the half-made account must go again.
    private static NewAccountGrant BrokenGrant()
    {
        var grant = new NewAccountGrant();
        grant.Heroes.Add((1, [500]));
        grant.Heroes.Add((1, [501]));
        return grant;
    }

    /// <summary>
    /// The concurrent tests check for exactly these contents: 7 gold, one hero wearing one item,
    /// and a stack of two.
    /// </summary>
    private static NewAccountGrant GoodGrant()
    {
        var grant = new NewAccountGrant { Gold = 7 };
        grant.Heroes.Add((1, [500]));
        grant.Stacks.Add((70, 2));
        return grant;
    }

    [Theory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public void Accounts_made_by_many_callers_at_once_are_each_stored_once_and_a_failed_one_not_at_all(string kind)
    {
        using var t = new TestStore(kind);
        using var store = t.Open();
        // 300 attempts in all. Those where i is 3, 10, 17 or 24 use the broken grant, so 48 are
        // refused and 252 accounts are made.
        const int callers = 12, each = 25;
        var made = new System.Collections.Concurrent.ConcurrentDictionary<string, uint>();
        var refused = new System.Collections.Concurrent.ConcurrentBag<string>();
        var threads = Enumerable.Range(0, callers).Select(c => new Thread(() =>
        {
            for (var i = 0; i < each; i++)
            {
                var id = $"#c{c}n{i}";
                if (i % 7 == 3)
                {
                    Assert.True(StoreSql.IsConstraint(Assert.ThrowsAny<System.Data.Common.DbException>(() => store.CreateAccount(id, BrokenGrant(), 0))));
                    refused.Add(id);
                    continue;
                }
                var account = store.CreateAccount(id, GoodGrant(), 0);
                made[id] = account.UserIndex;
                // Read back beside the writer at once: what was reported made is there.
                Assert.Equal(account.UserIndex, store.FindByAccountId(id)!.UserIndex);
            }
        })).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());

        Assert.Equal(callers * each, made.Count + refused.Count);
        // No two accounts may have been given the same user index.
        Assert.Equal(made.Count, made.Values.Distinct().Count());
        Assert.Equal(made.Count, store.AccountCount());
        foreach (var (id, index) in made)
        {
            var account = store.FindByAccountId(id)!;
            // The default nickname is derived from the user index, so this also catches a row that
            // was given another account's name.
            Assert.Equal((index, GameStore.DefaultNickname(index), 7), (account.UserIndex, account.Nickname, account.Gold));
            Assert.Single(store.ListHeroes(index));
            Assert.Single(store.ListItems(index));
            Assert.Equal(2, store.ListStacks(index).Single().Count);
        }
        foreach (var id in refused) Assert.Null(store.FindByAccountId(id));
    }

    [Fact]
    public void Accounts_queued_behind_a_busy_writer_share_its_next_commit_and_one_that_fails_takes_back_only_its_own()
    {
        using var t = new TestStore(TestStore.SQLITE);
        using var store = t.Open();
        // Two events control the writer: holding reports that its transaction is open, and release
        // lets it finish. The accounts are requested only in between.
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var writer = new Thread(() => store.Transaction(_ =>
        {
            holding.Set();
            release.Wait();
            return 0;
        }));
        writer.Start();
        holding.Wait();

        Account? first = null, last = null;
        // Record.Exception carries the failure out of its thread; an exception left unhandled
        // there would end the whole test process.
        Exception? failed = null;
        var queued = new[]
        {
            new Thread(() => first = store.CreateAccount("#first", GoodGrant(), 0)),
            new Thread(() => failed = Record.Exception(() => store.CreateAccount("#broken", BrokenGrant(), 0))),
            new Thread(() => last = store.CreateAccount("#last", GoodGrant(), 0)),
        };
        foreach (var th in queued) th.Start();
        // All three wait for the writer before it is let go, so they go into one transaction together.
        var stop = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!queued.All(th => th.ThreadState.HasFlag(ThreadState.WaitSleepJoin)) && DateTime.UtcNow < stop) Thread.Yield();
        // Reached once all three threads are blocked, or after ten seconds at the latest.
        release.Set();
        writer.Join();
        // The joins also make first, failed and last safe to read here, since other threads assign
        // them.
        foreach (var th in queued) th.Join();

        // Fails on null too, which is what failed would be if the broken account had been
        // accepted.
        Assert.True(StoreSql.IsConstraint(Assert.IsAssignableFrom<System.Data.Common.DbException>(failed)));
        Assert.Null(store.FindByAccountId("#broken"));
        Assert.Equal(first!.UserIndex, store.FindByAccountId("#first")!.UserIndex);
        Assert.Equal(last!.UserIndex, store.FindByAccountId("#last")!.UserIndex);
        Assert.Equal(2, store.AccountCount());
        // The failure in between must not have taken the heroes of its neighbours with it.
        Assert.Single(store.ListHeroes(first.UserIndex));
        Assert.Single(store.ListHeroes(last.UserIndex));
    }
}
