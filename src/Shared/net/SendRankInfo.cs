/*
 * Selects a ranking by game mode and two rank type bytes, then a page within it; Write and Read
 * handle the three selectors before the page index.
 */
namespace Shared.net;

// 11075: one page of a ranking.
public sealed class SendRankInfo : PacketRecord
{
    /// <summary>
    /// Three single bytes and an Int16 with no padding between them, so the page index starts at
    /// offset 3.
    /// </summary>
    public const int SIZE = 5;

    public byte mBGameMode;
    public byte mBRankType1;
    public byte mBRankType2;
    public short miPageIndex;

    public SendRankInfo() { }

    public SendRankInfo(byte BGameMode, byte BRankType1, byte BRankType2, short iPageIndex)
    {
        mBGameMode = BGameMode;
        mBRankType1 = BRankType1;
        mBRankType2 = BRankType2;
        miPageIndex = iPageIndex;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteByte(mBGameMode);
        oWriter.WriteByte(mBRankType1);
        oWriter.WriteByte(mBRankType2);
        oWriter.WriteInt16(miPageIndex);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mBGameMode = oReader.ReadByte();
        mBRankType1 = oReader.ReadByte();
        mBRankType2 = oReader.ReadByte();
        miPageIndex = oReader.ReadInt16();
    }
}
