/*
 * Tests the guild board through a GuildHarness server, with pages decoded by hand from the raw
 * reply. PostAsync inserts a message and returns its index; PageAsync asks for a page relative to
 * such an index and hands the payload to Parse, which walks the bytes in stream order into a Page.
 * The tests then check order, end flags and refusals on those pages. Because the cursor is a
 * message index, the paging test depends on indexes rising in posting order and checks that first.
 */
using System.Buffers.Binary;
using System.Text;
using Shared.net;
using static Server.Tests.Guild.GuildHarness;

namespace Server.Tests.Guild;

/// <summary>The guild board: posting, and pages back and forward with their end flags, read as the client reads the stream.</summary>
public sealed class GuildBoardTests
{
    private sealed record Page(List<(long Index, string Author, byte Type, string Text, long Date)> Rows, bool End, List<(long Index, long Data)> Data);

    /// <summary>
    /// Decodes a little-endian page: a 2-byte row count, the rows, a 1-byte end flag, a second
    /// 2-byte count and its pairs of longs. An empty page is 2+1+2 = 5 bytes. A row holding "msg1"
    /// takes 8 (index) + 100 (author) + 1 (type) + 1 (length) + 8 (text) + 8 (date) = 126.
    /// </summary>
    private static Page Parse(byte[] p)
    {
        var at = 0;
        // Both readers move the shared position, so the order in which they are called is the wire
        // order; swapping two calls misreads everything after them.
        short I16() { var v = BinaryPrimitives.ReadInt16LittleEndian(p.AsSpan(at)); at += 2; return v; }
        long I64() { var v = BinaryPrimitives.ReadInt64LittleEndian(p.AsSpan(at)); at += 8; return v; }
        var rows = new List<(long, string, byte, string, long)>();
        for (int i = 0, n = I16(); i < n; i++)
        {
            var index = I64();
            // The author is a fixed field of 100 bytes, 50 UTF-16 units, cut at the first null so
            // that padding does not end up in the name.
            var author = Encoding.Unicode.GetString(p, at, 100).Split('\0')[0];
            at += 100;
            var type = p[at++];
            // Counts bytes, not characters: "msg1" is stored as 8.
            int bytes = p[at++];
            var text = Encoding.Unicode.GetString(p, at, bytes);
            at += bytes;
            rows.Add((index, author, type, text, I64()));
        }
        var end = p[at++] == 1;
        var data = new List<(long, long)>();
        for (int i = 0, m = I16(); i < m; i++) data.Add((I64(), I64()));
        // The position must land exactly on the end; a wrong field width or an extra field would
        // otherwise pass unnoticed.
        Assert.Equal(p.Length, at);
        return new Page(rows, end, data);
    }

    /// <summary>
    /// Direction 0 goes back to older messages and 1 forward to newer ones. The message at the
    /// cursor is left out of the page, and -1 with direction 0 starts at the newest.
    /// </summary>
    private static async Task<Page> PageAsync(TestClient c, long last, byte dir) =>
        Parse(await OkAsync(c, PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST, new SendGuildBoardInfoList(last, dir)));

    private static async Task<long> PostAsync(TestClient c, string text) =>
        (long)Records.Read<ReceiveGuildInfoInsert>(await OkAsync(c, PacketType.PT_G_TCP_GUILD_BOARD_INFO_INSERT, new SendGuildBoardInfoInsert(1, text, 0))).mlGuildInfoIndex;

