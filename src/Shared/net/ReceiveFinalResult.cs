/*
 * Carries a player's rank, kill count, gold and score at the end of a battle, as three shorts
 * followed by two ints in both directions.
 */
namespace Shared.net;

// Reply to 13003.
public sealed class ReceiveFinalResult : PacketRecord
{
    /// <summary>
    /// 3 * 2 + 2 * 4 = 14.
    /// </summary>
    public const int SIZE = 14;

    public short miRank;
    public short miMaxRank;
    /// <summary>
    /// A short, so values above 32767 don't fit; widening it shifts the two ints behind it.
    /// </summary>
    public short miKillCount;
    public int miBattleRewardGold;
    public int miBattleScore;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt16(miRank);
        oWriter.WriteInt16(miMaxRank);
        oWriter.WriteInt16(miKillCount);
        oWriter.WriteInt32(miBattleRewardGold);
        oWriter.WriteInt32(miBattleScore);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miRank = oReader.ReadInt16();
        miMaxRank = oReader.ReadInt16();
        miKillCount = oReader.ReadInt16();
        miBattleRewardGold = oReader.ReadInt32();
        miBattleScore = oReader.ReadInt32();
    }
}
