/*
 * Carries a block of settings as one 16-bit value followed by eighteen 32-bit ones. Write and Read
 * go through the fields in declaration order, and position is the only thing that identifies a
 * value. Two neighbours swapped in one method alone would still give the right length with the
 * wrong settings, so both bodies must be edited together.
 */
namespace Shared.net;

// Tuning values behind ReceiveLogin.
public sealed class ReceiveServerValue : PacketRecord
{
    /// <summary>
    /// 2 + 18 * 4 = 74; one more int would make it 78.
    /// </summary>
    public const int SIZE = 74;

    /// <summary>
    /// The one 16-bit field here; read as Int32 it would shift the rest by 2 bytes.
    /// </summary>
    public short miCount;
    public int miStorageBaseCount;
    public int miUseItemOverlap;
    public int miGuildCreateCubic;
    public int miGuildJoinLevel;
    public int miGuildMaxMemberCount;
    /// <summary>
    /// Both reset hours are stored as received, with no range check or time zone conversion here.
    /// </summary>
    public int miLocalResetHour1;
    public int miLocalResetHour2;
    public int miAd1IntervalSec;
    public int miAd2IntervalSec;
    public int miAdDailyMaxCount;
    public int miFriendMaxCount;
    public int miFriendAskMaxCount;
    public int miBattleStartWaitSec;
    /// <summary>
    /// Fourteenth of the 32-bit values, so it starts at byte 2 + 13 * 4 = 54.
    /// </summary>
    public int miBatteryEPMax;
    public int miBatteryEPRechargeSec;
    public int miBattlePlayEP;
    public int miBatteryInfinityCubic;
    public int miBattleStartUserMin;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt16(miCount);
        oWriter.WriteInt32(miStorageBaseCount);
        oWriter.WriteInt32(miUseItemOverlap);
        oWriter.WriteInt32(miGuildCreateCubic);
        oWriter.WriteInt32(miGuildJoinLevel);
        oWriter.WriteInt32(miGuildMaxMemberCount);
        oWriter.WriteInt32(miLocalResetHour1);
        oWriter.WriteInt32(miLocalResetHour2);
        oWriter.WriteInt32(miAd1IntervalSec);
        oWriter.WriteInt32(miAd2IntervalSec);
        oWriter.WriteInt32(miAdDailyMaxCount);
        oWriter.WriteInt32(miFriendMaxCount);
        oWriter.WriteInt32(miFriendAskMaxCount);
        oWriter.WriteInt32(miBattleStartWaitSec);
        oWriter.WriteInt32(miBatteryEPMax);
        oWriter.WriteInt32(miBatteryEPRechargeSec);
        oWriter.WriteInt32(miBattlePlayEP);
        oWriter.WriteInt32(miBatteryInfinityCubic);
        oWriter.WriteInt32(miBattleStartUserMin);
    }

    /// <summary>
    /// Overwrites all the fields, so nothing from an earlier Read remains in a reused instance.
    /// </summary>
    public override void Read(ref PacketRecordReader oReader)
    {
        miCount = oReader.ReadInt16();
        miStorageBaseCount = oReader.ReadInt32();
        miUseItemOverlap = oReader.ReadInt32();
        miGuildCreateCubic = oReader.ReadInt32();
        miGuildJoinLevel = oReader.ReadInt32();
        miGuildMaxMemberCount = oReader.ReadInt32();
        miLocalResetHour1 = oReader.ReadInt32();
        miLocalResetHour2 = oReader.ReadInt32();
        miAd1IntervalSec = oReader.ReadInt32();
        miAd2IntervalSec = oReader.ReadInt32();
        miAdDailyMaxCount = oReader.ReadInt32();
        miFriendMaxCount = oReader.ReadInt32();
        miFriendAskMaxCount = oReader.ReadInt32();
        miBattleStartWaitSec = oReader.ReadInt32();
        miBatteryEPMax = oReader.ReadInt32();
        miBatteryEPRechargeSec = oReader.ReadInt32();
        miBattlePlayEP = oReader.ReadInt32();
        miBatteryInfinityCubic = oReader.ReadInt32();
        miBattleStartUserMin = oReader.ReadInt32();
    }
}
