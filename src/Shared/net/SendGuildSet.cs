/*
 * Carries three texts and two single-byte settings. The constructor does the only conversions;
 * Write sends the fields as they stand, so values set directly on them bypass those steps.
 */
namespace Shared.net;

// 11058: the guild settings; the country code travels upper case.
public sealed class SendGuildSet : PacketRecord
{
    /// <summary>
    /// 40 for the icon, 6 for the country code and 2 for the bytes leave 200 for the introduction.
    /// </summary>
    public const int SIZE = 248;

    public string mIconName = string.Empty;
    public string mCountryCode = string.Empty;
    public byte mBJoinType;
    public byte mBJoinLevel;
    public string mIntroduction = string.Empty;

    public SendGuildSet() { }

    public SendGuildSet(string strIconName, string strCountryCode, int iJoinType, int iJoinLevel, string strIntroduction)
    {
        mIconName = strIconName;
        // Invariant casing gives "ti" as "TI" even under a Turkish culture. A null code throws
        // here.
        mCountryCode = strCountryCode.ToUpperInvariant();
        // Keeps the low 8 bits unless the build checks overflow: 256 would become 0, so callers
        // stay within 0 to 255.
        mBJoinType = (byte)iJoinType;
        mBJoinLevel = (byte)iJoinLevel;
        mIntroduction = strIntroduction;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteText(mIconName, NETDEF.ICONNAME_MAX_LENGTH);
        oWriter.WriteText(mCountryCode, NETDEF.COUNTRYCODE_MAX_LENGTH);
        oWriter.WriteByte(mBJoinType);
        oWriter.WriteByte(mBJoinLevel);
        oWriter.WriteText(mIntroduction, NETDEF.INFO_MAX_LENGTH);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mIconName = oReader.ReadText(NETDEF.ICONNAME_MAX_LENGTH);
        mCountryCode = oReader.ReadText(NETDEF.COUNTRYCODE_MAX_LENGTH);
        mBJoinType = oReader.ReadByte();
        mBJoinLevel = oReader.ReadByte();
        mIntroduction = oReader.ReadText(NETDEF.INFO_MAX_LENGTH);
    }
}
