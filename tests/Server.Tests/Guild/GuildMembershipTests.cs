/*
 * Follows guilds through their life: creation and its price, search, joining by each join type,
 * requests, leaving, disbanding and a server restart. Tests act as clients through the
 * GuildHarness helpers and then check the store, because a reply code of 0 means that the request
 * was handled and not that the user became a member. The limits that decide a case, such as
 * starting cubic, member maximum, cool-down and level, are passed to Start, so each test sets up
 * the one it is about. The restart test builds its servers itself, since it needs two of them on
 * one database file.
 */
using Server.Guild;
using Shared.net;
using static Server.Tests.Guild.GuildHarness;

namespace Server.Tests.Guild;

/// <summary>Creating, finding, joining and leaving guilds over loopback, with the rows they leave in the store.</summary>
public sealed class GuildMembershipTests
{
    [Fact]
    public async Task Create_charges_once_and_refusals_take_nothing()
    {
        // Enough for two guilds at 100 each. After the first, a still has 150, so its second
        // attempt is refused for being in a guild and not for lack of cubic.
        await using var h = Start(startCubic: 250);
        var a = await h.UserAsync();
        var b = await h.UserAsync();

        var index = await CreateAsync(a, "Wolves");
        Assert.NotEqual(0u, index);
        Assert.Equal(150, h.Cubic(a));
        // The store's answer for the user has to agree with the index from the reply.
        Assert.Equal((index, "Wolves"), h.Store.GuildOf(a.UserIndex));
        var (guild, members) = await InfoAsync(a);
        // The harness sends "kr"; the country is kept in upper case.
        Assert.Equal(("Wolves", "KR", (short)1), (guild.mName, guild.mContryCode, guild.miMemberCount));
        Assert.Equal((byte)GuildGrade.Master, Assert.Single(members).mBGrade);

        // A second guild for the same user, and another user's clash with the name in another case: refused, nothing taken.
        Assert.Equal((short)PacketError.SE_GUILD_JOIN_ALREADY, await CodeAsync(a, PacketType.PT_G_TCP_GUILD_CREATE, new SendGuildCreate("Bears", "", "AA")));
        Assert.Equal((short)PacketError.SE_GUILD_NAME_OVERLAP, await CodeAsync(b, PacketType.PT_G_TCP_GUILD_CREATE, new SendGuildCreate("wolves", "", "AA")));
        // a has paid once, 250 - 100 = 150, and b, whose name clashed, has paid nothing.
        Assert.Equal((150, 250), (h.Cubic(a), h.Cubic(b)));
        Assert.Null(h.Store.MemberOf(b.UserIndex));
    }

    /// <summary>
    /// An empty name, one of 21 letters, one with a space, one outside the Latin letters and one
    /// with punctuation. They share one error code, so the code also covers wrong characters and
    /// not just length.
    /// </summary>
    [Theory]
    [InlineData("", (short)PacketError.SE_GUILD_NAME_LEN)]
    [InlineData("ABCDEFGHIJKLMNOPQRSTU", (short)PacketError.SE_GUILD_NAME_LEN)]
    [InlineData("two words", (short)PacketError.SE_GUILD_NAME_LEN)]
    [InlineData("길드", (short)PacketError.SE_GUILD_NAME_LEN)]
    [InlineData("x'); DROP TABLE guilds;--", (short)PacketError.SE_GUILD_NAME_LEN)]
    public async Task Bad_names_are_refused_uncharged(string name, short code)
    {
        await using var h = Start();
        var a = await h.UserAsync();
        Assert.Equal(code, await CodeAsync(a, PacketType.PT_G_TCP_GUILD_CREATE, new SendGuildCreate(name, "", "AA")));
        Assert.Equal(500, h.Cubic(a));
    }

    [Fact]
    public async Task Too_little_cubic_is_refused_and_creates_no_guild()
    {
        // 99 against a price of 100: the closest amount that must still be refused.
        await using var h = Start(startCubic: PRICE - 1);
        var a = await h.UserAsync();
        Assert.Equal((short)PacketError.SE_CUBIC_LACK, await CodeAsync(a, PacketType.PT_G_TCP_GUILD_CREATE, new SendGuildCreate("Poor", "", "AA")));
        Assert.Equal(PRICE - 1, h.Cubic(a));
        // The empty word lists every guild, so this shows that no row was left behind by the
        // refused purchase.
        Assert.Empty(await SearchAsync(a, ""));
    }

