using System.Collections;
using System.Globalization;
using Client.core;
using Client.data;
using Client.net;
using Client.platform;
using Client.ui;
using Engine;
using Shared.net;

namespace Client.lobby;

// The login sequence. Every request goes through the network client in request-reply order; each
// silent wait ends on its reply, on an error reply (the dispatcher has told the user) or after a
// time limit, and a failed login goes back to the launcher.
public sealed partial class LoginUI
{
    public const string WAITING_MSG = "Waiting...";
    // Seconds of real time a login request may go unanswered (the network client resends meanwhile).
    public static readonly float sfReplyTimeLimit = 30f;

    private IEnumerator LoginRoutine()
    {
        mbLogin = true;
        mLoginError = string.Empty;
        miWaitingShowCount = 0;
        GameManager oGameManager = GameManager.Instance;
        NetworkManager oNetworkManager = NetworkManager.Instance;

        // A player this quick may be here before the local servers are up: the login waits for them, frame by frame.
        while (!LoginSettings.IsGatewayHostSet && EmbeddedServer.IsStarting()) yield return null;
        if (!TryGetGatewayEndPoint(out string GatewayHost, out int iGatewayPort, out string? StartProblem))
        {
            // A damaged database says what is wrong and how to recover; the player sees that line, not only the log.
            FailLogin("the local servers did not start", StartProblem == null ? LoginText.NoLocalServer : LoginText.NoLocalServer + "\n" + StartProblem);
            yield break;
        }
        oNetworkManager.InitBuffer();
        oNetworkManager.ConnetServer(GatewayHost, iGatewayPort);
        oNetworkManager.InitReceiveMessage();
        MaintainancePopupUI.HookNotice(oNetworkManager);

        PacketWaitRoutine oWait = oGameManager.SendClassPacketWait(PacketType.PT_L_TCP_ACCOUNT_INFO,
            new SendAccountInfo(oNetworkManager.mPlatform, oNetworkManager.mServerVersion, oNetworkManager.mAccountId, oNetworkManager.mPlatformUserId));
        yield return WaitReply(oWait);
        if (!IsAnswered(oWait)) yield break;
        // An empty id would store nothing usable and log in as nobody.
        if (oNetworkManager.mAccountId.Length == 0 || oNetworkManager.mAccountId == FIRST_ACCOUNT_ID)
        {
            FailLogin("the gateway sent no account id", LoginText.NoAccount);
            yield break;
        }
        GameManager.SetRegistryAccountId(oNetworkManager.mAccountId);

        while (true)
        {
            oWait = oGameManager.SendClassPacketWait(PacketType.PT_L_TCP_CHANNEL_INFO,
                new SendChannelInfo(oNetworkManager.mPlatform, oNetworkManager.mServerVersion, oNetworkManager.mAccountId, oNetworkManager.miMyWaitingTicket));
            yield return WaitReply(oWait);
            if (!IsAnswered(oWait)) yield break;
            if (!string.IsNullOrEmpty(oNetworkManager.mGameServerDomain)) break;

            // No lobby server is free: show the place in the queue, hang up and ask again later
            // with the same ticket.
            iWaitingCount = oNetworkManager.miMyWaitingTicket - oNetworkManager.miCurWaitingTicket;
            Msg = LM.GetMsg("WaitingLogin").Replace("#1", iWaitingCount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            miWaitingShowCount++;
            mWaitMsgGObj?.SetActive(true);
            SetLabel("WaitMsg/MsgLabel", Msg);
            oNetworkManager.SocketClose();
            yield return new WaitForSeconds(WAITING_RETRY_SEC);
            oNetworkManager.ConnetServer(GatewayHost, iGatewayPort);
        }

        mWaitMsgGObj?.SetActive(false);
        oNetworkManager.SocketClose();
        oNetworkManager.ConnetServer(oNetworkManager.mGameServerDomain, oNetworkManager.miGameServerPort);
        TimezoneOffset = TimeZoneInfo.Local.GetUtcOffset(DateTime.Now);
        oWait = oGameManager.SendClassPacketWait(PacketType.PT_G_TCP_ACCOUNT_LOGIN,
            new SendLogin(oNetworkManager.mPlatform, oNetworkManager.mServerVersion, oNetworkManager.mAccountId, LoginLocale.GetLoginCountryCode(), LoginLocale.GetTimeZoneHours(TimezoneOffset)));
        yield return WaitReply(oWait);
        if (!IsAnswered(oWait)) yield break;

        mPendingWait = SendAccountDataRequests(EndReceiveGameData, OnGameDataError);
        mLoginRoutine = null;
    }

    // Storage first, then heroes, so that the heroes' equipped items resolve against the storage
    // just read; then the language, whose reply ends the wait. The return from a battle asks the same.
    public static WaitingPacketData SendAccountDataRequests(WaitingPacketData.EndCallback deEnd, WaitingPacketData.ErrorCallback? deError)
    {
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_STORAGEITEM_LIST, (PacketRecord?)null);
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_HERO_LIST, (PacketRecord?)null);
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_LANGUAGE_SET, new SendLanguageSet((byte)GameManager.Instance.meCurLanguageType));
        return GameManager.Instance.ShowWaitingPopup(WAITING_MSG, PacketType.PT_G_TCP_LANGUAGE_SET, deEnd, deError);
    }

    public void EndReceiveGameData()
    {
        GameManager oGameManager = GameManager.Instance;
        // The lobby shows a hero at all times; an account without one cannot go on.
        if (oGameManager.mKestrelonCharacterDataList.Count == 0)
        {
            Log.Error("The hero list of the account is empty; the lobby is not loaded");
            FailLogin("no heroes", LoginText.NoHero);
            return;
        }
        VantorSolution.StartOrvikCafe(false);
        VantorSolution.SendAnayticsUV(NetworkManager.Instance.miUserIndex.ToString(CultureInfo.InvariantCulture));
        VantorSolution.ClearAllLocalNotification();
        oGameManager.ClearUIFocusStack();
        oGameManager.mbLoginComplete = true;
        mbLogin = false;
        oGameManager.LoadMain();
    }

    // The dispatcher has shown the error; the login goes back to the launcher.
    private void OnGameDataError(int iError)
    {
        GameManager.Instance.ShowMsgPopup(MsgPopupType.OK, "PacketError : " + (int)PacketType.PT_G_TCP_LANGUAGE_SET + ", " + iError, null, null, null, 0f);
        FailLogin("PacketError " + iError);
    }

    // The time limit runs only while no popup is open: the dispatcher's maintenance, blocked-user,
    // lost-login and outdated-client notices leave the wait open and are the user's way on.
    private IEnumerator WaitReply(PacketWaitRoutine oWait)
    {
        float fElapsed = 0f;
        while (oWait.MoveNext())
        {
            mPendingWait = oWait.mWaitingPacketData;
            if (GameManager.Instance.GetPopupCount() == 0) fElapsed += Time.UnscaledDeltaTime;
            if (fElapsed >= sfReplyTimeLimit)
            {
                if (oWait.mWaitingPacketData != null) GameManager.Instance.mWaitingPacketDataList.Remove(oWait.mWaitingPacketData);
                mPendingWait = null;
                Log.Warning("Login request " + (int)oWait.mePacketTypeWaited + " had no answer in " + sfReplyTimeLimit + " s");
                mbTimedOut = true;
                yield break;
            }
            yield return null;
        }
        mbTimedOut = false;
    }

    // After a wait: true when the reply came; otherwise the login is given up.
    private bool IsAnswered(PacketWaitRoutine oWait)
    {
        if (mbTimedOut)
        {
            FailLogin("no answer to " + (int)oWait.mePacketTypeWaited, LoginText.NoAnswer);
            return false;
        }
        if (oWait.mbError)
        {
            FailLogin("error " + oWait.miError + " on " + (int)oWait.mePacketTypeWaited);
            return false;
        }
        return true;
    }

    // Back to the launcher; UserMessage, when given, tells the user why (server errors were told already).
    private void FailLogin(string Reason, string? UserMessage = null)
    {
        Log.Warning("Login stopped: " + Reason);
        if (UserMessage != null) GameManager.Instance.ShowMsgPopup(MsgPopupType.OK, UserMessage, null, null, null, 0f);
        mLoginError = Reason;
        mbLogin = false;
        mLoginRoutine = null;
        NetworkManager.Instance.SocketClose();
        LoginRootUI.HideAllShowUI(LoginRootUI.UIType.Launcher);
    }

    private static bool TryGetGatewayEndPoint(out string Host, out int iPort, out string? Problem)
    {
        Problem = null;
        if (LoginSettings.IsGatewayHostSet)
        {
            Host = LoginSettings.sGatewayHost;
            iPort = LoginSettings.siGatewayPort;
            return true;
        }
        Host = "127.0.0.1";
        return EmbeddedServer.TryGetGatewayPort(out iPort, out Problem);
    }
}
