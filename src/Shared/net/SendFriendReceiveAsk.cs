namespace Shared.net;

// 11128: accept or delete a received request.
public sealed class SendFriendReceiveAsk : PacketRecord
{
    public const int SIZE = 5;

    public enum Type : byte
    {
        Accept = 0,
        Delete = 1,
    }

    public byte mBType;
    public uint miUserIndex;

    public SendFriendReceiveAsk() { }

    public SendFriendReceiveAsk(byte BType, uint iUserIndex)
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
