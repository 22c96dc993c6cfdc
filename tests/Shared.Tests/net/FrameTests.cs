/*
 * Tests how packets are framed for the wire and cut out of a byte stream again. A frame is a
 * little-endian length N, the masked four-byte key and an enciphered body, where N counts
 * everything after itself. A client body holds user index, user key, packet number, record and an
 * end byte; a server body holds only the number and the payload. FrameTests builds and reads
 * single frames through PacketFrame, and FrameAssemblerTests pushes bytes into
 * PacketFrameAssembler and takes whole frames out. The assembler checks only lengths, so its
 * frames still have to be deciphered by ReadClientFrame or ReadServerFrame.
 */
using System.Buffers.Binary;
using Shared.net;

namespace Shared.Tests.net;

public class FrameTests
{
    /// <summary>
    /// MASKED is this key as it travels: the first three bytes xored with 0x44, the last unchanged.
    /// Change the two together.
    /// </summary>
    private static readonly byte[] sKey = [0x11, 0x22, 0x33, 0x44];
    private const string MASKED = "55667744";

    // Enciphers with the reference keystream of the cipher tests.
    private static string Enciphered(string plainHex)
    {
        var plain = Hex.Bytes(plainHex);
        var ks = CipherTests.VariantKeystream(sKey, plain.Length);
        return Hex.Of(plain.Select((b, i) => (byte)(b ^ ks[i])).ToArray());
    }

    private static byte[] ClientFrame(PacketType type, PacketRecord? record, uint userIndex = 0x01020304, int userKey = 0x0A0B0C0D)
    {
        // A null record adds no bytes. The buffer has exactly the computed size, so the check
        // below also proves that ClientFrameSize agrees with what the builder writes.
        var buf = new byte[PacketFrame.ClientFrameSize(record?.Size ?? 0)];
        int n = PacketFrame.BuildClientFrame(buf, userIndex, userKey, (short)type, record, sKey, new RC4());
        Assert.Equal(buf.Length, n);
        return buf;
    }

    [Fact]
    public void Request_without_a_record_is_a_19_byte_frame_with_N_15()
    {
        var frame = ClientFrame(PacketType.PT_G_TCP_LIVE, null);
        // user index, user key, 11000, end byte
        string body = "04030201" + "0D0C0B0A" + "F82A" + "45";
        // N is 4 for the key, 4 + 4 for index and user key, 2 for the number and 1 for the end
        // byte, 15 in total. The length field itself adds 4 more, hence 19 bytes.
        Assert.Equal("0F000000" + MASKED + Enciphered(body), Hex.Of(frame));
        Assert.Equal(19, frame.Length);
    }

    [Fact]
    public void A_4_byte_record_gives_N_19()
    {
        var frame = ClientFrame(PacketType.PT_G_TCP_MISSION_REWARD, new SendMissionReward(0x01020304));
        // 142B is 11028 with its low byte first, and the record follows directly, before the end
        // byte. N grows by the record's 4 bytes, from 15 to 19.
        string body = "04030201" + "0D0C0B0A" + "142B" + "04030201" + "45";
        Assert.Equal("13000000" + MASKED + Enciphered(body), Hex.Of(frame));
        Assert.Equal(23, frame.Length);
    }

    [Fact]
    public void Server_reads_back_a_client_frame()
    {
        var frame = ClientFrame(PacketType.PT_G_TCP_MISSION_UPDATE, new SendMissionUpdate(7, -3), 42, -5);
        var status = PacketFrame.ReadClientFrame(frame, new RC4(), out uint userIndex, out int userKey, out short type, out int off, out int len);
        Assert.Equal(PacketFrameStatus.Ok, status);
        Assert.Equal((42u, -5, (short)PacketType.PT_G_TCP_MISSION_UPDATE), (userIndex, userKey, type));
        // The record is parsed from the frame array itself, because ReadClientFrame deciphers in
        // place and returns only the offset and length of the record.
        var rec = Packet.ByteToStructure<SendMissionUpdate>(frame.AsSpan(off, len));
        Assert.Equal((7, -3), (rec!.miCode, rec.miValue));
    }

