/*
 * Plays battles in which the server itself runs some of the opponents, and checks how they move,
 * shoot, loot, heal, revive and rank. The async tests start a server through the harness, enter
 * one client and judge by the downlinks it gets back; the others build a BattleRoom directly and
 * call TickStandIns. In both, a step advances the test clock first and then sends an uplink or
 * ticks, so loop lengths are battle time, not waiting time. Many checks read the byte records in
 * room.Blocks, whose ids start at 1, while Slots, Guns and InvenLength are indexed from 0.
 */
using System.Numerics;
using Server.Battle;
using Server.Data;
using Shared.data;
using Shared.net;
using Shared.net.battle;
using static Server.Tests.BattleWire;
using Server.Tests.Data;

namespace Server.Tests.Battle;

/// <summary>Stand-in opponents fill a match on the battle server and play it by the players' rules, seen through the wire.</summary>
public sealed class StandInTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// One number in three roles: the key into ItemKinds, the net type held in Guns and inventory
    /// pairs, and the attack type left in a victim's record.
    /// </summary>
    private const byte AK47 = 8;

    /// <summary>
    /// Builds an uplink for a player standing at one spot: the 4-byte index, one leading byte, then
    /// bytes 0 to 79 of the player record. The position takes bytes 0 to 11 and the motion byte 33,
    /// so the loops pad 12 to 32 and 34 to 79. The HP begins at byte 80, just past what is sent, so
    /// repeating this uplink does not overwrite damage.
    /// </summary>
    private static IPacketStream StandingPlayer(uint index, Vector3 at, byte motion = BattleRoom.MOTION_STAND)
    {
        var s = Uplink(index);
        s.WriteByte(2);
        s.WriteVector3(at);
        for (var i = 12; i < 33; i++) s.WriteByte(0);
        s.WriteByte(motion);
        for (var i = 34; i < 80; i++) s.WriteByte(0);
        return s;
    }

    private static (float X, float Y, float Z) RecordPosition(BattleRoom room, byte id)
    {
        var r = room.Blocks.Record(global::Server.Battle.BlockLayout.PLAYER, id);
        return (BitConverter.ToSingle(r[..4]), BitConverter.ToSingle(r[4..8]), BitConverter.ToSingle(r[8..12]));
    }

    [Fact]
    public async Task A_solo_match_with_the_default_count_plays_to_one_survivor_by_the_players_rules()
    {
        var data = TableDataTests.Load();
        var map = data.MapFor(2);
        await using var h = new ServerHarness(c => { c.StandInCount = -1; c.Values.BattleStartWaitSec = 5; }, data: data);
        h.Server.Battle.Seed = 20261227;
        var players = await BattleHarness.EnterAsync(h, 1);
        try
        {
            var player = players[0];
            var room = h.Server.Battle.Room(player.Connect.miBattleRoomId)!;
            var slots = map.PlayerMaxCount;
            Assert.Equal(slots - 1, room.StandIns.Count);
            var names = room.StandIns.Select(b => b.Slot.Nickname).ToList();
            Assert.Equal(names.Count, names.Distinct().Count());
            Assert.All(names, n => Assert.DoesNotContain("bot", n, StringComparison.OrdinalIgnoreCase));
            // A hero code may come from either source, so one found in the known heroes or in the
            // character table is enough.
            Assert.All(room.StandIns, b => Assert.True(data.IsKnownHero(b.Slot.HeroCode) || data.Tables.mCharacterTable.Get(b.Slot.HeroCode) != null));

            // Every slot is in the snapshots from the first downlink, each with its full HP.
            var first = Read(await BattleHarness.SendUplinkAsync(player.Battle, StandingPlayer(0, new Vector3(1, 0, 1), 0)), slots);
            Assert.Equal(slots, first.Players.Count);
            Assert.All(first.Players.Values, p => Assert.Equal(BattleRoom.SOLO_HP, p.Hp));

            // The position of the previous step is kept for every phase, but the speed limit
            // applies only to ids already in landed. Otherwise the step from the air to the ground
            // would be measured as if it had been walked.
            var last = new Dictionary<byte, (float X, float Z)>();
            var landed = new HashSet<byte>();
            var logs = new List<string>();
            uint index = 1;
            var step = TimeSpan.FromSeconds(0.5);
            var battleSeconds = 0.0;
            var lastStandInAt = 0.0;
            // The player stays aboard; the stand-ins fight each other and the zone until one is left.
            while (room.AliveCount > 1)
            {
                h.Clock.Advance(step);
                var down = Read(await BattleHarness.SendUplinkAsync(player.Battle, StandingPlayer(index, new Vector3(1, 0, 1), 1)), slots);
                // However busy the room, each uplink gets its own answer, in order.
                Assert.Equal(index++, down.Ack);
                logs.AddRange(down.Logs);
                battleSeconds = down.ClockMs / 1000.0;
                if (lastStandInAt == 0 && room.StandIns.Count(b => !b.Slot.Dead) <= 1) lastStandInAt = battleSeconds;
                // Turns a match that never ends into a failure: at 0.5 s a step, 20 minutes is
                // about 2400 steps.
                Assert.True(battleSeconds < 20 * 60, $"the match still runs after {battleSeconds} s with {room.AliveCount} alive");
                // Phase and record are read under the room's lock, so that a step made by the
                // server cannot fall between the two and pair an old phase with a new position.
                lock (room.Gate)
                    foreach (var bot in room.StandIns)
                    {
                        var (x, y, z) = RecordPosition(room, bot.Slot.Id);
                        if (bot.Phase is StandInPhase.Ground or StandInPhase.Down)
                        {
                            Assert.False(map.Ground.IsInSolid(x, z, 0), $"{bot.Slot.Nickname} stands inside a block at ({x}, {z})");
                            Assert.False(map.Ground.IsDeepWater(x, z), $"{bot.Slot.Nickname} walks in deep water at ({x}, {z})");
                            Assert.Equal(map.Ground.Height(x, z), y, 3);
                            Assert.True(y >= MapGround.GetGroundHeight(map.TerrainSize, x, z) - 1e-3f);
                            if (landed.Contains(bot.Slot.Id) && last.TryGetValue(bot.Slot.Id, out var before))
                            {
                                // Only the distance over the ground counts, without height. In
                                // half a second it may be at most half of SPRINT_SPEED, plus a
                                // millimetre for rounding.
                                var moved = MathF.Sqrt((x - before.X) * (x - before.X) + (z - before.Z) * (z - before.Z));
                                Assert.True(moved <= BattleRoom.SPRINT_SPEED * 0.5f + 1e-3f, $"{bot.Slot.Nickname} moved {moved} m in 0.5 s");
                            }
                            landed.Add(bot.Slot.Id);
                        }
                        last[bot.Slot.Id] = (x, z);
                    }
            }

            Assert.Equal(slots - 1, landed.Count);
            Assert.True(room.StandIns.Sum(b => b.Pickups) > slots, "stand-ins picked up little");
            Assert.True(room.StandIns.Sum(b => b.ShotsFired) > 0 && room.StandIns.Sum(b => b.Hits) > 0);
            Assert.True(room.StandIns.Sum(b => b.Slot.Kills) > 0, "nobody was shot dead");
            // Kill-feed lines as a dying player's client writes them, in the players' language (Korean here).
            Assert.Contains(logs, l => l.Contains("님이 ") && l.Contains("님에게 ") && l.EndsWith("에 사망 하였습니다."));
            // Every participant has its own rank; the one left standing is first.
            var survivor = Assert.Single(room.Slots, s => !s.Dead);
            // The survivor's own Rank is not read; a 1 is appended in its place. With three slots,
            // dead ranks 3 and 2 give 1, 2, 3 and pass, while two ranks of 2 give 1, 2, 2 and
            // fail, so both shared and skipped ranks are caught.
            var ranks = room.Slots.Where(s => s.Dead).Select(s => s.Rank).Append(1).OrderBy(r => r).ToList();
            Assert.Equal(Enumerable.Range(1, slots), ranks);
            // Those a stand-in or the zone killed left the box the killer's client would have dropped.
            var boxNet = map.ItemKinds.Values.Single(i => i.miCode == ItemData.PLAYERINVENTORY_CODE).miNetType;
            lock (room.Gate)
            {
                // Record ids run from 1 to the count. Each record is copied with ToArray because a
                // span cannot pass through a LINQ query. Bytes 12 and 13 hold the net type; byte
                // 14 is the count, which for a box carries the id of the dead participant.
                var boxes = Enumerable.Range(1, room.Blocks.Count(global::Server.Battle.BlockLayout.FIELD_ITEM))
                    .Select(i => room.Blocks.Record(global::Server.Battle.BlockLayout.FIELD_ITEM, i).ToArray())
                    .Where(r => BitConverter.ToUInt16(r, 12) == boxNet).Select(r => r[14]).ToList();
                Assert.Equal(room.StandIns.Count(b => b.Slot.Dead), boxes.Count);
                var dead = room.StandIns.First(b => b.Slot.Dead);
                // The record has room for more than is in use, so it is cut to InvenLength, which
                // is indexed by id - 1. One entry takes three bytes, so a length of at least 3
                // means at least one item.
                var inven = room.Blocks.Record(global::Server.Battle.BlockLayout.INVEN, dead.Slot.Id)[..room.Blocks.InvenLength[dead.Slot.Id - 1]];
                Assert.True(inven.Length >= 3, "a dead stand-in's box is empty");
            }
            output.WriteLine($"one stand-in left after {lastStandInAt:0} s, the last one down after {battleSeconds:0} s of battle time; {room.StandIns.Sum(b => b.Pickups)} pick-ups, {room.StandIns.Sum(b => b.ShotsFired)} shots, {room.StandIns.Sum(b => b.Hits)} hits, {room.StandIns.Sum(b => b.Slot.Kills)} kills, {room.StandIns.Count(b => b.GunCount > 0)} armed");
        }
        finally { await BattleHarness.DisposeAllAsync(players); }
    }

    // A flat map of two slots with the real item table, one stand-in and its player; the stand-in is put on the ground
    // beside the player with an AK47 in hand.
    private static async Task<(ServerHarness H, BattleHarness.Player Player, BattleRoom Room, StandIn Bot)> DuelAsync(List<SolidBlock>? solids = null)
    {
        // Only items, looks and texts come from the real tables. The field is set by hand, so
        // unless the caller passes solids, no block stands between the two.
        var tables = TableDataTests.Load().MapFor(2);
        var map = new BattleMap
        {
            Code = 7, Name = "Duel", PlayerMaxCount = 2, CenterX = 0, CenterZ = 0, HalfSize = 200,
            ItemKinds = tables.ItemKinds, Looks = tables.Looks, Texts = tables.Texts, Solids = solids ?? [],
        };
        var h = BattleHarness.Start(map, c => { c.StandInCount = 1; c.StandInSkill = 1f; c.Values.BattleStartWaitSec = 0; });
        // The harness and the player are handed to the caller, who must dispose both; the tests do
        // it with await using and a finally block.
        var player = (await BattleHarness.EnterAsync(h, 1))[0];
        var room = h.Server.Battle.Room(player.Connect.miBattleRoomId)!;
        var bot = Assert.Single(room.StandIns);
        var bullet = (ushort)map.ItemKinds.Values.Single(i => i.miCode == map.ItemKinds[AK47].miBulletCode).miNetType;
        lock (room.Gate)
        {
            bot.Phase = StandInPhase.Ground;
            bot.Motion = BattleRoom.MOTION_STAND;
            (bot.X, bot.Y, bot.Z) = (0f, 0f, 0f);
            bot.Guns[0] = AK47;
            bot.Loaded[0] = 30;
            bot.Add(bullet, 120);
            // Hand counts from 1, so 1 is the gun in Guns[0]. With 30 rounds loaded and 120 in
            // stock it can fire 150 times.
            bot.Hand = 1;
        }
        return (h, player, room, bot);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_stand_in_shoots_a_player_in_the_open_to_death_but_not_through_a_block(bool wall)
    {
        var (h, player, room, bot) = await DuelAsync(wall ? [new SolidBlock(7f, 0f, 0f, 1f, 4f, 5f, 0f)] : null);
        await using var _ = h;
        try
        {
            var at = new Vector3(15f, 0f, 0f);
            BattleWire.Downlink? down = null;
            var boxed = false;
            for (uint i = 0; i < 300 && !boxed; i++)
            {
                h.Clock.Advance(TimeSpan.FromSeconds(0.1));
                down = Read(await BattleHarness.SendUplinkAsync(player.Battle, StandingPlayer(i, at)), 2);
                // A box's count field carries the id of the one who died, so a field item counting
                // the player's id is the player's box.
                boxed = down.FieldItemCounts.Any(f => f.Count == player.Login.miPlayerId);
            }
            var me = (byte)player.Login.miPlayerId;
            if (wall)
            {
                // Behind the wall the loop has run its full 30 s, so these checks cover all of
                // that time. No shot at all is expected, not just no hit.
                Assert.Equal(BattleRoom.SOLO_HP, down!.Players[me].Hp);
                Assert.Equal(0, bot.ShotsFired);
                Assert.False(boxed);
                return;
            }
            // Dead by the stand-in's AK47: the player's client reads the attacker and the cause from its own record,
            // and the stand-in dropped the box the killer's client would have.
            Assert.True(down!.Players[me].Hp <= 0);
            Assert.Equal((bot.Slot.Id, AK47), (down.Attacks[me].Attacker, down.Attacks[me].Type));
            Assert.True(boxed);
            Assert.True(room.Slots[me - 1].Dead);
            Assert.Equal(1, bot.Slot.Kills);
            // The first of two to die takes rank 2; rank 1 is left for the survivor.
            Assert.Equal(2, room.Slots[me - 1].Rank);
            // One hit must not be enough to kill, and misses are allowed, so there may be more
            // shots than hits but not fewer.
            Assert.True(bot.Hits > 1 && bot.ShotsFired >= bot.Hits);
        }
        finally { await BattleHarness.DisposeAllAsync([player]); }
    }

    [Fact]
    public async Task A_players_killing_shot_on_a_stand_in_credits_the_player_and_writes_its_death_line()
    {
        var (h, player, room, bot) = await DuelAsync();
        await using var _ = h;
        try
        {
            var me = (byte)player.Login.miPlayerId;
            // Block commands address the whole player block by byte offset, so the slot's record
            // is found first: id 2 begins one PLAYER_SIZE in.
            var offset = (bot.Slot.Id - 1) * global::Server.Battle.BlockLayout.PLAYER_SIZE;
            var results = new List<(byte Ok, short Value)>();
            // As the client's damage command: the HP add, then the attacker and the cause.
            for (uint i = 0; i < 2; i++)
            {
                var up = StandingPlayer(i, new Vector3(100f, 0f, 100f), 1);
                var hit = Uplink(i);
                BlockAdd(hit, global::Server.Battle.BlockLayout.PLAYER, offset + BattlePlayerInfo.HP_OFFSET, -600);
                BlockSet(hit, global::Server.Battle.BlockLayout.PLAYER, offset + BattlePlayerInfo.ATTACKPLAYERID_OFFSET, [me, AK47]);
                // The first four bytes are the index, which hit already has, so only the rest is
                // appended. The result is one uplink with the two commands in front of the player
                // record.
                hit.WriteBuffer(up.WrittenSpan[4..]);
                // The callback runs once per downlink and must take exactly the bytes of both
                // answers, six for the add and two for the set; otherwise the rest of the downlink
                // would be read from the wrong place.
                Read(await BattleHarness.SendUplinkAsync(player.Battle, hit), 2, s =>
                {
                    s.ReadByte(); var ok = s.ReadByte(); s.ReadInt16(); var value = s.ReadInt16();
                    s.ReadByte(); s.ReadByte();
                    results.Add((ok, value));
                });
            }
            // The add answers with the new HP: 1000 - 600 = 400, then 400 - 600 = -200. HP is not
            // held at zero, so the second answer shows the full damage.
            Assert.Equal([(1, 400), (1, -200)], results.Select(r => ((int)r.Ok, (int)r.Value)));
            var logs = new List<string>();
            var inView = true;
            // Indices go on from 2 because 0 and 1 were used by the shots. The loop allows nearly
            // 20 s for the body to leave the snapshots.
            for (uint i = 2; i < 200 && inView; i++)
            {
                h.Clock.Advance(TimeSpan.FromSeconds(0.1));
                var down = Read(await BattleHarness.SendUplinkAsync(player.Battle, StandingPlayer(i, new Vector3(100f, 0f, 100f), 1)), 2);
                logs.AddRange(down.Logs);
                inView = down.Connections[bot.Slot.Id - 1] == 1;
                // The killer's client drops the stand-in's box; the server drops none of its own.
                Assert.DoesNotContain(down.FieldItemCounts, f => f.Count == bot.Slot.Id);
            }
            Assert.False(inView, "the dead stand-in's body never left the snapshots");
            Assert.True(room.Slots[bot.Slot.Id - 1].Dead);
            Assert.Equal(1, room.Slots[me - 1].Kills);
            // Lines are gathered over all the downlinks, so Single also fails if the same death is
            // announced twice.
            var line = Assert.Single(logs);
            // The one who died comes first and the killer second, both cut to the length the feed
            // uses.
            Assert.Equal($"{Cut(bot.Slot.Nickname)}님이 {Cut(room.Slots[me - 1].Nickname)}님에게 AK47에 사망 하였습니다.", line);
        }
        finally { await BattleHarness.DisposeAllAsync([player]); }
    }

    /// <summary>
    /// Names in the feed are limited to ten characters: one of twelve loses its last two, one of
    /// ten or fewer stays whole.
    /// </summary>
    private static string Cut(string name) => name.Length > 10 ? name[..10] : name;

    [Fact]
    public void Parties_fill_with_whole_opposing_parties_and_a_knocked_down_stand_in_is_revived_by_its_mate()
    {
        var tables = TableDataTests.Load().MapFor(2);
        var map = new BattleMap { Code = 7, PlayerMaxCount = 12, CenterX = 0, CenterZ = 0, HalfSize = 200, ItemKinds = tables.ItemKinds, Texts = tables.Texts };
        var match = new Server.Matching.MatchRoom(1, 2, 2, map, DateTime.UnixEpoch);
        match.Players.Add(new Server.Matching.MatchPlayer(5, "Player", "", 3, DefaultServerData.FIRST_HERO_CODE, []));
        var clock = new FakeClock();
        var room = new BattleRoom(match, clock, 0, 1);
        room.FillStandIns(-1, 0.5f);

        Assert.Equal(11, room.StandIns.Count);
        var parties = room.StandIns.GroupBy(b => b.Slot.PartyIndex).Select(g => g.Count()).ToList();
        Assert.Equal([4, 4, 3], parties);
        Assert.DoesNotContain(room.StandIns, b => b.Slot.PartyIndex == 3);
        Assert.All(room.StandIns, b => Assert.Equal(BattleRoom.PARTY_HP, BitConverter.ToInt16(room.Blocks.Record(global::Server.Battle.BlockLayout.PLAYER, b.Slot.Id)[80..82])));

        // The second of the pair is used both as the attacker in the damage call and as the one
        // who must come to help.
        var mates = room.StandIns.Where(b => b.Slot.PartyIndex == room.StandIns[0].Slot.PartyIndex).Take(2).ToList();
        // The pair stands 1 m apart and all the others far away at (150, 150), so a revive within
        // the time allowed has to come from the mate.
        foreach (var b in room.StandIns)
        {
            b.Phase = StandInPhase.Ground;
            (b.X, b.Z) = b == mates[0] ? (0f, 0f) : b == mates[1] ? (1f, 0f) : (150f, 150f);
        }
        Assert.True(room.ApplyServerDamage(mates[1].Slot.Id, mates[0].Slot.Id, 1100, AK47));
        clock.Advance(TimeSpan.FromSeconds(0.5));
        room.TickStandIns();
        Assert.Equal(StandInPhase.Down, mates[0].Phase);
        Assert.Equal(BattleRoom.MOTION_GROGGY, room.Blocks.Record(global::Server.Battle.BlockLayout.PLAYER, mates[0].Slot.Id)[33]);
        Assert.False(mates[0].Slot.Dead);
        // Bleeding while down, then the revive sets 1100 and stands it up again.
        for (var i = 0; i < 30 && mates[0].Phase == StandInPhase.Down; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(0.5));
            room.TickStandIns();
        }
        Assert.Equal(StandInPhase.Ground, mates[0].Phase);
        // The HP is a 16-bit number at bytes 80 and 81. It must equal the revive value exactly, so
        // no bleeding may follow in the step that stands it up.
        Assert.Equal(BattleRoom.REVIVED_HP, BitConverter.ToInt16(room.Blocks.Record(global::Server.Battle.BlockLayout.PLAYER, mates[0].Slot.Id)[80..82]));
        Assert.Equal(0, room.Blocks.Record(global::Server.Battle.BlockLayout.PLAYER, mates[0].Slot.Id)[84]);
    }

    private static BattleRoom SmallRoom(int slots, out FakeClock clock, List<SolidBlock>? solids = null)
    {
        var tables = TableDataTests.Load().MapFor(2);
        var map = new BattleMap
        {
            Code = 7, PlayerMaxCount = slots, CenterX = 0, CenterZ = 0, HalfSize = 200, ItemKinds = tables.ItemKinds, Texts = tables.Texts,
            Solids = solids ?? [],
        };
        var match = new Server.Matching.MatchRoom(1, 2, 0, map, DateTime.UnixEpoch);
        match.Players.Add(new Server.Matching.MatchPlayer(5, "Player", "", 0, DefaultServerData.FIRST_HERO_CODE, []));
        clock = new FakeClock { UtcNow = DateTime.UnixEpoch };
        var room = new BattleRoom(match, clock, 0, 3);
        room.FillStandIns(-1, 1f);
        foreach (var b in room.StandIns) b.Phase = StandInPhase.Ground;
        return room;
    }

    /// <summary>
    /// Steps the room by half seconds; 20 s is at most 40 ticks. The condition is tested before
    /// each step, so none is made if it already holds. Running out of time raises nothing, so the
    /// caller must assert the outcome itself.
    /// </summary>
    private static void Run(BattleRoom room, FakeClock clock, double seconds, Func<bool>? until = null)
    {
        for (var t = 0.0; t < seconds && until?.Invoke() != true; t += 0.5)
        {
            clock.Advance(TimeSpan.FromSeconds(0.5));
            room.TickStandIns();
        }
    }

    [Fact]
    public void Unarmed_stand_ins_who_meet_swing_their_bats()
    {
        var room = SmallRoom(3, out var clock);
        var (a, b) = (room.StandIns[0], room.StandIns[1]);
        (a.X, a.Z, b.X, b.Z) = (0f, 0f, 4f, 0f);
        Run(room, clock, 20, () => a.Hits + b.Hits > 0);
        // Picks the one that was struck. If neither hit, this yields a with its HP untouched, and
        // the HP check below reports it.
        var hit = a.Hits > 0 ? b : a;
        var r = room.Blocks.Record(global::Server.Battle.BlockLayout.PLAYER, hit.Slot.Id);
        Assert.True(BitConverter.ToInt16(r[80..82]) < BattleRoom.SOLO_HP, "nobody was hit");
        // The bat's attack type is its net type.
        Assert.Equal(a.Melee, r[83]);
        // Without this, an unset attack type of 0 would match a missing bat and the check above
        // would pass for nothing.
        Assert.NotEqual(0, a.Melee);
    }

    /// <summary>
    /// A dead player's box has no contents of its own: it is the player's inventory record, and
    /// looting clears entries there.
    /// </summary>
    [Fact]
    public void A_stand_in_loots_a_dead_players_box_pair_by_pair()
    {
        var room = SmallRoom(3, out var clock);
        var bot = room.StandIns[0];
        (bot.X, bot.Z) = (0f, 0f);
        // A second one far off keeps the match going.
        (room.StandIns[1].X, room.StandIns[1].Z) = (150f, 150f);
        var map = room.Map;
        var bullet = (ushort)map.ItemKinds.Values.Single(i => i.miCode == map.ItemKinds[AK47].miBulletCode).miNetType;
        // The player's own inventory record, as its client sent it: an AK47 and 60 of its bullets.
        var inven = room.Blocks.Record(global::Server.Battle.BlockLayout.INVEN, 1);
        // Each entry is three bytes, the net type with its low byte first and then the count: one
        // AK47, then 60 bullets.
        byte[] pairs = [AK47, 0, 1, (byte)bullet, (byte)(bullet >> 8), 60];
        pairs.CopyTo(inven);
        // The length in use is kept beside the record, so it must be set by hand, here to 6 for
        // the two entries.
        room.Blocks.InvenLength[0] = pairs.Length;
        BitConverter.TryWriteBytes(room.Blocks.Record(global::Server.Battle.BlockLayout.PLAYER, 1)[..4], 20f);
        room.Join(5, 0);
        // Attacker 0 is no slot, as ids start at 1, and 5000 is far above full HP, so the player
        // dies at once and nobody is credited.
        Assert.True(room.ApplyServerDamage(0, 1, 5000, 0));
        Assert.True(room.Slots[0].Dead);

        Run(room, clock, 30, () => bot.GunCount > 0);
        Assert.Equal(AK47, bot.Guns[0]);
        Assert.Equal(60, bot.Count(bullet));
        // Both pairs are taken: their net types are 0 in the box's record.
        Assert.Equal(0, BitConverter.ToUInt16(inven[..2]));
        Assert.Equal(0, BitConverter.ToUInt16(inven[3..5]));
    }

    /// <summary>
    /// Sends a well-formed battle command under user 0 and key 0, then checks both the refusal and
    /// that nothing was written.
    /// </summary>
    [Fact]
    public async Task No_connection_can_take_over_a_stand_ins_slot()
    {
        var (h, player, room, bot) = await DuelAsync();
        await using var _ = h;
        try
        {
            // A stand-in's slot has no user and no key: a header of zeros names no slot.
            await using var intruder = await TestClient.ConnectAsync(h.Server.BattlePort);
            (intruder.UserIndex, intruder.UserKey) = (0, 0);
            await intruder.SendAsync(intruder.Frame((short)PacketType.PT_B_TCP_BATTLE_COMMAND, StandingPlayer(0, new Vector3(50f, 0f, 50f)).WrittenSpan));
            var (type, payload) = await intruder.ReceiveAsync();
            // A refusal comes back under the negative of the request's packet type, with the error
            // code in its payload.
            Assert.Equal(-(short)PacketType.PT_B_TCP_BATTLE_COMMAND, type);
            Assert.Equal((short)PacketError.SE_LOGIN_TIMEOVER, Records.ErrorCode(payload));
            Assert.NotEqual(50f, RecordPosition(room, bot.Slot.Id).X);
        }
        finally { await BattleHarness.DisposeAllAsync([player]); }
    }

    [Fact]
    public void A_hurt_stand_in_out_of_the_fight_uses_a_healing_item()
    {
        var room = SmallRoom(3, out var clock);
        var (bot, other) = (room.StandIns[0], room.StandIns[1]);
        (bot.X, bot.Z, other.X, other.Z) = (0f, 0f, 150f, 150f);
        var heal = room.Map.ItemKinds.Values.First(i => i.meGroupType == ItemData.GroupType.Use && i.mfHealPercent > 0);
        bot.Add((ushort)heal.miNetType, 1);
        room.WriteServerHp(bot.Slot.Id, 400);
        int Hp() => BitConverter.ToInt16(room.Blocks.Record(global::Server.Battle.BlockLayout.PLAYER, bot.Slot.Id)[80..82]);
        // The item leaves the stock before its effect is over, so the run also waits until no
        // healing steps are left.
        Run(room, clock, 60, () => bot.Count((ushort)heal.miNetType) == 0 && bot.HealStepsLeft == 0);
        Assert.Equal(0, bot.Count((ushort)heal.miNetType));
        // An item heals once per whole second of its apply time, and at least once: 0 and 0.5 give
        // one step, 3.7 gives three.
        var steps = heal.mfApplyTime <= 0 ? 1 : Math.Max(1, (int)heal.mfApplyTime);
        // One percent is 10 HP, as full HP is 1000. An item of 5 percent over 4 steps would give
        // 400 + 4 * 50 = 600, and the sum is held at full HP.
        Assert.Equal(Math.Min(BattleRoom.SOLO_HP, 400 + steps * (int)(heal.mfHealPercent * 10f)), Hp());
    }

    [Fact]
    public void A_stand_in_turning_on_its_attacker_behind_a_wall_hits_only_the_wall()
    {
        var room = SmallRoom(3, out var clock, [new SolidBlock(7f, 0f, 0f, 1f, 4f, 5f, 0f)]);
        // The block around x = 7 lies between the two. The very large ThinkLeft is there to
        // outlast the 2.1 s of the test, so that neither makes a new plan and walks out of line.
        var (shooter, target) = (room.StandIns[0], room.StandIns[1]);
        (shooter.X, shooter.Z, target.X, target.Z) = (0f, 0f, 15f, 0f);
        (shooter.ThinkLeft, target.ThinkLeft) = (1e6f, 1e6f);
        // One step writes both where they now stand.
        clock.Advance(TimeSpan.FromSeconds(0.1));
        room.TickStandIns();
        // The gun is handed over only after the first tick, so no shot can be fired before the
        // enemy is set.
        var bullet = (ushort)room.Map.ItemKinds.Values.Single(i => i.miCode == room.Map.ItemKinds[AK47].miBulletCode).miNetType;
        (shooter.Guns[0], shooter.Loaded[0], shooter.Hand) = (AK47, 30, 1);
        shooter.Add(bullet, 60);
        // As when the target had just shot it from there: it turns on it at once, without a look.
        (shooter.EnemyId, shooter.ReactionLeft) = (target.Slot.Id, 0f);
        clock.Advance(TimeSpan.FromSeconds(2));
        room.TickStandIns();
        // Checks the set-up itself: if the line from shooter to target were open, having no hits
        // would say nothing about the wall.
        Assert.False(room.Map.Ground.IsClear(0f, 1.5f, 0f, 15f, 1.17f, 0f), "the wall is not in the way");
        Assert.True(shooter.ShotsFired > 0);
        Assert.Equal(0, shooter.Hits);
        Assert.Equal(BattleRoom.SOLO_HP, BitConverter.ToInt16(room.Blocks.Record(global::Server.Battle.BlockLayout.PLAYER, target.Slot.Id)[80..82]));
    }
}
