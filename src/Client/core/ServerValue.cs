/*
 * Holds the tuning numbers the server sends in a ReceiveServerValue as plain public fields, which
 * SetData fills in one pass. Until it has run, each field holds 0, so a limit or cost read earlier
 * is 0 too.
 */
using Shared.net;

namespace Client.core;

// Tuning values of the login reply. The advert intervals and the battle-start wait are not taken over.
public sealed class ServerValue
{
    public int miStorageBaseCount;
    public int miUseItemOverlap;
    public int miGuildCreateCubic;
    public int miGuildJoinLevel;
    public int miGuildMaxMemberCount;
    public int miServerResetHour1;
    public int miServerResetHour2;
    public int miAdDailyMaxCount;
    public int miFriendMaxCount;
    public int miFriendAskMaxCount;
    public int miBatteryEPMax;
    public int miBatteryEPRechargeSec;
    public int miBattlePlayEP;
    public int miBatteryInfinityCubic;
    public int miBattleStartUserMin;

    /// <summary>
    /// Overwrites each field with the reply's number as received, so a later call replaces the
    /// earlier values. A newly added field needs its own line here, or it stays 0.
    /// </summary>
    public void SetData(ReceiveServerValue oData)
    {
        miStorageBaseCount = oData.miStorageBaseCount;
        miUseItemOverlap = oData.miUseItemOverlap;
        miGuildCreateCubic = oData.miGuildCreateCubic;
        miGuildJoinLevel = oData.miGuildJoinLevel;
        miGuildMaxMemberCount = oData.miGuildMaxMemberCount;
        // Both reset hours come from the reply's miLocalResetHour pair; the names differ on the
        // two sides.
        miServerResetHour1 = oData.miLocalResetHour1;
        miServerResetHour2 = oData.miLocalResetHour2;
        miAdDailyMaxCount = oData.miAdDailyMaxCount;
        miFriendMaxCount = oData.miFriendMaxCount;
        miFriendAskMaxCount = oData.miFriendAskMaxCount;
        miBatteryEPMax = oData.miBatteryEPMax;
        miBatteryEPRechargeSec = oData.miBatteryEPRechargeSec;
        miBattlePlayEP = oData.miBattlePlayEP;
        miBatteryInfinityCubic = oData.miBatteryInfinityCubic;
        miBattleStartUserMin = oData.miBattleStartUserMin;
    }
}
