namespace Shared.net;

// A request of one kind byte and the user it is about (a friend request sent, withdrawn, accepted or deleted).
public abstract class TypedUserRecord : PacketRecord
{
    public const int SIZE = 5;

    public byte mBType;
    public uint miUserIndex;

    protected TypedUserRecord() { }

    protected TypedUserRecord(byte BType, uint iUserIndex)
    {
        mBType = BType;
        miUserIndex = iUserIndex;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteByte(mBType);
        oWriter.WriteUInt32(miUserIndex);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mBType = oReader.ReadByte();
        miUserIndex = oReader.ReadUInt32();
    }
}
