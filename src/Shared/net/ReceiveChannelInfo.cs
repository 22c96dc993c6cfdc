/*
 * Hands over a server number, two host and port pairs and two waiting-ticket numbers as one
 * record. Write lays down both pairs whatever they hold, so a reply with an empty host is as long
 * as one that names a server.
 */
namespace Shared.net;

// Reply to 10000. An empty host means wait; the second host and port are unused by the client.
public sealed class ReceiveChannelInfo : PacketRecord
{
    /// <summary>
    /// 1 + 2 * (60 + 2) + 4 + 4 = 133, with IP_MAX_LENGTH at 60.
    /// </summary>
    public const int SIZE = 133;

    public byte mBServerNo;
    public string mGameServerDomain = string.Empty;
    public short miGameServerPort;
    public string mGameServerDomain2 = string.Empty;
    public short miGameServerPort2;
    public int miMyWaitingTicket;
    public int miCurWaitingTicket;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteByte(mBServerNo);
        oWriter.WriteText(mGameServerDomain, NETDEF.IP_MAX_LENGTH);
        oWriter.WriteInt16(miGameServerPort);
        oWriter.WriteText(mGameServerDomain2, NETDEF.IP_MAX_LENGTH);
        oWriter.WriteInt16(miGameServerPort2);
        oWriter.WriteInt32(miMyWaitingTicket);
        oWriter.WriteInt32(miCurWaitingTicket);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mBServerNo = oReader.ReadByte();
        mGameServerDomain = oReader.ReadText(NETDEF.IP_MAX_LENGTH);
        miGameServerPort = oReader.ReadInt16();
        // The second pair must be read even if its values are ignored, since the ticket numbers
        // lie behind its 62 bytes.
        mGameServerDomain2 = oReader.ReadText(NETDEF.IP_MAX_LENGTH);
        miGameServerPort2 = oReader.ReadInt16();
        miMyWaitingTicket = oReader.ReadInt32();
        miCurWaitingTicket = oReader.ReadInt32();
    }
}
