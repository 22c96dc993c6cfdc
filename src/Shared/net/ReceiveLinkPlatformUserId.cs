/*
 * Carries the outcome of a link request as a result byte followed by an account id.
 */
namespace Shared.net;

// Reply to 11002: 1 linked, 2 already linked (with that account id).
public sealed class ReceiveLinkPlatformUserId : PacketRecord
{
    /// <summary>
    /// 1 + 100 (ID_MAX_LENGTH); the id's room is taken up whichever result is sent.
    /// </summary>
    public const int SIZE = 101;

    public byte mBResult;
    public string mAccountId = string.Empty;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteByte(mBResult);
        oWriter.WriteText(mAccountId, NETDEF.ID_MAX_LENGTH);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mBResult = oReader.ReadByte();
        mAccountId = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
    }
}
