/*
 * Carries one status byte, which is the whole body of the record.
 */
namespace Shared.net;

// 11204, sent by the server alone.
public sealed class ReceiveBattleWithdraw : PacketRecord
{
    /// <summary>
    /// Equals the single WriteByte and ReadByte below.
    /// </summary>
    public const int SIZE = 1;

    public byte mBStatus;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteByte(mBStatus);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mBStatus = oReader.ReadByte();
    }
}
