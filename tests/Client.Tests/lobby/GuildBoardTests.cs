/*
 * Tests the guild popup's message board from its first page to a change of guild. Replies are
 * queued in the harness by packet type before the action that asks for them; Settle then lets the
 * exchange finish and a step of the host lays out the rows. The client keeps the board's messages
 * in its reply state, and the popup hangs the rows from one anchor, the oldest on top. While the
 * newest page is in view a timer asks for new messages, and several conditions hold it back.
 */
using Client.lobby;
using Client.Tests.net;
using Engine.UI;
using Shared.net;
using static Client.Tests.lobby.GuildHarness;

namespace Client.Tests.lobby;

// The guild board: rows laid out from the pages, whose message is whose, the paging buttons, posting and the poll.
public sealed class GuildBoardTests
{
    /// <summary>
    /// Both replies must be queued before OpenGuild, since opening asks for the guild and its
    /// board. The end flag says whether the page reaches the oldest message; the caller disposes
    /// the returned harness.
    /// </summary>
    private static (GuildHarness G, GuildPopupUI Popup) OpenBoard(bool end, params (long, string, string)[] rows)
    {
        var g = new GuildHarness();
        g.Game.miGuildIndex = 9;
        g.Answer(PacketType.PT_G_TCP_GUILD_INFO, InfoReply(Guild(9, "Owls"), Member(MY_INDEX, MY_ID, GuildUserData.Grade.Master)));
        g.Answer(PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST, BoardReply(end, rows));
        var popup = g.OpenGuild();
        g.H.Step();
        return (g, popup);
    }

    /// <summary>
    /// Sorts by height, top row first, because Y grows upwards and the order of the children need
    /// not be the order on screen.
    /// </summary>
    private static List<GuildBoardInfoItemUI> BoardRows(GuildPopupUI popup)
    {
        var anchor = popup.mGuildBoardInfoStartPosGObj!.Transform;
        return Enumerable.Range(0, anchor.ChildCount).Select(i => anchor.GetChild(i).GameObject.GetComponent<GuildBoardInfoItemUI>()!)
            .OrderByDescending(r => r.Transform.LocalPosition.Y).ToList();
    }

    private static int BoardRequests(GuildHarness g) => g.Sent(PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST).Length;

