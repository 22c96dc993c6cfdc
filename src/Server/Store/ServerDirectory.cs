namespace Server.Store;

/// <summary>What the servers of one deployment tell each other through their shared store: the accounts a gateway
/// let in that a lobby on another process is to log in, and every server's heartbeat (role, address, load).</summary>
public sealed class ServerDirectory
{
    private const string FEATURE = "servers";

    // Each entry brings these tables from its index to index + 1; never edit a shipped one, add a new one.
    private static readonly string[] s_migrations =
    [
        """
        CREATE TABLE admissions (
            account_id TEXT PRIMARY KEY,
            admitted_ms INTEGER NOT NULL
        );
        CREATE TABLE server_beats (
            name TEXT PRIMARY KEY,
            role TEXT NOT NULL,
            host TEXT NOT NULL,
            port INTEGER NOT NULL,
            load INTEGER NOT NULL,
            beat_ms INTEGER NOT NULL
        );
        """,
        // An admission names the lobby the gateway sent it to, and stays (taken) until it lapses: the gateway counts
        // every login it sent to a lobby since that lobby's last heartbeat as part of its load.
        """
        ALTER TABLE admissions ADD COLUMN lobby TEXT NOT NULL DEFAULT '';
        ALTER TABLE admissions ADD COLUMN taken INTEGER NOT NULL DEFAULT 0;
        """,
        // Who is logged in where: each lobby's heartbeat lists its sessions, so friends on other lobbies show online.
        """
        CREATE TABLE presence (
            user_index INTEGER PRIMARY KEY,
            lobby TEXT NOT NULL,
            server_type INTEGER NOT NULL,
            seen_ms INTEGER NOT NULL
        );
        CREATE INDEX presence_lobby ON presence(lobby);
        """,
        // Battles on battle servers of their own: a lobby opens each room here for the server it chose, the
        // battle server takes it on the first login; the battle login checks the user's lobby key from here.
        """
        CREATE TABLE battle_rooms (
            room_id INTEGER PRIMARY KEY AUTOINCREMENT,
            server TEXT NOT NULL,
            game_mode INTEGER NOT NULL,
            battle_type INTEGER NOT NULL,
            player_count INTEGER NOT NULL DEFAULT 0,
            players TEXT NOT NULL DEFAULT '',
            started_ms INTEGER NOT NULL DEFAULT 0,
            taken_by TEXT NOT NULL DEFAULT ''
        );
        CREATE INDEX battle_rooms_server ON battle_rooms(server, started_ms);
        CREATE TABLE lobby_keys (
            user_index INTEGER PRIMARY KEY,
            user_key INTEGER NOT NULL,
            lobby TEXT NOT NULL
        );
        CREATE TABLE battle_choices (
            user_index INTEGER PRIMARY KEY,
            server TEXT NOT NULL
        );
        """,
        // When a room began to fill: one whose lobby went away before it started is given up after a while.
        """
        ALTER TABLE battle_rooms ADD COLUMN created_ms INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE battle_rooms ADD COLUMN taken_ms INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE admissions ADD COLUMN taken_ms INTEGER NOT NULL DEFAULT 0;
        """,
    ];

    private readonly GameStore _store;

    public ServerDirectory(GameStore store)
    {
        _store = store;
        store.MigrateFeature(FEATURE, s_migrations);
    }

    public void Admit(string accountId, string lobby, long nowMs) => _store.Transaction(tx => tx.Execute(
        "INSERT INTO admissions (account_id, lobby, admitted_ms, taken) VALUES ($a, $l, $t, 0) " +
        "ON CONFLICT (account_id) DO UPDATE SET lobby = excluded.lobby, admitted_ms = excluded.admitted_ms, taken = 0",
        ("$a", accountId), ("$l", lobby), ("$t", nowMs)));

    /// <summary>Uses up the account's admission if one was made after <paramref name="sinceMs"/>; exactly one lobby gets it.</summary>
    public bool TakeAdmission(string accountId, long sinceMs, long nowMs) => _store.Transaction(tx =>
        tx.Execute("UPDATE admissions SET taken = 1, taken_ms = $t WHERE account_id = $a AND taken = 0 AND admitted_ms > $s",
            ("$a", accountId), ("$s", sinceMs), ("$t", nowMs)) == 1);

