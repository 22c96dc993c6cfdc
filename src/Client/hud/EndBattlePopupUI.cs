using System.Collections;
using System.Globalization;
using Client.core;
using Client.net;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.net;

namespace Client.hud;

// The end of an online battle for the local player: asks the battle server for the final result,
// shows it, then ends the battle loop once the player's last log line is acknowledged and hangs up.
// OK takes the user back to the lobby (reconnect, login, account data, lobby scenes).
public sealed partial class EndBattlePopupUI : PopupUI, IEndBattlePopupReplies
{
    public const string POPUP_NAME = "EndBattle";
    public const string WAITING_MSG = "Waiting...";
    // Five exchanges: the loser sees its death in its next downlink and logs it in the uplink after.
    public const float VICTOR_LOG_GRACE = 0.5f;
    // Seconds the popup waits for the death line's acknowledgement. A downlink that passes the
    // batch holding the line completes it without its callback, so the acknowledgement may never come.
    public const float FINAL_LOG_WAIT = 3f;

    public int miRank;
    public int miMaxRank;
    public int miKillCount;
    public int miBattleRewardGold;
    public int miBattleScore;
    public string mDeadMsg = string.Empty;

    // The battle and lobby steps the popup runs; the real ones unless a test gives its own.
    public ILink mLink = new BattleLink();
    // The end-of-battle routine has closed the battle connection.
    public bool mbBattleClosed;
    // A return to the lobby is under way; further presses of OK are ignored.
    public bool mbReturning;

    private UILabel? mUserIdLabel, mRankLabel, mMaxRankLabel, mDeadMsgLabel;
    private UILabel? mValueRankLabel, mKillLabel, mGoldLabel, mScoreLabel;
    private Coroutine? mEndBattleRoutine;

    private static GameManager GM => GameManager.Instance;

    protected override void Awake()
    {
        mUserIdLabel = FindLabel("UserIdLabel");
        mRankLabel = FindLabel("RankLabel");
        mMaxRankLabel = FindLabel("MaxRankLabel");
        mDeadMsgLabel = FindLabel("DeadMsgLabel");
        mValueRankLabel = FindLabel("ValueList/RankLabel");
        mKillLabel = FindLabel("ValueList/KillLabel");
        mGoldLabel = FindLabel("ValueList/GoldLabel");
        mScoreLabel = FindLabel("ValueList/ScoreLabel");
    }

    // The game manager's ShowEndBattlePopup: builds the popup and pushes it as "EndBattle".
    public static EndBattlePopupUI? Open(string DeadMsg)
        => GM.ShowPopup<EndBattlePopupUI>(POPUP_NAME, false, o => o.Show(DeadMsg));

    public void Show(string DeadMsg)
    {
        InitShow();
        mDeadMsg = DeadMsg ?? string.Empty;
        ReceiveFinalResult();
    }

    public void ReceiveFinalResult()
    {
        INetworkClient? oNet = GameManager.sNetworkClient;
        if (oNet == null)
        {
            Log.Error("EndBattlePopupUI: no network client for the final result");
            return;
        }
        oNet.AddSendPacket(PacketType.PT_B_TCP_FINAL_RESULT, null);
        GM.ShowWaitingPopup(WAITING_MSG, PacketType.PT_B_TCP_FINAL_RESULT, EndReceiveFinalResult, ErrorReceiveFinalResult);
    }

    // The dispatcher's reader of 13003 hands over the record's five values.
    public void SetFinalResult(int iRank, int iMaxRank, int iKillCount, int iBattleRewardGold, int iBattleScore)
    {
        miRank = iRank;
        miMaxRank = iMaxRank;
        miKillCount = iKillCount;
        miBattleRewardGold = iBattleRewardGold;
        miBattleScore = iBattleScore;
    }

