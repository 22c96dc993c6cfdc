/*
 * Runs the game client without its launcher: LogInGameClient sends the login packets itself, and
 * EnterLobby then loads the lobby scenes on top of that state. Pump steps frames until the
 * server's answer shows in the client. A ScriptedLobbyClient plays the second user, or logs in
 * again to the same account to read back what the server stored. The tests also require a log
 * without errors.
 */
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
    /// <summary>
    /// One frame at 60 per second; the 2000 frames that Pump allows by default come to about 33
    /// seconds of game time.
    /// </summary>
    private const float STEP = 1f / 60f;
    private readonly ClientServerPair mPair = new("lobby-e2e");
    private readonly HeadlessHost mHost;
    private readonly LogCapture mLog;
    private readonly GameServer mServer;

    /// <summary>
    /// The client must start first, because the server is given the table set that the GameManager
    /// has loaded. Both sides thus work from the same tables.
    /// </summary>
    public LobbyPartyEndToEndTests()
    {
        mHost = mPair.StartClient();
        mLog = mPair.Log;
        GameManager gm = GameManager.Instance;
        mServer = mPair.StartServer(c => c.BattleServerNames = ["Seoul", "Tokyo", "Frankfurt"], data: new TableServerData(gm.mTableSet, GameManager.CreateTableLoader()));
    }

    public void Dispose()
    {
        mPair.Dispose();
    }

    private static GameManager GM => GameManager.Instance;

    // The lobby login of the game client: login, heroes and storage, each answered before the next.
    private string mAccountId = string.Empty;

    /// <summary>
    /// Each request waits for its reply, so the user index and the hero list are filled by the time
    /// they are checked. The buffers are set up before the connection is opened.
    /// </summary>
    private NetworkManager LogInGameClient()
    {
        // The id is kept in the field so that a test can log in to the same account later from
        // another client.
        string AccountId = mAccountId = ScriptedLobbyClient.NewAccountId(mServer.GatewayPort, DEF.APP_VERSION);
        NetworkManager oNet = NetworkManager.Instance;
        oNet.InitBuffer();
        oNet.InitReceiveMessage();
        oNet.ConnetServer("127.0.0.1", mServer.LobbyPort);
        Request(PacketType.PT_G_TCP_ACCOUNT_LOGIN, new SendLogin("0404", DEF.APP_VERSION, AccountId, "kr", 9));
        Request(PacketType.PT_G_TCP_HERO_LIST, null);
        Request(PacketType.PT_G_TCP_STORAGEITEM_LIST, null);
        Assert.NotEqual(0u, oNet.miUserIndex);
        Assert.NotEmpty(GM.mKestrelonCharacterDataList);
        // No launcher scene runs here, so the flags that mark a finished start, login and tutorial
        // are set by hand before the lobby loads.
        GM.mbApplicationStart = true;
        GM.mbLoginComplete = true;
        GM.mbTutorialComplete = true;
        return oNet;
    }

    /// <summary>
    /// The wait is registered right after the packet is queued and before any frame runs, so the
    /// reply cannot come in ahead of it. A wait can be complete without an answer, hence the check
    /// of its state.
    /// </summary>
    private void Request(PacketType eType, PacketRecord? oRecord)
    {
        NetworkInGame.AddSendPacket(eType, oRecord);
        WaitingPacketData oWait = GM.ShowWaitingPopup(GameManager.HIDE_POPUP_MSG, eType, null, null);
        Pump(() => oWait.IsComplete, "reply " + (int)eType);
        Assert.Equal(WaitingPacketData.State.Received, oWait.meState);
    }

    // Steps frames until the condition holds (the pair's RunUntil: the game clock waits for answers on the wire).
    private void Pump(Func<bool> condition, string What, int iMaxFrames = 2000) => mPair.RunUntil(condition, iMaxFrames, STEP, what: What);

    /// <summary>
    /// The order matters: the first load replaces the current scenes, and the main scene is then
    /// added beside it. Loaded the other way round, the shooting range would push the main scene
    /// out. The frame afterwards lets the new objects start.
    /// </summary>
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
        // A reply that carries the request's own type means the server took the invitation.
        Assert.Equal((short)PacketType.PT_G_TCP_FRIEND_SENDINVITE, type);

        Pump(() => GM.GetTopUIPopup(LobbyUI.RECEIVE_INVITE_PARTY_POPUP) != null, "the invitation popup");
        var oPopup = (ReceiveInvitePartyPopupUI)GM.GetTopUIPopup(LobbyUI.RECEIVE_INVITE_PARTY_POPUP)!;
        Assert.Equal(oInviter.mUserId + LobbyUI.INVITE_TEXT, oPopup.GetMsg());
        oPopup.ClickAcceptButton();

        // Accepting sends a request, and the party reaches the lobby's state some frames later, so
        // the size is waited for.
        Pump(() => oLobby.mPartyUserDataList.Count == 2, "a party of two in the lobby state");
        Assert.Equal(0, GM.GetPopupCount());
        Assert.Equal(Shared.net.BattleType.Dual, oLobby.meBattleType);
        Assert.Equal(LobbyUI.MEMBER_LABEL, oLobby.mMatchBattleButtonLabel!.Text);
        Assert.True(oLobby.mBattleTypeBlockPanelGObj!.ActiveSelf);
        Assert.Contains(oLobby.mPartyUserDataList, p => p.miUserIndex == oInviter.miUserIndex);

        var (oInfo, oParty) = oInviter.PollLobbyInfo(Shared.net.BattleType.Dual);
        Assert.Equal(1, oInfo.mBPartyMasterFlag);
        // Both sides are sorted, as the order of the party's members is not part of the check.
        Assert.Equal(new[] { oInviter.miUserIndex, oNet.miUserIndex }.Order(), oParty.Select(p => p.miUserIndex).Order());
        Assert.DoesNotContain(mLog.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Battle_server_choice_reaches_the_server_and_comes_back_with_the_next_login()
    {
        LogInGameClient();
        LobbyUI oLobby = EnterLobby();
        oLobby.ClickChangeServerButton();
        var oPopup = (ChangeBattleServerPopupUI)GM.GetTopUIPopup(ChangeBattleServerPopupUI.POPUP_NAME)!;
        Pump(() => oPopup.mCellDataList.Count > 0, "the battle-server list");
        Assert.Equal(mServer.Config.BattleServerNames.Length, oPopup.mBattleServerDataList.Count);
        // The last row is chosen because it differs from the current server; choosing the selected
        // one would prove nothing. With three names this is row 2.
        int iRow = oPopup.mBattleServerDataList.Count - 1;
        Assert.True(oPopup.mCellDataList[GM.miBattleServerIndex].mbSelect);
        Assert.False(oPopup.mCellDataList[iRow].mbSelect);

        BattleServerData oChoice = oPopup.mBattleServerDataList[iRow];
        oPopup.ChangeBattleServer(oChoice);
        Pump(() => GM.GetPopupCount() == 0, "the popup closing on the server's answer");
        Assert.Equal(oChoice.mName, GM.mBattleServerName);
        Assert.Equal(oChoice.mName, oLobby.mMainMenuGObj!.Transform.Find("ChangeServerButton/TextLabel")!.GameObject.GetComponent<Engine.UI.UILabel>()!.Text);

        using var oAgain = new ScriptedLobbyClient(mServer.LobbyPort);
        // A fresh connection has no memory of the choice, so the index in this login reply must
        // come from the server.
        var (_, payload) = oAgain.Request(PacketType.PT_G_TCP_ACCOUNT_LOGIN, new SendLogin("0404", DEF.APP_VERSION, mAccountId, "kr", 9));
        ReceiveLogin oLogin = Packet.ByteToStructure<ReceiveLogin>(payload)!;
        Assert.Equal(oChoice.miIndex, oLogin.mBBattleServerIndex);
        Assert.DoesNotContain(mLog.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_new_account_sees_every_hero_with_its_battery_and_renames_its_marked_name_from_the_lobby()
    {
        ChangeUserIdLayouts.Register();
        NetworkManager oNet = LogInGameClient();
        Assert.Equal(GM.mCharacterTable.mCharacterDataDic.Count, GM.mKestrelonCharacterDataList.Count);
        Assert.All(GM.mKestrelonCharacterDataList, h => Assert.Equal(GM.mServerValue.miBatteryEPMax, h.miBatteryEP));
        // The leading # marks a name the server made up, and the rename button is shown while the
        // name carries it.
        Assert.Equal("#Player" + oNet.miUserIndex, oNet.mUserId);

        LobbyUI oLobby = EnterLobby();
        Transform m = oLobby.mMainMenuGObj!.Transform;
        Assert.True(m.Find("ChangeUserIdButton")!.GameObject.ActiveSelf);
        Transform oPips = LobbyCellBattery(oLobby);
        // The battery cannot light more pips than it has: a charge of 10 on 5 pips lights 5.
        Assert.Equal(Math.Min(GM.mServerValue.miBatteryEPMax, oPips.ChildCount),
            Enumerable.Range(0, oPips.ChildCount).Count(i => oPips.GetChild(i).GameObject.ActiveSelf));

        oLobby.ClickChangeUserIdButton();
        var oPopup = (ChangeUserIdPopupUI)GM.GetTopUIPopup(ChangeUserIdPopupUI.POPUP_NAME)!;
        // The user index keeps the new name different for each account on this server.
        string Name = "Ranger" + oNet.miUserIndex;
        oPopup.Transform.Find("UserIdInput")!.GameObject.GetComponent<Engine.UI.UIInput>()!.Value = Name;
        oPopup.ClickChangeButton();
        Pump(() => GM.GetPopupCount() == 0, "the nickname popup closing on the server's answer");
        mHost.RunFrame(STEP);
        Assert.Equal(Name, oNet.mUserId);
        Assert.Equal(Name, m.Find("UserIdLabel")!.GameObject.GetComponent<Engine.UI.UILabel>()!.Text);
        Assert.False(m.Find("ChangeUserIdButton")!.GameObject.ActiveSelf);
        Assert.Equal(Name, mServer.Store.GetAccount(oNet.miUserIndex)!.Nickname);
        Assert.DoesNotContain(mLog.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Grid cells may be null or inactive, so both are skipped before the index is read. Index 0 is
    /// the first hero; if no active cell shows it, the test stops with an exception.
    /// </summary>
    private static Transform LobbyCellBattery(LobbyUI oLobby)
    {
        foreach (var oCell in oLobby.mKestrelonGrid!.CellListData!)
            if (oCell != null && oCell.GameObject.ActiveSelf && oCell.Index == 0) return oCell.Transform.Find("Battery")!;
        throw new InvalidOperationException("no cell shows the first hero");
    }
}
