/*
 * Reads and writes the two texts that user entries share; a subclass calls these methods first and
 * then handles its own fields, as ReceiveRankUser does.
 */
namespace Shared.net;

// The 140-byte user block every user list entry starts with.
public class ReceiveUser : PacketRecord
{
    /// <summary>
    /// 100 bytes for the id, as in SearchWordRecord, leave 40 for the icon name.
    /// </summary>
    public const int SIZE = 140;

    public string mUserId = string.Empty;
    public string mIconName = string.Empty;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteText(mUserId, NETDEF.ID_MAX_LENGTH);
        oWriter.WriteText(mIconName, NETDEF.ICONNAME_MAX_LENGTH);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mUserId = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
        mIconName = oReader.ReadText(NETDEF.ICONNAME_MAX_LENGTH);
    }
}
