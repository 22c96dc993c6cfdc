namespace Server.Gateway;

/// <summary>Accounts the gateway let into the lobby and that have not logged in there yet: the lobby logs in only
/// those (or an account whose session lives), so skipping the waiting queue gets a client nowhere.</summary>
/// With <paramref name="shared"/> they live in the shared store, for a gateway and lobbies in other processes.
public sealed class Admissions(IClock clock, TimeSpan lifetime, Store.ServerDirectory? shared = null)
{
    private readonly Dictionary<string, DateTime> _byAccount = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    /// <summary>Lets the account in; <paramref name="lobby"/> names the lobby it was sent to (in the shared store).</summary>
    public void Admit(string accountId, string lobby = "")
    {
        if (shared != null)
        {
            shared.Admit(accountId, lobby, Ms(clock.UtcNow));
            return;
        }
        lock (_gate)
        {
            Prune();
            _byAccount[accountId] = clock.UtcNow;
        }
    }

    /// <summary>Uses up the account's admission; false when it has none (or it lapsed). The shared store keeps
    /// <paramref name="takenMs"/> (unix milliseconds) as when it was used, against the lobby's heartbeats.</summary>
    public bool Take(string accountId, long takenMs)
    {
        if (shared != null) return shared.TakeAdmission(accountId, Ms(clock.UtcNow - lifetime), takenMs);
        lock (_gate)
        {
            Prune();
            return _byAccount.Remove(accountId);
        }
    }

    /// <summary>Admissions not yet used: each will take a lobby place.</summary>
    public int Pending
    {
        get
        {
            if (shared != null) return shared.PendingAdmissions(Ms(clock.UtcNow - lifetime));
            lock (_gate) { Prune(); return _byAccount.Count; }
        }
    }

    private static long Ms(DateTime at) => new DateTimeOffset(DateTime.SpecifyKind(at, DateTimeKind.Utc)).ToUnixTimeMilliseconds();

    private void Prune()
    {
        if (_byAccount.Count == 0) return;
        var cutoff = clock.UtcNow - lifetime;
        List<string>? stale = null;
        foreach (var (id, at) in _byAccount)
            if (at <= cutoff) (stale ??= []).Add(id);
        if (stale != null) foreach (var id in stale) _byAccount.Remove(id);
    }
}
