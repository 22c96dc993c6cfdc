/*
 * Tests the management popup that a guild master opens from the guild screen. OpenManage puts the
 * player into guild 9 with three members, opens the screen and then the popup over it. The popup
 * works on data held by the guild popup, so tests check both: kicks, answered join requests and
 * saved settings change that data on the click, and Settle then lets the request go out and its
 * reply come in. Settings are edited on a separate copy until OK is clicked.
 */
using Client.lobby;
using Client.Tests.net;
using Client.ui;
using Shared.net;
using static Client.Tests.lobby.GuildHarness;

namespace Client.Tests.lobby;

// The master's management popup: member kicks, join requests and the settings.
public sealed class GuildManageTests
{
    /// <summary>
    /// Shared by the tests and not changed by them. Rows appear in this order, so index 0 is the
    /// master and index 2 is Park, the one who gets kicked.
    /// </summary>
    private static readonly ReceiveGuildUser[] s_members =
    [
        Member(MY_INDEX, MY_ID, GuildUserData.Grade.Master),
        Member(2, "Lee", GuildUserData.Grade.PowerUser, 20260101000000000L),
        Member(3, "Park", GuildUserData.Grade.User),
    ];

    /// <summary>
    /// The guild index is set before the screen opens; with 0 the screen would ask for the guild
    /// list and offer no management.
    /// </summary>
    private static (GuildHarness G, GuildPopupUI Popup, GuildManagePopupUI Manage) OpenManage(ReceiveGuild? guild = null)
    {
        var g = new GuildHarness();
        g.Game.miGuildIndex = 9;
        g.Answer(PacketType.PT_G_TCP_GUILD_INFO, InfoReply(guild ?? Guild(9, "Owls", members: 3), s_members));
        var popup = g.OpenGuild();
        popup.ClickGuildManageButton();
        return (g, popup, g.Top<GuildManagePopupUI>()!);
    }

    /// <summary>
    /// The tab buttons stand in the order of the enum, so its number serves as the child index.
    /// Reordering either one alone would click the wrong tab.
    /// </summary>
    private static void ClickTab(GuildManagePopupUI manage, GuildManagePopupUI.MenuTab tab) =>
        manage.ClickMenuTabButton(manage.mMenuTabListGObj!.Transform.GetChild((int)tab).GameObject);

    [Fact]
    public void Last_login_rows_give_time_and_kick_to_all_but_the_master_and_a_kick_leaves_at_once()
    {
        var (g, popup, manage) = OpenManage();
        using var _ = g;
        g.H.Host.FakeClock!.LocalOffset = TimeSpan.Zero;
        // Lee last logged in at midnight on 1 January, so at 01:30 on 2 January 25 hours and 30
        // minutes have passed, or 25 * 60 + 30 = 1530 minutes. The clock is set before the tab is
        // chosen, because the rows get their text then, and the zero offset keeps the local time
        // zone out of the sum.
        g.H.Host.FakeClock!.SetUtcNow(new DateTime(2026, 1, 2, 1, 30, 0, DateTimeKind.Utc));
        manage.SelectManageGuildUserTab(GuildManagePopupUI.ManageGuildUserTab.LastLogin);
        var rows = Rows<GuildUserItemUI>(manage.mGuildUserGrid!);
        // The master's own row has no kick button and no login time.
        Assert.Equal([false, true, true], rows.Select(r => r.Transform.Find("ForceWithdrawButton")!.GameObject.ActiveSelf));
        Assert.Equal("", Label(rows[0], "InfoLabel"));
        Assert.EndsWith(" 전", Label(rows[1], "InfoLabel"));
        Assert.Equal(Client.core.GameManager.GetTimeString(25 * 60 + 30, Client.core.GameManager.TimeStringType.TimeText) + " 전", Label(rows[1], "InfoLabel"));

        manage.SelectManageGuildUserTab(GuildManagePopupUI.ManageGuildUserTab.BossRaid);
        Assert.Equal(["Kim", "Lee", "Park"], Rows<GuildUserItemUI>(manage.mGuildUserGrid!).Select(r => Label(r, "NameLabel")));
        // Returns to the login tab, where the rows carry the kick button used next.
        manage.SelectManageGuildUserTab(GuildManagePopupUI.ManageGuildUserTab.LastLogin);

        // The kick leads to a second guild info request. Its reply must lack Park, or the refresh
        // would bring him back.
        g.Answer(PacketType.PT_G_TCP_GUILD_INFO, InfoReply(Guild(9, "Owls", members: 2), s_members[0], s_members[1]));
        Rows<GuildUserItemUI>(manage.mGuildUserGrid!)[2].ClickForceWithdarwButton();
        Assert.StartsWith("[Park] ", g.TopMessage());
        g.Top<MsgPopupUI>()!.ClickOK();
        // Checked before Settle: the member leaves the local list on confirmation, without waiting
        // for the server.
        Assert.Equal(["Kim", "Lee"], popup.mGuildInfo.mGuildUserDataList.Select(u => u.mUserId));
        g.Settle();
        Assert.Equal(3u, g.Last<SendGuildForceWithdraw>(PacketType.PT_G_TCP_GUILD_FORCE_WITHDRAW).miUserIndex);
        // One request came from opening the screen and one followed the kick.
        Assert.Equal(2, g.Sent(PacketType.PT_G_TCP_GUILD_INFO).Length);
        Assert.Equal(2, Rows<GuildUserItemUI>(manage.mGuildUserGrid!).Count);
    }

