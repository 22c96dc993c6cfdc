/*
 * Handles friendships: asking, answering, removing, listing and searching. An ask is one directed
 * row in friend_asks; accepting it replaces it with two rows in friends, one per side, so a user's
 * list and count are read from that user's own rows. The handlers that ask and accept do their
 * checks and writes in one unit of work, which yields an error code for the reply. Listing and
 * searching fetch only index, nickname and icon, then share UserRows, which adds where each user
 * is connected and writes the reply.
 */
using Server.Net;
using Shared.net;

namespace Server.Lobby.Social;

public sealed partial class SocialRoutes
{
    /// <summary>Where a listed user is connected, as the friend rows carry it.</summary>
    public const byte SERVER_TYPE_NONE = 0;
    public const byte SERVER_TYPE_GAME = 3;
    public const byte SERVER_TYPE_BATTLE = 4;

    // 11126: byte 0 asks the user for friendship, 1 withdraws the ask.
    private Reply FriendSendAsk(LobbyCall call)
    {
        var rq = call.Read<SendFriendSendAsk>();
        var me = call.User.UserIndex;
        var other = rq.miUserIndex;
        var v = _config.Values;
        switch (rq.mBType)
        {
            case (byte)SendFriendSendAsk.Type.Send:
            {
                // The order of the checks decides the answer: a repeated ask is found before the
                // limits are tested, so it succeeds without a second row even when either side is
                // at its limit.
                var error = _store.Run(UnixNow, l =>
                {
                    if (other == me || !l.AccountExists(other)) return PacketError.SE_UIDX_ERR;
                    if (AreFriends(l, me, other)) return PacketError.SE_FRIEND_ALREADY;
                    if (l.Sql.Scalar("SELECT COUNT(*) FROM friend_asks WHERE from_index = $a AND to_index = $b", ("$a", (long)me), ("$b", (long)other)) > 0)
                        return PacketError.IS_OK;
                    // One limit is applied twice, to the asks this user has sent and then to those
                    // the other has received. The test is >= because the new row comes on top:
                    // with a limit of 20, the 20th ask is stored and the 21st refused.
                    if (l.Sql.Scalar("SELECT COUNT(*) FROM friend_asks WHERE from_index = $a", ("$a", (long)me)) >= v.FriendAskMaxCount)
                        return PacketError.SE_FRIENDASK_MY_REG_MAX;
                    if (l.Sql.Scalar("SELECT COUNT(*) FROM friend_asks WHERE to_index = $b", ("$b", (long)other)) >= v.FriendAskMaxCount)
                        return PacketError.SE_FRIENDASK_FRIEND_REG_MAX;
                    l.Sql.Execute("INSERT INTO friend_asks (from_index, to_index, asked_at) VALUES ($a, $b, $t)",
                        ("$a", (long)me), ("$b", (long)other), ("$t", l.Now));
                    return PacketError.IS_OK;
                });
                return error == PacketError.IS_OK ? Reply.Empty(call.Type) : Error(call, error);
            }
            case (byte)SendFriendSendAsk.Type.Delete:
                // Withdrawing an ask that does not exist deletes nothing and still gets the empty
                // reply.
                _store.Run(UnixNow, l => l.Sql.Execute("DELETE FROM friend_asks WHERE from_index = $a AND to_index = $b", ("$a", (long)me), ("$b", (long)other)));
                return Reply.Empty(call.Type);
            default:
                throw new MalformedPacketException($"friend ask type {rq.mBType}");
        }
    }

