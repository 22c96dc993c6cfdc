/*
 * Checks the ranking pages: scores, order, paging and the requester's own line. Battles are
 * written straight into the store with RecordBattle, then PageAsync requests a page over the lobby
 * connection and splits the reply into the user's own record and the rows. The same battles are
 * read through the total, kill and win views, each with its own order and meaning of the four
 * values.
 */
using Server.Lobby.Social;
using Shared.net;

namespace Server.Tests.Lobby.Social;

public sealed class RankingTests
{
    /// <summary>
    /// The reply is one fixed-size record about the requester, followed by a list of rows.
    /// </summary>
    private static async Task<(ReceiveRankInfo Own, List<ReceiveRankUser> Rows)> PageAsync(TestClient c, byte view, short page, byte battleType = 0)
    {
        var reply = await c.RequestAsync(PacketType.PT_G_TCP_RANK_LIST, new SendRankInfo(2, battleType, view, page));
        SocialHarness.AssertOk(PacketType.PT_G_TCP_RANK_LIST, reply);
        var own = Records.Read<ReceiveRankInfo>(reply.Payload);
        // Reading the list starts right behind the fixed record; any other start would misread its
        // bytes as rows.
        var offset = ReceiveRankInfo.SIZE;
        var rows = Records.ReadList<ReceiveRankUser>(reply.Payload, ref offset);
        // The offset must end at the payload's end, which catches a record whose size differs
        // between writer and reader.
        Assert.Equal(reply.Payload.Length, offset);
        return (own, rows);
    }

    [Fact]
    public async Task Pages_follow_the_views_order_and_a_past_the_end_page_is_empty()
    {
        // Three ranked users with two rows a page give pages of 2, 1 and 0 rows.
        var settings = new SocialSettings { RankPageSize = 2 };
        await using var h = await SocialHarness.StartAsync(settings: settings);
        var a = await h.LoginAsync();
        var b = await h.LoginAsync();
        var c = await h.LoginAsync();
        var nobody = await h.LoginAsync();
        // a: two wins, no kills; b: many kills; c: one middling game.
        h.Social.RecordBattle(a.UserIndex, 0, 1, 20, 0, false, settings);
        h.Social.RecordBattle(a.UserIndex, 0, 1, 20, 0, false, settings);
        // In 15th place with 30 kills, b ranks second in the total view but first in the kill
        // view, so the two orders can be told apart.
        h.Social.RecordBattle(b.UserIndex, 0, 15, 20, 30, true, settings);
        h.Social.RecordBattle(c.UserIndex, 0, 8, 20, 2, true, settings);
        // A duo game is not part of the solo ranking.
        h.Social.RecordBattle(nobody.UserIndex, 1, 1, 10, 50, false, settings);

        // Total: a 2 × (190 + 100) = 580; b 50 + 300 = 350; c 120 + 20 = 140.
        var (own, rows) = await PageAsync(c, SocialRoutes.RANK_TOTAL, 0);
        Assert.Equal([a.UserIndex, b.UserIndex], rows.Select(r => r.miUserIndex));
        Assert.Equal([1, 2], rows.Select(r => r.miRank));
        Assert.Equal((Server.Store.GameStore.DefaultNickname(a.UserIndex), 580, 580, 0, 0), (rows[0].mUserId, rows[0].miValue1, rows[0].miValue2, rows[0].miValue3, rows[0].miValue4));
        // The own line is filled even though c, at rank 3, is not among the two rows of this page.
        Assert.Equal((3, 140, 120, 20, 0), (own.miMyRank, own.miMyValue1, own.miMyValue2, own.miMyValue3, own.miMyValue4));

        var second = await PageAsync(c, SocialRoutes.RANK_TOTAL, 1);
        // Ranks count on across pages: the first row of the second page is 3, not 1.
        Assert.Equal(3, Assert.Single(second.Rows).miRank);
        Assert.Empty((await PageAsync(c, SocialRoutes.RANK_TOTAL, 2)).Rows);
        // A negative page is answered like one past the end, with no rows and no error.
        Assert.Empty((await PageAsync(c, SocialRoutes.RANK_TOTAL, -1)).Rows);

        // Kill view: kill score, kills, best kills, deaths.
        var kill = await PageAsync(a, SocialRoutes.RANK_KILL, 0);
        Assert.Equal((b.UserIndex, 300, 30, 30, 1), (kill.Rows[0].miUserIndex, kill.Rows[0].miValue1, kill.Rows[0].miValue2, kill.Rows[0].miValue3, kill.Rows[0].miValue4));
        // a has no kills: behind b and c.
        Assert.Equal(3, kill.Own.miMyRank);

        // Win view: win score, first places, top ten, games.
        var win = await PageAsync(a, SocialRoutes.RANK_WIN, 0);
        // Both of a's games were first places, so firsts, top tens and games are each 2.
        Assert.Equal((580, 2, 2, 2), (win.Own.miMyValue1, win.Own.miMyValue2, win.Own.miMyValue3, win.Own.miMyValue4));

        // A user without games has rank 0 and no values.
        var none = await PageAsync(nobody, SocialRoutes.RANK_TOTAL, 0);
        Assert.Equal((0, 0), (none.Own.miMyRank, none.Own.miMyValue1));
        // The duo game is found under battle type 1, so the rank of 0 above comes from separate
        // rankings and not from a lost record.
        Assert.Equal(nobody.UserIndex, Assert.Single((await PageAsync(nobody, SocialRoutes.RANK_TOTAL, 0, battleType: 1)).Rows).miUserIndex);
    }

    [Fact]
    public async Task An_unknown_view_is_refused()
    {
        await using var h = await SocialHarness.StartAsync();
        var c = await h.LoginAsync();
        // The arguments after the first are battle type, view and page: this request has view 3,
        // the next one battle type 3, and both must be refused.
        Assert.True((await c.RequestAsync(PacketType.PT_G_TCP_RANK_LIST, new SendRankInfo(2, 0, 3, 0))).Type < 0);
        Assert.True((await c.RequestAsync(PacketType.PT_G_TCP_RANK_LIST, new SendRankInfo(2, 3, 0, 0))).Type < 0);
    }
}
