using System.Collections;
using Client.core;
using Client.data;
using Client.ui;
using Engine;

namespace Client.platform;

// Rewarded adverts: the engine's advert service when it has a video ready, else the ad network, waited for
// up to 10 s. The caller's reward runs only for a video watched to its reward. The host's services hold
// one; a new GameManager starts a new one.
public sealed class AdvertRewards
{
    public const string ENGINE_ADS_GAME_ID = "1000001";
    public const string AD_NET_REWARD_BASED_VIDEO_AD = "desktop-rewarded-video";
    public const string AD_NET_INTERSTITIAL_AD = "desktop-interstitial";
    public const float AD_NET_REQUEST_TIME = 10f;
    public const float AD_NET_FIRST_WAIT = 1f;

    public string mEngineAdsGameId = string.Empty;
    public string mAdNetRewardBasedVideoAD = string.Empty;
    public string mAdNetInterstitialAD = string.Empty;
    public AdNetRewardBasedVideo? mAdNetRewardBasedVideo;
    public AdNetInterstitial? mAdNetInterstitial;
    public GameManager.ADRewardCallback? mdeADRewardCallback;
    public bool mbAdNetReward;

    private readonly ClientServices mServices;

    public AdvertRewards(ClientServices oServices) => mServices = oServices;

    // Stores the ids, takes the network's rewarded video and registers its handlers; once per manager.
    public void InitAD()
    {
        if (mAdNetRewardBasedVideo != null) return;
        mEngineAdsGameId = ENGINE_ADS_GAME_ID;
        mAdNetRewardBasedVideoAD = AD_NET_REWARD_BASED_VIDEO_AD;
        mAdNetInterstitialAD = AD_NET_INTERSTITIAL_AD;
        AdvertEngineService.Current.Initialize(mEngineAdsGameId);
        AdNetRewardBasedVideo oVideo = AdNetwork.Current.mRewardBasedVideo;
        mAdNetRewardBasedVideo = oVideo;
        oVideo.OnAdLoaded += AdNetHandleRewardBasedVideoLoaded;
        oVideo.OnAdFailedToLoad += AdNetHandleRewardBasedVideoFailedToLoad;
        oVideo.OnAdOpening += AdNetHandleRewardBasedVideoOpened;
        oVideo.OnAdStarted += AdNetHandleRewardBasedVideoStarted;
        oVideo.OnAdRewarded += AdNetHandleRewardBasedVideoRewarded;
        oVideo.OnAdClosed += AdNetHandleRewardBasedVideoClosed;
        oVideo.OnAdLeavingApplication += AdNetHandleRewardBasedVideoLeftApplication;
    }

    // Callers check and set their own cool-down before they call. The wait for the ad network runs on oRunner.
    public void ShowAD(Component oRunner, GameManager.ADRewardCallback deADRewardCallback)
    {
        InitAD();
        AdvertEngineService oEngineAds = AdvertEngineService.Current;
        if (oEngineAds.IsReady(AdvertEngineService.REWARDED_PLACEMENT))
        {
            oEngineAds.Show(AdvertEngineService.REWARDED_PLACEMENT, EngineAdsHandleShowResult);
            mdeADRewardCallback = deADRewardCallback;
            return;
        }
        RequestAdNetRewardBasedVideo();
        oRunner.StartCoroutine(AdNetRoutine(deADRewardCallback));
    }

    public void RequestAdNetRewardBasedVideo() => mAdNetRewardBasedVideo?.LoadAd(mAdNetRewardBasedVideoAD);

    public void RequestAdNetInterstitial()
    {
        mAdNetInterstitial?.Destroy();
        AdNetInterstitial oInterstitial = AdNetwork.Current.CreateInterstitial(mAdNetInterstitialAD);
        oInterstitial.OnAdLoaded += AdNetHandleInterstitialLoaded;
        oInterstitial.OnAdFailedToLoad += AdNetHandleInterstitialFailedToLoad;
        oInterstitial.OnAdOpening += AdNetHandleInterstitialOpened;
        oInterstitial.OnAdClosed += AdNetHandleInterstitialClosed;
        oInterstitial.OnAdLeavingApplication += AdNetHandleInterstitialLeftApplication;
        mAdNetInterstitial = oInterstitial;
        oInterstitial.LoadAd();
    }