    [Fact]
    public void Join_requests_are_listed_answered_at_once_and_an_empty_list_shows_no_rows()
    {
        var (g, popup, manage) = OpenManage();
        using var _ = g;
        g.Answer(PacketType.PT_G_TCP_GUILD_ASK_LIST, Payload.Of((short)2,
            new ReceiveGuildAskUser { miUserIndex = 40, mUserId = "Choi", mlAskTime = 20260101000000000L },
            new ReceiveGuildAskUser { miUserIndex = 41, mUserId = "Han", mlAskTime = 20260101000000000L }));
        ClickTab(manage, GuildManagePopupUI.MenuTab.ManageJoin);
        g.Settle();
        var rows = Rows<GuildAskUserItemUI>(manage.mGuildAskUserGrid!);
        Assert.Equal(["Choi", "Han"], rows.Select(r => Label(r, "NameLabel")));

        rows[1].ClickAccepButton();
        // The accepted player is taken off the list before the server has replied.
        Assert.Equal(["Choi"], popup.mGuildAskUserDataList.Select(a => a.mUserId));
        g.Settle();
        var answer = g.Last<SendGuildAskSet>(PacketType.PT_G_TCP_GUILD_ASK_SET);
        // Flag 1 accepts the request; the denial further down sends 0.
        Assert.Equal((41u, (byte)1), (answer.miUserIndex, answer.mBFlag));
        Assert.Equal(["Choi"], Rows<GuildAskUserItemUI>(manage.mGuildAskUserGrid!).Select(r => Label(r, "NameLabel")));
        Rows<GuildAskUserItemUI>(manage.mGuildAskUserGrid!)[0].ClickDenyButton();
        g.Settle();
        Assert.Equal((40u, (byte)0), (g.Last<SendGuildAskSet>(PacketType.PT_G_TCP_GUILD_ASK_SET).miUserIndex, g.Last<SendGuildAskSet>(PacketType.PT_G_TCP_GUILD_ASK_SET).mBFlag));

        // A count of zero with no records after it is a complete reply, and it must leave both the
        // grid and the data empty.
        g.Answer(PacketType.PT_G_TCP_GUILD_ASK_LIST, Payload.Of((short)0));
        ClickTab(manage, GuildManagePopupUI.MenuTab.ManageJoin);
        g.Settle();
        Assert.Empty(Rows<GuildAskUserItemUI>(manage.mGuildAskUserGrid!));
        Assert.Empty(popup.mGuildAskUserDataList);
    }