    /// <summary>Admissions made after <paramref name="sinceMs"/> not yet used; older ones are dropped.</summary>
    public int PendingAdmissions(long sinceMs) => _store.Transaction(tx =>
    {
        tx.Execute("DELETE FROM admissions WHERE admitted_ms <= $s", ("$s", sinceMs));
        return (int)tx.Scalar("SELECT COUNT(*) FROM admissions WHERE taken = 0");
    });

    /// <summary>Live lobbies (heartbeat after <paramref name="sinceMs"/>), least loaded first: each one's load is its
    /// sessions at its last heartbeat and the logins sent to it that have not come yet or came after that heartbeat.</summary>
    public List<ServerBeat> LobbyLoads(long sinceMs) => _store.Transaction(tx =>
    {
        using var cmd = tx.Command(
            "SELECT b.name, b.host, b.port, b.load + (SELECT COUNT(*) FROM admissions a WHERE a.lobby = b.name AND (a.taken = 0 OR a.taken_ms >= b.beat_ms)) AS total, b.beat_ms " +
            "FROM server_beats b WHERE b.role = 'lobby' AND b.beat_ms > $s ORDER BY total, b.name", ("$s", sinceMs));
        using var r = cmd.ExecuteReader();
        var list = new List<ServerBeat>();
        while (r.Read()) list.Add(new ServerBeat(r.GetString(0), r.GetString(1), r.GetInt32(2), (int)r.GetInt64(3), r.GetInt64(4)));
        return list;
    });

    /// <summary>A server's heartbeat: who it is, where clients reach it and how loaded it is.</summary>
    public void Beat(string name, string role, string host, int port, int load, long nowMs) => _store.Transaction(tx => tx.Execute(
        "INSERT INTO server_beats (name, role, host, port, load, beat_ms) VALUES ($n, $r, $h, $p, $l, $t) " +
        "ON CONFLICT (name) DO UPDATE SET role = excluded.role, host = excluded.host, port = excluded.port, load = excluded.load, beat_ms = excluded.beat_ms",
        ("$n", name), ("$r", role), ("$h", host), ("$p", port), ("$l", load), ("$t", nowMs)));

    /// <summary>Replaces the lobby's list of who is logged in on it (user, the friend list's server type).</summary>
    public void ShowPresence(string lobby, IReadOnlyList<(uint User, byte ServerType)> users, long nowMs) => _store.Transaction(tx =>
    {
        tx.Execute("DELETE FROM presence WHERE lobby = $l", ("$l", lobby));
        const int CHUNK = 200;
        for (var from = 0; from < users.Count; from += CHUNK)
        {
            var count = Math.Min(CHUNK, users.Count - from);
            var sql = new System.Text.StringBuilder("INSERT INTO presence (user_index, lobby, server_type, seen_ms) VALUES ");
            var args = new (string, object?)[2 + 2 * count];
            args[0] = ("$l", lobby);
            args[1] = ("$t", nowMs);
            for (var i = 0; i < count; i++)
            {
                sql.Append(i == 0 ? "" : ", ").Append($"($u{i}, $l, $s{i}, $t)");
                args[2 + 2 * i] = ($"$u{i}", (long)users[from + i].User);
                args[3 + 2 * i] = ($"$s{i}", (int)users[from + i].ServerType);
            }
            sql.Append(" ON CONFLICT (user_index) DO UPDATE SET lobby = excluded.lobby, server_type = excluded.server_type, seen_ms = excluded.seen_ms");
            using var insert = tx.OneOff(sql.ToString(), args);
            insert.ExecuteNonQuery();
        }
        return 0;
    });

    /// <summary>Of <paramref name="users"/>, those some lobby listed after <paramref name="sinceMs"/>: their server type
    /// and when that lobby last listed them.</summary>
    public Dictionary<uint, (byte ServerType, long SeenMs)> Presence(IReadOnlyList<uint> users, long sinceMs)
    {
        var found = new Dictionary<uint, (byte, long)>();
        if (users.Count == 0) return found;
        return _store.Transaction(tx =>
        {
            var sql = new System.Text.StringBuilder("SELECT user_index, server_type, seen_ms FROM presence WHERE seen_ms > $s AND user_index IN (");
            var args = new (string, object?)[users.Count + 1];
            args[0] = ("$s", sinceMs);
            for (var i = 0; i < users.Count; i++)
            {
                sql.Append(i == 0 ? "" : ", ").Append($"$u{i}");
                args[i + 1] = ($"$u{i}", (long)users[i]);
            }
            using var cmd = tx.OneOff(sql.Append(')').ToString(), args);
            using var r = cmd.ExecuteReader();
            while (r.Read()) found[(uint)r.GetInt64(0)] = ((byte)r.GetInt32(1), r.GetInt64(2));
            return found;
        });
    }

