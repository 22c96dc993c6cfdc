/*
 * Keeps what an account owns: single items with an expiry, stack counts per code, and heroes with
 * battery and equipment. The inserting helpers take the caller's StoreTransaction, so their rows
 * are stored or rolled back with the rest of that work. Public changes to stacks open a
 * transaction themselves, while the battery update is a lone statement on the writing connection
 * under the store's lock. Lists and lookups go through EnterRead beside the writer, so they do not
 * see a transaction that has yet to commit.
 */
using System.Data.Common;

namespace Server.Store;

public sealed partial class GameStore
{
    private ulong InsertItem(StoreTransaction tx, long userIndex, int code, long expiresAt) =>
        (ulong)tx.Insert("INSERT INTO storage_items (user_index, code, expires_at) VALUES ($u, $c, $x)",
            ("$u", userIndex), ("$c", code), ("$x", expiresAt));

    // Unique items in one statement; their indices in the order of the codes. Other processes may insert into the
    // shared store meanwhile, so the indices need not follow one another: each row's own comes back.
    private List<ulong> InsertItems(StoreTransaction tx, long userIndex, List<int> codes)
    {
        // Without a code there would be nothing after VALUES, which is not valid SQL.
        if (codes.Count == 0) return [];
        var sql = new System.Text.StringBuilder("INSERT INTO storage_items (user_index, code, expires_at) VALUES ");
        var args = new (string, object?)[codes.Count + 1];
        // Every row names the same $u, so it is bound once and the codes start at slot 1: codes 7
        // and 9 give "($u, $c0, 0), ($u, $c1, 0)" with $c0 = 7 and $c1 = 9.
        args[0] = ("$u", userIndex);
        for (var i = 0; i < codes.Count; i++)
        {
            sql.Append(i == 0 ? "" : ", ").Append($"($u, $c{i}, 0)");
            args[i + 1] = ($"$c{i}", codes[i]);
        }
        sql.Append(" RETURNING item_index");
        var indices = new List<ulong>(codes.Count);
        using (var cmd = tx.Command(sql.ToString(), args))
        using (var r = cmd.ExecuteReader())
            while (r.Read()) indices.Add((ulong)r.GetInt64(0));
        // Rows take their keys in the order of the values; the order the keys come back in is not promised.
        indices.Sort();
        return indices;
    }

    /// <summary>
    /// Adds the counts in one upsert. Each code may appear only once in the list: PostgreSQL
    /// refuses an ON CONFLICT update that touches the same row twice.
    /// </summary>
    private void AddStacks(StoreTransaction tx, long userIndex, List<(int Code, int Count)> stacks)
    {
        if (stacks.Count == 0) return;
        var sql = new System.Text.StringBuilder("INSERT INTO storage_stacks (user_index, code, count) VALUES ");
        var args = new (string, object?)[stacks.Count * 2 + 1];
        args[0] = ("$u", userIndex);
        for (var i = 0; i < stacks.Count; i++)
        {
            sql.Append(i == 0 ? "" : ", ").Append($"($u, $c{i}, $n{i})");
            // Slot 0 holds $u, so stack i fills slots 2i + 1 and 2i + 2; stack 1 takes 3 and 4.
            args[2 * i + 1] = ($"$c{i}", stacks[i].Code);
            args[2 * i + 2] = ($"$n{i}", stacks[i].Count);
        }
        // The bare column name is the row already held and "excluded" the one offered: 5 held and
        // 3 added store 8.
        sql.Append(" ON CONFLICT (user_index, code) DO UPDATE SET count = storage_stacks.count + excluded.count");
        tx.Execute(sql.ToString(), args);
    }

    private void AddStack(StoreTransaction tx, long userIndex, int code, int count) =>
        tx.Execute("INSERT INTO storage_stacks (user_index, code, count) VALUES ($u, $c, $n) " +
                 "ON CONFLICT (user_index, code) DO UPDATE SET count = storage_stacks.count + excluded.count",
            ("$u", userIndex), ("$c", code), ("$n", count));

    public List<StorageItemRow> ListItems(uint userIndex)
    {
        // The command and its data reader are disposed at the end of the inner block, before the
        // scope hands the connection back for another read to use.
        using (var read = EnterRead())
        {
            using var cmd = read.Command("SELECT item_index, code, expires_at FROM storage_items WHERE user_index = $u ORDER BY item_index",
                ("$u", (long)userIndex));
            using var r = cmd.ExecuteReader();
            var list = new List<StorageItemRow>();
            while (r.Read()) list.Add(new StorageItemRow((ulong)r.GetInt64(0), r.GetInt32(1), r.GetInt64(2)));
            return list;
        }
    }

