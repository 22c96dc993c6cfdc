using System.Data.Common;

namespace Server.Store;

public sealed partial class GameStore
{
    private const string ACCOUNT_COLUMNS =
        "user_index, account_id, platform_user_id, nickname, icon, cubic, buy_cubic, gold, ep, tutorial, language, battle_server, box_point, " +
        "time_zone, time_zone_at";

    private static Account ReadAccount(DbDataReader r) => new()
    {
        UserIndex = (uint)r.GetInt64(0),
        AccountId = r.GetString(1),
        PlatformUserId = r.IsDBNull(2) ? null : r.GetString(2),
        Nickname = r.IsDBNull(3) ? "" : r.GetString(3),
        Icon = r.GetString(4),
        Cubic = Balance(r, 5),
        BuyCubic = Balance(r, 6),
        Gold = Balance(r, 7),
        EP = Balance(r, 8),
        TutorialComplete = r.GetInt32(9) == 1,
        Language = r.GetInt32(10),
        BattleServerIndex = r.GetInt32(11),
        RandomBoxPoint = r.GetInt32(12),
        TimeZone = r.IsDBNull(13) ? null : r.GetInt32(13),
        TimeZoneAt = r.GetInt64(14),
    };

    /// <summary>A balance as the protocol carries it: whatever a damaged row holds reads as 0 to 2,147,483,647.</summary>
    internal static int Balance(DbDataReader r, int column) => (int)Math.Clamp(r.GetInt64(column), 0, int.MaxValue);

    private Account? QueryAccount(string where, StoreTransaction tx, params (string, object?)[] args)
    {
        using var cmd = tx.Command($"SELECT {ACCOUNT_COLUMNS} FROM accounts WHERE {where}", args);
        using var r = cmd.ExecuteReader();
        return r.Read() ? ReadAccount(r) : null;
    }

    private Account? ReadAccountWhere(string where, string name, object value)
    {
        using (var read = EnterRead())
        {
            using var cmd = read.Command($"SELECT {ACCOUNT_COLUMNS} FROM accounts WHERE {where}", (name, value));
            using var r = cmd.ExecuteReader();
            return r.Read() ? ReadAccount(r) : null;
        }
    }

    public Account? FindByAccountId(string accountId) => ReadAccountWhere("account_id = $id", "$id", accountId);

