/*
 * Carries one guild message index as an unsigned 64-bit number, the record's entire body.
 */
namespace Shared.net;

// Reply to 11064: the new message index.
public sealed class ReceiveGuildInfoInsert : PacketRecord
{
    /// <summary>
    /// The width of the single ulong.
    /// </summary>
    public const int SIZE = 8;

    public ulong mlGuildInfoIndex;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteUInt64(mlGuildInfoIndex);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mlGuildInfoIndex = oReader.ReadUInt64();
    }
}
