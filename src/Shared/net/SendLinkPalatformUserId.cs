/*
 * Carries two texts in fixed-width fields, the account id first and the platform user id second.
 * Write and Read must keep the same order, since no tag tells the two apart.
 */
namespace Shared.net;

// 11002: links the account to the platform user id.
public sealed class SendLinkPalatformUserId : PacketRecord
{
    /// <summary>
    /// Two fields of 100 bytes, the width UserIdRecord gives one ID_MAX_LENGTH text.
    /// </summary>
    public const int SIZE = 200;

    public string mAccountId = string.Empty;
    public string mPlatformUserId = string.Empty;

    public SendLinkPalatformUserId() { }

    public SendLinkPalatformUserId(string strAccountId, string strPlatformUserId)
    {
        mAccountId = strAccountId;
        mPlatformUserId = strPlatformUserId;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteText(mAccountId, NETDEF.ID_MAX_LENGTH);
        oWriter.WriteText(mPlatformUserId, NETDEF.ID_MAX_LENGTH);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mAccountId = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
        mPlatformUserId = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
    }
}
