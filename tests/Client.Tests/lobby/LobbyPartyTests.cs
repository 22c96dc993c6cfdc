/*
 * Checks the lobby's repeated PT_G_TCP_LOBBY_INFO request and what LobbyUI makes of the answers:
 * battle type and tabs, the master's or member's look, invitations and the match popup.
 * PollAndAnswer runs frames until a new request is recorded, fills the reply state and ends the
 * wait, which lets the lobby apply it. An unanswered request holds back the next, so a test that
 * wants another poll must answer first. Frames of 0.0625 s add up exactly, which lets the tests
 * name the very frame of a poll.
 */
using Client.core;
using Client.lobby;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.Tests.lobby;

public sealed class LobbyPartyTests
{
    private const PacketType LOBBY_INFO = PacketType.PT_G_TCP_LOBBY_INFO;

    [Fact]
    public void Poll_waits_strictly_more_than_a_second_after_the_last_send()
    {
        using var f = new LobbyFixture();
        // Starts the wait from now. Sixteen frames of 0.0625 s make exactly 1 s, which is not yet
        // enough; the seventeenth makes 1.0625 s and sends.
        f.mNet.LastSendTime = Time.TimeSinceStart;
        f.Host.RunFrames(16, LobbyFixture.STEP);
        Assert.Equal(0, f.mNet.Count(LOBBY_INFO));
        f.Host.RunFrame(LobbyFixture.STEP);
        Assert.Equal(1, f.mNet.Count(LOBBY_INFO));
        Assert.Equal((byte)BattleType.Solo, f.mNet.Last<SendLobbyInfo>(LOBBY_INFO)!.mBBattleType);
    }

    [Fact]
    public void Any_other_request_holds_the_poll_back()
    {
        using var f = new LobbyFixture();
        // Each send moves LastSendTime, and the 15 frames after it last 0.9375 s, so the second
        // never fills up although the rounds add up to 7.5 s.
        for (int i = 0; i < 8; i++)
        {
            f.mNet.AddSendPacket(PacketType.PT_G_TCP_MAIL_LIST, null);
            f.Host.RunFrames(15, LobbyFixture.STEP);
        }
        Assert.Equal(0, f.mNet.Count(LOBBY_INFO));
    }

    [Fact]
    public void No_second_poll_while_the_first_is_awaited_and_the_next_follows_the_answer()
    {
        using var f = new LobbyFixture();
        f.Host.RunUntil(() => f.mNet.Count(LOBBY_INFO) == 1, 100, LobbyFixture.STEP);
        // Four seconds pass, far over the interval, so only the missing answer can be holding the
        // poll back.
        f.Host.RunFrames(64, LobbyFixture.STEP);
        Assert.Equal(1, f.mNet.Count(LOBBY_INFO));

        f.AnswerLobbyInfo(1, 0, 0, 1, null);
        // The second since the first send is long over, so one frame after the answer is enough.
        // The next answer comes at once after its send, and there the full wait of 17 frames
        // applies again.
        f.Host.RunFrame(LobbyFixture.STEP);
        Assert.Equal(2, f.mNet.Count(LOBBY_INFO));
        f.AnswerLobbyInfo(1, 0, 0, 1, null);
        f.Host.RunFrames(16, LobbyFixture.STEP);
        Assert.Equal(2, f.mNet.Count(LOBBY_INFO));
        f.Host.RunFrame(LobbyFixture.STEP);
        Assert.Equal(3, f.mNet.Count(LOBBY_INFO));
    }

    [Fact]
    public void An_error_answer_frees_the_poll_too()
    {
        using var f = new LobbyFixture();
        f.Host.RunUntil(() => f.mNet.Count(LOBBY_INFO) == 1, 100, LobbyFixture.STEP);
        // Ends the wait as an error, with no reply state filled in.
        f.Game.HideWaitingPopup(LOBBY_INFO, (int)PacketError.SE_COMMON_ERROR, GameManager.HideWaitingPopupCallbackType.Error);
        f.Host.RunUntil(() => f.mNet.Count(LOBBY_INFO) == 2, 30, LobbyFixture.STEP);
    }

