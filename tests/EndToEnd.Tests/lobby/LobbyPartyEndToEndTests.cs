using Client.core;
using Client.data;
using Client.lobby;
using Client.net;
using Engine;
using Server;
using Server.Data;
using Server.Net;
using Shared.net;

namespace EndToEnd.Tests.lobby;

// The game client in the lobby against the local server, with a second user that invites it.
public sealed class LobbyPartyEndToEndTests : IDisposable
{
    private const float STEP = 1f / 60f;
    private readonly string mDatabasePath = Path.Combine(Path.GetTempPath(), $"lobby-e2e-{Guid.NewGuid():N}.db");
    private readonly HeadlessHost mHost;
    private readonly LogCapture mLog;
    private readonly GameServer mServer;

    public LobbyPartyEndToEndTests()
    {
        GameManager.sInstance = null;
        GameManager.sSceneObject = null;
        GameManager.sNetworkClient = null;
        GameManager.sLobbyUI = null;
        GameManager.sResourceUI = null;
        GameManager.sPlatformBridge = null;
        LM.sTextLookup = null;
        mHost = new HeadlessHost(new EngineHostOptions { LogToConsole = false, AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        mLog = new LogCapture(mHost);
        GameManager gm = GameManager.Instance;
        // The spinner's own layout belongs to the popup frame; a bare one stands in for it here.
        Resources.RegisterPrefab(GameManager.WAITING_POPUP_PATH, () =>
        {
            var oGObj = new GameObject("WaitingPopup");
            oGObj.AddComponent<Client.ui.WaitingPopupUI>();
            return oGObj;
        });
        mServer = GameServer.Start(ServerConfig.Ephemeral(mDatabasePath), new QuietLog(), null, new TableServerData(gm.mTableSet, GameManager.CreateTableLoader()));
    }

    public void Dispose()
    {
        mLog.Dispose();
        mHost.Dispose();
        mServer.DisposeAsync().AsTask().GetAwaiter().GetResult();
        GameManager.sNetworkClient = null;
        GameManager.sLobbyUI = null;
        LM.sTextLookup = null;
        foreach (string f in new[] { mDatabasePath, mDatabasePath + "-wal", mDatabasePath + "-shm" })
            if (File.Exists(f)) File.Delete(f);
    }

    private static GameManager GM => GameManager.Instance;

    // The lobby login of the game client: login, heroes and storage, each answered before the next.
    private NetworkManager LogInGameClient()
    {
        string AccountId = ScriptedLobbyClient.NewAccountId(mServer.GatewayPort, DEF.APP_VERSION);
        NetworkManager oNet = NetworkManager.Instance;
        oNet.InitBuffer();
        oNet.InitReceiveMessage();
        oNet.ConnetServer("127.0.0.1", mServer.LobbyPort);
        Request(PacketType.PT_G_TCP_ACCOUNT_LOGIN, new SendLogin("0404", DEF.APP_VERSION, AccountId, "kr", 9));
        Request(PacketType.PT_G_TCP_HERO_LIST, null);
        Request(PacketType.PT_G_TCP_STORAGEITEM_LIST, null);
        Assert.NotEqual(0u, oNet.miUserIndex);
        Assert.NotEmpty(GM.mKestrelonCharacterDataList);
        GM.mbApplicationStart = true;
        GM.mbLoginComplete = true;
        GM.mbTutorialComplete = true;
        return oNet;
    }

    private void Request(PacketType eType, PacketRecord? oRecord)
    {
        NetworkInGame.AddSendPacket(eType, oRecord);
        WaitingPacketData oWait = GM.ShowWaitingPopup(GameManager.HIDE_POPUP_MSG, eType, null, null);
        Pump(() => oWait.IsComplete, "reply " + (int)eType);
        Assert.Equal(WaitingPacketData.State.Received, oWait.meState);
    }

    // Steps frames until the condition holds. While a request is awaited the fake clock stands still
    // until its answer has really arrived, so that the client's resend timer never races the server.
    private void Pump(Func<bool> condition, string What, int iMaxFrames = 2000)
    {
        NetworkManager oNet = NetworkManager.Instance;
        var oWatch = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; !condition(); i++)
        {
            if (i >= iMaxFrames || oWatch.Elapsed.TotalSeconds > 20)
                throw new EngineTestException("still waiting for " + What + "; log: " + string.Join(" | ", mLog.Entries.Select(x => x.Level + " " + x.Message)));
            SpinWait.SpinUntil(() => !oNet.IsConnecting, 5000);
            mHost.RunFrame(STEP);
            if (GM.mWaitingPacketDataList.Count > 0 && oNet.mPacketSendQueue.Count == 0) SpinWait.SpinUntil(() => oNet.PendingReceiveCount > 0 || !oNet.IsConnected(), 5000);
        }
    }

    private LobbyUI EnterLobby()
    {
        LobbyScenes.Register();
        SceneManager.LoadScene(LobbyScenes.SHOOTING_RANGE_SCENE);
        SceneManager.LoadScene(LobbyScenes.MAIN_SCENE, LoadSceneMode.Additive);
        mHost.RunFrame(STEP);
        return MainRootUI.mLobbyUI!;
    }

    [Fact]
    public void Invited_user_accepts_and_both_see_the_party_in_their_next_polls()
    {
        NetworkManager oNet = LogInGameClient();
        LobbyUI oLobby = EnterLobby();
        Assert.Same(GM.mKestrelonCharacterDataList[0], oLobby.mCurCharacterData);

        using var oInviter = new ScriptedLobbyClient(mServer.LobbyPort);
        oInviter.Login(ScriptedLobbyClient.NewAccountId(mServer.GatewayPort, DEF.APP_VERSION), DEF.APP_VERSION);
        var (type, _) = oInviter.Request(PacketType.PT_G_TCP_FRIEND_SENDINVITE, new SendFriendSendInvite { miUserIndex = oNet.miUserIndex });
        Assert.Equal((short)PacketType.PT_G_TCP_FRIEND_SENDINVITE, type);

        Pump(() => GM.GetTopUIPopup(LobbyUI.RECEIVE_INVITE_PARTY_POPUP) != null, "the invitation popup");
        var oPopup = (ReceiveInvitePartyPopupUI)GM.GetTopUIPopup(LobbyUI.RECEIVE_INVITE_PARTY_POPUP)!;
        Assert.Equal(oInviter.mUserId + LobbyUI.INVITE_TEXT, oPopup.GetMsg());
        oPopup.ClickAcceptButton();

        Pump(() => oLobby.mPartyUserDataList.Count == 2, "a party of two in the lobby state");
        Assert.Equal(0, GM.GetPopupCount());
        Assert.Equal(Shared.net.BattleType.Dual, oLobby.meBattleType);
        Assert.Equal(LobbyUI.MEMBER_LABEL, oLobby.mMatchBattleButtonLabel!.Text);
        Assert.True(oLobby.mBattleTypeBlockPanelGObj!.ActiveSelf);
        Assert.Contains(oLobby.mPartyUserDataList, p => p.miUserIndex == oInviter.miUserIndex);

        var (oInfo, oParty) = oInviter.PollLobbyInfo(Shared.net.BattleType.Dual);
        Assert.Equal(1, oInfo.mBPartyMasterFlag);
        Assert.Equal(new[] { oInviter.miUserIndex, oNet.miUserIndex }.Order(), oParty.Select(p => p.miUserIndex).Order());
        Assert.DoesNotContain(mLog.Entries, e => e.Level >= LogLevel.Error);
    }

    private sealed class QuietLog : IServerLog
    {
        public void Info(string message) { }
        public void Warn(string message) { }
        public void Error(string message) { }
    }
}