    // 11128: byte 0 accepts a received ask (both become friends), 1 refuses it.
    private Reply FriendReceiveAsk(LobbyCall call)
    {
        var rq = call.Read<SendFriendReceiveAsk>();
        var me = call.User.UserIndex;
        var other = rq.miUserIndex;
        var max = _config.Values.FriendMaxCount;
        switch (rq.mBType)
        {
            case (byte)SendFriendReceiveAsk.Type.Accept:
            {
                var error = _store.Run(UnixNow, l =>
                {
                    // The direction is reversed from sending: the other user is the sender and
                    // this user the receiver.
                    var asked = l.Sql.Scalar("SELECT COUNT(*) FROM friend_asks WHERE from_index = $a AND to_index = $b", ("$a", (long)other), ("$b", (long)me)) > 0;
                    // Comes before the test of asked, so asks left between two users who are
                    // already friends are deleted in both directions.
                    if (AreFriends(l, me, other))
                    {
                        DeleteAsks(l, me, other);
                        return PacketError.SE_FRIEND_ALREADY;
                    }
                    if (!asked) return PacketError.SE_UIDX_ERR;
                    // Both sides must have room, since accepting adds a row to each; nothing has
                    // been written when either limit refuses, so the ask stays open.
                    if (FriendCount(l, me) >= max) return PacketError.SE_FRIEND_MY_REG_MAX;
                    if (FriendCount(l, other) >= max) return PacketError.SE_FRIEND_FRIEND_REG_MAX;
                    // Clears both directions: if the two had asked each other, one acceptance
                    // settles both asks.
                    DeleteAsks(l, me, other);
                    // Both directions go in with one statement and the same time. AreFriends and
                    // FriendCount look at one side only and would give wrong answers if a row were
                    // missing.
                    l.Sql.Execute("INSERT INTO friends (user_index, friend_index, since) VALUES ($a, $b, $t), ($b, $a, $t)",
                        ("$a", (long)me), ("$b", (long)other), ("$t", l.Now));
                    return PacketError.IS_OK;
                });
                return error == PacketError.IS_OK ? Reply.Empty(call.Type) : Error(call, error);
            }
            case (byte)SendFriendReceiveAsk.Type.Delete:
                // Refusing removes only the ask received; one this user sent the other way stays
                // open.
                _store.Run(UnixNow, l => l.Sql.Execute("DELETE FROM friend_asks WHERE from_index = $a AND to_index = $b", ("$a", (long)other), ("$b", (long)me)));
                return Reply.Empty(call.Type);
            default:
                throw new MalformedPacketException($"friend answer type {rq.mBType}");
        }
    }

    // 11133: u32 the friend to remove, on both sides.
    private Reply FriendDelete(LobbyCall call)
    {
        var other = call.Read<SendFriendDelete>().miUserIndex;
        var me = call.User.UserIndex;
        // Removes the pair of rows that accepting wrote, whichever side asks for it; a pair that
        // does not exist is no error.
        _store.Run(UnixNow, l => l.Sql.Execute(
            "DELETE FROM friends WHERE (user_index = $a AND friend_index = $b) OR (user_index = $b AND friend_index = $a)",
            ("$a", (long)me), ("$b", (long)other)));
        return Reply.Empty(call.Type);
    }

    // 11129: byte 0 friends, 1 asks sent, 2 asks received; i16 n + n friend rows, oldest first.
    private Reply FriendList(LobbyCall call)
    {
        var type = call.Read<SendFriendList>().mBType;
        var me = (long)call.User.UserIndex;
        // The type picks one of three fixed statements with the same three columns, so one row
        // reader serves them. The inner join leaves out rows whose account is gone, and COALESCE
        // is needed because GetString cannot read a null nickname.
        var sql = type switch
        {
            (byte)SendFriendList.Type.Friend =>
                "SELECT a.user_index, COALESCE(a.nickname, ''), a.icon FROM friends f JOIN accounts a ON a.user_index = f.friend_index WHERE f.user_index = $u ORDER BY f.since, a.user_index",
            (byte)SendFriendList.Type.Send =>
                "SELECT a.user_index, COALESCE(a.nickname, ''), a.icon FROM friend_asks k JOIN accounts a ON a.user_index = k.to_index WHERE k.from_index = $u ORDER BY k.asked_at, a.user_index",
            (byte)SendFriendList.Type.Receive =>
                "SELECT a.user_index, COALESCE(a.nickname, ''), a.icon FROM friend_asks k JOIN accounts a ON a.user_index = k.from_index WHERE k.to_index = $u ORDER BY k.asked_at, a.user_index",
            _ => throw new MalformedPacketException($"friend list type {type}"),
        };
        var rows = _store.Run(UnixNow, l => l.Sql.Rows(sql, r => ((uint)r.GetInt64(0), r.GetString(1), r.GetString(2)), ("$u", me)));
        return UserRows(call.Type, rows);
    }

