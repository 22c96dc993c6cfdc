namespace Shared.net;

// 11126: send or withdraw a friend request.
public sealed class SendFriendSendAsk : PacketRecord
{
    public const int SIZE = 5;

    public enum Type : byte
    {
        Send = 0,
        Delete = 1,
    }

    public byte mBType;
    public uint miUserIndex;

    public SendFriendSendAsk() { }

    public SendFriendSendAsk(byte BType, uint iUserIndex)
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
