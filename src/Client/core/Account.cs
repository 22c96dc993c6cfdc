using Engine;
using Shared.data;
using Shared.net;

namespace Client.core;

// The signed-in account as the client knows it: currencies, storage, rewards, heroes, login values and the
// timers that run on real seconds (adverts, batteries, timed items, the server's clock, the keep-alive).
// The host's services hold one; a new GameManager starts a new one.
public sealed partial class Account
{
    public const float LIVE_SEND_SEC = NETDEF.LIVE_TIME;

    private readonly ClientServices mServices;

    public int miCubic;
    public int miBuyCubic;
    public int miGold;
    public int miEP;

    public bool mbLoginComplete;
    public DateTime mLastDateTime = DateTime.MinValue;
    public DateTime mServerDateTime;
    public float mfAd1RemainSec;
    public float mfAd2RemainSec;

    public string mUserIcon = string.Empty;
    public uint miGuildIndex;
    public string mGuildName = string.Empty;
    public List<RewardData> mRewardDataList = new();
    public ulong mlReadLastMailIndex;
    public ulong mlRecommendLastRewardIdx;
    public bool mbReadMail;
    public bool mbNewMail;
    public bool mbNewRecommend;
    public bool mbShopReload;
    public DateTime mServerReset1CheckDateTime;
    public DateTime mServerReset2CheckDateTime;
    public int miDay;
    public ServerValue mServerValue = new();
    public int miDailyAttendanceCount;
    public bool mbDailyAttendance;
    public int miDailyAttendanceNewCount;
    public bool mbDailyAttendanceNew;
    public int miAd1DailyCount;
    public int miAd2DailyCount;
    public int miRandomBoxPoint;
    public bool mbTutorialComplete;
    public int miBattleServerIndex;
    public string mBattleServerName = string.Empty;
    public int miStorageMaxCount;
    public List<Item> mStorageItemList = new();
    public List<CharacterData> mKestrelonCharacterDataList = new();
    public RewardData mRandomBoxRewardData = new();
    public UserData mUserDeckData = new();
    public UserData? mSendInvateUserData;
    // The lobby's match setting; a battle request asks for automatic matching unless the user turned it off.
    public bool mbAutoMatching = true;

    // The timers count real seconds from the host's monotonic clock, so a user who moves the
    // device date forward gains no battery and loses no timed item.
    private double mdLastMonotonicSec;

    public Account(ClientServices oServices)
    {
        mServices = oServices;
        mdLastMonotonicSec = MonotonicNow();
    }

    // ---- currencies ----

    public void AddCubic(int iCubic) { miCubic += iCubic; UpdateResourceInfo(); }

    public void AddGold(int iGold) { miGold += iGold; UpdateResourceInfo(); }

    public void AddEP(int iEP) { miEP += iEP; UpdateResourceInfo(); }

    // The client's own price check before a request that costs currency; false changes nothing.
    public bool UseCubic(int iCubic)
    {
        if (miCubic < iCubic) return false;
        AddCubic(-iCubic);
        return true;
    }

    public bool UseGold(int iGold)
    {
        if (miGold < iGold) return false;
        AddGold(-iGold);
        return true;
    }

    public bool UseEP(int iEP)
    {
        if (miEP < iEP) return false;
        AddEP(-iEP);
        return true;
    }

    public void UpdateResourceInfo() => mServices.mResourceUI?.UpdateResoureceInfo();

    // ---- timers ----

    private static double MonotonicNow() => EngineHost.Current?.Clock.MonotonicSeconds ?? 0.0;

    // The real seconds since the previous frame; also keeps mLastDateTime as the wall clock seen.
    public float TakeWallDelta()
    {
        double dNow = MonotonicNow();
        double dDelta = dNow - mdLastMonotonicSec;
        mdLastMonotonicSec = dNow;
        mLastDateTime = Time.Now;
        return dDelta > 0.0 ? (float)dDelta : 0f;
    }

    // Once per frame, after the lobby login: advert cool-downs, batteries, timed items, the server's clock
    // and the keep-alive (none while in a battle).
    public void UpdateTimers(float fDelta, bool bInBattle)
    {
        if (!mbLoginComplete) return;
        if (mfAd1RemainSec > 0f) mfAd1RemainSec -= fDelta;
        if (mfAd2RemainSec > 0f) mfAd2RemainSec -= fDelta;
        UpdateBatteryRecharge(fDelta);
        UpdateStorageItemTime(fDelta);
        INetworkClient? oNet = mServices.mNetworkClient;
        if (oNet != null && oNet.GetUserIndex() != 0) mServerDateTime = mServerDateTime.AddSeconds(fDelta);
        if (!bInBattle) UpdateLive();
    }

    // At most one point per hero per frame; the surplus time carries over into the next point.
    private void UpdateBatteryRecharge(float fDelta)
    {
        int iMax = mServerValue.miBatteryEPMax;
        int iRechargeSec = mServerValue.miBatteryEPRechargeSec;
        for (int i = 0; i < mKestrelonCharacterDataList.Count; i++)
        {
            CharacterData oHero = mKestrelonCharacterDataList[i];
            if (oHero.miBatteryEP == -1 || oHero.miBatteryEP >= iMax)
            {
                oHero.mfBatteryRechargeRemainTime = iRechargeSec;
                continue;
            }
            oHero.mfBatteryRechargeRemainTime -= fDelta;
            if (oHero.mfBatteryRechargeRemainTime <= 0f)
            {
                oHero.miBatteryEP++;
                oHero.mfBatteryRechargeRemainTime += iRechargeSec;
            }
        }
    }

    // Timed items count down to exactly 0; permanent items (-1) are left alone.
    private void UpdateStorageItemTime(float fDelta)
    {
        for (int i = 0; i < mStorageItemList.Count; i++)
        {
            Item oItem = mStorageItemList[i];
            if (oItem.mfRemainSec > 0f) oItem.mfRemainSec = MathF.Max(0f, oItem.mfRemainSec - fDelta);
        }
    }

    // Keep-alive while connected to the lobby, after more than 10 s without sending.
    private void UpdateLive()
    {
        INetworkClient? oNet = mServices.mNetworkClient;
        if (oNet == null || !oNet.IsConnected()) return;
        if (Time.TimeSinceStart - oNet.GetLastSendTime() > LIVE_SEND_SEC)
        {
            Log.Info("Send Live");
            oNet.AddSendPacket(PacketType.PT_G_TCP_LIVE, null);
        }
    }
}
