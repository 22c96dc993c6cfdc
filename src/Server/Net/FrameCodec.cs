using System.Buffers.Binary;

namespace Server.Net;

/// <summary>Frames both ways: client frames carry index, key, number, payload and the end byte 0x45;
/// server frames carry number and payload. Both are enciphered under a fresh 4-byte key sent masked.</summary>
public static class FrameCodec
{
    public const byte END_BYTE = 0x45;

    /// <summary>Bytes after the length field of the smallest client frame: key 4 + index 4 + key 4 + number 2 + end 1.</summary>
    public const int MIN_CLIENT_BODY = 15;

    /// <summary>Builds one server frame: i32 N = P + 6, masked key, enciphered (i16 number, payload).</summary>
    public static byte[] BuildServerFrame(short type, ReadOnlySpan<byte> payload)
    {
        var frame = new byte[payload.Length + 10];
        BinaryPrimitives.WriteInt32LittleEndian(frame, payload.Length + 6);
        Span<byte> key = stackalloc byte[4];
        NewKey(key);
        MaskKey(key, frame.AsSpan(4, 4));
        BinaryPrimitives.WriteInt16LittleEndian(frame.AsSpan(8), type);
        payload.CopyTo(frame.AsSpan(10));
        PacketCipher.Apply(frame.AsSpan(8), key);
        return frame;
    }

    /// <summary>Builds one client frame (the test client's and the load test's side of the wire).</summary>
    public static byte[] BuildClientFrame(uint userIndex, int userKey, short type, ReadOnlySpan<byte> payload)
    {
        var frame = new byte[payload.Length + 19];
        BinaryPrimitives.WriteUInt32LittleEndian(frame, (uint)(payload.Length + 15));
        Span<byte> key = stackalloc byte[4];
        NewKey(key);
        MaskKey(key, frame.AsSpan(4, 4));
        BinaryPrimitives.WriteUInt32LittleEndian(frame.AsSpan(8), userIndex);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(12), userKey);
        BinaryPrimitives.WriteInt16LittleEndian(frame.AsSpan(16), type);
        payload.CopyTo(frame.AsSpan(18));
        frame[^1] = END_BYTE;
        PacketCipher.Apply(frame.AsSpan(8), key);
        return frame;
    }

    /// <summary>Opens a complete client frame (length field included). False when it is too short or its end byte is wrong.</summary>
    public static bool TryOpenClientFrame(byte[] frame, out ClientPacket? packet)
    {
        packet = null;
        if (frame.Length < MIN_CLIENT_BODY + 4) return false;
        Span<byte> key = stackalloc byte[4];
        MaskKey(frame.AsSpan(4, 4), key);
        var body = frame.AsSpan(8).ToArray();
        PacketCipher.Apply(body, key);
        if (body[^1] != END_BYTE) return false;
        var index = BinaryPrimitives.ReadUInt32LittleEndian(body);
        var userKey = BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(4));
        var type = BinaryPrimitives.ReadInt16LittleEndian(body.AsSpan(8));
        var payload = body.AsSpan(10, body.Length - 11).ToArray();
        packet = new ClientPacket(index, userKey, type, payload, frame);
        return true;
    }

    /// <summary>Opens a complete server frame (length field included) into number and payload.</summary>
    public static bool TryOpenServerFrame(ReadOnlySpan<byte> frame, out short type, out byte[] payload)
    {
        type = 0;
        payload = [];
        if (frame.Length < 10) return false;
        Span<byte> key = stackalloc byte[4];
        MaskKey(frame.Slice(4, 4), key);
        var body = frame[8..].ToArray();
        PacketCipher.Apply(body, key);
        type = BinaryPrimitives.ReadInt16LittleEndian(body);
        payload = body.AsSpan(2).ToArray();
        return true;
    }

    private static void NewKey(Span<byte> key)
    {
        var tick = (uint)Environment.TickCount;
        for (var i = 0; i < 4; i++)
        {
            var b = (byte)(tick >> (24 - 8 * i));
            key[i] = b == 0 ? (byte)1 : b;
        }
    }

    private static void MaskKey(ReadOnlySpan<byte> source, Span<byte> target)
    {
        var mask = source[3] == 0 ? PacketCipher.FALLBACK_MASK : source[3];
        target[0] = (byte)(source[0] ^ mask);
        target[1] = (byte)(source[1] ^ mask);
        target[2] = (byte)(source[2] ^ mask);
        target[3] = source[3];
    }
}
