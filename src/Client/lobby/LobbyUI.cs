/*
 * Runs the lobby over a tree of interface objects that Awake looks up by path. Init must follow
 * Awake: it registers the screen in GameManager.sLobbyUI, takes over the hero model held by
 * GameManager, builds the hero cells and selects the stored hero. SetKestrelon is where the
 * selection changes, and it passes the choice on to the model, the cells and the labels. After
 * login, Update polls the game and network state each frame, while a coroutine refreshes the red
 * dots. A child that was not found stays null, and the code that uses it skips that piece.
 */
using System.Collections;
using System.Numerics;
using Client.core;
using Client.data;
using Client.net;
using Client.player;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.lobby;

// The lobby's main screen: the selected hero on its turntable, the hero list, the account line,
// red dots, the advert button, the server notice, the battle-type tabs and the match button.
public sealed partial class LobbyUI : Component, ILobbyUI
{
    /// <summary>
    /// Stores a position in the hero list, not a hero's identity, so SetKestrelon checks the range
    /// again whenever it is read back.
    /// </summary>
    public const string CUR_KESTRELON_INDEX_KEY = "CurKestrelonIndex";
    public const string LOBBY_POS_PATH = "ShootingRange/LobbyPos";
    /// <summary>
    /// The longest way home is 180 degrees, so a released model is back after at most 0.6 seconds.
    /// </summary>
    public const float RETURN_SPEED = 300f;   // degrees per second

    /// <summary>
    /// The same object as GameManager's mUIPlayer, taken in Init. This screen only borrows it:
    /// OnDestroy hides it and does not destroy it.
    /// </summary>
    public CharacterBase? mUIPlayer;
    /// <summary>
    /// The home rotation the model returns to after a drag. It stays the identity when Init finds
    /// no object at LOBBY_POS_PATH.
    /// </summary>
    public Quaternion mUIPlayerRot = Quaternion.Identity;
    public CharacterData? mCurCharacterData;
    public GameObject? mSysMenuNewSpriteGObj;
    public GameObject? mSysMenuCubicSpriteGObj;
    public GameObject? mDailyAttendanceNewSpriteGObj;
    public GameObject? mMailBoxNewSpriteGObj;
    public GameObject? mMissionNewSpriteGObj;
    public GameObject? mMissionCubicSpriteGObj;
    public GameObject? mMainMenuGObj;
    public bool mbPressKestrelonInfo;
    public Vector3 mStartScreenPos;
    public float mStartUIPlayerRotY;
    public UIReuseGrid? mKestrelonGrid;
    public UILabel? mKestrelonNameLabel;
    public UITexture? mSkillIcon;
    public UILabel? mSkillNameLabel;
    public UILabel? mSkillInfoLabel;
    public GameObject? mShowAdButtonGObj;
    public UILabel? mServerNoticeLabel;
    public GameObject? mBattleTypeBlockPanelGObj;
    public GameObject? mBattleTypeListGObj;
    public GameObject? mSoloTabButtonGObj;
    public GameObject? mDuoTabButtonGObj;
    public GameObject? mSquadTabButtonGObj;
    public UILabel? mMatchBattleButtonLabel;
    /// <summary>
    /// Runs parallel to GameManager's hero list: entry i describes hero i. SetKestrelon relies on
    /// that when it marks the selected cell.
    /// </summary>
    public List<KestrelonItemCellData> mKestrelonCellDataList = new();
    /// <summary>
    /// Set by the first Init. It keeps a repeated Init from starting a second red-dot loop and
    /// tells OnEnable that there is a loop to start again.
    /// </summary>
    private bool mbInit;
    private bool mbPopupOpenLastFrame;

    private static GameManager GM => GameManager.Instance;

