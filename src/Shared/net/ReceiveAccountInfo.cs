/*
 * Moves two account texts and a flag byte over the wire as one fixed-length record; Read takes the
 * fields in the order Write lays them down.
 */
namespace Shared.net;

// Reply to 10001; the link flag is 1 when linked.
public sealed class ReceiveAccountInfo : PacketRecord
{
    /// <summary>
    /// The body is 100 + 100 + 1 bytes: ID_MAX_LENGTH gives each text 100.
    /// </summary>
    public const int SIZE = 201;

    public string mAccountId = string.Empty;
    public string mPlatformUserId = string.Empty;
    public byte mBLinkPlatformUserIdFlag;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteText(mAccountId, NETDEF.ID_MAX_LENGTH);
        oWriter.WriteText(mPlatformUserId, NETDEF.ID_MAX_LENGTH);
        oWriter.WriteByte(mBLinkPlatformUserIdFlag);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mAccountId = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
        mPlatformUserId = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
        mBLinkPlatformUserIdFlag = oReader.ReadByte();
    }
}
