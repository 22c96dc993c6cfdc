using System.Buffers.Binary;
using System.Net.Sockets;
using Server.Battle;
using Server.Matching;
using Server.Net;
using Shared.net;
using Shared.net.battle;

namespace Server.Tests.Battle;

/// <summary>The downlink's shared part and item grids: what one slot sends is in every other slot's next downlink
/// at once, the nearest items are the nearest, and a warm tick of the room allocates nothing.</summary>
public sealed class BattleDownlinkTests : IDisposable
{
    private const int SLOTS = 4;
    private readonly FakeClock _clock = new();
    private readonly List<Socket> _sockets = [];

    public void Dispose()
    {
        foreach (var s in _sockets) s.Dispose();
    }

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
        Assert.NotNull(frame);
        Assert.True(FrameCodec.TryOpenServerFrame(frame.Value.Span, out var type, out var payload));
        Assert.Equal((short)PacketType.PT_B_TCP_BATTLE_COMMAND, type);
        return payload;
    }

    // (x, z, hp) of every slot in view, from the all-info's slot section (no command results before it).
    private static Dictionary<int, (float X, float Z, short Hp)> Players(byte[] p)
    {
        var at = 4;
        Assert.Equal(BattleCommandKind.ALL_INFO, p[at]);
        at += 1 + 2 + 4;
        var inView = new List<int>();
        for (var i = 0; i < SLOTS; i++) if (p[at + i] != 0) inView.Add(i + 1);
        at += SLOTS;
        var result = new Dictionary<int, (float, float, short)>();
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
        for (var i = 0; i < SLOTS; i++) room.Uplink(s[i], Uplink(1, i == 0 ? 5 : i, i == 0 ? 7 : 0));
        var seen = Players(Payload(room.Uplink(s[1], Uplink(2, 1, 0))))[s[0].Id];
        Assert.Equal((5f, 7f), (seen.X, seen.Z));

        room.Uplink(s[0], Uplink(2, 30, 40));
        seen = Players(Payload(room.Uplink(s[1], Uplink(3, 1, 0))))[s[0].Id];
        Assert.Equal((30f, 40f), (seen.X, seen.Z));

        // Slot 3 hits slot 1: its HP drops in slot 2's very next downlink.
        room.Uplink(s[2], Uplink(2, 2, 0, u => BattleWire.BlockAdd(u, BlockLayout.PLAYER, (s[0].Id - 1) * BlockLayout.PLAYER_SIZE + BattlePlayerInfo.HP_OFFSET, -100)));
        Assert.Equal(seen.Hp - 100, Players(Payload(room.Uplink(s[1], Uplink(4, 1, 0))))[s[0].Id].Hp);

        // A repeated uplink gets the very frame it got before.
        var first = room.Uplink(s[1], Uplink(5, 1, 0))!.Value.ToArray();
        Assert.Equal(first, room.Uplink(s[1], Uplink(5, 1, 0))!.Value.ToArray());

        // A slot whose connection ends leaves the view at once, and comes back with its next connection.
        room.Detach(s[3], s[3].Connection!);
        Assert.DoesNotContain(s[3].Id, Players(Payload(room.Uplink(s[1], Uplink(6, 1, 0)))).Keys);
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _sockets.Add(socket);
        room.Attach(s[3], new PeerConnection(socket));
        Assert.Contains(s[3].Id, Players(Payload(room.Uplink(s[1], Uplink(7, 1, 0)))).Keys);
    }

    [Fact]
    public void A_field_item_made_after_a_hit_is_in_the_next_item_list_of_another_slot_without_the_clock_moving()
    {
        var (room, s) = Room(items: 2);
        for (var i = 0; i < SLOTS; i++) room.Uplink(s[i], Uplink(1, i, 0));
        Assert.Equal(2, BattleWire.Read(Payload(room.Uplink(s[1], Uplink(3, 1, 0))), SLOTS).FieldItems.Count);

        // A hit on a player builds the players' part again; the item made next must still reach the grids.
        room.Uplink(s[2], Uplink(2, 2, 0, u => BattleWire.BlockAdd(u, BlockLayout.PLAYER, (s[0].Id - 1) * BlockLayout.PLAYER_SIZE + BattlePlayerInfo.HP_OFFSET, -10)));
        room.Uplink(s[2], Uplink(3, 2, 0, u => BattleCommandWriter.WriteFieldItemAllocate(u, new System.Numerics.Vector3(2, 0, 1), 101, 1)));
        var items = BattleWire.Read(Payload(room.Uplink(s[1], Uplink(6, 1, 0))), SLOTS).FieldItems;
        Assert.Equal(3, items.Count);
        Assert.Contains(items, i => i.NetType == 101);
    }

    // Every field of the player record set to its own value, so that a byte moved anywhere changes the downlink.
    private static void FullPlayerRecord(IPacketStream s, byte seed)
    {
        var r = new Shared.net.battle.BattlePlayerInfo
        {
            mPos = new System.Numerics.Vector3(seed + 0.5f, 2.25f, seed * 3f),
            mBUpperMotionType = (byte)(seed + 1),
            mBRideVehicleId = 0,
            mRot = new System.Numerics.Vector3(10f, 20f + seed, 30f),
            mTargetPos = new System.Numerics.Vector3(4f, 5f, 6f + seed),
            mBMotionValue = (byte)(seed + 2),
            mBMotionType = (byte)(seed + 3),
            mBFireId = (byte)(seed + 4),
            mfMoveSpeed = 1.5f + seed,
            mBWeaponIndex = (byte)(seed + 5),
            mBEquipMuzzleMod = 2,
            mfDamageReduceRate = 0.25f,
            mBSkillType = (byte)(seed + 6),
            miPinPointX = (short)(-100 - seed),
            miPinPointY = (short)(200 + seed),
            mfTime = 7.5f + seed,
        };
        for (var i = 0; i < r.miaCostumeNetType.Length; i++) r.miaCostumeNetType[i] = (ushort)(0x100 * seed + i + 1);
        for (var i = 0; i < r.miaQuickItemNetType.Length; i++) r.miaQuickItemNetType[i] = (ushort)(0x1000 + 0x10 * seed + i);
        r.WriteStream(s);
    }

    // The whole downlink of a two-player battle with every section filled, byte for byte: a change to how any
    // record is stored or sent shows here.
    [Fact]
    public void A_two_player_downlink_keeps_its_bytes()
    {
        var map = BattleHarness.TestMap(items: 2, mapObjects: 2, vehicles: 1, slots: 2);
        var match = new MatchRoom(1, 2, 0, map, _clock.UtcNow);
        for (var i = 0; i < 2; i++) match.Players.Add(new MatchPlayer((uint)(10 + i), "p" + i, "", i + 1, 1, new int[8]));
        var room = new BattleRoom(match, _clock, 0, 42);
        var slots = new BattleSlot[2];
        for (var i = 0; i < 2; i++)
        {
            slots[i] = room.Join((uint)(10 + i), i + 1)!;
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            _sockets.Add(socket);
            room.Attach(slots[i], new PeerConnection(socket));
        }

        byte[] Up(uint index, byte seed, Action<IPacketStream>? commands = null)
        {
            var s = BattleWire.Uplink(index);
            commands?.Invoke(s);
            FullPlayerRecord(s, seed);
            return BattleWire.Bytes(s);
        }

        room.Uplink(slots[0], Up(1, 1));
        _clock.Advance(TimeSpan.FromMilliseconds(250));
        room.Uplink(slots[1], Up(1, 2, u =>
        {
            BattleWire.BlockAdd(u, BlockLayout.PLAYER, (slots[0].Id - 1) * BlockLayout.PLAYER_SIZE + BattlePlayerInfo.HP_OFFSET, -30);
            BattleWire.ThrowItemAllocate(u, 77, slots[1].Id);
            BattleWire.LogAdd(u, "hit");
        }));
        _clock.Advance(TimeSpan.FromMilliseconds(250));
        var hex = Convert.ToHexString(Payload(room.Uplink(slots[1], Up(3, 2))));
        Assert.Equal(GOLDEN_DOWNLINK, hex);
    }

    private const string GOLDEN_DOWNLINK =
        // acknowledged index 3
        "03000000" +
        // all-info: master 1, step 0, clock 500 ms
        "020100F4010000" +
        // both slots in view
        "0101" +
        // slot 1: position, upper motion, ride, HP after the hit
        "0000C03F00001040000040400200CA03" +
        // slot 2
        "00002040000010400000C0400300E803" +
        // two player records
        "0200" +
        // player 1: id, rotation ... time, attacker, attack type, heal time
        "01E8033408B80B000080400000A0400000E040030405FA000101020103010401050106010701080109011010111012101310141006020000803E079BFFC90000000841000000" +
        // player 2
        "02E8039808B80B000080400000A040000000410405065E010102020203020402050206020702080209022010211022102310241007020000803E089AFFCA0000001841000000" +
        // 2 field items
        "0200010000000000000000000000000064000102000000803F000000000000803F650001" +
        // 2 map objects
        "02000100282303000002002823030000" +
        // 1 thrown item
        "0100010000000000000000000000000000000000004D0002010000803F" +
        // 1 vehicle
        "010001000020410000000000002041000000000000010000000000F40100000000000000" +
        // no log lines left for this slot
        "0000";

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
        var random = new Random(count * 31 + kind);
        var grid = new NearGrid();
        var items = new List<(int Id, float X, float Z)>();
        grid.Begin(count);
        for (var id = 1; id <= count; id++)
        {
            float x = kind == 2 ? 250f : random.NextSingle() * 1000f, z = kind == 2 ? 250f : random.NextSingle() * 1000f;
            if (kind == 4 && id % 7 == 0) x = id % 2 == 0 ? float.NaN : float.PositiveInfinity;
            items.Add((id, x, z));
            grid.Add(id, x, z);
        }
        grid.End();
        var near = new List<(float Distance, int Id)>();
        for (var probe = 0; probe < 50; probe++)
        {
            float px = random.NextSingle() * 1000f, pz = random.NextSingle() * 1000f;
            if (kind == 3) (px, pz) = (-5000f - probe * 10f, 20000f);
            grid.Nearest(px, pz, BattleRoom.FIELD_ITEM_MAX, near);
            Assert.True(Expected(items, px, pz, BattleRoom.FIELD_ITEM_MAX).SequenceEqual(near.Select(n => n.Id)), layout + ", probe " + probe);
        }
    }

    // The must-haves go first as -1, the unmeasurable last as the largest float; ties by id.
    [Fact]
    public void Pairs_sort_nearest_first_with_the_must_haves_before_and_ties_by_id()
    {
        var random = new Random(5);
        float[] distances = [-1f, 0f, float.Epsilon, 0.25f, 1f, 1f, 3.5e4f, 1e30f, float.MaxValue];
        var pairs = Enumerable.Range(1, 60).Select(id => (Distance: distances[random.Next(distances.Length)], Id: id)).OrderBy(_ => random.Next()).ToList();
        var expected = pairs.OrderBy(p => p.Distance).ThenBy(p => p.Id).ToList();
        var keys = Array.Empty<ulong>();
        NearSort.Sort(pairs, ref keys);
        Assert.Equal(expected, pairs);
    }

    // Every item measured: all in id order when they fit, else the nearest first (ties by id).
    private static IEnumerable<int> Expected(List<(int Id, float X, float Z)> items, float x, float z, int max)
    {
        if (items.Count <= max) return items.Select(i => i.Id);
        return items.Select(i =>
            {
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
                BinaryPrimitives.WriteUInt32LittleEndian(uplinks[k][i], index);
                room.Uplink(s[i], uplinks[k][i]);
            }
            _clock.Advance(TimeSpan.FromMilliseconds(100));
        }

        for (var i = 0; i < 30; i++) Tick();
        Assert.Equal(0, TestCommon.Allocations.Least(() => { for (var i = 0; i < 30; i++) Tick(); }));
        Assert.True(Payload(room.Uplink(s[0], Uplink(999, 0, 0))).Length > BattleRoom.FIELD_ITEM_MAX * BlockLayout.FIELD_ITEM_SIZE);
    }
    // The battle server's side of an uplink on one thread, as its connection thread runs it: the frame opened into
    // the connection's packet, the slot found, the uplink run, the downlink built, enciphered and sent.
    [Fact]
    public void A_warm_uplink_from_its_frame_to_its_downlink_on_the_socket_allocates_nothing()
    {
        var battle = new BattleServer(new ServerConfig { StandInCount = 0 }, _clock, new TestLog(), new Server.Lobby.SessionTable());
        var match = new MatchRoom(1, 2, 0, BattleHarness.TestMap(items: 120, mapObjects: 60, vehicles: 3, slots: SLOTS), _clock.UtcNow);
        match.Players.Add(new MatchPlayer(10, "p0", "", 1, 1, new int[8]));
        battle.Open(match);
        var room = battle.Room(1)!;
        BattleSlot slot;
        lock (room.Gate) slot = room.Join(10, 1)!;

        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        listener.Listen(1);
        using var client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        client.Connect(listener.LocalEndPoint!);
        var connection = new PeerConnection(listener.Accept(), blocking: true);
        long received = 0;
        var drain = new Thread(() =>
        {
            var buffer = new byte[65536];
            try { for (int n; (n = client.Receive(buffer)) > 0;) Interlocked.Add(ref received, n); }
            catch (SocketException) { }
            catch (ObjectDisposedException) { }
        }) { IsBackground = true };
        drain.Start();

        var frames = Enumerable.Range(1, 300)
            .Select(i => FrameCodec.BuildClientFrame(10, slot.Key, (short)PacketType.PT_B_TCP_BATTLE_COMMAND, Uplink((uint)i, 5, 5))).ToArray();
        var packet = new ClientPacket();
        var next = 0;
        void Uplinks(int count)
        {
            for (var i = 0; i < count; i++, next++)
            {
                var frame = frames[next];
                if (FrameCodec.OpenClientFrame(frame, 0, frame.Length, packet) != PacketFrameStatus.Ok) throw new InvalidOperationException("frame did not open");
                if (!battle.HandleAsync(connection, packet).IsCompletedSuccessfully) throw new InvalidOperationException("the downlink was not sent at once");
                _clock.Advance(TimeSpan.FromMilliseconds(20));
            }
        }

        Uplinks(60);
        Assert.Equal(0, TestCommon.Allocations.Least(() => Uplinks(30)));
        connection.Close();
        drain.Join();
        // Every downlink went out whole: about the size of the slot's own downlink each.
        Assert.True(Interlocked.Read(ref received) >= next * 100L, $"{received} bytes for {next} downlinks");
    }
}
