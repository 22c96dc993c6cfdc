/*
 * Holds the state of one battle and manages who sits in which slot. The constructor builds the
 * slots and block store, fills the blocks from the map and draws the transport line, field circles
 * and supply points. A player then goes through Join, which gives a slot and key, Attach, which
 * ties a connection to it, and LoginReply, which reports the plan. Detach undoes Attach but not
 * Join, so a player can come back to the same slot. Ids count from 1 throughout, and 0 in a
 * controller, seat or master field means nobody.
 */
using System.Security.Cryptography;
using Server.Data;
using Server.Matching;
using Server.Net;
using Shared.net.battle;

namespace Server.Battle;

/// <summary>One battle: its slots, its block store, master, clock and log. Every call runs under the room's lock.</summary>
public sealed partial class BattleRoom
{
    public const int FIELD_ITEM_SPARE = 4096;
    /// <summary>
    /// Throw item ids travel as a single byte and start at 1, so 255 is the highest possible.
    /// </summary>
    public const int THROW_ITEM_COUNT = 255;
    /// <summary>
    /// Equals the four field levels times two points each that PlanField fills.
    /// </summary>
    public const int SUPPLY_BOX_COUNT = 8;
    public const int SOLO_HP = 1000;
    public const int PARTY_HP = 2000;
    public const int FIELD_LEVELS = 6;

    private readonly IClock _clock;
    private readonly Random _random;
    private readonly List<string> _log = [];
    private readonly DateTime[] _throwFreedAt = new DateTime[THROW_ITEM_COUNT];

    /// <summary>
    /// The order matters: Spawn needs the block store, which in turn is sized from the map and
    /// slots.
    /// </summary>
    public BattleRoom(MatchRoom match, IClock clock, int startWaitSec, int seed)
    {
        _clock = clock;
        // Spawn draws nothing from it, so the same seed and map give the same field plan. Adding
        // or reordering draws in PlanField changes the plan for a given seed.
        _random = new Random(seed);
        Id = match.Id;
        GameMode = match.GameMode;
        BattleType = match.BattleType;
        Map = match.Map;
        StartWaitSec = startWaitSec;
        MinPlayers = Math.Max(1, match.Players.Count);
        OpenedAt = clock.UtcNow;
        var slots = Map.PlayerMaxCount;
        Slots = new BattleSlot[slots];
        // A slot's id is its array index plus one, leaving 0 free for nobody.
        for (var i = 0; i < slots; i++) Slots[i] = new BattleSlot((byte)(i + 1));
        // A copy of the list, so players later added to or removed from the match do not change
        // who may join.
        Participants = [.. match.Players];
        // Records are reached by id, so the highest id sets the size, not the number of objects.
        // Ids 3 and 7 need seven records.
        var mapObjectCount = Map.MapObjects.Count == 0 ? 0 : Map.MapObjects.Max(o => o.Id);
        // The Inven block has extra records for the supply boxes, and the field items have spare
        // ones beyond those of the map. Vehicles stop at 255 because their id is one byte.
        Blocks = new BlockStore(slots, slots + SUPPLY_BOX_COUNT, Map.Items.Count + FIELD_ITEM_SPARE, THROW_ITEM_COUNT,
            mapObjectCount, Math.Min(255, Map.Vehicles.Count), 0);
        Spawn();
        PlanField();
        // Spawn has filled ids 1 up to this one, so the spare field item records begin just above
        // it.
        _fieldItemTop = Map.Items.Count;
    }

    /// <summary>
    /// Taken by the caller around its calls; Join, Attach, Detach and Uplink do not take it
    /// themselves.
    /// </summary>
    public Lock Gate { get; } = new();
    public int Id { get; }
    public byte GameMode { get; }
    public byte BattleType { get; }
    public BattleMap Map { get; }
    public BlockStore Blocks { get; }
    public BattleSlot[] Slots { get; }
    public List<MatchPlayer> Participants { get; }
    public DateTime OpenedAt { get; }
    public int StartWaitSec { get; }
    public int MinPlayers { get; }
    /// <summary>
    /// The first slot attached while this is 0 becomes master, and Detach passes the role on.
    /// </summary>
    public byte MasterId { get; private set; }
    /// <summary>
    /// Store takes this from the current master's uplink and ignores it from other slots.
    /// </summary>
    public byte AirSupplyInsertStep { get; private set; }
    public IReadOnlyList<string> Log => _log;
    public bool IsParty => BattleType != 0;

    /// <summary>Battle clock in ms: negative during the start wait, then the time since the start.</summary>
    public int ClockMs => (int)Math.Clamp((_clock.UtcNow - OpenedAt.AddSeconds(StartWaitSec)).TotalMilliseconds, int.MinValue, int.MaxValue);

