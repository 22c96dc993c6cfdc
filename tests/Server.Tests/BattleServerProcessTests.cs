using Shared.net;
using Server.Tests.Lobby;

namespace Server.Tests;

/// <summary>Battle servers as processes of their own on the shared store: the lobby lists the live ones, matches a
/// party on the one it chose (or the least loaded), and a battle server that dies drops out of the list.</summary>
public sealed class BattleServerProcessTests
{
    private static string[] StoreArgs(TestStore t) => t.Kind == TestStore.SQLITE ? ["--db", t.Connection] : ["--store", t.Connection];

    private static Task<ServerProcess> BattleAsync(TestStore t, string name, int port = 0) => ServerProcess.StartAsync(
        [.. StoreArgs(t), "--role", "battle", "--name", name, "--heartbeat", "0.5", "--battle-port", port.ToString(System.Globalization.CultureInfo.InvariantCulture)]);

    // A killed server's port, held from its death to its restart: the machine's other servers pick free ports from the
    // same range, and one of them could otherwise take it meanwhile.
    // None when another process took the port in the moment after the death; the restart then waits it out.
    private static System.Net.Sockets.Socket? HoldPort(int port)
    {
        var hold = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        try
        {
            hold.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, port));
            hold.Listen(1);
            return hold;
        }
        catch (System.Net.Sockets.SocketException)
        {
            hold.Dispose();
            return null;
        }
    }

    // The restart on the old address, as a supervisor restarts a server: the hold lets go just before, and a start
    // that still finds the port taken (by a process that slipped in between) is tried again.
    private static async Task<ServerProcess> RestartAsync(TestStore t, string name, int port, System.Net.Sockets.Socket? hold)
    {
        hold?.Dispose();
        for (int attempt = 1; ; attempt++)
        {
            try { return await BattleAsync(t, name, port); }
            catch (InvalidOperationException e) when (attempt < 5 && e.Message.Contains("did not start", StringComparison.Ordinal)) { }
        }
    }

    private static async Task<TestClient> LoginAsync(int gatewayPort, string? accountId = null)
    {
        await using var g = await TestClient.ConnectAsync(gatewayPort);
        if (accountId == null)
        {
            var (_, account) = await g.RequestAsync(PacketType.PT_L_TCP_ACCOUNT_INFO, new SendAccountInfo("0404", ServerHarness.VERSION, "##First", ""));
            accountId = Packet.ByteToStructure<ReceiveAccountInfo>(account)!.mAccountId;
        }
        var (_, payload) = await g.RequestAsync(PacketType.PT_L_TCP_CHANNEL_INFO, new SendChannelInfo("0404", ServerHarness.VERSION, accountId, 0));
        var channel = Packet.ByteToStructure<ReceiveChannelInfo>(payload)!;
        var client = await TestClient.ConnectAsync(channel.miGameServerPort);
        var (type, reply) = await client.RequestAsync(PacketType.PT_G_TCP_ACCOUNT_LOGIN, new SendLogin("0404", ServerHarness.VERSION, accountId, "kr", 9));
        Assert.Equal((short)PacketType.PT_G_TCP_ACCOUNT_LOGIN, type);
        var login = Packet.ByteToStructure<ReceiveLogin>(reply)!;
        (client.UserIndex, client.UserKey, client.AccountId, client.Port) = (login.miUserIndex, login.miUserKey, accountId, channel.miGameServerPort);
        return client;
    }

    private static async Task<List<string>> ListAsync(TestClient lobby)
    {
        var (type, payload) = await lobby.RequestAsync(PacketType.PT_G_TCP_BATTLESERVER_LIST);
        Assert.Equal((short)PacketType.PT_G_TCP_BATTLESERVER_LIST, type);
        var offset = 0;
        var list = Records.ReadList<ReceiveBattleServerInfo>(payload, ref offset);
        Assert.Equal(Enumerable.Range(0, list.Count), list.Select(s => (int)s.mBIndex));
        return [.. list.Select(s => s.mName)];
    }

    // A solo match (the lobby starts it at once) and the connect info it hands out.
    private static async Task<ReceiveBattleConnectInfo> MatchAsync(TestClient lobby)
    {
        var hero = await LobbyTests.FirstHeroAsync(lobby);
        var (type, _) = await lobby.RequestAsync(PacketType.PT_G_TCP_BATTLE_START, new SendBattleStart(2, 0, 0, hero.mlHeroIndex));
        Assert.Equal((short)PacketType.PT_G_TCP_BATTLE_START, type);
        Assert.Equal(3, (await LobbyTests.LobbyInfoAsync(lobby)).mBStatus);
        var (_, payload) = await lobby.RequestAsync(PacketType.PT_G_TCP_BATTLE_CONNECTINFO);
        var connect = Records.Read<ReceiveBattleConnectInfo>(payload);
        Assert.NotEqual(0, connect.miBattleRoomId);
        return connect;
    }

    private static async Task<(short Type, byte[] Payload, TestClient Battle)> BattleLoginAsync(TestClient lobby, ReceiveBattleConnectInfo connect, int? key = null)
    {
        var battle = await TestClient.ConnectAsync(connect.miBattleServerPort);
        (battle.UserIndex, battle.UserKey) = (lobby.UserIndex, key ?? lobby.UserKey);
        var (type, payload) = await battle.RequestAsync(PacketType.PT_B_TCP_LOGIN_BATTLE,
            new SendLoginBattle("0404", ServerHarness.VERSION, "name", (int)lobby.UserIndex, connect.mBGameMode, connect.mBBattleType, connect.miBattleRoomId, connect.miPartyIndex));
        return (type, payload, battle);
    }

    [Theory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task The_choice_takes_effect_and_a_dead_battle_server_sends_its_players_back(string kind)
    {
        using var t = new TestStore(kind);
        await using var b1 = await BattleAsync(t, "b1");
        await using var b2 = await BattleAsync(t, "b2");
        await using var lobby = await ServerProcess.StartAsync([.. StoreArgs(t), "--role", "gateway,lobby", "--name", "l1", "--heartbeat", "0.5", "--match-wait", "0", "--min-players", "1"]);
        await using var a = await LoginAsync(lobby.GatewayPort);
        await using var b = await LoginAsync(lobby.GatewayPort);
        Assert.Equal(["b1", "b2"], await ListAsync(a));

        // A chooses b1; B chooses none and goes to the least loaded, which A's room has made b2.
        var (type, _) = await a.RequestAsync(PacketType.PT_G_TCP_BATTLESERVER_SET, new SendBattleServerSet(0));
        Assert.Equal((short)PacketType.PT_G_TCP_BATTLESERVER_SET, type);
        var toA = await MatchAsync(a);
        var toB = await MatchAsync(b);
        Assert.Equal((b1.BattlePort, b2.BattlePort), (toA.miBattleServerPort, toB.miBattleServerPort));

        // Each battle server admits its own player, with the key of the lobby session that was matched, and no other.
        var (forged, forgedReply, forgedBattle) = await BattleLoginAsync(a, toA, key: unchecked(a.UserKey + 1));
        await forgedBattle.DisposeAsync();
        Assert.Equal(((short)-(short)PacketType.PT_B_TCP_LOGIN_BATTLE, (short)PacketError.SE_UIDX_ERR), (forged, Records.ErrorCode(forgedReply)));
        var (loginA, _, battleA) = await BattleLoginAsync(a, toA);
        await using var _ba = battleA;
        var (loginB, replyB, battleB) = await BattleLoginAsync(b, toB);
        await using var _bb = battleB;
        Assert.Equal(((short)PacketType.PT_B_TCP_LOGIN_BATTLE, (short)PacketType.PT_B_TCP_LOGIN_BATTLE), (loginA, loginB));
        var battleKeyB = Records.Read<ReceiveLoginBattle>(replyB).miUserKey;
        // C is matched on b2 too but has not asked for its connect info yet.
        await using var c = await LoginAsync(lobby.GatewayPort);
        (type, _) = await c.RequestAsync(PacketType.PT_G_TCP_BATTLESERVER_SET, new SendBattleServerSet(1));
        Assert.Equal((short)PacketType.PT_G_TCP_BATTLESERVER_SET, type);
        var heroC = await LobbyTests.FirstHeroAsync(c);
        (type, _) = await c.RequestAsync(PacketType.PT_G_TCP_BATTLE_START, new SendBattleStart(2, 0, 0, heroC.mlHeroIndex));
        Assert.Equal((short)PacketType.PT_G_TCP_BATTLE_START, type);
        Assert.Equal(3, (await LobbyTests.LobbyInfoAsync(c)).mBStatus);

        // b2 dies: its player's connection ends and, once its heartbeats have lapsed, the list no longer has it.
        await b2.KillAsync();
        using var b2Port = HoldPort(toB.miBattleServerPort);
        Assert.True(await battleB.ClosedByServerAsync());
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        List<string> list;
        while ((list = await ListAsync(a)).Count > 1 && DateTime.UtcNow < deadline) await Task.Delay(100);
        Assert.Equal(["b1"], list);
        // C's match went with b2: C is back in the lobby, and its next match goes to b1 although it chose b2.
        Assert.Equal(0, (await LobbyTests.LobbyInfoAsync(c)).mBStatus);
        Assert.Equal(b1.BattlePort, (await MatchAsync(c)).miBattleServerPort);

        // B returns to the lobby (a new login) and its next match goes to the one that lives.
        await using var back = await LoginAsync(lobby.GatewayPort, b.AccountId);
        var again = await MatchAsync(back);
        Assert.Equal(b1.BattlePort, again.miBattleServerPort);
        var (loginAgain, _, battleAgain) = await BattleLoginAsync(back, again);
        await using var _bg = battleAgain;
        Assert.Equal((short)PacketType.PT_B_TCP_LOGIN_BATTLE, loginAgain);

        // b2 restarted on its old address: the room of its previous life is gone, and the old battle connection's
        // resent command is answered with the error that sends a client back through its restart.
        await using var reborn = await RestartAsync(t, "b2", toB.miBattleServerPort, b2Port);
        await using var stale = await TestClient.ConnectAsync(toB.miBattleServerPort);
        (stale.UserIndex, stale.UserKey) = (b.UserIndex, battleKeyB);
        var (staleType, stalePayload) = await stale.RequestAsync((short)PacketType.PT_B_TCP_BATTLE_COMMAND);
        Assert.Equal(((short)-(short)PacketType.PT_B_TCP_BATTLE_COMMAND, (short)PacketError.SE_LOGIN_TIMEOVER), (staleType, Records.ErrorCode(stalePayload)));
        var (oldRoom, _, oldBattle) = await BattleLoginAsync(back, toB);
        await oldBattle.DisposeAsync();
        Assert.Equal((short)-(short)PacketType.PT_B_TCP_LOGIN_BATTLE, oldRoom);

        Assert.Equal(0, await lobby.StopAsync());
        Assert.DoesNotContain("error", lobby.Output, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_party_of_users_on_two_lobbies_matches_into_one_room_on_the_server_it_chose(string kind)
    {
        using var t = new TestStore(kind);
        await using var b1 = await BattleAsync(t, "b1");
        await using var b2 = await BattleAsync(t, "b2");
        string[] Lobby(string name) => [.. StoreArgs(t), "--role", "lobby", "--name", name, "--heartbeat", "0.5", "--match-wait", "0", "--min-players", "1"];
        await using var l1 = await ServerProcess.StartAsync(Lobby("l1"));
        await using var l2 = await ServerProcess.StartAsync(Lobby("l2"));
        await using var gateway = await ServerProcess.StartAsync([.. StoreArgs(t), "--role", "gateway"]);
        await using var master = await LoginAsync(gateway.GatewayPort);
        await using var member = await LoginAsync(gateway.GatewayPort);
        Assert.Equal((l1.LobbyPort, l2.LobbyPort), (master.Port, member.Port));

        // The invitation crosses lobbies, and so does the party it makes.
        var (type, _) = await master.RequestAsync(PacketType.PT_G_TCP_FRIEND_SENDINVITE, new SendFriendSendInvite(member.UserIndex));
        Assert.Equal((short)PacketType.PT_G_TCP_FRIEND_SENDINVITE, type);
        var (_, payload) = await member.RequestAsync(PacketType.PT_G_TCP_LOBBY_INFO, new SendLobbyInfo(0));
        var offset = ReceiveLobbyInfo.SIZE;
        Assert.Empty(Records.ReadList<ReceivePartyUser>(payload, ref offset));
        Assert.Equal((short)1, BitConverter.ToInt16(payload, offset));
        (type, _) = await member.RequestAsync(PacketType.PT_G_TCP_FRIEND_RECEIVEINVITE, new SendFriendReceiveInvite(0));
        Assert.Equal((short)PacketType.PT_G_TCP_FRIEND_RECEIVEINVITE, type);
        foreach (var (c, masterFlag) in new[] { (master, 1), (member, 0) })
        {
            (_, payload) = await c.RequestAsync(PacketType.PT_G_TCP_LOBBY_INFO, new SendLobbyInfo(1));
            var info = Records.Read<ReceiveLobbyInfo>(payload);
            Assert.Equal((1, masterFlag, 1), (info.mBStatus, info.mBPartyMasterFlag, info.mBBattleType));
            offset = ReceiveLobbyInfo.SIZE;
            var party = Records.ReadList<ReceivePartyUser>(payload, ref offset);
            Assert.Equal([master.UserIndex, member.UserIndex], party.Select(p => p.miUserIndex));
            Assert.All(party, p => Assert.NotEqual(0, p.miHeroCode));
        }
        // Only the master starts; it chose b2.
        var memberHero = await LobbyTests.FirstHeroAsync(member);
        (type, _) = await member.RequestAsync(PacketType.PT_G_TCP_BATTLE_START, new SendBattleStart(2, 1, 0, memberHero.mlHeroIndex));
        Assert.Equal((short)-(short)PacketType.PT_G_TCP_BATTLE_START, type);
        (type, _) = await master.RequestAsync(PacketType.PT_G_TCP_BATTLESERVER_SET, new SendBattleServerSet(1));
        Assert.Equal((short)PacketType.PT_G_TCP_BATTLESERVER_SET, type);
        var hero = await LobbyTests.FirstHeroAsync(master);
        (type, _) = await master.RequestAsync(PacketType.PT_G_TCP_BATTLE_START, new SendBattleStart(2, 1, 0, hero.mlHeroIndex));
        Assert.Equal((short)PacketType.PT_G_TCP_BATTLE_START, type);

        var connects = new List<ReceiveBattleConnectInfo>();
        foreach (var c in new[] { member, master })
        {
            Assert.Equal(3, (await LobbyTests.LobbyInfoAsync(c, 1)).mBStatus);
            (_, payload) = await c.RequestAsync(PacketType.PT_G_TCP_BATTLE_CONNECTINFO);
            connects.Add(Records.Read<ReceiveBattleConnectInfo>(payload));
            offset = ReceiveBattleConnectInfo.SIZE;
            Assert.Equal([master.UserIndex, member.UserIndex], Records.ReadList<ReceivePartyUser>(payload, ref offset).Select(p => p.miUserIndex));
            // Taken once: the lobby the user comes back to shows the party, not the match.
            Assert.Equal(1, (await LobbyTests.LobbyInfoAsync(c, 1)).mBStatus);
        }
        Assert.Equal((b2.BattlePort, b2.BattlePort), (connects[0].miBattleServerPort, connects[1].miBattleServerPort));
        Assert.Equal((connects[0].miBattleRoomId, connects[0].miPartyIndex), (connects[1].miBattleRoomId, connects[1].miPartyIndex));

        var (loginMember, replyMember, battleMember) = await BattleLoginAsync(member, connects[0]);
        await using var _bm = battleMember;
        var (loginMaster, replyMaster, battleMaster) = await BattleLoginAsync(master, connects[1]);
        await using var _bM = battleMaster;
        Assert.Equal(((short)PacketType.PT_B_TCP_LOGIN_BATTLE, (short)PacketType.PT_B_TCP_LOGIN_BATTLE), (loginMember, loginMaster));
        Assert.NotEqual(Records.Read<ReceiveLoginBattle>(replyMember).miPlayerId, Records.Read<ReceiveLoginBattle>(replyMaster).miPlayerId);
    }
}
