using Client.core;
using Client.data;
using Client.net;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.net;

namespace Client.lobby;

// Chooses a new nickname: checked here for length and characters, then asked of the lobby server.
// A refusal keeps the popup open so that another name can be typed.
public sealed class ChangeUserIdPopupUI : PopupUI
{
    public const string POPUP_NAME = "ChangeUserId";
    // Names of this many characters or more are too long.
    public const int USERID_MAX_LENGTH = 20;

    public string mUserId = string.Empty;

    private UILabel? mUserIdLabel;
    private UIInput? mUserIdInput;

    private static GameManager GM => GameManager.Instance;

    protected override void Awake()
    {
        mUserIdLabel = GameManager.FindChild(Transform, "UserIdLabel")?.GameObject.GetComponent<UILabel>();
        mUserIdInput = mUserIdLabel?.GetComponentInParent<UIInput>(true);
    }

    public void Show()
    {
        InitShow();
        Macro.UILabel(GameObject, "UserIdCharLabel", LM.GetMsg("ValidUserIdChar"));
    }

    // The typed text: the input's own value (its label may show a hint while empty), else the label.
    private string TypedName() => mUserIdInput != null ? mUserIdInput.Value : mUserIdLabel?.Text ?? string.Empty;

    public void ClickChangeButton()
    {
        mUserId = TypedName();
        if (mUserId.Length >= USERID_MAX_LENGTH)
        {
            GM.ShowMsgPopup(MsgPopupType.OK, LM.GetMsg("LongUserIdChar"), null, null, null, 0f);
            return;
        }
        if (!GameManager.IsValidNetName(mUserId, USERID_MAX_LENGTH))
        {
            GM.ShowMsgPopup(MsgPopupType.OK, LM.GetMsg("InvalidUserIdChar"), null, null, null, 0f);
            return;
        }
        INetworkClient? oNet = GameManager.sNetworkClient;
        if (oNet == null) return;
        oNet.AddSendPacket(PacketType.PT_G_TCP_USERID_CHANGE, new SendUserIdChange(mUserId));
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_USERID_CHANGE, OKChangeUserId, ErrorChangeUserId);
    }

    // The name is the signed-in user's from now on; the lobby shows it once the popup stack empties.
    public void OKChangeUserId()
    {
        if (NetworkManager.sSceneObject != null) NetworkManager.Instance.mUserId = mUserId;
        GM.HidePopup(this);
    }

    public void ErrorChangeUserId(int iError)
    {
        string? Msg = iError switch
        {
            (int)PacketError.SE_REGID_USERID_WORD => "InvalidUserIdChar",
            (int)PacketError.SE_ACCOUNT_USERID_OVERLAP => "AlreadyTakenUserId",
            (int)PacketError.SE_ACCOUNT_USERID_LEN => "LongUserIdChar",
            _ => null,
        };
        if (Msg != null) GM.ShowMsgPopup(MsgPopupType.OK, LM.GetMsg(Msg), null, null, null, 0f);
    }

    public void ClickCloseButton() => GM.HidePopup(this);

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }
}
