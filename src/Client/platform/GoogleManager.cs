/*
 * Runs the game-services sign-in one attempt at a time and tells the outcome through
 * mdeLoginResultCallback, which PlatformSignIn sets before it calls Authenticate. An attempt ends
 * either with the answer of DesktopGameServices or with the countdown in Update, and both ways
 * meet in OnAuthenticateResult, which stores the user id and then calls back. miAttempt ties an
 * answer to its attempt, so that a late one is dropped. Achievements, scores and the two UI calls
 * take effect only while signed in.
 */
using Engine;

namespace Client.platform;

// Wraps the game-services SDK: sign-in, achievements and leaderboards. One per process, kept across
// scene loads. A sign-in the SDK does not answer within the time limit counts as failed.
public sealed class GoogleManager : Component
{
    public delegate void LoginResultCallback(bool bSuccess);

    public const string OBJECT_NAME = "GoogleManager";

    public static GoogleManager? instance { get => ClientServices.Read.mGoogleManager; set => ClientServices.Current.mGoogleManager = value; }
    public static string mGoogleID { get => ClientServices.Read.mGoogleID; set => ClientServices.Current.mGoogleID = value; }

    public LoginResultCallback? mdeLoginResultCallback;
    /// <summary>
    /// True from Authenticate until OnAuthenticateResult; meanwhile Update counts down and a
    /// further Authenticate is ignored.
    /// </summary>
    public bool mbAuthenticating;
    // Seconds of real time a sign-in may take before it counts as failed.
    public float mfAuthenticateTimeLimit = PlatformSettings.SignInTimeLimit();
    public float mfAuthenticateRemainTime;

    private DesktopGameServices? mServices;
    /// <summary>
    /// Grows by one at each start and at each timeout: attempt 1 that times out leaves 2 here, so
    /// its late answer, still holding 1, no longer matches.
    /// </summary>
    private int miAttempt;

    public static GoogleManager Instance
    {
        get
        {
            if (instance == null)
            {
                instance = FindObjectOfType<GoogleManager>(true);
                if (instance == null) instance = new GameObject(OBJECT_NAME).AddComponent<GoogleManager>();
            }
            return instance;
        }
    }

    public bool Authenticated => Services.mbSignedIn;

    public string UserID => mGoogleID;

    private DesktopGameServices Services => mServices ??= DesktopGameServices.Current;

    protected override void Awake()
    {
        // A second copy destroys itself and leaves the registered one in place; OnDestroy clears
        // instance only for its owner, so the copy's end does not unregister it.
        if (instance != null && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Authenticate()
    {
        if (mbAuthenticating)
        {
            Log.Warning("Ignoring repeated call to Authenticate().");
            return;
        }
        if (Authenticated && mdeLoginResultCallback != null) mdeLoginResultCallback(true);

        // Set before SignIn, because the handler below drops an answer that comes while this is
        // false, even one given inside the call.
        mbAuthenticating = true;
        mfAuthenticateRemainTime = mfAuthenticateTimeLimit;
        int iAttempt = ++miAttempt;
        Log.Info("Game services sign-in of the local user");
        Services.SignIn(bSuccess =>
        {
            // An answer after the time limit belongs to an attempt already reported as failed.
            if (iAttempt != miAttempt || !mbAuthenticating) return;
            OnAuthenticateResult(bSuccess);
        });
    }

    protected override void Update()
    {
        if (!mbAuthenticating) return;
        mfAuthenticateRemainTime -= Time.UnscaledDeltaTime;
        if (mfAuthenticateRemainTime > 0f) return;
        Log.Warning("Game services sign-in did not answer in " + mfAuthenticateTimeLimit + " s; it counts as failed");
        miAttempt++;
        OnAuthenticateResult(false);
    }

    private void OnAuthenticateResult(bool bSuccess)
    {
        // The flag falls and the id is stored before the callback runs, since PlatformLoginResult
        // reads UserID and a callback may start another Authenticate.
        mbAuthenticating = false;
        if (bSuccess)
        {
            Log.Info("id:" + Services.mUserId);
            Log.Info("userName:" + Services.mUserName);
            mGoogleID = Services.mUserId;
        }
        else
        {
            mGoogleID = string.Empty;
        }
        mdeLoginResultCallback?.Invoke(bSuccess);
    }

    public void UnlockAchievement(string achId)
    {
        if (Authenticated) Services.mUnlockedAchievementSet.Add(achId);
    }

    public void SubmitScore(string leaderboardId, int score)
    {
        if (Authenticated) Services.mScoreList.Add((leaderboardId, score));
    }

    public void ShowLeaderboardUI()
    {
        if (Authenticated) Services.miShowLeaderboardCount++;
    }

    public void ShowAchievementsUI()
    {
        if (Authenticated) Services.miShowAchievementsCount++;
    }

    public void SignOut() => Services.SignOut();

    /// <summary>
    /// Reads instance, not Instance, so that an error packet creates no manager where there is
    /// none.
    /// </summary>
    public static void OnErrorPacket(short id, short errorDetail)
    {
        if (instance != null) instance.SignOut();
    }

    public static void OnRecivePacket(int iPacket) { }
}
