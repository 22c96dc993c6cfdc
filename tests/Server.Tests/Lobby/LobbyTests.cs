/*
 * Starts an in-process server through ServerHarness and talks to its gateway and lobby with
 * TestClient, checking both the reply bytes and what the store holds afterwards. The usual path is
 * gateway for an account id and the lobby's port, then lobby login, whose user index and key the
 * client must carry in later requests. A success reply repeats the request's packet type, while a
 * refusal carries the negated type with an error code in its payload. Time comes from the harness
 * clock, which a test advances by hand. The static helpers at the end wrap common lobby requests
 * and serve PartyTests as well.
 */
using Shared.net;

namespace Server.Tests.Lobby;

/// <summary>Gateway and lobby over real loopback TCP, driven by a client made of the shared framing.</summary>
public sealed class LobbyTests
{
    /// <summary>
    /// Packet types travel as signed 16-bit numbers, so replies are compared in that form. Refusal
    /// checks negate the result, which is why the sign matters.
    /// </summary>
    private static short T(PacketType type) => (short)type;

    [Fact]
    public async Task Login_sequence_gets_one_reply_per_request_in_order()
    {
        await using var h = new ServerHarness();
        await using var gateway = await TestClient.ConnectAsync(h.Server.GatewayPort);
        // "##First" goes out in place of an account id. The reply must bring a different one of 1
        // to 49 characters, and the later requests use that id.
        var (type, payload) = await gateway.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, new SendAccountInfo("0404", ServerHarness.VERSION, "##First", ""));
        Assert.Equal(T(PacketType.PT_L_TCP_ACCOUNT_INFO), type);
        var account = Records.Read<ReceiveAccountInfo>(payload);
        Assert.NotEqual("##First", account.mAccountId);
        Assert.InRange(account.mAccountId.Length, 1, 49);
        Assert.Equal(0, account.mBLinkPlatformUserIdFlag);

        (type, payload) = await gateway.RequestAsync(PacketType.PT_L_TCP_CHANNEL_INFO, new SendChannelInfo("0404", ServerHarness.VERSION, account.mAccountId, 0));
        var channel = Records.Read<ReceiveChannelInfo>(payload);
        Assert.Equal("127.0.0.1", channel.mGameServerDomain);
        // The lobby's address comes from this reply, so the test connects to the port the server
        // announced and not to one it already knows.
        Assert.Equal(h.Server.LobbyPort, channel.miGameServerPort);

        await using var lobby = await TestClient.ConnectAsync(channel.miGameServerPort);
        (type, payload) = await lobby.RequestAsync(PacketType.PT_G_TCP_ACCOUNT_LOGIN, new SendLogin("0404", ServerHarness.VERSION, account.mAccountId, "kr", 9));
        Assert.Equal(T(PacketType.PT_G_TCP_ACCOUNT_LOGIN), type);
        // Two records lie back to back with nothing between or after them. The exact length check
        // is what allows the second one to be read at offset ReceiveLogin.SIZE.
        Assert.Equal(ReceiveLogin.SIZE + ReceiveServerValue.SIZE, payload.Length);
        var login = Records.Read<ReceiveLogin>(payload);
        var values = Records.Read<ReceiveServerValue>(payload, ReceiveLogin.SIZE);
        Assert.Equal(18, values.miCount);
        Assert.Equal(1, values.miBattleStartUserMin);
        Assert.NotEqual(0, login.miUserKey);
        Assert.Equal("Local", login.mBattleServerName);
        Assert.Equal((h.Config.StartCubic, h.Config.StartGold, h.Config.StartEP), (login.miCubic, login.miGold, login.miEP));
        // The fake clock stands at 12:00 UTC; the client's time zone is +9.
        Assert.Equal(20260314210000000L, login.mlServerDateTime);
        // 12:00 UTC plus the 9 hours sent at login is 21:00, still the 14th, so the day agrees
        // with the local time checked above.
        Assert.Equal(14, login.mBDay);
        Assert.Equal(Server.Store.GameStore.DefaultNickname(login.miUserIndex), login.mUserId);
        // Frames built from here on carry this identity. It has to be set before the burst is
        // framed, since the lobby checks index and key on each of those requests.
        lobby.UserIndex = login.miUserIndex;
        lobby.UserKey = login.miUserKey;

