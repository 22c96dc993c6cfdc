using Shared.net;

namespace Server.Lobby.Social;

public sealed partial class SocialStore
{
    public const int MAIL_REWARD_SLOTS = NETDEF.MAIL_MAXREWARD_COUNT;

    /// <summary>Puts a mail with up to three rewards in a user's mailbox; returns its index (larger is newer).</summary>
    public ulong SendMail(uint userIndex, string sender, short messageType, long now, params MailReward[] rewards)
    {
        if (rewards.Length > MAIL_REWARD_SLOTS) throw new ArgumentException($"a mail holds at most {MAIL_REWARD_SLOTS} rewards", nameof(rewards));
        var slots = new MailReward[MAIL_REWARD_SLOTS];
        rewards.CopyTo(slots, 0);
        foreach (var s in slots)
            // The count travels as a 16-bit number.
            if (s.Value2 is < 0 or > short.MaxValue) throw new ArgumentOutOfRangeException(nameof(rewards), "a mail reward count travels as int16");
        return Run(now, l => (ulong)l.Sql.Insert(
            "INSERT INTO mails (user_index, sender, message_type, t0, a0, b0, t1, a1, b1, t2, a2, b2, received_at) " +
            "VALUES ($u, $s, $m, $t0, $a0, $b0, $t1, $a1, $b1, $t2, $a2, $b2, $n)",
            ("$u", (long)userIndex), ("$s", sender), ("$m", messageType),
            ("$t0", (int)slots[0].Type), ("$a0", slots[0].Value1), ("$b0", slots[0].Value2),
            ("$t1", (int)slots[1].Type), ("$a1", slots[1].Value1), ("$b1", slots[1].Value2),
            ("$t2", (int)slots[2].Type), ("$a2", slots[2].Value1), ("$b2", slots[2].Value2),
            ("$n", now)));
    }

    /// <summary>The largest mail index the user holds, taken or not; what the new-info reply carries.</summary>
    public ulong LastMailIndex(uint userIndex) =>
        Run(0, l => (ulong)l.Sql.Scalar("SELECT COALESCE(MAX(mail_index), 0) FROM mails WHERE user_index = $u", ("$u", (long)userIndex)));

    /// <summary>The largest mail index a mail list has shown the user; what the login reply carries as the last mail read.</summary>
    public ulong LastReadMailIndex(uint userIndex) => Read(0, l => LastReadMailIndex(l, userIndex));

    internal static ulong LastReadMailIndex(SocialLedger l, uint userIndex) =>
        (ulong)l.Sql.Scalar("SELECT COALESCE(MAX(last_index), 0) FROM mail_reads WHERE user_index = $u", ("$u", (long)userIndex));
}
