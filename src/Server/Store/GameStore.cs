using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Server.Store;

/// <summary>Accounts, heroes and storage: in one SQLite file (the embedded default), or in a PostgreSQL database
/// that several server processes share. Every grant or charge is one transaction. Writes go through one connection;
/// plain reads through connections beside it, each with its statements prepared once and kept.</summary>
public sealed partial class GameStore : IDisposable
{
    private readonly DbConnection _db;
    private readonly NpgsqlDataSource? _pool;
    private readonly NpgsqlDataSource? _readPool;
    private readonly Lock _gate = new();
    private readonly Dictionary<string, KeptCommand> _writeCommands = [];

    /// <summary>Opens (or makes) the SQLite file at <paramref name="path"/>.</summary>
    public GameStore(string path)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        Path = path;
        CheckIntegrity(path);
        _db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _db.Open();
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA foreign_keys=ON;");
        // With the write-ahead log, a commit is in the log file when it returns: safe from a crash of this process;
        // only a power cut or a crash of the system itself can lose the last commits before a checkpoint.
        Exec("PRAGMA synchronous=NORMAL;");
        // The writer's pages stay cached between its transactions (no other connection writes), so a cache that
        // holds the tables a login touches spares it reading them again; 64 MB at most.
        Exec("PRAGMA cache_size=-65536;");
        Migrate();
        // Accounts made before default names carried the "#" mark get it, so their lobby offers the nickname change.
        Exec("UPDATE accounts SET nickname = '#' || nickname WHERE nickname = 'Player' || user_index;");
        _readConnection = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString();
        StartCheckpoints(path);
    }

    // Connections a process's transactions on the shared store use at most, unless the connection setting says.
    internal const int TRANSACTION_POOL_SIZE = 8;

    private GameStore(NpgsqlConnectionStringBuilder connection, bool poolSizeGiven)
    {
        // Statements used again and again are prepared on the server by the driver itself.
        if (connection.MaxAutoPrepare == 0) connection.MaxAutoPrepare = 128;
        var pooled = new NpgsqlConnectionStringBuilder(connection.ToString()) { Pooling = true };
        if (!poolSizeGiven) pooled.MaxPoolSize = TRANSACTION_POOL_SIZE;
        connection.Pooling = false;
        IsShared = true;
        Path = $"postgresql://{connection.Host}:{connection.Port}/{connection.Database}";
        _db = new NpgsqlConnection(connection.ToString());
        try
        {
            _db.Open();
            MigrateShared();
            // Types the migration brought (citext) are learnt again by the connection that made them.
            ((NpgsqlConnection)_db).ReloadTypes();
            Exec("UPDATE accounts SET nickname = '#' || nickname WHERE nickname = 'Player' || user_index;");
            // Transactions each take a connection of their own from a small pool, so one waiting on the database
            // server does not hold up the others; made after the migration, so its connections know its types.
            _pool = NpgsqlDataSource.Create(pooled);
            // Reads have a pool of their own: a transaction that reads on the side never waits for a connection
            // that other transactions hold.
            _readPool = NpgsqlDataSource.Create(pooled);
        }
        catch
        {
            _db.Dispose();
            throw;
        }
    }

    /// <summary>Opens the store a connection setting names: a PostgreSQL connection string ("Host=...;Database=...",
    /// or a postgres:// address) for the shared store; anything else is the path of a SQLite file.</summary>
    public static GameStore Open(string connection) =>
        IsPostgres(connection)
            ? new GameStore(PostgresConnection(connection), connection.Contains("pool size", StringComparison.OrdinalIgnoreCase))
            : new GameStore(connection);

    /// <summary>True when the setting names a PostgreSQL database rather than a SQLite file.</summary>
    public static bool IsPostgres(string connection) =>
        connection.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase)
        || connection.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase)
        || connection.Contains("Host=", StringComparison.OrdinalIgnoreCase);

    private static NpgsqlConnectionStringBuilder PostgresConnection(string connection)
    {
        if (!connection.Contains("://", StringComparison.Ordinal)) return new NpgsqlConnectionStringBuilder(connection);
        var uri = new Uri(connection);
        var b = new NpgsqlConnectionStringBuilder { Host = uri.Host, Database = uri.AbsolutePath.Trim('/') };
        if (uri.Port > 0) b.Port = uri.Port;
        if (!string.IsNullOrEmpty(uri.UserInfo))
        {
            var parts = uri.UserInfo.Split(':', 2);
            b.Username = Uri.UnescapeDataString(parts[0]);
            if (parts.Length > 1) b.Password = Uri.UnescapeDataString(parts[1]);
        }
        return b;
    }

    /// <summary>True for the PostgreSQL store that several processes share.</summary>
    public bool IsShared { get; }

    // A command whose prepared statement outlives each use: disposing it only drops its parameters.
    internal sealed class KeptCommand(string sql, SqliteConnection connection) : SqliteCommand(sql, connection)
    {
        protected override void Dispose(bool disposing)
        {
            if (disposing) Parameters.Clear();
        }

        public void Drop() => base.Dispose(true);
    }

    private DbCommand Kept(Dictionary<string, KeptCommand> kept, DbConnection connection, string sql,
        DbTransaction? tx, ReadOnlySpan<(string Name, object? Value)> args)
    {
        if (connection is not SqliteConnection sqlite)
        {
            // The driver keeps the prepared statements; the command itself is made per use, on the transaction's
            // own connection (a pooled one) when it has one.
            var cmd = (tx?.Connection ?? connection).CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = StoreSql.ForPostgres(sql);
            foreach (var (name, value) in args) StoreSql.Bind(cmd, name, value);
            return cmd;
        }
        if (!kept.TryGetValue(sql, out var keptCmd)) kept[sql] = keptCmd = new KeptCommand(sql, sqlite);
        keptCmd.Transaction = (SqliteTransaction?)tx;
        keptCmd.Parameters.Clear();
        foreach (var (name, value) in args) keptCmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return keptCmd;
    }

    /// <summary>A kept command on the writing connection, inside <paramref name="tx"/> (the store's lock is held).</summary>
    internal DbCommand Prepared(DbTransaction? tx, string sql, params ReadOnlySpan<(string Name, object? Value)> args) =>
        Kept(_writeCommands, _db, sql, tx, args);

    public string Path { get; }

    /// <summary>Whether the store answers a trivial query now (for the health check); never throws.</summary>
    public bool Answers()
    {
        try
        {
            using var read = EnterRead();
            using var cmd = read.Command("SELECT 1");
            return Convert.ToInt32(cmd.ExecuteScalar()) == 1;
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or ObjectDisposedException or IOException or TimeoutException)
        {
            return false;
        }
    }

    /// <summary>The schema version after migrating.</summary>
    public int SchemaVersion
    {
        get
        {
            lock (_gate)
                return Convert.ToInt32(Scalar(IsShared ? "SELECT COALESCE(MAX(version), 0) FROM feature_schema WHERE feature = 'store'" : "PRAGMA user_version;"));
        }
    }

    // Each entry brings the schema from its index to index + 1; never edit a shipped one, add a new one.
    private static readonly string[] s_migrations =
    [
        """
        CREATE TABLE accounts (
            user_index INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id TEXT NOT NULL UNIQUE,
            platform_user_id TEXT UNIQUE,
            nickname TEXT UNIQUE,
            icon TEXT NOT NULL DEFAULT '',
            cubic INTEGER NOT NULL DEFAULT 0,
            buy_cubic INTEGER NOT NULL DEFAULT 0,
            gold INTEGER NOT NULL DEFAULT 0,
            ep INTEGER NOT NULL DEFAULT 0,
            tutorial INTEGER NOT NULL DEFAULT 0,
            language INTEGER NOT NULL DEFAULT 0,
            battle_server INTEGER NOT NULL DEFAULT 0,
            box_point INTEGER NOT NULL DEFAULT 0,
            created_at INTEGER NOT NULL
        );
        CREATE TABLE heroes (
            hero_index INTEGER PRIMARY KEY AUTOINCREMENT,
            user_index INTEGER NOT NULL REFERENCES accounts(user_index),
            code INTEGER NOT NULL,
            battery INTEGER NOT NULL,
            battery_time INTEGER NOT NULL,
            equip TEXT NOT NULL DEFAULT '0,0,0,0,0,0,0,0',
            UNIQUE (user_index, code)
        );
        CREATE TABLE storage_items (
            item_index INTEGER PRIMARY KEY AUTOINCREMENT,
            user_index INTEGER NOT NULL REFERENCES accounts(user_index),
            code INTEGER NOT NULL,
            expires_at INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX storage_items_user ON storage_items(user_index);
        CREATE TABLE storage_stacks (
            user_index INTEGER NOT NULL REFERENCES accounts(user_index),
            code INTEGER NOT NULL,
            count INTEGER NOT NULL CHECK (count >= 0),
            PRIMARY KEY (user_index, code)
        );
        """,
        // Balances travel as signed 32-bit numbers: rows already past that range are brought back into it, and
        // the triggers hold every later write there, whichever statement makes it.
        """
        UPDATE accounts SET
            cubic = MAX(0, MIN(cubic, 2147483647)), buy_cubic = MAX(0, MIN(buy_cubic, 2147483647)),
            gold = MAX(0, MIN(gold, 2147483647)), ep = MAX(0, MIN(ep, 2147483647));
        CREATE TRIGGER accounts_balance_range_update AFTER UPDATE OF cubic, buy_cubic, gold, ep ON accounts
        WHEN NEW.cubic NOT BETWEEN 0 AND 2147483647 OR NEW.buy_cubic NOT BETWEEN 0 AND 2147483647
          OR NEW.gold NOT BETWEEN 0 AND 2147483647 OR NEW.ep NOT BETWEEN 0 AND 2147483647
        BEGIN
            UPDATE accounts SET
                cubic = MAX(0, MIN(NEW.cubic, 2147483647)), buy_cubic = MAX(0, MIN(NEW.buy_cubic, 2147483647)),
                gold = MAX(0, MIN(NEW.gold, 2147483647)), ep = MAX(0, MIN(NEW.ep, 2147483647))
            WHERE user_index = NEW.user_index;
        END;
        CREATE TRIGGER accounts_balance_range_insert AFTER INSERT ON accounts
        WHEN NEW.cubic NOT BETWEEN 0 AND 2147483647 OR NEW.buy_cubic NOT BETWEEN 0 AND 2147483647
          OR NEW.gold NOT BETWEEN 0 AND 2147483647 OR NEW.ep NOT BETWEEN 0 AND 2147483647
        BEGIN
            UPDATE accounts SET
                cubic = MAX(0, MIN(NEW.cubic, 2147483647)), buy_cubic = MAX(0, MIN(NEW.buy_cubic, 2147483647)),
                gold = MAX(0, MIN(NEW.gold, 2147483647)), ep = MAX(0, MIN(NEW.ep, 2147483647))
            WHERE user_index = NEW.user_index;
        END;
        """,
        // The time zone an account's days are counted in: the first one its client reported, changed at most once a day.
        """
        ALTER TABLE accounts ADD COLUMN time_zone INTEGER;
        ALTER TABLE accounts ADD COLUMN time_zone_at INTEGER NOT NULL DEFAULT 0;
        """,
    ];

    // The same tables in PostgreSQL: the balance range is held by one trigger function there.
    private static readonly string[] s_sharedMigrations =
    [
        StoreSql.ForPostgres(s_migrations[0]),
        """
        UPDATE accounts SET
            cubic = GREATEST(0, LEAST(cubic, 2147483647)), buy_cubic = GREATEST(0, LEAST(buy_cubic, 2147483647)),
            gold = GREATEST(0, LEAST(gold, 2147483647)), ep = GREATEST(0, LEAST(ep, 2147483647));
        CREATE FUNCTION accounts_balance_range() RETURNS trigger LANGUAGE plpgsql AS $body$
        BEGIN
            NEW.cubic := GREATEST(0, LEAST(NEW.cubic, 2147483647));
            NEW.buy_cubic := GREATEST(0, LEAST(NEW.buy_cubic, 2147483647));
            NEW.gold := GREATEST(0, LEAST(NEW.gold, 2147483647));
            NEW.ep := GREATEST(0, LEAST(NEW.ep, 2147483647));
            RETURN NEW;
        END
        $body$;
        CREATE TRIGGER accounts_balance_range BEFORE INSERT OR UPDATE ON accounts
            FOR EACH ROW EXECUTE FUNCTION accounts_balance_range();
        """,
        StoreSql.ForPostgres(s_migrations[2]),
    ];

    // Several processes may start at once: one migrates while the others wait for it, then find it done.
    private void MigrateShared() => SchemaTransaction(tx =>
    {
        // Case-blind names (guilds) are citext columns; the extension is a trusted one, a database owner adds it.
        using (var cmd = tx.OneOff("CREATE EXTENSION IF NOT EXISTS citext")) cmd.ExecuteNonQuery();
        tx.MigrateFeature("store", s_sharedMigrations, asWritten: true);
        return 0;
    });

    private void Migrate()
    {
        lock (_gate)
        {
            var version = Convert.ToInt32(Scalar("PRAGMA user_version;"));
            if (version > s_migrations.Length)
                throw new InvalidOperationException($"database {Path} has schema {version}, newer than this server ({s_migrations.Length})");
            for (var v = version; v < s_migrations.Length; v++)
            {
                using var tx = _db.BeginTransaction();
                using (var cmd = _db.CreateCommand())
                {
                    cmd.Transaction = tx;
                    cmd.CommandText = s_migrations[v] + $"\nPRAGMA user_version = {v + 1};";
                    cmd.ExecuteNonQuery();
                }
                tx.Commit();
            }
        }
    }

    /// <summary>Lets the database grow to at most <paramref name="bytes"/> (never below what it holds now); past it
    /// writes fail as on a full disk.</summary>
    public void LimitSize(long bytes)
    {
        if (IsShared) throw new NotSupportedException("a shared PostgreSQL store takes its size limit from the database server");
        lock (_gate)
        {
            var pageSize = Convert.ToInt64(Scalar("PRAGMA page_size;"));
            Exec($"PRAGMA max_page_count = {Math.Max(1, bytes / pageSize)};");
        }
    }

    private void Exec(string sql)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    // Single statements on the writing connection outside a transaction (the store's lock is held).
    private StoreTransaction Direct => new(this, null);

    // How often a shared-store transaction that lost a race to another process runs again before it gives up.
    private const int CONFLICT_ATTEMPTS = 30;

    /// <summary>Runs one unit of work in a transaction: all of it is stored, or none. On the shared store the
    /// transactions of every process are serializable: one that lost a race (its reads went stale) is rolled back
    /// and runs again, so a purchase, a reward or a claim happens exactly once whichever lobby asked.</summary>
    public T Transaction<T>(Func<StoreTransaction, T> work)
    {
        if (_pool == null)
        {
            lock (_gate)
            {
                using var tx = _db.BeginTransaction();
                var result = work(new StoreTransaction(this, tx));
                tx.Commit();
                return result;
            }
        }
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                using var connection = _pool.OpenConnection();
                using var tx = connection.BeginTransaction(IsolationLevel.Serializable);
                var result = work(new StoreTransaction(this, tx));
                tx.Commit();
                return result;
            }
            catch (Exception e) when (attempt < CONFLICT_ATTEMPTS && StoreSql.IsConflict(e))
            {
                Thread.Sleep(Random.Shared.Next(1, 5 * attempt));
            }
        }
    }

    /// <summary>A transaction that makes or changes tables. On the shared store it holds a lock all processes
    /// share while it runs, and each statement sees what the process before it made.</summary>
    public T SchemaTransaction<T>(Func<StoreTransaction, T> work)
    {
        if (!IsShared) return Transaction(work);
        lock (_gate)
        {
            using var tx = _db.BeginTransaction(IsolationLevel.ReadCommitted);
            using (var cmd = tx.Command("SELECT pg_advisory_xact_lock(7219022)")) cmd.ExecuteNonQuery();
            var result = work(new StoreTransaction(this, tx));
            tx.Commit();
            return result;
        }
    }

    /// <summary>Brings one feature's tables up to date in a schema transaction (see <see cref="StoreTransaction.MigrateFeature"/>).</summary>
    public void MigrateFeature(string feature, IReadOnlyList<string> migrations) => SchemaTransaction(tx =>
    {
        tx.MigrateFeature(feature, migrations);
        return 0;
    });

    public void Dispose()
    {
        StopCheckpoints();
        DisposeReaders();
        lock (_gate)
        {
            foreach (var cmd in _writeCommands.Values) cmd.Drop();
            _writeCommands.Clear();
            _db.Dispose();
            _pool?.Dispose();
            _readPool?.Dispose();
            if (!IsShared) SqliteConnection.ClearAllPools();
        }
    }
}
