using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Shared.net;

// The packet cipher: RC4 keyed afresh for every packet with a 4-byte key. Its exchange is the
// three-step exclusive-or, which zeroes the cell when both indices are equal; every server
// does the same, so this is part of the protocol and must not be "fixed" to a plain swap.
// One state per thread: the sending side and the receiving side each own theirs.
public sealed class RC4
{
    public const int KEY_LENGTH = 4;
    // Masks bytes 0-2 of a key whose byte 3 is 0 (never the case for a key made here, but a
    // received frame may carry one); every peer shares this value.
    public const byte KEY_MASK_FALLBACK = 0xA7;

    public readonly byte[] caBox = new byte[256];
    // The packet key repeated to 256 bytes, as the key schedule reads it.
    public readonly byte[] caKey = new byte[256];

    private static int s_lastKey;

    // A fresh packet key from the millisecond tick counter. No two keys of one process are equal: in the same
    // millisecond the count is one more than the last, and the count is written in base 255 with the digits 1 to
    // 255, most significant first, so a key holds no 0 byte and counts less than 49 days apart never share one.
    // (Stepping past counts that hold a 0 byte instead would carry every process whose tick is still below 2^24,
    // the first hours after the machine starts, to one and the same key.) The servers take a byte-identical
    // frame for a resend or a replay and answer it from their cache, so requests must never come out identical.
    public static void GetKey(Span<byte> key)
    {
        uint next;
        while (true)
        {
            int last = Volatile.Read(ref s_lastKey);
            next = Math.Max((uint)Environment.TickCount, (uint)last + 1);
            if (Interlocked.CompareExchange(ref s_lastKey, (int)next, last) == last) break;
        }
        MakeCountedKey(next, key);
    }

    // The key of a count: its base-255 digits, each one more, most significant first.
    public static void MakeCountedKey(uint iCount, Span<byte> key)
    {
        for (int i = RC4.KEY_LENGTH - 1; i >= 0; i--)
        {
            key[i] = (byte)(1 + iCount % 255);
            iCount /= 255;
        }
    }

    // The key for a given counter value; a 0 byte becomes 1, so a made key never holds a 0.
    public static void MakeKey(uint iTick, Span<byte> key)
    {
        key[0] = NonZero((byte)(iTick >> 24));
        key[1] = NonZero((byte)(iTick >> 16));
        key[2] = NonZero((byte)(iTick >> 8));
        key[3] = NonZero((byte)iTick);
    }

    private static byte NonZero(byte b) => b == 0 ? (byte)1 : b;

    // The masked form of a key; the same call on a masked key gives the key back.
    public static void SwapKey(ReadOnlySpan<byte> key, Span<byte> masked)
    {
        byte m = key[3] == 0 ? KEY_MASK_FALLBACK : key[3];
        masked[0] = (byte)(key[0] ^ m);
        masked[1] = (byte)(key[1] ^ m);
        masked[2] = (byte)(key[2] ^ m);
        masked[3] = key[3];
    }

    public void Clear()
    {
        Array.Clear(caBox);
        Array.Clear(caKey);
    }

    // Keys the state with the 4-byte key and enciphers data in place; deciphering is the same call.
    public void EnCode(Span<byte> data, ReadOnlySpan<byte> key)
    {
        if (key.Length < KEY_LENGTH) throw new ArgumentException("the packet key has 4 bytes", nameof(key));
        byte[] s = caBox;
        byte[] k = caKey;
        for (int i = 0; i < 256; i++)
        {
            s[i] = (byte)i;
            k[i] = key[i & 3];
        }

        byte k0 = key[0], k1 = key[1], k2 = key[2], k3 = key[3];
        int j = 0;
        for (int i = 0; i < 256; i += 4)
        {
            j = (j + s[i] + k0) & 0xFF; Exchange(s, i, j);
            j = (j + s[i + 1] + k1) & 0xFF; Exchange(s, i + 1, j);
            j = (j + s[i + 2] + k2) & 0xFF; Exchange(s, i + 2, j);
            j = (j + s[i + 3] + k3) & 0xFF; Exchange(s, i + 3, j);
        }

        // The stream step on references: every index is masked to the 256-cell box, so no bound is checked.
        // It is the costliest loop of a battle server (a downlink is ~10 KB).
        ref byte box = ref MemoryMarshal.GetArrayDataReference(s);
        ref byte d = ref MemoryMarshal.GetReference(data);
        int x = 0, y = 0;
        for (int n = 0; n < data.Length; n++)
        {
            x = (x + 1) & 0xFF;
            byte sx = Unsafe.Add(ref box, x);
            y = (y + sx) & 0xFF;
            byte sy = Unsafe.Add(ref box, y);
            if (x == y)
            {
                // The exclusive-or exchange of a cell with itself leaves 0.
                Unsafe.Add(ref box, x) = 0;
                sx = sy = 0;
            }
            else
            {
                Unsafe.Add(ref box, x) = sy;
                Unsafe.Add(ref box, y) = sx;
            }
            Unsafe.Add(ref d, n) ^= Unsafe.Add(ref box, (sx + sy) & 0xFF);
        }
    }

    public void DeCode(Span<byte> data, ReadOnlySpan<byte> key) => EnCode(data, key);

    // The three-step exclusive-or exchange on two cells; the same cell passed twice ends as 0.
    public static void SWAP(ref byte a, ref byte b)
    {
        a ^= b;
        b ^= a;
        a ^= b;
    }

    // The textbook cipher (plain exchange, a key of any length) into a new array. The protocol does
    // not use it: packets go through EnCode.
    public static byte[] Encrypt(byte[] pwd, byte[] data)
    {
        if (pwd.Length == 0) throw new ArgumentException("the key is empty", nameof(pwd));
        var s = new byte[256];
        for (int i = 0; i < 256; i++) s[i] = (byte)i;
        for (int i = 0, j = 0; i < 256; i++)
        {
            j = (j + s[i] + pwd[i % pwd.Length]) & 0xFF;
            (s[i], s[j]) = (s[j], s[i]);
        }
        var result = new byte[data.Length];
        for (int n = 0, x = 0, y = 0; n < data.Length; n++)
        {
            x = (x + 1) & 0xFF;
            y = (y + s[x]) & 0xFF;
            (s[x], s[y]) = (s[y], s[x]);
            result[n] = (byte)(data[n] ^ s[(s[x] + s[y]) & 0xFF]);
        }
        return result;
    }

    // a ^= b; b ^= a; a ^= b on the cells themselves: a true exchange for a != b, 0 for a == b.
    private static void Exchange(byte[] s, int a, int b)
    {
        if (a == b)
        {
            s[a] = 0;
            return;
        }
        (s[a], s[b]) = (s[b], s[a]);
    }
}
