/*
 * Carries a single index byte, which the constructor, Write and Read pass on unchanged.
 */
namespace Shared.net;

// 11142.
public sealed class SendBattleServerSet : PacketRecord
{
    public const int SIZE = 1;

    /// <summary>
    /// One byte limits the index to 0 to 255; a wider type would also change SIZE.
    /// </summary>
    public byte mBIndex;

    public SendBattleServerSet() { }

    public SendBattleServerSet(byte BIndex)
    {
        mBIndex = BIndex;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteByte(mBIndex);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mBIndex = oReader.ReadByte();
    }
}
