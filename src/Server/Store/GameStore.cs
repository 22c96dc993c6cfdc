using Microsoft.Data.Sqlite;

namespace Server.Store;

/// <summary>Accounts, heroes and storage in one SQLite file. Every grant or charge is one transaction.
/// Writes go through one connection; plain reads through a second one beside it (the journal allows readers
/// while a write runs), each with its statements prepared once and kept.</summary>
public sealed partial class GameStore : IDisposable
{
    private readonly SqliteConnection _db;
    private readonly Lock _gate = new();
    private readonly SqliteConnection _reader;
    private readonly Lock _readGate = new();
    private readonly Dictionary<string, KeptCommand> _writeCommands = [];
    private readonly Dictionary<string, KeptCommand> _readCommands = [];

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
        Exec("PRAGMA synchronous=NORMAL;");
        Migrate();
        // Accounts made before default names carried the "#" mark get it, so their lobby offers the nickname change.
        Exec("UPDATE accounts SET nickname = '#' || nickname WHERE nickname = 'Player' || user_index;");
        _reader = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _reader.Open();
    }

    // A command whose prepared statement outlives each use: disposing it only drops its parameters.
    private sealed class KeptCommand(string sql, SqliteConnection connection) : SqliteCommand(sql, connection)
    {
        protected override void Dispose(bool disposing)
        {
            if (disposing) Parameters.Clear();
        }

        public void Drop() => base.Dispose(true);
    }

    private static SqliteCommand Kept(Dictionary<string, KeptCommand> kept, SqliteConnection connection, string sql,
        SqliteTransaction? tx, ReadOnlySpan<(string Name, object? Value)> args)
    {
        if (!kept.TryGetValue(sql, out var cmd)) kept[sql] = cmd = new KeptCommand(sql, connection);
        cmd.Transaction = tx;
        cmd.Parameters.Clear();
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    /// <summary>A kept command on the writing connection, inside <paramref name="tx"/> (the store's lock is held).</summary>
    internal SqliteCommand Prepared(SqliteTransaction? tx, string sql, params ReadOnlySpan<(string Name, object? Value)> args) =>
        Kept(_writeCommands, _db, sql, tx, args);

    // A kept command on the reading connection (the read lock is held).
    private SqliteCommand Read(string sql, params ReadOnlySpan<(string Name, object? Value)> args) =>
        Kept(_readCommands, _reader, sql, null, args);

    public string Path { get; }

    /// <summary>The schema version after migrating.</summary>
    public int SchemaVersion { get { lock (_gate) return Convert.ToInt32(Scalar("PRAGMA user_version;")); } }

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

    private SqliteCommand Command(string sql, SqliteTransaction? tx, params (string Name, object? Value)[] args) =>
        Prepared(tx, sql, args);

    private int NonQuery(string sql, SqliteTransaction? tx, params (string, object?)[] args)
    {
        using var cmd = Command(sql, tx, args);
        return cmd.ExecuteNonQuery();
    }

    private long InsertReturningId(string sql, SqliteTransaction tx, params (string, object?)[] args)
    {
        using var cmd = Command(sql + "; SELECT last_insert_rowid();", tx, args);
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>Runs one unit of work in a transaction: all of it is stored, or none.</summary>
    public T Transaction<T>(Func<SqliteTransaction, T> work)
    {
        lock (_gate)
        {
            using var tx = _db.BeginTransaction();
            var result = work(tx);
            tx.Commit();
            return result;
        }
    }

    public void Dispose()
    {
        lock (_readGate)
        {
            foreach (var cmd in _readCommands.Values) cmd.Drop();
            _readCommands.Clear();
            _reader.Dispose();
        }
        lock (_gate)
        {
            foreach (var cmd in _writeCommands.Values) cmd.Drop();
            _writeCommands.Clear();
            _db.Dispose();
            SqliteConnection.ClearAllPools();
        }
    }
}
