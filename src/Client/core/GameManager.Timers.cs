using Engine;
using Shared.data;
using Shared.net;

namespace Client.core;

public sealed partial class GameManager
{
    public const float LIVE_SEND_SEC = NETDEF.LIVE_TIME;

    // The timers count real seconds from the host's monotonic clock, so a user who moves the
    // device date forward gains no battery and loses no timed item.
    private double mdLastMonotonicSec;

    private static double MonotonicNow() => EngineHost.Current?.Clock.MonotonicSeconds ?? 0.0;

    // The real seconds since the previous frame; also keeps mLastDateTime as the wall clock seen.
    private float TakeWallDelta()
    {
        double dNow = MonotonicNow();
        double dDelta = dNow - mdLastMonotonicSec;
        mdLastMonotonicSec = dNow;
        mLastDateTime = Time.Now;
        return dDelta > 0.0 ? (float)dDelta : 0f;
    }

    // Once per frame: account timers after the lobby login, then the battle clock and field.
    private void UpdateTimers()
    {
        float fDelta = TakeWallDelta();
        if (mbLoginComplete)
        {
            if (mfAd1RemainSec > 0f) mfAd1RemainSec -= fDelta;
            if (mfAd2RemainSec > 0f) mfAd2RemainSec -= fDelta;
            UpdateBatteryRecharge(fDelta);
            UpdateStorageItemTime(fDelta);
            if (sNetworkClient != null && sNetworkClient.GetUserIndex() != 0) mServerDateTime = mServerDateTime.AddSeconds(fDelta);
            UpdateLive();
        }

        if (mbGameRoomStart) mfBattleTime += fDelta;
        if (mfBattleTime > 0f && mCurMapData != null && mBattleField != null)
        {
            mBattleField.UpdateSurvivalField();
            mBattleField.UpdateSurvivalFieldDamage();
            mBattleField.UpdateAirSupply();
        }

        if (mfaAllPlayerTime != null)
        {
            float fFrame = Time.DeltaTime;
            for (int i = 0; i < mfaAllPlayerTime.Length; i++)
                if (mfaAllPlayerTime[i] != 0f) mfaAllPlayerTime[i] += fFrame;
        }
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

    // Keep-alive while connected to the lobby and not in a battle, after more than 10 s without sending.
    private void UpdateLive()
    {
        INetworkClient? oNet = sNetworkClient;
        if (mbOnline || oNet == null || !oNet.IsConnected()) return;
        if (Time.TimeSinceStart - oNet.GetLastSendTime() > LIVE_SEND_SEC)
        {
            Log.Info("Send Live");
            oNet.AddSendPacket(PacketType.PT_G_TCP_LIVE, null);
        }
    }
}
