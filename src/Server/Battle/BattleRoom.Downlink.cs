using Server.Net;
using Shared.net.battle;
using Shared.net;

namespace Server.Battle;

public sealed partial class BattleRoom
{
    // What the client's snapshot lists hold: never send more.
    public const int FIELD_ITEM_MAX = BattleDEF.BATTLE_FIELDITEM_RANGE_MAX_COUNT;
    public const int MAP_OBJECT_MAX = BattleDEF.BATTLE_MAPOBJECT_RANGE_MAX_COUNT;
    public const int THROW_ITEM_MAX = BattleDEF.BATTLE_THROWITEM_RANGE_MAX_COUNT;
    public const int VEHICLE_MAX = BattleDEF.BATTLE_VEHICLE_RANGE_MAX_COUNT;
    public const int LOG_MAX = BattleDEF.BATTLE_MAX_LOG_VIEW_COUNT;

    /// <summary>How long (room clock) the shared part of the downlinks and the item grids may serve before they are
    /// built again, when no command has changed the records meanwhile.</summary>
    public const int SHARED_PART_MS = 100;

    private readonly List<(float Distance, int Id)> _near = [];
    private ulong[] _nearKeys = [];
    // The part of every downlink that is the same for all slots: the all-info header and the players.
    private readonly PacketWriter _shared = new(16384);
    private readonly NearGrid _fieldItemGrid = new();
    private readonly NearGrid _mapObjectGrid = new();
    // The downlinks of one stretch of room clock share a packet key, and with it the cipher's stream, worked out
    // once: the stream step byte by byte was the costliest part of a downlink. The key is in every frame's header
    // for the client to read, so sharing it keeps nothing from anyone who could read the frames before.
    private readonly Shared.net.RC4KeyStream _downlinkKey = new();
    private int _downlinkKeyMs;
    private bool _downlinkKeyed;
    private bool _sharedStale = true;
    private int _sharedBuiltMs;
    private bool _gridsStale = true;
    private int _gridsBuiltMs;
    private byte _sharedMaster, _sharedStep;
    private bool[] _sharedInView = [];
    private int[] _sharedSlotAt = [];
    private int[] _sharedPlayerAt = [];

    // Offset of the clock in the shared part: kind, master, step.
    private const int SHARED_CLOCK_AT = 3;

    /// <summary>A slot came into view or left it (a connection, a stand-in's body gone): the players' part lists
    /// who is in view, so it is built again. Every change of a slot's InView comes through here, so a downlink need
    /// not look at every slot's flag.</summary>
    private void ViewChanged() => _sharedStale = true;

    /// <summary>Records written by a command may be anywhere in the shared part or the grids: build them again.</summary>
    private void SharedPartChanged() => _sharedStale = _gridsStale = true;

    /// <summary>What a command's writes leave to build again: the players' part after any write but a player's HP,
    /// the item grids only after a write that can make, move or clear a field item or map object (a death's box
    /// comes through AllocateFieldItem). Damage to players, the most common command, leaves both as they are.</summary>
    private void CommandRan(byte kind, ReadOnlySpan<byte> e)
    {
        switch (kind)
        {
            case BattleCommandKind.INVEN_INFO_GET:
            case BattleCommandKind.BLOCK_GET:
            case BattleCommandKind.ALL_USER_ID_GET:
                return;
            case BattleCommandKind.BLOCK_ADD when e[1] == BlockLayout.PLAYER:
                // Only a player's HP is added to, and BlockAdd writes it into the players' part in place.
                return;
            case BattleCommandKind.THROW_ITEM_ALLOCATE:
            case BattleCommandKind.LOG_ADD:
                _sharedStale = true;
                return;
            default:
                SharedPartChanged();
                return;
        }
    }

    /// <summary>A slot's own record was stored: its bytes in the shared part follow at once.</summary>
    private void PlayerRecordStored(BattleSlot slot)
    {
        if (_sharedStale || slot.Id > _sharedInView.Length || !_sharedInView[slot.Id - 1]) return;
        var r = Blocks.Record(BlockLayout.PLAYER, slot.Id);
        var shared = _shared.Contents;
        SlotHead(r).CopyTo(shared[_sharedSlotAt[slot.Id - 1]..]);
        DownBody(r).CopyTo(shared[(_sharedPlayerAt[slot.Id - 1] + 1)..]);
    }

