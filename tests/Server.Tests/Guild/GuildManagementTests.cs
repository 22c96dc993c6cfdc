/*
 * Tests who may expel members, change settings and see join requests, and how the server treats
 * odd input on those routes. Most tests start from GuildOfThreeAsync, one master and two plain
 * members, then send a request as one of them and check the returned code against the store or a
 * fresh InfoAsync. A refused request must leave the stored guild as it was, so refusals are
 * followed by a look at the state. Members are listed in joining order, which the index-based
 * checks depend on.
 */
using Server.Guild;
using Shared.net;
using static Server.Tests.Guild.GuildHarness;

namespace Server.Tests.Guild;

/// <summary>Rights on the server: who may expel, change settings and see requests.</summary>
public sealed class GuildManagementTests
{
    /// <summary>
    /// Hands back a running harness that the caller has to dispose, hence the `_h` in each test.
    /// The joins run one after the other, which fixes the order master, A, B.
    /// </summary>
    private static async Task<(GuildHarness H, TestClient Master, TestClient A, TestClient B, uint Guild)> GuildOfThreeAsync()
    {
        var h = Start();
        var master = await h.UserAsync();
        var a = await h.UserAsync();
        var b = await h.UserAsync();
        var guild = await CreateAsync(master, "Three");
        foreach (var c in new[] { a, b }) Assert.Equal(0, await CodeAsync(c, PacketType.PT_G_TCP_GUILD_JOIN, new SendGuildJoin(guild)));
        return (h, master, a, b, guild);
    }

    [Fact]
    public async Task Expel_without_right_is_refused_and_the_master_may_expel()
    {
        var (h, master, a, b, _) = await GuildOfThreeAsync();
        await using var _h = h;
        // Three refusals with the same code: a member against a member, a member against the
        // master, and the master against itself.
        Assert.Equal((short)PacketError.SE_GUILD_AUTH, await CodeAsync(a, PacketType.PT_G_TCP_GUILD_FORCE_WITHDRAW, new SendGuildForceWithdraw(b.UserIndex)));
        Assert.Equal((short)PacketError.SE_GUILD_AUTH, await CodeAsync(a, PacketType.PT_G_TCP_GUILD_FORCE_WITHDRAW, new SendGuildForceWithdraw(master.UserIndex)));
        Assert.Equal((short)PacketError.SE_GUILD_AUTH, await CodeAsync(master, PacketType.PT_G_TCP_GUILD_FORCE_WITHDRAW, new SendGuildForceWithdraw(master.UserIndex)));
        Assert.NotNull(h.Store.MemberOf(b.UserIndex));

        Assert.Equal(0, await CodeAsync(master, PacketType.PT_G_TCP_GUILD_FORCE_WITHDRAW, new SendGuildForceWithdraw(b.UserIndex)));
        Assert.Null(h.Store.MemberOf(b.UserIndex));
        // A user of another guild, or of none, is not this master's to expel.
        Assert.Equal((short)PacketError.SE_GUILD_USER_NONE, await CodeAsync(master, PacketType.PT_G_TCP_GUILD_FORCE_WITHDRAW, new SendGuildForceWithdraw(b.UserIndex)));
        var (guild, members) = await InfoAsync(a);
        // The count in the guild record and the member list are separate values in the reply, so
        // both have to reflect the expulsion.
        Assert.Equal((short)2, guild.miMemberCount);
        Assert.Equal([master.UserIndex, a.UserIndex], members.Select(m => m.miUserIndex));
    }

