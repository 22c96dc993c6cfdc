using System.Numerics;

namespace Shared.net;

// The cipher's output for one packet key, worked out once and laid over many frames. The stream of a key never
// depends on the data, so a frame enciphered this way reads back exactly as one enciphered by EnCode; a server
// that sends the same key in many frames (a battle room's downlinks) saves the byte-by-byte stream step.
public sealed class RC4KeyStream
{
    private readonly RC4 mRC4 = new();
    private readonly byte[] maKey = new byte[RC4.KEY_LENGTH];
    private byte[] maStream = [];
    private bool mbKeyed;

    // The key in use (its 4 bytes; all 0 before the first Rekey).
    public ReadOnlySpan<byte> Key => maKey;

    // Takes a fresh key and works out its stream for frames up to iLength bytes of cipher text.
    public void Rekey(int iLength)
    {
        RC4.GetKey(maKey);
        mbKeyed = true;
        Fill(Math.Max(iLength, maStream.Length));
    }

    // Enciphers data in place under the current key; a longer text than the stream has so far lengthens it.
    public void Apply(Span<byte> data)
    {
        if (!mbKeyed) throw new InvalidOperationException("the key stream has no key yet");
        if (data.Length > maStream.Length) Fill(Math.Max(data.Length, maStream.Length * 2));
        ReadOnlySpan<byte> stream = maStream;
        int n = 0;
        if (Vector.IsHardwareAccelerated)
        {
            for (; n <= data.Length - Vector<byte>.Count; n += Vector<byte>.Count)
                (new Vector<byte>(data[n..]) ^ new Vector<byte>(stream[n..])).CopyTo(data[n..]);
        }
        for (; n < data.Length; n++) data[n] ^= stream[n];
    }

    private void Fill(int iLength)
    {
        if (maStream.Length != iLength) maStream = new byte[iLength];
        else Array.Clear(maStream);
        mRC4.EnCode(maStream, maKey);
    }
}