    /// <summary>A player's HP was written: its two bytes in the shared part follow at once (the most common write,
    /// a hit, then leaves the rest of the players' part as it is).</summary>
    private void PlayerHpChanged(int id)
    {
        if (_sharedStale || id < 1 || id > _sharedInView.Length || !_sharedInView[id - 1]) return;
        Blocks.Record(BlockLayout.PLAYER, id).Slice(BattlePlayerInfo.HP_OFFSET, 2).CopyTo(_shared.Contents[(_sharedSlotAt[id - 1] + BattlePlayerInfo.SLOT_HEAD_SIZE)..]);
    }

    private void EnsureSharedPart()
    {
        var now = ClockMs;
        if (_gridsStale || now - _gridsBuiltMs >= SHARED_PART_MS || now < _gridsBuiltMs)
        {
            FillGrid(_fieldItemGrid, BlockLayout.FIELD_ITEM, static r => BitConverterLE.ReadUInt16(r[BattleFieldItemInfo.NETTYPE_OFFSET..]) != 0);
            FillGrid(_mapObjectGrid, BlockLayout.MAP_OBJECT, static r => r[BattleMapObjectInfo.NETTYPE_OFFSET] != 0);
            _gridsBuiltMs = now;
            _gridsStale = false;
        }
        var stale = _sharedStale || now - _sharedBuiltMs >= SHARED_PART_MS || now < _sharedBuiltMs
            || _sharedMaster != MasterId || _sharedStep != AirSupplyInsertStep || _sharedInView.Length != Slots.Length;
        if (!stale) return;

        if (_sharedInView.Length != Slots.Length)
        {
            _sharedInView = new bool[Slots.Length];
            _sharedSlotAt = new int[Slots.Length];
            _sharedPlayerAt = new int[Slots.Length];
        }
        var w = _shared;
        w.Clear();
        w.Byte(BattleCommandKind.ALL_INFO);
        w.Byte(MasterId).Byte(AirSupplyInsertStep);
        w.Int32(now);
        foreach (var s in Slots) w.Byte(s.InView ? 1 : 0);
        var inView = 0;
        foreach (var s in Slots)
        {
            _sharedInView[s.Id - 1] = s.InView;
            if (!s.InView) continue;
            inView++;
            var r = Blocks.Record(BlockLayout.PLAYER, s.Id);
            _sharedSlotAt[s.Id - 1] = w.Length;
            w.Bytes(SlotHead(r)).Bytes(r.Slice(BattlePlayerInfo.HP_OFFSET, 2));
        }
        w.Int16(inView);
        foreach (var s in Slots)
        {
            if (!s.InView) continue;
            var r = Blocks.Record(BlockLayout.PLAYER, s.Id);
            _sharedPlayerAt[s.Id - 1] = w.Length;
            w.Byte(s.Id).Bytes(DownBody(r)).Bytes(r.Slice(BattlePlayerInfo.DOWN_TRAILER_OFFSET, BattlePlayerInfo.DOWN_TRAILER_SIZE));
        }

        _sharedMaster = MasterId;
        _sharedStep = AirSupplyInsertStep;
        _sharedBuiltMs = now;
        _sharedStale = false;
    }

    // The runs of a player record the downlink carries: the slot head, and the body after the id.
    private static ReadOnlySpan<byte> SlotHead(ReadOnlySpan<byte> r) => r.Slice(BattlePlayerInfo.POS_OFFSET, BattlePlayerInfo.SLOT_HEAD_SIZE);

    private static ReadOnlySpan<byte> DownBody(ReadOnlySpan<byte> r) => r.Slice(BattlePlayerInfo.ROT_OFFSET, BattlePlayerInfo.DOWN_BODY_SIZE);

    private void FillGrid(NearGrid grid, byte block, LiveTest isLive)
    {
        var count = Blocks.Count(block);
        grid.Begin(count);
        for (var id = 1; id <= count; id++)
        {
            var r = Blocks.Record(block, id);
            // Field items and map objects both begin with their position.
            if (isLive(r)) grid.Add(id, BitConverterLE.ReadX(r), BitConverterLE.ReadZ(r));
        }
        grid.End();
    }

