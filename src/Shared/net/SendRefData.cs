namespace Shared.net;

// Declared for servers that use it; this client sends or reads none.
public sealed class SendRefData : PacketRecord
{
    public const int SIZE = 1;

    public byte mBType;

    public SendRefData() { }

    public SendRefData(RefType eType)
    {
        mBType = (byte)eType;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteByte(mBType);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mBType = oReader.ReadByte();
    }
}