    public int JoinedCount => Slots.Count(s => s.Joined);
    public int ConnectedCount => Slots.Count(s => s.Connected);
    /// <summary>
    /// Detach leaves Joined set, so a living player who has lost the connection still counts as
    /// alive.
    /// </summary>
    public int AliveCount => Slots.Count(s => s.Joined && !s.Dead);

    /// <summary>The room is over when every player who joined has taken its result and left.</summary>
    public bool IsFinished => Slots.Any(s => s.Joined && s.StandIn == null) && ConnectedCount == 0
        && Slots.All(s => !s.Joined || s.StandIn != null || s.RewardGranted);

    // Transport line, survival field centres and air-supply points, chosen once per room.
    public (int X, int Z) TransportStart { get; private set; }
    public (int X, int Z) TransportEnd { get; private set; }
    public (int X, int Z)[] FieldCentres { get; } = new (int, int)[FIELD_LEVELS];
    /// <summary>
    /// Level L owns the entries 2L and 2L + 1.
    /// </summary>
    public (int X, int Z)[] AirSupply { get; } = new (int, int)[SUPPLY_BOX_COUNT];

    private void Spawn()
    {
        // Supply boxes stand right after the player slots in the Inven block, filled as pair data.
        for (var e = 0; e < SUPPLY_BOX_COUNT && e < Map.SupplyBoxes.Count; e++)
        {
            var w = new PacketWriter(BlockLayout.INVEN_SIZE);
            foreach (var (netType, count) in Map.SupplyBoxes[e])
            {
                // An item takes three or four bytes. Room for the longer form is required, so the
                // list ends before it could overrun the record.
                if (w.Length + 4 > BlockLayout.INVEN_SIZE) break;
                w.UInt16(netType);
                // The high bit marks a two-byte count with its upper bits first: 100 is the single
                // byte 0x64, and 300 becomes 0x81 0x2C.
                if (count < 128) w.Byte(count); else w.Byte(0x80 | (Math.Min(count, (ushort)32767) >> 8)).Byte(count & 0xFF);
            }
            var id = AirSupplyId(e);
            w.Written.CopyTo(Blocks.Record(BlockLayout.INVEN, id));
            Blocks.InvenLength[id - 1] = w.Length;
        }
        for (var i = 0; i < Map.Items.Count; i++)
        {
            var item = Map.Items[i];
            // Field item ids follow the map's item order, the first item being id 1.
            var r = Blocks.Record(BlockLayout.FIELD_ITEM, i + 1);
            WriteVector(r[BattleFieldItemInfo.POS_OFFSET..], item.X, item.Y, item.Z);
            BitConverterLE.WriteUInt16(r[BattleFieldItemInfo.NETTYPE_OFFSET..], item.NetType);
            r[BattleFieldItemInfo.COUNT_OFFSET] = item.Count;
        }
        foreach (var o in Map.MapObjects)
        {
            if (!Blocks.IsValidId(BlockLayout.MAP_OBJECT, o.Id)) continue;
            var r = Blocks.Record(BlockLayout.MAP_OBJECT, o.Id);
            WriteVector(r[BattleMapObjectInfo.POS_OFFSET..], o.X, o.Y, o.Z);
            BitConverterLE.WriteUInt16(r[BattleMapObjectInfo.YAW_OFFSET..], Shared.net.IPacketStream.PackAngle(o.Yaw));
            r[BattleMapObjectInfo.NETTYPE_OFFSET] = o.NetType;
        }
        // Counts the block's records and not the map's vehicles, because the constructor may have
        // capped them.
        for (var i = 0; i < Blocks.Count(BlockLayout.VEHICLE); i++)
        {
            var v = Map.Vehicles[i];
            var r = Blocks.Record(BlockLayout.VEHICLE, i + 1);
            WriteVector(r[BattleVehicleInfo.POS_OFFSET..], v.X, v.Y, v.Z);
            // The yaw is the y of the Rotation3.
            BitConverterLE.WriteUInt16(r[(BattleVehicleInfo.ROT_OFFSET + 2)..], Shared.net.IPacketStream.PackAngle(v.Yaw));
            r[BattleVehicleInfo.NETTYPE_OFFSET] = v.NetType;
            BitConverterLE.WriteInt16(r[BattleVehicleInfo.DURABILITY_OFFSET..], v.Durability);
        }
    }

    /// <summary>
    /// Writes x, y and z as consecutive floats, 12 bytes in all, from the start of the given span.
    /// </summary>
    private static void WriteVector(Span<byte> r, float x, float y, float z)
    {
        BitConverterLE.WriteSingle(r, x);
        BitConverterLE.WriteSingle(r[sizeof(float)..], y);
        BitConverterLE.WriteSingle(r[(2 * sizeof(float))..], z);
    }