    /// <summary>One downlink, written straight into the slot's next frame and enciphered there: the acknowledged
    /// index, the results of its commands, then the all-info for this slot. The frame stays the slot's last
    /// downlink, for a repeated uplink, until the one after the next is built.</summary>
    private ReadOnlyMemory<byte> BuildDownlink(BattleSlot slot, uint index, ReadOnlySpan<byte> results)
    {
        EnsureSharedPart();
        var w = slot.NextDownlinkFrame();
        w.Clear();
        w.Zeros(Shared.net.PacketFrame.SERVER_PAYLOAD_OFFSET);
        w.UInt32(index);
        w.Bytes(results);
        var sharedAt = w.Length;
        w.Bytes(_shared.Written);
        BitConverterLE.WriteInt32(w.Contents[(sharedAt + SHARED_CLOCK_AT)..], ClockMs);

        var (px, pz) = Position(slot.Id);
        if (index % 3 == 0)
        {
            _fieldItemGrid.Nearest(px, pz, FIELD_ITEM_MAX, _near);
            w.Int16(_near.Count);
            foreach (var (_, id) in _near) w.Int16(id).Bytes(Blocks.Record(BlockLayout.FIELD_ITEM, id));

            _mapObjectGrid.Nearest(px, pz, MAP_OBJECT_MAX, _near);
            w.Int16(_near.Count);
            foreach (var (_, id) in _near)
            {
                var r = Blocks.Record(BlockLayout.MAP_OBJECT, id);
                // Yaw only; the position comes from the client's placement table.
                w.Int16(id).Bytes(r.Slice(BattleMapObjectInfo.YAW_OFFSET, 2)).Bytes(r.Slice(BattleMapObjectInfo.NETTYPE_OFFSET, BattleMapObjectInfo.DOWN_TAIL_SIZE));
            }
        }

        Nearest<ThrownRule>(BlockLayout.THROW_ITEM, px, pz, THROW_ITEM_MAX, slot.Id);
        w.Int16(_near.Count);
        foreach (var (_, id) in _near) w.Byte(id).Bytes(Blocks.Record(BlockLayout.THROW_ITEM, id));

        var ride = Blocks.Record(BlockLayout.PLAYER, slot.Id)[BattlePlayerInfo.RIDEVEHICLEID_OFFSET];
        Nearest<VehicleRule>(BlockLayout.VEHICLE, px, pz, VEHICLE_MAX, slot.Id);
        if (ride != 0 && Blocks.IsValidId(BlockLayout.VEHICLE, ride) && !NearHas(ride))
        {
            if (_near.Count >= VEHICLE_MAX) _near.RemoveAt(_near.Count - 1);
            _near.Insert(0, (0, ride));
        }
        w.Int16(_near.Count);
        foreach (var (_, id) in _near) w.Byte(id).Bytes(Blocks.Record(BlockLayout.VEHICLE, id));

        // Lines not yet sent to this slot, at most 4, the newest first.
        var unsent = _log.Count - slot.LogCursor;
        var n = Math.Min(LOG_MAX, unsent);
        w.Int16(n);
        for (var i = 0; i < n; i++) w.UniString(_log[_log.Count - 1 - i]);
        slot.LogCursor = _log.Count;

        var now = ClockMs;
        if (!_downlinkKeyed || now - _downlinkKeyMs >= SHARED_PART_MS || now < _downlinkKeyMs)
        {
            _downlinkKey.Rekey(w.Length);
            _downlinkKeyMs = now;
            _downlinkKeyed = true;
        }
        Shared.net.PacketFrame.FinishServerFrame(w.Contents, w.Length - Shared.net.PacketFrame.SERVER_PAYLOAD_OFFSET, (short)PacketType.PT_B_TCP_BATTLE_COMMAND, _downlinkKey);
        return w.WrittenMemory;
    }

    private bool NearHas(int id)
    {
        foreach (var (_, n) in _near)
            if (n == id) return true;
        return false;
    }

