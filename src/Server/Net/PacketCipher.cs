namespace Server.Net;

/// <summary>The protocol's RC4 variant: key length 4, and an exchange by three exclusive-ors that clears a cell swapped with itself.</summary>
public static class PacketCipher
{
    /// <summary>Mask used when byte 3 of a key is 0.</summary>
    public const byte FALLBACK_MASK = 0x5A;

    public static void Apply(Span<byte> data, ReadOnlySpan<byte> key)
    {
        Span<byte> box = stackalloc byte[256];
        for (var i = 0; i < 256; i++) box[i] = (byte)i;
        var j = 0;
        for (var i = 0; i < 256; i++)
        {
            j = (j + box[i] + key[i & 3]) & 0xFF;
            Exchange(box, i, j);
        }
        int a = 0, b = 0;
        for (var n = 0; n < data.Length; n++)
        {
            a = (a + 1) & 0xFF;
            b = (b + box[a]) & 0xFF;
            Exchange(box, a, b);
            data[n] ^= box[(box[a] + box[b]) & 0xFF];
        }
    }

    private static void Exchange(Span<byte> box, int a, int b)
    {
        box[a] ^= box[b];
        box[b] ^= box[a];
        box[a] ^= box[b];
    }
}