    [Fact]
    public void Server_frame_golden_and_read_back()
    {
        var buf = new byte[64];
        var payload = Hex.Bytes("AA BB CC");
        int n = PacketFrame.BuildServerFrame(buf, (short)PacketType.PT_G_TCP_LOBBY_INFO, payload, sKey, new RC4());
        // 4 for the length, 4 for the key, 2 for the number and 3 for the payload. The buffer is
        // larger, so later steps must slice it to n.
        Assert.Equal(13, n);
        // N = 9: key (4), 11202 (C22B), payload
        Assert.Equal("09000000" + MASKED + Enciphered("C22B" + "AABBCC"), Hex.Of(buf.AsSpan(0, n)));

        var frame = buf.AsSpan(0, n);
        Assert.Equal(PacketFrameStatus.Ok, PacketFrame.ReadServerFrame(frame, new RC4(), out short type, out int off, out int len));
        Assert.Equal((short)PacketType.PT_G_TCP_LOBBY_INFO, type);
        Assert.Equal("AABBCC", Hex.Of(frame.Slice(off, len)));
    }

    // Lengths below one vector, across vectors with a tail, and past the stream first worked out (it lengthens).
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(61)]
    [InlineData(700)]
    public void A_frame_laid_over_a_key_stream_is_the_frame_the_cipher_makes_with_that_key(int length)
    {
        var stream = new RC4KeyStream();
        stream.Rekey(100);
        var payload = Enumerable.Range(0, length).Select(i => (byte)(i * 7 + 1)).ToArray();
        for (int round = 0; round < 2; round++)
        {
            var laid = new byte[PacketFrame.ServerFrameSize(length)];
            // The payload is laid down first at its final offset; FinishServerFrame then adds the
            // header around it and enciphers it where it stands, with no second buffer.
            payload.CopyTo(laid.AsSpan(PacketFrame.SERVER_PAYLOAD_OFFSET));
            PacketFrame.FinishServerFrame(laid, length, (short)PacketType.PT_B_TCP_BATTLE_COMMAND, stream);
            var made = new byte[laid.Length];
            // Takes the key from the stream, since the two frames can be equal only under the same
            // key.
            PacketFrame.BuildServerFrame(made, (short)PacketType.PT_B_TCP_BATTLE_COMMAND, payload, stream.Key, new RC4());
            // Must come before ReadServerFrame, which deciphers laid in place and would make the
            // two differ.
            Assert.Equal(Hex.Of(made), Hex.Of(laid));

            Assert.Equal(PacketFrameStatus.Ok, PacketFrame.ReadServerFrame(laid, new RC4(), out short type, out int off, out int len));
            Assert.Equal((short)PacketType.PT_B_TCP_BATTLE_COMMAND, type);
            Assert.Equal(payload, laid.AsSpan(off, len).ToArray());
            // A fresh key gives other bytes, read back the same.
            stream.Rekey(100);
        }
    }

    [Fact]
    public void Error_reply_carries_the_negated_number_and_the_code()
    {
        var buf = new byte[64];
        int n = PacketFrame.BuildServerErrorFrame(buf, PacketType.PT_G_TCP_GUILD_JOIN, PacketError.SE_GUILD_JOIN_ALREADY, sKey, new RC4());
        Assert.Equal(PacketFrameStatus.Ok, PacketFrame.ReadServerFrame(buf.AsSpan(0, n), new RC4(), out short type, out int off, out int len));
        // The sign of the number marks an error: a failed request 11055 is answered as -11055,
        // with the error code as payload.
        Assert.Equal(-11055, type);
        var payload = buf.AsSpan(off, len);
        // The code is returned only when the reply's number is the negative of the request asked
        // about; for 11054 the same reply gives 0, meaning no error for that request.
        Assert.Equal(-3107, Packet.ReceiveErrorCheck(type, payload, 11055));
        Assert.Equal(0, Packet.ReceiveErrorCheck(type, payload, 11054));
    }

    [Fact]
    public void Empty_server_reply_has_N_6()
    {
        var buf = new byte[16];
        // With no payload, N is 4 for the key plus 2 for the number. This 6 is the smallest length
        // a server frame can have.
        Assert.Equal(10, PacketFrame.BuildServerFrame(buf, (short)PacketType.PT_G_TCP_LIVE, ReadOnlySpan<byte>.Empty, sKey, new RC4()));
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(buf));
        Assert.Equal(PacketFrameStatus.Ok, PacketFrame.ReadServerFrame(buf.AsSpan(0, 10), new RC4(), out _, out _, out int len));
        Assert.Equal(0, len);
    }

    [Theory]
    [InlineData(17, "flip the packet number's high byte")]
    [InlineData(18, "flip the end byte")]
    public void Corrupted_client_frame_is_garbled(int offset, string what)
    {
        var frame = ClientFrame(PacketType.PT_G_TCP_LIVE, null);
        // In a stream cipher, flipping a cipher bit flips the same plain bit. At offset 17 the
        // number 0x2AF8 becomes 0x6AF8, and at 18 the end byte 0x45 becomes 0x05; both must be
        // refused.
        frame[offset] ^= 0x40;
        var status = PacketFrame.ReadClientFrame(frame, new RC4(), out _, out _, out _, out _, out _);
        Assert.True(status == PacketFrameStatus.Garbled, what);
    }

    [Fact]
    public void Server_frame_is_checked_only_for_its_length_so_an_unknown_number_reads_through()
    {
        // A number this build does not know is the dispatcher's to drop; the connection must not end over it.
        var buf = new byte[32];
        // Unlike the client direction, an odd number is no reason for Garbled here, so 29999 comes
        // back with its two payload bytes.
        int n = PacketFrame.BuildServerFrame(buf, 29_999, Hex.Bytes("0102"), sKey, new RC4());
        Assert.Equal(PacketFrameStatus.Ok, PacketFrame.ReadServerFrame(buf.AsSpan(0, n), new RC4(), out short type, out int off, out int len));
        Assert.Equal((29_999, 2), ((int)type, len));
        Assert.Equal(Hex.Bytes("0102"), buf.AsSpan(off, len).ToArray());
    }

    [Fact]
    public void Building_and_reading_a_frame_allocates_nothing_once_warm()
    {
        var rc4 = new RC4();
        var record = new SendLogin("aos", "1.0.0", "account", "KR", 9);
        var buf = new byte[256];
        var key = new byte[4];
        using var assembler = new PacketFrameAssembler(PacketFrame.CLIENT_MIN_LENGTH);
        // Created once and pointed at each new frame with Reset, because a new reader per packet
        // would show up as an allocation.
        var reader = new IPacketStream(buf);
        int failures = 0;
        // One round trip: make a key, build, assemble, decipher and read. It counts failures
        // instead of asserting, and the count is checked after the measurement.
        void Once(Span<byte> k)
        {
            RC4.GetKey(k);
            int n = PacketFrame.BuildClientFrame(buf, 1, 2, (short)PacketType.PT_G_TCP_ACCOUNT_LOGIN, record, k, rc4);
            // arrives in two pieces
            assembler.Push(buf.AsSpan(0, 7));
            assembler.Push(buf.AsSpan(7, n - 7));
            // (no Assert inside the measured loop: its comparers allocate)
            if (assembler.TryReadFrame(out var frame) != PacketFrameStatus.Ok) failures++;
            if (PacketFrame.ReadClientFrame(frame, rc4, out _, out _, out _, out int off, out int len) != PacketFrameStatus.Ok) failures++;
            // off is relative to the frame, while the reader works on the whole backing array, so
            // the segment's own offset has to be added.
            reader.Reset(frame.Array!, frame.Offset + off, len);
            // Text is stored with two bytes per character, low byte first, so 'a' (0x61) and 'o'
            // (0x6F) read as one int give 0x6F0061.
            if (reader.ReadInt32() != 0x6F0061) failures++;   // "ao" of the platform text
        }
        // An unmeasured first run, so that one-time costs such as compiling the methods are not
        // counted below.
        Once(key);
        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 100; i++) Once(key); }));
        Assert.Equal(0, failures);
    }
}

