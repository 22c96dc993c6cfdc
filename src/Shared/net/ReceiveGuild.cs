/*
 * Carries a guild's identity, joining terms, introduction and totals in one fixed-length record.
 * Numbers and texts are interleaved, so Read must follow Write's order field by field: one step
 * out of place shifts what comes after it.
 */
namespace Shared.net;

// A guild, in the 11053 and 11054 replies.
public sealed class ReceiveGuild : PacketRecord
{
    /// <summary>
    /// The numbers take 4 + 4 + 1 + 1 + 2 + 4 + 4 = 20 bytes and the name 100, which leaves 246 for
    /// the icon, country and introduction texts together.
    /// </summary>
    public const int SIZE = 366;

    public uint miGuildIndex;
    public string mName = string.Empty;
    public string mIconName = string.Empty;
    public string mContryCode = string.Empty;
    public int miExp;
    public byte mBJoinType;
    public byte mBJoinLevel;
    public string mIntroduction = string.Empty;
    public short miMemberCount;
    public int miGuildPoint;
    public int miGuildCoin;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteUInt32(miGuildIndex);
        oWriter.WriteText(mName, NETDEF.ID_MAX_LENGTH);
        oWriter.WriteText(mIconName, NETDEF.ICONNAME_MAX_LENGTH);
        // Each text has its own length constant, and Read must pass the same one, or the fields
        // behind it are read from the wrong place.
        oWriter.WriteText(mContryCode, NETDEF.COUNTRYCODE_MAX_LENGTH);
        oWriter.WriteInt32(miExp);
        oWriter.WriteByte(mBJoinType);
        oWriter.WriteByte(mBJoinLevel);
        oWriter.WriteText(mIntroduction, NETDEF.INFO_MAX_LENGTH);
        oWriter.WriteInt16(miMemberCount);
        oWriter.WriteInt32(miGuildPoint);
        oWriter.WriteInt32(miGuildCoin);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miGuildIndex = oReader.ReadUInt32();
        mName = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
        mIconName = oReader.ReadText(NETDEF.ICONNAME_MAX_LENGTH);
        mContryCode = oReader.ReadText(NETDEF.COUNTRYCODE_MAX_LENGTH);
        miExp = oReader.ReadInt32();
        mBJoinType = oReader.ReadByte();
        mBJoinLevel = oReader.ReadByte();
        mIntroduction = oReader.ReadText(NETDEF.INFO_MAX_LENGTH);
        miMemberCount = oReader.ReadInt16();
        miGuildPoint = oReader.ReadInt32();
        miGuildCoin = oReader.ReadInt32();
    }
}