    protected override void Awake()
    {
        Transform t = Transform;
        mSysMenuNewSpriteGObj = t.Find("SysMenu/MenuPanel/ShowHideButton/NewSprite")?.GameObject;
        mSysMenuCubicSpriteGObj = t.Find("SysMenu/MenuPanel/ShowHideButton/CubicSprite")?.GameObject;
        const string SYS_GRID = "SysMenu/SysMenuList/ScrollView/Grid/";
        mDailyAttendanceNewSpriteGObj = t.Find(SYS_GRID + "DailyAttendanceButton/NewSprite")?.GameObject;
        mMailBoxNewSpriteGObj = t.Find(SYS_GRID + "MailBoxButton/NewSprite")?.GameObject;
        mMissionNewSpriteGObj = t.Find(SYS_GRID + "MissionButton/NewSprite")?.GameObject;
        mMissionCubicSpriteGObj = t.Find(SYS_GRID + "MissionButton/CubicSprite")?.GameObject;
        mMainMenuGObj = t.Find("MainMenu")?.GameObject;
        mMainMenuGObj?.SetActive(true);
        Transform? m = mMainMenuGObj?.Transform;
        // Without the main menu object the fields below stay null, and the later methods work
        // around them.
        if (m != null)
        {
            mKestrelonGrid = m.Find("KestrelonItemList/ScrollView/Grid")?.GameObject.GetComponent<UIReuseGrid>();
            // The grid needs its cell factory before MakeKestrelonList adds items. The pattern
            // variable gives the lambda a grid known not to be null.
            if (mKestrelonGrid is { } oGrid) oGrid.InitData(() => ReuseListLayout.HangCell(LobbyLayouts.KestrelonItem(), oGrid));
            mKestrelonNameLabel = m.Find("KestrelonInfo/NameLabel")?.GameObject.GetComponent<UILabel>();
            mSkillIcon = m.Find("KestrelonInfo/SkillIcon")?.GameObject.GetComponent<UITexture>();
            mSkillNameLabel = m.Find("KestrelonInfo/SkillNameLabel")?.GameObject.GetComponent<UILabel>();
            mSkillInfoLabel = m.Find("KestrelonInfo/SkillInfoLabel")?.GameObject.GetComponent<UILabel>();
            mShowAdButtonGObj = m.Find("ShowAdButton")?.GameObject;
            mServerNoticeLabel = m.Find("ServerNoticeLabel")?.GameObject.GetComponent<UILabel>();
            mBattleTypeBlockPanelGObj = m.Find("BattleTypeBlockPanel")?.GameObject;
            mBattleTypeListGObj = m.Find("BattleTypeList")?.GameObject;
            mSoloTabButtonGObj = m.Find("BattleTypeList/SoloTabButton")?.GameObject;
            mDuoTabButtonGObj = m.Find("BattleTypeList/DuoTabButton")?.GameObject;
            mSquadTabButtonGObj = m.Find("BattleTypeList/SquadTabButton")?.GameObject;
            mMatchBattleButtonLabel = m.Find("MatchBattleButton/TextLabel")?.GameObject.GetComponent<UILabel>();
        }
        GameManager.ShowHideTestUI(GameObject);
    }

    protected override void OnEnable()
    {
        // Before the first Init there is nothing to resume, since Init starts the loop itself.
        if (mbInit) StartCoroutine(CheckNewRoutine());
    }

    protected override void OnDestroy()
    {
        // Another lobby may already have registered itself in its own Init; comparing first keeps
        // this one's late destruction from wiping that registration.
        if (ReferenceEquals(GameManager.sLobbyUI, this)) GameManager.sLobbyUI = null;
        // The model may already be gone at shutdown, hence the IsAlive check before it is touched.
        if (mUIPlayer != null && mUIPlayer.IsAlive) mUIPlayer.GameObject.SetActive(false);
    }