    // Only a finished video earns the reward; a skipped or failed one gives nothing and says nothing.
    public void EngineAdsHandleShowResult(AdvertShowResult eResult)
    {
        GameManager.ADRewardCallback? deReward = mdeADRewardCallback;
        mdeADRewardCallback = null;
        switch (eResult)
        {
            case AdvertShowResult.Finished:
                Log.Info("EngineAds: the video was watched to the end");
                deReward?.Invoke();
                break;
            case AdvertShowResult.Skipped:
                Log.Info("EngineAds: the video was skipped");
                break;
            default:
                Log.Warning("EngineAds: the video failed to show");
                break;
        }
    }

    // The spinner lies above every popup but is not one of them. The wait runs in unscaled frame time, so a
    // paused game (time scale 0) still gives up after 1 s + 10 s.
    private IEnumerator AdNetRoutine(GameManager.ADRewardCallback deADRewardCallback)
    {
        GameObject? oSpinner = Resources.Instantiate(ReplyWaitList.WAITING_POPUP_PATH);
        WaitingPopupUI? oWaitingPopupUI = oSpinner?.GetComponent<WaitingPopupUI>();
        if (oWaitingPopupUI != null)
        {
            oWaitingPopupUI.Show("Waiting...");
            PopupStack.SetPopupPanelDepth(oWaitingPopupUI, mServices.mPopupStack.mUIPopupStack.Count * 10 + 10);
        }
        bool bNoADMessagePopup = true;
        for (float fWait = AD_NET_FIRST_WAIT; fWait > 0f; fWait -= Time.UnscaledDeltaTime) yield return null;
        float fRequestTime = AD_NET_REQUEST_TIME;
        while (fRequestTime > 0f)
        {
            AdNetRewardBasedVideo? oVideo = mAdNetRewardBasedVideo;
            if (oVideo != null && oVideo.IsLoaded())
            {
                // The reward waits for the network's reward event and runs when the video closes.
                mbAdNetReward = false;
                mdeADRewardCallback = deADRewardCallback;
                oVideo.Show();
                bNoADMessagePopup = false;
                break;
            }
            fRequestTime -= Time.UnscaledDeltaTime;
            yield return null;
        }
        if (oSpinner != null) EngineObject.Destroy(oSpinner);
        if (bNoADMessagePopup) mServices.mPopupStack.ShowMsgPopup(MsgPopupType.OK, LM.GetMsg("NoAD"), null, null, null, 0f);
    }

    public void AdNetHandleRewardBasedVideoLoaded() => Log.Info("AdNet: rewarded video loaded");

    public void AdNetHandleRewardBasedVideoFailedToLoad(string Message) => Log.Info("AdNet: rewarded video failed to load: " + Message);

    public void AdNetHandleRewardBasedVideoOpened() => Log.Info("AdNet: rewarded video opening");

    public void AdNetHandleRewardBasedVideoStarted() => Log.Info("AdNet: rewarded video started");

    public void AdNetHandleRewardBasedVideoRewarded(string Type, double dAmount)
    {
        Log.Info($"AdNet: rewarded video reward {Type} {dAmount}");
        mbAdNetReward = true;
    }

    // The reward runs once: the stored callback is taken before it runs.
    public void AdNetHandleRewardBasedVideoClosed()
    {
        Log.Info("AdNet: rewarded video closed");
        GameManager.ADRewardCallback? deReward = mdeADRewardCallback;
        mdeADRewardCallback = null;
        if (mbAdNetReward) deReward?.Invoke();
        mbAdNetReward = false;
    }

    public void AdNetHandleRewardBasedVideoLeftApplication() => Log.Info("AdNet: rewarded video left the application");

    public void AdNetHandleInterstitialLoaded() => Log.Info("AdNet: interstitial loaded");

    public void AdNetHandleInterstitialFailedToLoad(string Message) => Log.Info("AdNet: interstitial failed to load: " + Message);

    public void AdNetHandleInterstitialOpened() => Log.Info("AdNet: interstitial opening");

    public void AdNetHandleInterstitialClosed()
    {
        Log.Info("AdNet: interstitial closed");
        GameManager.ADRewardCallback? deReward = mdeADRewardCallback;
        mdeADRewardCallback = null;
        deReward?.Invoke();
    }

    public void AdNetHandleInterstitialLeftApplication() => Log.Info("AdNet: interstitial left the application");
}