        // Queued at once, as the login sequence does: storage, heroes, language, then a keep-alive.
        var burst = new List<byte>();
        burst.AddRange(lobby.Frame(T(PacketType.PT_G_TCP_STORAGEITEM_LIST)));
        burst.AddRange(lobby.Frame(T(PacketType.PT_G_TCP_HERO_LIST)));
        burst.AddRange(lobby.Frame(T(PacketType.PT_G_TCP_LANGUAGE_SET), new SendLanguageSet(1)));
        burst.AddRange(lobby.Frame(T(PacketType.PT_G_TCP_LIVE)));
        // All four frames leave in one send, so the server has to split them itself and answer in
        // the order they were queued.
        await lobby.SendAsync([.. burst]);

        var storage = await lobby.ReceiveAsync();
        Assert.Equal(T(PacketType.PT_G_TCP_STORAGEITEM_LIST), storage.Type);
        var offset = 0;
        // ReadList moves offset past the list it read, so the second call starts where the first
        // ended. Ending exactly at the payload's length proves that the reply holds these two
        // lists and nothing more.
        Records.ReadList<ReceiveEquipItem>(storage.Payload, ref offset);
        Records.ReadList<ReceiveItem>(storage.Payload, ref offset);
        Assert.Equal(storage.Payload.Length, offset);

        var heroes = await lobby.ReceiveAsync();
        Assert.Equal(T(PacketType.PT_G_TCP_HERO_LIST), heroes.Type);
        offset = 0;
        var list = Records.ReadList<ReceiveHero>(heroes.Payload, ref offset);
        var hero = Assert.Single(list);
        Assert.Equal(100000001, hero.miCode);
        // A new account's hero starts with a full battery, measured against the maximum the server
        // itself sent at login.
        Assert.Equal(values.miBatteryEPMax, hero.miBatteryEP);

