/*
 * Moves a month and day, the cubic, gold, EP and item amounts that go with them, and a closing
 * type byte over the wire, with Write and Read as mirror lists.
 */
namespace Shared.net;

// One entry of the 11073 lists.
public sealed class ReceiveDailyAttendance : PacketRecord
{
    /// <summary>
    /// 2 date bytes + 4 ints (16) + the 2-byte count + the type byte = 21, without padding.
    /// </summary>
    public const int SIZE = 21;

    public byte mBMonth;
    public byte mBDay;
    public int miCubic;
    public int miGold;
    public int miEP;
    public int miItemCode;
    public short miItemCount;
    public byte mBType;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteByte(mBMonth);
        oWriter.WriteByte(mBDay);
        oWriter.WriteInt32(miCubic);
        oWriter.WriteInt32(miGold);
        oWriter.WriteInt32(miEP);
        oWriter.WriteInt32(miItemCode);
        oWriter.WriteInt16(miItemCount);
        oWriter.WriteByte(mBType);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mBMonth = oReader.ReadByte();
        mBDay = oReader.ReadByte();
        miCubic = oReader.ReadInt32();
        miGold = oReader.ReadInt32();
        miEP = oReader.ReadInt32();
        miItemCode = oReader.ReadInt32();
        // Two bytes, unlike the ints before it; a four-byte read here would swallow mBType.
        miItemCount = oReader.ReadInt16();
        mBType = oReader.ReadByte();
    }
}
