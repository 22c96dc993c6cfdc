using Shared.net;

namespace Server.Net;

/// <summary>One deciphered request: the client header, the payload and the frame exactly as it came.</summary>
public sealed class ClientPacket(uint userIndex, int userKey, short type, byte[] payload, byte[] frame)
{
    public uint UserIndex { get; } = userIndex;
    public int UserKey { get; } = userKey;
    public short Type { get; } = type;
    public byte[] Payload { get; } = payload;

    /// <summary>The whole frame, length field included: a resend after a reconnect is byte-identical.</summary>
    public byte[] Frame { get; } = frame;

    /// <summary>The request's record; a payload too short for it is a malformed packet naming the record.</summary>
    public T Read<T>() where T : PacketRecord, new()
    {
        var record = new T();
        if (!record.ReadFrom(Payload))
            throw new MalformedPacketException($"{typeof(T).Name} does not fit in {Payload.Length} bytes");
        return record;
    }
}
