/*
 * Encodes 8-bit RGBA rows, top row first, as a PNG with one header chunk, one data chunk and one
 * end chunk. Write checks the size, then Compress packs the rows into a zlib stream held in
 * memory, and WriteChunk frames each block with its length and checksum. The checksums come from a
 * table built once, when the class is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Raylib;

// Writes RGBA pixels as a PNG file without the window library, so tests and tools that never open a window can
// save pictures too.
internal static class PngFile
{
    private static readonly byte[] SIGNATURE = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CRC_TABLE = MakeCrcTable();

    public static void Write(string path, ReadOnlySpan<byte> rgba, int width, int height)
    {
        // Checked before the file is created, so a rejected call leaves an existing file
        // untouched. Bytes beyond the last row are ignored.
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException("the pixels do not fill a " + width + " x " + height + " image");
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        file.Write(SIGNATURE);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        // Bytes 10 to 12 stay zero, which PNG reads as deflate compression, the standard row
        // filters and no interlacing.
        header[8] = 8;    // bits per channel
        header[9] = 6;    // red, green, blue, alpha
        WriteChunk(file, "IHDR"u8, header);
        WriteChunk(file, "IDAT"u8, Compress(rgba, width, height));
        WriteChunk(file, "IEND"u8, []);
    }

    // Each row goes in with filter 0 (none) before it.
    private static byte[] Compress(ReadOnlySpan<byte> rgba, int width, int height)
    {
        using var packed = new MemoryStream();
        // This stream must be closed before ToArray, because closing it writes the last compressed
        // data and the zlib checksum.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                zlib.WriteByte(0);
                zlib.Write(rgba.Slice(y * stride, stride));
            }
        }
        return packed.ToArray();
    }

    private static void WriteChunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        file.Write(type);
        file.Write(data);
        // The checksum covers type and data but not the length. Feeding the first result into the
        // second call gives the same value as one pass over both.
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
            crc = CRC_TABLE[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Entry n is the CRC-32 remainder of byte n, lowest bit first. For n = 128, seven shifts bring
    /// it down to 1 and the eighth step leaves 0xEDB88320.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
