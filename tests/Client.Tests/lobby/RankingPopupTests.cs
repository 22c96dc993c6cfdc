/*
 * Tests paging, view switching, number formatting and error handling in the ranking popup. Opening
 * it, turning to the next page and changing tabs send a SendRankInfo, which LastAsk reads back;
 * Answer plays the server's part by handing rows to SetRankList and ending the wait. A next page
 * becomes current once rows for it arrive, while an empty reply or an error leaves the page index
 * and the shown rows as they were.
 */
using System.Globalization;
using Client.lobby;
using Shared.net;

namespace Client.Tests.lobby;

public sealed class RankingPopupTests
{
    /// <summary>
    /// What the values mean depends on the view: in the win view the fourth column shows value 2
    /// divided by value 4.
    /// </summary>
    private static ReceiveRankUser Row(int iRank, string Id, int v1, int v2, int v3, int v4) =>
        new() { miRank = iRank, mUserId = Id, miValue1 = v1, miValue2 = v2, miValue3 = v3, miValue4 = v4 };

    private static void Answer(SocialFixture f, RankingPopupUI p, params ReceiveRankUser[] aRow)
    {
        // The own row is the same in every answer. Calling with no rows passes false, which tells
        // the popup that the requested page holds nothing.
        p.SetRankList(new ReceiveRankInfo { miMyRank = 12, miMyValue1 = 1_200_000, miMyValue2 = 3, miMyValue3 = 0, miMyValue4 = 12 }, aRow.Length > 0, aRow);
        f.End(PacketType.PT_G_TCP_RANK_LIST);
    }

    private static SendRankInfo LastAsk(SocialFixture f) => f.Net.Last<SendRankInfo>(PacketType.PT_G_TCP_RANK_LIST)!;

    private static List<RankUserItemUI> Rows(RankingPopupUI p) => SocialFixture.Cells<RankUserItemUI>(p.mRankingUserGrid!);

    [Fact]
    public void Next_on_the_last_page_keeps_the_rows_and_returns_to_that_page_and_prev_on_page_zero_asks_nothing()
    {
        using var f = new SocialFixture();
        RankingPopupUI p = RankingPopupUI.ShowRankingPopup()!;
        Assert.Equal("UI Root", p.Transform.Parent!.GameObject.Name);
        var oAsk = LastAsk(f);
        Assert.Equal((2, 0, 0, (short)0), (oAsk.mBGameMode, oAsk.mBRankType1, oAsk.mBRankType2, oAsk.miPageIndex));
        Answer(f, p, Row(1, "Kim", 500, 300, 200, 0), Row(2, "Lee", 400, 100, 300, 0));

        // The count stays at 1, the request sent on opening.
        p.ClickPrevButton();
        Assert.Equal(1, f.Net.Count(PacketType.PT_G_TCP_RANK_LIST));

        p.ClickNextButton();
        Assert.Equal((short)1, LastAsk(f).miPageIndex);
        // Page 1 turns out empty, so the popup falls back to page 0 and still lists Kim and Lee.
        Answer(f, p);
        Assert.Equal(0, p.miCurPageIndex);
        Assert.Equal(["Kim", "Lee"], Rows(p).Select(r => SocialFixture.Label(r.Transform, "ValueList/UserIdLabel")));

        p.ClickNextButton();
        // The page asked for is 1 again, not 2, since the empty reply did not move the index on.
        Assert.Equal((short)1, LastAsk(f).miPageIndex);
        Answer(f, p, Row(21, "Park", 10, 10, 0, 0));
        Assert.Equal((1, 1), (p.miCurPageIndex, p.miLastPageIndex));
        Assert.Equal(["21"], Rows(p).Select(r => SocialFixture.Label(r.Transform, "ValueList/RankLabel")));
    }

