namespace Shared.net;

// Declared for servers that use it; this client sends or reads none.
public sealed class SendHeroGradeRankInfo : PacketRecord
{
    public const int SIZE = 2;

    public short miPageIndex;

    public SendHeroGradeRankInfo() { }

    public SendHeroGradeRankInfo(short iPageIndex)
    {
        miPageIndex = iPageIndex;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt16(miPageIndex);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miPageIndex = oReader.ReadInt16();
    }
}
