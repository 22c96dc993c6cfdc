/*
 * Takes one interstitial through loading, loaded and showing, with the single countdown
 * mfRemainSec timing both waits. LoadAd and Show start a wait and return; AdNetwork calls Step
 * once a frame, and Step ends the wait and raises the matching event. Handlers therefore run
 * inside the network's frame step, except OnAdOpening, which Show raises itself.
 */
namespace Client.platform;

// One interstitial of the ad network for a unit id; destroyed and replaced for every new request.
public sealed class AdNetInterstitial
{
    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public readonly string mUnitId;
    public bool mbDestroyed;

    private readonly AdNetwork mAdNetwork;
    private bool mbLoading;
    private bool mbLoaded;
    private bool mbShowing;
    private float mfRemainSec;

    public AdNetInterstitial(AdNetwork oAdNetwork, string UnitId)
    {
        mAdNetwork = oAdNetwork;
        mUnitId = UnitId;
    }

    public bool IsLoaded() => mbLoaded;

    public void LoadAd()
    {
        if (mbDestroyed || mbLoading || mbLoaded) return;
        mbLoading = true;
        mfRemainSec = mAdNetwork.mfLoadSec;
    }

    public void Show()
    {
        if (mbDestroyed || !mbLoaded) return;
        // Showing uses up the load, so another Show does nothing until LoadAd has completed again.
        mbLoaded = false;
        mbShowing = true;
        mfRemainSec = mAdNetwork.mfPlaySec;
        OnAdOpening?.Invoke();
    }

    public void Destroy() => mbDestroyed = true;

    internal void Step(float fDeltaSec)
    {
        if (mbDestroyed || (!mbLoading && !mbShowing)) return;
        mfRemainSec -= fDeltaSec;
        if (mfRemainSec > 0f) return;
        if (mbShowing)
        {
            mbShowing = false;
            OnAdClosed?.Invoke();
            return;
        }
        // The flags change before the event is raised, so a handler already sees the new state and
        // may call LoadAd again after a no-fill.
        mbLoading = false;
        if (mAdNetwork.meOutcome == AdvertSettings.NetworkOutcome.NoFill)
        {
            OnAdFailedToLoad?.Invoke("No fill");
            return;
        }
        mbLoaded = true;
        OnAdLoaded?.Invoke();
    }

    internal void LeaveApplication() => OnAdLeavingApplication?.Invoke();
}
