/*
 * Carries one unsigned user index in 4 bytes, unchanged in both directions.
 */
namespace Shared.net;

// 11134: party invitation.
public sealed class SendFriendSendInvite : PacketRecord
{
    public const int SIZE = 4;

    /// <summary>
    /// Same type as ReceiveRankUser.miUserIndex, so an index taken from there needs no conversion.
    /// </summary>
    public uint miUserIndex;

    public SendFriendSendInvite() { }

    public SendFriendSendInvite(uint iUserIndex)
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
