namespace Server.Gateway;

/// <summary>Tickets for users who find the lobby full: each keeps its place; the lowest waiting tickets get in first.</summary>
public sealed class WaitingQueue
{
    private readonly Lock _gate = new();
    private int _lastIssued;
    private int _served;

    public int Current { get { lock (_gate) return _served; } }

    /// <summary>Tickets issued and not yet served.</summary>
    public int Waiting { get { lock (_gate) return _lastIssued - _served; } }

    /// <summary>Decides for one request: admitted, or the user's ticket (a new one when it had none) and the ticket now served.</summary>
    public (bool Admitted, int Mine, int Current) Ask(int ticket, int freeSlots)
    {
        lock (_gate)
        {
            var waiting = _lastIssued - _served;
            if (ticket <= 0 || ticket > _lastIssued)
            {
                // Newcomers get in only when nobody is waiting ahead of them.
                if (freeSlots > 0 && waiting == 0) return (true, 0, _served);
                ticket = ++_lastIssued;
                return (false, ticket, _served);
            }
            if (ticket <= _served) return (true, ticket, _served);
            if (freeSlots > 0 && ticket - _served <= freeSlots)
            {
                _served = ticket;
                return (true, ticket, _served);
            }
            return (false, ticket, _served);
        }
    }
}