    [Fact]
    public async Task Resent_create_after_reconnect_is_answered_from_the_cache_not_charged_twice()
    {
        await using var h = Start();
        var a = await h.UserAsync();
        // One frame for both sends: the repeat is recognised by its bytes being the same, so
        // building a second frame here could turn it into a new request.
        var frame = a.Frame((short)PacketType.PT_G_TCP_GUILD_CREATE, new SendGuildCreate("Once", "", "AA"));
        await a.SendAsync(frame);
        var first = await a.ReceiveAsync();
        // This connection goes to the lobby without a login of its own. The answer has to come
        // from what the frame itself carries.
        await using var again = await TestClient.ConnectAsync(h.Server.Server.LobbyPort);
        await again.SendAsync(frame);
        var second = await again.ReceiveAsync();
        // The second reply must repeat the first byte for byte. A request that was run again would
        // meet a user who already has a guild and be refused.
        Assert.Equal(first.Payload, second.Payload);
        Assert.Equal(500 - PRICE, h.Cubic(a));
    }

    [Fact]
    public async Task Search_matches_the_word_literally()
    {
        await using var h = Start();
        var a = await h.UserAsync();
        var b = await h.UserAsync();
        var c = await h.UserAsync();
        await CreateAsync(a, "Red_Fox");
        await CreateAsync(b, "RedXFox");
        await CreateAsync(c, "Blue");

        Assert.Equal(3, (await SearchAsync(a, "")).Count);
        // The search ignores case, and the result is sorted here since its order is not part of
        // the check. Order() compares strings by culture, which puts "_" before "X"; ordinal order
        // would turn the two around.
        Assert.Equal(["Red_Fox", "RedXFox"], (await SearchAsync(a, "red")).Select(g => g.mName).Order());
        // "_" is a name character here, not LIKE's any-character wildcard.
        Assert.Equal(["Red_Fox"], (await SearchAsync(a, "d_F")).Select(g => g.mName));
        // As a wildcard "%" would match all three names; taken literally it occurs in none.
        Assert.Empty(await SearchAsync(a, "%"));
    }

    [Fact]
    public async Task Join_by_type_open_accept_and_close()
    {
        await using var h = Start();
        var open = await h.UserAsync();
        var ask = await h.UserAsync();
        var shut = await h.UserAsync();
        var joiner = await h.UserAsync();
        var openIndex = await CreateAsync(open, "Open");
        var askIndex = await CreateAsync(ask, "Ask");
        var shutIndex = await CreateAsync(shut, "Shut");
        // New guilds are open, so the first one needs no setting.
        Assert.Equal(0, await SetAsync(ask, (int)GuildJoinType.Accept));
        Assert.Equal(0, await SetAsync(shut, (int)GuildJoinType.Close));

        // A closed guild answers 0 as well, without letting anyone in. The code cannot tell the
        // outcomes apart, so the store is asked.
        Assert.Equal(0, await CodeAsync(joiner, PacketType.PT_G_TCP_GUILD_JOIN, new SendGuildJoin(shutIndex)));
        Assert.Null(h.Store.MemberOf(joiner.UserIndex));

        // Same code again, but this time a request is stored, which the guild's master then sees
        // in its list.
        Assert.Equal(0, await CodeAsync(joiner, PacketType.PT_G_TCP_GUILD_JOIN, new SendGuildJoin(askIndex)));
        Assert.Null(h.Store.MemberOf(joiner.UserIndex));
        var offset = 0;
        // The list has no record in front of it, so reading starts at 0.
        var asks = Records.ReadList<ReceiveGuildAskUser>(await OkAsync(ask, PacketType.PT_G_TCP_GUILD_ASK_LIST), ref offset);
        Assert.Equal(joiner.UserIndex, Assert.Single(asks).miUserIndex);

        // Joining an open guild withdraws the request elsewhere: answering it now finds it cancelled.
        Assert.Equal(0, await CodeAsync(joiner, PacketType.PT_G_TCP_GUILD_JOIN, new SendGuildJoin(openIndex)));
        Assert.Equal(openIndex, h.Store.MemberOf(joiner.UserIndex)!.GuildIndex);
        Assert.Equal((short)PacketError.SE_GUILD_ASK_CANCEL, await CodeAsync(ask, PacketType.PT_G_TCP_GUILD_ASK_SET, new SendGuildAskSet(joiner.UserIndex, 1)));
        // The joiner is now in the open guild, and membership blocks even asking another one.
        Assert.Equal((short)PacketError.SE_GUILD_JOIN_ALREADY, await CodeAsync(joiner, PacketType.PT_G_TCP_GUILD_JOIN, new SendGuildJoin(askIndex)));
        // A user without a guild is needed here, so that an existing membership cannot be the
        // reason for the refusal.
        var stranger = await h.UserAsync();
        Assert.Equal((short)PacketError.SE_GUILD_NONE, await CodeAsync(stranger, PacketType.PT_G_TCP_GUILD_JOIN, new SendGuildJoin(9999)));
    }