    // 11130: a word of up to 50 units; the exact nickname first, then nicknames that contain it.
    private Reply FriendSearch(LobbyCall call)
    {
        var word = call.Read<SendFriendSearch>().mWord.Trim();
        var me = (long)call.User.UserIndex;
        // An empty word would turn into the pattern %% and match every nickname.
        if (word.Length == 0) return UserRows(call.Type, []);
        // The word is a parameter; its wildcard characters are escaped so they match themselves.
        var pattern = "%" + word.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        // The backslash had to be escaped first, or those added for % and _ would be doubled: a_b
        // becomes %a\_b%. The comparison in ORDER BY yields 1 for the exact nickname, so DESC puts
        // it on top; shorter nicknames follow.
        var rows = _store.Run(UnixNow, l => l.Sql.Rows(
            "SELECT user_index, nickname, icon FROM accounts WHERE user_index <> $u AND nickname LIKE $p ESCAPE '\\' " +
            "ORDER BY (nickname = $w) DESC, length(nickname), user_index LIMIT $n",
            r => ((uint)r.GetInt64(0), r.GetString(1), r.GetString(2)), ("$u", me), ("$p", pattern), ("$w", word), ("$n", Settings.SearchLimit)));
        return UserRows(call.Type, rows);
    }

    /// <summary>In a deployment of several lobbies, where friends logged in on the others are found.</summary>
    internal Store.ServerDirectory? OtherLobbies { get; set; }

    /// <summary>
    /// Writes the i16 count and one record per user, in the order given. A session in this lobby
    /// decides the status first, then an entry from the other lobbies, and a user found in neither
    /// is shown as not connected.
    /// </summary>
    private Reply UserRows(short type, List<(uint Index, string Nickname, string Icon)> rows)
    {
        var now = _clock.UtcNow;
        Dictionary<uint, (byte ServerType, long SeenMs)>? elsewhere = null;
        if (OtherLobbies != null)
        {
            var missing = new List<uint>();
            foreach (var (index, _, _) in rows)
                if (_sessions.FindByIndex(index) == null) missing.Add(index);
            // Only users without a session here are looked up, in one call for the whole list,
            // with the moment HeartbeatLife ago as the time bound.
            elsewhere = OtherLobbies.Presence(missing, new DateTimeOffset(now - _config.HeartbeatLife).ToUnixTimeMilliseconds());
        }
        var nowMs = new DateTimeOffset(now).ToUnixTimeMilliseconds();
        var w = new PacketWriter(2 + rows.Count * ReceiveFriendUser.SIZE).Int16(rows.Count);
        foreach (var (index, nickname, icon) in rows)
        {
            var session = _sessions.FindByIndex(index);
            // Offline time is known only while a lobby holds a session; -1 says it is not known.
            var (serverType, offline) = session != null
                ? (session.Status == LobbyStatus.Play ? SERVER_TYPE_BATTLE : SERVER_TYPE_GAME, (int)Math.Clamp((now - session.LastSeen).TotalSeconds, 0, int.MaxValue))
                : elsewhere != null && elsewhere.TryGetValue(index, out var there)
                    ? (there.ServerType, (int)Math.Clamp((nowMs - there.SeenMs) / 1000, 0, int.MaxValue))
                    : (SERVER_TYPE_NONE, -1);
            // Offline time is in whole seconds and never negative: 4500 ms since last seen gives
            // 4, and a time ahead of this clock gives 0.
            w.Record(new ReceiveFriendUser
            {
                mUserId = nickname,
                mIconName = icon,
                miUserIndex = index,
                mBServerType = serverType,
                miOfflineSec = offline,
            });
        }
        return Reply.Ok(type, w);
    }

    /// <summary>
    /// One direction is enough, because accepting writes both rows and removing deletes both.
    /// </summary>
    private static bool AreFriends(SocialLedger l, uint a, uint b) =>
        l.Sql.Scalar("SELECT COUNT(*) FROM friends WHERE user_index = $a AND friend_index = $b", ("$a", (long)a), ("$b", (long)b)) > 0;

    private static long FriendCount(SocialLedger l, uint user) => l.Sql.Scalar("SELECT COUNT(*) FROM friends WHERE user_index = $u", ("$u", (long)user));

    /// <summary>
    /// The order of the two users does not matter; asks either way are deleted.
    /// </summary>
    private static void DeleteAsks(SocialLedger l, uint a, uint b) =>
        l.Sql.Execute("DELETE FROM friend_asks WHERE (from_index = $a AND to_index = $b) OR (from_index = $b AND to_index = $a)", ("$a", (long)a), ("$b", (long)b));
}
