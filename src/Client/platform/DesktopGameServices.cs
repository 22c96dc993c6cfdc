using Engine;

namespace Client.platform;

// The desktop stand-in of the game-services SDK: a sign-in that answers on a later frame with a stable
// id of this installation and the user's name, or fails, or never answers, as its setting says.
// Achievements and scores are kept locally.
public sealed class DesktopGameServices : IEngineSubsystem
{
    public const string USER_ID_KEY = "GameServicesUserId";

    public GameServicesSignInMode meSignInMode;
    // Frames between the sign-in request and its answer (at least 1).
    public int miAnswerFrames = 1;
    public bool mbSignedIn;
    public string mUserId = string.Empty;
    public string mUserName = string.Empty;
    public int miSignInRequestCount;
    public readonly HashSet<string> mUnlockedAchievementSet = new(StringComparer.Ordinal);
    public readonly List<(string LeaderboardId, long Score)> mScoreList = new();
    public int miShowLeaderboardCount;
    public int miShowAchievementsCount;

    private Action<bool>? mdePendingAnswer;
    private int miFramesLeft;

    public DesktopGameServices(GameServicesSignInMode? eSignInMode = null)
    {
        meSignInMode = eSignInMode ?? PlatformSettings.SignInMode();
    }

    public static DesktopGameServices Current
    {
        get
        {
            EngineHost oHost = EngineHost.Current ?? throw new InvalidOperationException("The game services need a running engine host");
            DesktopGameServices? oServices = oHost.GetSubsystem<DesktopGameServices>();
            if (oServices == null)
            {
                oServices = new DesktopGameServices();
                oHost.AddSubsystem(oServices);
            }
            return oServices;
        }
    }

    public static DesktopGameServices Install(EngineHost oHost, DesktopGameServices oServices)
    {
        DesktopGameServices? oOld = oHost.GetSubsystem<DesktopGameServices>();
        if (oOld != null) oHost.RemoveSubsystem(oOld);
        oHost.AddSubsystem(oServices);
        return oServices;
    }

    public bool IsAnswerPending => mdePendingAnswer != null;

    // Asks for a sign-in; the answer comes through deAnswer on a later frame (or never).
    public void SignIn(Action<bool> deAnswer)
    {
        miSignInRequestCount++;
        if (meSignInMode == GameServicesSignInMode.NeverAnswer) return;
        mdePendingAnswer = deAnswer;
        miFramesLeft = Math.Max(1, miAnswerFrames);
    }

    public void SignOut()
    {
        mbSignedIn = false;
        mUserId = string.Empty;
        mUserName = string.Empty;
    }

    void IEngineSubsystem.OnFrameStart()
    {
        if (mdePendingAnswer == null || --miFramesLeft > 0) return;
        Action<bool> deAnswer = mdePendingAnswer;
        mdePendingAnswer = null;
        bool bSuccess = meSignInMode == GameServicesSignInMode.Succeed;
        if (bSuccess)
        {
            mbSignedIn = true;
            mUserId = DesktopPlatformPlugin.GetOrCreateInstallId(USER_ID_KEY);
            mUserName = Environment.UserName;
        }
        deAnswer(bSuccess);
    }
}
