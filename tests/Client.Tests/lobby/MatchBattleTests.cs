/*
 * Takes a match from the button to the end of its popup. BattleEntry checks the lobby info, the
 * master flag and the hero's battery, then opens the popup and sends the start request; the popup
 * polls the lobby until the match is complete and then asks for the battle room. A test plays the
 * server by writing a reply into mState and calling Answer, in that order. The popup's clock
 * advances only with RunFrame, which makes the polling intervals measurable.
 */
using Client.core;
using Client.lobby;
using Client.net;
using Client.Tests.core;
using Engine;
using Shared.data;
using Shared.net;

namespace Client.Tests.lobby;

// The match button and the match popup's lobby part, with the test playing the lobby server.
public sealed class MatchBattleTests : IDisposable
{
    /// <summary>
    /// Seconds per frame, so the popup's 1.5 s between polls is 30 frames.
    /// </summary>
    private const float STEP = 0.05f;
    private readonly ClientTestHost t = new();
    private readonly FakeNetworkClient mNet = new();
    private readonly NetworkReplyState mState;

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case starts with a fresh host and
    /// an empty list of sent requests.
    /// </summary>
    public MatchBattleTests()
    {
        BattleEntryLayouts.Register();
        // The real network manager holds the reply state the popup reads; the fake takes the requests.
        NetworkManager oNet = NetworkManager.Instance;
        mState = oNet.mReplyState;
        GameManager.sNetworkClient = mNet;
        t.Game.mServerValue.miBattlePlayEP = 5;
    }

    public void Dispose() => t.Dispose();

    private static CharacterData Hero(int iBattery) => new() { mlHeroIndex = 77, miBatteryEP = iBattery };

    /// <summary>
    /// Ends the wait for this request as if its reply had just been received. The popup then
    /// carries on from what mState holds, so the reply must be written there first.
    /// </summary>
    private void Answer(PacketType eType)
    {
        t.Game.HideWaitingPopup(eType, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);
    }

    /// <summary>
    /// The constructor sets the entry cost to 5: a battery of 2 is refused, and exactly 5 is
    /// enough. A missing lobby info and a user who is not the master are refused although a battery
    /// of 10 could pay.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 10, BattleEntry.Result.NoLobbyInfo)]
    [InlineData(true, 1, 2, BattleEntry.Result.NotEnoughBattery)]
    [InlineData(true, 0, 10, BattleEntry.Result.NotMaster)]
    [InlineData(true, 1, -1, BattleEntry.Result.Started)]
    [InlineData(true, 1, 5, BattleEntry.Result.Started)]
    public void The_match_button_starts_only_for_a_master_whose_hero_can_pay(bool bLobbyInfo, byte BMaster, int iBattery, BattleEntry.Result eExpected)
    {
        // An unlimited battery (-1) plays even when the entry cost is above any battery.
        if (iBattery == -1) t.Game.mServerValue.miBattlePlayEP = 1000;
        mState.mReceiveLobbyInfo = bLobbyInfo ? new ReceiveLobbyInfo { mBPartyMasterFlag = BMaster } : null;

        BattleEntry.Result eResult = BattleEntry.ClickMathchBattleButton(Hero(iBattery), BattleType.Solo, false);

        Assert.Equal(eExpected, eResult);
        bool bStarted = eExpected == BattleEntry.Result.Started;
        Assert.Equal(bStarted ? [PacketType.PT_G_TCP_BATTLE_START] : Array.Empty<PacketType>(), mNet.Sent);
        Assert.Equal(bStarted, t.Game.GetTopUIPopup(MatchBattlePopupUI.POPUP_NAME) != null);
        // Only the battery refusal tells the player why; the other two open no message popup.
        Assert.Equal(eExpected == BattleEntry.Result.NotEnoughBattery, t.Game.GetTopUIPopup("Msg") != null);
    }

