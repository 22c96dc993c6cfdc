/*
 * Walks a cursor over one record's bytes: reads go through Take, so they must follow the order in
 * which the fields were written. PacketRecord.ReadFrom supplies a span cut to the record's size
 * and throws if Position does not end exactly there.
 */
using System.Buffers.Binary;

namespace Shared.net;

// Reads the fields of a fixed record from exactly its size in bytes.
public ref struct PacketRecordReader
{
    private readonly ReadOnlySpan<byte> _buf;
    /// <summary>
    /// Passing the reader by value would advance only the copy, hence the ref parameter of
    /// PacketRecord.Read.
    /// </summary>
    private int _pos;

    public PacketRecordReader(ReadOnlySpan<byte> buffer)
    {
        _buf = buffer;
        _pos = 0;
    }

    public readonly int Position => _pos;

    /// <summary>
    /// Slice throws when fewer than n bytes remain, before _pos moves.
    /// </summary>
    private ReadOnlySpan<byte> Take(int n)
    {
        var s = _buf.Slice(_pos, n);
        _pos += n;
        return s;
    }

    public byte ReadByte() => Take(1)[0];
    public short ReadInt16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));
    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    // Up to the first 0 unit, or the whole field when it has none.
    public string ReadText(int iUnits) => PacketText.Read(Take(iUnits * 2));

    /// <summary>
    /// An array already of length k is refilled in place, so other holders of it see the new
    /// values; null or another length gets a new array.
    /// </summary>
    public void ReadBytes(ref byte[] aValue, int k)
    {
        if (aValue == null || aValue.Length != k) aValue = new byte[k];
        for (int i = 0; i < k; i++) aValue[i] = ReadByte();
    }

    public void ReadInt16s(ref short[] aValue, int k)
    {
        if (aValue == null || aValue.Length != k) aValue = new short[k];
        for (int i = 0; i < k; i++) aValue[i] = ReadInt16();
    }

    public void ReadInt32s(ref int[] aValue, int k)
    {
        if (aValue == null || aValue.Length != k) aValue = new int[k];
        for (int i = 0; i < k; i++) aValue[i] = ReadInt32();
    }

    public void ReadUInt32s(ref uint[] aValue, int k)
    {
        if (aValue == null || aValue.Length != k) aValue = new uint[k];
        for (int i = 0; i < k; i++) aValue[i] = ReadUInt32();
    }

    /// <summary>
    /// With k = 3, Position advances by 24.
    /// </summary>
    public void ReadUInt64s(ref ulong[] aValue, int k)
    {
        if (aValue == null || aValue.Length != k) aValue = new ulong[k];
        for (int i = 0; i < k; i++) aValue[i] = ReadUInt64();
    }

    /// <summary>
    /// Skipped bytes still count toward Position, which ReadFrom's size check relies on.
    /// </summary>
    public void Skip(int n) => Take(n);
}
