using Shared.net;

namespace Server.Net;

/// <summary>One deciphered request as its handler sees it. A connection fills the same object (and the bytes
/// behind it) for each of its frames in turn, so a handler that keeps any of it past its call keeps a copy.</summary>
public sealed class ClientPacket
{
    private byte[] _frame = [];
    private int _frameOffset;
    private int _frameLength;
    // The frame deciphered in place: the payload is a run of it.
    private byte[] _work = [];
    private int _payloadOffset;
    private int _payloadLength;

    /// <summary>The connection's own cipher state for opening its frames.</summary>
    internal Shared.net.RC4 Cipher { get; } = new();

    public uint UserIndex { get; private set; }
    public int UserKey { get; private set; }
    public short Type { get; private set; }
    public ReadOnlySpan<byte> Payload => _work.AsSpan(_payloadOffset, _payloadLength);

    /// <summary>The whole frame as it came, length field included: a resend after a reconnect is byte-identical.</summary>
    public ReadOnlySpan<byte> Frame => _frame.AsSpan(_frameOffset, _frameLength);

    /// <summary>Room for a frame of this many bytes to be deciphered in.</summary>
    internal Span<byte> Work(int length)
    {
        if (_work.Length < length) _work = new byte[Math.Max(length, Math.Min(_work.Length * 2, 1 << 20))];
        return _work.AsSpan(0, length);
    }

    /// <summary>The request's record; a payload too short for it is a malformed packet naming the record.</summary>
    public T Read<T>() where T : PacketRecord, new()
    {
        var record = new T();
        if (!record.ReadFrom(Payload))
            throw new MalformedPacketException($"{typeof(T).Name} does not fit in {Payload.Length} bytes");
        return record;
    }

    internal void Set(uint userIndex, int userKey, short type, byte[] frame, int frameOffset, int frameLength, int payloadOffset, int payloadLength)
    {
        UserIndex = userIndex;
        UserKey = userKey;
        Type = type;
        _frame = frame;
        _frameOffset = frameOffset;
        _frameLength = frameLength;
        _payloadOffset = payloadOffset;
        _payloadLength = payloadLength;
    }
}
