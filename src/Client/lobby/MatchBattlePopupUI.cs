using System.Collections;
using Client.battle;
using Client.core;
using Client.data;
using Client.net;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.lobby;

// The match popup: asks the lobby state until the party's match is ready, fetches the battle
// server's address, leaves the lobby server for the battle server and logs in there, then loads
// the map's tables and scenes with the gauge and hands over to the battle runtime.
public sealed class MatchBattlePopupUI : PopupUI, IMatchBattlePopup
{
    public const string POPUP_NAME = "MatchBattle";
    public const string LOBBY_CAMERA_PATH = "ShootingRange/LobbyCamera";
    public const string LOBBY_LIGHT_PATH = "ShootingRange/DirectionalLight";
    public const float START_WAIT_SEC = 1f;
    // Between two lobby-state requests: 0.5 s, then 1 s.
    public const float POLL_WAIT1_SEC = 0.5f;
    public const float POLL_WAIT2_SEC = 1f;
    // A held scene load reports at most this progress.
    public const float LOAD_HOLD_PROGRESS = 0.9f;
    // Progress is a float sum; a held load may report a hair under 0.9.
    private const float PROGRESS_EPSILON = 0.001f;
    public const float GAUGE_CONNECTED = 0.05f;
    public const float GAUGE_LOGGED_IN = 0.1f;

    public enum Step { None, Matching, Connecting, Loading, Battle, NoRoom, Failed }

    public UILabel? mMsgLabel;
    public UIProgressBar? mLoadingGauge;
    public Coroutine? mMatchRoutine;
    // Set by the back button and key; a match cannot be cancelled from the client.
    public bool mbBackButtonClick;
    public Step meStep;
    public int miLobbyInfoRequestCount;
    public MapData? mMapData;

    protected override void Awake()
    {
        mMsgLabel = Transform.Find("MsgLabel")?.GameObject.GetComponent<UILabel>();
        mLoadingGauge = Transform.Find("LoadingGauge")?.GameObject.GetComponent<UIProgressBar>();
    }

    public void Show(CharacterData? oCharacterData)
    {
        InitShow();
        mbBackButtonClick = false;
        if (oCharacterData == null)
        {
            // Without a hero there is nobody to play: the popup goes again once it is on the stack.
            Log.Error("The match popup was opened without a hero");
            meStep = Step.Failed;
            mMatchRoutine = StartCoroutine(CloseRoutine());
            return;
        }
        mMatchRoutine = StartCoroutine(MatchBattleRoutine(oCharacterData));
    }

    public void ClickBackButton() => mbBackButtonClick = true;

    protected override void Update()
    {
        if (GameManager.Instance.GetBackKeyDown(GameObject)) ClickBackButton();
    }

    public float GetGauge() => mLoadingGauge?.Value ?? 0f;

    private void SetGauge(float fValue)
    {
        if (mLoadingGauge != null) mLoadingGauge.Value = fValue;
    }

    private void SetMsg(string Msg)
    {
        if (mMsgLabel != null && mMsgLabel.Text != Msg) mMsgLabel.Text = Msg;
    }

    private static BattleType GetBattleType() => MainRootUI.mLobbyUI is { } oLobby && oLobby ? oLobby.meBattleType : BattleType.Solo;