    /// <summary>A server that stops cleanly leaves the list at once.</summary>
    public void Leave(string name) => _store.Transaction(tx =>
        tx.Execute("DELETE FROM server_beats WHERE name = $n", ("$n", name)) + tx.Execute("DELETE FROM presence WHERE lobby = $n", ("$n", name)));

    // A started room nobody has come to take for this long no longer counts as load.
    private const long UNTAKEN_COUNTED_MS = 120_000;

    /// <summary>Live battle servers (heartbeat after <paramref name="sinceMs"/>) by name: each one's load is the players
    /// of its rooms at its last heartbeat, and the players of rooms started for it that it has not taken yet or took
    /// after that heartbeat.</summary>
    public List<ServerBeat> BattleLoads(long sinceMs, long nowMs) => _store.Transaction(tx =>
    {
        using var cmd = tx.Command(
            "SELECT b.name, b.host, b.port, b.load + (SELECT COALESCE(SUM(r.player_count), 0) FROM battle_rooms r WHERE r.server = b.name AND r.started_ms > $u " +
            "AND (r.taken_by = '' OR r.taken_ms >= b.beat_ms)) AS total, b.beat_ms " +
            "FROM server_beats b WHERE b.role = 'battle' AND b.beat_ms > $s ORDER BY b.name", ("$s", sinceMs), ("$u", nowMs - UNTAKEN_COUNTED_MS));
        using var r = cmd.ExecuteReader();
        var list = new List<ServerBeat>();
        while (r.Read()) list.Add(new ServerBeat(r.GetString(0), r.GetString(1), r.GetInt32(2), (int)r.GetInt64(3), r.GetInt64(4)));
        return list;
    });

    /// <summary>A new room on the named battle server, not yet started; its id is unique across every lobby.</summary>
    public int NewRoom(string server, byte gameMode, byte battleType, long nowMs) => (int)_store.Transaction(tx => tx.Insert(
        "INSERT INTO battle_rooms (server, game_mode, battle_type, created_ms) VALUES ($s, $m, $t, $c)",
        ("$s", server), ("$m", (int)gameMode), ("$t", (int)battleType), ("$c", nowMs)));

    /// <summary>The room is full or has waited long enough: its players (as the lobby wrote them) go to its battle server.</summary>
    public void StartRoom(int roomId, int playerCount, string players, long nowMs) => _store.Transaction(tx => tx.Execute(
        "UPDATE battle_rooms SET player_count = $c, players = $p, started_ms = $t WHERE room_id = $r",
        ("$c", playerCount), ("$p", players), ("$t", nowMs), ("$r", roomId)));

    /// <summary>A started room of the named server for the battle server process <paramref name="taker"/>: the first
    /// to ask takes it; a room another process took (the server before a restart) is not handed out again.</summary>
    public (byte GameMode, byte BattleType, string Players)? TakeRoom(int roomId, string server, string taker, long nowMs) => _store.Transaction(tx =>
    {
        tx.Execute("UPDATE battle_rooms SET taken_by = $k, taken_ms = $t WHERE room_id = $r AND server = $s AND started_ms > 0 AND taken_by = ''",
            ("$k", taker), ("$t", nowMs), ("$r", roomId), ("$s", server));
        using var cmd = tx.Command("SELECT game_mode, battle_type, players FROM battle_rooms WHERE room_id = $r AND server = $s AND taken_by = $k",
            ("$r", roomId), ("$s", server), ("$k", taker));
        using var r = cmd.ExecuteReader();
        return r.Read() ? ((byte)r.GetInt32(0), (byte)r.GetInt32(1), r.GetString(2)) : ((byte, byte, string)?)null;
    });