    private (float X, float Z) Position(byte id)
    {
        var r = Blocks.Record(BlockLayout.PLAYER, id)[BattlePlayerInfo.POS_OFFSET..];
        return (BitConverterLE.ReadX(r), BitConverterLE.ReadZ(r));
    }

    /// <summary>Fills the scratch list with up to <paramref name="max"/> live records nearest to (x, z), the must-haves first.</summary>
    // The rule is a struct type, so each block's loop is compiled with its tests in line: the loop runs over
    // every record of the block in every downlink.
    private void Nearest<TRule>(byte block, float x, float z, int max, byte slotId) where TRule : struct, IRecordRule
    {
        _near.Clear();
        var count = Blocks.Count(block);
        var rule = default(TRule);
        for (var id = 1; id <= count; id++)
        {
            var r = Blocks.Record(block, id);
            if (!rule.IsLive(r)) continue;
            var d = rule.MustHave(r, slotId) ? -1f : Distance(r, x, z);
            _near.Add((d, id));
        }
        if (_near.Count > max)
        {
            NearSort.Sort(_near, ref _nearKeys);
            _near.RemoveRange(max, _near.Count - max);
        }
    }

    /// <summary>Which records of a block a downlink carries: the live ones, and those it must carry whatever their distance.</summary>
    private interface IRecordRule
    {
        bool IsLive(ReadOnlySpan<byte> record);
        bool MustHave(ReadOnlySpan<byte> record, byte slotId);
    }

    // A thrown item the slot controls always goes to it.
    private readonly struct ThrownRule : IRecordRule
    {
        public bool IsLive(ReadOnlySpan<byte> r) => BitConverterLE.ReadUInt16(r[BattleThrowItemInfo.NETTYPE_OFFSET..]) != 0;
        public bool MustHave(ReadOnlySpan<byte> r, byte slotId) => r[BattleThrowItemInfo.CONTROLPLAYERID_OFFSET] == slotId;
    }

    // So does a vehicle it drives or rides in.
    private readonly struct VehicleRule : IRecordRule
    {
        public bool IsLive(ReadOnlySpan<byte> r) => r[BattleVehicleInfo.NETTYPE_OFFSET] != 0;
        public bool MustHave(ReadOnlySpan<byte> r, byte slotId) =>
            r[BattleVehicleInfo.CONTROLPLAYERID_OFFSET] == slotId || r.Slice(BattleVehicleInfo.RIDEPLAYERID_OFFSET, BattleVehicleInfo.SEAT_COUNT).Contains(slotId);
    }

    private delegate bool LiveTest(ReadOnlySpan<byte> record);

    private static float Distance(ReadOnlySpan<byte> r, float x, float z)
    {
        // Thrown items and vehicles begin with their position.
        var dx = BitConverterLE.ReadX(r) - x;
        var dz = BitConverterLE.ReadZ(r) - z;
        var d = dx * dx + dz * dz;
        return float.IsFinite(d) ? d : float.MaxValue;
    }

    /// <summary>ReceiveFinalResult (14 bytes): rank, number of ranks, kills, reward gold, score. The gold is granted once.</summary>
    public byte[] FinalResult(BattleSlot slot)
    {
        var maxRank = Math.Max(Participants.Count, JoinedCount);
        var rank = slot.Dead ? slot.Rank : Math.Max(1, AliveCount);
        rank = Math.Clamp(rank, 1, Math.Max(1, maxRank));
        if (!slot.RewardGranted)
        {
            slot.RewardGranted = true;
            slot.RewardGold = slot.Kills * 100 + (maxRank - rank) * 20;
            slot.Score = slot.Kills * 10 + (maxRank - rank + 1) * 5;
            if (slot.RewardGold > 0) GrantGold?.Invoke(slot.UserIndex, slot.RewardGold);
            BattleEnded?.Invoke(slot.UserIndex, BattleType, rank, maxRank, slot.Kills, slot.Dead);
            BattleCounted?.Invoke(slot.UserIndex, rank, slot.Kills, slot.Heals);
        }
        return new PacketWriter(14).Int16(rank).Int16(maxRank).Int16(slot.Kills).Int32(slot.RewardGold).Int32(slot.Score).ToArray();
    }
}
