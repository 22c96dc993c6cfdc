/*
 * Carries one unsigned user index; its bytes have the same form as those of SendFriendSendInvite,
 * so the payload alone does not tell them apart.
 */
namespace Shared.net;

// 11133.
public sealed class SendFriendDelete : PacketRecord
{
    public const int SIZE = 4;

    public uint miUserIndex;

    public SendFriendDelete() { }

    public SendFriendDelete(uint iUserIndex)
    {
        miUserIndex = iUserIndex;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteUInt32(miUserIndex);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miUserIndex = oReader.ReadUInt32();
    }
}
