/*
 * Carries a mission's code, its value and a reward flag, in the same order in Write and Read.
 */
namespace Shared.net;

// One entry of the 11026 list.
public sealed class ReceiveMission : PacketRecord
{
    /// <summary>
    /// 4 + 4 + 1 = 9; entries in a list are therefore not aligned to 4 bytes.
    /// </summary>
    public const int SIZE = 9;

    public int miCode;
    public int miValue;
    public byte mBRewardFlag;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt32(miCode);
        oWriter.WriteInt32(miValue);
        oWriter.WriteByte(mBRewardFlag);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miCode = oReader.ReadInt32();
        miValue = oReader.ReadInt32();
        mBRewardFlag = oReader.ReadByte();
    }
}
