/*
 * Packs the login into a fixed 138-byte body: four texts, each in a field of its own fixed width,
 * then the time zone. Write and Read go through the fields in the same order and no tags separate
 * them, so a change to one belongs in the other and in SIZE as well.
 */
namespace Shared.net;

// Lobby login 11001; mUserId carries the account id, miTimeZone whole hours from UTC.
public sealed class SendLogin : PacketRecord
{
    /// <summary>
    /// 100 for the user id, 2 for the time zone and 36 for platform, version and country code
    /// together.
    /// </summary>
    public const int SIZE = 138;

    public string mPlatform = string.Empty;
    public string mVersion = string.Empty;
    public string mUserId = string.Empty;
    public string mContryCode = string.Empty;
    /// <summary>
    /// Signed, so zones west of UTC are negative: UTC-5 travels as -5.
    /// </summary>
    public short miTimeZone;

    public SendLogin() { }

    public SendLogin(string strPlatform, string strVersion, string strUserId, string strContryCode, short iTimeZone)
    {
        mPlatform = strPlatform;
        mVersion = strVersion;
        mUserId = strUserId;
        mContryCode = strContryCode;
        miTimeZone = iTimeZone;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteText(mPlatform, NETDEF.FLATFORM_MAX_LENGTH);
        oWriter.WriteText(mVersion, NETDEF.VERSION_MAX_LENGTH);
        oWriter.WriteText(mUserId, NETDEF.ID_MAX_LENGTH);
        oWriter.WriteText(mContryCode, NETDEF.COUNTRYCODE_MAX_LENGTH);
        oWriter.WriteInt16(miTimeZone);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mPlatform = oReader.ReadText(NETDEF.FLATFORM_MAX_LENGTH);
        mVersion = oReader.ReadText(NETDEF.VERSION_MAX_LENGTH);
        mUserId = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
        mContryCode = oReader.ReadText(NETDEF.COUNTRYCODE_MAX_LENGTH);
        miTimeZone = oReader.ReadInt16();
    }
}
