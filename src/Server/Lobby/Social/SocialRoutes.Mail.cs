/*
 * Lists a user's mails and hands out their rewards. A mail is open while its taken_at is 0;
 * listing shows open mails and records the newest index seen, and taking stamps taken_at and
 * grants the reward slots in the same unit of work. Both handlers select the same columns and read
 * them through ReadMail.
 */
using System.Data.Common;
using Server.Net;
using Shared.net;

namespace Server.Lobby.Social;

public sealed partial class SocialRoutes
{
    public const byte MAIL_OPT_ONE = 1;
    public const byte MAIL_OPT_ALL = 3;

    /// <summary>
    /// ReadMail reads these columns by position, so a change in their order must be made there too.
    /// </summary>
    private const string MAIL_SELECT = "SELECT mail_index, sender, message_type, t0, a0, b0, t1, a1, b1, t2, a2, b2, received_at FROM mails";

    private sealed record MailRow(ulong Index, string Sender, short MessageType, MailReward[] Rewards, long ReceivedAt)
    {
        public bool HoldsItem => Array.Exists(Rewards, r => r.Type == RewardType.Item);
    }

    /// <summary>
    /// Each slot takes three columns from position 3 on: slot 0 reads 3 to 5, slot 2 reads 9 to 11,
    /// and received_at follows at 12.
    /// </summary>
    private static MailRow ReadMail(DbDataReader r)
    {
        var rewards = new MailReward[SocialStore.MAIL_REWARD_SLOTS];
        for (var i = 0; i < rewards.Length; i++) rewards[i] = new((RewardType)r.GetInt32(3 + i * 3), r.GetInt32(4 + i * 3), r.GetInt32(5 + i * 3));
        return new((ulong)r.GetInt64(0), r.GetString(1), (short)r.GetInt32(2), rewards, r.GetInt64(12));
    }

    // 11034: i16 n + n mails not yet taken, newest first.
    private Reply MailList(LobbyCall call)
    {
        var now = UnixNow;
        var user = (long)call.User.UserIndex;
        var mails = _store.Run(now, l =>
        {
            // The limit stays within short.MaxValue because the reply carries the count as an i16.
            var rows = l.Sql.Rows(MAIL_SELECT + " WHERE user_index = $u AND taken_at = 0 ORDER BY mail_index DESC LIMIT $n", ReadMail,
                ("$u", user), ("$n", Math.Clamp(Settings.MailListMax, 1, short.MaxValue)));
            // The largest index the user has been sent; the login reply carries it as the last mail read.
            if (rows.Count > 0)
                l.Sql.Execute("INSERT INTO mail_reads (user_index, last_index) VALUES ($u, $i) ON CONFLICT (user_index) DO UPDATE SET last_index = MAX(mail_reads.last_index, excluded.last_index)",
                    ("$u", user), ("$i", (long)rows[0].Index));
            return rows;
        });
        var w = new PacketWriter(2 + mails.Count * ReceiveMail.SIZE).Int16(mails.Count);
        foreach (var m in mails)
        {
            var record = new ReceiveMail
            {
                mlMailIndex = m.Index,
                mSenderUserId = m.Sender,
                miMessageType = m.MessageType,
                miReceiveSec = (int)Math.Clamp(now - m.ReceivedAt, 0, int.MaxValue),
            };
            for (var i = 0; i < m.Rewards.Length; i++)
            {
                record.mBaRewardType[i] = (byte)m.Rewards[i].Type;
                record.miaValue1[i] = m.Rewards[i].Value1;
                record.miaValue2[i] = (short)m.Rewards[i].Value2;
            }
            w.Record(record);
        }
        return Reply.Ok(call.Type, w);
    }

    // 11035: u64 mail index with option 1 takes that mail; option 3 (index 0) takes every mail. The reply is the reward list.
    private Reply MailGetItem(LobbyCall call)
    {
        var rq = call.Read<SendMailGetItem>();
        var user = call.User.UserIndex;
        if (rq.mBOpt is not (MAIL_OPT_ONE or MAIL_OPT_ALL)) throw new MalformedPacketException($"mail option {rq.mBOpt}");
        var outcome = _store.Run(UnixNow, l =>
        {
            // Matching the user as well as the index keeps a user to their own mails. Option 3
            // ignores the index and goes oldest first; with no open mail it succeeds with an empty
            // list.
            var mails = rq.mBOpt == MAIL_OPT_ONE
                ? l.Sql.Rows(MAIL_SELECT + " WHERE user_index = $u AND mail_index = $i AND taken_at = 0", ReadMail, ("$u", (long)user), ("$i", (long)rq.mlMailIndex))
                : l.Sql.Rows(MAIL_SELECT + " WHERE user_index = $u AND taken_at = 0 ORDER BY mail_index", ReadMail, ("$u", (long)user));
            // A mail already taken (or another user's) grants nothing a second time.
            if (rq.mBOpt == MAIL_OPT_ONE && mails.Count == 0) return RewardOutcome.Fail(PacketError.SE_REWARD_KEY);
            // Checked once for the whole request, before any mail is marked: one item among the
            // mails and a full storage leave all of them open, currency included.
            if (mails.Exists(m => m.HoldsItem) && StorageFull(l, user)) return RewardOutcome.Fail(PacketError.SE_INVEN_FULL);
            var rewards = new List<ReceiveReward>();
            foreach (var m in mails)
            {
                // Rewards are granted only if this update changed the row from open to taken. The
                // stamp is at least 1, since 0 would leave the mail open.
                if (l.Sql.Execute("UPDATE mails SET taken_at = $n WHERE mail_index = $i AND taken_at = 0", ("$n", Math.Max(1, l.Now)), ("$i", (long)m.Index)) != 1) continue;
                foreach (var r in m.Rewards) Grant(l, user, r.Type, r.Value1, r.Value2, rewards);
            }
            return new RewardOutcome(0, rewards);
        });
        return outcome.ToReply(call.Type);
    }
}
