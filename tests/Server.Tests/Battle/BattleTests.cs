/*
 * Drives a running battle server through real sockets: BattleHarness.Start brings it up on a test
 * map, and EnterAsync yields players who each hold a lobby connection, the connect info, a battle
 * connection and its login reply. A test builds an uplink in wire order, index first, then
 * commands, then the player record, and sends it with SendUplinkAsync. Read decodes the downlink;
 * its callback must consume exactly the command results, in the order the commands were written,
 * before the snapshot behind them can be parsed. Waiting for a match runs on the harness clock, so
 * tests move it by hand. Players are disposed in a finally block, ahead of the harness.
 */
using Server.Battle;
using Shared.net;
using static Server.Tests.BattleWire;
using Shared.net.battle;
using Server.Tests.Lobby;

namespace Server.Tests.Battle;

/// <summary>The battle server over loopback: login, the block store's commands, snapshots, resends and disconnects.</summary>
public sealed class BattleTests
{
    /// <summary>
    /// Read needs the slot count because the downlink carries one connection byte per slot ahead of
    /// the records; a value that differs from the room's would shift all that follows.
    /// </summary>
    private const int SLOTS = 16;

    /// <summary>
    /// Two players enter the same battle, and each login reply is checked by itself before the two
    /// are compared, since both clients must play on the same field.
    /// </summary>
    [Fact]
    public async Task Battle_login_gives_slots_keys_and_a_nested_field()
    {
        var map = BattleHarness.TestMap();
        await using var h = BattleHarness.Start(map);
        var players = await BattleHarness.EnterAsync(h, 2);
        try
        {
            Assert.Equal([1, 2], players.Select(p => (int)p.Login.miPlayerId).Order());
            foreach (var p in players)
            {
                var l = p.Login;
                // The battle issues its own key, different from the lobby's; later requests on the
                // battle connection carry this one.
                Assert.NotEqual(0, l.miUserKey);
                Assert.NotEqual(p.Lobby.UserKey, l.miUserKey);
                Assert.Equal(map.Code, l.miBattleMapCode);
                Assert.Equal(2, l.mBBattleStartUserMinCount);
                Assert.True(l.miBattleStartWaitSec > 0);
                // Air supply ids follow straight after the player slots: with 16 slots the eight
                // supplies are 17 to 24.
                for (var e = 0; e < 8; e++) Assert.Equal(SLOTS + 1 + e, l.mBaAirSupplyId[e]);
                // A circle lies inside another when the distance between centres plus the inner
                // radius does not exceed the outer radius. With radii 100 and 60 the centre may
                // move by 40 at most. Indices run from 0, the message counts levels from 1.
                for (var level = 1; level < 6; level++)
                {
                    var d = Math.Sqrt(Math.Pow(l.miaSurvivalFieldX[level] - l.miaSurvivalFieldX[level - 1], 2) + Math.Pow(l.miaSurvivalFieldY[level] - l.miaSurvivalFieldY[level - 1], 2));
                    Assert.True(d + map.FieldRadius[level] <= map.FieldRadius[level - 1], $"level {level + 1} leaves level {level}");
                }
                // Supplies come in pairs, entries 2n and 2n+1 for level n (0 and 1, 2 and 3, up to
                // 6 and 7), and the two of a pair must not share a point.
                for (var level = 0; level < 4; level++)
                    Assert.NotEqual((l.miaAirSupplyX[2 * level], l.miaAirSupplyY[2 * level]), (l.miaAirSupplyX[2 * level + 1], l.miaAirSupplyY[2 * level + 1]));
            }
            Assert.Equal(players[0].Login.miaSurvivalFieldX, players[1].Login.miaSurvivalFieldX);
        }
        finally { await BattleHarness.DisposeAllAsync(players); }
    }

