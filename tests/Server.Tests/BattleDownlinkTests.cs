/*
 * Drives BattleRoom.Uplink with raw bytes and examines the frame it returns, without a running
 * server. Room builds a joined room, Uplink builds the message, Payload opens the answer and
 * Players reads the slots out of it. Within a slot the uplink index has to change from message to
 * message, because a repeated one gets the earlier frame again. The item grid is tested alone
 * against a plain search over all items, and the last test measures the memory a tick allocates.
 */
using System.Buffers.Binary;
using System.Net.Sockets;
using Server.Battle;
using Server.Matching;
using Server.Net;
using Shared.net;

namespace Server.Tests;

/// <summary>The downlink's shared part and item grids: what one slot sends is in every other slot's next downlink
/// at once, the nearest items are the nearest, and a warm tick of the room allocates nothing.</summary>
public sealed class BattleDownlinkTests : IDisposable
{
    /// <summary>
    /// Also the number of in-view flags that Players reads, so the map must be built with the same
    /// count.
    /// </summary>
    private const int SLOTS = 4;
    /// <summary>
    /// Moves only when a test advances it, which is how the first test shows that changes are
    /// visible within one instant.
    /// </summary>
    private readonly FakeClock _clock = new();
    private readonly List<Socket> _sockets = [];

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so the sockets of one
    /// test do not last into the next.
    /// </summary>
    public void Dispose()
    {
        foreach (var s in _sockets) s.Dispose();
    }

    /// <summary>
    /// Player i is user 10 + i with the number i + 1, and Join must be given the same pair that was
    /// put in the match. The sockets are never connected; they only let each slot have a
    /// PeerConnection, and the tests take the answers from Uplink's return value.
    /// </summary>
    private (BattleRoom Room, BattleSlot[] Slots) Room(int items = 0, int mapObjects = 0, int players = SLOTS)
    {
        var map = BattleHarness.TestMap(items, mapObjects, vehicles: 3, slots: SLOTS);
        var match = new MatchRoom(1, 2, 0, map, _clock.UtcNow);
        for (var i = 0; i < players; i++) match.Players.Add(new MatchPlayer((uint)(10 + i), "p" + i, "", i + 1, 1, new int[8]));
        var room = new BattleRoom(match, _clock, 0, 42);
        var slots = new BattleSlot[players];
        for (var i = 0; i < players; i++)
        {
            slots[i] = room.Join((uint)(10 + i), i + 1)!;
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            _sockets.Add(socket);
            room.Attach(slots[i], new PeerConnection(socket));
        }
        return (room, slots);
    }

    /// <summary>
    /// Commands go between the index and the player record, so a hit and the sender's own position
    /// travel in one message.
    /// </summary>
    private static byte[] Uplink(uint index, float x, float z, Action<IPacketStream>? commands = null)
    {
        var s = BattleWire.Uplink(index);
        commands?.Invoke(s);
        BattleWire.PlayerRecord(s, x, z);
        return BattleWire.Bytes(s);
    }

    // The downlink's payload, read back from the enciphered frame.
    private static byte[] Payload(ReadOnlyMemory<byte>? frame)
    {
        // A null frame means the room gave no answer, which fails here and not later as a
        // confusing decode error.
        Assert.NotNull(frame);
        Assert.True(FrameCodec.TryOpenServerFrame(frame.Value.Span, out var type, out var payload));
        Assert.Equal(PacketNumber.BATTLE_COMMAND, type);
        return payload;
    }

    // (x, z, hp) of every slot in view, from the all-info's slot section (no command results before it).
    private static Dictionary<int, (float X, float Z, short Hp)> Players(byte[] p)
    {
        // Skips the 4-byte index, then 1 + 2 + 4 bytes, so the flags start at byte 11 and the
        // records at 15.
        var at = 4;
        Assert.Equal(BattleCommandKind.ALL_INFO, p[at]);
        at += 1 + 2 + 4;
        var inView = new List<int>();
        for (var i = 0; i < SLOTS; i++) if (p[at + i] != 0) inView.Add(i + 1);
        at += SLOTS;
        var result = new Dictionary<int, (float, float, short)>();
        // Only slots in view have a record, so a record's place depends on the flags before it.
        // With slots 1 and 3 in view, slot 3 begins at 15 + 16 = 31. Within its 16 bytes x is at
        // 0, z at 8 and the HP at 14.
        foreach (var id in inView)
        {
            result[id] = (BinaryPrimitives.ReadSingleLittleEndian(p.AsSpan(at)), BinaryPrimitives.ReadSingleLittleEndian(p.AsSpan(at + 8)),
                BinaryPrimitives.ReadInt16LittleEndian(p.AsSpan(at + 14)));
            at += 16;
        }
        return result;
    }

