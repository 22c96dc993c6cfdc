using System.Buffers.Binary;

namespace Shared.net;

// Writes the fields of a fixed record one behind the other, byte-packed and little-endian.
public ref struct PacketRecordWriter
{
    private readonly Span<byte> _buf;
    private int _pos;

    public PacketRecordWriter(Span<byte> buffer)
    {
        _buf = buffer;
        _pos = 0;
    }

    public readonly int Position => _pos;

    private Span<byte> Take(int n)
    {
        var s = _buf.Slice(_pos, n);
        _pos += n;
        return s;
    }

    public void WriteByte(byte BValue) => Take(1)[0] = BValue;
    public void WriteInt16(short iValue) => BinaryPrimitives.WriteInt16LittleEndian(Take(2), iValue);
    public void WriteUInt16(ushort iValue) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), iValue);
    public void WriteInt32(int iValue) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), iValue);
    public void WriteUInt32(uint iValue) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), iValue);
    public void WriteInt64(long lValue) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), lValue);
    public void WriteUInt64(ulong lValue) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), lValue);

    // A text field of iUnits UTF-16 units: at most iUnits - 1 of the text, a 0 unit, zeros behind.
    public void WriteText(string? str, int iUnits) => PacketText.Write(Take(iUnits * 2), str, iUnits);

    // Fixed arrays: exactly k elements; missing elements (a short or absent array) go out as 0.
    public void WriteBytes(byte[]? aValue, int k)
    {
        for (int i = 0; i < k; i++) WriteByte(aValue != null && i < aValue.Length ? aValue[i] : (byte)0);
    }

    public void WriteInt16s(short[]? aValue, int k)
    {
        for (int i = 0; i < k; i++) WriteInt16(aValue != null && i < aValue.Length ? aValue[i] : (short)0);
    }

    public void WriteInt32s(int[]? aValue, int k)
    {
        for (int i = 0; i < k; i++) WriteInt32(aValue != null && i < aValue.Length ? aValue[i] : 0);
    }

    public void WriteUInt32s(uint[]? aValue, int k)
    {
        for (int i = 0; i < k; i++) WriteUInt32(aValue != null && i < aValue.Length ? aValue[i] : 0u);
    }

    public void WriteUInt64s(ulong[]? aValue, int k)
    {
        for (int i = 0; i < k; i++) WriteUInt64(aValue != null && i < aValue.Length ? aValue[i] : 0UL);
    }

    // Bytes the client does not use but the layout holds.
    public void WriteZeros(int n) => Take(n).Clear();
}