    private void PlanField()
    {
        var half = Map.HalfSize;
        var angle = _random.NextDouble() * Math.PI * 2;
        var (cx, cz) = (Map.CenterX, Map.CenterZ);
        // Both ends lie on a circle around the map centre, opposite each other. With centre (0,
        // 0), half size 1000 and angle 0, the line runs from (1000, 0) to (-1000, 0).
        TransportStart = ((int)(cx + Math.Cos(angle) * half), (int)(cz + Math.Sin(angle) * half));
        TransportEnd = ((int)(cx - Math.Cos(angle) * half), (int)(cz - Math.Sin(angle) * half));

        // Each level's circle lies inside the one before: its centre moves at most by the difference of the radii.
        var radius = Map.FieldRadius;
        // The first level is bounded by a circle of the map's half size, as if that were the level
        // before it.
        double px = cx, pz = cz, pr = half;
        for (var level = 0; level < FIELD_LEVELS; level++)
        {
            // Levels beyond the map's list halve the previous radius, so after 100 come 50 and 25.
            var r = level < radius.Length ? radius[level] : pr / 2;
            // A listed radius larger than the one before is cut down, since a larger circle could
            // not lie inside.
            r = Math.Min(r, pr);
            // One unit of slack is kept for rounding the centre to whole units.
            var slack = Math.Max(0, pr - r - 1);
            var a = _random.NextDouble() * Math.PI * 2;
            // The square root spreads centres evenly over the disc; without it they would crowd
            // the middle. From radius 1000 to 600 the slack is 399, and rounding moves a centre by
            // at most about 0.71.
            var d = Math.Sqrt(_random.NextDouble()) * slack;
            px = Math.Round(px + Math.Cos(a) * d);
            pz = Math.Round(pz + Math.Sin(a) * d);
            // The next level is measured from this circle, using its rounded centre and the radius
            // really used.
            pr = r;
            FieldCentres[level] = ((int)px, (int)pz);
            FieldRadiusUsed[level] = (float)r;
        }
        for (var level = 0; level < 4; level++)
        {
            var (fx, fz) = FieldCentres[level];
            var fr = FieldRadiusUsed[level];
            for (var k = 0; k < 2; k++)
            {
                (int, int) p;
                // The first point of a level is taken as drawn, and the second is redrawn while it
                // equals the first after truncation. The factor 0.8 keeps both away from the
                // circle's edge.
                do
                {
                    var a = _random.NextDouble() * Math.PI * 2;
                    var d = Math.Sqrt(_random.NextDouble()) * fr * 0.8;
                    p = ((int)(fx + Math.Cos(a) * d), (int)(fz + Math.Sin(a) * d));
                } while (k == 1 && p == AirSupply[level * 2]);
                AirSupply[level * 2 + k] = p;
            }
        }
    }

    /// <summary>
    /// The radii after capping and halving, which may differ from the map's list; the index matches
    /// FieldCentres.
    /// </summary>
    public float[] FieldRadiusUsed { get; } = new float[FIELD_LEVELS];

    /// <summary>Id of supply box e: right after the player slots, consecutive.</summary>
    public byte AirSupplyId(int e) => (byte)(Slots.Length + 1 + e);

