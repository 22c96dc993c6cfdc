using Shared.net;

namespace Server.Net;

/// <summary>The shared framing and cipher as the servers use them: whole frames in, whole frames out.</summary>
public static class FrameCodec
{
    // Each thread keys its own cipher state; a state is never shared between threads.
    [ThreadStatic] private static RC4? t_rc4;

    private static RC4 Cipher => t_rc4 ??= new RC4();

    /// <summary>Builds one server frame: i32 N = P + 6, masked key, enciphered (i16 number, payload).</summary>
    public static byte[] BuildServerFrame(short type, ReadOnlySpan<byte> payload)
    {
        var frame = new byte[PacketFrame.ServerFrameSize(payload.Length)];
        Span<byte> key = stackalloc byte[RC4.KEY_LENGTH];
        RC4.GetKey(key);
        PacketFrame.BuildServerFrame(frame, type, payload, key, Cipher);
        return frame;
    }

    /// <summary>Completes and enciphers in place a server frame whose payload was written at its payload offset.</summary>
    public static void FinishServerFrame(Span<byte> frame, int payloadLength, short type)
    {
        Span<byte> key = stackalloc byte[RC4.KEY_LENGTH];
        RC4.GetKey(key);
        PacketFrame.FinishServerFrame(frame, payloadLength, type, key, Cipher);
    }

    /// <summary>Builds one client frame (the test client's and the load test's side of the wire).</summary>
    public static byte[] BuildClientFrame(uint userIndex, int userKey, short type, ReadOnlySpan<byte> payload)
    {
        var frame = new byte[PacketFrame.ClientFrameSize(payload.Length)];
        Span<byte> key = stackalloc byte[RC4.KEY_LENGTH];
        RC4.GetKey(key);
        PacketFrame.BuildClientFrame(frame, userIndex, userKey, type, payload, key, Cipher);
        return frame;
    }

    /// <summary>Opens a complete client frame (length field included); the frame itself is kept unchanged for the resend check.</summary>
    public static PacketFrameStatus OpenClientFrame(ReadOnlySpan<byte> frame, out ClientPacket? packet)
    {
        packet = null;
        // Deciphered in scratch space: only the frame as it came and the payload are kept.
        Span<byte> work = frame.Length <= 4096 ? stackalloc byte[frame.Length] : new byte[frame.Length];
        frame.CopyTo(work);
        var status = PacketFrame.ReadClientFrame(work, Cipher, out var index, out var key, out var type, out var offset, out var length);
        if (status != PacketFrameStatus.Ok) return status;
        packet = new ClientPacket(index, key, type, work.Slice(offset, length).ToArray(), frame.ToArray());
        return PacketFrameStatus.Ok;
    }

    /// <summary>Opens a complete server frame (length field included) into number and payload.</summary>
    public static bool TryOpenServerFrame(ReadOnlySpan<byte> frame, out short type, out byte[] payload)
    {
        var work = frame.ToArray();
        var status = PacketFrame.ReadServerFrame(work, Cipher, out type, out var offset, out var length);
        payload = status == PacketFrameStatus.Ok ? work.AsSpan(offset, length).ToArray() : [];
        return status == PacketFrameStatus.Ok;
    }
}