    [Fact]
    public async Task Ask_accepted_joins_and_ask_refused_does_not()
    {
        await using var h = Start();
        var master = await h.UserAsync();
        var yes = await h.UserAsync();
        var no = await h.UserAsync();
        var guild = await CreateAsync(master, "Gate");
        // Joins from here on wait for an answer; both users ask while still belonging to no guild.
        Assert.Equal(0, await SetAsync(master, (int)GuildJoinType.Accept));
        foreach (var c in new[] { yes, no }) Assert.Equal(0, await CodeAsync(c, PacketType.PT_G_TCP_GUILD_JOIN, new SendGuildJoin(guild)));

        // Only rank answers requests: a plain asker cannot accept itself.
        Assert.Equal((short)PacketError.SE_GUILD_USER_NONE, await CodeAsync(yes, PacketType.PT_G_TCP_GUILD_ASK_SET, new SendGuildAskSet(yes.UserIndex, 1)));
        // The last value is the answer: 1 accepts, 0 refuses.
        Assert.Equal(0, await CodeAsync(master, PacketType.PT_G_TCP_GUILD_ASK_SET, new SendGuildAskSet(yes.UserIndex, 1)));
        Assert.Equal(0, await CodeAsync(master, PacketType.PT_G_TCP_GUILD_ASK_SET, new SendGuildAskSet(no.UserIndex, 0)));
        // An answer uses the request up. Accepting after a refusal finds nothing to accept, so a
        // refusal cannot be turned around without the user asking again.
        Assert.Equal((short)PacketError.SE_GUILD_ASK_CANCEL, await CodeAsync(master, PacketType.PT_G_TCP_GUILD_ASK_SET, new SendGuildAskSet(no.UserIndex, 1)));

        var (_, members) = await InfoAsync(master);
        Assert.Equal([master.UserIndex, yes.UserIndex], members.Select(m => m.miUserIndex));
        Assert.Null(h.Store.MemberOf(no.UserIndex));
        var offset = 0;
        // Accepted and refused requests have both left the list.
        Assert.Empty(Records.ReadList<ReceiveGuildAskUser>(await OkAsync(master, PacketType.PT_G_TCP_GUILD_ASK_LIST), ref offset));
    }

    [Fact]
    public async Task Accepting_into_a_full_guild_is_refused_and_keeps_the_request()
    {
        // The maximum counts the master, so there is room for one more.
        await using var h = Start(maxMembers: 2);
        var master = await h.UserAsync();
        var first = await h.UserAsync();
        var second = await h.UserAsync();
        var guild = await CreateAsync(master, "Pair");
        Assert.Equal(0, await SetAsync(master, (int)GuildJoinType.Accept));
        // Both may ask while one place is free: asking does not reserve a place, and the limit is
        // checked again when a request is accepted.
        foreach (var c in new[] { first, second }) Assert.Equal(0, await CodeAsync(c, PacketType.PT_G_TCP_GUILD_JOIN, new SendGuildJoin(guild)));
        Assert.Equal(0, await CodeAsync(master, PacketType.PT_G_TCP_GUILD_ASK_SET, new SendGuildAskSet(first.UserIndex, 1)));
        Assert.Equal((short)PacketError.SE_GUILD_JOIN_FULL, await CodeAsync(master, PacketType.PT_G_TCP_GUILD_ASK_SET, new SendGuildAskSet(second.UserIndex, 1)));
        Assert.Null(h.Store.MemberOf(second.UserIndex));
        var offset = 0;
        // The refused acceptance leaves the request waiting, so the master can accept it later
        // once a place is free.
        Assert.Equal(second.UserIndex, Assert.Single(Records.ReadList<ReceiveGuildAskUser>(await OkAsync(master, PacketType.PT_G_TCP_GUILD_ASK_LIST), ref offset)).miUserIndex);
    }

