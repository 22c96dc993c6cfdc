namespace Shared.net;

// 11129: which list.
public sealed class SendFriendList : PacketRecord
{
    public const int SIZE = 1;

    public enum Type : byte
    {
        Friend = 0,
        Send = 1,
        Receive = 2,
    }

    public byte mBType;

    public SendFriendList() { }

    public SendFriendList(byte BType)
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