/// <summary>
/// Feeds the assembler with split, cut short, wrong and random input; it must give out whole frames
/// only and answer the rest with a status.
/// </summary>
public class FrameAssemblerTests
{
    private static readonly byte[] sKey = [9, 8, 7, 6];

    /// <summary>
    /// Lays the frames end to end as they would arrive on a connection. The payload bytes count up
    /// from 0 and wrap after 255.
    /// </summary>
    private static byte[] ServerFrames(params (PacketType type, int payload)[] frames)
    {
        var all = new List<byte>();
        var rc4 = new RC4();
        foreach (var (type, p) in frames)
        {
            var buf = new byte[PacketFrame.ServerFrameSize(p)];
            var payload = Enumerable.Range(0, p).Select(i => (byte)i).ToArray();
            PacketFrame.BuildServerFrame(buf, (short)type, payload, sKey, rc4);
            all.AddRange(buf);
        }
        return all.ToArray();
    }

    private static List<(short type, int len)> Drain(PacketFrameAssembler a, List<(short, int)> into)
    {
        var rc4 = new RC4();
        // Stops at the first status other than Ok, whether more bytes are needed or the length is
        // bad, so callers have to compare the collected list to tell if something went missing.
        while (a.TryReadFrame(out var frame) == PacketFrameStatus.Ok)
        {
            Assert.Equal(PacketFrameStatus.Ok, PacketFrame.ReadServerFrame(frame, rc4, out short t, out _, out int len));
            into.Add((t, len));
        }
        return into;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(4096)]
    public void Chunked_input_gives_whole_frames_in_order(int chunk)
    {
        // The frames take 10, 264 and 20010 bytes. A chunk of 4096 brings two whole frames and the
        // start of the third in one push, while a chunk of 1 splits even the length field.
        var bytes = ServerFrames((PacketType.PT_G_TCP_LIVE, 0), (PacketType.PT_G_TCP_HERO_LIST, 84 * 3 + 2), (PacketType.PT_B_TCP_BATTLE_COMMAND, 20000));
        using var a = new PacketFrameAssembler(PacketFrame.SERVER_MIN_LENGTH);
        var got = new List<(short, int)>();
        for (int i = 0; i < bytes.Length; i += chunk)
        {
            a.Push(bytes.AsSpan(i, Math.Min(chunk, bytes.Length - i)));
            Drain(a, got);
        }
        Assert.Equal([(11000, 0), (11003, 254), (13002, 20000)], got);
        // Nothing may be left over: the assembler has to drop exactly the bytes of the frames it
        // gave out.
        Assert.Equal(0, a.Buffered);
    }

