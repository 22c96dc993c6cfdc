using System.Buffers.Binary;
using System.Text;

namespace Server.Net;

/// <summary>Bounds-checked little-endian reader over a request payload; a short payload throws <see cref="MalformedPacketException"/>.</summary>
public ref struct PacketReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _position;

    public PacketReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
    }

    public readonly int Position => _position;
    public readonly int Remaining => _data.Length - _position;

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > _data.Length - _position)
            throw new MalformedPacketException($"payload ends at {_data.Length}, wanted {count} bytes at {_position}");
        var span = _data.Slice(_position, count);
        _position += count;
        return span;
    }

    public byte Byte() => Take(1)[0];
    public short Int16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));
    public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public ReadOnlySpan<byte> Bytes(int count) => Take(count);
    public void Skip(int count) => Take(count);

    /// <summary>A text field of <paramref name="units"/> UTF-16 units, up to its first 0 unit.</summary>
    public string Text(int units)
    {
        var field = Take(units * 2);
        var end = 0;
        while (end < units && (field[end * 2] | field[end * 2 + 1]) != 0) end++;
        return Encoding.Unicode.GetString(field[..(end * 2)]);
    }

    /// <summary>One count byte (a byte count) and that many bytes of UTF-16 text.</summary>
    public string UniString()
    {
        var count = Byte();
        return Encoding.Unicode.GetString(Take(count));
    }

    /// <summary>1 or 2 bytes: below 128 one byte, else high part with the top bit set, then the low byte.</summary>
    public ushort VarUInt16()
    {
        var first = Byte();
        if ((first & 0x80) == 0) return first;
        return (ushort)(((first & 0x7F) << 8) | Byte());
    }
}
