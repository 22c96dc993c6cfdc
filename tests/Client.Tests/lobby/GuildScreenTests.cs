/*
 * Tests what the guild screen asks for when it opens and what it then shows. The player's guild
 * index decides: 0 leads to a search and the guild list, any other value used here to the guild
 * info and the own guild's view. Tests therefore set the index and the replies before OpenGuild,
 * which also settles, so the first checks already see the filled screen. Later tests replace a
 * reply or refuse a request to see how an open screen changes.
 */
using Client.lobby;
using Client.Tests.net;
using Client.ui;
using Shared.net;
using static Client.Tests.lobby.GuildHarness;

namespace Client.Tests.lobby;

// The guild screen: which view it asks for and shows, the guild card and the member rows.
public sealed class GuildScreenTests
{
    [Fact]
    public void Without_a_guild_the_list_is_asked_for_and_shown_with_the_rows_cards()
    {
        using var g = new GuildHarness();
        // The two guilds differ in each checked field: one has a known lower-case country, a level
        // limit and a plain icon name, the other an unknown country, no limit and an icon name
        // with path parts.
        var owls = Guild(3, "Owls", GuildData.JoinType.Accept, 35, "jp", 12);
        owls.mIconName = "Owl_1";
        var bats = Guild(4, "Bats", GuildData.JoinType.Open, 0, "zz");
        bats.mIconName = "../../Bats";
        g.Answer(PacketType.PT_G_TCP_GUILD_SEARCH, SearchReply(owls, bats));
        var popup = g.OpenGuild();

        Assert.Equal("", g.Last<SendGuildSearch>(PacketType.PT_G_TCP_GUILD_SEARCH).mWord);
        // With guild index 0 there is no guild to ask about, so only the search may go out.
        Assert.Empty(g.Sent(PacketType.PT_G_TCP_GUILD_INFO));
        Assert.True(Shown(popup, "Main/GuildList"));
        Assert.False(Shown(popup, "Main/MyGuild"));
        var rows = Rows<GuildItemUI>(popup.mGuildUIReuseGrid!);
        Assert.Equal(2, rows.Count);
        // The rows stand on the list's centre line, the first one just below the list's top edge (10 + 460 / 2).
        var first = popup.Transform.InverseTransformPoint(rows[0].Transform.Find("BackSprite")!.Position);
        // The centre of the first row lies 55 units under the list's top edge, at 240 - 55 = 185.
        // Rounding keeps small float errors from failing the comparison.
        Assert.Equal((0f, 240f - 55f), (MathF.Round(first.X, 2), MathF.Round(first.Y, 2)));
        Assert.Equal(("Owls", "멤버 : 12/30", "가입 승인", "Lv.35 이상"),
            (Label(rows[0], "NameLabel"), Label(rows[0], "MemberCountLabel"), Label(rows[0], "JoinTypeLabel"), Label(rows[0], "JoinLevelLabel")));
        // An open guild needs no approval, so its row leaves the join type blank.
        Assert.Equal("", Label(rows[1], "JoinTypeLabel"));
        // A lower-case code shows its upper-case flag; a code the country table lacks shows "AA".
        Assert.Equal(["JP", "AA"], rows.Select(r => r.Transform.Find("CountryIcon")!.GameObject.GetComponent<Engine.UI.UITexture>()!.MainTexture!.Name));
        // An icon name that would reach outside its picture folder shows no icon.
        Assert.Equal(["Owl_1", ""], rows.Select(r => r.Transform.Find("IconFrame/Icon")!.GameObject.GetComponent<Engine.UI.UITexture>()!.MainTexture?.Name ?? ""));
    }

    [Fact]
    public void Own_guild_of_one_shows_the_master_row_plain_and_the_manage_button()
    {
        using var g = new GuildHarness();
        g.Game.miGuildIndex = 9;
        g.Answer(PacketType.PT_G_TCP_GUILD_INFO, InfoReply(Guild(9, "Solo"), Member(MY_INDEX, MY_ID, GuildUserData.Grade.Master)));
        g.Answer(PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST, BoardReply(true));
        var popup = g.OpenGuild();

        var board = g.Last<SendGuildBoardInfoList>(PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST);
        // The first board request has no earlier message to continue from, so it carries -1 as the
        // last index, with direction 0.
        Assert.Equal((-1L, (byte)0), (board.mlLastIndex, board.mBDirection));
        Assert.True(Shown(popup, "Main/MyGuild"));
        Assert.False(Shown(popup, "Main/GuildList"));
        // The own record has the master grade, which swaps the leave button for the manage button.
        Assert.True(Shown(popup, "Main/MyGuild/GuildManageButton"));
        Assert.False(Shown(popup, "Main/MyGuild/GuildWithdrawButton"));
        Assert.Equal(("Solo", "멤버 : 1/30"), (Label(popup, "Main/MyGuild/NameLabel"), Label(popup, "Main/MyGuild/MemberCountLabel")));

        popup.SelectMenuTab(GuildPopupUI.MenuTab.User);
        var row = Assert.Single(Rows<GuildUserItemUI>(popup.mGuildUserUIReuseGrid!));
        Assert.Equal("길드 마스터", Label(row, "GradeLabel"));
        // On the guild screen the member row hides the login text and the kick button; the
        // management popup uses the same row type and shows them for other members.
        Assert.False(row.Transform.Find("InfoLabel")!.GameObject.ActiveSelf);
        Assert.False(row.Transform.Find("ForceWithdrawButton")!.GameObject.ActiveSelf);
        Assert.Equal("", Label(row, "InfoLabel"));
    }

