/*
 * Carries a code, a rate and a start and end time as fixed-width integers, mirrored between Write
 * and Read.
 */
namespace Shared.net;

// Declared for servers that use it; this client sends or reads none.
public sealed class ReceiveEvent : PacketRecord
{
    /// <summary>
    /// 4 + 2 + 8 + 8 = 22; the longs follow the short directly, with no alignment gap.
    /// </summary>
    public const int SIZE = 22;

    public int miCode;
    public short miRate;
    public long mlStartTime;
    public long mlEndTime;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt32(miCode);
        oWriter.WriteInt16(miRate);
        oWriter.WriteInt64(mlStartTime);
        oWriter.WriteInt64(mlEndTime);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miCode = oReader.ReadInt32();
        miRate = oReader.ReadInt16();
        mlStartTime = oReader.ReadInt64();
        mlEndTime = oReader.ReadInt64();
    }
}
