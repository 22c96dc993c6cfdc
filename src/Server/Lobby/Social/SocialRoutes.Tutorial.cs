using Server.Net;
using Shared.data;
using Shared.net;

namespace Server.Lobby.Social;

public sealed partial class SocialRoutes
{
    /// <summary>The rewards the tutorial's reward steps show and the client adds to its account, in table order.</summary>
    public IEnumerable<(RewardType Type, int Value1, int Value2)> TutorialRewards()
    {
        var table = _catalog.Tables.mTutorialTable;
        for (var i = 0; i < table.GetCount(); i++)
        {
            var step = table.Get(i);
            if (step.meType == TutorialData.Type.Reward)
                yield return (step.mRewardData.meRewardType, step.mRewardData.miValue1, step.mRewardData.miValue2);
        }
    }

    // 11100: no payload, an empty reply. The flag and the tutorial's rewards go in one transaction, and only the
    // first report pays: a repeated one (a client that lost the reply, or a forged one) changes nothing.
    private Reply TutorialComplete(LobbyCall call)
    {
        var user = call.User.UserIndex;
        var granted = _store.Run(UnixNow, l =>
        {
            if (l.Sql.Execute("UPDATE accounts SET tutorial = 1 WHERE user_index = $u AND tutorial = 0", ("$u", (long)user)) == 0) return 0;
            var rewards = new List<ReceiveReward>();
            foreach (var (type, value1, value2) in TutorialRewards())
            {
                // A costume is one permanent piece whatever its second value says (the client reads that as a duration).
                var count = type == RewardType.Item && _catalog.IsUnique(value1) ? 1 : value2;
                Grant(l, user, type, value1, count, rewards);
            }
            return rewards.Count;
        });
        if (granted > 0) _log.Info($"lobby: user {user} finished the tutorial; {granted} rewards granted");
        return Reply.Empty(call.Type);
    }
}
