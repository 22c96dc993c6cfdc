using System.Data.Common;

namespace Server.Lobby.Social;

/// <summary>Commands inside one store transaction; every value travels as a parameter.</summary>
internal readonly struct SocialLedger(Store.GameStore store, DbTransaction tx, long now)
{
    /// <summary>Unix seconds of the request this unit of work answers.</summary>
    public long Now { get; } = now;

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
        return value is null or DBNull ? 0 : Convert.ToInt64(value);
    }

    public long Insert(string sql, params (string, object?)[] args)
    {
        using var cmd = Command(sql + "; SELECT last_insert_rowid();", args);
        return Convert.ToInt64(cmd.ExecuteScalar());
    }

    public List<T> Rows<T>(string sql, Func<DbDataReader, T> read, params (string, object?)[] args)
    {
        using var cmd = Command(sql, args);
        using var r = cmd.ExecuteReader();
        var list = new List<T>();
        while (r.Read()) list.Add(read(r));
        return list;
    }

    public bool AccountExists(uint userIndex) => Scalar("SELECT COUNT(*) FROM accounts WHERE user_index = $u", ("$u", (long)userIndex)) > 0;

    /// <summary>Adds to one balance, held below the 32-bit limit the login reply carries. Column names come from this switch only.</summary>
    public void AddCurrency(uint userIndex, Shared.net.RewardType type, int amount)
    {
        if (amount <= 0) return;
        var column = type switch
        {
            Shared.net.RewardType.Cubic => "cubic",
            Shared.net.RewardType.Gold => "gold",
            Shared.net.RewardType.EP => "ep",
            _ => throw new ArgumentOutOfRangeException(nameof(type)),
        };
        Execute($"UPDATE accounts SET {column} = MIN({column} + $a, {int.MaxValue}) WHERE user_index = $u", ("$a", amount), ("$u", (long)userIndex));
    }

    /// <summary>Storage entries as the client counts them: live unique items and held stacks.</summary>
    public int StorageCount(uint userIndex) =>
        (int)(Scalar("SELECT COUNT(*) FROM storage_items WHERE user_index = $u AND (expires_at = 0 OR expires_at > $n)", ("$u", (long)userIndex), ("$n", Now))
              + Scalar("SELECT COUNT(*) FROM storage_stacks WHERE user_index = $u AND count > 0", ("$u", (long)userIndex)));

    public ulong InsertItem(uint userIndex, int code, long expiresAt) =>
        (ulong)Insert("INSERT INTO storage_items (user_index, code, expires_at) VALUES ($u, $c, $x)", ("$u", (long)userIndex), ("$c", code), ("$x", expiresAt));

    public void AddStack(uint userIndex, int code, int count) =>
        Execute("INSERT INTO storage_stacks (user_index, code, count) VALUES ($u, $c, $n) " +
                "ON CONFLICT (user_index, code) DO UPDATE SET count = MIN(storage_stacks.count + excluded.count, $max)",
            ("$u", (long)userIndex), ("$c", code), ("$n", count), ("$max", int.MaxValue));
}
