using Shared.net;

namespace Server.Lobby.Social;

public sealed partial class SocialRoutes
{
    /// <summary>Builds the social tables and handlers on a running host and plugs them into its lobby's requests and login
    /// and into the battle server's results. A later attach replaces an earlier one whole.</summary>
    public static SocialRoutes Attach(GameServer server, IClock clock, SocialCatalog catalog, SocialSettings? settings = null)
    {
        var routes = new SocialRoutes(new SocialStore(server.Store), server.Config, clock, server.Log, catalog, server.Sessions, settings)
            .Register(server.Lobby);
        server.Lobby.Social = routes;
        routes.OtherLobbies = server.Directory;
        server.Battle.BattleEnded = (user, battleType, rank, maxRank, kills, died) =>
            routes.Store.RecordBattle(user, battleType, rank, maxRank, kills, died, routes.Settings);
        server.Battle.BattleCounted = (user, rank, kills, heals) => routes.Store.CountBattle(user, clock.UtcNow, rank, kills, heals);
        return routes;
    }

    /// <summary>The login reply's attendance, mail and advert fields for this user: the lobby's login handler calls this
    /// before it writes the record. All of it is read at once, beside the writer.</summary>
    public void FillLogin(ReceiveLogin login, Session user)
    {
        var local = LocalNow(user);
        var now = UnixNow;
        var (state, lastMail, ad) = _store.Read(now, l =>
        {
            var attendance = Attendance(l, user.UserIndex, local);
            var mail = SocialStore.LastReadMailIndex(l, user.UserIndex);
            var ads = l.Sql.Rows("SELECT day, count, last_at FROM ad_rewards WHERE user_index = $u",
                r => (r.GetInt32(0), r.GetInt32(1), r.GetInt64(2)), ("$u", (long)user.UserIndex));
            return (attendance, mail, ads.Count > 0 ? ads[0] : ((int, int, long)?)null);
        });
        login.miDailyAttendanceCount = state.MonthCount;
        login.mBDailyAttendanceFlag = (byte)(state.MonthClaimable ? 1 : 0);
        login.miDailyAttendanceNewCount = state.NewCount;
        login.mBDailyAttendanceNewFlag = (byte)(state.NewClaimable ? 1 : 0);
        login.mlReadLastMailIndex = lastMail;
        if (ad is not var (day, count, lastAt)) return;
        var today = DateOnly.FromDateTime(local).DayNumber;
        login.mBAd1DailyCount = (byte)Math.Clamp(day == today ? count : 0, 0, 255);
        login.miAd1RemainSec = (int)Math.Clamp(_config.Values.Ad1IntervalSec - (now - lastAt), 0, int.MaxValue);
    }
}