    [Fact]
    public void No_poll_while_the_match_popup_is_open()
    {
        using var f = new LobbyFixture();
        // The lobby knows the match popup by its name, so a bare PopupUI pushed under that name is
        // enough to stop the poll.
        PopupUI oMatch = f.PushDummyPopup(LobbyUI.MATCH_BATTLE_POPUP);
        f.Host.RunFrames(40, LobbyFixture.STEP);
        Assert.Equal(0, f.mNet.Count(LOBBY_INFO));
        f.Game.HidePopup(oMatch);
        // The 40 frames were 2.5 s, so the poll is overdue and goes out as soon as the popup is
        // gone.
        f.Host.RunFrames(2, LobbyFixture.STEP);
        Assert.Equal(1, f.mNet.Count(LOBBY_INFO));
    }

    /// <summary>
    /// The type must have room for the party: two players raise Solo to Dual but leave Squad alone,
    /// and three force Squad. A tab is enabled while the party fits it, so solo needs one player,
    /// duo at most two, and squad stays open. A player alone keeps the chosen type.
    /// </summary>
    [Theory]
    // party size, chosen type -> type, solo tab enabled, duo tab enabled
    [InlineData(1, BattleType.Solo, BattleType.Solo, true, true)]
    [InlineData(2, BattleType.Solo, BattleType.Dual, false, true)]
    [InlineData(2, BattleType.Squad, BattleType.Squad, false, true)]
    [InlineData(3, BattleType.Solo, BattleType.Squad, false, false)]
    [InlineData(3, BattleType.Dual, BattleType.Squad, false, false)]
    [InlineData(1, BattleType.Dual, BattleType.Dual, true, true)]
    public void Party_size_sets_type_and_tabs_for_the_master(int n, BattleType eChosen, BattleType eType, bool bSolo, bool bDuo)
    {
        using var f = new LobbyFixture();
        LobbyUI l = f.Lobby;
        // Chosen before the reply, so that the reply has something to correct.
        l.SetBattleTypeButton(eChosen);
        f.PollAndAnswer(1, 0, 0, n, null);
        Assert.Equal(eType, l.meBattleType);
        Assert.Equal(bSolo, l.IsBattleTypeButtonEnabled(l.mSoloTabButtonGObj));
        Assert.Equal(bDuo, l.IsBattleTypeButtonEnabled(l.mDuoTabButtonGObj));
        Assert.True(l.IsBattleTypeButtonEnabled(l.mSquadTabButtonGObj));
        // A disabled tab is also greyed: its label drops to half brightness.
        Assert.Equal(bSolo ? 1f : 0.5f, l.mSoloTabButtonGObj!.Transform.Find("TextLabel")!.GameObject.GetComponent<UILabel>()!.Color.R);
        // The toggles are found by the enum's value, so the children of the list must stay in the
        // order of BattleType.
        Assert.True(l.mBattleTypeListGObj!.Transform.GetChild((int)eType).GameObject.GetComponent<UIToggle>()!.Value);
        Assert.False(l.mBattleTypeBlockPanelGObj!.ActiveSelf);
        Assert.Equal(LobbyUI.MASTER_LABEL, l.mMatchBattleButtonLabel!.Text);
        Assert.Equal(n, l.mPartyUserDataList.Count);
        // The next request must carry the corrected type to the server. A negative result from
        // RunUntil gives 99, which matches none of the expected types.
        Assert.Equal((byte)eType, f.Host.RunUntil(() => f.mNet.Count(LOBBY_INFO) == 2, 100, LobbyFixture.STEP) >= 0 ? f.mNet.Last<SendLobbyInfo>(LOBBY_INFO)!.mBBattleType : 99);
    }

