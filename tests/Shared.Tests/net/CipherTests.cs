/*
 * Tests the packet cipher against a separately written reference, and the helpers that make and
 * mask its four-byte keys. RC4.EnCode and DeCode follow a variant in which two cells are exchanged
 * by three xors, while RC4.Encrypt is the textbook cipher. VariantKeystream and TextbookKeystream
 * spell out both forms, and the frame tests also use the first to build expected bytes. The two
 * forms part as soon as a cell is exchanged with itself.
 */
using Shared.net;

namespace Shared.Tests.net;

public class CipherTests
{
    // The protocol's variant written out literally: the exchange is the three-step xor on the cells.
    internal static byte[] VariantKeystream(byte[] key, int n)
    {
        var s = new byte[256];
        var k = new byte[256];
        for (int i = 0; i < 256; i++) { s[i] = (byte)i; k[i] = key[i % key.Length]; }
        int j = 0;
        // The key schedule: j wanders by cell and key byte, and the exchange must go through
        // XorSwap to match the protocol.
        for (int i = 0; i < 256; i++) { j = (j + s[i] + k[i]) % 256; XorSwap(s, i, j); }
        var ks = new byte[n];
        int x = 0; j = 0;
        for (int m = 0; m < n; m++)
        {
            x = (x + 1) % 256; j = (j + s[x]) % 256; XorSwap(s, x, j);
            ks[m] = s[(s[x] + s[j]) % 256];
        }
        return ks;
    }

    private static void XorSwap(byte[] s, int a, int b)
    {
        // When a equals b this line already makes the cell 0, and the next two leave it 0. A plain
        // swap would keep the value, so replacing these lines would change the keystream.
        s[a] ^= s[b];
        s[b] ^= s[a];
        s[a] ^= s[b];
    }

    private static byte[] TextbookKeystream(byte[] key, int n)
    {
        var s = new byte[256];
        for (int i = 0; i < 256; i++) s[i] = (byte)i;
        int j = 0;
        // The same schedule as in VariantKeystream except for the tuple swap, which leaves a cell
        // untouched when i equals j.
        for (int i = 0; i < 256; i++) { j = (j + s[i] + key[i % key.Length]) % 256; (s[i], s[j]) = (s[j], s[i]); }
        var ks = new byte[n];
        int x = 0; j = 0;
        for (int m = 0; m < n; m++)
        {
            x = (x + 1) % 256; j = (j + s[x]) % 256; (s[x], s[j]) = (s[j], s[x]);
            ks[m] = s[(s[x] + s[j]) % 256];
        }
        return ks;
    }

    private static byte[] Keystream(byte[] key, int n)
    {
        // Enciphering zero bytes returns the keystream itself, because x ^ 0 is x.
        var data = new byte[n];
        new RC4().EnCode(data, key);
        return data;
    }

    [Fact]
    public void Key_5_251_1_1_differs_from_textbook_rc4_and_matches_the_xor_swap_variant()
    {
        // This key forces a self-exchange at once: step 0 gives j = 0 + 0 + 5 = 5, and step 1
        // gives j = 5 + 1 + 251 = 257, which is 1 modulo 256. Cell 1 is then exchanged with itself
        // and becomes 0 in the variant, but stays 1 in the textbook form.
        byte[] key = [5, 251, 1, 1];
        var ours = Keystream(key, 64);
        Assert.Equal(VariantKeystream(key, 64), ours);
        Assert.NotEqual(TextbookKeystream(key, 64), ours);
    }

    [Theory]
    [InlineData(new byte[] { 0x11, 0x22, 0x33, 0x44 })]
    [InlineData(new byte[] { 0, 7, 0, 9 })]      // a received key may hold 0 bytes
    [InlineData(new byte[] { 255, 255, 255, 255 })]
    public void Encipher_then_decipher_gives_the_packet_back_and_matches_the_variant(byte[] key)
    {
        var plain = Enumerable.Range(0, 1500).Select(i => (byte)(i * 31 + 7)).ToArray();
        var data = (byte[])plain.Clone();
        // One object serves both calls, so DeCode must rebuild its state from the key and not
        // carry on where EnCode stopped.
        var rc4 = new RC4();
        rc4.EnCode(data, key);
        Assert.NotEqual(plain, data);
        var ks = VariantKeystream(key, plain.Length);
        Assert.Equal(plain.Select((b, i) => (byte)(b ^ ks[i])).ToArray(), data);
        rc4.DeCode(data, key);
        Assert.Equal(plain, data);
    }