    [Fact]
    public void Truncated_frame_waits_and_never_comes_out_half()
    {
        var bytes = ServerFrames((PacketType.PT_G_TCP_MAIL_LIST, 100));
        using var a = new PacketFrameAssembler(PacketFrame.SERVER_MIN_LENGTH);
        // 109 of the frame's 110 bytes. NeedMore must keep them, so that the last byte alone
        // completes the frame.
        a.Push(bytes.AsSpan(0, bytes.Length - 1));
        Assert.Equal(PacketFrameStatus.NeedMore, a.TryReadFrame(out _));
        a.Push(bytes.AsSpan(bytes.Length - 1));
        Assert.Equal(PacketFrameStatus.Ok, a.TryReadFrame(out var frame));
        // The frame handed out includes its length field, which ReadServerFrame expects to find.
        Assert.Equal(bytes.Length, frame.Count);
    }

    [Theory]
    [InlineData(0u)]
    [InlineData(5u)]                  // below the 6 of an empty reply
    [InlineData((1u << 20) + 1)]      // above the 1 MiB limit
    [InlineData(0xFFFFFFF0u)]         // negative as int32
    public void Bad_length_is_an_error_at_once_and_sticks_until_reset(uint n)
    {
        using var a = new PacketFrameAssembler(PacketFrame.SERVER_MIN_LENGTH);
        // Only eight bytes arrive, so the length must be judged as soon as it is readable, without
        // waiting for a body that may never come.
        var bad = new byte[8];
        BinaryPrimitives.WriteUInt32LittleEndian(bad, n);
        a.Push(bad);
        Assert.Equal(PacketFrameStatus.BadLength, a.TryReadFrame(out _));
        // A good frame after a bad length changes nothing: with the length wrong, there is no
        // telling where the next frame starts. Only Reset, which drops the buffered bytes and the
        // error, makes the assembler usable again.
        a.Push(ServerFrames((PacketType.PT_G_TCP_LIVE, 0)));
        Assert.Equal(PacketFrameStatus.BadLength, a.TryReadFrame(out _));
        a.Reset();
        a.Push(ServerFrames((PacketType.PT_G_TCP_LIVE, 0)));
        Assert.Equal(PacketFrameStatus.Ok, a.TryReadFrame(out _));
    }

    [Fact]
    public void Garbage_bytes_never_throw()
    {
        // The fixed seed gives the same inputs on each run, so a failure can be repeated.
        var rnd = new Random(1234);
        var rc4 = new RC4();
        int ok = 0, errors = 0;
        for (int round = 0; round < 200; round++)
        {
            // A lower limit of 4096 is passed here, so a random length is accepted only from 6 to
            // 4096. Nearly any random 32-bit value lies outside that range and ends as BadLength.
            using var a = new PacketFrameAssembler(PacketFrame.SERVER_MIN_LENGTH, 4096);
            var junk = new byte[rnd.Next(1, 300)];
            rnd.NextBytes(junk);
            a.Push(junk);
            var status = a.TryReadFrame(out var frame);
            if (status == PacketFrameStatus.Ok)
            {
                status = PacketFrame.ReadServerFrame(frame, rc4, out _, out int off, out int len);
                if (status == PacketFrameStatus.Ok) ok++;
            }
            if (status is PacketFrameStatus.BadLength or PacketFrameStatus.Garbled) errors++;
        }
        // Inputs shorter than the length field just wait for more and count as neither, so the
        // bound is below 200. An exception in any round would fail the test before this line.
        Assert.True(errors > 150, $"{errors} of 200 random inputs reported as errors ({ok} accepted)");
    }
}