    public void Init()
    {
        GameManager.sLobbyUI = this;
        SetLanguageUI();
        LobbyScenes.RegisterModels();
        // A model lost with an earlier scene is made again rather than used destroyed.
        if (GM.mUIPlayer is EngineObject oOld && !oOld.IsAlive) GM.mUIPlayer = null;
        // Must run after a destroyed model has been cleared and before mUIPlayer is read on the
        // next line, so that the field here gets the current model.
        GM.InitMain();
        mUIPlayer = GM.mUIPlayer as CharacterBase;
        // The model is kept for the whole run: it waits, hidden, while the lobby is away.
        if (mUIPlayer != null) DontDestroyOnLoad(mUIPlayer.GameObject);
        GameObject? oLobbyPos = GameObject.Find(LOBBY_POS_PATH);
        if (mUIPlayer != null && oLobbyPos != null)
        {
            mUIPlayer.Transform.SetPositionAndRotation(oLobbyPos.Transform.Position, oLobbyPos.Transform.Rotation);
            mUIPlayerRot = oLobbyPos.Transform.Rotation;
        }
        RemoveTimeOverItem();
        // The cells must exist before SetKestrelon, which sets the selection mark on the entries
        // made here.
        MakeKestrelonList();
        SetKestrelon(PlayerPrefs.GetInt(CUR_KESTRELON_INDEX_KEY, 0));
        UpdateInfo();
        if (SoundManager.sInstance != null) SoundManager.sInstance.PlayBGM("Lobby");
        if (!mbInit)
        {
            mbInit = true;
            StartCoroutine(CheckNewRoutine());
        }
        if (!GM.mbTutorialComplete) LobbyPopups.ShowIfPresent("Tutorial");
    }

    public void UpdateUI()
    {
        RemoveTimeOverItem();
        UpdateInfo();
        GM.UpdateResourceInfo();
    }

    public void RemoveTimeOverItem()
    {
        // With no model the whole clean-up is skipped, the storage part included.
        if (mUIPlayer == null) return;
        mUIPlayer.RemoveTimeOverCostume();
        mUIPlayer.UpdateEquipItemArray();
        GM.RemoveTimeOverStorageItem();
    }

    public void SetLanguageUI()
    {
        GameManager.SetLanguageUI(GameObject);
        SetMatchBattleButtonLabel(mbMatchBattleButtonMember);
        // Texts drawn from the tables: the heroes' names and skills, and the advert button's caption.
        UpdateKestrelonList();
        UpdateInfo();
        // UpdateAd returns early when the shown second is unchanged, so a language change alone
        // would leave the old caption. The value -1 never equals a computed second and forces one
        // redraw.
        miAdShownSec = -1;
        UpdateAd();
    }

    // ---- heroes ----

    public void MakeKestrelonList()
    {
        // Data list and grid are emptied together, since the loop below refills both in the same
        // order.
        mKestrelonCellDataList.Clear();
        mKestrelonGrid?.ClearItem(false);
        List<CharacterData> oList = GM.mKestrelonCharacterDataList;
        for (int i = 0; i < oList.Count; i++)
        {
            // The callback takes a list position, so miIndex has to match the hero's place in
            // GameManager's list.
            var oCellData = new KestrelonItemCellData { miIndex = i, mCharacterData = oList[i], mbSelect = false, mdeClickItemCallback = SetKestrelon };
            mKestrelonCellDataList.Add(oCellData);
            mKestrelonGrid?.AddItem(oCellData, false);
        }
        mKestrelonGrid?.UpdateAllCellData();
    }

    /// <summary>
    /// Needed after mbSelect or the language changes, because the cells show what they read from
    /// their data.
    /// </summary>
    public void UpdateKestrelonList() => mKestrelonGrid?.UpdateAllCellData();

    // The per-frame refresh redraws the cells in view without re-binding them.
    private void RefreshKestrelonList()
    {
        if (mKestrelonGrid != null) KestrelonItemUI.RefreshShown(mKestrelonGrid);
    }

    // A stored position outside the list selects the first hero; with no hero at all the panel is hidden.
    public void SetKestrelon(int iIndex)
    {
        List<CharacterData> oList = GM.mKestrelonCharacterDataList;
        if (oList.Count == 0)
        {
            // Clearing the hero makes UpdateInfo stop after the account part, so the hidden panel
            // is not filled from an old selection.
            mCurCharacterData = null;
            SetKestrelonPanelActive(false);
            UpdateInfo();
            return;
        }
        if (iIndex < 0 || iIndex >= oList.Count) iIndex = 0;
        SetKestrelonPanelActive(true);
        // The corrected position is what gets saved: with three heroes a stored 5 becomes 0 here,
        // and the next start reads 0.
        PlayerPrefs.SetInt(CUR_KESTRELON_INDEX_KEY, iIndex);
        mCurCharacterData = GM.GetKestrelonCharacterDataByIndex(iIndex);
        if (mUIPlayer != null)
        {
            // The model gets its new character data before the costume, which is built from the
            // same hero's equipped items.
            mUIPlayer.mCharacterData = mCurCharacterData;
            mUIPlayer.SetCostume(mCurCharacterData.maEquipItem);
        }
        // Rewrites the mark on all entries, so exactly the chosen one is selected and the former
        // one is cleared without being remembered.
        for (int i = 0; i < mKestrelonCellDataList.Count; i++) mKestrelonCellDataList[i].mbSelect = i == iIndex;
        UpdateKestrelonList();
        UpdateInfo();
    }

