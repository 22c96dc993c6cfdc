/*
 * Saves a small texture through RaylibBackend.SaveImage, then takes the PNG apart by hand:
 * signature, chunk list, header fields and the inflated pixel rows, each compared with what was
 * put in.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine;
using Engine.Raylib;

namespace Engine.Raylib.Tests;

// Pictures are written without the window library; a viewer must read back exactly the pixels given.
public sealed class PngFileTests
{
    [Fact]
    public void A_saved_picture_holds_its_size_and_every_pixel_row_by_row()
    {
        var image = new Texture(3, 2);
        byte[] pixels = new byte[3 * 2 * 4];
        // Values run from 1 to 162 without wrapping, all different and none zero, so a swapped
        // byte or a misplaced filter byte shows.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7 + 1);
        image.SetPixels(pixels);
        string path = Path.Combine(Path.GetTempPath(), "png-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Assert.True(RaylibBackend.SaveImage(image, path));
            byte[] file = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, file[..8]);
            var chunks = new List<(string Type, byte[] Data)>();
            for (int at = 8; at < file.Length;)
            {
                int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
                chunks.Add((System.Text.Encoding.ASCII.GetString(file, at + 4, 4), file[(at + 8)..(at + 8 + length)]));
                // Length, type and checksum take 4 bytes each around the data; the checksum is
                // skipped unchecked.
                at += 12 + length;
            }
            Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
            // Width, height, 8 bits per channel, and colour type 6, which is RGBA.
            Assert.Equal((3, 2, (byte)8, (byte)6), (BinaryPrimitives.ReadInt32BigEndian(chunks[0].Data), BinaryPrimitives.ReadInt32BigEndian(chunks[0].Data.AsSpan(4)), chunks[0].Data[8], chunks[0].Data[9]));
            using var inflated = new MemoryStream();
            using (var zlib = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress)) zlib.CopyTo(inflated);
            byte[] rows = inflated.ToArray();
            // Each row is filter byte 0 followed by 3 * 4 pixel bytes.
            Assert.Equal([0, .. pixels[..12], 0, .. pixels[12..]], rows);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
