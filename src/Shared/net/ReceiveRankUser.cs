/*
 * Extends the ReceiveUser block with an index, a rank and four values; the base class handles the
 * first 140 bytes and this class the 24 after them.
 */
namespace Shared.net;

// One entry of the 11075 list.
public sealed class ReceiveRankUser : ReceiveUser
{
    /// <summary>
    /// 140 base bytes plus six 4-byte fields = 164. The new keyword only hides the base constant,
    /// so code holding a ReceiveUser must ask the virtual Size.
    /// </summary>
    public new const int SIZE = 164;

    public uint miUserIndex;
    public int miRank;
    public int miValue1;
    public int miValue2;
    public int miValue3;
    public int miValue4;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        base.Write(ref oWriter);
        oWriter.WriteUInt32(miUserIndex);
        oWriter.WriteInt32(miRank);
        oWriter.WriteInt32(miValue1);
        oWriter.WriteInt32(miValue2);
        oWriter.WriteInt32(miValue3);
        oWriter.WriteInt32(miValue4);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        base.Read(ref oReader);
        miUserIndex = oReader.ReadUInt32();
        miRank = oReader.ReadInt32();
        miValue1 = oReader.ReadInt32();
        miValue2 = oReader.ReadInt32();
        miValue3 = oReader.ReadInt32();
        miValue4 = oReader.ReadInt32();
    }
}
