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

    /// <summary>Opens a complete client frame (length field included) into the connection's packet: deciphered in the
    /// packet's own scratch space, so the frame as it came stays for the resend check. Nothing is allocated once warm.</summary>
    public static PacketFrameStatus OpenClientFrame(byte[] source, int offset, int length, ClientPacket packet)
    {
        var work = packet.Work(length);
        source.AsSpan(offset, length).CopyTo(work);
        var status = PacketFrame.ReadClientFrame(work, packet.Cipher, out var index, out var key, out var type, out var payloadOffset, out var payloadLength);
        if (status == PacketFrameStatus.Ok) packet.Set(index, key, type, source, offset, length, payloadOffset, payloadLength);
        return status;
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
