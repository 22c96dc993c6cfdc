using System.Buffers.Binary;
using System.Text;

namespace Server.Net;

/// <summary>Little-endian writer for reply payloads: fixed records, counts and stream-coded tails.</summary>
public sealed class PacketWriter
{
    private byte[] _buffer;
    private int _length;

    public PacketWriter(int capacity = 256) => _buffer = new byte[Math.Max(16, capacity)];

    public int Length => _length;

    public void Clear() => _length = 0;

    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    /// <summary>The bytes written so far, for patching in place (a frame's header, a value known late).</summary>
    public Span<byte> Contents => _buffer.AsSpan(0, _length);

    /// <summary>The bytes written so far; valid until the writer is written again.</summary>
    public ReadOnlyMemory<byte> WrittenMemory => _buffer.AsMemory(0, _length);

    public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

    private Span<byte> Take(int count)
    {
        if (_length + count > _buffer.Length)
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + count));
        var span = _buffer.AsSpan(_length, count);
        _length += count;
        return span;
    }

    public PacketWriter Byte(byte value) { Take(1)[0] = value; return this; }
    public PacketWriter Byte(int value) => Byte((byte)value);
    public PacketWriter Int16(short value) { BinaryPrimitives.WriteInt16LittleEndian(Take(2), value); return this; }
    public PacketWriter Int16(int value) => Int16((short)value);
    public PacketWriter UInt16(ushort value) { BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value); return this; }
    public PacketWriter Int32(int value) { BinaryPrimitives.WriteInt32LittleEndian(Take(4), value); return this; }
    public PacketWriter UInt32(uint value) { BinaryPrimitives.WriteUInt32LittleEndian(Take(4), value); return this; }
    public PacketWriter Int64(long value) { BinaryPrimitives.WriteInt64LittleEndian(Take(8), value); return this; }
    public PacketWriter UInt64(ulong value) { BinaryPrimitives.WriteUInt64LittleEndian(Take(8), value); return this; }
    public PacketWriter Float(float value) { BinaryPrimitives.WriteSingleLittleEndian(Take(4), value); return this; }

    public PacketWriter Bytes(ReadOnlySpan<byte> bytes) { bytes.CopyTo(Take(bytes.Length)); return this; }

    /// <summary>A shared message record, exactly its size in bytes.</summary>
    public PacketWriter Record(Shared.net.PacketRecord record)
    {
        record.WriteTo(Take(record.Size));
        return this;
    }

    public PacketWriter Zeros(int count) { Take(count).Clear(); return this; }

    /// <summary>A text field of <paramref name="units"/> UTF-16 units: at most units − 1 of text, then zeros.</summary>
    public PacketWriter Text(string? text, int units)
    {
        var field = Take(units * 2);
        field.Clear();
        if (string.IsNullOrEmpty(text)) return this;
        var n = Math.Min(text.Length, units - 1);
        Encoding.Unicode.GetBytes(text.AsSpan(0, n), field);
        return this;
    }

    /// <summary>One count byte (bytes, not units) and the UTF-16 text; at most 127 units.</summary>
    public PacketWriter UniString(string? text)
    {
        text ??= "";
        var n = Math.Min(text.Length, 127);
        Byte((byte)(n * 2));
        Encoding.Unicode.GetBytes(text.AsSpan(0, n), Take(n * 2));
        return this;
    }
}
