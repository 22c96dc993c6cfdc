/*
 * Exercises GameStore on a real SQLite file: the schema version check on opening, the rollback of
 * a failed account grant, and the battery charge. xUnit creates a new instance for each test, so
 * each gets its own file, which Dispose deletes afterwards.
 */
using Microsoft.Data.Sqlite;
using Server.Store;

namespace Server.Tests;

/// <summary>The SQLite store: schema versions and one-transaction grants.</summary>
public sealed class GameStoreTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), $"store-test-{Guid.NewGuid():N}.db");

    public void Dispose() => ServerHarness.DeleteDatabase(_path);

    [Fact]
    public void ADatabaseOfANewerSchemaIsRefusedAndLeftAlone()
    {
        using (var store = new GameStore(_path)) Assert.Equal(2, store.SchemaVersion);
        // Pooling is off so that closing this connection releases the file before the store opens
        // it again.
        using (var db = new SqliteConnection($"Data Source={_path};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // Raises the stored version to 7, above the 2 the store has just reported, to imitate
            // a newer schema.
            cmd.CommandText = "PRAGMA user_version = 7;";
            cmd.ExecuteNonQuery();
        }
        var e = Assert.Throws<InvalidOperationException>(() => new GameStore(_path));
        Assert.Contains(_path, e.Message);
    }

    [Fact]
    public void AFailedGrantStoresNothing()
    {
        using var store = new GameStore(_path);
        var grant = new NewAccountGrant { Gold = 10 };
        grant.Heroes.Add((1, [500]));
        grant.Heroes.Add((1, [501]));   // the same hero twice breaks the unique rule half-way
        Assert.Throws<SqliteException>(() => store.CreateAccount("#a", grant, 0));
        // The account and the first hero were valid, so finding neither account nor id shows the
        // whole grant was rolled back.
        Assert.Equal(0, store.AccountCount());
        Assert.Null(store.FindByAccountId("#a"));
    }

    [Fact]
    public void ABatteryIsChargedOnlyWhenItHoldsEnough()
    {
        using var store = new GameStore(_path);
        var grant = new NewAccountGrant { Battery = 15 };
        grant.Heroes.Add((1, []));
        var account = store.CreateAccount("#b", grant, 1000);
        var hero = store.ListHeroes(account.UserIndex)[0];
        Assert.True(store.ChargeBattery(account.UserIndex, hero.HeroIndex, 10, 1000, 100, 360));
        // The first charge leaves 15 - 10 = 5, so a second 10 is refused and must leave the 5
        // untouched.
        Assert.False(store.ChargeBattery(account.UserIndex, hero.HeroIndex, 10, 1000, 100, 360));
        Assert.Equal(5, store.GetHero(account.UserIndex, hero.HeroIndex)!.Battery);
        // A cost of 1 would fit the remaining 5; the refusal comes from the user index, which does
        // not own this hero.
        Assert.False(store.ChargeBattery(account.UserIndex + 1, hero.HeroIndex, 1, 1000, 100, 360));
    }
}
