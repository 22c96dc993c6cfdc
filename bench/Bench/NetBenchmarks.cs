/*
 * Both benchmarks build their packet in the one _frame buffer, decipher it there and give the
 * payload's offset and length to Parse. ProtocolCipher goes through PacketFrame with a key
 * obtained for each packet, while TextbookRc4Baseline lays the frame out by hand and reuses one
 * key. Setup must run first, because it sizes the payload and the buffer from PayloadSize.
 */
using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using Shared.net;

namespace Bench;

// One packet's trip: build a client frame, encipher it, decipher it on the other side and read
// the payload back through IPacketStream. Against the same trip with textbook RC4.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class NetBenchmarks
{
    [Params(100, 1400)]
    public int PayloadSize;

    private readonly RC4 _sendRc4 = new();
    private readonly RC4 _receiveRc4 = new();
    private readonly TextbookRc4 _textbook = new();
    private readonly IPacketStream _reader = new(new byte[1]);
    private readonly byte[] _key = [0x5A, 0x13, 0xC4, 0x7E];
    private byte[] _payload = [];
    private byte[] _frame = [];

    [GlobalSetup]
    public void Setup()
    {
        _payload = new byte[PayloadSize];
        new Random(7).NextBytes(_payload);
        _frame = new byte[PacketFrame.ClientFrameSize(PayloadSize)];
    }

    [Benchmark]
    public int ProtocolCipher()
    {
        Span<byte> key = stackalloc byte[RC4.KEY_LENGTH];
        RC4.GetKey(key);
        int n = PacketFrame.BuildClientFrame(_frame, 1234, 5678, (short)PacketType.PT_B_TCP_BATTLE_COMMAND, _payload, key, _sendRc4);
        // The slice starts at index 0, so the returned offset is valid for _frame itself, which
        // Parse reads.
        PacketFrame.ReadClientFrame(_frame.AsSpan(0, n), _receiveRc4, out _, out _, out _, out int off, out int len);
        return Parse(off, len);
    }

    [Benchmark(Baseline = true)]
    public int TextbookRc4Baseline()
    {
        // Same frame layout, textbook RC4 over the same bytes, no key masking.
        var f = _frame.AsSpan();
        int n = _payload.Length + PacketFrame.CLIENT_MIN_LENGTH;
        BinaryPrimitives.WriteInt32LittleEndian(f, n);
        _key.CopyTo(f[4..]);
        BinaryPrimitives.WriteUInt32LittleEndian(f[8..], 1234);
        BinaryPrimitives.WriteInt32LittleEndian(f[12..], 5678);
        BinaryPrimitives.WriteInt16LittleEndian(f[16..], (short)PacketType.PT_B_TCP_BATTLE_COMMAND);
        _payload.CopyTo(f[18..]);
        f[18 + _payload.Length] = 0x45;
        // The span starts after the four-byte length and four-byte key and ends at n + 4, so n
        // counts what follows the length field.
        _textbook.Apply(f.Slice(8, n - 4), _key);
        // RC4 is symmetric: applying it again with the same key, now read from the frame's
        // unciphered bytes, restores the data.
        _textbook.Apply(f.Slice(8, n - 4), f.Slice(4, 4));
        return Parse(PacketFrame.CLIENT_PAYLOAD_OFFSET, _payload.Length);
    }

    /// <summary>
    /// Returning the sum keeps the reads from being optimised away; 100 bytes give 25 integers, and
    /// a tail under four bytes would be skipped.
    /// </summary>
    private int Parse(int offset, int length)
    {
        _reader.Reset(_frame, offset, length);
        int sum = 0;
        while (_reader.Remaining >= 4) sum += _reader.ReadInt32();
        return sum;
    }

    // Plain RC4 as the textbook gives it: an ordinary swap.
    private sealed class TextbookRc4
    {
        private readonly byte[] _s = new byte[256];

        /// <summary>
        /// Rebuilds the table from the key on each call, so a second call with that key undoes the
        /// first. The key must not be empty, since its length is a divisor.
        /// </summary>
        public void Apply(Span<byte> data, ReadOnlySpan<byte> key)
        {
            var s = _s;
            for (int i = 0; i < 256; i++) s[i] = (byte)i;
            int j = 0;
            for (int i = 0; i < 256; i++)
            {
                j = (j + s[i] + key[i % key.Length]) & 0xFF;
                (s[i], s[j]) = (s[j], s[i]);
            }
            int x = 0;
            j = 0;
            for (int k = 0; k < data.Length; k++)
            {
                x = (x + 1) & 0xFF;
                j = (j + s[x]) & 0xFF;
                (s[x], s[j]) = (s[j], s[x]);
                data[k] ^= s[(s[x] + s[j]) & 0xFF];
            }
        }
    }
}