    /// <summary>The account and its heroes as of one moment, in one read: what a lobby login starts from.</summary>
    public (Account? Account, List<HeroRow> Heroes) FindWithHeroes(string accountId) => Reading(tx =>
    {
        using var cmd = tx.Command($"SELECT {ACCOUNT_COLUMNS} FROM accounts WHERE account_id = $id", ("$id", accountId));
        Account account;
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read()) return ((Account?)null, new List<HeroRow>());
            account = ReadAccount(r);
        }
        using var heroes = tx.Command(HEROES_OF, ("$u", (long)account.UserIndex));
        return (account, ReadHeroes(heroes));
    });

    public Account? FindByPlatformUserId(string platformUserId) => ReadAccountWhere("platform_user_id = $p", "$p", platformUserId);

    public Account? GetAccount(uint userIndex) => ReadAccountWhere("user_index = $u", "$u", (long)userIndex);

    public int AccountCount()
    {
        using (var read = EnterRead())
        {
            using var cmd = read.Command("SELECT COUNT(*) FROM accounts");
            return Convert.ToInt32(cmd.ExecuteScalar());
        }
    }

    /// <summary>Creates an account with its starting heroes and items in one transaction (one it may share with
    /// other accounts made at the same moment: see <see cref="Batched{T}"/>).</summary>
    public Account CreateAccount(string accountId, NewAccountGrant grant, long now)
    {
        return Batched(tx =>
        {
            var userIndex = tx.Insert(
                "INSERT INTO accounts (account_id, cubic, gold, ep, created_at) VALUES ($id, $c, $g, $e, $t)",
                ("$id", accountId), ("$c", grant.Cubic), ("$g", grant.Gold), ("$e", grant.EP), ("$t", now));
            InsertItems(tx, userIndex, grant.UniqueItems);
            InsertHeroes(tx, userIndex, grant, grant.Heroes, now);
            AddStacks(tx, userIndex, grant.Stacks);
            // The name comes from the index the row was given; the row as stored comes back with it.
            using var cmd = tx.Command($"UPDATE accounts SET nickname = $n WHERE user_index = $u RETURNING {ACCOUNT_COLUMNS}",
                ("$n", DefaultNickname(userIndex)), ("$u", userIndex));
            using var r = cmd.ExecuteReader();
            r.Read();
            return ReadAccount(r);
        });
    }

    /// <summary>The name a new account plays under until it picks one: the leading "#" marks it as not chosen
    /// yet, so the lobby offers the nickname change.</summary>
    public static string DefaultNickname(long userIndex) => "#Player" + userIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Links a platform user id to an account. Returns the account that already holds that id, or null when linked now.</summary>
    public Account? LinkPlatformUserId(uint userIndex, string platformUserId)
    {
        return Transaction(tx =>
        {
            var holder = QueryAccount("platform_user_id = $p", tx, ("$p", platformUserId));
            if (holder != null) return holder;
            tx.Execute("UPDATE accounts SET platform_user_id = $p WHERE user_index = $u AND platform_user_id IS NULL",
                ("$p", platformUserId), ("$u", (long)userIndex));
            return null;
        });
    }

    /// <summary>Adds gold to an account (won gold; a negative amount takes some), held between 0 and the 32-bit
    /// limit the login reply carries.</summary>
    public void AddGold(uint userIndex, int gold)
    {
        lock (_gate) Direct.Execute($"UPDATE accounts SET gold = MAX(0, MIN(gold + $g, {int.MaxValue})) WHERE user_index = $u", ("$g", gold), ("$u", (long)userIndex));
    }

    /// <summary>The time zone (whole hours) the account's days are counted in: the first one reported; a different
    /// one replaces it only once a day has passed since the last change, so switching zones makes no extra days.
    /// <paramref name="account"/> is the row as just read: when it already answers, nothing is written.</summary>
    public int SettleTimeZone(Account account, int reported, long now)
    {
        if (account.TimeZone is { } zone && (zone == reported || account.TimeZoneAt > now - 86400)) return zone;
        var userIndex = (long)account.UserIndex;
        return Batched(tx =>
        {
            // Checked again as it is written: another login of the same user may have set it meanwhile.
            using (var update = tx.Command("UPDATE accounts SET time_zone = $z, time_zone_at = $n WHERE user_index = $u " +
                     "AND (time_zone IS NULL OR (time_zone <> $z AND time_zone_at <= $n - 86400)) RETURNING time_zone",
                ("$z", reported), ("$n", now), ("$u", userIndex)))
            {
                if (update.ExecuteScalar() is long set) return (int)set;
            }
            using var cmd = tx.Command("SELECT time_zone FROM accounts WHERE user_index = $u", ("$u", userIndex));
            return cmd.ExecuteScalar() is long stored ? (int)stored : reported;
        });
    }

    public void SetLanguage(uint userIndex, int language) => SetAccountInt(userIndex, "language", language);
    public void SetTutorialComplete(uint userIndex) => SetAccountInt(userIndex, "tutorial", 1);
    public void SetBattleServer(uint userIndex, int index) => SetAccountInt(userIndex, "battle_server", index);

    private void SetAccountInt(uint userIndex, string column, int value)
    {
        lock (_gate) Direct.Execute($"UPDATE accounts SET {column} = $v WHERE user_index = $u", ("$v", value), ("$u", (long)userIndex));
    }

    /// <summary>Grants the starting heroes an account lacks, with the items they wear, in one transaction. The
    /// usual case, nothing missing, is one read and no transaction.</summary>
    public void GrantHeroes(uint userIndex, NewAccountGrant grant, long now)
    {
        HashSet<int> owned;
        using (var read = EnterRead())
        {
            using var cmd = read.Command("SELECT code FROM heroes WHERE user_index = $u", ("$u", (long)userIndex));
            owned = HeroCodes(cmd);
        }
        if (!grant.Heroes.Exists(h => !owned.Contains(h.HeroCode))) return;
        Transaction(tx =>
        {
            // Checked again inside the transaction: another login of the same user may have granted them meanwhile.
            using (var cmd = tx.Command("SELECT code FROM heroes WHERE user_index = $u", ("$u", (long)userIndex)))
                owned = HeroCodes(cmd);
            InsertHeroes(tx, userIndex, grant, grant.Heroes.FindAll(h => !owned.Contains(h.HeroCode)), now);
            return 0;
        });
    }

    private static HashSet<int> HeroCodes(DbCommand cmd)
    {
        var codes = new HashSet<int>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) codes.Add(r.GetInt32(0));
        return codes;
    }

    // The heroes in one statement, after the items they wear in another.
    private void InsertHeroes(StoreTransaction tx, long userIndex, NewAccountGrant grant, List<(int HeroCode, int[] WornItemCodes)> heroes, long now)
    {
        if (heroes.Count == 0) return;
        var worn = new List<int>();
        foreach (var (_, codes) in heroes)
            for (var i = 0; i < codes.Length && i < 8; i++)
                if (codes[i] != 0) worn.Add(codes[i]);
        var indices = InsertItems(tx, userIndex, worn);
        var sql = new System.Text.StringBuilder("INSERT INTO heroes (user_index, code, battery, battery_time, equip) VALUES ");
        var args = new List<(string, object?)> { ("$u", userIndex), ("$b", grant.Battery), ("$t", now) };
        var next = 0;
        for (var h = 0; h < heroes.Count; h++)
        {
            var (heroCode, codes) = heroes[h];
            var equip = new ulong[8];
            for (var i = 0; i < codes.Length && i < 8; i++)
                if (codes[i] != 0) equip[i] = indices[next++];
            sql.Append(h == 0 ? "" : ", ").Append($"($u, $c{h}, $b, $t, $e{h})");
            args.Add(($"$c{h}", heroCode));
            args.Add(($"$e{h}", string.Join(',', equip)));
        }
        tx.Execute(sql.ToString(), [.. args]);
    }

    /// <summary>Takes <paramref name="cost"/> EP from a hero's battery in one transaction; false when the hero is not the user's or the battery is short.</summary>
    public bool ChargeBattery(uint userIndex, ulong heroIndex, int cost, long now, int max, int rechargeSec)
    {
        return Transaction(tx =>
        {
            int stored; long time;
            using (var cmd = tx.Command("SELECT battery, battery_time FROM heroes WHERE user_index = $u AND hero_index = $h",
                       ("$u", (long)userIndex), ("$h", (long)heroIndex)))
            using (var r = cmd.ExecuteReader())
            {
                if (!r.Read()) return false;
                stored = r.GetInt32(0);
                time = r.GetInt64(1);
            }
            if (stored < 0) return true;
            var (value, _, from) = Server.Lobby.Battery.Current(stored, time, now, max, rechargeSec);
            if (value < cost) return false;
            tx.Execute("UPDATE heroes SET battery = $b, battery_time = $t WHERE hero_index = $h",
                ("$b", value - cost), ("$t", value >= max ? now : from), ("$h", (long)heroIndex));
            return true;
        });
    }
}
