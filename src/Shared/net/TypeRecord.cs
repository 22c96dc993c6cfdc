namespace Shared.net;

// A request of one kind byte alone (which list, which answer).
public abstract class TypeRecord : PacketRecord
{
    public const int SIZE = 1;

    public byte mBType;

    protected TypeRecord() { }

    protected TypeRecord(byte BType)
    {
        mBType = BType;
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