    /// <summary>
    /// A genuine client gets as far as the connect info, then a second connection tries to take its
    /// place with the right user index and a wrong key.
    /// </summary>
    [Fact]
    public async Task Battle_login_without_the_lobby_key_is_refused()
    {
        await using var h = BattleHarness.Start(BattleHarness.TestMap());
        var (client, _) = await h.LoginAsync();
        await using var _c = client;
        var hero = await LobbyTests.FirstHeroAsync(client);
        await client.RequestAsync(PacketType.PT_G_TCP_BATTLE_START, new SendBattleStart(2, 0, 0, hero.mlHeroIndex));
        // The matching wait is measured on the harness clock, so moving it by the configured
        // seconds ends the wait for a lone player without real time passing.
        h.Clock.Advance(TimeSpan.FromSeconds(h.Config.MatchWaitSec));
        await LobbyTests.LobbyInfoAsync(client);
        var connect = Records.Read<ReceiveBattleConnectInfo>((await client.RequestAsync(PacketType.PT_G_TCP_BATTLE_CONNECTINFO)).Payload);

        await using var thief = await TestClient.ConnectAsync(connect.miBattleServerPort);
        thief.UserIndex = client.UserIndex;
        // One off the real key, so it is certain to be wrong; unchecked lets the largest value
        // wrap round instead of throwing.
        thief.UserKey = unchecked(client.UserKey + 1);
        var (type, payload) = await thief.RequestAsync(PacketType.PT_B_TCP_LOGIN_BATTLE,
            new SendLoginBattle("0404", "1", "x", (int)client.UserIndex, 2, 0, connect.miBattleRoomId, connect.miPartyIndex));
        // A refusal comes back under the negated packet type, with the error code as its payload.
        Assert.Equal(-(short)PacketType.PT_B_TCP_LOGIN_BATTLE, type);
        Assert.Equal((short)PacketError.SE_UIDX_ERR, Records.ErrorCode(payload));
        // The refused login must not have taken a slot, or the rightful player could find it
        // occupied.
        Assert.Equal(0, h.Server.Battle.Room(connect.miBattleRoomId)!.JoinedCount);
    }

    /// <summary>
    /// The claim is a compare-and-set: write my id into the control byte only if it still holds 0.
    /// Whichever uplink the room runs second finds the other player's id there and gets 0 as its
    /// result.
    /// </summary>
    [Fact]
    public async Task Two_clients_racing_for_one_vehicle_exactly_one_is_granted()
    {
        await using var h = BattleHarness.Start(BattleHarness.TestMap(vehicles: 1));
        var players = await BattleHarness.EnterAsync(h, 2);
        try
        {
            const int control = BattleVehicleInfo.CONTROLPLAYERID_OFFSET;
            // Repeated so that either player may come first. A round uses two indices, 2n for the
            // claim and 2n+1 for the release (round 3 uses 6 and 7), because a repeated index
            // would only return the cached downlink.
            for (var round = 0; round < 20; round++)
            {
                // ToArray starts both sends before either is awaited, which puts the two uplinks
                // in flight together.
                var sends = players.Select(p =>
                {
                    var u = Uplink((uint)(round * 2));
                    BlockSet(u, BlockLayout.VEHICLE, control, [(byte)p.Login.miPlayerId], BlockLayout.VEHICLE, control, [0]);
                    PlayerRecord(u);
                    return BattleHarness.SendUplinkAsync(p.Battle, u);
                }).ToArray();
                var downlinks = await Task.WhenAll(sends);
                // The result of a set is its kind, 10, and one byte: 1 when written, 0 when
                // refused.
                var grants = downlinks.Select(d => { byte g = 0; Read(d, SLOTS, s => { Assert.Equal(10, s.ReadByte()); g = s.ReadByte(); }); return g; }).ToArray();
                Assert.Equal(1, grants.Count(g => g == 1));
                Assert.Equal(1, grants.Count(g => g == 0));

                var winner = players[Array.IndexOf(grants, (byte)1)];
                var release = Uplink((uint)(round * 2 + 1));
                // The release expects the winner's own id in the byte, so its success also proves
                // that the claim was stored, and it leaves the vehicle free for the next round.
                BlockSet(release, BlockLayout.VEHICLE, control, [0], BlockLayout.VEHICLE, control, [(byte)winner.Login.miPlayerId]);
                PlayerRecord(release);
                byte released = 0;
                Read(await BattleHarness.SendUplinkAsync(winner.Battle, release), SLOTS, s => { s.ReadByte(); released = s.ReadByte(); });
                Assert.Equal(1, released);
                // Keep the loser's index in step with the winner's.
                var loser = players.First(p => p != winner);
                var idle = Uplink((uint)(round * 2 + 1));
                PlayerRecord(idle);
                await BattleHarness.SendUplinkAsync(loser.Battle, idle);
            }
        }
        finally { await BattleHarness.DisposeAllAsync(players); }
    }