    [Fact]
    public void Without_the_own_record_only_leaving_is_offered_and_leaving_closes_the_screen()
    {
        using var g = new GuildHarness();
        g.Game.miGuildIndex = 9;
        g.Game.mGuildName = "Left";
        // Neither member has the player's index 7, so the screen finds no own grade to go by and
        // cannot treat the player as master.
        g.Answer(PacketType.PT_G_TCP_GUILD_INFO, InfoReply(Guild(9, "Left"), Member(1, "Boss", GuildUserData.Grade.Master), Member(2, "Lee", (GuildUserData.Grade)7)));
        var popup = g.OpenGuild();
        Assert.False(Shown(popup, "Main/MyGuild/GuildManageButton"));
        Assert.True(Shown(popup, "Main/MyGuild/GuildWithdrawButton"));
        popup.SelectMenuTab(GuildPopupUI.MenuTab.User);
        // A grade outside the three known ones shows no grade text.
        Assert.Equal("", Label(Rows<GuildUserItemUI>(popup.mGuildUserUIReuseGrid!)[1], "GradeLabel"));

        popup.ClickGuildWithdrawButton();
        g.Top<MsgPopupUI>()!.ClickOK();
        g.Settle();
        Assert.Single(g.Sent(PacketType.PT_G_TCP_GUILD_WITHDRAW));
        // Leaving resets the guild index but keeps the name, so the index, not the name, tells
        // whether the player is in a guild.
        Assert.Equal((0u, "Left"), (g.Game.miGuildIndex, g.Game.mGuildName));
        Assert.Equal(0, g.Game.GetPopupCount());
    }

    [Fact]
    public void Guild_info_while_the_management_is_open_refills_the_screen_and_goes_back_to_the_board_tab()
    {
        using var g = new GuildHarness();
        g.Game.miGuildIndex = 9;
        g.Answer(PacketType.PT_G_TCP_GUILD_INFO, InfoReply(Guild(9, "Owls"), Member(MY_INDEX, MY_ID, GuildUserData.Grade.Master), Member(2, "Lee", GuildUserData.Grade.User)));
        var popup = g.OpenGuild();
        popup.SelectMenuTab(GuildPopupUI.MenuTab.User);
        popup.ClickGuildManageButton();
        var manage = g.Top<GuildManagePopupUI>()!;

        // Replaced while both popups are open: the next guild info has a third member and a member
        // count of 3.
        g.Answer(PacketType.PT_G_TCP_GUILD_INFO, InfoReply(Guild(9, "Owls", members: 3), Member(MY_INDEX, MY_ID, GuildUserData.Grade.Master),
            Member(2, "Lee", GuildUserData.Grade.User), Member(3, "Park", GuildUserData.Grade.User)));
        // This call sends a new guild info request; the data changes only when Settle has handled
        // the reply.
        popup.ReceiveGuildInfo();
        g.Settle();
        Assert.Same(manage, g.Top<GuildManagePopupUI>());
        Assert.Equal(["Kim", "Lee", "Park"], popup.mGuildInfo.mGuildUserDataList.Select(u => u.mUserId));
        Assert.True(Shown(popup, "Main/MyGuild/MenuPanelList/GuildBoardInfoList"));
        // Looks at the panel's own switch, since the user tab chosen earlier must itself be turned
        // off and not just be hidden by a parent.
        Assert.False(popup.Transform.Find("Main/MyGuild/MenuPanelList/GuildUserList")!.GameObject.ActiveSelf);
        Assert.Equal("멤버 : 3/30", Label(popup, "Main/MyGuild/MemberCountLabel"));
    }

    [Fact]
    public void A_guild_gone_since_the_login_turns_the_screen_to_the_list()
    {
        using var g = new GuildHarness();
        g.Game.miGuildIndex = 9;
        // Opening with a guild asks for the guild info and the board, and a server that no longer
        // knows the member refuses both.
        g.Refuse(PacketType.PT_G_TCP_GUILD_INFO, PacketError.SE_GUILD_USER_NONE);
        g.Refuse(PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST, PacketError.SE_GUILD_USER_NONE);
        g.Answer(PacketType.PT_G_TCP_GUILD_SEARCH, SearchReply(Guild(3, "Owls")));
        var popup = g.OpenGuild();

        // The refusal sets the index to 0, and the screen then searches for guilds as it does for
        // a player without one.
        Assert.Equal(0u, g.Game.miGuildIndex);
        Assert.True(Shown(popup, "Main/GuildList"));
        Assert.False(Shown(popup, "Main/MyGuild"));
        Assert.Single(Rows<GuildItemUI>(popup.mGuildUIReuseGrid!));
        var messages = g.Game.mUIPopupStack.OfType<MsgPopupUI>().Select(m => Label(m, "MsgLabel")).ToList();
        Assert.NotEmpty(messages);
        // Both refusals may leave a message, so the number is left open, but each must be the
        // guild's own text and not the generic packet error.
        Assert.All(messages, m => Assert.Equal(Client.data.LM.GetMsg("NotGuildUser"), m));
    }

    [Fact]
    public void Other_refusals_of_the_guild_info_keep_the_screen_and_show_the_code()
    {
        using var g = new GuildHarness();
        g.Game.miGuildIndex = 9;
        g.Refuse(PacketType.PT_G_TCP_GUILD_INFO, PacketError.SE_COMMON_ERROR);
        var popup = g.OpenGuild();
        Assert.Equal(9u, g.Game.miGuildIndex);
        // An error that says nothing about membership keeps the guild index. With no guild data to
        // show, the main area stays hidden, and the list is not offered in its place.
        Assert.False(Shown(popup, "Main"));
        Assert.Equal("PacketError : 11053, -2000", g.TopMessage());
    }
}