    /// <summary>A room as the lobbies see it: started yet, the players placed in it (as the lobby wrote them) and where
    /// its battle server is reached (null while that server lives no more).</summary>
    public (bool Started, byte GameMode, byte BattleType, string Players, ServerBeat? Server, long CreatedMs)? RoomOf(int roomId, long liveSinceMs) => _store.Transaction(tx =>
    {
        using var cmd = tx.Command(
            "SELECT r.started_ms, r.game_mode, r.battle_type, r.players, b.name, b.host, b.port, b.load, b.beat_ms, r.created_ms FROM battle_rooms r " +
            "LEFT JOIN server_beats b ON b.name = r.server AND b.role = 'battle' AND b.beat_ms > $s WHERE r.room_id = $r", ("$r", roomId), ("$s", liveSinceMs));
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return ((bool, byte, byte, string, ServerBeat?, long)?)null;
        var server = r.IsDBNull(4) ? null : new ServerBeat(r.GetString(4), r.GetString(5), r.GetInt32(6), r.GetInt32(7), r.GetInt64(8));
        return (r.GetInt64(0) > 0, (byte)r.GetInt32(1), (byte)r.GetInt32(2), r.GetString(3), server, r.GetInt64(9));
    });

    /// <summary>True when the user's latest lobby login was on a lobby that lives (heartbeat after <paramref name="sinceMs"/>).</summary>
    public bool OnLiveLobby(uint userIndex, long sinceMs) => _store.Transaction(tx => tx.Scalar(
        "SELECT COUNT(*) FROM lobby_keys k JOIN server_beats b ON b.name = k.lobby AND b.role = 'lobby' WHERE k.user_index = $u AND b.beat_ms > $s",
        ("$u", (long)userIndex), ("$s", sinceMs)) > 0);

    /// <summary>Drops the named battle server's rooms made before <paramref name="beforeMs"/>: their battles are long over.
    /// A seat still pointing at one is then given up by its lobby.</summary>
    public int ForgetRooms(string server, long beforeMs) => _store.Transaction(tx => tx.Execute(
        "DELETE FROM battle_rooms WHERE server = $s AND created_ms < $t", ("$s", server), ("$t", beforeMs)));

    /// <summary>The key a user's lobby session goes by, for battle servers in other processes to check logins against.</summary>
    public void HoldKey(uint userIndex, int key, string lobby) => _store.Transaction(tx => tx.Execute(
        "INSERT INTO lobby_keys (user_index, user_key, lobby) VALUES ($u, $k, $l) " +
        "ON CONFLICT (user_index) DO UPDATE SET user_key = excluded.user_key, lobby = excluded.lobby",
        ("$u", (long)userIndex), ("$k", key), ("$l", lobby)));

    /// <summary>True when the user's latest lobby session goes by this key.</summary>
    public bool KeyHolds(uint userIndex, int key) => _store.Transaction(tx =>
        tx.Scalar("SELECT COUNT(*) FROM lobby_keys WHERE user_index = $u AND user_key = $k", ("$u", (long)userIndex), ("$k", key)) == 1);

    public void ChooseBattle(uint userIndex, string server) => _store.Transaction(tx => tx.Execute(
        "INSERT INTO battle_choices (user_index, server) VALUES ($u, $s) ON CONFLICT (user_index) DO UPDATE SET server = excluded.server",
        ("$u", (long)userIndex), ("$s", server)));

    /// <summary>The battle server the user chose last; empty when none was chosen.</summary>
    public string ChosenBattle(uint userIndex) => _store.Transaction(tx =>
    {
        using var cmd = tx.Command("SELECT server FROM battle_choices WHERE user_index = $u", ("$u", (long)userIndex));
        return cmd.ExecuteScalar() as string ?? "";
    });

    /// <summary>Servers of a role whose last heartbeat came after <paramref name="sinceMs"/>, least loaded first.</summary>
    public List<ServerBeat> Live(string role, long sinceMs) => _store.Transaction(tx =>
    {
        using var cmd = tx.Command("SELECT name, host, port, load, beat_ms FROM server_beats WHERE role = $r AND beat_ms > $s ORDER BY load, name",
            ("$r", role), ("$s", sinceMs));
        using var r = cmd.ExecuteReader();
        var list = new List<ServerBeat>();
        while (r.Read()) list.Add(new ServerBeat(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetInt64(4)));
        return list;
    });
}