    /// <summary>
    /// The map and the commands overfill each list on purpose: 80 items, 60 map objects, 20
    /// vehicles, 75 thrown items and 6 log lines, against limits of 50, 50, 15, 70 and 4.
    /// </summary>
    [Fact]
    public async Task Snapshots_never_exceed_the_client_capacities()
    {
        await using var h = BattleHarness.Start(BattleHarness.TestMap(items: 80, mapObjects: 60, vehicles: 20));
        var players = await BattleHarness.EnterAsync(h, 1);
        try
        {
            var p = players[0];
            var u = Uplink(0);
            for (var i = 0; i < 75; i++) ThrowItemAllocate(u, 7, (byte)p.Login.miPlayerId);
            // A player's lines begin with its own name.
            var name = h.Server.Store.GetAccount(p.Lobby.UserIndex)!.Nickname;
            for (var i = 0; i < 6; i++) LogAdd(u, name + " L" + i);
            PlayerRecord(u);
            var ids = new List<byte>();
            var d = Read(await BattleHarness.SendUplinkAsync(p.Battle, u), SLOTS, s =>
            {
                // An allocation answers with kind 13 and the new id, a log line with kind 14
                // alone.
                for (var i = 0; i < 75; i++) { Assert.Equal(13, s.ReadByte()); ids.Add(s.ReadByte()); }
                for (var i = 0; i < 6; i++) Assert.Equal(14, s.ReadByte());
            });
            // The 75 allocations got 75 different ids, none of them 0, although only 70 are sent
            // below: the limit cuts the snapshot, not what the room stores.
            Assert.Equal(75, ids.Distinct().Count(id => id > 0));
            Assert.True(d.HadFieldSections);
            Assert.Equal(50, d.FieldItems.Count);
            Assert.Equal(50, d.MapObjects.Count);
            Assert.Equal(70, d.ThrowItems.Count);
            Assert.Equal(15, d.Vehicles.Count);
            // Only the newest four lines go out, newest first; L0 and L1 are left out.
            Assert.Equal([name + " L5", name + " L4", name + " L3", name + " L2"], d.Logs);
            Assert.Equal([(byte)p.Login.miPlayerId], d.PlayerIds);

            var next = Uplink(1);
            PlayerRecord(next);
            var d1 = Read(await BattleHarness.SendUplinkAsync(p.Battle, next), SLOTS);
            // The field sections are not part of each downlink: index 0 carried them, index 1 does
            // not. Log lines already sent to this slot are not sent again.
            Assert.False(d1.HadFieldSections);
            Assert.Empty(d1.Logs);
        }
        finally { await BattleHarness.DisposeAllAsync(players); }
    }

    /// <summary>
    /// The hit is an add, which would take effect twice if the resent uplink were run again; a
    /// plain set would hide that.
    /// </summary>
    [Fact]
    public async Task A_repeated_uplink_index_gets_the_cached_downlink_and_runs_nothing_twice()
    {
        await using var h = BattleHarness.Start(BattleHarness.TestMap());
        var players = await BattleHarness.EnterAsync(h, 2);
        try
        {
            var (victim, attacker) = (players[0], players[1]);
            // Player ids start at 1 and records at 0, so player 1's HP lies at HP_OFFSET and
            // player 2's one PLAYER_SIZE further on.
            var victimOffset = (victim.Login.miPlayerId - 1) * BlockLayout.PLAYER_SIZE + BattlePlayerInfo.HP_OFFSET;
            var u = Uplink(5);
            BlockAdd(u, BlockLayout.PLAYER, victimOffset, -100);
            PlayerRecord(u);
            var first = await BattleHarness.SendUplinkAsync(attacker.Battle, u);

            // After 5 s of silence the client reconnects and resends; the header binds the new socket to its slot.
            await using var again = await TestClient.ConnectAsync(h.Server.BattlePort);
            // No battle login is sent on the new connection: index and battle key alone must lead
            // the server to the slot and its cached downlink.
            again.UserIndex = attacker.Battle.UserIndex;
            again.UserKey = attacker.Battle.UserKey;
            var second = await BattleHarness.SendUplinkAsync(again, u);
            Assert.Equal(first, second);

            var room = h.Server.Battle.Room(attacker.Connect.miBattleRoomId)!;
            // HP starts at 1000, so one hit leaves 900; a second run would have left 800.
            Assert.Equal(900, BitConverter.ToInt16(room.Blocks.Range(BlockLayout.PLAYER, victimOffset, 2)));
        }
        finally { await BattleHarness.DisposeAllAsync(players); }
    }