    private IEnumerator MatchBattleRoutine(CharacterData oCharacterData)
    {
        GameManager gm = GameManager.Instance;
        NetworkManager oNet = NetworkManager.Instance;
        NetworkReplyState oState = oNet.mReplyState;
        meStep = Step.Matching;
        gm.mbOnline = true;
        SetGauge(0f);
        SetMsg(LM.GetMsg("ConnectBattleServer"));
        yield return new WaitForSeconds(START_WAIT_SEC);

        while (true)
        {
            miLobbyInfoRequestCount++;
            yield return gm.SendClassPacketWait(PacketType.PT_G_TCP_LOBBY_INFO, new SendLobbyInfo((byte)GetBattleType()));
            if (oState.mReceiveLobbyInfo?.mBStatus == (byte)LobbyStatus.MatchingComplete) break;
            yield return new WaitForSeconds(POLL_WAIT1_SEC);
            yield return new WaitForSeconds(POLL_WAIT2_SEC);
        }

        oState.mRecieveBattleConnectInfo = null;
        PacketWaitRoutine oWait = gm.SendClassPacketWait(PacketType.PT_G_TCP_BATTLE_CONNECTINFO, null);
        yield return oWait;
        ReceiveBattleConnectInfo? oConnect = oState.mRecieveBattleConnectInfo;
        if (oWait.mbError || oConnect == null || oConnect.miBattleRoomId == 0)
        {
            // No room: the user stays in the lobby, whose keep-alive runs again.
            meStep = Step.NoRoom;
            gm.mbOnline = false;
            Close();
            yield break;
        }
        gm.mRecieveBattleConnectInfo = oConnect;

        meStep = Step.Connecting;
        SetGauge(GAUGE_CONNECTED);
        oNet.SocketClose();
        oNet.ConnetServer(oConnect.mBattleServerIP, oConnect.miBattleServerPort);
        oState.mRLoginBattle = null;
        oWait = gm.SendClassPacketWait(PacketType.PT_B_TCP_LOGIN_BATTLE, new SendLoginBattle(oNet.mPlatform, oNet.mServerVersion, oNet.mUserId,
            (int)oNet.miUserIndex, oConnect.mBGameMode, oConnect.mBBattleType, oConnect.miBattleRoomId, oConnect.miPartyIndex));
        yield return oWait;
        ReceiveLoginBattle? oLogin = oState.mRLoginBattle;
        MapData? oMapData = oLogin != null ? gm.mMapTable.Get(oLogin.miBattleMapCode) : null;
        if (oWait.mbError || oLogin == null || oMapData == null)
        {
            // Past the lobby there is no way back but a fresh start.
            meStep = Step.Failed;
            Log.Error(oLogin == null ? "The battle login was refused; the application restarts"
                : "The battle server names map " + oLogin.miBattleMapCode + ", which the map table lacks; the application restarts");
            AppManager.Instance.Restart();
            yield break;
        }
        gm.mRLoginBattle = oLogin;
        gm.SetPartyUserDataList(oState.mPartyUserDataList);

        meStep = Step.Loading;
        SetGauge(GAUGE_LOGGED_IN);
        SetMsg(LM.GetMsg("LoadingBattleMap"));
        HideLobbyView();
        Log.Info("MapCode : " + oLogin.miBattleMapCode);
        mMapData = oMapData;
        gm.mCurMapData = oMapData;
        gm.LoadBattleMapTables(oMapData);

        SceneManager.LoadScene(BattleSetupScenes.FIELD_SCENE, LoadSceneMode.Additive);
        yield return null;
        // The lobby's popup root goes with "Main"; this popup carries on under the battle's.
        GameObject? oFieldPopupRoot = BattleSetupScenes.FindFieldPopupRoot();
        if (oFieldPopupRoot != null) Transform.SetParent(oFieldPopupRoot.Transform, false);

        AsyncOperation oLoad = SceneManager.LoadSceneAsync(oMapData.mName, LoadSceneMode.Additive);
        oLoad.AllowSceneActivation = false;
        while (!oLoad.IsDone)
        {
            SetGauge(GetLoadGauge(oLoad.Progress));
            if (oLoad.Progress >= LOAD_HOLD_PROGRESS - PROGRESS_EPSILON) oLoad.AllowSceneActivation = true;
            yield return null;
        }
        SetGauge(1f);
        if (oLoad.Error != null || SceneManager.GetSceneByName(oMapData.mName) is not { } oMapScene)
        {
            meStep = Step.Failed;
            Log.Error("The map scene '" + oMapData.mName + "' did not load; the application restarts");
            AppManager.Instance.Restart();
            yield break;
        }
        SceneManager.SetActiveScene(oMapScene);
        gm.InitField(true, oCharacterData);
        AsyncOperation oUnload = SceneManager.UnloadSceneAsync(LobbySceneLoader.MAIN_SCENE);
        while (!oUnload.IsDone) yield return null;
        GameManager.FitScreenSize();
        meStep = Step.Battle;
        Close();
    }

    // 0.1 at the start of the load, 1 once it is held at 0.9.
    public static float GetLoadGauge(float fProgress) => GAUGE_LOGGED_IN + (1f - GAUGE_LOGGED_IN) * (fProgress >= LOAD_HOLD_PROGRESS - PROGRESS_EPSILON ? 1f : Math.Clamp(fProgress / LOAD_HOLD_PROGRESS, 0f, 1f));

    // The lobby's camera and light; the practice-range scene itself stays loaded.
    private static void HideLobbyView()
    {
        GameObject.Find(LOBBY_CAMERA_PATH)?.SetActive(false);
        GameObject.Find(LOBBY_LIGHT_PATH)?.SetActive(false);
        Scene? oRange = SceneManager.GetSceneByName(LobbySceneLoader.SHOOTING_RANGE_SCENE);
        if (oRange == null) return;
        foreach (GameObject oGObj in oRange.GetRootGameObjects())
            if (oGObj.Name == BattleSetupMapScene.DIRECTIONAL_LIGHT) oGObj.SetActive(false);
    }

    private IEnumerator CloseRoutine()
    {
        yield return null;
        Close();
    }

    private void Close()
    {
        GameManager gm = GameManager.Instance;
        if (gm.GetTopUIPopup(POPUP_NAME) == this) gm.HidePopup(this);
        else Destroy(GameObject);
    }
}
