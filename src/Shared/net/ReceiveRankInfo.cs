/*
 * Carries five 32-bit integers in a fixed order; Write and Read go through the fields in the same
 * sequence, because position alone tells one value from the next.
 */
namespace Shared.net;

// The own standing at the head of the 11075 reply.
public sealed class ReceiveRankInfo : PacketRecord
{
    /// <summary>
    /// Five Int32 fields of 4 bytes give 5 * 4 = 20; a new field must raise it.
    /// </summary>
    public const int SIZE = 20;

    public int miMyRank;
    public int miMyValue1;
    public int miMyValue2;
    public int miMyValue3;
    public int miMyValue4;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt32(miMyRank);
        oWriter.WriteInt32(miMyValue1);
        oWriter.WriteInt32(miMyValue2);
        oWriter.WriteInt32(miMyValue3);
        oWriter.WriteInt32(miMyValue4);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miMyRank = oReader.ReadInt32();
        miMyValue1 = oReader.ReadInt32();
        miMyValue2 = oReader.ReadInt32();
        miMyValue3 = oReader.ReadInt32();
        miMyValue4 = oReader.ReadInt32();
    }
}
