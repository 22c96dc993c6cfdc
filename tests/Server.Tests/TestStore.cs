using Server.Store;

namespace Server.Tests;

/// <summary>A store of either kind for one test: a temporary SQLite file, or a new database in the run's own
/// PostgreSQL cluster. <see cref="Open"/> may be called more than once: each call is another connection, as
/// another server process would have.</summary>
public sealed class TestStore : IDisposable
{
    public const string SQLITE = "sqlite";
    public const string POSTGRES = "postgres";

    /// <summary>The two kinds, for a theory that runs on both.</summary>
    public static TheoryData<string> Kinds => new(SQLITE, POSTGRES);

    public TestStore(string kind)
    {
        Kind = kind;
        Connection = kind == POSTGRES
            ? PostgresCluster.Shared.NewDatabase()
            : Path.Combine(Path.GetTempPath(), $"store-test-{Guid.NewGuid():N}.db");
    }

    public string Kind { get; }

    /// <summary>What the server's store setting would be (a file path or a connection string).</summary>
    public string Connection { get; }

    public GameStore Open() => GameStore.Open(Connection);

    public void Dispose()
    {
        if (Kind == SQLITE) ServerHarness.DeleteDatabase(Connection);
    }
}
