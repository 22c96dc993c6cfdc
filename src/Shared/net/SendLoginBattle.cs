/*
 * Tells the battle server who is connecting and for which mode, battle type, room and party. The
 * body opens with the same platform, version and user id fields as SendLogin, then goes on with
 * numbers instead of a country code.
 */
namespace Shared.net;

// 13001: first packet of a battle connection, sent under the lobby key.
public sealed class SendLoginBattle : PacketRecord
{
    /// <summary>
    /// 30 for platform and version together, 100 for the user id and 14 for the numbers (4 + 1 + 1
    /// + 4 + 4).
    /// </summary>
    public const int SIZE = 144;

    public string mPlatform = string.Empty;
    public string mVersion = string.Empty;
    public string mUserId = string.Empty;
    /// <summary>
    /// Signed here but unsigned in SendUserDeckInfo; the width is 4 bytes in both.
    /// </summary>
    public int miUserIndex;
    public byte mBGameMode;
    public byte mBBattleType;
    public int miBattleRoomIndex;
    public int miPartyIndex;

    public SendLoginBattle() { }

    /// <summary>
    /// The two bytes sit side by side, as do the two last ints, so swapped arguments would still
    /// compile.
    /// </summary>
    public SendLoginBattle(string strPlatform, string strVersion, string strUserId, int iUserIndex, byte BGameMode, byte BBattleType, int iBattleRoomIndex, int iPartyIndex)
    {
        mPlatform = strPlatform;
        mVersion = strVersion;
        mUserId = strUserId;
        miUserIndex = iUserIndex;
        mBGameMode = BGameMode;
        mBBattleType = BBattleType;
        miBattleRoomIndex = iBattleRoomIndex;
        miPartyIndex = iPartyIndex;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteText(mPlatform, NETDEF.FLATFORM_MAX_LENGTH);
        oWriter.WriteText(mVersion, NETDEF.VERSION_MAX_LENGTH);
        oWriter.WriteText(mUserId, NETDEF.ID_MAX_LENGTH);
        oWriter.WriteInt32(miUserIndex);
        oWriter.WriteByte(mBGameMode);
        oWriter.WriteByte(mBBattleType);
        oWriter.WriteInt32(miBattleRoomIndex);
        oWriter.WriteInt32(miPartyIndex);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mPlatform = oReader.ReadText(NETDEF.FLATFORM_MAX_LENGTH);
        mVersion = oReader.ReadText(NETDEF.VERSION_MAX_LENGTH);
        mUserId = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
        miUserIndex = oReader.ReadInt32();
        mBGameMode = oReader.ReadByte();
        mBBattleType = oReader.ReadByte();
        miBattleRoomIndex = oReader.ReadInt32();
        miPartyIndex = oReader.ReadInt32();
    }
}
