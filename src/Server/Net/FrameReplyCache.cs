namespace Server.Net;

/// <summary>Answers a byte-identical resend of a frame that carries no session (gateway requests, the login)
/// from the reply already sent, so it is not run twice. On the connection that sent it first, a second copy is
/// always a replay: a client numbers every frame it builds, so it never sends one twice on one socket. On another
/// connection it counts as a resend only once the client's resend time could have passed: two clients on one
/// machine can build the same frame in the same millisecond, and they are two users.
/// Bounded: the oldest entries go first.</summary>
public sealed class FrameReplyCache(IClock clock, int capacity = 1024)
{
    /// <summary>The client resends after 5 s of silence; identical frames closer together are different clients.</summary>
    public static readonly TimeSpan MinResendAge = TimeSpan.FromSeconds(2);

    private readonly Dictionary<string, (long Connection, DateTime At, byte[] Reply)> _replies = [];
    private readonly Queue<string> _order = new();
    private readonly Lock _gate = new();

    private static string KeyOf(ReadOnlySpan<byte> frame) => Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(frame));

    public bool TryGet(ReadOnlySpan<byte> frame, long connection, out byte[] reply)
    {
        lock (_gate)
        {
            if (_replies.TryGetValue(KeyOf(frame), out var entry) && (entry.Connection == connection || clock.UtcNow - entry.At >= MinResendAge))
            {
                reply = entry.Reply;
                return true;
            }
        }
        reply = [];
        return false;
    }

    public void Put(ReadOnlySpan<byte> frame, long connection, byte[] reply)
    {
        var key = KeyOf(frame);
        lock (_gate)
        {
            if (_replies.TryAdd(key, (connection, clock.UtcNow, reply)))
            {
                _order.Enqueue(key);
                while (_order.Count > capacity) _replies.Remove(_order.Dequeue());
            }
        }
    }
}
