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
    ];

    private readonly GameStore _store;

    public ServerDirectory(GameStore store)
    {
        _store = store;
        store.SchemaTransaction(tx =>
        {
            tx.MigrateFeature(FEATURE, s_migrations);
            return 0;
        });
    }

    public void Admit(string accountId, string lobby, long nowMs) => _store.Transaction(tx => tx.Execute(
        "INSERT INTO admissions (account_id, lobby, admitted_ms, taken) VALUES ($a, $l, $t, 0) " +
        "ON CONFLICT (account_id) DO UPDATE SET lobby = excluded.lobby, admitted_ms = excluded.admitted_ms, taken = 0",
        ("$a", accountId), ("$l", lobby), ("$t", nowMs)));

    /// <summary>Uses up the account's admission if one was made after <paramref name="sinceMs"/>; exactly one lobby gets it.</summary>
    public bool TakeAdmission(string accountId, long sinceMs) => _store.Transaction(tx =>
        tx.Execute("UPDATE admissions SET taken = 1 WHERE account_id = $a AND taken = 0 AND admitted_ms > $s", ("$a", accountId), ("$s", sinceMs)) == 1);

    /// <summary>Admissions made after <paramref name="sinceMs"/> not yet used; older ones are dropped.</summary>
    public int PendingAdmissions(long sinceMs) => _store.Transaction(tx =>
    {
        tx.Execute("DELETE FROM admissions WHERE admitted_ms <= $s", ("$s", sinceMs));
        return (int)tx.Scalar("SELECT COUNT(*) FROM admissions WHERE taken = 0");
    });

    /// <summary>Live lobbies (heartbeat after <paramref name="sinceMs"/>), least loaded first: each one's load is its
    /// sessions at its last heartbeat and the logins sent to it since.</summary>
    public List<ServerBeat> LobbyLoads(long sinceMs) => _store.Transaction(tx =>
    {
        using var cmd = tx.Command(
            "SELECT b.name, b.host, b.port, b.load + (SELECT COUNT(*) FROM admissions a WHERE a.lobby = b.name AND a.admitted_ms >= b.beat_ms) AS total, b.beat_ms " +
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
