using Server.Store;

namespace Server.Lobby.Social;

/// <summary>The rows the social routes share, read and changed inside one store transaction.</summary>
internal readonly struct SocialLedger(StoreTransaction sql, long now)
{
    /// <summary>Unix seconds of the request this unit of work answers.</summary>
    public long Now { get; } = now;

    public StoreTransaction Sql { get; } = sql;

    public bool AccountExists(uint userIndex) => Sql.Scalar("SELECT COUNT(*) FROM accounts WHERE user_index = $u", ("$u", (long)userIndex)) > 0;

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
        Sql.Execute($"UPDATE accounts SET {column} = MIN({column} + $a, {int.MaxValue}) WHERE user_index = $u", ("$a", amount), ("$u", (long)userIndex));
    }

    /// <summary>Storage entries as the client counts them: live unique items and held stacks.</summary>
    public int StorageCount(uint userIndex) =>
        (int)(Sql.Scalar("SELECT COUNT(*) FROM storage_items WHERE user_index = $u AND (expires_at = 0 OR expires_at > $n)", ("$u", (long)userIndex), ("$n", Now))
              + Sql.Scalar("SELECT COUNT(*) FROM storage_stacks WHERE user_index = $u AND count > 0", ("$u", (long)userIndex)));

    public ulong InsertItem(uint userIndex, int code, long expiresAt) =>
        (ulong)Sql.Insert("INSERT INTO storage_items (user_index, code, expires_at) VALUES ($u, $c, $x)", ("$u", (long)userIndex), ("$c", code), ("$x", expiresAt));

    public void AddStack(uint userIndex, int code, int count) =>
        Sql.Execute("INSERT INTO storage_stacks (user_index, code, count) VALUES ($u, $c, $n) " +
                "ON CONFLICT (user_index, code) DO UPDATE SET count = MIN(storage_stacks.count + excluded.count, $max)",
            ("$u", (long)userIndex), ("$c", code), ("$n", count), ("$max", int.MaxValue));
}