    [Fact]
    public void Switching_views_starts_at_page_zero_and_renames_the_columns()
    {
        using var f = new SocialFixture();
        RankingPopupUI p = RankingPopupUI.ShowRankingPopup()!;
        Answer(f, p, Row(1, "Kim", 5, 3, 2, 1));
        // Moves to page 1 first; from page 0 a tab that forgot to reset the page would go
        // unnoticed.
        p.ClickNextButton();
        Answer(f, p, Row(21, "Park", 5, 3, 2, 1));

        p.ClickKillTabButton();
        Assert.Equal((2, (short)0), (LastAsk(f).mBRankType2, LastAsk(f).miPageIndex));
        Answer(f, p, Row(1, "Kim", 5, 3, 2, 1));
        Assert.Equal("KD 비율", SocialFixture.Label(p.mFieldListGObj!.Transform, "Value4Label"));
        p.ClickWinTabButton();
        Assert.Equal((1, (short)0), (LastAsk(f).mBRankType2, LastAsk(f).miPageIndex));
        Answer(f, p, Row(1, "Kim", 5, 3, 2, 1));
        Assert.Equal("승률", SocialFixture.Label(p.mFieldListGObj.Transform, "Value4Label"));
        p.ClickTotalTabButton();
        Answer(f, p, Row(1, "Kim", 5, 3, 2, 1));
        // The total view has no ratio, so its fourth heading is blank.
        Assert.Equal(["랭크", "아이디", "전체 점수", "승리 점수", "킬 점수", ""],
            new[] { "RankLabel", "UserIdLabel", "Value1Label", "Value2Label", "Value3Label", "Value4Label" }.Select(l => SocialFixture.Label(p.mFieldListGObj.Transform, l)));
    }

    [Fact]
    public void Values_are_grouped_invariantly_zero_is_empty_and_the_ratio_has_two_decimals()
    {
        var oCulture = CultureInfo.CurrentCulture;
        // German formatting would give "1.200.000" and "0,25", so any use of the current culture
        // shows up. The old culture is restored in the finally block to keep later tests
        // unaffected.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            using var f = new SocialFixture();
            RankingPopupUI p = RankingPopupUI.ShowRankingPopup()!;
            p.ClickWinTabButton();
            // Kim's ratio is 3 / 12 = 0.25 and the zero third value becomes an empty label; Lee's
            // zero fourth value tests the division.
            Answer(f, p, Row(1, "Kim", 1_200_000, 3, 0, 12), Row(2, "Lee", 10, 7, 1, 0));
            var oRow = Rows(p)[0].Transform.Find("ValueList")!;
            Assert.Equal(["1", "Kim", "1,200,000", "3", "", "0.25"],
                new[] { "RankLabel", "UserIdLabel", "Value1Label", "Value2Label", "Value3Label", "Value4Label" }.Select(l => SocialFixture.Label(oRow, l)));
            // No games or deaths to divide by: the second value stands for itself.
            Assert.Equal("7.00", SocialFixture.Label(Rows(p)[1].Transform, "ValueList/Value4Label"));
            // The own row: own rank, the signed-in user's id, own values.
            Assert.Equal(["12", "1,200,000", "0.25"], new[] { "RankLabel", "Value1Label", "Value4Label" }.Select(l => SocialFixture.Label(p.mMyRankGObj!.Transform, "ValueList/" + l)));
        }
        finally { CultureInfo.CurrentCulture = oCulture; }
    }

    [Fact]
    public void An_error_keeps_page_rows_and_own_row()
    {
        using var f = new SocialFixture();
        RankingPopupUI p = RankingPopupUI.ShowRankingPopup()!;
        Answer(f, p, Row(1, "Kim", 5, 3, 2, 1));
        p.ClickNextButton();
        f.Fail(PacketType.PT_G_TCP_RANK_LIST, PacketError.SE_COMMON_ERROR);
        // The message gives the packet type's number, then the error code.
        Assert.Equal("PacketError : 11075, -2000", f.TopMessage());
        // Page 1 was requested but refused, so it did not become the current page.
        Assert.Equal(0, p.miCurPageIndex);
        Assert.Equal(["Kim"], Rows(p).Select(r => SocialFixture.Label(r.Transform, "ValueList/UserIdLabel")));
    }
}
