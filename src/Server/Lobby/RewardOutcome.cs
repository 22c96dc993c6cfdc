using Server.Net;
using Shared.net;

namespace Server.Lobby;

/// <summary>One outcome of a request that grants: an error code, or the rewards granted (possibly none).</summary>
internal readonly record struct RewardOutcome(short Error, List<ReceiveReward> Rewards)
{
    public static RewardOutcome Fail(PacketError error) => new((short)error, []);

    /// <summary>The error, or i16 n and the n rewards.</summary>
    public Reply ToReply(short type)
    {
        if (Error != 0) return Reply.Error(type, Error);
        var w = new PacketWriter(2 + Rewards.Count * ReceiveReward.SIZE).Int16(Rewards.Count);
        foreach (var r in Rewards) w.Record(r);
        return Reply.Ok(type, w);
    }
}