    /// <summary>
    /// Name, block, offset and size of writes that player 2 attempts. Item records are 15 bytes:
    /// offset 14 with size 2 touches the last byte of record 0 and the first of record 1. The store
    /// holds the map's 3 items plus the spare ones, so that count times 15 is the first byte past
    /// the end. Player offset 0 is player 1's record.
    /// </summary>
    public static TheoryData<string, byte, int, int> RefusedWrites => new()
    {
        { "block id 8", 8, 0, 1 },
        { "negative offset", BlockLayout.FIELD_ITEM, -15, 2 },
        { "past the last record", BlockLayout.FIELD_ITEM, (BattleRoom.FIELD_ITEM_SPARE + 3) * 15, 2 },
        { "across two records", BlockLayout.FIELD_ITEM, 14, 2 },
        { "another player's own record", BlockLayout.PLAYER, 0 * 85 + 0, 4 },
        { "a vehicle body it does not drive", BlockLayout.VEHICLE, 0, 12 },
        { "a living player's inventory", BlockLayout.INVEN, 0, 2 },
    };

    /// <summary>
    /// Each refused write is followed by a permitted one in the same uplink, which shows that a
    /// refusal fails its own command only and does not stop the ones after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedWrites))]
    public async Task Out_of_bounds_and_non_controller_writes_are_refused(string name, byte block, int offset, int size)
    {
        await using var h = BattleHarness.Start(BattleHarness.TestMap(items: 3));
        var players = await BattleHarness.EnterAsync(h, 2);
        try
        {
            var writer = players.First(p => p.Login.miPlayerId == 2);
            var u = Uplink(0);
            BlockSet(u, block, offset, new byte[size]);
            // Bytes 12 to 14 are the net type and the last byte of item record 0; they stay inside
            // one record, so this set must succeed.
            BlockSet(u, BlockLayout.FIELD_ITEM, 12, [0, 0, 0]);
            // A block get, kind 9, written by hand over the same range as the refused write, out
            // of bounds or not.
            u.WriteByte(9); u.WriteByte(block); u.WriteInt32(offset); u.WriteInt32(size);
            PlayerRecord(u);
            var results = new List<byte>();
            var blockGet = Array.Empty<byte>();
            Read(await BattleHarness.SendUplinkAsync(writer.Battle, u), SLOTS, s =>
            {
                // Results arrive in command order: refused set, permitted set, then the get's kind
                // and its bytes. The get must fill its full size even for a bad range, or the
                // snapshot behind it would be read from the wrong place.
                s.ReadByte(); results.Add(s.ReadByte());
                s.ReadByte(); results.Add(s.ReadByte());
                s.ReadByte(); blockGet = s.ReadSpan(size).ToArray();
            });
            Assert.Equal(0, results[0]);
            Assert.Equal(1, results[1]);
            Assert.Equal(size, blockGet.Length);
            // A refusal is an ordinary answer to a client, not a server error, so nothing may
            // reach the error log.
            Assert.Empty(h.Log.Errors);
            // The name only labels the row in the test output; the discard counts as a use of the
            // parameter.
            _ = name;
        }
        finally { await BattleHarness.DisposeAllAsync(players); }
    }

