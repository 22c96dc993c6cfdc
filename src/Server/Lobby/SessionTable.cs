using System.Security.Cryptography;

namespace Server.Lobby;

/// <summary>Live lobby sessions by user index. A new login of the same account replaces its session.</summary>
public sealed class SessionTable
{
    private readonly Dictionary<uint, Session> _byIndex = [];
    private readonly Lock _gate = new();

    public int Count { get { lock (_gate) return _byIndex.Count; } }

    /// <summary>Starts a session with a fresh random non-zero key; party and match state of a replaced session carry over.</summary>
    public Session Open(uint userIndex, string nickname, DateTime now)
    {
        int key;
        do key = RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue); while (key == 0);
        var session = new Session(userIndex, key, nickname) { LastSeen = now };
        // Its place is held from the login on; the connection that logged in binds to it at once.
        session.StartGrace(now);
        lock (_gate)
        {
            if (_byIndex.TryGetValue(userIndex, out var old))
            {
                session.Party = old.Party;
                if (old.Party != null)
                {
                    var i = old.Party.Members.IndexOf(old);
                    if (i >= 0) old.Party.Members[i] = session;
                }
                session.Ticket = old.Ticket;
                session.Status = old.Status;
                session.BattleType = old.BattleType;
            }
            _byIndex[userIndex] = session;
            if (now < _oldestSeen) _oldestSeen = now;
        }
        return session;
    }

    /// <summary>The session that this header belongs to, or null when index and key do not match one.</summary>
    public Session? Find(uint userIndex, int key)
    {
        lock (_gate) return _byIndex.TryGetValue(userIndex, out var s) && s.Key == key ? s : null;
    }

    public Session? FindByIndex(uint userIndex)
    {
        lock (_gate) return _byIndex.GetValueOrDefault(userIndex);
    }

    public List<Session> Snapshot()
    {
        lock (_gate) return [.. _byIndex.Values];
    }

    /// <summary>Sessions that hold a lobby place: a live connection, a recent one (the client's reconnect), or a
    /// player now connected to a battle (it comes back to the lobby when the battle ends).</summary>
    public int CountHolding(DateTime now, TimeSpan grace, IReadOnlySet<uint> inBattle)
    {
        lock (_gate)
        {
            var n = 0;
            foreach (var s in _byIndex.Values)
                if (s.HoldsPlace(now, grace) || inBattle.Contains(s.UserIndex)) n++;
            return n;
        }
    }

    /// <summary>Drops sessions not seen since <paramref name="cutoff"/>. Every gateway request asks, so the table
    /// is walked only once the cutoff has passed the oldest sighting of the last walk: sightings only move on.</summary>
    public int Expire(DateTime cutoff)
    {
        lock (_gate)
        {
            if (cutoff <= _oldestSeen) return 0;
            List<uint>? stale = null;
            var oldest = DateTime.MaxValue;
            foreach (var s in _byIndex.Values)
            {
                if (s.LastSeen < cutoff) (stale ??= []).Add(s.UserIndex);
                else if (s.LastSeen < oldest) oldest = s.LastSeen;
            }
            if (stale != null) foreach (var index in stale) _byIndex.Remove(index);
            _oldestSeen = oldest;
            return stale?.Count ?? 0;
        }
    }

    // No session now in the table was last seen before this.
    private DateTime _oldestSeen = DateTime.MaxValue;
}