    [Fact]
    public async Task Full_guild_level_and_cool_down_refuse_joining()
    {
        // Each user is given level 10, the guild holds two, and 60 seconds must pass between
        // leaving and joining again.
        await using var h = Start(maxMembers: 2, settings: s => s.JoinCoolSec = 60, levelOf: _ => 10);
        var master = await h.UserAsync();
        var first = await h.UserAsync();
        var late = await h.UserAsync();
        var guild = await CreateAsync(master, "Small");
        // One level above what the user has is refused; the same user gets in when it is set to
        // 10, so the minimum is inclusive.
        Assert.Equal(0, await SetAsync(master, (int)GuildJoinType.Open, joinLevel: 11));
        Assert.Equal((short)PacketError.SE_GUILD_JOIN_LEVEL, await CodeAsync(first, PacketType.PT_G_TCP_GUILD_JOIN, new SendGuildJoin(guild)));
        Assert.Equal(0, await SetAsync(master, (int)GuildJoinType.Open, joinLevel: 10));
        Assert.Equal(0, await CodeAsync(first, PacketType.PT_G_TCP_GUILD_JOIN, new SendGuildJoin(guild)));
        // Master and first fill both places, and late also has level 10, so the size limit is what
        // refuses it.
        Assert.Equal((short)PacketError.SE_GUILD_JOIN_FULL, await CodeAsync(late, PacketType.PT_G_TCP_GUILD_JOIN, new SendGuildJoin(guild)));

        Assert.Equal(0, await CodeAsync(first, PacketType.PT_G_TCP_GUILD_WITHDRAW));
        Assert.Null(h.Store.MemberOf(first.UserIndex));
        // The place is free again after the withdrawal, so the refusal comes from the cool-down
        // and not from a full guild.
        Assert.Equal((short)PacketError.SE_GUILD_JOIN_COOL, await CodeAsync(first, PacketType.PT_G_TCP_GUILD_JOIN, new SendGuildJoin(guild)));
        // One second past the 60, so the check does not depend on how the exact boundary is
        // treated.
        h.Server.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(0, await CodeAsync(first, PacketType.PT_G_TCP_GUILD_JOIN, new SendGuildJoin(guild)));
        Assert.Equal((short)PacketError.SE_GUILD_USER_NONE, await CodeAsync(late, PacketType.PT_G_TCP_GUILD_WITHDRAW));
    }

    [Fact]
    public async Task Master_leaving_disbands_the_guild()
    {
        // Without a cool-down, the member whose guild is disbanded can act again at once at the
        // end of the test.
        await using var h = Start(settings: s => s.JoinCoolSec = 0);
        var master = await h.UserAsync();
        var member = await h.UserAsync();
        var guild = await CreateAsync(master, "Brief");
        Assert.Equal(0, await CodeAsync(member, PacketType.PT_G_TCP_GUILD_JOIN, new SendGuildJoin(guild)));
        Assert.Equal(0, await CodeAsync(master, PacketType.PT_G_TCP_GUILD_WITHDRAW));
        Assert.Null(h.Store.GetGuild(guild));
        // The member did not leave by itself: disbanding has to remove the other members' rows
        // too, or they would stay tied to a guild that is gone.
        Assert.Null(h.Store.MemberOf(member.UserIndex));
        Assert.Equal((short)PacketError.SE_GUILD_USER_NONE, await CodeAsync(member, PacketType.PT_G_TCP_GUILD_INFO));
        // The name is free again.
        Assert.NotEqual(0u, await CreateAsync(member, "Brief"));
    }

    [Fact]
    public async Task Guilds_survive_a_restart_on_the_same_database()
    {
        // A random name keeps runs at the same time from sharing a database file.
        var path = Path.Combine(Path.GetTempPath(), $"guild-test-{Guid.NewGuid():N}.db");
        try
        {
            // Declared outside the block because they are compared after the first server is gone.
            uint index, user;
            // The block ends before the second server opens the file, so whatever that one finds
            // was written to disk and not kept in memory.
            await using (var first = new ServerHarness(databasePath: path))
            {
                // The social tables share the file and its table of feature versions.
                _ = new global::Server.Lobby.Social.SocialStore(first.Server.Store);
                var routes = GuildRoutes.Attach(first.Server, first.Clock);
                var (c, _) = await first.LoginAsync();
                await using var _c = c;
                index = await CreateAsync(c, "Lasting");
                user = c.UserIndex;
                // Creating the social tables first must not disturb the guild's own version entry
                // in the table they share.
                Assert.Equal(1, routes.Store.SchemaVersion);
            }
            await using var second = new ServerHarness(databasePath: path);
            var again = GuildRoutes.Attach(second.Server, second.Clock);
            // Opening existing tables must leave the version at 1, just as creating them did.
            Assert.Equal(1, again.Store.SchemaVersion);
            // What the login reply carries for the member.
            var login = new ReceiveLogin();
            // The session is opened directly for the stored user index, so the guild in the reply
            // can come only from the database and not from a new join or login.
            again.FillLogin(login, second.Server.Sessions.Open(user, "x", second.Clock.UtcNow));
            Assert.Equal((index, "Lasting"), (login.miGuildIndex, login.mGuildName));
        }
        finally
        {
            // The second server is disposed when the try block is left, before this runs, so it no
            // longer holds the file when it is deleted.
            ServerHarness.DeleteDatabase(path);
        }
    }
}