    /// <summary>
    /// Hides or shows the hero's info panel and the model together, so that an account without
    /// heroes does not leave the last model standing.
    /// </summary>
    private void SetKestrelonPanelActive(bool bActive)
    {
        GameObject? oInfo = mMainMenuGObj?.Transform.Find("KestrelonInfo")?.GameObject;
        if (oInfo != null && oInfo.ActiveSelf != bActive) oInfo.SetActive(bActive);
        if (mUIPlayer != null && mUIPlayer.GameObject.ActiveSelf != bActive) mUIPlayer.GameObject.SetActive(bActive);
    }

    public void UpdateInfo()
    {
        if (mMainMenuGObj == null) return;
        Transform m = mMainMenuGObj.Transform;
        // Before the network object exists the id counts as empty, which also hides both account
        // buttons below.
        NetworkManager? oNet = NetworkManager.sSceneObject != null ? NetworkManager.Instance : null;
        string UserId = oNet?.mUserId ?? string.Empty;
        SetLabel(m, "UserIdLabel", UserId);
        // An id such as "#123" offers the change button, provided that popup exists; an id without
        // the leading # does not.
        SetActive(m, "ChangeUserIdButton", UserId.StartsWith('#') && LobbyPopups.Exists("ChangeUserId"));
        SetActive(m, "LinkPlatformUserIdButton", oNet != null && !oNet.mbLinkPlatformUserId);
        SetLabel(m, "ChangeServerButton/TextLabel", GM.mBattleServerName);
        UpdateScreenButtons(m);
        // The account part above is valid without a hero; the rest needs one.
        if (mCurCharacterData == null) return;
        if (mKestrelonNameLabel != null) mKestrelonNameLabel.Text = mCurCharacterData.mName;
        mSkillIcon?.Load("UI/Sprite/Kestrelon/" + mCurCharacterData.mIcon + "_Skill");
        if (mSkillNameLabel != null) mSkillNameLabel.Text = mCurCharacterData.mSkillName;
        if (mSkillInfoLabel != null) mSkillInfoLabel.Text = mCurCharacterData.GetSkillInfo();
    }

    // ---- per frame ----

    protected override void Update()
    {
        if (!GM.mbLoginComplete) return;
        // A back press that just closed a popup in this frame does not also open the exit popup.
        if (!mbPopupOpenLastFrame && GM.GetBackKeyDown(null)) GM.ShowExitPopup();
        // Recorded after the back-key check, so the check sees the previous frame. If a popup is
        // open in frame 1 and back closes it in frame 2, the flag is still true in frame 2 and no
        // exit popup opens; from frame 3 on, back works again.
        mbPopupOpenLastFrame = GM.GetPopupCount() > 0;
        GM.UpdateResourceInfo();
        RefreshKestrelonList();
        UpdateAd();
        UpdateServerNotice();
        UpdateUIPlayerRotation(Time.DeltaTime);
        UpdateLobbyInfoPoll();
    }

    private void UpdateServerNotice()
    {
        if (mServerNoticeLabel == null) return;
        // No reply state and an empty notice are treated alike: the label is hidden and keeps its
        // old text.
        string Notice = GetReplyState()?.mServerNotice ?? string.Empty;
        bool bShow = Notice.Length > 0;
        if (bShow && mServerNoticeLabel.Text != Notice) mServerNoticeLabel.Text = Notice;
        if (mServerNoticeLabel.GameObject.ActiveSelf != bShow) mServerNoticeLabel.GameObject.SetActive(bShow);
    }

