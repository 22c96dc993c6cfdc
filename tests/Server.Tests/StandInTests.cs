using System.Numerics;
using Server.Battle;
using Server.Data;
using Shared.data;
using Shared.net;
using Shared.net.battle;
using static Server.Tests.BattleWire;

namespace Server.Tests;

/// <summary>Stand-in opponents fill a match on the battle server and play it by the players' rules, seen through the wire.</summary>
public sealed class StandInTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const byte AK47 = 8;

    /// <summary>
    /// The loop counters are offsets in an 80-byte body that starts at the position, after the
    /// leading byte 2: 0 to 11 hold the three floats, 33 the motion, the rest zeros. A field added
    /// here must keep the total at 80.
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

    /// <summary>
    /// Decodes the first 12 bytes of the player's record as three floats. The battle loop calls it
    /// with room.Gate held.
    /// </summary>
    private static (float X, float Y, float Z) RecordPosition(BattleRoom room, byte id)
    {
        var r = room.Blocks.Record(Battle.BattleBlock.PLAYER, id);
        return (BitConverter.ToSingle(r[..4]), BitConverter.ToSingle(r[4..8]), BitConverter.ToSingle(r[8..12]));
    }

    [Fact]
    public async Task ASoloMatchWithTheDefaultCountPlaysToOneSurvivorByThePlayersRules()
    {
        var data = TableDataTests.Load();
        var map = data.MapFor(2);
        // With StandInCount at -1 the room is expected to fill each slot the player leaves free,
        // so the counts below come from the map and not from this setting.
        await using var h = new ServerHarness(c => { c.StandInCount = -1; c.Values.BattleStartWaitSec = 5; }, data: data);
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
            Assert.All(room.StandIns, b => Assert.True(data.IsKnownHero(b.Slot.HeroCode) || data.Tables.mCharacterTable.Get(b.Slot.HeroCode) != null));

            // Every slot is in the snapshots from the first downlink, each with its full HP.
            var first = Read(await BattleHarness.SendUplinkAsync(player.Battle, StandingPlayer(0, new Vector3(1, 0, 1), 0)), slots);
            Assert.Equal(slots, first.Players.Count);
            Assert.All(first.Players.Values, p => Assert.Equal(BattleRoom.SOLO_HP, p.Hp));

            var last = new Dictionary<byte, (float X, float Z)>();
            var landed = new HashSet<byte>();
            var logs = new List<string>();
            uint index = 1;
            var step = TimeSpan.FromSeconds(0.5);
            var battleSeconds = 0.0;
            // The player stays aboard; the stand-ins fight each other and the zone until one is left.
            while (room.AliveCount > 1)
            {
                h.Clock.Advance(step);
                var down = Read(await BattleHarness.SendUplinkAsync(player.Battle, StandingPlayer(index++, new Vector3(1, 0, 1), 1)), slots);
                logs.AddRange(down.Logs);
                battleSeconds = down.ClockMs / 1000.0;
                // Keeps a match that never ends from looping forever: the limit is 1200 s on the
                // battle clock the downlink reports, not real time.
                Assert.True(battleSeconds < 20 * 60, $"the match still runs after {battleSeconds} s with {room.AliveCount} alive");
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
                            // Speed is checked from the second pass on the ground onwards, because
                            // the step that ends in landing also covers movement from before it.
                            if (landed.Contains(bot.Slot.Id) && last.TryGetValue(bot.Slot.Id, out var before))
                            {
                                // Height is left out, so walking on a slope does not count as
                                // extra speed.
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
            Assert.Contains(logs, l => l.Contains(" was killed by ") && l.Contains(" with "));
            // Every participant has its own rank; the one left standing is first.
            var survivor = Assert.Single(room.Slots, s => !s.Dead);
            // The survivor is entered as rank 1, so with 4 slots the dead must hold 2, 3 and 4. A
            // shared or skipped rank breaks the sequence.
            var ranks = room.Slots.Where(s => s.Dead).Select(s => s.Rank).Append(1).OrderBy(r => r).ToList();
            Assert.Equal(Enumerable.Range(1, slots), ranks);
            // Those a stand-in or the zone killed left the box the killer's client would have dropped.
            var boxNet = map.ItemKinds.Values.Single(i => i.miCode == ItemData.PLAYERINVENTORY_CODE).miNetType;
            lock (room.Gate)
            {
                // Record numbers start at 1. Each record is copied to an array because a span
                // cannot pass through LINQ; the two bytes at offset 12 are matched against the
                // inventory box's net type.
                var boxes = Enumerable.Range(1, room.Blocks.Count(Battle.BattleBlock.FIELD_ITEM))
                    .Select(i => room.Blocks.Record(Battle.BattleBlock.FIELD_ITEM, i).ToArray())
                    .Where(r => BitConverter.ToUInt16(r, 12) == boxNet).Select(r => r[14]).ToList();
                Assert.Equal(room.StandIns.Count(b => b.Slot.Dead), boxes.Count);
                var dead = room.StandIns.First(b => b.Slot.Dead);
                // InvenLength is indexed from 0 while slot ids start at 1, hence the minus one.
                // The slice keeps only the used part of the record.
                var inven = room.Blocks.Record(Battle.BattleBlock.INVEN, dead.Slot.Id)[..room.Blocks.InvenLength[dead.Slot.Id - 1]];
                Assert.True(inven.Length >= 3, "a dead stand-in's box is empty");
            }
            output.WriteLine($"a default solo match lasted {battleSeconds:0} s of battle time; {room.StandIns.Sum(b => b.Pickups)} pick-ups, {room.StandIns.Sum(b => b.ShotsFired)} shots, {room.StandIns.Sum(b => b.Hits)} hits, {room.StandIns.Sum(b => b.Slot.Kills)} kills, {room.StandIns.Count(b => b.GunCount > 0)} armed");
        }
        finally { await BattleHarness.DisposeAllAsync(players); }
    }
}