    [Fact]
    public void A_member_follows_the_masters_type_whatever_the_size()
    {
        using var f = new LobbyFixture();
        LobbyUI l = f.Lobby;
        // With the master flag at 0 the type comes from the reply: three players stay on Solo,
        // where a master would be moved to Squad.
        f.PollAndAnswer(0, (byte)BattleType.Solo, 0, 3, null);
        Assert.Equal(BattleType.Solo, l.meBattleType);
        Assert.True(l.mBattleTypeBlockPanelGObj!.ActiveSelf);
        Assert.Equal(LobbyUI.MEMBER_LABEL, l.mMatchBattleButtonLabel!.Text);
        f.PollAndAnswer(0, (byte)BattleType.Dual, 0, 2, null);
        Assert.Equal(BattleType.Dual, l.meBattleType);
        // The battle that follows plays as a party: its health cap and the HUD read the manager's type.
        Assert.Equal(BattleType.Dual, Client.core.GameManager.Instance.meBattleType);
        // The fixture names its members "member0", "member1" and numbers them from 100, so entry 1
        // shows that the list was taken over in order.
        Assert.Equal("member1", l.mPartyUserDataList[1].mUserId);
        Assert.Equal(101u, l.mPartyUserDataList[1].miUserIndex);

        // A type of 9 is not taken over; the lobby keeps the Dual from the reply before.
        f.PollAndAnswer(0, 9, 0, 2, null);
        Assert.Equal(BattleType.Dual, l.meBattleType);
    }

    [Fact]
    public void Invitation_over_three_replies_keeps_one_popup_and_renews_its_text()
    {
        using var f = new LobbyFixture();
        f.PollAndAnswer(1, 0, 0, 1, "alice");
        f.PollAndAnswer(1, 0, 0, 1, "alice");
        f.PollAndAnswer(1, 0, 0, 1, "bob");
        // Searches the whole stack and not just its top, so a second invitation lying underneath
        // would be counted.
        var aPopup = f.Game.mUIPopupStack.OfType<ReceiveInvitePartyPopupUI>().ToList();
        Assert.Single(aPopup);
        Assert.Equal("bob" + LobbyUI.INVITE_TEXT, aPopup[0].GetMsg());
        Assert.Equal(LobbyUI.RECEIVE_INVITE_PARTY_POPUP, aPopup[0].GameObject.Name);
    }

    [Fact]
    public void Withdrawn_invitation_closes_its_own_popup_not_the_one_on_top()
    {
        using var f = new LobbyFixture();
        f.PollAndAnswer(1, 0, 0, 1, "alice");
        var oInvite = (ReceiveInvitePartyPopupUI)f.Game.GetTopUIPopup(LobbyUI.RECEIVE_INVITE_PARTY_POPUP)!;
        // Lies above the invitation, so closing whatever is on top would take the wrong popup.
        PopupUI oOther = f.PushDummyPopup("Option");
        f.PollAndAnswer(1, 0, 0, 1, null);
        Assert.Null(f.Game.GetTopUIPopup(LobbyUI.RECEIVE_INVITE_PARTY_POPUP));
        Assert.Same(oOther, f.Game.GetTopUIPopup(GameManager.TOP_POPUP_NAME));
        Assert.Equal(1, f.Game.GetPopupCount());
        // The popup leaves the stack at once, but its object is checked as destroyed only after a
        // frame.
        f.Host.RunFrame();
        Assert.False(oInvite.IsAlive);
        Assert.True(oOther.IsAlive);
    }

    /// <summary>
    /// On the wire 0 accepts and 1 refuses.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Answering_an_invitation_closes_the_popup_and_tells_the_server(bool bAccept, byte BType)
    {
        using var f = new LobbyFixture();
        f.PollAndAnswer(1, 0, 0, 1, "alice");
        var oInvite = (ReceiveInvitePartyPopupUI)f.Game.GetTopUIPopup(LobbyUI.RECEIVE_INVITE_PARTY_POPUP)!;
        if (bAccept) oInvite.ClickAcceptButton();
        else oInvite.ClickCancelButton();
        Assert.Equal(0, f.Game.GetPopupCount());
        Assert.Equal(BType, f.mNet.Last<SendFriendReceiveInvite>(PacketType.PT_G_TCP_FRIEND_RECEIVEINVITE)!.mBType);
    }

