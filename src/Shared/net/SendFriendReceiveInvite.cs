namespace Shared.net;

// 11135: answer to a party invitation.
public sealed class SendFriendReceiveInvite : PacketRecord
{
    public const int SIZE = 1;

    public enum Type : byte
    {
        Accept = 0,
        Cancel = 1,
    }

    public byte mBType;

    public SendFriendReceiveInvite() { }

    public SendFriendReceiveInvite(byte BType)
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
