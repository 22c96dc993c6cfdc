using System.Buffers.Binary;

namespace Shared.net;

// Frames on the wire. Both directions: N (4 bytes, the count of bytes that follow), the masked
// 4-byte packet key, then the packet enciphered under the unmasked key.
//   client -> server: user index (4), user key (4), packet number (2), payload (P), 0x45; N = P + 15
//   server -> client: packet number (2, negative for an error reply), payload (P);  N = P + 6
public static class PacketFrame
{
    public const int LENGTH_SIZE = 4;
    public const int KEY_OFFSET = 4;
    public const int BODY_OFFSET = 8;
    public const int CLIENT_PAYLOAD_OFFSET = BODY_OFFSET + PacketHeader.WIRE_SIZE;   // 18
    public const int SERVER_PAYLOAD_OFFSET = BODY_OFFSET + 2;                       // 10
    public const int CLIENT_MIN_LENGTH = 4 + PacketHeader.WIRE_SIZE + 1;            // N of an empty request: 15
    public const int SERVER_MIN_LENGTH = 4 + 2;                                     // N of an empty reply: 6
    // No frame of this protocol comes near it; a larger N means a broken or hostile peer.
    public const int MAX_LENGTH = 1 << 20;

    public static int ClientFrameSize(int iPayloadLength) => iPayloadLength + CLIENT_MIN_LENGTH + LENGTH_SIZE;
    public static int ServerFrameSize(int iPayloadLength) => iPayloadLength + SERVER_MIN_LENGTH + LENGTH_SIZE;

    // Where to write the payload in place before FinishClientFrame / FinishServerFrame.
    public static Span<byte> ClientPayload(Span<byte> frame) => frame[CLIENT_PAYLOAD_OFFSET..];
    public static Span<byte> ServerPayload(Span<byte> frame) => frame[SERVER_PAYLOAD_OFFSET..];

    // ---- building ----

    // Builds a client frame into dst and returns its length.
    public static int BuildClientFrame(Span<byte> dst, uint iUserIndex, int iUserKey, short iPacketType,
        ReadOnlySpan<byte> payload, ReadOnlySpan<byte> key, RC4 oRC4)
    {
        CheckRoom(dst, ClientFrameSize(payload.Length));
        payload.CopyTo(ClientPayload(dst));
        return FinishClientFrame(dst, payload.Length, iUserIndex, iUserKey, iPacketType, key, oRC4);
    }

    // A client frame around a fixed record; a null record is a request without a record.
    public static int BuildClientFrame(Span<byte> dst, uint iUserIndex, int iUserKey, short iPacketType,
        PacketRecord? oRecord, ReadOnlySpan<byte> key, RC4 oRC4)
    {
        int p = oRecord?.Size ?? 0;
        CheckRoom(dst, ClientFrameSize(p));
        oRecord?.WriteTo(ClientPayload(dst));
        return FinishClientFrame(dst, p, iUserIndex, iUserKey, iPacketType, key, oRC4);
    }

    // Completes a client frame whose iPayloadLength payload bytes are already at offset 18.
    public static int FinishClientFrame(Span<byte> dst, int iPayloadLength, uint iUserIndex, int iUserKey,
        short iPacketType, ReadOnlySpan<byte> key, RC4 oRC4)
    {
        int n = iPayloadLength + CLIENT_MIN_LENGTH;
        CheckRoom(dst, n + LENGTH_SIZE);
        CheckLength(n);
        BinaryPrimitives.WriteUInt32LittleEndian(dst, (uint)n);
        RC4.SwapKey(key, dst.Slice(KEY_OFFSET, RC4.KEY_LENGTH));
        BinaryPrimitives.WriteUInt32LittleEndian(dst[8..], iUserIndex);
        BinaryPrimitives.WriteInt32LittleEndian(dst[12..], iUserKey);
        BinaryPrimitives.WriteInt16LittleEndian(dst[16..], iPacketType);
        dst[CLIENT_PAYLOAD_OFFSET + iPayloadLength] = IPacketStream.TCP_END_BYTE;
        oRC4.EnCode(dst.Slice(BODY_OFFSET, n - 4), key);
        return n + LENGTH_SIZE;
    }

    public static int BuildServerFrame(Span<byte> dst, short iPacketType, ReadOnlySpan<byte> payload,
        ReadOnlySpan<byte> key, RC4 oRC4)
    {
        CheckRoom(dst, ServerFrameSize(payload.Length));
        payload.CopyTo(ServerPayload(dst));
        return FinishServerFrame(dst, payload.Length, iPacketType, key, oRC4);
    }

    public static int BuildServerFrame(Span<byte> dst, short iPacketType, PacketRecord? oRecord,
        ReadOnlySpan<byte> key, RC4 oRC4)
    {
        int p = oRecord?.Size ?? 0;
        CheckRoom(dst, ServerFrameSize(p));
        oRecord?.WriteTo(ServerPayload(dst));
        return FinishServerFrame(dst, p, iPacketType, key, oRC4);
    }

    // An error reply: the request's number negated, then the int16 code.
    public static int BuildServerErrorFrame(Span<byte> dst, PacketType ePacketType, PacketError eError,
        ReadOnlySpan<byte> key, RC4 oRC4)
    {
        CheckRoom(dst, ServerFrameSize(2));
        BinaryPrimitives.WriteInt16LittleEndian(ServerPayload(dst), (short)eError);
        return FinishServerFrame(dst, 2, (short)-(int)ePacketType, key, oRC4);
    }