    /// <summary>
    /// The count is written with its highest byte first and then each 0 byte becomes 1, so
    /// 0x00AB0000 gives 1, 0xAB, 1, 1.
    /// </summary>
    [Theory]
    [InlineData(0x01020304u, new byte[] { 1, 2, 3, 4 })]
    [InlineData(0x00AB0000u, new byte[] { 1, 0xAB, 1, 1 })]   // a counter below 2^24
    [InlineData(0u, new byte[] { 1, 1, 1, 1 })]
    [InlineData(0xFF00FF00u, new byte[] { 0xFF, 1, 0xFF, 1 })]
    public void Made_keys_have_no_zero_byte(uint tick, byte[] expected)
    {
        var key = new byte[4];
        RC4.MakeKey(tick, key);
        Assert.Equal(expected, key);
    }

    // Packet keys count the millisecond tick: two clients a few seconds apart in the first hours after the machine
    // starts (a tick below 2^24), and counts that differ only where a 0 byte would turn into 1, never share a key.
    [Theory]
    [InlineData(5_000_000u, 5_003_000u)]
    [InlineData(0x00FFFFFFu, 0x01000000u)]
    [InlineData(0x0100FFFFu, 0x0101FFFFu)]
    [InlineData(0x00AB0000u, 0x00AB0001u)]
    public void Keys_of_different_counts_differ_and_hold_no_zero(uint a, uint b)
    {
        var ka = new byte[4];
        var kb = new byte[4];
        // MakeKey would not do here: it turns both 0x00AB0000 and 0x00AB0001 into 1, 0xAB, 1, 1.
        // MakeCountedKey has to keep such counts apart while still avoiding 0.
        RC4.MakeCountedKey(a, ka);
        RC4.MakeCountedKey(b, kb);
        Assert.NotEqual(ka, kb);
        Assert.DoesNotContain((byte)0, ka.Concat(kb));
    }

    [Fact]
    public void GetKey_never_holds_zero()
    {
        var key = new byte[4];
        RC4.GetKey(key);
        Assert.DoesNotContain((byte)0, key);
    }

    /// <summary>
    /// The first three bytes are xored with the last, as in 0x11 ^ 0x44 = 0x55, and the last is
    /// sent unchanged. If the last byte is 0, the xor would hide nothing, so KEY_MASK_FALLBACK is
    /// used.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x11, 0x22, 0x33, 0x44 }, new byte[] { 0x55, 0x66, 0x77, 0x44 })]
    [InlineData(new byte[] { 0x12, 0x34, 0x56, 0x00 }, new byte[] { 0x12 ^ RC4.KEY_MASK_FALLBACK, 0x34 ^ RC4.KEY_MASK_FALLBACK, 0x56 ^ RC4.KEY_MASK_FALLBACK, 0x00 })]
    public void Mask_and_unmask(byte[] key, byte[] masked)
    {
        var m = new byte[4];
        RC4.SwapKey(key, m);
        Assert.Equal(masked, m);
        var back = new byte[4];
        // The last byte survives masking, so the same call finds the same mask again and undoes
        // it.
        RC4.SwapKey(m, back);
        Assert.Equal(key, back);
    }

    [Fact]
    public void The_textbook_cipher_matches_the_published_vector_and_the_xor_exchange_zeroes_one_cell()
    {
        // The classic RC4 vector: key "Key", plain text "Plaintext".
        byte[] cipher = RC4.Encrypt("Key"u8.ToArray(), "Plaintext"u8.ToArray());
        Assert.Equal(Convert.FromHexString("BBF316E8D940AF0AD3"), cipher);
        byte a = 7, b = 9;
        RC4.SWAP(ref a, ref b);
        Assert.Equal((9, 7), (a, b));
        // Both references point to one cell, the case that sets the variant apart.
        byte[] cell = [42];
        RC4.SWAP(ref cell[0], ref cell[0]);
        Assert.Equal(0, cell[0]);
    }

    [Fact]
    public void En_code_spreads_the_key_over_its_key_table_and_clear_empties_both_tables()
    {
        var rc4 = new RC4();
        // The four key bytes repeat over 256 entries: 255 % 4 is 3, giving the byte 4, and 4 % 4
        // is 0, giving the byte 1.
        rc4.EnCode(new byte[3], [1, 2, 3, 4]);
        Assert.Equal((byte)4, rc4.caKey[255]);
        Assert.Equal((byte)1, rc4.caKey[4]);
        rc4.Clear();
        Assert.All(rc4.caKey, k => Assert.Equal(0, k));
        Assert.All(rc4.caBox, k => Assert.Equal(0, k));
    }
}
