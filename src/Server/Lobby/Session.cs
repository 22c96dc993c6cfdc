using Shared.net;
using Server.Matching;

namespace Server.Lobby;

/// <summary>A logged-in user: the key its headers must carry, its lobby state and the last frame and reply for resends.</summary>
public sealed class Session(uint userIndex, int key, string nickname)
{
    public uint UserIndex { get; } = userIndex;
    public int Key { get; } = key;
    public string Nickname { get; set; } = nickname;
    public string Icon { get; set; } = "";
    public DateTime LastSeen { get; set; }
    public int TimeZoneHours { get; set; }

    /// <summary>Held while one request of this session is answered, so a resend on another connection waits for it.</summary>
    public Lock Gate { get; } = new();

    /// <summary>Replies to the last requests answered, by the hash of their whole frame: a frame seen again (a
    /// resend after a reconnect, or a captured one replayed on any connection) is answered from here and runs
    /// nothing twice. Each request of a client is a new frame (its key counts on).</summary>
    public const int ANSWERED_KEPT = 64;

    /// <summary>Bytes of replies kept per session at most (a storage list can be large); the oldest go first.</summary>
    public const int ANSWERED_BYTES = 256 * 1024;

    private readonly Dictionary<string, byte[]> _answered = new(StringComparer.Ordinal);
    private readonly Queue<string> _answeredOrder = new();
    private int _answeredBytes;

    public bool TryGetAnswered(string frameHash, out byte[] reply) => _answered.TryGetValue(frameHash, out reply!);

    public void KeepAnswered(string frameHash, byte[] reply)
    {
        if (!_answered.TryAdd(frameHash, reply)) return;
        _answeredOrder.Enqueue(frameHash);
        _answeredBytes += reply.Length;
        // The newest reply always stays: it is the one a resend after a reconnect asks for.
        while (_answeredOrder.Count > 1 && (_answeredOrder.Count > ANSWERED_KEPT || _answeredBytes > ANSWERED_BYTES))
            if (_answered.Remove(_answeredOrder.Dequeue(), out var old)) _answeredBytes -= old.Length;
    }

    public long LastConnection { get; set; }

    public LobbyStatus Status { get; set; } = LobbyStatus.Online;
    public byte BattleType { get; set; }
    public Party? Party { get; set; }
    public Session? InvitedBy { get; set; }
    public ulong HeroIndex { get; set; }
    public int HeroCode { get; set; }

    // Lobby connections now bound to this session, and when the last of them ended.
    private int _connections;
    private long _detachedTicks;

    /// <summary>A lobby connection took this session as its own.</summary>
    public void Hold() => Interlocked.Increment(ref _connections);

    public void StartGrace(DateTime now) => Interlocked.Exchange(ref _detachedTicks, now.Ticks);

    /// <summary>A connection bound to this session ended (or moved to another session).</summary>
    public void Release(DateTime now)
    {
        if (Interlocked.Decrement(ref _connections) <= 0) Interlocked.Exchange(ref _detachedTicks, now.Ticks);
    }

    /// <summary>True while a lobby connection of this session lives, or its last one ended less than <paramref name="grace"/> ago.</summary>
    public bool HoldsPlace(DateTime now, TimeSpan grace) =>
        Volatile.Read(ref _connections) > 0 || now - new DateTime(Interlocked.Read(ref _detachedTicks), DateTimeKind.Utc) < grace;

    /// <summary>The room this user waits in or has been placed in; cleared once the connect info is taken.</summary>
    public MatchTicket? Ticket { get; set; }
}
