/*
 * Carries one unsigned user index in 4 bytes, unchanged in both directions.
 */
namespace Shared.net;

// 11057: expel a member.
public sealed class SendGuildForceWithdraw : PacketRecord
{
    public const int SIZE = 4;

    /// <summary>
    /// The parameterless constructor leaves it 0, so it must be set or filled by Read before use.
    /// </summary>
    public uint miUserIndex;

    public SendGuildForceWithdraw() { }

    public SendGuildForceWithdraw(uint iUserIndex)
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