    public void EndReceiveFinalResult()
    {
        SetText(mUserIdLabel, mLink.GetUserId());
        SetText(mRankLabel, "#" + Num(miRank));
        SetText(mMaxRankLabel, "/" + Num(miMaxRank));
        SetText(mDeadMsgLabel, mDeadMsg);
        SetText(mValueRankLabel, "#" + Num(miRank));
        SetText(mKillLabel, Num(miKillCount));
        SetText(mGoldLabel, Num(miBattleRewardGold));
        SetText(mScoreLabel, Num(miBattleScore));
        StartEndBattle();
    }

    // Without a result the battle must still end: otherwise the loop keeps running and OK stays
    // ignored for good. The user is told, the result stays blank and the battle is closed as usual.
    public void ErrorReceiveFinalResult(int iError)
    {
        GM.ShowMsgPopup(MsgPopupType.OK, "PacketError : " + (int)PacketType.PT_B_TCP_FINAL_RESULT + ", " + iError, null, null, null, 0f);
        SetText(mUserIdLabel, mLink.GetUserId());
        SetText(mDeadMsgLabel, mDeadMsg);
        StartEndBattle();
    }

    private void StartEndBattle()
    {
        if (mEndBattleRoutine != null || mbBattleClosed) return;
        mEndBattleRoutine = StartCoroutine(EndBattleRoutine());
    }

    // Waits for the acknowledgement of the player's last log line, stops the battle loop, waits for
    // it to end and closes the battle connection.
    public IEnumerator EndBattleRoutine()
    {
        for (float fWait = 0f; !mLink.IsFinalLog() && fWait < FINAL_LOG_WAIT; fWait += Time.UnscaledDeltaTime) yield return null;
        if (!mLink.IsFinalLog()) Log.Info("EndBattlePopupUI: the death line was not acknowledged; the battle ends without it");
        for (float fLeft = mLink.GetEndBattleGrace(); fLeft > 0f && mLink.IsGameRoomStart(); fLeft -= Time.DeltaTime) yield return null;
        mLink.EndBattle();
        while (mLink.IsGameRoomStart()) yield return null;
        mLink.CloseBattleConnection();
        mbBattleClosed = true;
        mEndBattleRoutine = null;
    }

    // Ignored while the battle loop still runs, and while a return is under way.
    public void ClickOKButton()
    {
        if (mLink.IsGameRoomStart() || mbReturning) return;
        mbReturning = true;
        StartCoroutine(ReturnRoutine());
    }

    // Storage before heroes, as the login asks them, so that the heroes' worn items resolve against
    // the storage just read. An error reply (the wait registry has told the user) ends the attempt
    // and lets OK try again from the connection on.
    public IEnumerator ReturnRoutine()
    {
        mLink.ConnectLobby();
        PacketWaitRoutine oWait = GM.SendClassPacketWait(PacketType.PT_G_TCP_ACCOUNT_LOGIN, mLink.MakeLogin());
        yield return oWait;
        if (oWait.mbError) { mbReturning = false; yield break; }
        oWait = GM.SendClassPacketWait(PacketType.PT_G_TCP_STORAGEITEM_LIST, null);
        yield return oWait;
        if (oWait.mbError) { mbReturning = false; yield break; }
        oWait = GM.SendClassPacketWait(PacketType.PT_G_TCP_HERO_LIST, null);
        yield return oWait;
        if (oWait.mbError) { mbReturning = false; yield break; }
        oWait = GM.SendClassPacketWait(PacketType.PT_G_TCP_LANGUAGE_SET, new SendLanguageSet((byte)GM.meCurLanguageType));
        yield return oWait;
        if (oWait.mbError) { mbReturning = false; yield break; }
        GM.HidePopup(this);
        mLink.LoadMain();
    }

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickOKButton();
    }

    private UILabel? FindLabel(string Path)
    {
        UILabel? oLabel = Transform.Find(Path)?.GameObject.GetComponent<UILabel>();
        if (oLabel == null) Log.Error("EndBattlePopupUI: missing label " + Path);
        return oLabel;
    }

    private static void SetText(UILabel? oLabel, string Text)
    {
        if (oLabel != null) oLabel.Text = Text;
    }

    private static string Num(int i) => i.ToString(CultureInfo.InvariantCulture);
}