    [Fact]
    public void Back_key_on_the_invitation_refuses_it()
    {
        using var f = new LobbyFixture();
        f.PollAndAnswer(1, 0, 0, 1, "alice");
        // The key goes through the input and a frame, not through a handler, and must send the
        // same refusal, 1, as the cancel button.
        f.Host.TestInput.Tap(KeyCode.Escape);
        f.Host.RunFrame(LobbyFixture.STEP);
        Assert.Null(f.Game.GetTopUIPopup(LobbyUI.RECEIVE_INVITE_PARTY_POPUP));
        Assert.Equal(1, f.mNet.Last<SendFriendReceiveInvite>(PacketType.PT_G_TCP_FRIEND_RECEIVEINVITE)!.mBType);
    }

    [Fact]
    public void Only_the_solo_tab_plays_the_others_say_so_and_change_nothing()
    {
        using var f = new LobbyFixture();
        LobbyUI l = f.Lobby;
        UIToggle oDuo = l.mDuoTabButtonGObj!.GetComponent<UIToggle>()!;
        // A real click does both steps: the toggle switches itself on, then the handler runs. The
        // handler therefore has to set the solo toggle back, not merely leave the type alone.
        oDuo.OnClick();
        l.ClickBattleTypeButton(l.mDuoTabButtonGObj!);
        Assert.Equal(BattleType.Solo, l.meBattleType);
        Assert.True(l.mSoloTabButtonGObj!.GetComponent<UIToggle>()!.Value);
        Assert.False(oDuo.Value);
        Assert.NotNull(f.Game.GetTopUIPopup("Msg"));
    }

    [Fact]
    public void Server_notice_shows_only_while_there_is_one()
    {
        using var f = new LobbyFixture();
        UILabel oNotice = f.Lobby.mServerNoticeLabel!;
        f.Host.RunFrame(LobbyFixture.STEP);
        Assert.False(oNotice.GameObject.ActiveSelf);
        // No poll is answered here: the label follows the reply state on the next frame.
        f.mState.mServerNotice = "점검 안내";
        f.Host.RunFrame(LobbyFixture.STEP);
        Assert.True(oNotice.GameObject.ActiveSelf);
        Assert.Equal("점검 안내", oNotice.Text);
    }

    [Fact]
    public void Match_under_way_opens_the_match_popup_once()
    {
        using var f = new LobbyFixture();
        // The prefab has to be registered before a reply reports a match, since the lobby then
        // opens the popup from this path.
        Resources.RegisterPrefab("UI/Prefab/MatchBattlePopup", () =>
        {
            var o = new GameObject("MatchBattlePopup");
            o.AddComponent<FakeMatchPopup>();
            return o;
        });
        // A party that is only waiting opens nothing; the popup comes with MatchingBattle.
        f.PollAndAnswer(0, 0, (byte)LobbyStatus.Party, 2, null);
        Assert.Null(f.Game.GetTopUIPopup(LobbyUI.MATCH_BATTLE_POPUP));
        f.PollAndAnswer(0, 0, (byte)LobbyStatus.MatchingBattle, 2, null);
        var oMatch = (FakeMatchPopup)f.Game.GetTopUIPopup(LobbyUI.MATCH_BATTLE_POPUP)!;
        Assert.Same(f.Lobby.mCurCharacterData, oMatch.mHero);

        // Applies the reply again by hand, because the open match popup holds the poll back.
        // Neither the repeated status nor MatchingComplete may add a second popup.
        f.Lobby.ReceiveLoobyInfo();
        f.mState.mReceiveLobbyInfo!.mBStatus = (byte)LobbyStatus.MatchingComplete;
        f.Lobby.ReceiveLoobyInfo();
        Assert.Single(f.Game.mUIPopupStack);
    }

    /// <summary>
    /// Carries IMatchBattlePopup so that the lobby can call Show on it, and keeps the hero it was
    /// given for the comparison above.
    /// </summary>
    private sealed class FakeMatchPopup : PopupUI, IMatchBattlePopup
    {
        public CharacterData? mHero;

        public void Show(CharacterData? oCharacterData) => mHero = oCharacterData;
    }
}
