using System.Buffers.Binary;
using System.Text;

namespace Shared.net;

// Fixed-length UTF-16 text fields of the message records.
public static class PacketText
{
    // Fills the whole field: at most units - 1 of the text (never half a surrogate pair),
    // a 0 unit, then zeros. A missing text is a field of zeros.
    public static void Write(Span<byte> field, string? str, int iUnits)
    {
        field.Clear();
        if (string.IsNullOrEmpty(str) || iUnits <= 1) return;
        ReadOnlySpan<char> text = IPacketStream.CutUnits(str, iUnits - 1);
        for (int i = 0; i < text.Length; i++)
        {
            // A 0 inside the text would end it early on the other side; stop there too.
            if (text[i] == '\0') break;
            BinaryPrimitives.WriteUInt16LittleEndian(field[(i * 2)..], text[i]);
        }
    }

    // The text up to the first 0 unit, or the whole field when it has none.
    public static string Read(ReadOnlySpan<byte> field)
    {
        int units = field.Length / 2;
        int n = 0;
        while (n < units && (field[n * 2] != 0 || field[n * 2 + 1] != 0)) n++;
        return n == 0 ? string.Empty : Encoding.Unicode.GetString(field[..(n * 2)]);
    }
}
