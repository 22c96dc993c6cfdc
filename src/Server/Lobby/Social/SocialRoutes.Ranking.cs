using Server.Net;
using Shared.net;

namespace Server.Lobby.Social;

public sealed partial class SocialRoutes
{
    /// <summary>The three views of a ranking: Total, Win, Kill.</summary>
    public const byte RANK_TOTAL = 0;
    public const byte RANK_WIN = 1;
    public const byte RANK_KILL = 2;

    // Per view the ordering value and the four values a row carries. Win: first places over games; Kill: kills over deaths
    // (the client divides the second value by the fourth). SQL text comes from this switch only, never from a request.
    private static (string Order, string Values) RankColumns(byte view) => view switch
    {
        RANK_TOTAL => ("win_score + kill_score", "win_score + kill_score, win_score, kill_score, 0"),
        RANK_WIN => ("win_score", "win_score, firsts, top10, games"),
        RANK_KILL => ("kill_score", "kill_score, kills, best_kills, deaths"),
        _ => throw new MalformedPacketException($"ranking view {view}"),
    };

    // 11075: game mode, battle type, view, i16 page. ReceiveRankInfo (own rank and values) + i16 n rows; n = 0: no such page.
    private Reply RankList(LobbyCall call)
    {
        var rq = call.Read<SendRankInfo>();
        if (rq.mBRankType1 > 2) throw new MalformedPacketException($"ranking battle type {rq.mBRankType1}");
        var (order, values) = RankColumns(rq.mBRankType2);
        var size = Math.Max(1, Settings.RankPageSize);
        var me = (long)call.User.UserIndex;
        var type = (int)rq.mBRankType1;
        var (own, rows) = _store.Run(UnixNow, l =>
        {
            var mine = l.Sql.Rows($"SELECT {order}, {values} FROM rank_stats WHERE user_index = $u AND battle_type = $b",
                r => (Order: r.GetInt64(0), V: new[] { r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4) }), ("$u", me), ("$b", type));
            var info = new ReceiveRankInfo();
            if (mine.Count > 0)
            {
                // Ties go to the lower user index, as on the pages.
                info.miMyRank = 1 + (int)l.Sql.Scalar($"SELECT COUNT(*) FROM rank_stats WHERE battle_type = $b AND ({order} > $o OR ({order} = $o AND user_index < $u))",
                    ("$b", type), ("$o", mine[0].Order), ("$u", me));
                (info.miMyValue1, info.miMyValue2, info.miMyValue3, info.miMyValue4) = (mine[0].V[0], mine[0].V[1], mine[0].V[2], mine[0].V[3]);
            }
            if (rq.miPageIndex < 0) return (info, new List<ReceiveRankUser>());
            var page = l.Sql.Rows(
                $"SELECT a.user_index, COALESCE(a.nickname, ''), a.icon, {values} FROM rank_stats s JOIN accounts a ON a.user_index = s.user_index " +
                $"WHERE s.battle_type = $b ORDER BY {order} DESC, s.user_index LIMIT $n OFFSET $off",
                r => new ReceiveRankUser
                {
                    miUserIndex = (uint)r.GetInt64(0), mUserId = r.GetString(1), mIconName = r.GetString(2),
                    miValue1 = r.GetInt32(3), miValue2 = r.GetInt32(4), miValue3 = r.GetInt32(5), miValue4 = r.GetInt32(6),
                },
                ("$b", type), ("$n", size), ("$off", (long)rq.miPageIndex * size));
            for (var i = 0; i < page.Count; i++) page[i].miRank = rq.miPageIndex * size + i + 1;
            return (info, page);
        });
        var w = new PacketWriter(ReceiveRankInfo.SIZE + 2 + rows.Count * ReceiveRankUser.SIZE).Record(own).Int16(rows.Count);
        foreach (var r in rows) w.Record(r);
        return Reply.Ok(call.Type, w);
    }
}
