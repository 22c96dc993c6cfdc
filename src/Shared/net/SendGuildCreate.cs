/*
 * Carries three texts in the order name, icon, country code. Write and Read must use the same
 * limit for the same text, or the ones after it would be read from the wrong place.
 */
namespace Shared.net;

// 11052.
public sealed class SendGuildCreate : PacketRecord
{
    /// <summary>
    /// 100 for the name and 40 for the icon, as in ReceiveUser, leave 6 for the country code.
    /// </summary>
    public const int SIZE = 146;

    public string mName = string.Empty;
    public string mIconName = string.Empty;
    public string mContryCode = string.Empty;

    public SendGuildCreate() { }

    public SendGuildCreate(string strName, string strIconName, string strContryCode)
    {
        mName = strName;
        mIconName = strIconName;
        // Kept in the case it is given, while the SendGuildSet constructor upper-cases its code.
        mContryCode = strContryCode;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteText(mName, NETDEF.ID_MAX_LENGTH);
        oWriter.WriteText(mIconName, NETDEF.ICONNAME_MAX_LENGTH);
        oWriter.WriteText(mContryCode, NETDEF.COUNTRYCODE_MAX_LENGTH);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mName = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
        mIconName = oReader.ReadText(NETDEF.ICONNAME_MAX_LENGTH);
        mContryCode = oReader.ReadText(NETDEF.COUNTRYCODE_MAX_LENGTH);
    }
}
