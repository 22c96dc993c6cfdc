/*
 * Carries four texts, written one after another with a NETDEF limit for each. Read must pass the
 * same limits in the same order, as the slot of one text decides where the next begins.
 */
namespace Shared.net;

// Gateway request 10001: who is playing and on which build.
public sealed class SendAccountInfo : PacketRecord
{
    /// <summary>
    /// The two ID_MAX_LENGTH texts take 200 bytes, 100 each as in SearchWordRecord, which leaves 30
    /// for platform and version together.
    /// </summary>
    public const int SIZE = 230;

    public string mPlatform = string.Empty;
    public string mVersion = string.Empty;
    public string mAccountId = string.Empty;
    /// <summary>
    /// Has the same limit as mAccountId, so swapping the two in one method would not show in the
    /// size.
    /// </summary>
    public string mPlatformUserId = string.Empty;

    public SendAccountInfo() { }

    public SendAccountInfo(string strPlatform, string strVersion, string strAccountId, string strPlatformUserId)
    {
        mPlatform = strPlatform;
        mVersion = strVersion;
        mAccountId = strAccountId;
        mPlatformUserId = strPlatformUserId;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteText(mPlatform, NETDEF.FLATFORM_MAX_LENGTH);
        oWriter.WriteText(mVersion, NETDEF.VERSION_MAX_LENGTH);
        oWriter.WriteText(mAccountId, NETDEF.ID_MAX_LENGTH);
        oWriter.WriteText(mPlatformUserId, NETDEF.ID_MAX_LENGTH);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mPlatform = oReader.ReadText(NETDEF.FLATFORM_MAX_LENGTH);
        mVersion = oReader.ReadText(NETDEF.VERSION_MAX_LENGTH);
        mAccountId = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
        mPlatformUserId = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
    }
}