        var language = await lobby.ReceiveAsync();
        // An empty payload under the positive type is the whole success reply for a request that
        // only sets something.
        Assert.Equal((T(PacketType.PT_G_TCP_LANGUAGE_SET), 0), (language.Type, language.Payload.Length));
        var live = await lobby.ReceiveAsync();
        Assert.Equal((T(PacketType.PT_G_TCP_LIVE), 0), (live.Type, live.Payload.Length));
        // Here the timeout is the passing result: four requests got four replies, and a fifth
        // frame within 300 ms would fail the test.
        await Assert.ThrowsAsync<TimeoutException>(() => lobby.ReceiveAsync(TimeSpan.FromMilliseconds(300)));
        Assert.Empty(h.Log.Errors);
    }

    /// <summary>
    /// The flags pick which half of the second client's identity is replaced. (0, 1) keeps its
    /// index with a wrong key, (1, 0) pairs the victim's index with its own key, and (1, 1) uses
    /// the victim's index with a key one off the real one.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]   // the right index with a forged key
    [InlineData(1, 0)]   // another user's index with this user's key
    [InlineData(1, 1)]   // both forged
    public async Task Forged_index_or_key_is_refused_and_changes_nothing(int forgeIndex, int forgeKey)
    {
        // Two battle servers are configured so that choosing index 1 names an existing entry, and
        // a changed account would show 1 where 0 is expected below.
        await using var h = new ServerHarness(c => c.BattleServerNames = ["One", "Two"]);
        var (victim, victimLogin) = await h.LoginAsync();
        var (attacker, _) = await h.LoginAsync();
        await using var _v = victim;
        await using var _a = attacker;

        Assert.NotEqual(victim.UserIndex, attacker.UserIndex);
        // Kept before the index is overwritten, because the store check at the end needs the
        // account that really belongs to this client.
        var realIndex = attacker.UserIndex;
        if (forgeIndex == 1) attacker.UserIndex = victim.UserIndex;
        // The addition may wrap at the key type's maximum, and unchecked states that this is
        // acceptable: it yields a different key either way.
        if (forgeKey == 1) attacker.UserKey = unchecked(victim.UserKey + 1);

        var (type, payload) = await attacker.RequestAsync(PacketType.PT_G_TCP_BATTLESERVER_SET, new SendBattleServerSet(1));
        Assert.Equal(-T(PacketType.PT_G_TCP_BATTLESERVER_SET), type);
        Assert.Equal((short)PacketError.SE_LOGIN_TIMEOVER, Records.ErrorCode(payload));
        // Both accounts are checked, since a wrongly accepted request could have been written to
        // the claimed index or to the real one.
        Assert.Equal(0, h.Server.Store.GetAccount(victim.UserIndex)!.BattleServerIndex);
        Assert.Equal(0, h.Server.Store.GetAccount(realIndex)!.BattleServerIndex);

        // The victim's session is untouched.
        (type, _) = await victim.RequestAsync(PacketType.PT_G_TCP_LIVE);
        Assert.Equal(T(PacketType.PT_G_TCP_LIVE), type);
        Assert.NotEqual(0, victimLogin.miUserKey);
    }

    [Fact]
    public async Task Resend_on_a_new_connection_is_answered_from_the_cache_not_run_twice()
    {
        await using var h = new ServerHarness();
        var (client, _) = await h.LoginAsync();
        await using var _c = client;
        var hero = await FirstHeroAsync(client);

        // The frame is built once and its bytes are reused, because the resend must be identical
        // for the server to recognise it as the same request.
        var start = client.Frame(T(PacketType.PT_G_TCP_BATTLE_START), new SendBattleStart(2, 0, 0, hero.mlHeroIndex));
        await client.SendAsync(start);
        var first = await client.ReceiveAsync();
        Assert.Equal((T(PacketType.PT_G_TCP_BATTLE_START), 0), (first.Type, first.Payload.Length));

        // The client heard nothing for 5 s: it reconnects and sends the same bytes without logging in again.
        await using var again = await TestClient.ConnectAsync(h.Server.LobbyPort);
        // This connection never logged in. The frame itself carries the index and key, which is
        // enough for the lobby to answer it.
        await again.SendAsync(start);
        var second = await again.ReceiveAsync();
        Assert.Equal(first.Type, second.Type);

        // The resent bytes had their identity built in, but the hero list request below is framed
        // anew and needs it set on this client.
        again.UserIndex = client.UserIndex;
        again.UserKey = client.UserKey;
        var battery = (await FirstHeroAsync(again)).miBatteryEP;
        // One battle's cost is missing from the full battery. Had the resend been run as a new
        // request, the cost would have been taken twice. The clock is not advanced, so no refill
        // can hide the difference.
        Assert.Equal(h.Config.Values.BatteryEPMax - h.Config.Values.BattlePlayEP, battery);
    }

    [Fact]
    public async Task Account_survives_a_restart_on_the_same_database()
    {
        // A fresh GUID in the name keeps parallel or aborted runs from sharing a database.
        var path = Path.Combine(Path.GetTempPath(), $"server-restart-{Guid.NewGuid():N}.db");
        try
        {
            string accountId;
            uint userIndex;
            // The block's end disposes the client and then the server, so the first server has
            // stopped before the second one opens the same path.
            await using (var h = new ServerHarness(databasePath: path))
            {
                accountId = await h.AccountIdAsync();
                var (client, login) = await h.LoginAsync(accountId);
                await using var _c = client;
                userIndex = login.miUserIndex;
                Assert.Equal(0, login.mBTutorialComplete);
                var (type, _) = await client.RequestAsync(PacketType.PT_G_TCP_TUTORIAL_COMPLETE);
                Assert.Equal(T(PacketType.PT_G_TCP_TUTORIAL_COMPLETE), type);
            }
            await using (var h = new ServerHarness(databasePath: path))
            {
                // Sending a known account id returns that same id, whereas "##First" in the login
                // test is replaced by a new one.
                Assert.Equal(accountId, await h.AccountIdAsync(accountId));
                var (client, login) = await h.LoginAsync(accountId);
                await using var _c = client;
                Assert.Equal(userIndex, login.miUserIndex);
                Assert.Equal(1, login.mBTutorialComplete);
                // Still one hero: logging in again must not hand out the starting hero a second
                // time.
                Assert.Single(await HeroesAsync(client));
                // The expected number is fixed here, so a change of the store's schema version has
                // to be followed by a change of this line.
                Assert.Equal(3, h.Server.Store.SchemaVersion);
            }
        }
        finally { ServerHarness.DeleteDatabase(path); }
    }

    /// <summary>
    /// Each case starts with a four-byte length, lowest byte first: 5 is too small, and 0x40 in the
    /// top byte gives 1,073,741,824. The third declares 20 and really sends 20 bytes, so it gets
    /// past the length check and must fail on its content. Its cast to byte wraps, for example at i
    /// = 7, where 270 becomes 14.
    /// </summary>
    public static TheoryData<string, byte[]> BadFrames => new()
    {
        { "length below a header", [5, 0, 0, 0, 1, 2, 3, 4, 5] },
        { "length above the limit", [0, 0, 0, 0x40, 1, 2, 3, 4] },
        { "garbage of a valid length", [.. BitConverter.GetBytes(20), .. Enumerable.Range(0, 20).Select(i => (byte)(i * 37 + 11))] },
    };

    [Theory]
    [MemberData(nameof(BadFrames))]
    public async Task Malformed_frame_closes_only_that_connection(string name, byte[] bytes)
    {
        await using var h = new ServerHarness();
        // The well-behaved client logs in first, so its connection is already open while the bad
        // one is being closed.
        var (good, _) = await h.LoginAsync();
        await using var _g = good;
        await using var bad = await TestClient.ConnectAsync(h.Server.LobbyPort);
        await bad.SendAsync(bytes);
        // The case name is passed as the assertion's message, so a failure tells which frame was
        // left open.
        Assert.True(await bad.ClosedByServerAsync(), name);

        var (type, _) = await good.RequestAsync(PacketType.PT_G_TCP_LIVE);
        Assert.Equal(T(PacketType.PT_G_TCP_LIVE), type);
        // Bad input from a client is expected to be logged as a warning. An entry among the errors
        // fails the test.
        Assert.NotEmpty(h.Log.Warnings);
        Assert.Empty(h.Log.Errors);
    }

    [Fact]
    public async Task Connections_beyond_the_limit_are_refused_and_the_others_served()
    {
        // With a limit of one, the logged-in client below takes up the only place.
        await using var h = new ServerHarness(c => c.MaxConnections = 1);
        var (held, _) = await h.LoginAsync();
        await using var _h = held;
        // Connecting itself must still succeed, since an exception here would fail the test. The
        // refusal shows as the server closing the connection afterwards.
        await using var extra = await TestClient.ConnectAsync(h.Server.LobbyPort);
        Assert.True(await extra.ClosedByServerAsync());
        Assert.Equal(T(PacketType.PT_G_TCP_LIVE), (await held.RequestAsync(PacketType.PT_G_TCP_LIVE)).Type);
    }

    [Fact]
    public async Task Practice_range_counts_only_ever_go_down()
    {
        await using var h = new ServerHarness();
        var (client, _) = await h.LoginAsync();
        await using var _c = client;
        // The stacks are put straight into the store, so the test has known starting counts
        // without going through a shop or reward.
        h.Server.Store.AddStacks(client.UserIndex, [(900001001, 100), (900002001, 3)]);

        // The payload is a 16-bit entry count followed by pairs of a 32-bit code and a 16-bit new
        // count. Of the three entries, 100 to 40 lowers a stack and is applied, 3 to 9 would raise
        // one and is ignored, and code 123 is not owned and must not be created.
        var w = new Net.PacketWriter().Int16(3).Int32(900001001).Int16(40).Int32(900002001).Int16(9).Int32(123).Int16(5);
        await client.SendAsync(client.Frame(T(PacketType.PT_G_TCP_STORAGEITEM_SET), w.Written));
        var reply = await client.ReceiveAsync();
        // The request as a whole succeeds even though two of its three entries had no effect.
        Assert.Equal((T(PacketType.PT_G_TCP_STORAGEITEM_SET), 0), (reply.Type, reply.Payload.Length));

        // ToDictionary throws on a repeated key, so this also requires a single stack for each
        // code.
        var stacks = h.Server.Store.ListStacks(client.UserIndex).ToDictionary(s => s.Code, s => s.Count);
        Assert.Equal(40, stacks[900001001]);
        Assert.Equal(3, stacks[900002001]);
        Assert.False(stacks.ContainsKey(123));
    }

    [Fact]
    public async Task Solo_match_starts_after_the_wait_and_the_status_resets_once_taken()
    {
        await using var h = new ServerHarness();
        var (client, _) = await h.LoginAsync();
        await using var _c = client;
        var hero = await FirstHeroAsync(client);

        var info = await LobbyInfoAsync(client);
        // Status 0 is the idle state here, and a user without a party counts as its own master.
        // The status then goes to 2 while waiting, 3 when matched, and back to 0.
        Assert.Equal((0, 1), (info.mBStatus, info.mBPartyMasterFlag));
        var (type, _) = await client.RequestAsync(PacketType.PT_G_TCP_BATTLE_START, new SendBattleStart(2, 0, 0, hero.mlHeroIndex));
        Assert.Equal(T(PacketType.PT_G_TCP_BATTLE_START), type);
        Assert.Equal(2, (await LobbyInfoAsync(client)).mBStatus);

        // Only the harness clock moves, so the test doesn't really wait. The next lobby info
        // request then has to report the match as found.
        h.Clock.Advance(TimeSpan.FromSeconds(h.Config.MatchWaitSec));
        Assert.Equal(3, (await LobbyInfoAsync(client)).mBStatus);

        // Fetching the connect info is the step that takes the match. The status check at the end
        // depends on this request having been made.
        var (_, payload) = await client.RequestAsync(PacketType.PT_G_TCP_BATTLE_CONNECTINFO);
        var connect = Records.Read<ReceiveBattleConnectInfo>(payload);
        Assert.NotEqual(0, connect.miBattleRoomId);
        Assert.Equal(h.Server.BattlePort, connect.miBattleServerPort);
        Assert.InRange(connect.miBattleServerPort, 1, short.MaxValue);
        // The party list follows the fixed record, and its 16-bit count is zero for a solo player.
        // PartyTests reads the same place as a list of two.
        Assert.Equal((short)0, BitConverter.ToInt16(payload, ReceiveBattleConnectInfo.SIZE));
        Assert.Equal(0, (await LobbyInfoAsync(client)).mBStatus);
    }

    [Fact]
    public async Task Battle_start_with_another_users_hero_is_refused()
    {
        await using var h = new ServerHarness();
        var (a, _) = await h.LoginAsync();
        var (b, _) = await h.LoginAsync();
        await using var _a = a;
        await using var _b = b;
        // The hero index is a real one, so the refusal must come from comparing its owner with the
        // session and not from a failed lookup.
        var heroOfB = await FirstHeroAsync(b);
        var (type, payload) = await a.RequestAsync(PacketType.PT_G_TCP_BATTLE_START, new SendBattleStart(2, 0, 0, heroOfB.mlHeroIndex));
        Assert.Equal(-T(PacketType.PT_G_TCP_BATTLE_START), type);
        Assert.Equal((short)PacketError.SE_HERO_IDX, Records.ErrorCode(payload));
        // The owner's battery must still be full, showing that the refused start did not charge
        // the hero it named.
        Assert.Equal(h.Config.Values.BatteryEPMax, (await FirstHeroAsync(b)).miBatteryEP);
    }

    [Fact]
    public async Task Platform_link_needs_a_session_and_never_takes_the_shared_test_id()
    {
        await using var h = new ServerHarness();
        var firstId = await h.AccountIdAsync();
        var (first, _) = await h.LoginAsync(firstId);
        var (second, _) = await h.LoginAsync();
        await using var _f = first;
        await using var _s = second;

        // The id set in the config as the shared test id is refused even for a valid session, and
        // the store must keep no link for it.
        var (type, payload) = await first.RequestAsync(PacketType.PT_G_TCP_ACCOUNT_LINK_PLATFORMUSERID, new SendLinkPalatformUserId(firstId, h.Config.SharedTestPlatformUserId));
        Assert.Equal(-T(PacketType.PT_G_TCP_ACCOUNT_LINK_PLATFORMUSERID), type);
        Assert.Null(h.Server.Store.GetAccount(first.UserIndex)!.PlatformUserId);

        (type, payload) = await first.RequestAsync(PacketType.PT_G_TCP_ACCOUNT_LINK_PLATFORMUSERID, new SendLinkPalatformUserId(firstId, "g-123"));
        // Result 1 means the link was made, and the reply names the account that now holds it.
        Assert.Equal((1, firstId), (Records.Read<ReceiveLinkPlatformUserId>(payload).mBResult, Records.Read<ReceiveLinkPlatformUserId>(payload).mAccountId));

        // Another device signed in as the same platform user is told which account holds the link.
        (_, payload) = await second.RequestAsync(PacketType.PT_G_TCP_ACCOUNT_LINK_PLATFORMUSERID, new SendLinkPalatformUserId("whatever", "g-123"));
        var already = Records.Read<ReceiveLinkPlatformUserId>(payload);
        // Result 2 means the platform id is already linked. The request sent "whatever" as its
        // account id, so the returned id can only come from the existing link, and the second
        // account stays unlinked.
        Assert.Equal((2, firstId), (already.mBResult, already.mAccountId));
        Assert.Null(h.Server.Store.GetAccount(second.UserIndex)!.PlatformUserId);

        // Without a session nothing links.
        await using var anonymous = await TestClient.ConnectAsync(h.Server.LobbyPort);
        (type, _) = await anonymous.RequestAsync(PacketType.PT_G_TCP_ACCOUNT_LINK_PLATFORMUSERID, new SendLinkPalatformUserId(firstId, "g-999"));
        // The account id sent is a real one, so knowing it is not enough: this client has no index
        // and key from a login.
        Assert.Equal(-T(PacketType.PT_G_TCP_ACCOUNT_LINK_PLATFORMUSERID), type);

        await using var gateway = await TestClient.ConnectAsync(h.Server.GatewayPort);
        (_, payload) = await gateway.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, new SendAccountInfo("0404", ServerHarness.VERSION, firstId, "g-123"));
        // The gateway reports the link when the platform id is sent along. In the login test, with
        // an empty platform id, the same flag is 0.
        Assert.Equal(1, Records.Read<ReceiveAccountInfo>(payload).mBLinkPlatformUserIdFlag);
    }

    [Fact]
    public async Task Embedded_server_falls_back_to_free_ports_at_most_32767()
    {
        var path = Path.Combine(Path.GetTempPath(), $"server-embedded-{Guid.NewGuid():N}.db");
        try
        {
            await using var first = new ServerHarness(databasePath: path);
            // The second server gets a database path of its own, so the port is the one thing the
            // two servers compete for.
            var config = ServerConfig.Embedded(path + "2");
            // This port is already held by the running first server, which forces the fallback.
            // Start must then choose another port and not throw.
            config.GatewayPort = first.Server.GatewayPort;
            await using var second = GameServer.Start(config, new TestLog());
            Assert.NotEqual(first.Server.GatewayPort, second.GatewayPort);
            // The upper bound is the largest signed 16-bit value, and it applies to all three
            // ports, not just the one that was taken.
            foreach (var port in new[] { second.GatewayPort, second.LobbyPort, second.BattlePort }) Assert.InRange(port, 1, short.MaxValue);
            await using var client = await TestClient.ConnectAsync(second.GatewayPort);
            var (type, _) = await client.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, new SendAccountInfo("0404", "1", "##First", ""));
            Assert.Equal(T(PacketType.PT_L_TCP_ACCOUNT_INFO), type);
        }
        finally
        {
            ServerHarness.DeleteDatabase(path);
            ServerHarness.DeleteDatabase(path + "2");
        }
    }

    [Fact]
    public async Task Every_lobby_number_gets_exactly_one_answer_even_without_its_record()
    {
        await using var h = new ServerHarness();
        var (client, _) = await h.LoginAsync();
        await using var _c = client;
        // The list is taken from the enum, so a packet type added between 11000 and 12999 is
        // covered without touching this test. 11001 is left out.
        var numbers = Enum.GetValues<PacketType>().Select(t => (short)t).Where(n => n is >= 11000 and < 13000 && n != 11001).ToList();
        var burst = new List<byte>();
        // Each request goes out with an empty payload, so handlers that expect a record must
        // refuse it and still answer.
        foreach (var n in numbers) burst.AddRange(client.Frame(n, ReadOnlySpan<byte>.Empty));
        await client.SendAsync([.. burst]);
        foreach (var n in numbers)
        {
            var (type, _) = await client.ReceiveAsync();
            // Abs accepts a success and a refusal alike, as only the number and the order matter
            // here. A skipped or doubled answer would shift the ones after it and fail the
            // comparison.
            Assert.Equal(n, Math.Abs(type));
        }
        await Assert.ThrowsAsync<TimeoutException>(() => client.ReceiveAsync(TimeSpan.FromMilliseconds(300)));
        Assert.Empty(h.Log.Errors);
    }

    /// <summary>
    /// Returns just the fixed record at the front of the reply. The party and invitation lists
    /// behind it are ignored, so a test that needs them sends the request itself. Battle type 0 is
    /// the default for solo play, and party tests pass 1.
    /// </summary>
    internal static async Task<ReceiveLobbyInfo> LobbyInfoAsync(TestClient client, byte battleType = 0)
    {
        var (type, payload) = await client.RequestAsync(PacketType.PT_G_TCP_LOBBY_INFO, new SendLobbyInfo(battleType));
        Assert.Equal(T(PacketType.PT_G_TCP_LOBBY_INFO), type);
        return Records.Read<ReceiveLobbyInfo>(payload);
    }

    /// <summary>
    /// Checks the reply type before parsing, because a refusal's payload is an error code and not a
    /// hero list.
    /// </summary>
    internal static async Task<List<ReceiveHero>> HeroesAsync(TestClient client)
    {
        var (type, payload) = await client.RequestAsync(PacketType.PT_G_TCP_HERO_LIST);
        Assert.Equal(T(PacketType.PT_G_TCP_HERO_LIST), type);
        var offset = 0;
        return Records.ReadList<ReceiveHero>(payload, ref offset);
    }

    /// <summary>
    /// Indexing throws when the list is empty, so callers rely on the hero that a new account
    /// receives.
    /// </summary>
    internal static async Task<ReceiveHero> FirstHeroAsync(TestClient client) => (await HeroesAsync(client))[0];
}
