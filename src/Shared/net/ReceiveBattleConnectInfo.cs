/*
 * Packs a battle server's address, the mode and type bytes, and the room and party numbers into a
 * fixed-length record that Read unpacks in Write's order.
 */
namespace Shared.net;

// Head of the 11205 reply; room id 0 means matching gave up.
public sealed class ReceiveBattleConnectInfo : PacketRecord
{
    /// <summary>
    /// The address takes 60 bytes (IP_MAX_LENGTH), then 2 + 1 + 1 + 4 + 4 = 12 more.
    /// </summary>
    public const int SIZE = 72;

    public string mBattleServerIP = string.Empty;
    /// <summary>
    /// Signed 16-bit, so port 40000 is held as -25536; a cast to ushort gives it back.
    /// </summary>
    public short miBattleServerPort;
    public byte mBGameMode;
    public byte mBBattleType;
    public int miBattleRoomId;
    public int miPartyIndex;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteText(mBattleServerIP, NETDEF.IP_MAX_LENGTH);
        oWriter.WriteInt16(miBattleServerPort);
        oWriter.WriteByte(mBGameMode);
        oWriter.WriteByte(mBBattleType);
        oWriter.WriteInt32(miBattleRoomId);
        oWriter.WriteInt32(miPartyIndex);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mBattleServerIP = oReader.ReadText(NETDEF.IP_MAX_LENGTH);
        miBattleServerPort = oReader.ReadInt16();
        mBGameMode = oReader.ReadByte();
        mBBattleType = oReader.ReadByte();
        miBattleRoomId = oReader.ReadInt32();
        miPartyIndex = oReader.ReadInt32();
    }
}
