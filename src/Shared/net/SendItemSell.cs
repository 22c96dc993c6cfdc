/*
 * Carries two arrays of equal length and an option byte. The codes go out as one block and the
 * counts as a second, not in pairs.
 */
namespace Shared.net;

// Declared for servers that use it; this client sends or reads none.
public sealed class SendItemSell : PacketRecord
{
    /// <summary>
    /// Six bytes per entry plus one: 30 * 6 + 1 = 181.
    /// </summary>
    public const int SIZE = 181;

    public int[] miaItemCodeArray = new int[NETDEF.SENDITEMSELL_MAXITEM_COUNT];
    public short[] miaItemCountArray = new short[NETDEF.SENDITEMSELL_MAXITEM_COUNT];
    public byte mBOpt;

    public SendItemSell() { }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt32s(miaItemCodeArray, NETDEF.SENDITEMSELL_MAXITEM_COUNT);
        oWriter.WriteInt16s(miaItemCountArray, NETDEF.SENDITEMSELL_MAXITEM_COUNT);
        oWriter.WriteByte(mBOpt);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        // Passed by ref, so the reader may replace the array; fetch the field again after Read.
        oReader.ReadInt32s(ref miaItemCodeArray, NETDEF.SENDITEMSELL_MAXITEM_COUNT);
        oReader.ReadInt16s(ref miaItemCountArray, NETDEF.SENDITEMSELL_MAXITEM_COUNT);
        mBOpt = oReader.ReadByte();
    }
}