    // Completes a server frame whose payload is already at offset 10.
    public static int FinishServerFrame(Span<byte> dst, int iPayloadLength, short iPacketType,
        ReadOnlySpan<byte> key, RC4 oRC4)
    {
        int n = iPayloadLength + SERVER_MIN_LENGTH;
        CheckRoom(dst, n + LENGTH_SIZE);
        CheckLength(n);
        BinaryPrimitives.WriteInt32LittleEndian(dst, n);
        RC4.SwapKey(key, dst.Slice(KEY_OFFSET, RC4.KEY_LENGTH));
        BinaryPrimitives.WriteInt16LittleEndian(dst[BODY_OFFSET..], iPacketType);
        oRC4.EnCode(dst.Slice(BODY_OFFSET, n - 4), key);
        return n + LENGTH_SIZE;
    }

    // The same, enciphered with a key stream worked out before (the stream's key goes in the header).
    public static int FinishServerFrame(Span<byte> dst, int iPayloadLength, short iPacketType, RC4KeyStream oStream)
    {
        int n = iPayloadLength + SERVER_MIN_LENGTH;
        CheckRoom(dst, n + LENGTH_SIZE);
        CheckLength(n);
        BinaryPrimitives.WriteInt32LittleEndian(dst, n);
        RC4.SwapKey(oStream.Key, dst.Slice(KEY_OFFSET, RC4.KEY_LENGTH));
        BinaryPrimitives.WriteInt16LittleEndian(dst[BODY_OFFSET..], iPacketType);
        oStream.Apply(dst.Slice(BODY_OFFSET, n - 4));
        return n + LENGTH_SIZE;
    }

    private static void CheckRoom(Span<byte> dst, int iNeeded)
    {
        if (dst.Length < iNeeded) throw new ArgumentException($"the frame needs {iNeeded} bytes", nameof(dst));
    }

    private static void CheckLength(int n)
    {
        if (n > MAX_LENGTH) throw new ArgumentException($"a frame of {n} bytes passes the {MAX_LENGTH} limit");
    }

    // ---- reading ----

    // The N of a frame that starts at frame[0], checked against the limits; NeedMore when fewer
    // than 4 bytes are there.
    public static PacketFrameStatus PeekLength(ReadOnlySpan<byte> frame, int iMinLength, int iMaxLength, out int iLength)
    {
        iLength = 0;
        if (frame.Length < LENGTH_SIZE) return PacketFrameStatus.NeedMore;
        // Read as unsigned so a huge client N does not turn negative and slip past the check.
        uint n = BinaryPrimitives.ReadUInt32LittleEndian(frame);
        if (n < (uint)iMinLength || n > (uint)iMaxLength) return PacketFrameStatus.BadLength;
        iLength = (int)n;
        return PacketFrameStatus.Ok;
    }

    // Deciphers a whole server frame in place. The payload is frame[iPayloadOffset ..
    // iPayloadOffset + iPayloadLength]. Nothing beyond the length is checked: a packet number this
    // client does not know is the dispatcher's to drop, and the connection stays.
    public static PacketFrameStatus ReadServerFrame(Span<byte> frame, RC4 oRC4, out short iPacketType,
        out int iPayloadOffset, out int iPayloadLength)
    {
        iPacketType = 0;
        iPayloadOffset = SERVER_PAYLOAD_OFFSET;
        iPayloadLength = 0;
        var status = PeekLength(frame, SERVER_MIN_LENGTH, MAX_LENGTH, out int n);
        if (status != PacketFrameStatus.Ok) return status;
        if (frame.Length != n + LENGTH_SIZE) return frame.Length < n + LENGTH_SIZE ? PacketFrameStatus.NeedMore : PacketFrameStatus.BadLength;

        Span<byte> key = stackalloc byte[RC4.KEY_LENGTH];
        RC4.SwapKey(frame.Slice(KEY_OFFSET, RC4.KEY_LENGTH), key);
        oRC4.EnCode(frame.Slice(BODY_OFFSET, n - 4), key);
        iPacketType = BinaryPrimitives.ReadInt16LittleEndian(frame[BODY_OFFSET..]);
        iPayloadLength = n - SERVER_MIN_LENGTH;
        return PacketFrameStatus.Ok;
    }

    // Deciphers a whole client frame in place (the server's side). The end byte must be 0x45 and
    // the packet number a known positive one, otherwise the frame is Garbled.
    public static PacketFrameStatus ReadClientFrame(Span<byte> frame, RC4 oRC4, out uint iUserIndex,
        out int iUserKey, out short iPacketType, out int iPayloadOffset, out int iPayloadLength)
    {
        iUserIndex = 0;
        iUserKey = 0;
        iPacketType = 0;
        iPayloadOffset = CLIENT_PAYLOAD_OFFSET;
        iPayloadLength = 0;
        var status = PeekLength(frame, CLIENT_MIN_LENGTH, MAX_LENGTH, out int n);
        if (status != PacketFrameStatus.Ok) return status;
        if (frame.Length != n + LENGTH_SIZE) return frame.Length < n + LENGTH_SIZE ? PacketFrameStatus.NeedMore : PacketFrameStatus.BadLength;

        Span<byte> key = stackalloc byte[RC4.KEY_LENGTH];
        RC4.SwapKey(frame.Slice(KEY_OFFSET, RC4.KEY_LENGTH), key);
        oRC4.EnCode(frame.Slice(BODY_OFFSET, n - 4), key);
        iUserIndex = BinaryPrimitives.ReadUInt32LittleEndian(frame[8..]);
        iUserKey = BinaryPrimitives.ReadInt32LittleEndian(frame[12..]);
        iPacketType = BinaryPrimitives.ReadInt16LittleEndian(frame[16..]);
        if (frame[^1] != IPacketStream.TCP_END_BYTE || iPacketType <= 0 || !PacketTypes.IsKnown(iPacketType))
            return PacketFrameStatus.Garbled;
        iPayloadLength = n - CLIENT_MIN_LENGTH;
        return PacketFrameStatus.Ok;
    }
}
