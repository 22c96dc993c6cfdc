/*
 * Runs the launcher view as a small state machine around meProgress. Awake finds the child
 * widgets, clears old packages and asks for the version check; Init fills in the version texts and
 * enables the touch button; Update starts the check and then draws the bar, blinks the prompt or
 * shows the error, depending on the state that the coroutines have set. SetComplete is the way to
 * the touch prompt, and ClickScreen leads from there to the login view. Widgets that are not found
 * stay null and are skipped.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Client.core;
using Client.data;
using Client.net;
using Engine;
using Engine.UI;

namespace Client.lobby;

// The launcher view: the client version, the update check (off in this build) and the blinking
// invitation to touch the screen, whose touch opens the login view.
public sealed partial class LauncherUI : Component
{
    /// <summary>
    /// The state that Update switches on. VersionCheck and Error are requests that Update handles
    /// once and resets to None; Downloading and Complete last and are redrawn every frame.
    /// </summary>
    public enum Progress
    {
        VersionCheck = 0,
        Downloading = 1,
        Complete = 2,
        Error = 3,
        None = 4,
    }

    public const string PLAYER_SETTING_PATH = "/PlayerSetting";
    /// <summary>
    /// These Korean texts are also what GetErrorText passes to LM.GetDic, so rewording one changes
    /// what is looked up.
    /// </summary>
    public const string NETWORK_ERROR_TEXT = "통신 상태가 원할하지 않습니다.\n통신 상태를 점검 후,\n재실행 해주시기 바랍니다.";
    public const string STORAGE_ERROR_TEXT = "저장소 공간이 부족합니다.\n저장소 공간을 확보하신 후,\n재실행 해주시기 바랍니다.";
    public const string PATCH_ERROR_TEXT = "패치 도중 오류가 발생했습니다.\n재실행 해주시기 바랍니다.\n";

    // The patch server: a web host (a setting) on port 2100 under "/R418/".
    public static string sPatchHost { get => ClientServices.Read.mPatchHost; set => ClientServices.Current.mPatchHost = value; }
    /// <summary>
    /// Put together when the launcher object is constructed; a later change of sPatchHost does not
    /// reach it.
    /// </summary>
    public string PatchURL = sPatchHost + ":2100/R418/";
    public string ApkVersionFile = "latest.txt";
    public string NewLauncherDownloadText = "새 APK를 다운받는 중입니다.";
    public static string mClientVersion { get => ClientServices.Read.mClientVersion; set => ClientServices.Current.mClientVersion = value; }
    public static string mSavedDataPath { get => ClientServices.Read.mSavedDataPath; set => ClientServices.Current.mSavedDataPath = value; }
    public Progress meProgress = Progress.None;
    public UILabel? mVersionLabel;
    public GameObject? mDownloadObject;
    public UISprite? mDownloadProgress;
    public UILabel? mDownloadLabel;
    public UILabel? mStateTextLabel;
    public GameObject? mTouch;
    public float mfFlash;
    public string? mErrorMessage;
    /// <summary>
    /// A fraction from 0 to 1, not a percentage; GetProgressText multiplies it by 100.
    /// </summary>
    public float mfDownloadProgress = 1f;
    public bool mbDownloading;

    protected override void Awake()
    {
        Screen.SleepTimeout = -1;
        mVersionLabel = Transform.Find("VersionLabel")?.GetComponent<UILabel>();
        mDownloadObject = Transform.Find("ProgressBackSprite")?.GameObject;
        mDownloadProgress = Transform.Find("ProgressBackSprite/ProgressSprite")?.GetComponent<UISprite>();
        mDownloadLabel = Transform.Find("ProgressBackSprite/ProgressLabel")?.GetComponent<UILabel>();
        mStateTextLabel = Transform.Find("StateTextLabel")?.GetComponent<UILabel>();
        mTouch = Transform.Find("Touch")?.GameObject;
        mDownloadObject?.SetActive(false);
        mStateTextLabel?.GameObject.SetActive(false);
        mTouch?.SetActive(false);

        // The trailing slash is required, because file names are appended to this path directly.
        // It is set before the clean-up and before any download uses it.
        mSavedDataPath = Application.PersistentDataPath + "/";
        DeleteOldPackages(mSavedDataPath);
        meProgress = Progress.VersionCheck;
    }

    /// <summary>
    /// With the update check on, this has to run before VersionCheck compares mClientVersion with
    /// the server's text. It also enables the touch button again after ClickScreen has disabled it.
    /// </summary>
    public void Init()
    {
        PlayerSetting? oPlayerSetting = GameObject.Find(PLAYER_SETTING_PATH)?.GetComponent<PlayerSetting>();
        if (oPlayerSetting == null)
        {
            Log.Error("The login scene has no PlayerSetting; the version texts stay empty");
        }
        else
        {
            mClientVersion = oPlayerSetting.Version;
            NetworkManager.Instance.mServerVersion = oPlayerSetting.ServerVersion;
        }
        if (mVersionLabel != null) mVersionLabel.Text = mClientVersion;
        SetTouchEnabled(true);
    }

    protected override void Update()
    {
        GameManager oGameManager = GameManager.Instance;
        if (Input.BackKeyDown && oGameManager.GetPopupCount() == 0) oGameManager.ShowExitPopup();
        switch (meProgress)
        {
            case Progress.VersionCheck:
                // Reset before the coroutine starts: the check is then not started again next
                // frame, and a state that the coroutine sets at once, such as Complete, is not
                // overwritten.
                meProgress = Progress.None;
                StartCoroutine(VersionCheck());
                break;
            case Progress.Downloading:
                // Between two requests mbDownloading is false and the bar shows full, "100.0%".
                float fProgress = mbDownloading ? mfDownloadProgress : 1f;
                if (mDownloadProgress != null) mDownloadProgress.FillAmount = fProgress;
                if (mDownloadLabel != null) mDownloadLabel.Text = GetProgressText(fProgress);
                break;
            case Progress.Complete:
                // The phase advances 3 radians a second. The absolute sine repeats every pi, so
                // the prompt fades in and out about once a second (3.14 / 3 = 1.05 s); wrapping at
                // two pi keeps the phase small without a visible jump.
                mfFlash += 3f * GameManager.GetDeltaTime();
                if (mfFlash >= MathF.PI * 2f) mfFlash -= MathF.PI * 2f;
                if (mStateTextLabel != null) mStateTextLabel.Alpha = MathF.Abs(MathF.Sin(mfFlash));
                break;
            case Progress.Error:
                GameManager.Instance.ShowMsgPopup(Client.ui.MsgPopupType.OK, GetErrorText(mErrorMessage, Application.IsNetworkReachable), ApplicationQuit, null, null, 0f);
                // Without this the popup would be opened again every frame.
                meProgress = Progress.None;
                break;
        }
    }

    /// <summary>
    /// The button is disabled first, so that a second touch does not open the login view again.
    /// </summary>
    public void ClickScreen()
    {
        SetTouchEnabled(false);
        LoginRootUI.HideAllShowUI(LoginRootUI.UIType.Login);
    }

    public void SetComplete()
    {
        meProgress = Progress.Complete;
        ShowStateText(LM.GetMsg("TouchScreen"));
        mTouch?.SetActive(true);
        mDownloadObject?.SetActive(false);
    }

    public void ApplicationQuit(object[]? aObject) => Application.Quit();

    private void ShowStateText(string Text)
    {
        if (mStateTextLabel == null) return;
        mStateTextLabel.GameObject.SetActive(true);
        mStateTextLabel.Text = Text;
    }

    private void SetTouchEnabled(bool bEnable)
    {
        UIButton? oButton = mTouch?.GetComponent<UIButton>();
        if (oButton != null) oButton.IsEnabled = bEnable;
    }

    // Percent with one decimal: 0.4527 shows "45.3%".
    public static string GetProgressText(float fProgress) => (fProgress * 100f).ToString("0.0", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// The order decides which text wins: with no network, even a storage or signature failure
    /// shows the network text. Only the general patch text has the raw message appended; a null
    /// message adds nothing.
    /// </summary>
    public static string GetErrorText(string? ErrorMessage, bool bNetworkReachable)
    {
        ErrorMessage ??= string.Empty;
        if (ErrorMessage.Contains("ETIMEDOUT", StringComparison.Ordinal) || !bNetworkReachable) return LM.GetDic(NETWORK_ERROR_TEXT);
        if (ErrorMessage.Contains("Available free space is low.", StringComparison.Ordinal)) return LM.GetDic(STORAGE_ERROR_TEXT);
        return LM.GetDic(PATCH_ERROR_TEXT) + ErrorMessage;
    }

    // A version from the patch server names a file, so it may hold only letters, digits, dots, dashes and underscores.
    public static bool IsSafeVersionText(string? Version) => Version != null && SafeVersionRegex().IsMatch(Version);

    /// <summary>
    /// One to 32 characters, the first a letter or digit: "1.0.4-rc_1" passes, while "../x", ".apk"
    /// and an empty text do not.
    /// </summary>
    [GeneratedRegex("^[0-9A-Za-z][0-9A-Za-z._-]{0,31}$")]
    private static partial Regex SafeVersionRegex();

    /// <summary>
    /// Called from Awake, before a download can start, so it cannot remove a package in use. The
    /// first file that fails ends the clean-up with a warning, and the launcher carries on.
    /// </summary>
    private static void DeleteOldPackages(string Folder)
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (string FilePath in Directory.GetFiles(Folder, "*.apk")) File.Delete(FilePath);
            // A separate pass is needed because "1.0.4.apk.sig" does not end in ".apk".
            foreach (string FilePath in Directory.GetFiles(Folder, "*.apk" + PACKAGE_SIGNATURE_SUFFIX)) File.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Old update packages could not be deleted: " + e.Message);
        }
    }
}