    [Fact]
    public void The_popup_polls_every_one_and_a_half_seconds_and_a_reply_without_a_room_leaves_the_user_in_the_lobby()
    {
        mState.mReceiveLobbyInfo = new ReceiveLobbyInfo { mBPartyMasterFlag = 1 };
        BattleEntry.BattleStart(GameMode.BattleWorld, Hero(10), BattleType.Solo, false);
        Answer(PacketType.PT_G_TCP_BATTLE_START);
        var oPopup = (MatchBattlePopupUI)t.Game.GetTopUIPopup(MatchBattlePopupUI.POPUP_NAME)!;
        Assert.True(t.Game.mbOnline);
        Assert.Equal(0f, oPopup.GetGauge());

        // Replies 2, 2, 3: three requests, 1 s after the start and then 1.5 s apart.
        var aSendTime = new List<float>();
        byte[] aStatus = [(byte)LobbyStatus.MatchingBattle, (byte)LobbyStatus.MatchingBattle, (byte)LobbyStatus.MatchingComplete];
        // Starts at 1 because Sent[0], the start request, was answered above.
        int iHandled = 1;
        // At most 200 frames, or 10 s, against about 4 s for the expected polls. The popup is
        // tested as a bool so that the loop also ends if it is destroyed.
        for (int i = 0; i < 200 && oPopup && oPopup.meStep != MatchBattlePopupUI.Step.NoRoom; i++)
        {
            t.Host.RunFrame(STEP);
            // Count is read again on each pass, so a request sent from within Answer is handled in
            // the same frame.
            for (; iHandled < mNet.Sent.Count; iHandled++)
            {
                PacketType eType = mNet.Sent[iHandled];
                if (eType == PacketType.PT_G_TCP_LOBBY_INFO)
                {
                    aSendTime.Add(Time.TimeSinceStart);
                    // The time was added just before, so the first poll reads aStatus[0]. A fourth
                    // poll would index past the end and fail the test.
                    mState.mReceiveLobbyInfo = new ReceiveLobbyInfo { mBStatus = aStatus[aSendTime.Count - 1], mBPartyMasterFlag = 1 };
                }
                else mState.mRecieveBattleConnectInfo = new ReceiveBattleConnectInfo { miBattleRoomId = 0 };
                Answer(eType);
            }
        }

        Assert.Equal([PacketType.PT_G_TCP_BATTLE_START, PacketType.PT_G_TCP_LOBBY_INFO, PacketType.PT_G_TCP_LOBBY_INFO, PacketType.PT_G_TCP_LOBBY_INFO,
            PacketType.PT_G_TCP_BATTLE_CONNECTINFO], mNet.Sent);
        // The time can be compared from zero because no frame ran before the popup opened.
        // Requests leave only on a frame, so each may be late by a frame; two steps also leave
        // room for rounding, giving 1 to 1.1 s here and 1.5 to 1.6 s below.
        Assert.InRange(aSendTime[0], 1f, 1f + 2 * STEP);
        Assert.InRange(aSendTime[1] - aSendTime[0], 1.5f, 1.5f + 2 * STEP);
        Assert.InRange(aSendTime[2] - aSendTime[1], 1.5f, 1.5f + 2 * STEP);
        Assert.Equal(MatchBattlePopupUI.Step.NoRoom, oPopup.meStep);
        Assert.Null(t.Game.GetTopUIPopup(MatchBattlePopupUI.POPUP_NAME));
        // Back in the lobby the keep-alive must run again.
        Assert.False(t.Game.mbOnline);
        t.Log.AssertClean();
    }

    [Fact]
    public void The_back_key_is_noted_but_does_not_cancel_the_match()
    {
        BattleEntry.BattleStart(GameMode.BattleWorld, Hero(10), BattleType.Solo, false);
        var oPopup = (MatchBattlePopupUI)t.Game.GetTopUIPopup(MatchBattlePopupUI.POPUP_NAME)!;
        oPopup.ClickBackButton();
        t.Host.RunFrame(STEP);
        Assert.True(oPopup.mbBackButtonClick);
        Assert.Same(oPopup, t.Game.GetTopUIPopup(MatchBattlePopupUI.POPUP_NAME));
        Assert.Equal(MatchBattlePopupUI.Step.Matching, oPopup.meStep);
    }

    [Fact]
    public void A_popup_opened_without_a_hero_closes_again_and_sends_nothing()
    {
        LobbyPopups.ShowMatchBattlePopup(null);
        Assert.NotNull(t.Game.GetTopUIPopup(MatchBattlePopupUI.POPUP_NAME));
        // The popup does open without a hero, as checked above, and closes itself within the next
        // frames.
        t.Host.RunFrames(3, STEP);
        Assert.Null(t.Game.GetTopUIPopup(MatchBattlePopupUI.POPUP_NAME));
        Assert.Empty(mNet.Sent);
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("without a hero"));
    }

    /// <summary>
    /// The gauge is the progress plus 0.1, so 0.45 gives 0.55 and a load held at 0.9 shows full.
    /// Just under 0.9 gives 0.999999, which equals 1 at the four decimals compared.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(0.45f, 0.55f)]
    [InlineData(0.9f, 1f)]
    [InlineData(0.9f - 1e-6f, 1f)]
    public void The_load_gauge_runs_from_a_tenth_to_full_over_a_held_load(float fProgress, float fGauge)
        => Assert.Equal(fGauge, MatchBattlePopupUI.GetLoadGauge(fProgress), 4);

    [Fact]
    public void The_game_mode_popup_shows_the_user_counts_and_answers_with_the_chosen_mode()
    {
        mState.miaGameModeCurUser[0] = 12;
        mState.miaGameModeCurUser[1] = 345;
        var aChosen = new List<GameMode>();
        SelectGameModePopupUI oPopup = BattleEntry.ShowSelectGameModePopup(e => aChosen.Add(e))!;
        t.Host.RunFrame(STEP);
        Transform oList = oPopup.mGameModeListGObj!.Transform;
        Assert.Equal("12", oList.GetChild(0).Find("CurUserLabel")!.GameObject.GetComponent<Engine.UI.UILabel>()!.Text);
        Assert.Equal("345", oList.GetChild(1).Find("CurUserLabel")!.GameObject.GetComponent<Engine.UI.UILabel>()!.Text);
        // Changed while the popup is open: the label must follow on the next frame, so the counts
        // cannot be read once at opening.
        mState.miaGameModeCurUser[1] = 346;
        t.Host.RunFrame(STEP);
        Assert.Equal("346", oList.GetChild(1).Find("CurUserLabel")!.GameObject.GetComponent<Engine.UI.UILabel>()!.Text);

        oPopup.ClickBattleWorldButton();
        // The callback has run exactly once, within the click.
        Assert.Equal([GameMode.BattleWorld], aChosen);
        Assert.Null(t.Game.GetTopUIPopup(SelectGameModePopupUI.POPUP_NAME));
    }
}
