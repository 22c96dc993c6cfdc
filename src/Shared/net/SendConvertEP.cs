/*
 * Carries one 64-bit item index, unchanged in both directions.
 */
namespace Shared.net;

// 11139: turns a storage item into EP.
public sealed class SendConvertEP : PacketRecord
{
    /// <summary>
    /// One UInt64 is the whole record: 8 bytes.
    /// </summary>
    public const int SIZE = 8;

    /// <summary>
    /// The same unsigned width as ReceiveReward.mlItemIndex, so such an index fits without a cast.
    /// </summary>
    public ulong mlItemIndex;

    public SendConvertEP() { }

    public SendConvertEP(ulong lItemIndex)
    {
        mlItemIndex = lItemIndex;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteUInt64(mlItemIndex);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mlItemIndex = oReader.ReadUInt64();
    }
}
