/*
 * Carries a fixed-length list of user indexes, with no count in front.
 */
namespace Shared.net;

// Declared for servers that use it; this client sends or reads none.
public sealed class SendRecommendReward : PacketRecord
{
    public const int SIZE = 120;

    /// <summary>
    /// 120 bytes at 4 each make 30 entries; untouched ones stay 0.
    /// </summary>
    public uint[] miaRecommendUserIndex = new uint[NETDEF.RECOMMEND_MAXUSER_COUNT];

    public SendRecommendReward() { }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteUInt32s(miaRecommendUserIndex, NETDEF.RECOMMEND_MAXUSER_COUNT);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        // Passed by ref, so the reader can put another array in the field.
        oReader.ReadUInt32s(ref miaRecommendUserIndex, NETDEF.RECOMMEND_MAXUSER_COUNT);
    }
}
