/*
 * Carries an item code and how many of it there are, code first.
 */
namespace Shared.net;

// A stackable storage item of the 11006 reply.
public sealed class ReceiveItem : PacketRecord
{
    /// <summary>
    /// 4 + 2: the count is a short, so one record holds at most 32767.
    /// </summary>
    public const int SIZE = 6;

    public int miCode;
    public short miCount;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt32(miCode);
        oWriter.WriteInt16(miCount);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miCode = oReader.ReadInt32();
        miCount = oReader.ReadInt16();
    }
}
