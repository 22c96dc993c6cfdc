/*
 * Wraps BinaryPrimitives so that record fields are read and written little-endian whatever the
 * machine's own byte order, each at the start of the span given: the caller slices to the field
 * first, and a span too short for the value throws.
 */
using System.Buffers.Binary;

namespace Server.Battle;

/// <summary>Little-endian field access on block records.</summary>
internal static class BitConverterLE
{
    public static void WriteUInt16(Span<byte> s, ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(s, v);
    public static void WriteInt16(Span<byte> s, short v) => BinaryPrimitives.WriteInt16LittleEndian(s, v);
    public static void WriteInt32(Span<byte> s, int v) => BinaryPrimitives.WriteInt32LittleEndian(s, v);
    public static void WriteSingle(Span<byte> s, float v) => BinaryPrimitives.WriteSingleLittleEndian(s, v);
    public static ushort ReadUInt16(ReadOnlySpan<byte> s) => BinaryPrimitives.ReadUInt16LittleEndian(s);
    public static short ReadInt16(ReadOnlySpan<byte> s) => BinaryPrimitives.ReadInt16LittleEndian(s);
    public static float ReadSingle(ReadOnlySpan<byte> s) => BinaryPrimitives.ReadSingleLittleEndian(s);

    // A Vector3 is three floats, x, y, z.
    public static float ReadX(ReadOnlySpan<byte> vector) => ReadSingle(vector);
    public static float ReadY(ReadOnlySpan<byte> vector) => ReadSingle(vector[sizeof(float)..]);
    /// <summary>
    /// z takes bytes 8 to 11, after x and y, so the span must hold at least 12 bytes.
    /// </summary>
    public static float ReadZ(ReadOnlySpan<byte> vector) => ReadSingle(vector[(2 * sizeof(float))..]);
}
