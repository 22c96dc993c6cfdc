using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Shared.net;

// The protocol's byte writer and reader: a fixed buffer (or a window of one) and one position.
// All numbers are little-endian. An operation that would pass the end writes or reads nothing,
// leaves the position where it was, returns 0 / "" and raises mbError; nothing here throws on
// bad input, so a short or hostile payload can be read to the end and checked once.
public sealed class IPacketStream
{
    // End byte of every client packet.
    public const byte TCP_END_BYTE = 0x45;
    // A UniString's count byte holds 2n, so 127 units is the most it can carry.
    public const int UNISTRING_MAX_UNITS = 127;
    public const int UNILONGSTRING_MAX_UNITS = 32767;
    public const ushort VARUINT16_MAX = 32767;
    // Bytes of the fixed-size forms, for records laid out by offset.
    public const int VECTOR3_SIZE = 12;
    public const int ROTATION3_SIZE = 6;

    public byte[] mBaBuf;
    public int miPointer;
    // Set by the first operation that did not fit; stays set until the stream is restarted.
    public bool mbError;
    private int _offset;
    private int _count;

    public IPacketStream(int buffer_count)
    {
        mBaBuf = new byte[buffer_count];
        _count = buffer_count;
    }

    // Shares the array; nothing is copied.
    public IPacketStream(byte[] buffer) : this(buffer, 0, buffer.Length) { }

    public IPacketStream(byte[] buffer, int iOffset, int iCount)
    {
        mBaBuf = buffer;
        Reset(buffer, iOffset, iCount);
    }

