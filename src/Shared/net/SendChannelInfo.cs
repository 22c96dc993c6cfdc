/*
 * Carries three texts and a ticket number. It opens with the same platform, version and account
 * texts, under the same limits, as SendAccountInfo, then ends in an integer where that record has
 * a fourth text.
 */
namespace Shared.net;

// Gateway request 10000: asks for a lobby server; the ticket is 0 until the gateway gives one.
public sealed class SendChannelInfo : PacketRecord
{
    /// <summary>
    /// 30 for platform and version together, 100 for the account id and 4 for the ticket = 134.
    /// </summary>
    public const int SIZE = 134;

    public string mPlatform = string.Empty;
    public string mVersion = string.Empty;
    public string mAccountId = string.Empty;
    /// <summary>
    /// Stays 0 when the parameterless constructor is used, until it is set or Read fills it.
    /// </summary>
    public int miMyWaitingTicket;

    public SendChannelInfo() { }

    public SendChannelInfo(string strPlatform, string strVersion, string strAccountId, int iMyWaitingTicket)
    {
        mPlatform = strPlatform;
        mVersion = strVersion;
        mAccountId = strAccountId;
        miMyWaitingTicket = iMyWaitingTicket;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteText(mPlatform, NETDEF.FLATFORM_MAX_LENGTH);
        oWriter.WriteText(mVersion, NETDEF.VERSION_MAX_LENGTH);
        oWriter.WriteText(mAccountId, NETDEF.ID_MAX_LENGTH);
        oWriter.WriteInt32(miMyWaitingTicket);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mPlatform = oReader.ReadText(NETDEF.FLATFORM_MAX_LENGTH);
        mVersion = oReader.ReadText(NETDEF.VERSION_MAX_LENGTH);
        mAccountId = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
        miMyWaitingTicket = oReader.ReadInt32();
    }
}
