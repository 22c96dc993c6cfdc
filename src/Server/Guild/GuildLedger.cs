/*
 * Runs the guild code's SQL inside the caller's transaction: each helper builds its statement
 * through Command and shapes the result, and nothing here commits or rolls back.
 */
using System.Data.Common;

namespace Server.Guild;

/// <summary>Commands inside one store transaction; every value travels as a parameter.</summary>
internal readonly struct GuildLedger(Store.GameStore store, DbTransaction tx)
{
    // Statements are prepared once by the store and kept.
    public DbCommand Command(string sql, params (string Name, object? Value)[] args) => store.Prepared(tx, sql, args);

    public int Execute(string sql, params (string, object?)[] args)
    {
        using var cmd = Command(sql, args);
        return cmd.ExecuteNonQuery();
    }

    public long Scalar(string sql, params (string, object?)[] args)
    {
        using var cmd = Command(sql, args);
        var value = cmd.ExecuteScalar();
        // No row (null) and SQL NULL (DBNull) both become 0, so a caller cannot tell them from a
        // stored 0.
        return value is null or DBNull ? 0 : Convert.ToInt64(value);
    }

    public long Insert(string sql, params (string, object?)[] args)
    {
        // last_insert_rowid() is per connection; an insert that adds no row would return an
        // earlier id.
        using var cmd = Command(sql + "; SELECT last_insert_rowid();", args);
        return Convert.ToInt64(cmd.ExecuteScalar());
    }

    /// <summary>
    /// The callback reads only the current row; Rows advances the reader.
    /// </summary>
    public List<T> Rows<T>(string sql, Func<DbDataReader, T> read, params (string, object?)[] args)
    {
        using var cmd = Command(sql, args);
        using var r = cmd.ExecuteReader();
        var list = new List<T>();
        while (r.Read()) list.Add(read(r));
        return list;
    }
}
