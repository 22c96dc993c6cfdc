using Shared.net;

namespace Server.Guild;

public sealed partial class GuildStore
{
    /// <summary>Board message types; members post only text, the others come from the server's own features.</summary>
    public const byte BOARD_TYPE_TEXT = 1;

    /// <summary>One page of the user's guild board. From <paramref name="lastIndex"/> -1 going back: the newest page;
    /// back from an index: the messages older than it, newest first; forward: the messages newer than it, oldest first.
    /// <c>End</c> is true when nothing further lies that way.</summary>
    public (short Error, List<GuildBoardRow> Rows, bool End) BoardPage(uint userIndex, long lastIndex, bool forward) => Run(l =>
    {
        var me = Member(l, userIndex);
        if (me == null) return (Code(PacketError.SE_GUILD_USER_NONE), new List<GuildBoardRow>(), true);
        var size = Math.Max(1, Settings.BoardPageSize);
        var from = !forward && lastIndex == -1 ? long.MaxValue : lastIndex;
        var sql = "SELECT b.message_index, COALESCE(a.nickname, ''), b.type, b.message, b.data, b.posted_at FROM guild_board b " +
                  "JOIN accounts a ON a.user_index = b.user_index WHERE b.guild_index = $g AND " +
                  (forward ? "b.message_index > $i ORDER BY b.message_index" : "b.message_index < $i ORDER BY b.message_index DESC") +
                  " LIMIT $n";
        // One row beyond the page tells whether more lie that way.
        var rows = l.Rows(sql, r => new GuildBoardRow(r.GetInt64(0), r.GetString(1), (byte)r.GetInt32(2), r.GetString(3), r.GetInt64(4), r.GetInt64(5)),
            ("$g", (long)me.GuildIndex), ("$i", from), ("$n", size + 1));
        var end = rows.Count <= size;
        if (!end) rows.RemoveAt(rows.Count - 1);
        return ((short)0, rows, end);
    });

    /// <summary>Posts a text message to the user's guild board; returns its index.</summary>
    public (short Error, long Index) BoardInsert(uint userIndex, byte type, string message, long nowMs)
    {
        if (type != BOARD_TYPE_TEXT || string.IsNullOrWhiteSpace(message) || message.Length > GuildSettings.BOARD_MESSAGE_MAX_UNITS)
            return (Code(PacketError.SE_COMMON_ERROR), 0);
        return Run(l =>
        {
            var me = Member(l, userIndex);
            if (me == null) return (Code(PacketError.SE_GUILD_USER_NONE), 0L);
            var index = l.Insert("INSERT INTO guild_board (guild_index, user_index, type, message, data, posted_at) VALUES ($g, $u, $y, $m, 0, $t)",
                ("$g", (long)me.GuildIndex), ("$u", (long)userIndex), ("$y", (int)type), ("$m", message), ("$t", nowMs));
            return ((short)0, index);
        });
    }
}
