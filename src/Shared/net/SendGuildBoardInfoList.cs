/*
 * Carries a paging position and a direction, in that order both ways.
 */
namespace Shared.net;

// 11063: mlLastIndex -1 for the first page; mBDirection 0 previous, 1 next.
public sealed class SendGuildBoardInfoList : PacketRecord
{
    /// <summary>
    /// 8 for the index + 1 for the direction = 9.
    /// </summary>
    public const int SIZE = 9;

    /// <summary>
    /// Signed, unlike the item and hero indexes, because -1 has to fit as the first-page mark.
    /// </summary>
    public long mlLastIndex;
    public byte mBDirection;

    public SendGuildBoardInfoList() { }

    public SendGuildBoardInfoList(long lLastIndex, byte BDirection)
    {
        mlLastIndex = lLastIndex;
        mBDirection = BDirection;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt64(mlLastIndex);
        oWriter.WriteByte(mBDirection);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mlLastIndex = oReader.ReadInt64();
        mBDirection = oReader.ReadByte();
    }
}
