using Engine;

namespace Client.platform;

// The ad network's rewarded video (one per process): loads for a unit id, shows once loaded, and reports
// each step through its events on later frames. The desktop stand-in plays for a few seconds of unscaled time.
public sealed class AdNetRewardBasedVideo
{
    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdStarted;
    public event Action<string, double>? OnAdRewarded;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public AdNetwork mAdNetwork;
    public string mUnitId = string.Empty;
    public int miLoadRequestCount;
    public int miShowCount;

    private bool mbLoading;
    private bool mbLoaded;
    private bool mbPlaying;
    private float mfRemainSec;

    public AdNetRewardBasedVideo(AdNetwork oAdNetwork) => mAdNetwork = oAdNetwork;

    public bool IsLoaded() => mbLoaded;

    public bool IsPlaying => mbPlaying;

    // A request while one is loading, loaded or playing changes nothing.
    public void LoadAd(string UnitId)
    {
        miLoadRequestCount++;
        if (mbLoading || mbLoaded || mbPlaying) return;
        mUnitId = UnitId;
        mbLoading = true;
        mfRemainSec = mAdNetwork.mfLoadSec;
    }

    public void Show()
    {
        if (!mbLoaded) return;
        miShowCount++;
        mbLoaded = false;
        mbPlaying = true;
        mfRemainSec = mAdNetwork.mfPlaySec;
        OnAdOpening?.Invoke();
        OnAdStarted?.Invoke();
    }

    // A video closed before its end closes at half time without a reward.
    internal void Step(float fDeltaSec)
    {
        if (!mbLoading && !mbPlaying) return;
        mfRemainSec -= fDeltaSec;
        AdvertSettings.NetworkOutcome eOutcome = mAdNetwork.meOutcome;
        if (mbPlaying)
        {
            bool bClosedEarly = eOutcome != AdvertSettings.NetworkOutcome.Reward;
            if (mfRemainSec > (bClosedEarly ? mAdNetwork.mfPlaySec * 0.5f : 0f)) return;
            mbPlaying = false;
            if (!bClosedEarly) OnAdRewarded?.Invoke("Battery", 1.0);
            OnAdClosed?.Invoke();
            return;
        }
        if (mfRemainSec > 0f) return;
        mbLoading = false;
        if (eOutcome == AdvertSettings.NetworkOutcome.NoFill)
        {
            OnAdFailedToLoad?.Invoke("No fill");
            return;
        }
        mbLoaded = true;
        OnAdLoaded?.Invoke();
    }

    internal void LeaveApplication() => OnAdLeavingApplication?.Invoke();
}
