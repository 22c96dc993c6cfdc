using Client.core;
using Client.data;
using Client.net;
using Engine;
using Shared.net;

namespace Client.platform;

// The platform side of the account: the game-services sign-in, the link of the account to the signed-in
// user, the push topic of the device and the exit banner's answers. The host's services hold one.
public sealed class PlatformSignIn
{
    public const string VIRTUAL_PLATFORM_USER_ID = "VirtualPlatform_0001";

    private readonly ClientServices mServices;

    public PlatformSignIn(ClientServices oServices) => mServices = oServices;

    public void PlatformLogin()
    {
        NetworkManager oNetworkManager = NetworkManager.Instance;
        oNetworkManager.mbPlatformLoginComplete = false;
        if (DEF.VIRTUAL_PLATFORM)
        {
            oNetworkManager.mbPlatformLoginComplete = true;
            oNetworkManager.mbPlatformLoginSuccess = true;
            oNetworkManager.mPlatformUserId = VIRTUAL_PLATFORM_USER_ID;
            return;
        }
        if (DEF.LOGIN_TYPE == DEF.LoginType.Live)
        {
            GoogleManager.Instance.mdeLoginResultCallback = PlatformLoginResult;
            GoogleManager.Instance.Authenticate();
            return;
        }
        oNetworkManager.mbPlatformLoginComplete = true;
    }

    // A failure keeps the user id of an earlier success in this run.
    public void PlatformLoginResult(bool bSuccess)
    {
        NetworkManager oNetworkManager = NetworkManager.Instance;
        oNetworkManager.mbPlatformLoginComplete = true;
        if (!bSuccess) return;
        oNetworkManager.mbPlatformLoginSuccess = true;
        oNetworkManager.mPlatformUserId = GoogleManager.Instance.UserID;
    }

    // Links the account to the signed-in platform user, at most once per run and never for an
    // account the gateway reported as linked.
    public void LinkPlatformUserId()
    {
        NetworkManager oNetworkManager = NetworkManager.Instance;
        if (oNetworkManager.mbLinkPlatformUserId || !oNetworkManager.mbPlatformLoginSuccess) return;
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_ACCOUNT_LINK_PLATFORMUSERID,
            new SendLinkPalatformUserId(oNetworkManager.mAccountId, oNetworkManager.mPlatformUserId));
        mServices.mReplyWaits.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_ACCOUNT_LINK_PLATFORMUSERID, EndLinkPlatformUserId, null);
        oNetworkManager.mbLinkPlatformUserId = true;
    }

    // The platform user already belongs to another account: that account becomes this device's and the game restarts.
    public void EndLinkPlatformUserId()
    {
        ReceiveLinkPlatformUserId? oReply = NetworkManager.Instance.mReplyState.mReceiveLinkPlatformUserId;
        if (oReply == null || oReply.mBResult != (byte)LinkPlatformUserIdResult.AlreadyLink) return;
        if (oReply.mAccountId.Length == 0)
        {
            Log.Error("The link reply names no account; the account stays as it is");
            return;
        }
        GameManager.SetRegistryAccountId(oReply.mAccountId);
        AppManager.Instance.Restart();
    }

    // The device follows exactly one language topic: the one of the interface language.
    public void RegistPushIdtoPushServer()
    {
        VantorSolution.CancelPushIdtoPushServer(VantorSolution.DEFAULT_PUSH_TOPIC);
        VantorSolution.CancelPushIdtoPushServer(LM.GetLanguageTypeStr(LanguageType.Korean));
        VantorSolution.CancelPushIdtoPushServer(LM.GetLanguageTypeStr(LanguageType.English));
        VantorSolution.RegistPushIdtoPushServer(LM.GetLanguageTypeStr(mServices.mOptions.meCurLanguageType));
    }

    public static string ConvertPlatformMsg(string Msg) => Msg.Replace("#1", LM.GetDic("구글"), StringComparison.Ordinal);

    public void onFinishBannerCancel() { }

    public void onFinishBannerExit() => Application.Quit();
}
