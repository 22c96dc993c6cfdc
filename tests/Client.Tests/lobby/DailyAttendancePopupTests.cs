/*
 * Tests the attendance calendar popup, which has a monthly tab and a tab for new players. Open
 * shows the popup, fills the game's two day tables as the server's answer would, and ends the
 * wait, after which the cells are drawn. For each calendar the game keeps a count of claimed days
 * and a flag that says whether a claim is open; together they decide which cell is highlighted and
 * can be clicked. A claim changes both when it is sent, and the reward itself is added with the
 * answer.
 */
using Client.lobby;
using Shared.data;
using Shared.net;

namespace Client.Tests.lobby;

public sealed class DailyAttendancePopupTests
{
    private const int POTION = 900004002;

    /// <summary>
    /// Builds one calendar day in month 3. The item count is 3 when an item code is given and 0
    /// otherwise, which is where the "3" in the count label comes from.
    /// </summary>
    private static DailyAttendanceData Day(int iDay, int iCubic = 0, int iGold = 0, int iItem = 0, DailyAttendanceData.Type eType = DailyAttendanceData.Type.Normal) =>
        new() { mBMonth = 3, mBDay = (byte)iDay, miCubic = iCubic, miGold = iGold, miItemCode = iItem, miItemCount = iItem > 0 ? 3 : 0, meType = eType };

    // Opens the popup and answers the calendar request with these month days (the new-player calendar gets one gold day).
    private static DailyAttendancePopupUI Open(SocialFixture f, params DailyAttendanceData[] aMonth)
    {
        DailyAttendancePopupUI p = DailyAttendancePopupUI.ShowDailyAttendancePopup()!;
        // The popup exists but its content stays hidden until the list has been answered.
        Assert.False(p.mMainGObj!.ActiveSelf);
        Assert.Equal(1, f.Net.Count(PacketType.PT_G_TCP_DAILYATTENDANCE_LIST));
        // The tables belong to the game and not to the popup, so they are cleared and filled
        // before End, which makes the popup show its content.
        f.Game.mDailyAttendanceTable.Clear();
        foreach (var d in aMonth) f.Game.mDailyAttendanceTable.Add(d);
        f.Game.mDailyAttendanceNewTable.Clear();
        f.Game.mDailyAttendanceNewTable.Add(Day(1, iGold: 50));
        f.End(PacketType.PT_G_TCP_DAILYATTENDANCE_LIST);
        Assert.True(p.mMainGObj.ActiveSelf);
        return p;
    }

    private static List<DailyAttendanceItemUI> Month(DailyAttendancePopupUI p) => SocialFixture.Cells<DailyAttendanceItemUI>(p.mMonthGrid!);

    /// <summary>
    /// Day i pays 100 * i gold, so day 4 pays 400.
    /// </summary>
    private static DailyAttendanceData[] Days(int n) => Enumerable.Range(1, n).Select(i => Day(i, iGold: 100 * i)).ToArray();

    [Fact]
    public void A_day_shows_only_the_first_reward_that_applies()
    {
        using var f = new SocialFixture();
        // Day 1 has both cubic and an item: the cubic text wins and the icon stays hidden. Day 2
        // has the item alone, so its resource text is empty and the count is shown.
        DailyAttendancePopupUI p = Open(f, Day(1, iCubic: 5, iItem: POTION), Day(2, iItem: POTION));
        var aCell = Month(p);
        Assert.Equal("C\n5", SocialFixture.Label(aCell[0].Transform, "ResLabel"));
        Assert.False(SocialFixture.Shown(aCell[0].Transform, "Icon"));
        Assert.Equal("", SocialFixture.Label(aCell[1].Transform, "ResLabel"));
        Assert.Equal("3", SocialFixture.Label(aCell[1].Transform, "CountLabel"));
        Assert.True(p.mMonthPanelGObj!.ActiveSelf);
        Assert.False(p.mNewPanelGObj!.ActiveSelf);
    }