    [Fact]
    public async Task Only_rank_changes_settings_or_sees_requests()
    {
        var (h, master, a, _, guild) = await GuildOfThreeAsync();
        await using var _h = h;
        Assert.Equal((short)PacketError.SE_GUILD_AUTH, await SetAsync(a, (int)GuildJoinType.Close));
        Assert.Equal((short)PacketError.SE_GUILD_AUTH, await CodeAsync(a, PacketType.PT_G_TCP_GUILD_ASK_LIST));
        // A new guild is open, and the member's attempt to close it has not changed that.
        Assert.Equal(GuildJoinType.Open, h.Store.GetGuild(guild)!.JoinType);

        Assert.Equal(0, await SetAsync(master, (int)GuildJoinType.Accept, 35, "We play at night"));
        var (record, _) = await InfoAsync(a);
        // "jp" was sent and comes back in upper case, and Accept travels as 1.
        Assert.Equal(("Icon02", "JP", (byte)1, (byte)35, "We play at night"),
            (record.mIconName, record.mContryCode, record.mBJoinType, record.mBJoinLevel, record.mIntroduction));

        // Icon and flag become picture paths on every member's client: only plain names are kept.
        Assert.Equal(0, await CodeAsync(master, PacketType.PT_G_TCP_GUILD_SET, new SendGuildSet("../../etc", "j/", 1, 35, "x")));
        (record, _) = await InfoAsync(a);
        // Unfit names do not fail the request: it answers 0, and the icon becomes empty and the
        // country "AA".
        Assert.Equal(("", "AA"), (record.mIconName, record.mContryCode));

        Assert.Equal((short)PacketError.SE_COMMON_ERROR, await SetAsync(master, 3));
        // The record's writer keeps 99 units; a hand-made payload fills all 100 without a terminator.
        var full = Packet.StructureToByte(new SendGuildSet("Icon02", "JP", 0, 0, ""));
        // The introduction starts at byte 48 of the payload; 100 letters take 200 bytes, filling
        // it up to byte 248.
        System.Text.Encoding.Unicode.GetBytes(new string('x', 100)).CopyTo(full, 48);
        // The payload is already bytes and not a record, so it is framed and sent by hand.
        await master.SendAsync(master.Frame((short)PacketType.PT_G_TCP_GUILD_SET, full));
        var (type, payload) = await master.ReceiveAsync();
        Assert.Equal((-(short)PacketType.PT_G_TCP_GUILD_SET, (short)PacketError.SE_GUILD_INTRODUCTION_LEN), (type, Records.ErrorCode(payload)));
        // Still the value set earlier: neither the unknown join type 3 nor the overlong
        // introduction changed the guild.
        Assert.Equal(GuildJoinType.Accept, h.Store.GetGuild(guild)!.JoinType);
    }

    [Fact]
    public async Task Members_are_listed_with_their_last_seen_time_in_the_viewers_clock()
    {
        var (h, master, a, _, _) = await GuildOfThreeAsync();
        await using var _h = h;
        var (_, members) = await InfoAsync(master);
        // The test users log in from time zone +9; the fake clock stands at 12:00 UTC.
        var expected = global::Server.Lobby.LobbyServer.DecimalDate(h.Server.Clock.UtcNow.AddHours(9));
        // 12:00 UTC plus nine hours, so each member shows 21:00.
        Assert.All(members, m => Assert.Equal(expected, m.mlLastLoginTime));
        Assert.Equal(a.UserIndex, members[1].miUserIndex);
        Assert.Equal((byte)GuildGrade.User, members[1].mBGrade);

        // An hour later the master looks again: its own time moves, the idle member's stays.
        var before = global::Server.Lobby.LobbyServer.DecimalDate(h.Server.Clock.UtcNow.AddHours(9));
        h.Server.Clock.Advance(TimeSpan.FromHours(1));
        (_, members) = await InfoAsync(master);
        // The master's own request counts as being seen, so its row moves from 21:00 to 22:00
        // while A, who sent nothing, keeps 21:00.
        Assert.Equal(global::Server.Lobby.LobbyServer.DecimalDate(h.Server.Clock.UtcNow.AddHours(9)), members[0].mlLastLoginTime);
        Assert.Equal(before, members[1].mlLastLoginTime);
    }

    [Fact]
    public async Task Short_request_is_answered_with_an_error_and_the_connection_keeps_serving()
    {
        await using var h = Start();
        var a = await h.UserAsync();
        // Ten bytes are too few for a create record, so the server has to answer without being
        // able to read one.
        await a.SendAsync(a.Frame((short)PacketType.PT_G_TCP_GUILD_CREATE, new byte[10]));
        var (type, payload) = await a.ReceiveAsync();
        Assert.Equal((-(short)PacketType.PT_G_TCP_GUILD_CREATE, (short)PacketError.SE_COMMON_ERROR), (type, Records.ErrorCode(payload)));
        // An empty word finds every guild, so an empty result shows that none was created, and
        // that the same connection still gets answers.
        Assert.Empty(await SearchAsync(a, ""));
        Assert.Equal(500, h.Cubic(a));
    }
}
