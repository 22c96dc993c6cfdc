using Server.Net;
using Shared.net;

namespace Server.Lobby.Social;

public sealed partial class SocialRoutes
{
    // 11026: i16 n + n × (code, progress, rewarded flag) of every mission the user has reported.
    private Reply MissionList(LobbyCall call)
    {
        var rows = _store.Run(UnixNow, l => l.Sql.Rows("SELECT code, value, rewarded FROM missions WHERE user_index = $u ORDER BY code",
            r => new ReceiveMission { miCode = r.GetInt32(0), miValue = r.GetInt32(1), mBRewardFlag = (byte)(r.GetInt32(2) == 1 ? 1 : 0) },
            ("$u", (long)call.User.UserIndex)));
        var w = new PacketWriter(2 + rows.Count * ReceiveMission.SIZE).Int16(rows.Count);
        foreach (var m in rows) w.Record(m);
        return Reply.Ok(call.Type, w);
    }

    // 11027: i32 code, i32 progress. The client counts and decides: a mission is reached when its progress equals its
    // target (a rank-like mission counts down to it, so a value above the target is progress too). The client resends
    // the progress of missions it has claimed; those keep their stored progress and are answered without an error.
    private Reply MissionUpdate(LobbyCall call)
    {
        var rq = call.Read<SendMissionUpdate>();
        if (_catalog.Mission(rq.miCode) == null) return Error(call, PacketError.SE_MISSION_CODE);
        var value = Math.Max(0, rq.miValue);
        var user = (long)call.User.UserIndex;
        _store.Run(UnixNow, l => l.Sql.Execute(
            "INSERT INTO missions (user_index, code, value) VALUES ($u, $c, $v) " +
            "ON CONFLICT (user_index, code) DO UPDATE SET value = excluded.value WHERE missions.rewarded = 0",
            ("$u", user), ("$c", rq.miCode), ("$v", value)));
        return Reply.Empty(call.Type);
    }

    // 11028: i32 code. Marks the mission rewarded and grants what the client adds on its side: gold, cubic and the items (not EP).
    private Reply MissionReward(LobbyCall call)
    {
        var code = call.Read<SendMissionReward>().miCode;
        var mission = _catalog.Mission(code);
        if (mission == null) return Error(call, PacketError.SE_MISSION_CODE);
        var user = call.User.UserIndex;
        var outcome = _store.Run(UnixNow, l =>
        {
            var rows = l.Sql.Rows("SELECT value, rewarded FROM missions WHERE user_index = $u AND code = $c", r => (r.GetInt32(0), r.GetInt32(1)),
                ("$u", (long)user), ("$c", code));
            if (rows.Count == 0 || rows[0].Item1 != mission.miTargetValue || rows[0].Item2 == 1) return RewardOutcome.Fail(PacketError.SE_REWARD_KEY);
            // The client's word is not enough: the server's own count from the battles it ran must have reached the target.
            if (!Accounted(l, user, mission)) return RewardOutcome.Fail(PacketError.SE_REWARD_KEY);
            if (l.Sql.Execute("UPDATE missions SET rewarded = 1 WHERE user_index = $u AND code = $c AND rewarded = 0", ("$u", (long)user), ("$c", code)) != 1)
                return RewardOutcome.Fail(PacketError.SE_REWARD_KEY);
            var rewards = new List<ReceiveReward>();
            Grant(l, user, RewardType.Gold, mission.miRewardGold, 0, rewards);
            Grant(l, user, RewardType.Cubic, mission.miRewardCubic, 0, rewards);
            for (var i = 0; i < mission.miaRewardItem.Length; i++)
                Grant(l, user, RewardType.Item, mission.miaRewardItem[i], mission.miaItemCount[i], rewards);
            return new RewardOutcome(0, rewards);
        });
        if (outcome.Error == 0) _log.Info($"lobby: user {user} took the reward of mission {code}");
        else if (outcome.Error == (short)PacketError.SE_REWARD_KEY) _log.Info($"lobby: user {user} asked for mission {code} without the progress for it");
        return outcome.Error == 0 ? Reply.Empty(call.Type) : Reply.Error(call.Type, outcome.Error);
    }

    /// <summary>True when what the server counted for the mission's package (a "Daily…" one on today's server day, a
    /// "Total…" one all time) has reached its target; a package the server does not count is never paid.</summary>
    private bool Accounted(SocialLedger l, uint user, Shared.data.MissionData mission)
    {
        var name = mission.mName;
        var daily = name.StartsWith("Daily", StringComparison.Ordinal);
        if (!daily && !name.StartsWith("Total", StringComparison.Ordinal)) return false;
        var counter = name[5..];
        if (counter is not (SocialStore.PLAY_BATTLE or SocialStore.KILL or SocialStore.WIN or SocialStore.SURVIVAL_TOP10 or SocialStore.USE_HEAL))
            return false;
        return SocialStore.Counted(l, user, counter, daily, _clock.UtcNow) >= mission.miTargetValue;
    }
}
