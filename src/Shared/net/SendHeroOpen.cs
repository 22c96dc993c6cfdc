namespace Shared.net;

// Declared for servers that use it; this client sends or reads none.
public sealed class SendHeroOpen : PacketRecord
{
    public const int SIZE = 4;

    public int miCode;

    public SendHeroOpen() { }

    public SendHeroOpen(int iCode)
    {
        miCode = iCode;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt32(miCode);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miCode = oReader.ReadInt32();
    }
}