    /// <summary>Takes a slot for a participant (the same one again on a repeated login) and gives it a new battle key.</summary>
    public BattleSlot? Join(uint userIndex, int partyIndex)
    {
        // The party must match as well as the user, or no slot is given.
        var player = Participants.Find(p => p.UserIndex == userIndex);
        if (player == null || player.PartyIndex != partyIndex) return null;
        var slot = Array.Find(Slots, s => s.Joined && s.StandIn == null && s.UserIndex == userIndex);
        if (slot == null)
        {
            slot = Array.Find(Slots, s => !s.Joined);
            if (slot == null) return null;
            slot.Joined = true;
            slot.UserIndex = userIndex;
            slot.Nickname = player.Nickname;
            slot.PartyIndex = partyIndex;
            slot.HeroCode = player.HeroCode;
            // Done only when the slot is first taken, so logging in again does not restore health.
            BitConverterLE.WriteInt16(Blocks.Record(BlockLayout.PLAYER, slot.Id)[BattlePlayerInfo.HP_OFFSET..], (short)(IsParty ? PARTY_HP : SOLO_HP));
        }
        int key;
        // Draws again until the key is not 0. It comes from the cryptographic generator, so it
        // does not disturb the seeded draws.
        do key = RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue); while (key == 0);
        slot.Key = key;
        // Forgets the last uplink, so a client that starts counting again is not answered with a
        // frame from before its login.
        slot.HasUplink = false;
        slot.LastDownlink = null;
        return slot;
    }

    /// <summary>The slot with this header, or null.</summary>
    public BattleSlot? FindSlot(uint userIndex, int key) => Array.Find(Slots, s => s.Joined && s.StandIn == null && s.UserIndex == userIndex && s.Key == key);

    public void Attach(BattleSlot slot, PeerConnection connection)
    {
        slot.Connection = connection;
        slot.Connected = true;
        ViewChanged();
        if (MasterId == 0) MasterId = slot.Id;
    }

    /// <summary>A slot's connection ended: it frees what it controlled and keeps its death box; another player becomes master.</summary>
    public void Detach(BattleSlot slot, PeerConnection connection)
    {
        // After a reconnect the slot already has a newer connection, and the late end of the old
        // one must not free anything.
        if (slot.Connection != connection) return;
        slot.Connection = null;
        slot.Connected = false;
        ViewChanged();
        var id = slot.Id;
        for (var v = 1; v <= Blocks.Count(BlockLayout.VEHICLE); v++)
        {
            var r = Blocks.Record(BlockLayout.VEHICLE, v);
            if (r[BattleVehicleInfo.CONTROLPLAYERID_OFFSET] == id) r[BattleVehicleInfo.CONTROLPLAYERID_OFFSET] = 0;
            // The four seats are consecutive bytes. They are cleared even in vehicles the player
            // did not control, since a passenger can leave too.
            for (var seat = 0; seat < 4; seat++)
                if (r[BattleVehicleInfo.RIDEPLAYERID_OFFSET + seat] == id) r[BattleVehicleInfo.RIDEPLAYERID_OFFSET + seat] = 0;
        }
        for (var m = 1; m <= Blocks.Count(BlockLayout.MAP_OBJECT); m++)
        {
            var r = Blocks.Record(BlockLayout.MAP_OBJECT, m);
            if (r[BattleMapObjectInfo.CONTROLPLAYERID_OFFSET] == id) r[BattleMapObjectInfo.CONTROLPLAYERID_OFFSET] = 0;
        }
        for (var t = 1; t <= Blocks.Count(BlockLayout.THROW_ITEM); t++)
        {
            var r = Blocks.Record(BlockLayout.THROW_ITEM, t);
            if (r[BattleThrowItemInfo.CONTROLPLAYERID_OFFSET] == id) r[BattleThrowItemInfo.CONTROLPLAYERID_OFFSET] = 0;
        }
        // The ride is noted on both sides, so the player's own record is cleared along with the
        // seat.
        Blocks.Record(BlockLayout.PLAYER, id)[BattlePlayerInfo.RIDEVEHICLEID_OFFSET] = 0;
        if (MasterId == id)
        {
            // Connected is already false for the leaver, so it cannot be chosen again. The lowest
            // connected slot takes over; with none, 0 lets the next Attach decide.
            var next = Array.Find(Slots, s => s.Connected);
            MasterId = next?.Id ?? 0;
        }
    }

    /// <summary>ReceiveLoginBattle (151 bytes) for a slot.</summary>
    public byte[] LoginReply(BattleSlot slot)
    {
        // The reply's Y fields carry the map's Z. The wait is rounded up to whole seconds, so a
        // clock of -2500 ms gives 3, and it stays 0 once the battle has started.
        var reply = new Shared.net.ReceiveLoginBattle
        {
            miPlayerId = slot.Id,
            miUserKey = slot.Key,
            miBattleMapCode = Map.Code,
            miTransportStartX = TransportStart.X,
            miTransportStartY = TransportStart.Z,
            miTransportEndX = TransportEnd.X,
            miTransportEndY = TransportEnd.Z,
            miBattleStartWaitSec = Math.Max(0, (int)Math.Ceiling(-ClockMs / 1000.0)),
            mBBattleStartUserMinCount = (byte)Math.Min(MinPlayers, 255),
        };
        for (var level = 0; level < FIELD_LEVELS; level++)
            (reply.miaSurvivalFieldX[level], reply.miaSurvivalFieldY[level]) = FieldCentres[level];
        for (var e = 0; e < SUPPLY_BOX_COUNT; e++)
        {
            (reply.miaAirSupplyX[e], reply.miaAirSupplyY[e]) = AirSupply[e];
            reply.mBaAirSupplyId[e] = AirSupplyId(e);
        }
        return Shared.net.Packet.StructureToByte(reply);
    }

    public void AddLog(string line)
    {
        // Longer lines are cut to their first 127 characters.
        _log.Add(line.Length > 127 ? line[..127] : line);
    }
}
