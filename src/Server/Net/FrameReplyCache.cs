namespace Server.Net;

/// <summary>Answers a byte-identical resend of a frame that carries no session (gateway requests, the login)
/// from the reply already sent, so it is not run twice. Bounded: the oldest entries go first.</summary>
public sealed class FrameReplyCache(int capacity = 1024)
{
    private readonly Dictionary<string, byte[]> _replies = [];
    private readonly Queue<string> _order = new();
    private readonly Lock _gate = new();

    private static string KeyOf(byte[] frame) => Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(frame));

    public bool TryGet(byte[] frame, out byte[] reply)
    {
        lock (_gate) return _replies.TryGetValue(KeyOf(frame), out reply!);
    }

    public void Put(byte[] frame, byte[] reply)
    {
        var key = KeyOf(frame);
        lock (_gate)
        {
            if (_replies.TryAdd(key, reply))
            {
                _order.Enqueue(key);
                while (_order.Count > capacity) _replies.Remove(_order.Dequeue());
            }
        }
    }
}