    // Dragging turns the model one degree per interface unit; released, it turns home the shorter way.
    public void UpdateUIPlayerRotation(float fDeltaTime)
    {
        if (mUIPlayer == null) return;
        Transform t = mUIPlayer.Transform;
        if (mbPressKestrelonInfo && GameManager.GetTouchScreenPos(out Vector3 Pos))
        {
            // Measured from the press point, not from the last frame, so small errors do not add
            // up. A press at X 400 with yaw 180, dragged to X 450, gives 180 - 50 = 130.
            float fYaw = mStartUIPlayerRotY - (Pos.X - mStartScreenPos.X);
            t.Rotation = Mathx.Euler(0f, fYaw, 0f);
            return;
        }
        float fCur = t.EulerAngles.Y;
        float fHome = Mathx.ToEuler(mUIPlayerRot).Y;
        // Expressing home relative to the current yaw avoids the long way over the 0/360 seam.
        // From 350 to a home of 10 the difference is +20 and the target 370; a 0.02 second frame
        // moves 6 degrees, to 356. Aiming at 10 directly would turn back through 340 degrees.
        float fTarget = fCur + Mathx.DeltaAngle(fCur, fHome);
        t.Rotation = Mathx.Euler(0f, Mathx.MoveTowards(fCur, fTarget, RETURN_SPEED * fDeltaTime), 0f);
    }

    public void PressKestrelonInfo()
    {
        // From now on Update follows the pointer, measuring against the position and yaw captured
        // here. Both must be taken at the same moment or the model would jump.
        mbPressKestrelonInfo = true;
        GameManager.GetTouchScreenPos(out mStartScreenPos);
        mStartUIPlayerRotY = mUIPlayer != null ? mUIPlayer.Transform.EulerAngles.Y : 0f;
    }

    /// <summary>
    /// Only drops the flag; the following Update calls turn the model home.
    /// </summary>
    public void ReleaseKestrelonInfo() => mbPressKestrelonInfo = false;

    // ---- red dots ----

    public IEnumerator CheckNewRoutine()
    {
        while (true)
        {
            SysMenuNewRoutine();
            // Two waits for each pass, so the dots are refreshed every second frame. The loop has
            // no exit of its own and ends only when the coroutine is stopped.
            yield return null;
            yield return null;
        }
    }

    public void SysMenuNewRoutine()
    {
        GameManager gm = GM;
        bool bAttendance = gm.mbDailyAttendance || gm.mbDailyAttendanceNew;
        bool bMail = gm.mbNewMail;
        MissionGroupTable oMission = gm.mMissionGroupTable;
        // The count is checked first, so an empty mission table is not asked and shows no dot.
        bool bMission = oMission.GetCount() > 0 && oMission.IsCompleteMission();
        // The first group is the daily one; no group at all means nothing to do.
        bool bMissionCubic = oMission.GetCount() > 0 && oMission.IsIncompleteMission(0);
        Switch(mDailyAttendanceNewSpriteGObj, bAttendance);
        Switch(mMailBoxNewSpriteGObj, bMail);
        Switch(mMissionNewSpriteGObj, bMission);
        Switch(mMissionCubicSpriteGObj, bMissionCubic);
        // The menu button sums up the entries behind it: new mail alone lights the mail dot and
        // this one. Unfinished daily missions light only the cubic sprites.
        Switch(mSysMenuNewSpriteGObj, bAttendance || bMail || bMission);
        Switch(mSysMenuCubicSpriteGObj, bMissionCubic);
    }

    // ---- advert ----

    // The label is rebuilt only when the shown whole second changes.
    public void UpdateAd()
    {
        // While hidden, the button keeps its last drawn second; once visible, the next call
        // catches up if the value differs.
        if (mShowAdButtonGObj == null || !mShowAdButtonGObj.ActiveInHierarchy) return;
        float fRemain = GM.mfAd1RemainSec;
        // Rounds up, so 59.2 shows as 60 and 0.4 as 1, and 0 is reached only when the cool-down is
        // really over.
        int iShown = fRemain > 0f ? (int)MathF.Ceiling(fRemain) : 0;
        if (iShown == miAdShownSec) return;
        miAdShownSec = iShown;
        Transform t = mShowAdButtonGObj.Transform;
        SetActive(t, "Active", fRemain <= 0f);
        SetLabel(t, "TimeLabel", fRemain > 0f ? GameManager.GetTimeString2(fRemain, GameManager.TimeStringType.Colon, -1) : LM.GetDic("광고 보기"));
    }

