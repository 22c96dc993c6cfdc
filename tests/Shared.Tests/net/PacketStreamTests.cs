/*
 * Checks the byte form and the failure behaviour of IPacketStream. Most tests write through
 * Written, which yields the bytes as hex, and then read them back through a second stream built
 * over those bytes, so a write and its matching read are tested as a pair. Tests that need an
 * overflow, a truncated input or a window build their streams directly and watch miPointer, the
 * cursor, and mbError, the failure flag. Values must be read in the order they were written.
 */
using System.Numerics;
using Shared.net;

namespace Shared.Tests.net;

public class PacketStreamTests
{
    /// <summary>
    /// The flag is asserted before the hex is returned, so a write refused for lack of room fails
    /// here rather than showing up as a shorter string.
    /// </summary>
    private static string Written(Action<IPacketStream> write, int size = 512)
    {
        var s = new IPacketStream(size);
        write(s);
        Assert.False(s.mbError);
        return Hex.Of(s.WrittenSpan);
    }

    /// <summary>
    /// Values up to 127 take one byte. Larger ones take two: the upper bits with 0x80 set, then the
    /// full low byte, so 300 = 0x012C becomes 81 2C. That leaves 15 bits, hence the top value
    /// 32767.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(127, "7F")]
    [InlineData(128, "8080")]
    [InlineData(200, "80C8")]
    [InlineData(300, "812C")]
    [InlineData(32767, "FFFF")]
    public void VarUInt16_golden_and_round_trip(int value, string hex)
    {
        Assert.Equal(hex, Written(s => s.WriteVarUInt16((ushort)value)));
        var r = new IPacketStream(Hex.Bytes(hex));
        Assert.Equal(value, r.ReadVarUInt16());
        Assert.Equal(hex.Length / 2, r.miPointer);
    }

    /// <summary>
    /// Keeping just the low 15 bits of 40000 would give 7232, a plausible but wrong number.
    /// </summary>
    [Fact]
    public void VarUInt16_above_its_range_saturates_instead_of_wrapping()
    {
        var r = new IPacketStream(Hex.Bytes(Written(s => s.WriteVarUInt16(40000))));
        Assert.Equal(32767, r.ReadVarUInt16());
    }

    [Fact]
    public void Numbers_are_little_endian()
    {
        Assert.Equal("0102" + "0403" + "08070605" + "100F0E0D0C0B0A09" + "0000803F",
            Written(s => { s.WriteByte(1); s.WriteByte(2); s.WriteInt16(0x0304); s.WriteInt32(0x05060708); s.WriteInt64(0x090A0B0C0D0E0F10); s.WriteFloat(1f); }));
    }

    /// <summary>
    /// Angles travel as hundredths of a degree in a ushort, wrapped into 0..35999. -0.004 wraps to
    /// 359.996 and must give 35999; rounding to nearest would give 36000, a full turn.
    /// </summary>
    [Theory]
    [InlineData(-0.004f, 720f, 45.5f, 35999, 0, 4550)]
    [InlineData(-90f, 360f, 359.999f, 27000, 0, 35999)]
    public void Rotation3_golden(float x, float y, float z, int ex, int ey, int ez)
    {
        var r = new IPacketStream(Hex.Bytes(Written(s => s.WriteRotation3(new Vector3(x, y, z)))));
        Assert.Equal(ex, r.ReadUInt16());
        Assert.Equal(ey, r.ReadUInt16());
        Assert.Equal(ez, r.ReadUInt16());
        // Rewinds the cursor so the same six bytes can be read again as angles.
        r.StartReadStream();
        Assert.Equal(new Vector3(ex / 100f, ey / 100f, ez / 100f), r.ReadRotation3());
    }

    /// <summary>
    /// The leading count is in bytes, not characters: "AB" gives 04. 127 units make 254 (0xFE), the
    /// largest even count one byte can hold.
    /// </summary>
    [Fact]
    public void UniString_golden_empty_and_full()
    {
        Assert.Equal("00", Written(s => s.WriteUniString("")));
        Assert.Equal("04" + "41004200", Written(s => s.WriteUniString("AB")));
        var full = new string('x', 127);
        var bytes = Hex.Bytes(Written(s => s.WriteUniString(full)));
        Assert.Equal(255, bytes.Length);
        Assert.Equal(0xFE, bytes[0]);
        Assert.Equal(full, new IPacketStream(bytes).ReadString());
    }

