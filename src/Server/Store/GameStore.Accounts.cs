using Microsoft.Data.Sqlite;

namespace Server.Store;

public sealed partial class GameStore
{
    private const string ACCOUNT_COLUMNS =
        "user_index, account_id, platform_user_id, nickname, icon, cubic, buy_cubic, gold, ep, tutorial, language, battle_server, box_point";

    private static Account ReadAccount(SqliteDataReader r) => new()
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
    };

    /// <summary>A balance as the protocol carries it: whatever a damaged row holds reads as 0 to 2,147,483,647.</summary>
    internal static int Balance(SqliteDataReader r, int column) => (int)Math.Clamp(r.GetInt64(column), 0, int.MaxValue);

    private Account? QueryAccount(string where, SqliteTransaction? tx, params (string, object?)[] args)
    {
        using var cmd = Command($"SELECT {ACCOUNT_COLUMNS} FROM accounts WHERE {where}", tx, args);
        using var r = cmd.ExecuteReader();
        return r.Read() ? ReadAccount(r) : null;
    }

    public Account? FindByAccountId(string accountId)
    {
        lock (_gate) return QueryAccount("account_id = $id", null, ("$id", accountId));
    }

    public Account? FindByPlatformUserId(string platformUserId)
    {
        lock (_gate) return QueryAccount("platform_user_id = $p", null, ("$p", platformUserId));
    }

    public Account? GetAccount(uint userIndex)
    {
        lock (_gate) return QueryAccount("user_index = $u", null, ("$u", (long)userIndex));
    }

    public int AccountCount()
    {
        lock (_gate) return Convert.ToInt32(Scalar("SELECT COUNT(*) FROM accounts"));
    }

    /// <summary>Creates an account with its starting heroes and items in one transaction.</summary>
    public Account CreateAccount(string accountId, NewAccountGrant grant, long now)
    {
        return Transaction(tx =>
        {
            var userIndex = InsertReturningId(
                "INSERT INTO accounts (account_id, cubic, gold, ep, created_at) VALUES ($id, $c, $g, $e, $t)", tx,
                ("$id", accountId), ("$c", grant.Cubic), ("$g", grant.Gold), ("$e", grant.EP), ("$t", now));
            NonQuery("UPDATE accounts SET nickname = $n WHERE user_index = $u", tx, ("$n", DefaultNickname(userIndex)), ("$u", userIndex));
            foreach (var code in grant.UniqueItems) InsertItem(tx, userIndex, code, 0);
            foreach (var (heroCode, worn) in grant.Heroes)
            {
                var equip = new ulong[8];
                for (var i = 0; i < worn.Length && i < 8; i++)
                    if (worn[i] != 0) equip[i] = InsertItem(tx, userIndex, worn[i], 0);
                NonQuery("INSERT INTO heroes (user_index, code, battery, battery_time, equip) VALUES ($u, $c, $b, $t, $e)", tx,
                    ("$u", userIndex), ("$c", heroCode), ("$b", grant.Battery), ("$t", now), ("$e", string.Join(',', equip)));
            }
            foreach (var (code, count) in grant.Stacks) AddStack(tx, userIndex, code, count);
            return QueryAccount("user_index = $u", tx, ("$u", userIndex))!;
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
            NonQuery("UPDATE accounts SET platform_user_id = $p WHERE user_index = $u AND platform_user_id IS NULL", tx,
                ("$p", platformUserId), ("$u", (long)userIndex));
            return null;
        });
    }

    /// <summary>Adds gold to an account (won gold; a negative amount takes some), held between 0 and the 32-bit
    /// limit the login reply carries.</summary>
    public void AddGold(uint userIndex, int gold)
    {
        lock (_gate) NonQuery($"UPDATE accounts SET gold = MAX(0, MIN(gold + $g, {int.MaxValue})) WHERE user_index = $u", null, ("$g", gold), ("$u", (long)userIndex));
    }

    public void SetLanguage(uint userIndex, int language) => SetAccountInt(userIndex, "language", language);
    public void SetTutorialComplete(uint userIndex) => SetAccountInt(userIndex, "tutorial", 1);
    public void SetBattleServer(uint userIndex, int index) => SetAccountInt(userIndex, "battle_server", index);

    private void SetAccountInt(uint userIndex, string column, int value)
    {
        lock (_gate) NonQuery($"UPDATE accounts SET {column} = $v WHERE user_index = $u", null, ("$v", value), ("$u", (long)userIndex));
    }

    /// <summary>Grants the starting heroes an account lacks, with the items they wear, in one transaction.</summary>
    public void GrantHeroes(uint userIndex, NewAccountGrant grant, long now)
    {
        Transaction(tx =>
        {
            foreach (var (heroCode, worn) in grant.Heroes)
            {
                using (var check = Command("SELECT COUNT(*) FROM heroes WHERE user_index = $u AND code = $c", tx, ("$u", (long)userIndex), ("$c", heroCode)))
                    if ((long)check.ExecuteScalar()! > 0) continue;
                var equip = new ulong[8];
                for (var i = 0; i < worn.Length && i < 8; i++)
                    if (worn[i] != 0) equip[i] = InsertItem(tx, userIndex, worn[i], 0);
                NonQuery("INSERT INTO heroes (user_index, code, battery, battery_time, equip) VALUES ($u, $c, $b, $t, $e)", tx,
                    ("$u", (long)userIndex), ("$c", heroCode), ("$b", grant.Battery), ("$t", now), ("$e", string.Join(',', equip)));
            }
            return 0;
        });
    }

    /// <summary>Takes <paramref name="cost"/> EP from a hero's battery in one transaction; false when the hero is not the user's or the battery is short.</summary>
    public bool ChargeBattery(uint userIndex, ulong heroIndex, int cost, long now, int max, int rechargeSec)
    {
        return Transaction(tx =>
        {
            int stored; long time;
            using (var cmd = Command("SELECT battery, battery_time FROM heroes WHERE user_index = $u AND hero_index = $h", tx,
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
            NonQuery("UPDATE heroes SET battery = $b, battery_time = $t WHERE hero_index = $h", tx,
                ("$b", value - cost), ("$t", value >= max ? now : from), ("$h", (long)heroIndex));
            return true;
        });
    }
}
