/*
 * Simulates the engine's rewarded video with one pending callback and a countdown. Initialize must
 * come first, or IsReady stays false; Show stores the callback and sets the time, and OnFrameStart
 * later delivers the result. The pending callback doubles as the showing state, so no separate
 * flag has to be kept in step with it.
 */
using Engine;

namespace Client.platform;

// The desktop stand-in of the engine's advert service: a video "plays" for a few seconds of unscaled engine
// time and then answers with the result its setting names; no fill means no video is ever ready.
public sealed class AdvertEngineService : IEngineSubsystem
{
    public const string REWARDED_PLACEMENT = "rewardedVideo";

    public AdvertSettings.EngineOutcome meOutcome;
    public float mfPlaySec = AdvertSettings.DEFAULT_PLAY_SEC;
    public string mGameId = string.Empty;
    public bool mbInitialized;
    public int miShowCount;

    private Action<AdvertShowResult>? mdeResult;
    private float mfRemainSec;
    /// <summary>
    /// Set by Show when no video was ready; it forces Failed whatever meOutcome says by the time
    /// the answer is due.
    /// </summary>
    private bool mbFailNow;

    public AdvertEngineService(AdvertSettings.EngineOutcome? eOutcome = null) => meOutcome = eOutcome ?? AdvertSettings.EngineMode();

    public static AdvertEngineService Current
    {
        get
        {
            EngineHost oHost = EngineHost.Current ?? throw new InvalidOperationException("The advert service needs a running engine host");
            AdvertEngineService? oService = oHost.GetSubsystem<AdvertEngineService>();
            if (oService == null)
            {
                oService = new AdvertEngineService();
                oHost.AddSubsystem(oService);
            }
            return oService;
        }
    }

    public static AdvertEngineService Install(EngineHost oHost, AdvertEngineService oService)
    {
        AdvertEngineService? oOld = oHost.GetSubsystem<AdvertEngineService>();
        if (oOld != null) oHost.RemoveSubsystem(oOld);
        oHost.AddSubsystem(oService);
        return oService;
    }

    public bool IsShowing => mdeResult != null;

    public void Initialize(string GameId)
    {
        mGameId = GameId;
        mbInitialized = true;
    }

    /// <summary>
    /// Under the default NoFill setting this is false, which sends AdvertRewards.ShowAD to the ad
    /// network instead.
    /// </summary>
    public bool IsReady(string Placement)
        => mbInitialized && Placement == REWARDED_PLACEMENT && meOutcome != AdvertSettings.EngineOutcome.NoFill && !IsShowing;

    // A video that is not ready answers Failed on the next frame, as the phone service does.
    public void Show(string Placement, Action<AdvertShowResult> deResult)
    {
        miShowCount++;
        // Must be read before mdeResult is set, because a stored callback makes IsShowing true and
        // IsReady false.
        bool bReady = IsReady(Placement);
        mdeResult = deResult;
        // With the default 3 s, Finish answers after 3 s and Skip after 1.5 s; a zero wait ends at
        // the next OnFrameStart, never inside this call.
        mfRemainSec = !bReady || meOutcome == AdvertSettings.EngineOutcome.Fail ? 0f
            : meOutcome == AdvertSettings.EngineOutcome.Skip ? mfPlaySec * 0.5f
            : mfPlaySec;
        mbFailNow = !bReady;
    }

    void IEngineSubsystem.OnFrameStart()
    {
        if (mdeResult == null) return;
        mfRemainSec -= Time.UnscaledDeltaTime;
        if (mfRemainSec > 0f) return;
        Action<AdvertShowResult> deResult = mdeResult;
        // Cleared before the callback runs, so the callback finds IsShowing false and may start
        // another video without its new callback being wiped.
        mdeResult = null;
        AdvertShowResult eResult = mbFailNow ? AdvertShowResult.Failed : meOutcome switch
        {
            AdvertSettings.EngineOutcome.Finish => AdvertShowResult.Finished,
            AdvertSettings.EngineOutcome.Skip => AdvertShowResult.Skipped,
            _ => AdvertShowResult.Failed,
        };
        deResult(eResult);
    }
}
