/*
 * Takes test clients from login through matching into a running battle, so a test can begin with
 * connected players. Start builds a server on a given map, such as one from TestMap, and
 * EnterAsync then walks the clients through the lobby and battle logins. SendUplinkAsync exchanges
 * one command packet on a battle connection. DisposeAllAsync closes both connections of each
 * player but leaves the ServerHarness to its owner.
 */
using Server.Data;
using Shared.net;
using Server.Tests.Lobby;

namespace Server.Tests;

/// <summary>Players matched into one solo room and logged in to the battle server.</summary>
public static class BattleHarness
{
    public sealed record Player(TestClient Lobby, TestClient Battle, ReceiveLoginBattle Login, ReceiveBattleConnectInfo Connect);

    /// <summary>
    /// Spawns are computed from their index, so a test can predict them: item 0 gets 100 and item
    /// 49 gets 149, then item 50 starts again at 100. Map objects count from 1, while items and
    /// vehicles count from 0.
    /// </summary>
    public static BattleMap TestMap(int items = 0, int mapObjects = 0, int vehicles = 1, int slots = 16, bool parachuteStart = false) => new()
    {
        Code = 7,
        Name = "TestMap",
        PlayerMaxCount = slots,
        ParachuteStart = parachuteStart,
        Items = [.. Enumerable.Range(0, items).Select(i => new ItemSpawn((ushort)(100 + i % 50), 1, i, 0, i))],
        MapObjects = [.. Enumerable.Range(1, mapObjects).Select(i => new MapObjectSpawn(i, i, 0, i, 90, 3))],
        Vehicles = [.. Enumerable.Range(0, vehicles).Select(i => new VehicleSpawn(1, 500, 10 + i, 0, 10, 0))],
    };

    public static ServerHarness Start(BattleMap map, Action<ServerConfig>? configure = null) =>
        new(configure, data: new DefaultServerData { Map = map });

    /// <summary>Players in one room, in battle login order (player ids 1, 2, ...); in a party battle
    /// (<paramref name="battleType"/> above 0) the first <paramref name="partySize"/> are one party, the rest alone.</summary>
    public static async Task<List<Player>> EnterAsync(ServerHarness h, int count, byte battleType = 0, int partySize = 1)
    {
        var lobbies = new List<TestClient>();
        for (var i = 0; i < count; i++)
        {
            var (client, _) = await h.LoginAsync();
            lobbies.Add(client);
            // With count 4 and partySize 3, clients 1 and 2 are invited by client 0, while client
            // 3 only asks for its lobby info.
            if (i == 0 || i >= partySize)
            {
                await LobbyTests.LobbyInfoAsync(client, battleType);
                continue;
            }
            var (type, _) = await lobbies[0].RequestAsync(PacketType.PT_G_TCP_FRIEND_SENDINVITE, new SendFriendSendInvite(client.UserIndex));
            Assert.Equal((short)PacketType.PT_G_TCP_FRIEND_SENDINVITE, type);
            await LobbyTests.LobbyInfoAsync(client, battleType);
            (type, _) = await client.RequestAsync(PacketType.PT_G_TCP_FRIEND_RECEIVEINVITE, new SendFriendReceiveInvite(0));
            Assert.Equal((short)PacketType.PT_G_TCP_FRIEND_RECEIVEINVITE, type);
        }
        for (var i = 0; i < count; i++)
        {
            // Invited members send no start of their own, because the server refuses one from
            // anybody but the party master; client 0 starts for them.
            if (i > 0 && i < partySize) continue;
            var hero = await LobbyTests.FirstHeroAsync(lobbies[i]);
            var (type, _) = await lobbies[i].RequestAsync(PacketType.PT_G_TCP_BATTLE_START, new SendBattleStart(2, battleType, 0, hero.mlHeroIndex));
            Assert.Equal((short)PacketType.PT_G_TCP_BATTLE_START, type);
        }
        // Moves the harness clock over the whole match wait, so the status 3 expected below needs
        // no real waiting.
        h.Clock.Advance(TimeSpan.FromSeconds(h.Config.MatchWaitSec));
        var players = new List<Player>();
        // Each login is awaited before the next begins, which keeps the player ids in the order of
        // the lobbies.
        foreach (var lobby in lobbies)
        {
            Assert.Equal(3, (await LobbyTests.LobbyInfoAsync(lobby, battleType)).mBStatus);
            var (_, payload) = await lobby.RequestAsync(PacketType.PT_G_TCP_BATTLE_CONNECTINFO);
            var connect = Records.Read<ReceiveBattleConnectInfo>(payload);
            var battle = await TestClient.ConnectAsync(connect.miBattleServerPort);
            // The battle server admits a player by the index and key of the matched lobby session,
            // so both are copied before the login request.
            battle.UserIndex = lobby.UserIndex;
            battle.UserKey = lobby.UserKey;
            var (type, reply) = await battle.RequestAsync(PacketType.PT_B_TCP_LOGIN_BATTLE,
                new SendLoginBattle("0404", ServerHarness.VERSION, "name", (int)lobby.UserIndex, connect.mBGameMode, connect.mBBattleType, connect.miBattleRoomId, connect.miPartyIndex));
            Assert.Equal((short)PacketType.PT_B_TCP_LOGIN_BATTLE, type);
            var login = Records.Read<ReceiveLoginBattle>(reply);
            // The login reply brings a key for the battle connection, which replaces the lobby key
            // before any command is sent.
            battle.UserKey = login.miUserKey;
            players.Add(new Player(lobby, battle, login, connect));
        }
        return players;
    }

    /// <summary>Sends one uplink and reads its downlink.</summary>
    public static async Task<byte[]> SendUplinkAsync(TestClient battle, IPacketStream uplink)
    {
        await battle.SendAsync(battle.Frame((short)PacketType.PT_B_TCP_BATTLE_COMMAND, uplink.WrittenSpan));
        // Reads just the next packet, so no earlier reply may be left unread; an error reply has
        // the negated type and fails the assert.
        var (type, payload) = await battle.ReceiveAsync();
        Assert.Equal((short)PacketType.PT_B_TCP_BATTLE_COMMAND, type);
        return payload;
    }

    public static async ValueTask DisposeAllAsync(IEnumerable<Player> players)
    {
        foreach (var p in players)
        {
            await p.Lobby.DisposeAsync();
            await p.Battle.DisposeAsync();
        }
    }
}