    // Points the stream at another window, position 0, so one stream object serves every packet.
    public void Reset(byte[] buffer, int iOffset, int iCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(iOffset);
        ArgumentOutOfRangeException.ThrowIfNegative(iCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(iOffset, buffer.Length - iCount);
        mBaBuf = buffer;
        _offset = iOffset;
        _count = iCount;
        miPointer = 0;
        mbError = false;
    }

    public int Capacity => _count;
    public int Remaining => _count - miPointer;

    // The bytes from 0 up to the position: what a writer has produced.
    public ReadOnlySpan<byte> WrittenSpan => new(mBaBuf, _offset, miPointer);
    public Span<byte> WindowSpan => new(mBaBuf, _offset, _count);

    public void StartWriteStream() { miPointer = 0; mbError = false; }
    public void StartReadStream() { miPointer = 0; mbError = false; }

    private Span<byte> Take(int n)
    {
        if (n < 0 || n > _count - miPointer)
        {
            mbError = true;
            return default;
        }
        var span = new Span<byte>(mBaBuf, _offset + miPointer, n);
        miPointer += n;
        return span;
    }

    private bool Fits(int n)
    {
        if (n >= 0 && n <= _count - miPointer) return true;
        mbError = true;
        return false;
    }

    // ---- writing ----

    public void WriteByte(byte BValue)
    {
        var s = Take(1);
        if (!s.IsEmpty) s[0] = BValue;
    }

    public void WriteInt16(short iValue)
    {
        var s = Take(2);
        if (!s.IsEmpty) BinaryPrimitives.WriteInt16LittleEndian(s, iValue);
    }

    public void WriteUInt16(ushort iValue)
    {
        var s = Take(2);
        if (!s.IsEmpty) BinaryPrimitives.WriteUInt16LittleEndian(s, iValue);
    }

    public void WriteInt32(int iValue)
    {
        var s = Take(4);
        if (!s.IsEmpty) BinaryPrimitives.WriteInt32LittleEndian(s, iValue);
    }

    public void WriteUInt32(uint iValue)
    {
        var s = Take(4);
        if (!s.IsEmpty) BinaryPrimitives.WriteUInt32LittleEndian(s, iValue);
    }

    public void WriteInt64(long lValue)
    {
        var s = Take(8);
        if (!s.IsEmpty) BinaryPrimitives.WriteInt64LittleEndian(s, lValue);
    }

    public void WriteUInt64(ulong lValue)
    {
        var s = Take(8);
        if (!s.IsEmpty) BinaryPrimitives.WriteUInt64LittleEndian(s, lValue);
    }

    public void WriteFloat(float fValue)
    {
        var s = Take(4);
        if (!s.IsEmpty) BinaryPrimitives.WriteSingleLittleEndian(s, fValue);
    }

    // Below 128: one byte. Otherwise two bytes, high part first with its top bit set.
    // The form holds 15 bits; a larger value is written as 32767 rather than wrapping.
    public void WriteVarUInt16(ushort iValue)
    {
        if (iValue > VARUINT16_MAX) iValue = VARUINT16_MAX;
        if (iValue < 0x80)
        {
            WriteByte((byte)iValue);
            return;
        }
        var s = Take(2);
        if (s.IsEmpty) return;
        s[0] = (byte)((iValue >> 8) | 0x80);
        s[1] = (byte)iValue;
    }

    public void WriteVector3(Vector3 oVector3)
    {
        if (!Fits(12)) return;
        WriteFloat(oVector3.X);
        WriteFloat(oVector3.Y);
        WriteFloat(oVector3.Z);
    }

    // Euler angles in degrees as hundredths of a degree in 0 .. 359.99.
    public void WriteRotation3(Vector3 oVector3)
    {
        if (!Fits(6)) return;
        WriteUInt16(PackAngle(oVector3.X));
        WriteUInt16(PackAngle(oVector3.Y));
        WriteUInt16(PackAngle(oVector3.Z));
    }

    public static ushort PackAngle(float fAngle)
    {
        if (!float.IsFinite(fAngle)) return 0;
        float r = fAngle - 360f * MathF.Truncate(fAngle / 360f);
        if (r < 0f) r += 360f;
        int v = (int)(r * 100f);
        return (ushort)Math.Clamp(v, 0, 35999);
    }

    // One count byte (2n), then n UTF-16 units. A longer text is cut to 127 units (never in the
    // middle of a surrogate pair); a text that does not fit the buffer is not written at all.
    public void WriteUniString(string? str)
    {
        ReadOnlySpan<char> text = CutUnits(str, UNISTRING_MAX_UNITS);
        if (!Fits(1 + text.Length * 2)) return;
        WriteByte((byte)((text.Length * 2) & 0xFE));
        WriteChars(text);
    }

    // As WriteUniString with a two-byte little-endian byte count.
    public void WriteUniLongString(string? str)
    {
        ReadOnlySpan<char> text = CutUnits(str, UNILONGSTRING_MAX_UNITS);
        if (!Fits(2 + text.Length * 2)) return;
        WriteUInt16((ushort)(text.Length * 2));
        WriteChars(text);
    }

    // L bytes of UTF-16 text, no count, no terminator.
    public void WriteFixedString(string? str)
    {
        ReadOnlySpan<char> text = str;
        if (!Fits(text.Length * 2)) return;
        WriteChars(text);
    }

    internal static ReadOnlySpan<char> CutUnits(string? str, int iMaxUnits)
    {
        ReadOnlySpan<char> text = str;
        if (text.Length <= iMaxUnits) return text;
        int n = iMaxUnits;
        if (n > 0 && char.IsHighSurrogate(text[n - 1])) n--;
        return text[..n];
    }

    private void WriteChars(ReadOnlySpan<char> text)
    {
        var s = Take(text.Length * 2);
        if (text.Length == 0 || s.IsEmpty) return;
        if (BitConverter.IsLittleEndian)
        {
            MemoryMarshal.AsBytes(text).CopyTo(s);
            return;
        }
        for (int i = 0; i < text.Length; i++) BinaryPrimitives.WriteUInt16LittleEndian(s[(i * 2)..], text[i]);
    }

    public void WriteBuffer(ReadOnlySpan<byte> BaBuf)
    {
        var s = Take(BaBuf.Length);
        if (BaBuf.Length > 0 && !s.IsEmpty) BaBuf.CopyTo(s);
    }

    // Appends the other stream's bytes from 0 up to its position.
    public void WriteStream(IPacketStream oPacketStream) => WriteBuffer(oPacketStream.WrittenSpan);

    public void TCPEndWriteStream() => WriteByte(TCP_END_BYTE);

    // ---- reading ----

    public byte ReadByte()
    {
        var s = Take(1);
        return s.IsEmpty ? (byte)0 : s[0];
    }

    public short ReadInt16()
    {
        var s = Take(2);
        return s.IsEmpty ? (short)0 : BinaryPrimitives.ReadInt16LittleEndian(s);
    }

    public ushort ReadUInt16()
    {
        var s = Take(2);
        return s.IsEmpty ? (ushort)0 : BinaryPrimitives.ReadUInt16LittleEndian(s);
    }

    public int ReadInt32()
    {
        var s = Take(4);
        return s.IsEmpty ? 0 : BinaryPrimitives.ReadInt32LittleEndian(s);
    }

    public uint ReadUInt32()
    {
        var s = Take(4);
        return s.IsEmpty ? 0u : BinaryPrimitives.ReadUInt32LittleEndian(s);
    }

    public long ReadInt64()
    {
        var s = Take(8);
        return s.IsEmpty ? 0L : BinaryPrimitives.ReadInt64LittleEndian(s);
    }

    public ulong ReadUInt64()
    {
        var s = Take(8);
        return s.IsEmpty ? 0UL : BinaryPrimitives.ReadUInt64LittleEndian(s);
    }

    public float ReadFloat()
    {
        var s = Take(4);
        return s.IsEmpty ? 0f : BinaryPrimitives.ReadSingleLittleEndian(s);
    }

    public char ReadChar() => (char)ReadUInt16();

    public ushort ReadVarUInt16()
    {
        if (!Fits(1)) return 0;
        byte b0 = mBaBuf[_offset + miPointer];
        if ((b0 & 0x80) == 0)
        {
            miPointer++;
            return b0;
        }
        var s = Take(2);
        return s.IsEmpty ? (ushort)0 : (ushort)(((s[0] & 0x7F) << 8) | s[1]);
    }

    public Vector3 ReadVector3()
    {
        if (!Fits(12)) return Vector3.Zero;
        float x = ReadFloat();
        float y = ReadFloat();
        float z = ReadFloat();
        return new Vector3(x, y, z);
    }

    public Vector3 ReadRotation3()
    {
        if (!Fits(6)) return Vector3.Zero;
        float x = ReadUInt16() / 100f;
        float y = ReadUInt16() / 100f;
        float z = ReadUInt16() / 100f;
        return new Vector3(x, y, z);
    }

    // Three UInt16 in tenths.
    public Vector3 ReadPos3()
    {
        if (!Fits(6)) return Vector3.Zero;
        float x = ReadUInt16() / 10f;
        float y = ReadUInt16() / 10f;
        float z = ReadUInt16() / 10f;
        return new Vector3(x, y, z);
    }

    // One count byte (a byte count), then that many bytes of UTF-16 text.
    public string ReadString()
    {
        if (!Fits(1)) return string.Empty;
        int c = mBaBuf[_offset + miPointer];
        if (!Fits(1 + c)) return string.Empty;
        miPointer++;
        return ReadFixedString(c);
    }

    public string ReadLongString()
    {
        if (!Fits(2)) return string.Empty;
        int c = BinaryPrimitives.ReadUInt16LittleEndian(mBaBuf.AsSpan(_offset + miPointer, 2));
        if (!Fits(2 + c)) return string.Empty;
        miPointer += 2;
        return ReadFixedString(c);
    }

    // iLength bytes of UTF-16 text; an odd last byte decodes as U+FFFD.
    public string ReadFixedString(int iLength)
    {
        var s = Take(iLength);
        if (s.IsEmpty) return string.Empty;
        return Encoding.Unicode.GetString(s);
    }

    // Copies BaBuf.Length bytes into BaBuf; false (and nothing copied) when fewer remain.
    public bool ReadBuffer(Span<byte> BaBuf)
    {
        var s = Take(BaBuf.Length);
        if (BaBuf.Length > 0 && s.IsEmpty) return false;
        s.CopyTo(BaBuf);
        return true;
    }

    // Takes n bytes in place (for a fixed record inside a stream payload); empty when short.
    public ReadOnlySpan<byte> ReadSpan(int n) => Take(n);
}