    /// <summary>
    /// An uplink is all or nothing: a valid command ahead of an unreadable one must not take effect
    /// either.
    /// </summary>
    [Fact]
    public async Task Malformed_uplink_is_dropped_and_the_next_is_answered()
    {
        await using var h = BattleHarness.Start(BattleHarness.TestMap(items: 3));
        var players = await BattleHarness.EnterAsync(h, 1);
        try
        {
            var p = players[0];
            var bad = Uplink(0);
            // Would clear the first item's net type if it ran; the last assertion looks for
            // exactly that.
            BlockSet(bad, BlockLayout.FIELD_ITEM, 12, [0, 0, 0]);
            // No such command kind, so the rest of the uplink cannot be parsed.
            bad.WriteByte(99);
            // Sent without waiting for a reply, since none is due; the timeout on the next line is
            // the expected outcome.
            await p.Battle.SendAsync(p.Battle.Frame((short)PacketType.PT_B_TCP_BATTLE_COMMAND, bad.WrittenSpan));
            await Assert.ThrowsAsync<TimeoutException>(() => p.Battle.ReceiveAsync(TimeSpan.FromMilliseconds(300)));

            var good = Uplink(1);
            PlayerRecord(good);
            var d = Read(await BattleHarness.SendUplinkAsync(p.Battle, good), SLOTS);
            Assert.Equal(1u, d.Ack);
            var room = h.Server.Battle.Room(p.Connect.miBattleRoomId)!;
            // The net type is still set, so the clearing command in the dropped uplink left no
            // trace.
            Assert.NotEqual(0, BitConverter.ToUInt16(room.Blocks.Range(BlockLayout.FIELD_ITEM, 12, 2)));
        }
        finally { await BattleHarness.DisposeAllAsync(players); }
    }

    /// <summary>
    /// Player 1 is master and holds both the control and the ride byte of the only vehicle when its
    /// connection ends. The other player's next downlink must show all three released.
    /// </summary>
    [Fact]
    public async Task A_disconnect_frees_what_the_player_controlled_and_moves_the_master()
    {
        await using var h = BattleHarness.Start(BattleHarness.TestMap(vehicles: 1));
        var players = await BattleHarness.EnterAsync(h, 2);
        try
        {
            var driver = players.First(p => p.Login.miPlayerId == 1);
            var other = players.First(p => p.Login.miPlayerId == 2);
            var u = Uplink(0);
            BlockSet(u, BlockLayout.VEHICLE, BattleVehicleInfo.CONTROLPLAYERID_OFFSET, [1], BlockLayout.VEHICLE, BattleVehicleInfo.CONTROLPLAYERID_OFFSET, [0]);
            BlockSet(u, BlockLayout.VEHICLE, BattleVehicleInfo.RIDEPLAYERID_OFFSET, [1], BlockLayout.VEHICLE, BattleVehicleInfo.RIDEPLAYERID_OFFSET, [0]);
            PlayerRecord(u);
            var before = Read(await BattleHarness.SendUplinkAsync(driver.Battle, u), SLOTS, s => { s.ReadByte(); Assert.Equal(1, s.ReadByte()); s.ReadByte(); Assert.Equal(1, s.ReadByte()); });
            Assert.Equal(1, before.MasterId);
            Assert.Equal(1, before.Vehicles[0].Record[BattleVehicleInfo.CONTROLPLAYERID_OFFSET]);

            // The server raises SlotDetached on its own thread; running continuations
            // asynchronously keeps the rest of the test from executing inside that handler. The
            // handler is attached before the connection closes, as the event could otherwise be
            // missed.
            var detached = new TaskCompletionSource<byte>(TaskCreationOptions.RunContinuationsAsynchronously);
            h.Server.Battle.SlotDetached += (_, id) => detached.TrySetResult(id);
            await driver.Battle.DisposeAsync();
            // Waiting for the event makes sure the slot was released before the other player asks;
            // closing the socket alone gives no such order.
            Assert.Equal(1, await detached.Task.WaitAsync(TestClient.Wait));

            // Index 0 is new here, because indices are counted per slot and this player has sent
            // nothing yet.
            var next = Uplink(0);
            PlayerRecord(next);
            var after = Read(await BattleHarness.SendUplinkAsync(other.Battle, next), SLOTS);
            // Connections is indexed from 0, so entry 0 belongs to player 1.
            Assert.Equal(0, after.Connections[0]);
            Assert.Equal(2, after.MasterId);
            var vehicle = Assert.Single(after.Vehicles).Record;
            Assert.Equal(0, vehicle[BattleVehicleInfo.CONTROLPLAYERID_OFFSET]);
            Assert.Equal(0, vehicle[BattleVehicleInfo.RIDEPLAYERID_OFFSET]);
        }
        finally { await BattleHarness.DisposeAllAsync(players); }
    }

