/*
 * Carries the state a user starts a session with: identity, currencies, guild, attendance, the
 * last mail and reward indices, ad limits, tutorial state and battle server. Write sends the
 * fields one after another with no tags or gaps, so a field's place is fixed by the widths before
 * it, and Read has to repeat the list exactly. A new field must go into Write, Read and SIZE
 * together.
 */
namespace Shared.net;

// Reply to 11001, followed in the same payload by ReceiveServerValue.
public sealed class ReceiveLogin : PacketRecord
{
    /// <summary>
    /// Three texts of 100 (ID_MAX_LENGTH) + the icon name's 40 + 77 bytes of numbers = 417. The
    /// numbers are ten ints and uints up to miDailyAttendanceNewCount and the two ad timers (11 * 4
    /// = 44), three 8-byte values (24) and nine single bytes.
    /// </summary>
    public const int SIZE = 417;

    public string mUserId = string.Empty;
    public uint miUserIndex;
    public int miUserKey;
    public string mIconName = string.Empty;
    public int miCubic;
    public int miBuyCubic;
    public int miGold;
    public int miEP;
    public uint miGuildIndex;
    public string mGuildName = string.Empty;
    public long mlServerDateTime;
    public byte mBDay;
    public int miDailyAttendanceCount;
    public byte mBDailyAttendanceFlag;
    public int miDailyAttendanceNewCount;
    public byte mBDailyAttendanceNewFlag;
    /// <summary>
    /// Sent again with the next field by ReceiveNewInfoGet, under the same names and in the same
    /// order.
    /// </summary>
    public ulong mlReadLastMailIndex;
    public ulong mlRecommendLastRewardIndex;
    public byte mBShopReloadFlag;
    public int miAd1RemainSec;
    public byte mBAd1DailyCount;
    public int miAd2RemainSec;
    public byte mBAd2DailyCount;
    public byte mBRandomBoxPoint;
    public byte mBTutorialComplete;
    public byte mBBattleServerIndex;
    public string mBattleServerName = string.Empty;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteText(mUserId, NETDEF.ID_MAX_LENGTH);
        oWriter.WriteUInt32(miUserIndex);
        oWriter.WriteInt32(miUserKey);
        oWriter.WriteText(mIconName, NETDEF.ICONNAME_MAX_LENGTH);
        oWriter.WriteInt32(miCubic);
        oWriter.WriteInt32(miBuyCubic);
        oWriter.WriteInt32(miGold);
        oWriter.WriteInt32(miEP);
        oWriter.WriteUInt32(miGuildIndex);
        oWriter.WriteText(mGuildName, NETDEF.ID_MAX_LENGTH);
        oWriter.WriteInt64(mlServerDateTime);
        oWriter.WriteByte(mBDay);
        oWriter.WriteInt32(miDailyAttendanceCount);
        oWriter.WriteByte(mBDailyAttendanceFlag);
        oWriter.WriteInt32(miDailyAttendanceNewCount);
        // Each attendance count is followed by its own one-byte flag, 5 bytes a pair; grouping the
        // counts together would keep the length but scramble the values.
        oWriter.WriteByte(mBDailyAttendanceNewFlag);
        oWriter.WriteUInt64(mlReadLastMailIndex);
        oWriter.WriteUInt64(mlRecommendLastRewardIndex);
        oWriter.WriteByte(mBShopReloadFlag);
        oWriter.WriteInt32(miAd1RemainSec);
        oWriter.WriteByte(mBAd1DailyCount);
        oWriter.WriteInt32(miAd2RemainSec);
        oWriter.WriteByte(mBAd2DailyCount);
        oWriter.WriteByte(mBRandomBoxPoint);
        oWriter.WriteByte(mBTutorialComplete);
        oWriter.WriteByte(mBBattleServerIndex);
        // The name closes the record at its full 100 bytes even when empty, so what follows in the
        // payload starts at byte 417.
        oWriter.WriteText(mBattleServerName, NETDEF.ID_MAX_LENGTH);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mUserId = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
        miUserIndex = oReader.ReadUInt32();
        miUserKey = oReader.ReadInt32();
        mIconName = oReader.ReadText(NETDEF.ICONNAME_MAX_LENGTH);
        miCubic = oReader.ReadInt32();
        miBuyCubic = oReader.ReadInt32();
        miGold = oReader.ReadInt32();
        miEP = oReader.ReadInt32();
        miGuildIndex = oReader.ReadUInt32();
        mGuildName = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
        mlServerDateTime = oReader.ReadInt64();
        mBDay = oReader.ReadByte();
        miDailyAttendanceCount = oReader.ReadInt32();
        mBDailyAttendanceFlag = oReader.ReadByte();
        miDailyAttendanceNewCount = oReader.ReadInt32();
        mBDailyAttendanceNewFlag = oReader.ReadByte();
        mlReadLastMailIndex = oReader.ReadUInt64();
        mlRecommendLastRewardIndex = oReader.ReadUInt64();
        mBShopReloadFlag = oReader.ReadByte();
        miAd1RemainSec = oReader.ReadInt32();
        mBAd1DailyCount = oReader.ReadByte();
        miAd2RemainSec = oReader.ReadInt32();
        mBAd2DailyCount = oReader.ReadByte();
        mBRandomBoxPoint = oReader.ReadByte();
        mBTutorialComplete = oReader.ReadByte();
        mBBattleServerIndex = oReader.ReadByte();
        // Must be read although it comes last, as it moves the shared reader to the end of this
        // record, where the next one begins.
        mBattleServerName = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
    }
}