    [Fact]
    public void Only_todays_day_is_highlighted_and_claiming_marks_it_and_ends_the_highlight()
    {
        using var f = new SocialFixture();
        // With three days claimed, cells 0 to 2 carry the "Get" mark and the next one, cell 3, is
        // today's. The new-player flag is off, so that tab shows no "NewSprite".
        f.Game.miDailyAttendanceCount = 3;
        f.Game.mbDailyAttendance = true;
        f.Game.mbDailyAttendanceNew = false;
        DailyAttendancePopupUI p = Open(f, Days(7));
        Assert.Equal([false, false, false, true, false, false, false], Month(p).Select(c => SocialFixture.Shown(c.Transform, "Select")));
        Assert.Equal(3, Month(p).Count(c => SocialFixture.Shown(c.Transform, "Get")));
        Assert.True(SocialFixture.Shown(p.mMonthTabButtonGObj!.Transform, "NewSprite"));
        Assert.False(SocialFixture.Shown(p.mNewTabButtonGObj!.Transform, "NewSprite"));

        // Another day claims nothing.
        Month(p)[4].ClickItem();
        Month(p)[2].ClickItem();
        Assert.Equal(0, f.Net.Count(PacketType.PT_G_TCP_DAILYATTENDANCE_REWARD));

        Month(p)[3].ClickItem();
        Assert.Equal((byte)0, f.Net.Last<SendDailyAttendanceReward>(PacketType.PT_G_TCP_DAILYATTENDANCE_REWARD)!.mBType);
        // Count and flag have already moved on although no answer has come, so a second click
        // finds no open claim.
        Assert.Equal((4, false), (f.Game.miDailyAttendanceCount, f.Game.mbDailyAttendance));
        var oReward = new RewardData();
        // The reward is put in the game's list by hand, as the server's answer would do; 400 is
        // what day 4 pays.
        oReward.SetData((byte)RewardType.Gold, 400, 0, 0);
        f.Game.mRewardDataList.Clear();
        f.Game.mRewardDataList.Add(oReward);
        // Read before End, since the gold is added while the answer is handled.
        int iGold = f.Game.miGold;
        f.End(PacketType.PT_G_TCP_DAILYATTENDANCE_REWARD);
        Assert.Equal(iGold + 400, f.Game.miGold);
        Assert.Equal(4, Month(p).Count(c => SocialFixture.Shown(c.Transform, "Get")));
        Assert.DoesNotContain(Month(p), c => SocialFixture.Shown(c.Transform, "Select"));
        Assert.False(SocialFixture.Shown(p.mMonthTabButtonGObj.Transform, "NewSprite"));
        // No reward popup: only the calendar is on the stack.
        Assert.Equal(1, f.Game.GetPopupCount());
    }

    [Fact]
    public void With_the_flag_cleared_no_day_can_be_claimed()
    {
        using var f = new SocialFixture();
        // Day 1 would be next by the count alone, so it is the cleared flag that stops the clicks
        // from sending.
        f.Game.miDailyAttendanceCount = 0;
        f.Game.mbDailyAttendance = false;
        DailyAttendancePopupUI p = Open(f, Days(3));
        foreach (var c in Month(p)) c.ClickItem();
        Assert.Equal(0, f.Net.Count(PacketType.PT_G_TCP_DAILYATTENDANCE_REWARD));
        Assert.DoesNotContain(Month(p), c => SocialFixture.Shown(c.Transform, "Select"));
    }

    [Fact]
    public void An_important_day_loses_its_mark_once_claimed_and_the_new_calendar_claims_with_type_1()
    {
        using var f = new SocialFixture();
        // One day is claimed, so day 1 loses its "Important" mark while day 2 keeps it.
        f.Game.miDailyAttendanceCount = 1;
        f.Game.mbDailyAttendanceNew = true;
        f.Game.miDailyAttendanceNewCount = 0;
        DailyAttendancePopupUI p = Open(f, Day(1, iGold: 1, eType: DailyAttendanceData.Type.Important), Day(2, iGold: 1, eType: DailyAttendanceData.Type.Important));
        Assert.Equal([false, true], Month(p).Select(c => SocialFixture.Shown(c.Transform, "Important")));

        p.ClickNewTabButton();
        Assert.True(p.mNewPanelGObj!.ActiveSelf);
        Assert.False(p.mMonthPanelGObj!.ActiveSelf);
        // The new-player count is 0 and its flag is set, which makes the first cell the one to
        // claim. It sends type 1, where the monthly calendar sends 0.
        SocialFixture.Cells<DailyAttendanceItemUI>(p.mNewGrid!)[0].ClickItem();
        Assert.Equal((byte)1, f.Net.Last<SendDailyAttendanceReward>(PacketType.PT_G_TCP_DAILYATTENDANCE_REWARD)!.mBType);
        Assert.Equal((1, false), (f.Game.miDailyAttendanceNewCount, f.Game.mbDailyAttendanceNew));
    }
}
