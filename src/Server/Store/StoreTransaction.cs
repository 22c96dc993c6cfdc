using System.Data.Common;

namespace Server.Store;

/// <summary>Statements on the store's writing connection inside one of its transactions (or, with none, each one on
/// its own while the store's lock is held), or on a read connection inside its read; every value travels as a
/// parameter.</summary>
public readonly struct StoreTransaction
{
    private readonly GameStore _store;
    private readonly GameStore.ReadConnection? _reader;

    internal StoreTransaction(GameStore store, DbTransaction? transaction, GameStore.ReadConnection? reader = null)
    {
        _store = store;
        Transaction = transaction;
        _reader = reader;
    }

    public DbTransaction? Transaction { get; }

    /// <summary>A command prepared once by the store and kept; for statements whose text does not vary.</summary>
    public DbCommand Command(string sql, params ReadOnlySpan<(string Name, object? Value)> args) =>
        _reader != null ? _store.ReadCommand(_reader, Transaction, sql, args) : _store.Prepared(Transaction, sql, args);

    /// <summary>A command made for this one use: a schema change, or a statement whose text varies with its arguments.</summary>
    public DbCommand OneOff(string sql, params ReadOnlySpan<(string Name, object? Value)> args) =>
        (Transaction ?? throw new InvalidOperationException("a one-off statement needs a transaction")).Command(sql, args);

    private DbCommand AsWritten(string sql)
    {
        var tx = Transaction ?? throw new InvalidOperationException("a migration needs a transaction");
        var cmd = tx.Connection!.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return cmd;
    }

    public int Execute(string sql, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        using var cmd = Command(sql, args);
        return cmd.ExecuteNonQuery();
    }

    /// <summary>The first column of the first row as a 64-bit number; 0 when there is none.</summary>
    public long Scalar(string sql, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        using var cmd = Command(sql, args);
        var value = cmd.ExecuteScalar();
        return value is null or DBNull ? 0 : Convert.ToInt64(value);
    }

    /// <summary>Runs an INSERT and gives back the key of the row it made.</summary>
    public long Insert(string sql, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        using var cmd = Command(sql + "; SELECT last_insert_rowid();", args);
        return Convert.ToInt64(cmd.ExecuteScalar());
    }

    /// <summary>Brings one feature's tables up to date: the migrations past the version stored for it run in order,
    /// then its new version is stored. A database made by a newer server is refused. Migrations
    /// <paramref name="asWritten"/> are in the connection's own words already and run untranslated.</summary>
    public void MigrateFeature(string feature, IReadOnlyList<string> migrations, bool asWritten = false)
    {
        using (var cmd = OneOff("CREATE TABLE IF NOT EXISTS feature_schema (feature TEXT PRIMARY KEY, version INTEGER NOT NULL)")) cmd.ExecuteNonQuery();
        var version = (int)Scalar("SELECT COALESCE(MAX(version), 0) FROM feature_schema WHERE feature = $f", ("$f", feature));
        if (version > migrations.Count)
            throw new InvalidOperationException($"database {_store.Path} has {feature} schema {version}, newer than this server ({migrations.Count})");
        for (var v = version; v < migrations.Count; v++)
        {
            using var cmd = asWritten ? AsWritten(migrations[v]) : OneOff(migrations[v]);
            cmd.ExecuteNonQuery();
        }
        Execute("INSERT INTO feature_schema (feature, version) VALUES ($f, $v) ON CONFLICT (feature) DO UPDATE SET version = excluded.version",
            ("$f", feature), ("$v", migrations.Count));
    }

    public List<T> Rows<T>(string sql, Func<DbDataReader, T> read, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        using var cmd = Command(sql, args);
        using var r = cmd.ExecuteReader();
        var list = new List<T>();
        while (r.Read()) list.Add(read(r));
        return list;
    }
}