    [Fact]
    public async Task Pages_go_back_and_forward_with_their_end_flags()
    {
        // Seven posts at three a page give pages of 3, 3 and 1 going back, so full, middle and
        // short pages all occur.
        await using var h = Start(settings: s => s.BoardPageSize = 3);
        var master = await h.UserAsync();
        var member = await h.UserAsync();
        var guild = await CreateAsync(master, "Board");
        Assert.Equal(0, await CodeAsync(member, PacketType.PT_G_TCP_GUILD_JOIN, new SendGuildJoin(guild)));

        var empty = await PageAsync(member, -1, 0);
        Assert.Empty(empty.Rows);
        Assert.True(empty.End);

        var ids = new List<long>();
        for (var i = 1; i <= 7; i++) ids.Add(await PostAsync(i % 2 == 0 ? member : master, "msg" + i));
        Assert.Equal(ids.Order(), ids);

        var newest = await PageAsync(member, -1, 0);
        Assert.Equal(["msg7", "msg6", "msg5"], newest.Rows.Select(r => r.Text));
        Assert.False(newest.End);
        Assert.Empty(newest.Data);
        // Row 1 is msg6, posted by the member because 6 is even. Its date is the server clock
        // shifted by the test users' nine hours.
        var (_, author, type, _, date) = newest.Rows[1];
        Assert.Equal((1, (byte)1), (author.Length > 0 ? 1 : 0, type));
        Assert.Equal(global::Server.Lobby.LobbyServer.DecimalDate(h.Server.Clock.UtcNow.AddHours(9)), date);

        // The last row of a page is its oldest going back, so its index is the cursor for the next
        // page.
        var older = await PageAsync(member, newest.Rows[^1].Index, 0);
        Assert.Equal(["msg4", "msg3", "msg2"], older.Rows.Select(r => r.Text));
        Assert.False(older.End);
        var oldest = await PageAsync(member, older.Rows[^1].Index, 0);
        Assert.Equal(["msg1"], oldest.Rows.Select(r => r.Text));
        Assert.True(oldest.End);

        var forward = await PageAsync(member, ids[0], 1);
        Assert.Equal(["msg2", "msg3", "msg4"], forward.Rows.Select(r => r.Text));
        Assert.False(forward.End);
        // ids[3] is msg4. The three messages after it fill the page exactly and the end flag is
        // still set, so the flag cannot be worked out from a page being short.
        var last = await PageAsync(member, ids[3], 1);
        Assert.Equal(["msg5", "msg6", "msg7"], last.Rows.Select(r => r.Text));
        Assert.True(last.End);
    }

    [Fact]
    public async Task Board_is_the_members_own_and_takes_only_fitting_text()
    {
        await using var h = Start();
        var master = await h.UserAsync();
        var outsider = await h.UserAsync();
        await CreateAsync(master, "Mine");
        await CreateAsync(outsider, "Theirs");
        await PostAsync(master, "안녕 [969696]grey[-]");
        // The outsider has a guild too, so the empty page comes from its own board and is not a
        // refusal.
        Assert.Empty((await PageAsync(outsider, -1, 0)).Rows);

        var board = await PageAsync(master, -1, 0);
        Assert.Equal("안녕 [969696]grey[-]", Assert.Single(board.Rows).Text);

        // 127 units fit the page's one-byte byte count; 128 would not, and a member may not post other types.
        Assert.NotEqual(0, await PostAsync(master, new string('a', 127)));
        // In turn: text one unit too long, text of nothing but spaces, and type 3 instead of the 1
        // that PostAsync sends.
        foreach (var bad in new SendGuildBoardInfoInsert[] { new(1, new string('a', 128), 0), new(1, "   ", 0), new(3, "match", 99) })
            Assert.Equal((short)PacketError.SE_COMMON_ERROR, await CodeAsync(master, PacketType.PT_G_TCP_GUILD_BOARD_INFO_INSERT, bad));
        // The greeting and the 127-letter text; the three refused posts left no row.
        Assert.Equal(2, (await PageAsync(master, -1, 0)).Rows.Count);

        // Without a guild there is no board to choose, so reading and posting are both refused.
        await using var none = await h.UserAsync();
        Assert.Equal((short)PacketError.SE_GUILD_USER_NONE, await CodeAsync(none, PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST, new SendGuildBoardInfoList(-1, 0)));
        Assert.Equal((short)PacketError.SE_GUILD_USER_NONE, await CodeAsync(none, PacketType.PT_G_TCP_GUILD_BOARD_INFO_INSERT, new SendGuildBoardInfoInsert(1, "hi", 0)));
    }
}