    /// <summary>
    /// Stacks lowered to zero keep their row, so the query has to leave them out.
    /// </summary>
    public List<StackRow> ListStacks(uint userIndex)
    {
        using (var read = EnterRead())
        {
            using var cmd = read.Command("SELECT code, count FROM storage_stacks WHERE user_index = $u AND count > 0 ORDER BY code",
                ("$u", (long)userIndex));
            using var r = cmd.ExecuteReader();
            var list = new List<StackRow>();
            while (r.Read()) list.Add(new StackRow(r.GetInt32(0), r.GetInt32(1)));
            return list;
        }
    }

    /// <summary>Lowers stack counts to the reported ones; never raises a count, ignores codes not held. One transaction.</summary>
    public void LowerStacks(uint userIndex, IReadOnlyList<(int Code, int Count)> reported)
    {
        Transaction(tx =>
        {
            // With 5 held, a report of 3 stores 3, a report of 8 matches no row, and a negative
            // one stores 0.
            foreach (var (code, count) in reported)
                tx.Execute("UPDATE storage_stacks SET count = $n WHERE user_index = $u AND code = $c AND count > $n",
                    ("$n", Math.Max(0, count)), ("$u", (long)userIndex), ("$c", code));
            return 0;
        });
    }

    public List<HeroRow> ListHeroes(uint userIndex)
    {
        using (var read = EnterRead())
        {
            using var cmd = read.Command(HEROES_OF, ("$u", (long)userIndex));
            return ReadHeroes(cmd);
        }
    }

    /// <summary>
    /// ReadHero takes columns by position, so this list and the one in GetHero must keep the same
    /// order.
    /// </summary>
    private const string HEROES_OF = "SELECT hero_index, code, battery, battery_time, equip FROM heroes WHERE user_index = $u ORDER BY code";

    private static List<HeroRow> ReadHeroes(DbCommand cmd)
    {
        using var r = cmd.ExecuteReader();
        var list = new List<HeroRow>();
        while (r.Read()) list.Add(ReadHero(r));
        return list;
    }

    private static HeroRow ReadHero(DbDataReader r)
    {
        var equip = new ulong[8];
        var parts = r.GetString(4).Split(',');
        // The result has eight slots whatever the text holds: missing or unreadable parts become 0
        // and extra ones are ignored, so "5,x,7" gives 5, 0, 7 and five zeros.
        for (var i = 0; i < 8 && i < parts.Length; i++) _ = ulong.TryParse(parts[i], out equip[i]);
        return new HeroRow
        {
            HeroIndex = (ulong)r.GetInt64(0),
            Code = r.GetInt32(1),
            Battery = r.GetInt32(2),
            BatteryTime = r.GetInt64(3),
            Equip = equip,
        };
    }

    /// <summary>
    /// Null when the hero does not exist or belongs to another account, as both keys must match.
    /// </summary>
    public HeroRow? GetHero(uint userIndex, ulong heroIndex)
    {
        using (var read = EnterRead())
        {
            using var cmd = read.Command("SELECT hero_index, code, battery, battery_time, equip FROM heroes WHERE user_index = $u AND hero_index = $h",
                ("$u", (long)userIndex), ("$h", (long)heroIndex));
            using var r = cmd.ExecuteReader();
            return r.Read() ? ReadHero(r) : null;
        }
    }

    /// <summary>Stores a hero's battery and the time its recharge runs from.</summary>
    public void SetBattery(uint userIndex, ulong heroIndex, int battery, long batteryTime)
    {
        // Direct shares the one writing connection, so the lock keeps this statement out of
        // another thread's transaction there.
        lock (_gate)
            Direct.Execute("UPDATE heroes SET battery = $b, battery_time = $t WHERE user_index = $u AND hero_index = $h",
                ("$b", battery), ("$t", batteryTime), ("$u", (long)userIndex), ("$h", (long)heroIndex));
    }

    /// <summary>Adds stackable items to an account in one transaction.</summary>
    public void AddStacks(uint userIndex, IReadOnlyList<(int Code, int Count)> stacks)
    {
        // Starts its own transaction, so code already inside one should use the overloads that
        // take tx.
        Transaction(tx =>
        {
            // One statement per stack lets a code appear twice and add up; zero and negative
            // counts are skipped.
            foreach (var (code, count) in stacks)
                if (count > 0) AddStack(tx, userIndex, code, count);
            return 0;
        });
    }
}
