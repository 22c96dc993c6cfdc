/*
 * Carries a user index and then a one-byte answer, in the same order both ways.
 */
namespace Shared.net;

// 11061: mBFlag 1 accepts, 0 refuses a join request.
public sealed class SendGuildAskSet : PacketRecord
{
    /// <summary>
    /// 4 for the index + 1 for the flag = 5.
    /// </summary>
    public const int SIZE = 5;

    public uint miUserIndex;
    /// <summary>
    /// Stays 0 unless set, so an instance from the parameterless constructor holds a refusal.
    /// </summary>
    public byte mBFlag;

    public SendGuildAskSet() { }

    public SendGuildAskSet(uint iUserIndex, byte BFlag)
    {
        miUserIndex = iUserIndex;
        mBFlag = BFlag;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteUInt32(miUserIndex);
        oWriter.WriteByte(mBFlag);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miUserIndex = oReader.ReadUInt32();
        mBFlag = oReader.ReadByte();
    }
}
