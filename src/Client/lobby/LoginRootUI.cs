using System.Collections;
using Client.core;
using Client.net;
using Client.platform;
using Engine;

namespace Client.lobby;

// Root of the "Login" scene on "/UI Root": brings up the platform bridge, lets the game manager set
// itself up, asks for the publisher's terms in Korea, signs in with the game services and hands over
// to the launcher. It also switches between its two views.
public sealed class LoginRootUI : Component, ILoginRootUI
{
    public enum UIType
    {
        None = 0,
        Launcher = 1,
        Login = 2,
    }

    // Accepting the publisher's terms is remembered for good.
    public sealed class UserArgreeCB : VantorSolution.UserAgreeCallback
    {
        public void Agree() => PlayerPrefs.SetInt(USER_AGREE_KEY, 1);
    }

    public const string USER_AGREE_KEY = "UserAgree";
    public const string UI_ROOT_PATH = "/UI Root";
    public const string POPUP_ROOT_PATH = "/PopupUI Root";

    public static GameObject? mLauncherUI { get => ClientServices.Read.mLauncherUIObject; set => ClientServices.Current.mLauncherUIObject = value; }
    public static GameObject? mLoginUI { get => ClientServices.Read.mLoginUIObject; set => ClientServices.Current.mLoginUIObject = value; }

    public GameObject? mUIRootGObj;
    // The start routine that is running, so that a restart never runs two.
    private Coroutine? mGameStartRoutine;

    protected override void Awake()
    {
        VantorPlatformBridge.Register();
        VantorSolution.Init();
        mUIRootGObj = GameObject.Find(UI_ROOT_PATH);
        mLauncherUI = mUIRootGObj?.Transform.Find("LauncherUI")?.GameObject;
        mLoginUI = mUIRootGObj?.Transform.Find("LoginUI")?.GameObject;
    }

    protected override void Start()
    {
        VantorSolution.StartSolution();
        GameManager.FitScreenSize();
        Init();
    }

    protected override void OnApplicationPause(bool paused) => VantorSolution.Pause(paused);

    public static void HideAllShowUI(UIType eUIType)
    {
        mLauncherUI?.SetActive(false);
        mLoginUI?.SetActive(false);
        switch (eUIType)
        {
            case UIType.Launcher:
                if (mLauncherUI == null) break;
                mLauncherUI.SetActive(true);
                mLauncherUI.GetComponent<LauncherUI>()?.Init();
                break;
            case UIType.Login:
                if (mLoginUI == null) break;
                mLoginUI.SetActive(true);
                mLoginUI.GetComponent<LoginUI>()?.Init();
                break;
        }
    }

    // The start-up work; a restart inside the login scene runs it again.
    public void Init()
    {
        AppManager.Instance.Init();
        Time.TimeScale = 1f;
        // The game manager's first use: it sets itself up (country, language, tables, stored options).
        GameManager oGameManager = GameManager.Instance;
        // Stored options take effect now (volumes, frame rate, quality); this also creates the sound manager.
        oGameManager.SetOptionValue();
        VantorSolution.SendAnayticsCert();
        if (!GameManager.IsExistRegistryAccountId()) oGameManager.RegistPushIdtoPushServer();

        // A restart while a login runs drops that login and its connection.
        mLoginUI?.GetComponent<LoginUI>()?.StopLogin();
        HideAllShowUI(UIType.None);
        if (mGameStartRoutine != null) StopCoroutine(mGameStartRoutine);
        mGameStartRoutine = StartCoroutine(GameStartRoutine());
    }

    private IEnumerator GameStartRoutine()
    {
        GameObject? oPopupRoot = GameObject.Find(POPUP_ROOT_PATH);
        if (oPopupRoot != null) DontDestroyOnLoad(oPopupRoot);

        if (GameManager.Instance.mCountryStr != "kr") PlayerPrefs.SetInt(USER_AGREE_KEY, 1);
        else if (PlayerPrefs.GetInt(USER_AGREE_KEY, 0) == 0) VantorSolution.ShowUserAgree(new UserArgreeCB());

        while (PlayerPrefs.GetInt(USER_AGREE_KEY, 0) == 0) yield return null;

        GameManager.Instance.PlatformLogin();
        while (!NetworkManager.Instance.mbPlatformLoginComplete) yield return null;

        GameManager.Instance.mbApplicationStart = true;
        HideAllShowUI(UIType.Launcher);
        mGameStartRoutine = null;
    }
}