    [Fact]
    public void The_newest_page_hangs_oldest_first_and_only_the_whole_own_id_is_mine()
    {
        var (g, popup) = OpenBoard(true, (12, "Kimchi", "third"), (11, MY_ID, "second"), (10, "Ki", "first"));
        using var _ = g;
        // The reply lists indexes 12, 11, 10 and the board shows 10, 11, 12 from top to bottom.
        var rows = BoardRows(popup);
        Assert.All(rows, r => Assert.Equal(GuildBoardInfoItemUI.Type.Info, r.meType));
        Assert.Equal(["first", "second", "third"], rows.Select(r => r.mGuildBoardInfoData!.mMsg));
        Assert.Equal([false, true, false], rows.Select(r => r.mItemGObj!.Transform.Find("My")!.GameObject.ActiveSelf));
        // Posted 1 January, 00:00: day, the word for day, hour:minute without leading zeros.
        Assert.Equal("Ki   [969696]1일 0:0[-]", Label(rows[0].mItemGObj!.Transform, "Other/InfoLabel"));
        Assert.Equal("[969696]1일 0:0[-]", Label(rows[1].mItemGObj!.Transform, "My/InfoLabel"));
        // Each row hangs at the marker of the one above it.
        for (int i = 1; i < rows.Count; i++)
            Assert.Equal(rows[i - 1].Transform.LocalPosition.Y + rows[i - 1].GetNextPosGObj()!.Transform.LocalPosition.Y, rows[i].Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void An_open_end_brings_the_previous_button_which_asks_for_older_than_the_oldest()
    {
        var (g, popup) = OpenBoard(false, (21, "Lee", "b"), (20, "Lee", "a"));
        using var _ = g;
        var rows = BoardRows(popup);
        Assert.Equal(GuildBoardInfoItemUI.Type.PrevButton, rows[0].meType);
        Assert.Equal("이전", Label(rows[0].mItemGObj!.Transform, "ExtendButton/TextLabel"));
        // The button counts as a row of its own: one button and two messages.
        Assert.Equal(3, rows.Count);

        // Queued before the click, and marked as the end, so the button has no reason to come
        // back.
        g.Answer(PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST, BoardReply(true, (19, "Lee", "older")));
        rows[0].mItemGObj!.Transform.Find("ExtendButton")!.GameObject.GetComponent<UIButton>()!.OnClick();
        g.Settle();
        g.H.Step();
        var sent = g.Last<SendGuildBoardInfoList>(PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST);
        // The page held 21 and 20, so the request names 20, the oldest index, with the direction
        // Prev.
        Assert.Equal((20L, (byte)GuildPopupUI.GuildBoardInfoDir.Prev), (sent.mlLastIndex, sent.mBDirection));
        rows = BoardRows(popup);
        // The button row has no message data and would give null here. Three texts therefore also
        // show that the button has gone and the older page went on top.
        Assert.Equal(["older", "a", "b"], rows.Select(r => r.mGuildBoardInfoData?.mMsg));
    }

    [Fact]
    public void A_message_wider_than_600_wraps_at_600()
    {
        var (g, popup) = OpenBoard(true, (1, "Lee", new string('w', 120)), (2, "Lee", "short"));
        using var _ = g;
        // Index 1 hangs above index 2, so row 0 is the long message and row 1 the short one.
        var rows = BoardRows(popup);
        var wide = rows[0].mItemGObj!.Transform.Find("Other/MsgLabel")!.GameObject.GetComponent<UILabel>()!;
        var narrow = rows[1].mItemGObj!.Transform.Find("Other/MsgLabel")!.GameObject.GetComponent<UILabel>()!;
        // The width stops at 600 and the label grows in height instead; the short message keeps
        // its natural width.
        Assert.Equal((600, UILabelOverflow.ResizeHeight), (wide.Width, wide.Overflow));
        Assert.True(wide.Height > narrow.Height, $"wrapped height {wide.Height} vs one line {narrow.Height}");
        Assert.True(narrow.Width < 600);
        // The marker of the taller row has to lie lower, or the next row would overlap the wrapped
        // text.
        Assert.True(rows[0].GetNextPosGObj()!.Transform.LocalPosition.Y < rows[1].GetNextPosGObj()!.Transform.LocalPosition.Y);
    }

    [Fact]
    public void The_poll_asks_every_five_seconds_but_not_while_pressed_or_away_from_the_newest_page_or_the_board_tab()
    {
        var (g, popup) = OpenBoard(true, (1, "Lee", "a"));
        using var _ = g;
        int n = BoardRequests(g);
        // Just short of the five seconds nothing is sent; the further 0.2 brings the total to 5.1
        // and one request goes out.
        g.H.StepSeconds(4.9f);
        Assert.Equal(n, BoardRequests(g));
        g.H.StepSeconds(0.2f);
        g.Settle();
        Assert.Equal(n + 1, BoardRequests(g));
        // An index of -1 asks for the newest page and not for one beside a known message.
        Assert.Equal(-1L, g.Last<SendGuildBoardInfoList>(PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST).mlLastIndex);

        popup.PressGuildBoardInfoPanel();
        g.H.StepSeconds(6f);
        g.Settle();
        Assert.Equal(n + 1, BoardRequests(g));
        // The time ran on during the six seconds of pressing, so the poll is overdue and goes out
        // on the first step after release, not five seconds later.
        popup.ReleaseGuildBoardInfoPanel();
        g.H.Step();
        g.Settle();
        Assert.Equal(n + 2, BoardRequests(g));

        // Plays a view that is not at the newest page. The request count is compared once, at the
        // end, and covers this case and the next.
        popup.mbGuildInfoNextEndFlag = false;
        g.H.StepSeconds(6f);
        // Set back so that the tab is the one thing holding the poll. No step may run between this
        // and the tab change, because the overdue poll would go out in it.
        popup.mbGuildInfoNextEndFlag = true;
        popup.SelectMenuTab(GuildPopupUI.MenuTab.User);
        g.H.StepSeconds(6f);
        g.Settle();
        Assert.Equal(n + 2, BoardRequests(g));
    }

    [Fact]
    public void A_finger_on_a_message_holds_the_poll_until_it_lifts()
    {
        var (g, popup) = OpenBoard(true, (1, "Lee", "a"));
        using var _ = g;
        var area = BoardRows(popup)[0].mItemGObj!.Transform.Find("TouchArea")!;
        // Turns the touch area's position into interface units by way of the popup's parent. The
        // offsets below are half of 1280 by 720, so the centre, 0 and 0, becomes pixel 640 and
        // 360.
        var world = popup.Transform.Parent!.InverseTransformPoint(area.Position);
        int n = BoardRequests(g);
        // Interface units have their origin at the screen centre; the mouse is touch 0, in pixels from the bottom left.
        g.H.Host.TestInput.MousePosition = new System.Numerics.Vector3(world.X + 640f, world.Y + 360f, 0f);
        g.H.Host.TestInput.SetMouseButton(0, true);
        // Longer than the five-second interval, so an unhindered poll would have been sent by now.
        g.H.StepSeconds(6f);
        Assert.True(popup.mGuildBoardUIScrollView!.IsPressed);
        Assert.Equal(n, BoardRequests(g));
        g.H.Host.TestInput.SetMouseButton(0, false);
        g.H.Step(2);
        g.Settle();
        Assert.Equal(n + 1, BoardRequests(g));
    }

    [Fact]
    public void A_post_sends_text_and_fetches_the_newest_page()
    {
        var (g, popup) = OpenBoard(true);
        using var _ = g;
        // Two replies are queued because a post makes two exchanges: the insert, then a fetch of
        // the newest page that brings the message back.
        g.Answer(PacketType.PT_G_TCP_GUILD_BOARD_INFO_INSERT, Packet.StructureToByte(new ReceiveGuildInfoInsert { mlGuildInfoIndex = 77 }));
        g.Answer(PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST, BoardReply(true, (77, MY_ID, "hello")));
        popup.ClickWriteMsgButton();
        var input = g.Top<Client.ui.InputMsgPopupUI>()!;
        Type(input, "Msg", "hello");
        input.ClickOK();
        g.Settle();
        g.H.Step();

        var post = g.Last<SendGuildBoardInfoInsert>(PacketType.PT_G_TCP_GUILD_BOARD_INFO_INSERT);
        Assert.Equal(((byte)1, "hello", 0L), (post.mBType, post.mMessage, post.mlData));
        // The index from the insert's reply is kept in the reply state.
        Assert.Equal(77UL, g.H.Net.mReplyState.mlGuildInfoIndex);
        Assert.Equal(-1L, g.Last<SendGuildBoardInfoList>(PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST).mlLastIndex);
        // The board started empty, so this one row can come from nowhere but the fetched page.
        var row = Assert.Single(BoardRows(popup));
        Assert.True(row.mItemGObj!.Transform.Find("My")!.GameObject.ActiveSelf);

        // The entry holds what one page can carry; an empty one posts nothing.
        popup.ClickWriteMsgButton();
        input = g.Top<Client.ui.InputMsgPopupUI>()!;
        Type(input, "Msg", new string('x', 200));
        // 200 characters go in and 127 stay.
        Assert.Equal(127, input.Transform.Find("Msg")!.GameObject.GetComponent<UIInput>()!.Value.Length);
        // Spaces alone count as empty, so after OK the number of inserts is still the one from
        // before.
        Type(input, "Msg", "   ");
        input.ClickOK();
        g.Settle();
        Assert.Single(g.Sent(PacketType.PT_G_TCP_GUILD_BOARD_INFO_INSERT));
    }

    [Fact]
    public void An_open_board_between_polls_allocates_nothing_per_frame()
    {
        var (g, popup) = OpenBoard(true, (3, "Lee", "c"), (2, MY_ID, "b"), (1, "Lee", "a"));
        using var _ = g;
        // Moves the next poll far off, so that its request and reply do not fall into the measured
        // frames.
        popup.mfBoardInfoReadTime = 100f;
        // Enough frames for the JIT to finish moving the per-frame methods up its tiers first.
        g.H.Step(300);
        Assert.Equal(0, Allocations.Least(() => g.H.Step(100)));
    }

    [Fact]
    public void Another_guild_never_shows_the_last_guilds_messages()
    {
        var (g, popup) = OpenBoard(true, (5, "Lee", "old guild"));
        using var _ = g;
        g.Game.miCubic = 100;
        // Leaving the guild makes the popup look for other guilds, so a search reply has to be
        // waiting.
        g.Answer(PacketType.PT_G_TCP_GUILD_SEARCH, SearchReply());
        popup.OKGuildWithdraw(null);
        g.Settle();
        // The stored messages must go with the guild, since the popup opened next draws its board
        // from the same state.
        Assert.Empty(g.H.Net.mReplyState.mGuildBoardInfoDataList);

        popup = g.OpenGuild();
        g.Answer(PacketType.PT_G_TCP_GUILD_CREATE, Packet.StructureToByte(new ReceiveGuildCreate { miGuildIndex = 30, mName = "Fresh" }));
        // The new guild's board is answered with no rows, so a row found at the end could only be
        // left over from the old guild.
        g.Answer(PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST, BoardReply(true));
        popup.ClickGuildCreateButton();
        var create = g.Top<GuildCreatePopupUI>()!;
        Type(create, "NameLabel", "Fresh");
        create.ClickCreateGuildButton();
        g.Settle();
        g.H.Step();
        Assert.Equal(30u, g.Game.miGuildIndex);
        Assert.Empty(BoardRows(popup));
    }
}