    /// <summary>
    /// The last whole second drawn, or -1 when nothing has been drawn yet.
    /// </summary>
    private int miAdShownSec = -1;

    // The lobby's advert button: nothing during the cool-down; the cool-down starts before the video, so a
    // failed or skipped one counts too.
    public void ShowAdvert()
    {
        if (GM.mfAd1RemainSec > 0f) return;
        GM.mfAd1RemainSec = DEF.AD1_TIME;
        GM.ShowAD(AdReward);
    }

    /// <summary>
    /// Runs as ShowAD's callback. It asks the server for the reward and waits for a reply of the
    /// same packet type, on which EndAdReward runs.
    /// </summary>
    public void AdReward()
    {
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_AD_REWARD, (PacketRecord?)null);
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_AD_REWARD, EndAdReward, null);
        // Starts the cool-down afresh, so the time spent on the video does not count towards it.
        GM.mfAd1RemainSec = DEF.AD1_TIME;
    }

    public void EndAdReward()
    {
        // An empty reward list ends here, which also keeps the index 0 below valid.
        if (GM.mRewardDataList.Count == 0) return;
        // The rewards enter the storage before the popup opens. The list must still be filled
        // afterwards, because the popup takes its first entry.
        GM.AddRewardDataToStorage();
        ShopPopups.ShowRewardPopup(GM.mRewardDataList[0]);
    }

    // Starts a match of that mode for the selected hero (the select-game-mode popup's answer leads here).
    public void BattleStart(GameMode eGameMode) => BattleEntry.BattleStart(eGameMode, mCurCharacterData, meBattleType, mbAutoMatching);

    // ---- account link ----

    public void AskLinkPlatformUserId()
    {
        GM.ShowMsgPopup(MsgPopupType.OKCancel, GameManager.ConvertPlatformMsg(LM.GetMsg("DoyouLinkPlatform")),
            _ => StartCoroutine(LinkPlatformRoutine()), null, null, 0f);
    }

    // Signs in first when the start-up sign-in did not succeed; the link request does nothing after a failed one.
    public IEnumerator LinkPlatformRoutine()
    {
        NetworkManager oNetworkManager = NetworkManager.Instance;
        if (!oNetworkManager.mbPlatformLoginSuccess)
        {
            GM.PlatformLogin();
            while (!oNetworkManager.mbPlatformLoginComplete) yield return null;
        }
        GM.LinkPlatformUserId();
        // Draws the link button from the flag as it stands now; a change arriving later shows at
        // the next UpdateInfo.
        UpdateInfo();
    }

    // ---- helpers ----

    private static void Switch(GameObject? oGObj, bool bActive)
    {
        // The comparison matters because the red-dot loop calls this constantly; an unchanged
        // object is left alone.
        if (oGObj != null && oGObj.ActiveSelf != bActive) oGObj.SetActive(bActive);
    }

    private static void SetActive(Transform Parent, string Path, bool bActive) => Switch(Parent.Find(Path)?.GameObject, bActive);

    /// <summary>
    /// A missing path or a node without a label is ignored, and unchanged text is not assigned
    /// again.
    /// </summary>
    private static void SetLabel(Transform Parent, string Path, string Text)
    {
        UILabel? oLabel = Parent.Find(Path)?.GameObject.GetComponent<UILabel>();
        if (oLabel != null && oLabel.Text != Text) oLabel.Text = Text;
    }

    // The lobby state the dispatcher keeps from the last 11202 reply; tests may give their own.
    public NetworkReplyState? mReplyStateOverride;

    public NetworkReplyState? GetReplyState()
    {
        // The override wins even when a network object exists. Callers must accept null, which is
        // the answer before the network is up.
        if (mReplyStateOverride != null) return mReplyStateOverride;
        if (NetworkManager.sSceneObject == null) return null;
        return NetworkManager.Instance.GetComponent<NetworkInGame>()?.mReplyState;
    }
}