    /// <summary>
    /// Two deadly blows are dealt to the same victim, but only the first finds it alive. The final
    /// results then fix rank, kill count and reward.
    /// </summary>
    [Fact]
    public async Task A_kill_counts_once_and_the_final_result_ranks_both()
    {
        await using var h = BattleHarness.Start(BattleHarness.TestMap());
        var players = await BattleHarness.EnterAsync(h, 2);
        try
        {
            var victim = players.First(p => p.Login.miPlayerId == 1);
            var killer = players.First(p => p.Login.miPlayerId == 2);
            for (var k = 0; k < 2; k++)
            {
                var u = Uplink((uint)k);
                // The victim is player 1, whose record starts at 0, so the field offset alone is
                // enough.
                BlockAdd(u, BlockLayout.PLAYER, BattlePlayerInfo.HP_OFFSET, -1000);
                // Attacker id and attack type are neighbouring bytes and are written together.
                // They follow the HP command, so the credit must reach player 2 even though its id
                // arrives after the deadly hit.
                BlockSet(u, BlockLayout.PLAYER, BattlePlayerInfo.ATTACKPLAYERID_OFFSET, [2, 8]);
                PlayerRecord(u);
                Read(await BattleHarness.SendUplinkAsync(killer.Battle, u), SLOTS, s =>
                {
                    Assert.Equal(11, s.ReadByte());
                    var ok = s.ReadByte();
                    Assert.Equal(1, s.ReadInt16());
                    var value = s.ReadInt16();
                    // The first add is applied and takes HP from 1000 to 0; the second is refused
                    // and reports the HP unchanged at 0.
                    Assert.Equal(k == 0 ? (1, 0) : (0, 0), (ok, (int)value));
                    s.ReadByte(); s.ReadByte();
                });
            }
            // Read before the first result request, because that request pays the reward.
            var goldBefore = h.Server.Store.GetAccount(killer.Lobby.UserIndex)!.Gold;
            var win = Records.Read<ReceiveFinalResult>((await killer.Battle.RequestAsync(PacketType.PT_B_TCP_FINAL_RESULT)).Payload);
            var lose = Records.Read<ReceiveFinalResult>((await victim.Battle.RequestAsync(PacketType.PT_B_TCP_FINAL_RESULT)).Payload);
            // Rank, number of ranks and kills: the survivor is first of two with one kill, not
            // two, and the victim second with none.
            Assert.Equal((1, 2, 1), (win.miRank, win.miMaxRank, win.miKillCount));
            Assert.Equal((2, 2, 0), (lose.miRank, lose.miMaxRank, lose.miKillCount));
            Assert.True(win.miBattleRewardGold > 0);

            // Asked again, the result is the same and the gold is not paid twice.
            var again = Records.Read<ReceiveFinalResult>((await killer.Battle.RequestAsync(PacketType.PT_B_TCP_FINAL_RESULT)).Payload);
            Assert.Equal(win.miBattleRewardGold, again.miBattleRewardGold);
            // The balance rose by exactly one reward after two requests.
            Assert.Equal(goldBefore + win.miBattleRewardGold, h.Server.Store.GetAccount(killer.Lobby.UserIndex)!.Gold);
        }
        finally { await BattleHarness.DisposeAllAsync(players); }
    }

