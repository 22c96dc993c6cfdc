using Server.Net;
using Shared.net.battle;

namespace Server.Battle;

public sealed partial class BattleRoom
{
    // What the client's snapshot lists hold: never send more.
    public const int FIELD_ITEM_MAX = BattleDEF.BATTLE_FIELDITEM_RANGE_MAX_COUNT;
    public const int MAP_OBJECT_MAX = BattleDEF.BATTLE_MAPOBJECT_RANGE_MAX_COUNT;
    public const int THROW_ITEM_MAX = BattleDEF.BATTLE_THROWITEM_RANGE_MAX_COUNT;
    public const int VEHICLE_MAX = BattleDEF.BATTLE_VEHICLE_RANGE_MAX_COUNT;
    public const int LOG_MAX = BattleDEF.BATTLE_MAX_LOG_VIEW_COUNT;

    private readonly List<(float Distance, int Id)> _near = [];
    private readonly PacketWriter _downlink = new(16384);

    /// <summary>One downlink: the acknowledged index, the results of its commands, then the all-info for this slot.</summary>
    private byte[] BuildDownlink(BattleSlot slot, uint index, ReadOnlySpan<byte> results)
    {
        var w = _downlink;
        w.Clear();
        w.UInt32(index);
        w.Bytes(results);
        w.Byte(BattleCommandKind.ALL_INFO);
        w.Byte(MasterId).Byte(AirSupplyInsertStep);
        w.Int32(ClockMs);
        foreach (var s in Slots) w.Byte(s.InView ? 1 : 0);
        var inView = 0;
        foreach (var s in Slots)
        {
            if (!s.InView) continue;
            inView++;
            var r = Blocks.Record(BattleBlock.PLAYER, s.Id);
            w.Bytes(r[..14]).Bytes(r.Slice(BattleBlock.PLAYER_HP, 2));
        }
        w.Int16(inView);
        foreach (var s in Slots)
        {
            if (!s.InView) continue;
            var r = Blocks.Record(BattleBlock.PLAYER, s.Id);
            w.Byte(s.Id).Bytes(r[14..BattleBlock.PLAYER_SET_SIZE]).Bytes(r.Slice(BattleBlock.PLAYER_ATTACKER, 3));
        }

        var (px, pz) = Position(slot.Id);
        if (index % 3 == 0)
        {
            Nearest(BattleBlock.FIELD_ITEM, px, pz, FIELD_ITEM_MAX,
                r => BitConverterLE.ReadUInt16(r[BattleBlock.FIELD_ITEM_NETTYPE..]) != 0, _ => false);
            w.Int16(_near.Count);
            foreach (var (_, id) in _near) w.Int16(id).Bytes(Blocks.Record(BattleBlock.FIELD_ITEM, id));

            Nearest(BattleBlock.MAP_OBJECT, px, pz, MAP_OBJECT_MAX, r => r[BattleBlock.MAP_OBJECT_NETTYPE] != 0, _ => false);
            w.Int16(_near.Count);
            foreach (var (_, id) in _near)
            {
                var r = Blocks.Record(BattleBlock.MAP_OBJECT, id);
                // Yaw only: the Rotation3 y of bytes 14-15; the position comes from the client's placement table.
                w.Int16(id).Bytes(r.Slice(14, 2)).Byte(r[18]).Byte(r[19]).Byte(r[20]);
            }
        }

        Nearest(BattleBlock.THROW_ITEM, px, pz, THROW_ITEM_MAX,
            r => BitConverterLE.ReadUInt16(r[BattleBlock.THROW_ITEM_NETTYPE..]) != 0,
            r => r[BattleBlock.THROW_ITEM_CONTROL] == slot.Id);
        w.Int16(_near.Count);
        foreach (var (_, id) in _near) w.Byte(id).Bytes(Blocks.Record(BattleBlock.THROW_ITEM, id));

        var ride = Blocks.Record(BattleBlock.PLAYER, slot.Id)[13];
        Nearest(BattleBlock.VEHICLE, px, pz, VEHICLE_MAX, r => r[BattleBlock.VEHICLE_NETTYPE] != 0,
            r => r[BattleBlock.VEHICLE_CONTROL] == slot.Id || r[BattleBlock.VEHICLE_SEATS] == slot.Id || r[BattleBlock.VEHICLE_SEATS + 1] == slot.Id
                 || r[BattleBlock.VEHICLE_SEATS + 2] == slot.Id || r[BattleBlock.VEHICLE_SEATS + 3] == slot.Id);
        if (ride != 0 && Blocks.IsValidId(BattleBlock.VEHICLE, ride) && !_near.Exists(n => n.Id == ride))
        {
            if (_near.Count >= VEHICLE_MAX) _near.RemoveAt(_near.Count - 1);
            _near.Insert(0, (0, ride));
        }
        w.Int16(_near.Count);
        foreach (var (_, id) in _near) w.Byte(id).Bytes(Blocks.Record(BattleBlock.VEHICLE, id));

        // Lines not yet sent to this slot, at most 4, the newest first.
        var unsent = _log.Count - slot.LogCursor;
        var n = Math.Min(LOG_MAX, unsent);
        w.Int16(n);
        for (var i = 0; i < n; i++) w.UniString(_log[_log.Count - 1 - i]);
        slot.LogCursor = _log.Count;
        return w.ToArray();
    }

    private (float X, float Z) Position(byte id)
    {
        var r = Blocks.Record(BattleBlock.PLAYER, id);
        return (BitConverterLE.ReadSingle(r), BitConverterLE.ReadSingle(r[8..]));
    }

    /// <summary>Fills the scratch list with up to <paramref name="max"/> live records nearest to (x, z), the must-haves first.</summary>
    private void Nearest(byte block, float x, float z, int max, RecordTest isLive, RecordTest mustHave)
    {
        _near.Clear();
        var count = Blocks.Count(block);
        for (var id = 1; id <= count; id++)
        {
            var r = Blocks.Record(block, id);
            if (!isLive(r)) continue;
            var d = mustHave(r) ? -1f : Distance(r, x, z);
            _near.Add((d, id));
        }
        if (_near.Count > max)
        {
            _near.Sort((a, b) => a.Distance.CompareTo(b.Distance));
            _near.RemoveRange(max, _near.Count - max);
        }
    }

    private delegate bool RecordTest(ReadOnlySpan<byte> record);

    private static float Distance(ReadOnlySpan<byte> r, float x, float z)
    {
        var dx = BitConverterLE.ReadSingle(r) - x;
        var dz = BitConverterLE.ReadSingle(r[8..]) - z;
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
        }
        return new PacketWriter(14).Int16(rank).Int16(maxRank).Int16(slot.Kills).Int32(slot.RewardGold).Int32(slot.Score).ToArray();
    }
}
