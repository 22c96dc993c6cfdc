/*
 * Pays gold for a watched advert: the handler reads the user's row in ad_rewards, tests the daily
 * count and the interval, and in the same unit of work writes the row back and grants the gold.
 */
using Server.Net;
using Shared.net;

namespace Server.Lobby.Social;

public sealed partial class SocialRoutes
{
    // 11030: no payload. A watched advert earns gold, at most AdDailyMaxCount times a local day and once per Ad1IntervalSec.
    private Reply AdReward(LobbyCall call)
    {
        var user = call.User.UserIndex;
        var today = DateOnly.FromDateTime(LocalNow(call.User)).DayNumber;
        var v = _config.Values;
        var outcome = _store.Run(UnixNow, l =>
        {
            var rows = l.Sql.Rows("SELECT day, count, last_at FROM ad_rewards WHERE user_index = $u", r => (r.GetInt32(0), r.GetInt32(1), r.GetInt64(2)),
                ("$u", (long)user));
            // A user with no row gets a last time far enough back to pass the interval; halving
            // long.MinValue keeps l.Now - lastAt from overflowing to a negative number, which
            // would refuse the claim.
            var (day, count, lastAt) = rows.Count > 0 ? rows[0] : (today, 0, long.MinValue / 2);
            // Only the count restarts on a new day; lastAt stays, so the interval still holds
            // across midnight.
            if (day != today) count = 0;
            if (count >= v.AdDailyMaxCount || l.Now - lastAt < v.Ad1IntervalSec) return RewardOutcome.Fail(PacketError.SE_REWARD_KEY);
            l.Sql.Execute("INSERT INTO ad_rewards (user_index, day, count, last_at) VALUES ($u, $d, $c, $t) " +
                      "ON CONFLICT (user_index) DO UPDATE SET day = excluded.day, count = excluded.count, last_at = excluded.last_at",
                ("$u", (long)user), ("$d", today), ("$c", count + 1), ("$t", l.Now));
            var rewards = new List<ReceiveReward>();
            Grant(l, user, RewardType.Gold, Settings.AdRewardGold, 0, rewards);
            return new RewardOutcome(0, rewards);
        });
        return outcome.ToReply(call.Type);
    }
}
