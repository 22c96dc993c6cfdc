/*
 * Tests the friend popup, its three tabs and the search popup opened over it. A tab asks the
 * server for its list by type number, and the test supplies the users and ends the wait, which
 * draws the rows. Row buttons work by position in the current list, and the request sent carries
 * that user's index. Failed requests are checked for the message they leave on top, as some errors
 * have their own text, some are silent and some fall back to a generic one.
 */
using Client.data;
using Client.lobby;
using Shared.net;

namespace Client.Tests.lobby;

public sealed class FriendPopupTests
{
    private static ReceiveFriendUser User(uint iIndex, string Id) => new() { miUserIndex = iIndex, mUserId = Id, mBServerType = 3 };

    /// <summary>
    /// Opening asks for type 0, the Friend tab, by itself. With no users given the popup is
    /// answered with an empty list.
    /// </summary>
    private static FriendPopupUI Open(SocialFixture f, params ReceiveFriendUser[] aUser)
    {
        FriendPopupUI oPopup = FriendPopupUI.ShowFriendPopup()!;
        Assert.Equal((byte)0, f.Net.Last<SendFriendList>(PacketType.PT_G_TCP_FRIEND_LIST)!.mBType);
        Answer(f, oPopup, aUser);
        return oPopup;
    }

    /// <summary>
    /// Stands in for the server: the users are stored first, then the wait is ended so that the
    /// rows are drawn from them.
    /// </summary>
    private static void Answer(SocialFixture f, FriendPopupUI oPopup, params ReceiveFriendUser[] aUser)
    {
        oPopup.SetFriendList(aUser);
        f.End(PacketType.PT_G_TCP_FRIEND_LIST);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    public void Each_tab_shows_its_own_buttons(int iTab, bool bInvite, bool bAccept)
    {
        using var f = new SocialFixture();
        FriendPopupUI oPopup = Open(f);
        // The tab's place among the children of MenuTab equals the type number sent: child 2 asks
        // for type 2, the received requests.
        oPopup.ClickMenuTab(oPopup.Transform.Find("MenuTab")!.GetChild(iTab).GameObject);
        Assert.Equal((byte)iTab, f.Net.Last<SendFriendList>(PacketType.PT_G_TCP_FRIEND_LIST)!.mBType);
        Answer(f, oPopup, User(7, "Kim"), User(9, "Lee"));

        var aCell = SocialFixture.Cells<FriendItemUI>(oPopup.mFriendGrid!);
        Assert.Equal(["Kim", "Lee"], aCell.Select(c => SocialFixture.Label(c.Transform, "UserIdLabel")));
        // Delete is offered on all three tabs, Invite on tab 0 and Accept on tab 2, so tab 1 has
        // Delete alone.
        Assert.All(aCell, c =>
        {
            Assert.Equal(bInvite, SocialFixture.Shown(c.Transform, "InviteButton"));
            Assert.Equal(bAccept, SocialFixture.Shown(c.Transform, "AcceptButton"));
            Assert.True(SocialFixture.Shown(c.Transform, "DeleteButton"));
        });
        f.T.Log.AssertClean();
    }

    [Fact]
    public void Accepting_with_a_full_list_shows_its_message_and_asks_no_new_list()
    {
        using var f = new SocialFixture();
        // Makes sure both texts exist, since the check below compares the popup with what LM
        // returns for the key.
        f.EnsureMessages("CannotRegisterFriend", "OtherCannotRegisterFriend");
        FriendPopupUI oPopup = Open(f);
        oPopup.UpdateFriendList(FriendPopupUI.Type.ReceiveAsk);
        Answer(f, oPopup, User(7, "Kim"));

        SocialFixture.Cells<FriendItemUI>(oPopup.mFriendGrid!)[0].ClickAcceptButton();
        var oAsk = f.Net.Last<SendFriendReceiveAsk>(PacketType.PT_G_TCP_FRIEND_RECEIVEASK)!;
        // Type 0 accepts and the index 7 comes from the clicked row's user. Refusing a request
        // uses the same packet with type 1.
        Assert.Equal((0, 7u), (oAsk.mBType, oAsk.miUserIndex));
        // Counted before the answer, so that a list request made because of the failure would show
        // up as a difference.
        int iLists = f.Net.Count(PacketType.PT_G_TCP_FRIEND_LIST);
        f.Fail(PacketType.PT_G_TCP_FRIEND_RECEIVEASK, PacketError.SE_FRIEND_MY_REG_MAX);
        Assert.Equal(LM.GetMsg("CannotRegisterFriend"), f.TopMessage());
        Assert.Equal(iLists, f.Net.Count(PacketType.PT_G_TCP_FRIEND_LIST));
        Assert.Equal(["Kim"], SocialFixture.Cells<FriendItemUI>(oPopup.mFriendGrid!).Select(c => SocialFixture.Label(c.Transform, "UserIdLabel")));

        // Accepted: the tab is asked again.
        oPopup.Accept(0);
        // After a success the list is fetched again for the tab in view, type 2, instead of the
        // row being removed locally.
        f.End(PacketType.PT_G_TCP_FRIEND_RECEIVEASK);
        Assert.Equal(iLists + 1, f.Net.Count(PacketType.PT_G_TCP_FRIEND_LIST));
        Assert.Equal((byte)2, f.Net.Last<SendFriendList>(PacketType.PT_G_TCP_FRIEND_LIST)!.mBType);
    }

    [Theory]
    [InlineData(FriendPopupUI.Type.Friend, PacketType.PT_G_TCP_FRIEND_DELETE)]
    [InlineData(FriendPopupUI.Type.SendAsk, PacketType.PT_G_TCP_FRIEND_SENDASK)]
    [InlineData(FriendPopupUI.Type.ReceiveAsk, PacketType.PT_G_TCP_FRIEND_RECEIVEASK)]
    public void Delete_sends_the_tabs_request_and_an_unhandled_error_shows_the_generic_message_only_on_the_friend_tab(FriendPopupUI.Type eTab, PacketType eRequest)
    {
        using var f = new SocialFixture();
        FriendPopupUI oPopup = Open(f);
        oPopup.UpdateFriendList(eTab);
        Answer(f, oPopup, User(7, "Kim"));
        oPopup.Delete(0);
        // The friend tab has a packet of its own for deleting. The other two tabs reuse their ask
        // packet and tell a delete apart by type 1.
        Assert.Equal(1, f.Net.Count(eRequest));
        if (eTab == FriendPopupUI.Type.SendAsk) Assert.Equal((byte)1, f.Net.Last<SendFriendSendAsk>(eRequest)!.mBType);
        if (eTab == FriendPopupUI.Type.ReceiveAsk) Assert.Equal((byte)1, f.Net.Last<SendFriendReceiveAsk>(eRequest)!.mBType);

        // SE_COMMON_ERROR is -2000, the number that ends the generic text; the packet type's
        // number stands before it.
        f.Fail(eRequest, PacketError.SE_COMMON_ERROR);
        // The Friend tab has no error callback: the generic message. The others have one that is silent for this code.
        Assert.Equal(eTab == FriendPopupUI.Type.Friend ? "PacketError : " + (int)eRequest + ", -2000" : null, f.TopMessage());
    }

    [Fact]
    public void A_row_from_an_older_list_does_nothing()
    {
        using var f = new SocialFixture();
        FriendPopupUI oPopup = Open(f, User(7, "Kim"));
        // The empty answer replaces Kim's list, so row 0 no longer exists. Invite and Delete must
        // check the position and send nothing, as a click on an old row could still arrive.
        Answer(f, oPopup);
        oPopup.Invite(0);
        oPopup.Delete(0);
        Assert.Equal(0, f.Net.Count(PacketType.PT_G_TCP_FRIEND_SENDINVITE) + f.Net.Count(PacketType.PT_G_TCP_FRIEND_DELETE));
    }

    [Fact]
    public void Search_shows_and_asks_only_the_first_result_and_nobody_shows_the_missing_message()
    {
        using var f = new SocialFixture();
        Open(f);
        FriendSearchPopupUI oSearch = FriendSearchPopupUI.ShowFriendSearchPopup()!;
        oSearch.ClickSearchButton();
        // An empty result is a normal answer: the row is hidden and the missing message takes its
        // place.
        oSearch.SetFriendList([]);
        f.End(PacketType.PT_G_TCP_FRIEND_SEARCH);
        Assert.False(SocialFixture.Shown(oSearch.Transform, "FriendItem"));
        Assert.True(SocialFixture.Shown(oSearch.Transform, "MissingMsgLabel"));
        Assert.Equal(LM.GetMsg("CannotSearchUser"), SocialFixture.Label(oSearch.Transform, "MissingMsgLabel"));
        // With no user found there is nobody to ask, so nothing is sent and the search popup stays
        // open.
        oSearch.ClickAddButton();
        Assert.Equal(0, f.Net.Count(PacketType.PT_G_TCP_FRIEND_SENDASK));
        Assert.Same(oSearch, f.Game.GetTopUIPopup(FriendSearchPopupUI.POPUP_NAME));

        oSearch.ClickSearchButton();
        // Two users match but the popup has room for one: "Park", index 11, is both shown and
        // asked, and "Parker" is ignored.
        oSearch.SetFriendList([User(11, "Park"), User(12, "Parker")]);
        f.End(PacketType.PT_G_TCP_FRIEND_SEARCH);
        Assert.True(SocialFixture.Shown(oSearch.Transform, "FriendItem"));
        Assert.False(SocialFixture.Shown(oSearch.Transform, "MissingMsgLabel"));
        Assert.Equal("Park", SocialFixture.Label(oSearch.Transform, "FriendItem/UserIdLabel"));
        oSearch.ClickAddButton();
        var oAsk = f.Net.Last<SendFriendSendAsk>(PacketType.PT_G_TCP_FRIEND_SENDASK)!;
        // Type 0 sends a new request. The sent-requests tab uses type 1 of the same packet for its
        // delete.
        Assert.Equal((0, 11u), (oAsk.mBType, oAsk.miUserIndex));
        // Closed at once; the friend popup is on top again.
        Assert.Null(f.Game.GetTopUIPopup(FriendSearchPopupUI.POPUP_NAME));
        Assert.NotNull(f.Game.GetTopUIPopup(FriendPopupUI.POPUP_NAME));
    }

    [Theory]
    [InlineData(PacketError.SE_FRIENDASK_MY_REG_MAX, "CannotSendInviteMsg")]
    [InlineData(PacketError.SE_FRIENDASK_FRIEND_REG_MAX, "OhterCannotReceiveInviteMsg")]
    [InlineData(PacketError.SE_FRIEND_ALREADY, "AlreadyRegisterFriend")]
    public void Refused_asks_from_the_search_show_their_message(PacketError eError, string MsgId)
    {
        using var f = new SocialFixture();
        f.EnsureMessages(MsgId);
        FriendSearchPopupUI oSearch = FriendSearchPopupUI.ShowFriendSearchPopup()!;
        oSearch.ClickSearchButton();
        oSearch.SetFriendList([User(11, "Park")]);
        f.End(PacketType.PT_G_TCP_FRIEND_SEARCH);
        oSearch.ClickAddButton();
        // The search popup closes when the request is sent, so the refusal arrives after it has
        // gone and its message must still appear.
        f.Fail(PacketType.PT_G_TCP_FRIEND_SENDASK, eError);
        Assert.Equal(LM.GetMsg(MsgId), f.TopMessage());
    }
}
