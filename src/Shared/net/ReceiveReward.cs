/*
 * Carries one type byte, two integers and a 64-bit index, in the same order both ways.
 */
namespace Shared.net;

// One entry of a reward list; an item reward carries its storage index.
public sealed class ReceiveReward : PacketRecord
{
    /// <summary>
    /// 1 + 4 + 4 + 8 = 17, with no padding after the type byte.
    /// </summary>
    public const int SIZE = 17;

    public byte mBRewardType;
    public int miValue1;
    public int miValue2;
    /// <summary>
    /// Travels whatever the type is, so the length does not vary.
    /// </summary>
    public ulong mlItemIndex;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteByte(mBRewardType);
        oWriter.WriteInt32(miValue1);
        oWriter.WriteInt32(miValue2);
        oWriter.WriteUInt64(mlItemIndex);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mBRewardType = oReader.ReadByte();
        miValue1 = oReader.ReadInt32();
        miValue2 = oReader.ReadInt32();
        mlItemIndex = oReader.ReadUInt64();
    }
}
