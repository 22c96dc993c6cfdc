using Server.Lobby;
using Server.Net;
using Shared.net;

namespace Server.Guild;

public sealed partial class GuildRoutes
{
    // 11063: SendGuildBoardInfoList (last index, -1 = newest page; direction 0 back, 1 forward). The reply is a stream:
    // i16 n; n x (i64 index, author text[50], u8 type, text as a byte count and UTF-16, i64 posting time);
    // u8 end flag (1 = nothing further that way); i16 m; m x (i64 index, i64 data) for the page's non-text messages.
    private Reply BoardList(LobbyCall call)
    {
        var request = call.Read<SendGuildBoardInfoList>();
        if (request.mBDirection > 1) return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
        var user = call.User;
        var (error, rows, end) = Store.BoardPage(user.UserIndex, request.mlLastIndex, forward: request.mBDirection == 1);
        if (error != 0) return Reply.Error(call.Type, error);

        var w = new PacketWriter(2 + rows.Count * 128).Int16(rows.Count);
        var data = 0;
        foreach (var r in rows)
        {
            w.Int64(r.Index).Text(r.Author, NETDEF.ID_MAX_LENGTH).Byte(r.Type).UniString(r.Message).Int64(LocalDecimal(r.PostedAt, user));
            if (r.Type != GuildStore.BOARD_TYPE_TEXT) data++;
        }
        w.Byte(end ? 1 : 0).Int16(data);
        foreach (var r in rows)
            if (r.Type != GuildStore.BOARD_TYPE_TEXT) w.Int64(r.Index).Int64(r.Data);
        return Reply.Ok(call.Type, w);
    }

    // 11064: SendGuildBoardInfoInsert (type, message text[255], data); ReceiveGuildInfoInsert with the new index.
    private Reply BoardInsert(LobbyCall call)
    {
        var request = call.Read<SendGuildBoardInfoInsert>();
        var (error, index) = Store.BoardInsert(call.User.UserIndex, request.mBType, request.mMessage, NowMs);
        if (error != 0) return Reply.Error(call.Type, error);
        return Reply.Ok(call.Type, new PacketWriter(ReceiveGuildInfoInsert.SIZE).Record(new ReceiveGuildInfoInsert { mlGuildInfoIndex = (ulong)index }));
    }
}