    /// <summary>
    /// A step changes the level by one and stops at 30 going down and at 60 going up: 31 becomes
    /// 30, and 30 stays. A server value of 10 is already under the lower limit, so it cannot go
    /// down, and a step up gives 11 rather than jumping to 30.
    /// </summary>
    [Theory]
    [InlineData(30, -1, 30)]
    [InlineData(31, -1, 30)]
    [InlineData(60, 1, 60)]
    [InlineData(59, 1, 60)]
    [InlineData(10, -1, 10)]
    [InlineData(10, 1, 11)]
    public void Join_level_stays_within_30_to_60_but_a_lower_server_value_can_only_rise(int level, int step, int expected)
    {
        var (g, _, manage) = OpenManage(Guild(9, "Owls", level: level, members: 3));
        using var __ = g;
        ClickTab(manage, GuildManagePopupUI.MenuTab.Setting);
        if (step < 0) manage.ClickJoinLevelLeftButton();
        else manage.ClickJoinLevelRightButton();
        Assert.Equal(expected, manage.mSettingGuildData.miJoinLevel);
        Assert.Equal(expected.ToString(), Label(manage.mSettingGObj!.Transform, "JoinLevelLabel/ValueLabel"));
    }

    [Fact]
    public void Join_type_wraps_and_saved_settings_enter_the_guild_at_once_and_show_on_close()
    {
        var (g, popup, manage) = OpenManage(Guild(9, "Owls", GuildData.JoinType.Open, 35, "kr", 3));
        using var _ = g;
        ClickTab(manage, GuildManagePopupUI.MenuTab.Setting);
        // The server's lower-case "kr" is turned into upper case when the settings are loaded, and
        // is later sent back that way.
        Assert.Equal(("KR", "열림"), (manage.mSettingGuildData.mCountryCode, Label(manage.mSettingGObj!.Transform, "JoinTypeLabel/ValueLabel")));
        // The types run Open, Accept, Close in a ring. One step left from Open lands on Close, and
        // two steps right pass Open and reach Accept.
        manage.ClickJoinTypeLeftButton();
        Assert.Equal(GuildData.JoinType.Close, manage.mSettingGuildData.meJoinType);
        manage.ClickJoinTypeRightButton();
        manage.ClickJoinTypeRightButton();
        Assert.Equal(GuildData.JoinType.Accept, manage.mSettingGuildData.meJoinType);
        Type(manage.mSettingGObj!.Transform, "IntroLabel", "Night owls");
        Assert.Equal("Night owls", manage.mSettingGuildData.mIntroduction);

        manage.ClickSettingOKButton();
        // Checked before Settle: OK copies the edited settings into the guild popup's data without
        // waiting for the reply.
        Assert.Equal((GuildData.JoinType.Accept, "Night owls"), (popup.mGuildInfo.mGuildData.meJoinType, popup.mGuildInfo.mGuildData.mIntroduction));
        g.Settle();
        var set = g.Last<SendGuildSet>(PacketType.PT_G_TCP_GUILD_SET);
        Assert.Equal(("KR", (byte)1, (byte)35, "Night owls"), (set.mCountryCode, set.mBJoinType, set.mBJoinLevel, set.mIntroduction));

        // The guild card beneath takes up the new introduction once the management popup is
        // closed.
        manage.ClickCloseButton();
        Assert.Same(popup, g.Top<GuildPopupUI>());
        Assert.Equal("Night owls", Label(popup, "Main/MyGuild/IntroLabel"));
    }

    [Fact]
    public void The_masters_leave_closes_both_popups()
    {
        var (g, _, manage) = OpenManage();
        using var __ = g;
        manage.ClickGuildWithdrawButton();
        // For the master, leaving brings up the warning about deleting the guild, and the request
        // goes out only after it is confirmed.
        Assert.Equal(Client.data.LM.GetMsg("DeleteGuildWarning"), g.TopMessage());
        g.Top<MsgPopupUI>()!.ClickOK();
        g.Settle();
        Assert.Single(g.Sent(PacketType.PT_G_TCP_GUILD_WITHDRAW));
        Assert.Equal(0u, g.Game.miGuildIndex);
        Assert.Equal(0, g.Game.GetPopupCount());
    }
}