    /// <summary>
    /// The attacker byte names player 1, yet the attack type says the harm came from the victim's
    /// own item, so the type must outweigh the id when kills are counted.
    /// </summary>
    [Fact]
    public async Task Dying_of_ones_own_item_credits_no_kill()
    {
        await using var h = BattleHarness.Start(BattleHarness.TestMap());
        var players = await BattleHarness.EnterAsync(h, 2);
        try
        {
            var other = players.First(p => p.Login.miPlayerId == 1);
            var self = players.First(p => p.Login.miPlayerId == 2);
            // The item's own effect writes "own id − 1" (here 1, another player) with the attack type UseItem.
            var u = Uplink(0);
            // One PLAYER_SIZE in is player 2's record, the sender's own; taking 1000 from full HP
            // kills it.
            BlockAdd(u, BlockLayout.PLAYER, BlockLayout.PLAYER_SIZE + BattlePlayerInfo.HP_OFFSET, -1000);
            BlockSet(u, BlockLayout.PLAYER, BlockLayout.PLAYER_SIZE + BattlePlayerInfo.ATTACKPLAYERID_OFFSET, [1, BattleRoom.ATTACK_TYPE_USE_ITEM]);
            PlayerRecord(u);
            await BattleHarness.SendUplinkAsync(self.Battle, u);
            var result = Records.Read<ReceiveFinalResult>((await other.Battle.RequestAsync(PacketType.PT_B_TCP_FINAL_RESULT)).Payload);
            // Player 1 still wins as the last one alive, but with no kill.
            Assert.Equal((1, 0), (result.miRank, result.miKillCount));
        }
        finally { await BattleHarness.DisposeAllAsync(players); }
    }

    /// <summary>
    /// Follows one client from the battle back to the lobby, where its header still carries a key
    /// that the lobby did not issue. The account login must accept it and hand out a fresh key.
    /// </summary>
    [Fact]
    public async Task After_the_battle_the_client_logs_in_again_with_the_battle_key_in_its_header()
    {
        await using var h = BattleHarness.Start(BattleHarness.TestMap());
        var players = await BattleHarness.EnterAsync(h, 1);
        var p = players[0];
        try
        {
            var u = Uplink(0);
            PlayerRecord(u);
            await BattleHarness.SendUplinkAsync(p.Battle, u);
            var result = Records.Read<ReceiveFinalResult>((await p.Battle.RequestAsync(PacketType.PT_B_TCP_FINAL_RESULT)).Payload);
            Assert.Equal(1, result.miRank);
            // Both old connections are closed first, so the new one cannot lean on a session that
            // is still open.
            await p.Battle.DisposeAsync();
            await p.Lobby.DisposeAsync();

            // The same network client: user index kept, the battle key still in its header.
            await using var lobby = await TestClient.ConnectAsync(h.Server.LobbyPort);
            lobby.UserIndex = p.Battle.UserIndex;
            lobby.UserKey = p.Battle.UserKey;
            var account = h.Server.Store.GetAccount(p.Lobby.UserIndex)!;
            var (type, payload) = await lobby.RequestAsync(PacketType.PT_G_TCP_ACCOUNT_LOGIN, new SendLogin("0404", ServerHarness.VERSION, account.AccountId, "kr", 9));
            Assert.Equal((short)PacketType.PT_G_TCP_ACCOUNT_LOGIN, type);
            var login = Records.Read<ReceiveLogin>(payload);
            Assert.Equal(p.Lobby.UserIndex, login.miUserIndex);
            // The login reply must agree with the store after the battle reward was paid.
            Assert.Equal(account.Gold, login.miGold);
            // From here on requests carry the key just issued; the battle key served only for the
            // login itself.
            lobby.UserKey = login.miUserKey;
            // Refusals carry a negated type, so an equal type shows that the request was accepted
            // under the new key.
            foreach (var number in new[] { PacketType.PT_G_TCP_STORAGEITEM_LIST, PacketType.PT_G_TCP_HERO_LIST })
                Assert.Equal((short)number, (await lobby.RequestAsync(number)).Type);
            Assert.Equal((short)PacketType.PT_G_TCP_LANGUAGE_SET, (await lobby.RequestAsync(PacketType.PT_G_TCP_LANGUAGE_SET, new SendLanguageSet(0))).Type);
            Assert.Equal(0, (await LobbyTests.LobbyInfoAsync(lobby)).mBStatus);
        }
        finally { await BattleHarness.DisposeAllAsync(players); }
    }
}