    /// <summary>
    /// The Int32 behind the text proves that the count matches the cut text; otherwise the reader
    /// would start it at the wrong byte.
    /// </summary>
    [Fact]
    public void Too_long_UniString_is_cut_to_127_units_and_the_packet_stays_readable()
    {
        var s = new IPacketStream(1024);
        s.WriteUniString(new string('y', 200));
        s.WriteInt32(0x11223344);
        Assert.False(s.mbError);
        var r = new IPacketStream(s.WrittenSpan.ToArray());
        Assert.Equal(new string('y', 127), r.ReadString());
        Assert.Equal(0x11223344, r.ReadInt32());
    }

    [Fact]
    public void Cut_never_splits_a_surrogate_pair()
    {
        var text = new string('a', 126) + "😀";   // the pair would take units 127 and 128
        var r = new IPacketStream(Hex.Bytes(Written(s => s.WriteUniString(text))));
        Assert.Equal(new string('a', 126), r.ReadString());
    }

    [Fact]
    public void Korean_text_round_trips()
    {
        var r = new IPacketStream(Hex.Bytes(Written(s => { s.WriteUniString("안녕하세요"); s.WriteUniLongString("전장"); })));
        Assert.Equal("안녕하세요", r.ReadString());
        Assert.Equal("전장", r.ReadLongString());
        Assert.False(r.mbError);
    }

    [Fact]
    public void Writes_that_do_not_fit_write_nothing_and_flag_the_stream()
    {
        var s = new IPacketStream(5);
        s.WriteInt32(7);
        s.WriteInt16(1);          // 2 bytes into 1 left
        Assert.True(s.mbError);
        Assert.Equal(4, s.miPointer);
        s.WriteUniString("abc");  // 7 bytes
        Assert.Equal(4, s.miPointer);
        s.WriteByte(9);           // a later value that fits still goes in
        Assert.Equal("0700000009", Hex.Of(s.WrittenSpan));
    }

    /// <summary>
    /// A failed read consumes nothing, so the final ReadByte still gets the 01 that the wider reads
    /// could not use.
    /// </summary>
    [Fact]
    public void Reads_past_the_end_give_zero_keep_the_position_and_flag()
    {
        var r = new IPacketStream(Hex.Bytes("2A 01"));
        Assert.Equal(0x2A, r.ReadByte());
        Assert.Equal(0, r.ReadUInt16());   // one byte before the end
        Assert.True(r.mbError);
        Assert.Equal(1, r.miPointer);
        Assert.Equal(0, r.ReadInt64());
        Assert.Equal(Vector3.Zero, r.ReadVector3());
        Assert.Equal(1, r.miPointer);
        Assert.Equal(1, r.ReadByte());
    }

    [Theory]
    [InlineData("FE 41 00")]          // count says 254 bytes, 2 there
    [InlineData("")]                  // no count at all
    [InlineData("81")]                // a two-byte VarUInt16 cut after its first byte
    public void Truncated_input_reads_as_empty_with_the_error_flag(string hex)
    {
        var r = new IPacketStream(Hex.Bytes(hex));
        if (hex == "81") Assert.Equal(0, r.ReadVarUInt16());
        else Assert.Equal("", r.ReadString());
        Assert.True(r.mbError);
        // The count byte is given back too: after FE 41 00 the cursor is at 0, not 1.
        Assert.Equal(0, r.miPointer);
    }

    [Fact]
    public void ReadString_of_an_odd_count_decodes_the_last_byte_as_replacement()
    {
        var r = new IPacketStream(Hex.Bytes("03 41 00 42"));
        Assert.Equal("A\uFFFD", r.ReadString());
    }

    [Fact]
    public void WriteStream_appends_the_written_part_only()
    {
        var inner = new IPacketStream(64);
        var outer = new IPacketStream(64);
        outer.WriteStream(inner);
        Assert.Equal(0, outer.miPointer);
        inner.WriteInt16(0x0102);
        outer.WriteByte(0xAA);
        outer.WriteStream(inner);
        Assert.Equal("AA0201", Hex.Of(outer.WrittenSpan));
    }

    /// <summary>
    /// The window covers 01 00 02 00. A reader bounded by the array instead would return -1 from
    /// the third read, taking in the FF FF behind it.
    /// </summary>
    [Fact]
    public void A_window_over_a_larger_array_stops_at_its_end()
    {
        var buf = Hex.Bytes("FF FF 01 00 02 00 FF FF");
        var r = new IPacketStream(buf, 2, 4);
        Assert.Equal(1, r.ReadInt16());
        Assert.Equal(2, r.ReadInt16());
        Assert.Equal(0, r.ReadInt16());
        Assert.True(r.mbError);
    }
}
