/*
 * Carries the last mail index and the last reward index, the same pair that ReceiveLogin holds,
 * mail first.
 */
namespace Shared.net;

// 11033, unsolicited.
public sealed class ReceiveNewInfoGet : PacketRecord
{
    /// <summary>
    /// Two ulongs of 8 bytes; swapping them would keep the length but exchange their meaning.
    /// </summary>
    public const int SIZE = 16;

    public ulong mlReadLastMailIndex;
    public ulong mlRecommendLastRewardIndex;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteUInt64(mlReadLastMailIndex);
        oWriter.WriteUInt64(mlRecommendLastRewardIndex);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mlReadLastMailIndex = oReader.ReadUInt64();
        mlRecommendLastRewardIndex = oReader.ReadUInt64();
    }
}
