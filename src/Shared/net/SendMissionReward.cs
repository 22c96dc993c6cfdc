/*
 * Names one mission by its code; the body is that single Int32, which Write and Read pass through
 * unchanged.
 */
namespace Shared.net;

// 11028.
public sealed class SendMissionReward : PacketRecord
{
    /// <summary>
    /// Must stay equal to what Write puts down.
    /// </summary>
    public const int SIZE = 4;

    public int miCode;

    public SendMissionReward() { }

    public SendMissionReward(int iCode)
    {
        miCode = iCode;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt32(miCode);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miCode = oReader.ReadInt32();
    }
}
