/*
 * Drives the simulated ad network: each frame it passes the unscaled time to the rewarded video
 * and then to the interstitials, which count down and raise their own events. Both kinds of advert
 * hold a reference back to this object and read the outcome and durations from it. Current finds
 * the network on the running host or adds one, while Install swaps in a prepared one.
 */
using Engine;

namespace Client.platform;

// The desktop stand-in of the second advert SDK (the ad network): one rewarded-video object per host and the
// interstitials made for it, stepped once per frame in unscaled engine time.
public sealed class AdNetwork : IEngineSubsystem
{
    /// <summary>
    /// Read when a load wait ends, not when it starts, so a change also affects a load already
    /// under way.
    /// </summary>
    public AdvertSettings.NetworkOutcome meOutcome;
    public float mfLoadSec = AdvertSettings.DEFAULT_LOAD_SEC;
    public float mfPlaySec = AdvertSettings.DEFAULT_PLAY_SEC;
    public readonly AdNetRewardBasedVideo mRewardBasedVideo;

    private readonly List<AdNetInterstitial> mInterstitialList = new();

    public AdNetwork(AdvertSettings.NetworkOutcome? eOutcome = null)
    {
        meOutcome = eOutcome ?? AdvertSettings.NetworkMode();
        mRewardBasedVideo = new AdNetRewardBasedVideo(this);
    }

    public static AdNetwork Current
    {
        get
        {
            EngineHost oHost = EngineHost.Current ?? throw new InvalidOperationException("The ad network needs a running engine host");
            AdNetwork? oNetwork = oHost.GetSubsystem<AdNetwork>();
            if (oNetwork == null)
            {
                oNetwork = new AdNetwork();
                oHost.AddSubsystem(oNetwork);
            }
            return oNetwork;
        }
    }

    public static AdNetwork Install(EngineHost oHost, AdNetwork oNetwork)
    {
        AdNetwork? oOld = oHost.GetSubsystem<AdNetwork>();
        if (oOld != null) oHost.RemoveSubsystem(oOld);
        oHost.AddSubsystem(oNetwork);
        return oNetwork;
    }

    public AdNetInterstitial CreateInterstitial(string UnitId)
    {
        // Destroy only sets a flag; destroyed entries leave the list here.
        mInterstitialList.RemoveAll(static o => o.mbDestroyed);
        var oInterstitial = new AdNetInterstitial(this, UnitId);
        mInterstitialList.Add(oInterstitial);
        return oInterstitial;
    }

    void IEngineSubsystem.OnFrameStart()
    {
        float fDelta = Time.UnscaledDeltaTime;
        mRewardBasedVideo.Step(fDelta);
        // Indexing tolerates a handler that calls CreateInterstitial during a step, where a
        // foreach would throw on the changed list.
        for (int i = 0; i < mInterstitialList.Count; i++) mInterstitialList[i].Step(fDelta);
    }
}