    [Fact]
    public void A_record_or_a_hit_shows_in_the_next_downlink_of_every_other_slot_without_the_clock_moving()
    {
        var (room, s) = Room();
        // Slot 1 is put at (5, 7) and the others at (i, 0), so its position cannot be mistaken for
        // another's.
        for (var i = 0; i < SLOTS; i++) room.Uplink(s[i], Uplink(1, i == 0 ? 5 : i, i == 0 ? 7 : 0));
        var seen = Players(Payload(room.Uplink(s[1], Uplink(2, 1, 0))))[s[0].Id];
        Assert.Equal((5f, 7f), (seen.X, seen.Z));

        room.Uplink(s[0], Uplink(2, 30, 40));
        seen = Players(Payload(room.Uplink(s[1], Uplink(3, 1, 0))))[s[0].Id];
        Assert.Equal((30f, 40f), (seen.X, seen.Z));

        // Slot 3 hits slot 1: its HP drops in slot 2's very next downlink.
        room.Uplink(s[2], Uplink(2, 2, 0, u => BattleWire.BlockAdd(u, BattleBlock.PLAYER, (s[0].Id - 1) * BattleBlock.PLAYER_SIZE + BattleBlock.PLAYER_HP, -100)));
        // Compared with the HP seen before the hit, so the test does not depend on what full HP
        // is.
        Assert.Equal(seen.Hp - 100, Players(Payload(room.Uplink(s[1], Uplink(4, 1, 0))))[s[0].Id].Hp);

        // A repeated uplink gets the very frame it got before.
        var first = room.Uplink(s[1], Uplink(5, 1, 0))!.Value.ToArray();
        // The first frame was copied with ToArray, so the comparison holds even if the room builds
        // its frames in memory it uses again.
        Assert.Equal(first, room.Uplink(s[1], Uplink(5, 1, 0))!.Value.ToArray());
    }

    /// <summary>
    /// The text only names the case in a failure; the last number chooses how the items or the
    /// probes are placed.
    /// </summary>
    public static TheoryData<string, int, int> Layouts => new()
    {
        { "spread over the map", 400, 1 },
        { "all on one spot", 400, 2 },
        { "the player far outside the items", 400, 3 },
        { "some placed where no distance can be measured", 200, 4 },
        { "no more than the list holds", 30, 1 },
        { "none", 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_grid_finds_the_same_nearest_items_as_measuring_them_all(string layout, int count, int kind)
    {
        // The seed depends only on the case, 400 * 31 + 2 = 12402 for the second, so a failure can
        // be repeated.
        var random = new Random(count * 31 + kind);
        var grid = new NearGrid();
        var items = new List<(int Id, float X, float Z)>();
        grid.Begin(count);
        for (var id = 1; id <= count; id++)
        {
            float x = kind == 2 ? 250f : random.NextSingle() * 1000f, z = kind == 2 ? 250f : random.NextSingle() * 1000f;
            // Every seventh item gets a useless x: 7 becomes infinity, 14 becomes NaN.
            if (kind == 4 && id % 7 == 0) x = id % 2 == 0 ? float.NaN : float.PositiveInfinity;
            items.Add((id, x, z));
            grid.Add(id, x, z);
        }
        grid.End();
        var near = new List<(float Distance, int Id)>();
        for (var probe = 0; probe < 50; probe++)
        {
            float px = random.NextSingle() * 1000f, pz = random.NextSingle() * 1000f;
            // Probes lie far outside the 0 to 1000 square that holds the items, a little further
            // out each time.
            if (kind == 3) (px, pz) = (-5000f - probe * 10f, 20000f);
            grid.Nearest(px, pz, BattleRoom.FIELD_ITEM_MAX, near);
            // Compares the order as well as the ids. The list is reused for all 50 probes, so
            // Nearest must also clear what the last one left.
            Assert.True(Expected(items, px, pz, BattleRoom.FIELD_ITEM_MAX).SequenceEqual(near.Select(n => n.Id)), layout + ", probe " + probe);
        }
    }

    // Every item measured: all in id order when they fit, else the nearest first (ties by id).
    private static IEnumerable<int> Expected(List<(int Id, float X, float Z)> items, float x, float z, int max)
    {
        if (items.Count <= max) return items.Select(i => i.Id);
        return items.Select(i =>
            {
                // Squared distances sort like real ones, so no root is needed. Those that are not
                // finite become the largest float and go last; left as NaN they would sort first.
                var d = (i.X - x) * (i.X - x) + (i.Z - z) * (i.Z - z);
                return (Distance: float.IsFinite(d) ? d : float.MaxValue, i.Id);
            })
            .OrderBy(i => i.Distance).ThenBy(i => i.Id).Take(max).Select(i => i.Id);
    }

    [Fact]
    public void A_warm_tick_of_every_slot_uplinking_allocates_nothing()
    {
        var (room, s) = Room(items: 120, mapObjects: 60);
        uint index = 0;
        // The messages are built beforehand, so that making them does not count as memory used by
        // the tick.
        var uplinks = new byte[3][][];
        for (var k = 0; k < 3; k++)
        {
            uplinks[k] = new byte[SLOTS][];
            for (var i = 0; i < SLOTS; i++) uplinks[k][i] = Uplink((uint)k, 10 * i, 5 * i);
        }

        void Tick()
        {
            // Three indices in turn, so that the item lists (every third downlink) are built too.
            var k = (int)(index++ % 3);
            for (var i = 0; i < SLOTS; i++)
            {
                // Writes a fresh index over the first four bytes. With the old one the room would
                // only return its earlier frame, and the test would measure no work.
                BinaryPrimitives.WriteUInt32LittleEndian(uplinks[k][i], index);
                room.Uplink(s[i], uplinks[k][i]);
            }
            _clock.Advance(TimeSpan.FromMilliseconds(100));
        }

        // Thirty ticks go through the three messages ten times, so that buffers have grown before
        // anything is measured.
        for (var i = 0; i < 30; i++) Tick();
        Assert.Equal(0, TestCommon.Allocations.Least(() => { for (var i = 0; i < 30; i++) Tick(); }));
        // Shows that a downlink here really carries a full item list, so the zero above was not
        // measured on empty work.
        Assert.True(Payload(room.Uplink(s[0], Uplink(999, 0, 0))).Length > BattleRoom.FIELD_ITEM_MAX * BattleBlock.FIELD_ITEM_SIZE);
    }
}
