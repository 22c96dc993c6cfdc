/*
 * Returns a guild's index and name as one fixed-length record, index first.
 */
namespace Shared.net;

// Reply to 11052.
public sealed class ReceiveGuildCreate : PacketRecord
{
    /// <summary>
    /// 4 for the uint index + 100 for the name (ID_MAX_LENGTH).
    /// </summary>
    public const int SIZE = 104;

    public uint miGuildIndex;
    public string mName = string.Empty;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteUInt32(miGuildIndex);
        oWriter.WriteText(mName, NETDEF.ID_MAX_LENGTH);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miGuildIndex = oReader.ReadUInt32();
        mName = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
    }
}
