using Client.core;
using Client.data;
using Client.net;
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.lobby;

// The login view: runs the login sequence (gateway, waiting queue, lobby login, account data) and
// then loads the lobby. In the test login type the user types the account id first.
public sealed partial class LoginUI : Component
{
    public const string FIRST_ACCOUNT_ID = "##First";
    public const float WAITING_RETRY_SEC = 10f;
    public const int USER_ID_MAX_LENGTH = 50;
    public const int NET_NAME_MAX_LENGTH = 20;

    public GameObject? mInputUserIdGObj;
    public GameObject? mWaitMsgGObj;
    public bool mbLogin;

    // The login routine's state: the last queue distance and text shown, the local offset from UTC.
    public int iWaitingCount;
    public string Msg = string.Empty;
    public TimeSpan TimezoneOffset;
    // Times the queue notice was shown in this login, and the last login's failure (empty when none).
    public int miWaitingShowCount;
    public string mLoginError = string.Empty;

    private Coroutine? mLoginRoutine;
    private bool mbTimedOut;
    // The login's wait that is registered now; a dropped login takes it out of the registry.
    private WaitingPacketData? mPendingWait;

    protected override void Awake()
    {
        mInputUserIdGObj = Transform.Find("InputUserId")?.GameObject;
        mWaitMsgGObj = Transform.Find("WaitMsg")?.GameObject;
    }

    public void Init()
    {
        SetLanguageUI();
        mWaitMsgGObj?.SetActive(false);
        NetworkManager oNetworkManager = NetworkManager.Instance;
        if (DEF.LOGIN_TYPE == DEF.LoginType.Live)
        {
            mInputUserIdGObj?.SetActive(false);
            oNetworkManager.mAccountId = GameManager.GetRegistryAccountId();
            // No id stored or recoverable anywhere: a new account.
            if (oNetworkManager.mAccountId.Length == 0) oNetworkManager.mAccountId = FIRST_ACCOUNT_ID;
            Login();
        }
        else
        {
            mInputUserIdGObj?.SetActive(true);
            oNetworkManager.mAccountId = GameManager.GetRegistryAccountId();
            SetLabel("InputUserId/UserIdLabel", oNetworkManager.mAccountId);
        }
    }

    public void ClickLoginStartButton()
    {
        if (mbLogin) return;
        string UserId = GetLabel("InputUserId/UserIdLabel");
        string? ErrorId = CheckTestUserId(UserId);
        if (ErrorId != null)
        {
            GameManager.Instance.ShowMsgPopup(MsgPopupType.OK, LM.GetMsg(ErrorId), null, null, null, 0f);
            return;
        }
        NetworkManager.Instance.mAccountId = UserId;
        mInputUserIdGObj?.SetActive(false);
        Login();
    }

    // The message id that refuses a typed account id, or null when it is accepted.
    public static string? CheckTestUserId(string? UserId)
    {
        UserId ??= string.Empty;
        if (UserId.Length >= USER_ID_MAX_LENGTH) return "LongUserIdChar";
        if (UserId.StartsWith('#') || GameManager.IsValidNetName(UserId, NET_NAME_MAX_LENGTH)) return null;
        return "InvalidUserIdChar";
    }

    public void Login()
    {
        StopLogin();
        mLoginRoutine = StartCoroutine(LoginRoutine());
    }

    // Drops a running login and its connection (a restart of the login scene).
    public void StopLogin()
    {
        if (mLoginRoutine != null) StopCoroutine(mLoginRoutine);
        mLoginRoutine = null;
        if (mPendingWait != null && !mPendingWait.IsComplete && GameManager.IsValid())
        {
            GameManager.Instance.mWaitingPacketDataList.Remove(mPendingWait);
            if (GameManager.Instance.mWaitingPacketDataList.Count == 0) GameManager.Instance.HideWaitingPopup();
        }
        mPendingWait = null;
        if (!mbLogin) return;
        mbLogin = false;
        NetworkManager.Instance.SocketClose();
    }

    public void ClickGameQuitButton() => Application.Quit();

    public void SetLanguageUI()
    {
        GameManager.SetLanguageUI(GameObject);
        SetLabel("InputUserId/UserIdCharLabel", LM.GetMsg("ValidUserIdChar"));
    }

    // The label of a text entry shows the entry's value, so the entry takes the text.
    private void SetLabel(string Path, string Text)
    {
        Transform? oTransform = Transform.Find(Path);
        UIInput? oInput = InputOf(oTransform);
        if (oInput != null) oInput.Value = Text;
        else if (oTransform?.GetComponent<UILabel>() is { } oLabel) oLabel.Text = Text;
    }

    // The text entry whose shown label this is, if any.
    private static UIInput? InputOf(Transform? oLabel) => oLabel?.Parent?.GetComponent<UIInput>();

    private string GetLabel(string Path)
    {
        Transform? oTransform = Transform.Find(Path);
        UIInput? oInput = InputOf(oTransform);
        if (oInput != null) return oInput.Value;
        return oTransform?.GetComponent<UILabel>()?.Text ?? string.Empty;
    }
}
