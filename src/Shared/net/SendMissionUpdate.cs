/*
 * Pairs a mission code with a value in an 8-byte body. Both are Int32, so a swapped order in Write
 * or Read would still fit SIZE and show up only as wrong data.
 */
namespace Shared.net;

// 11027: progress of one mission.
public sealed class SendMissionUpdate : PacketRecord
{
    public const int SIZE = 8;

    public int miCode;
    public int miValue;

    public SendMissionUpdate() { }

    public SendMissionUpdate(int iCode, int iValue)
    {
        miCode = iCode;
        miValue = iValue;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt32(miCode);
        oWriter.WriteInt32(miValue);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miCode = oReader.ReadInt32();
        miValue = oReader.ReadInt32();
    }
}
