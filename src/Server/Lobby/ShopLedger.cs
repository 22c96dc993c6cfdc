using System.Data.Common;
using Server.Store;

namespace Server.Lobby;

/// <summary>The account rows a shop request reads and changes, inside one transaction of the store
/// (<see cref="Store.GameStore.Transaction{T}"/>): nothing is kept unless the whole unit commits.</summary>
internal readonly struct ShopLedger(StoreTransaction tx, uint userIndex)
{
    private readonly long _user = userIndex;

    public (int Cubic, int Gold, int EP, int BoxPoint) Balances()
    {
        using var cmd = tx.Command("SELECT cubic, gold, ep, box_point FROM accounts WHERE user_index = $u", ("$u", _user));
        using var r = cmd.ExecuteReader();
        return r.Read() ? (Store.GameStore.Balance(r, 0), Store.GameStore.Balance(r, 1), Store.GameStore.Balance(r, 2), r.GetInt32(3)) : (0, 0, 0, 0);
    }

    /// <summary>Takes an amount from one balance; false and no change when the balance is short.</summary>
    public bool Charge(Currency currency, int amount)
    {
        if (amount <= 0) return true;
        var column = ColumnOf(currency);
        return tx.Execute($"UPDATE accounts SET {column} = {column} - $a WHERE user_index = $u AND {column} >= $a", ("$a", amount), ("$u", _user)) == 1;
    }

    /// <summary>Adds to one balance, held below the 32-bit limit the login reply carries.</summary>
    public void Add(Currency currency, int amount)
    {
        if (amount <= 0) return;
        var column = ColumnOf(currency);
        tx.Execute($"UPDATE accounts SET {column} = MIN({column} + $a, {int.MaxValue}) WHERE user_index = $u", ("$a", amount), ("$u", _user));
    }

    /// <summary>Counts cubic bought for money (the login's miBuyCubic).</summary>
    public void AddBoughtCubic(int amount) =>
        tx.Execute($"UPDATE accounts SET buy_cubic = MIN(buy_cubic + $a, {int.MaxValue}) WHERE user_index = $u", ("$a", amount), ("$u", _user));

    // Column names come from this switch only, never from a request.
    private static string ColumnOf(Currency currency) => currency switch
    {
        Currency.Cubic => "cubic",
        Currency.Gold => "gold",
        Currency.EP => "ep",
        _ => throw new ArgumentOutOfRangeException(nameof(currency)),
    };

    public void SetBoxPoint(int point) => tx.Execute("UPDATE accounts SET box_point = $p WHERE user_index = $u", ("$p", point), ("$u", _user));

    /// <summary>Storage entries as the client counts them: live unique items and held stacks.</summary>
    public int StorageCount(long now) =>
        (int)(tx.Scalar("SELECT COUNT(*) FROM storage_items WHERE user_index = $u AND (expires_at = 0 OR expires_at > $n)", ("$u", _user), ("$n", now))
              + tx.Scalar("SELECT COUNT(*) FROM storage_stacks WHERE user_index = $u AND count > 0", ("$u", _user)));

    public long HeldCount(int code, long now) =>
        tx.Scalar("SELECT COUNT(*) FROM storage_items WHERE user_index = $u AND code = $c AND (expires_at = 0 OR expires_at > $n)", ("$u", _user), ("$c", code), ("$n", now))
        + tx.Scalar("SELECT COALESCE(SUM(count), 0) FROM storage_stacks WHERE user_index = $u AND code = $c", ("$u", _user), ("$c", code));

    public ulong InsertItem(int code, long expiresAt) =>
        (ulong)tx.Insert("INSERT INTO storage_items (user_index, code, expires_at) VALUES ($u, $c, $x)", ("$u", _user), ("$c", code), ("$x", expiresAt));

    public void AddStack(int code, int count) =>
        tx.Execute("INSERT INTO storage_stacks (user_index, code, count) VALUES ($u, $c, $n) " +
                "ON CONFLICT (user_index, code) DO UPDATE SET count = storage_stacks.count + excluded.count", ("$u", _user), ("$c", code), ("$n", count));

    /// <summary>The user's unique item of that index: its code and expiry, or null.</summary>
    public (int Code, long ExpiresAt)? FindItem(ulong index)
    {
        using var cmd = tx.Command("SELECT code, expires_at FROM storage_items WHERE user_index = $u AND item_index = $i", ("$u", _user), ("$i", (long)index));
        using var r = cmd.ExecuteReader();
        return r.Read() ? (r.GetInt32(0), r.GetInt64(1)) : null;
    }

    public void DeleteItem(ulong index) =>
        tx.Execute("DELETE FROM storage_items WHERE user_index = $u AND item_index = $i", ("$u", _user), ("$i", (long)index));

    /// <summary>Every hero of the user with its worn item indices (slots Head to Backpack).</summary>
    public List<(ulong HeroIndex, ulong[] Equip, int Battery, long BatteryTime)> Heroes()
    {
        using var cmd = tx.Command("SELECT hero_index, equip, battery, battery_time FROM heroes WHERE user_index = $u", ("$u", _user));
        using var r = cmd.ExecuteReader();
        var list = new List<(ulong, ulong[], int, long)>();
        while (r.Read())
        {
            var equip = new ulong[8];
            var parts = r.GetString(1).Split(',');
            for (var i = 0; i < 8 && i < parts.Length; i++) _ = ulong.TryParse(parts[i], out equip[i]);
            list.Add(((ulong)r.GetInt64(0), equip, r.GetInt32(2), r.GetInt64(3)));
        }
        return list;
    }

    public void SetEquip(ulong heroIndex, ulong[] equip) =>
        tx.Execute("UPDATE heroes SET equip = $e WHERE user_index = $u AND hero_index = $h", ("$e", string.Join(',', equip)), ("$u", _user), ("$h", (long)heroIndex));

    public void SetBattery(ulong heroIndex, int battery, long batteryTime) =>
        tx.Execute("UPDATE heroes SET battery = $b, battery_time = $t WHERE user_index = $u AND hero_index = $h",
            ("$b", battery), ("$t", batteryTime), ("$u", _user), ("$h", (long)heroIndex));
}

/// <summary>The account's three balances.</summary>
internal enum Currency { Cubic, Gold, EP }
