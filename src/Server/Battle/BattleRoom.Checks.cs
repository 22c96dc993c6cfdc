using System.Buffers.Binary;
using Shared.net.battle;

namespace Server.Battle;

// Clients judge their own hits, but a command no honest client can send is refused: a position that is not a
// number or off the map; damage from a dead or knocked-down player or from beyond the weapon's reach; HP above the
// cap or written from afar; field items made or touched from afar, a dead player's inventory looted from afar; log
// lines that are not the game's own; a final result before the battle has one. The server's own writes (stand-ins,
// the zone) take their own path and are not checked here.
public sealed partial class BattleRoom
{
    /// <summary>How far past a whole map's width beyond its edge a position may lie, and how high or low it may be.</summary>
    public const float MAP_MARGIN = 500f;
    public const float MIN_HEIGHT = -500f;
    public const float MAX_HEIGHT = 5000f;

    /// <summary>Top speed of the fastest vehicle on the ground, in m/s: the car's drive cut-off (180 in its speed
    /// units, which are 2.8 to the m/s). The boat, the glider and the parachute are slower.</summary>
    public const float FASTEST_VEHICLE_SPEED = 180f / 2.8f;

    /// <summary>Slack on that speed: a car rolling downhill past its cut-off, clocks a little apart.</summary>
    public const float SPEED_MARGIN = 1.5f;
    public const float MAX_MOVE_SPEED = FASTEST_VEHICLE_SPEED * SPEED_MARGIN;

    /// <summary>Seconds of top speed a player may cover at once: records the network held up arrive together.</summary>
    public const float MOVE_BURST_SEC = 3f;

    /// <summary>How far from the airplane's flight line (on the ground plane) its seats may be.</summary>
    public const float FLIGHT_LINE_REACH = 50f;

    /// <summary>Reach of damage whose attack type names no weapon with a range (grenades, vehicles, fists).</summary>
    public const float DEFAULT_REACH = 150f;

    /// <summary>Positions lag a record or two behind: a weapon's range counts this much more.</summary>
    public const float REACH_SLACK = 1.25f;
    public const float REACH_MARGIN = 15f;

    /// <summary>How far a thrown item may land from its thrower (22 m/s at the throwing angle, then a bounce):
    /// a throwable's blast is measured from where it lands, its range counting from there.</summary>
    public const float THROW_REACH = 60f;

    /// <summary>How far from a player it may drop, take or move a field item, or revive a teammate.</summary>
    public const float HAND_REACH = 15f;

    /// <summary>Log lines one player may add (its join line and its death line, with room for a reconnect).</summary>
    public const int LOG_LINES_PER_PLAYER = 8;
    public const int LOG_LINE_MAX = 127;

    /// <summary>Refusals logged per player; the rest are only counted.</summary>
    public const int REFUSALS_LOGGED = 20;

    /// <summary>Told of every refusal with the participant it came from.</summary>
    public Action<string>? Refused { get; set; }

    private float _longestRange = -1f;

    /// <summary>Counts a refusal; true while it is still one to log (the line is built only then).</summary>
    private static bool Refusing(BattleSlot slot) => ++slot.Refusals <= REFUSALS_LOGGED;

    private void Refuse(BattleSlot slot, string what)
    {
        var tail = slot.Refusals == REFUSALS_LOGGED ? "; further refusals of this player are not logged" : "";
        Refused?.Invoke($"battle: room {Id} player {slot.Id} (user {slot.UserIndex}) {what}: refused{tail}");
    }

    private int HpCap => IsParty ? PARTY_HP : SOLO_HP;

    private short Hp(int id) => BitConverterLE.ReadInt16(Blocks.Record(BlockLayout.PLAYER, id)[BattlePlayerInfo.HP_OFFSET..]);

    /// <summary>Down in a party battle: still alive, but it crawls and cannot fight.</summary>
    private bool IsKnockedDown(int id) => IsParty && Hp(id) > 0 && Hp(id) <= KNOCKED_HP;

    private (float X, float Z) Where(int id)
    {
        var r = Blocks.Record(BlockLayout.PLAYER, id)[BattlePlayerInfo.POS_OFFSET..];
        return (BitConverterLE.ReadX(r), BitConverterLE.ReadZ(r));
    }

    private float DistanceTo(int id, float x, float z)
    {
        var (px, pz) = Where(id);
        return MathF.Sqrt((px - x) * (px - x) + (pz - z) * (pz - z));
    }

    /// <summary>The player's own record: a finite position on the map (or over the sea the plane crosses), reached
    /// no faster than the fastest vehicle goes, but for the moves the game makes itself at the start.</summary>
    private bool AcceptPosition(BattleSlot slot, ReadOnlySpan<byte> record, byte motion)
    {
        var x = BitConverterLE.ReadX(record);
        var y = BitConverterLE.ReadY(record);
        var z = BitConverterLE.ReadZ(record);
        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(z))
        {
            if (Refusing(slot)) Refuse(slot, "sent a position that is not a number");
            return false;
        }
        // The transport plane starts and ends its line beyond the island's edge.
        var reach = 2 * Map.HalfSize + MAP_MARGIN;
        if (MathF.Abs(x - Map.CenterX) > reach || MathF.Abs(z - Map.CenterZ) > reach || y < MIN_HEIGHT || y > MAX_HEIGHT)
        {
            if (Refusing(slot)) Refuse(slot, $"sent a position off the map ({x:F0}, {y:F0}, {z:F0})");
            return false;
        }
        return AcceptMove(slot, x, z, motion);
    }

    /// <summary>A move on the ground plane paid from a budget that fills at the top speed, up to a few seconds' worth;
    /// a move longer than the budget still stands once the top speed covers it since the last position that stood, so
    /// that a client held up for longer than the budget lasts is refused only until its time has caught up. The game
    /// moves a player at once only at the start: into its airplane seat (anywhere on the flight line) or, on maps
    /// without the airplane, under its parachute (anywhere on the map).</summary>
    private bool AcceptMove(BattleSlot slot, float x, float z, byte motion)
    {
        var now = _clock.UtcNow;
        var full = MAX_MOVE_SPEED * MOVE_BURST_SEC;
        var elapsed = (float)Math.Max(0, (now - slot.MoveBudgetAt).TotalSeconds);
        slot.MoveBudget = Math.Min(full, slot.MoveBudget + MAX_MOVE_SPEED * elapsed);
        slot.MoveBudgetAt = now;
        if (!slot.HasPosition)
        {
            // Its first record: where its client put it (the waiting area, or a seat after a late join).
            slot.HasPosition = true;
            slot.MoveBudget = full;
            slot.MovedAt = now;
            return true;
        }
        var started = ClockMs >= 0;
        var (px, pz) = Where(slot.Id);
        var distance = MathF.Sqrt((x - px) * (x - px) + (z - pz) * (z - pz));
        if (motion == MOTION_TRANSPORT_AIRPLANE && started && !Map.ParachuteStart && slot.Drop != DropStage.Down)
        {
            // Aboard, the plane carries it; leaving it, the full budget covers the way from the seat to the parachute.
            if (FlightLineDistance(x, z) > FLIGHT_LINE_REACH)
            {
                if (Refusing(slot)) Refuse(slot, $"sat in the airplane {FlightLineDistance(x, z):F0} m from its line");
                return false;
            }
            slot.Drop = DropStage.Aboard;
            slot.MoveBudget = full;
            slot.MovedAt = now;
            return true;
        }
        if (motion == MOTION_PARACHUTE && started && Map.ParachuteStart && slot.Drop is DropStage.Waiting or DropStage.Gliding)
        {
            // The parachute opens a record before it is placed: the first long move under it is the drop.
            if (distance > slot.MoveBudget) slot.Drop = DropStage.Down;
            else
            {
                slot.Drop = DropStage.Gliding;
                slot.MoveBudget -= distance;
            }
            slot.MovedAt = now;
            return true;
        }
        // Out of the seat, the airplane's own speed (faster than any car) counts for the way since the last seat.
        var speed = slot.Drop == DropStage.Aboard ? MathF.Max(MAX_MOVE_SPEED, FlightSpeed() * SPEED_MARGIN) : MAX_MOVE_SPEED;
        var caughtUp = speed * (float)Math.Max(0, (now - slot.MovedAt).TotalSeconds);
        if (distance > slot.MoveBudget && distance > caughtUp)
        {
            if (Refusing(slot)) Refuse(slot, $"moved {distance:F0} m at once (at most {MathF.Max(slot.MoveBudget, caughtUp):F0} m)");
            return false;
        }
        slot.MoveBudget = distance > slot.MoveBudget ? 0f : slot.MoveBudget - distance;
        slot.MovedAt = now;
        // Out of the seat, or out of the parachute: the start's move is spent.
        if (slot.Drop is DropStage.Aboard or DropStage.Gliding) slot.Drop = DropStage.Down;
        return true;
    }

    /// <summary>How fast the drop airplane flies its line, in m/s.</summary>
    private float FlightSpeed()
    {
        var (sx, sz, ex, ez) = PlaneLine();
        return MathF.Sqrt((ex - sx) * (ex - sx) + (ez - sz) * (ez - sz)) / FLY_TIME;
    }

    /// <summary>Distance on the ground plane from the airplane's flight line, as long as the client flies it.</summary>
    private float FlightLineDistance(float x, float z)
    {
        var (sx, sz, ex, ez) = PlaneLine();
        float dx = ex - sx, dz = ez - sz, l2 = dx * dx + dz * dz;
        var t = l2 < 1e-6f ? 0f : Math.Clamp(((x - sx) * dx + (z - sz) * dz) / l2, 0f, 1f);
        float cx = sx + dx * t - x, cz = sz + dz * t - z;
        return MathF.Sqrt(cx * cx + cz * cz);
    }

    /// <summary>Damage to another player: from a living, standing sender within the weapon's reach of the target.</summary>
    private bool MayDamage(BattleSlot slot, int victim, ReadOnlySpan<byte> next)
    {
        if (slot.Dead || Hp(slot.Id) <= 0)
        {
            if (Refusing(slot)) Refuse(slot, $"dealt damage to player {victim} while dead");
            return false;
        }
        if (IsKnockedDown(slot.Id))
        {
            if (Refusing(slot)) Refuse(slot, $"dealt damage to player {victim} while knocked down");
            return false;
        }
        // The attacker record written right after the damage names the weapon (its net type) as the attack type.
        var attackType = next.Length >= 14 && next[0] == BattleCommandKind.BLOCK_SET && next[1] == BlockLayout.NONE && next[3] == BlockLayout.PLAYER
            && BinaryPrimitives.ReadInt32LittleEndian(next[4..]) == (victim - 1) * BlockLayout.PLAYER_SIZE + BattlePlayerInfo.ATTACKPLAYERID_OFFSET
            ? next[13] : (byte)0;
        var reach = WeaponReach(attackType) * REACH_SLACK + REACH_MARGIN;
        var (x, z) = Where(victim);
        var distance = DistanceTo(slot.Id, x, z);
        if (distance > reach)
        {
            if (Refusing(slot)) Refuse(slot, $"dealt damage to player {victim} from {distance:F0} m (reach {reach:F0} m)");
            return false;
        }
        return true;
    }

    private float WeaponReach(byte attackType)
    {
        if (attackType != 0 && Map.ItemKinds.TryGetValue(attackType, out var item) && item.mfRange > 0f)
            return item.meGroupType == Shared.data.ItemData.GroupType.Throw ? THROW_REACH + item.mfRange : item.mfRange;
        if (_longestRange < 0f)
        {
            _longestRange = DEFAULT_REACH;
            foreach (var kind in Map.ItemKinds.Values)
                if (kind.mfRange > _longestRange) _longestRange = kind.mfRange;
        }
        // An unknown attack type may still be a gun of another table: the longest reach there is.
        return attackType == 0 || Map.ItemKinds.ContainsKey(attackType) ? DEFAULT_REACH : _longestRange;
    }

    /// <summary>An add to a player's HP: one's own (a heal never above the cap), or damage to another.</summary>
    private bool MayAddHp(BattleSlot slot, int target, short current, short add, ReadOnlySpan<byte> next)
    {
        if (target == slot.Id)
        {
            if (add > 0 && current + add > HpCap)
            {
                if (Refusing(slot)) Refuse(slot, $"healed itself to {current + add} HP (cap {HpCap})");
                return false;
            }
            return true;
        }
        if (add > 0)
        {
            if (Refusing(slot)) Refuse(slot, $"added {add} HP to player {target}");
            return false;
        }
        return MayDamage(slot, target, next);
    }

    /// <summary>An HP value set by a command: never above the cap; another's (a teammate's revive) only from beside it.</summary>
    private bool MaySetHp(BattleSlot slot, int target, ReadOnlySpan<byte> hp)
    {
        var value = BitConverterLE.ReadInt16(hp);
        if (value > HpCap)
        {
            if (Refusing(slot)) Refuse(slot, $"set player {target}'s HP to {value} (cap {HpCap})");
            return false;
        }
        if (target == slot.Id) return true;
        if (slot.Dead || Hp(slot.Id) <= 0 || IsKnockedDown(slot.Id))
        {
            if (Refusing(slot)) Refuse(slot, $"set player {target}'s HP while down or dead");
            return false;
        }
        var (x, z) = Where(target);
        if (DistanceTo(slot.Id, x, z) > HAND_REACH)
        {
            if (Refusing(slot)) Refuse(slot, $"set player {target}'s HP from {DistanceTo(slot.Id, x, z):F0} m");
            return false;
        }
        return true;
    }

    /// <summary>A field item dropped by a living player at its feet, or a dead player's box at the dead player.</summary>
    private bool MaySpawnFieldItem(BattleSlot slot, ReadOnlySpan<byte> body)
    {
        var x = BitConverterLE.ReadX(body[BattleFieldItemInfo.POS_OFFSET..]);
        var z = BitConverterLE.ReadZ(body[BattleFieldItemInfo.POS_OFFSET..]);
        if (!float.IsFinite(x) || !float.IsFinite(z))
        {
            if (Refusing(slot)) Refuse(slot, "made a field item at a position that is not a number");
            return false;
        }
        var owner = body[BattleFieldItemInfo.COUNT_OFFSET];
        var netType = BitConverterLE.ReadUInt16(body[BattleFieldItemInfo.NETTYPE_OFFSET..]);
        if (netType == BoxNetType() && owner >= 1 && owner <= Slots.Length
            && Slots[owner - 1].Dead && DistanceTo(owner, x, z) <= HAND_REACH) return true;
        // The master lands each supply box on its own point, wherever the master is.
        if (slot.Id == MasterId && IsAirSupplyLanding(netType, owner, x, z)) return true;
        if (slot.Dead)
        {
            if (Refusing(slot)) Refuse(slot, "made a field item while dead");
            return false;
        }
        if (DistanceTo(slot.Id, x, z) > HAND_REACH)
        {
            if (Refusing(slot)) Refuse(slot, $"made a field item {DistanceTo(slot.Id, x, z):F0} m away");
            return false;
        }
        return true;
    }

    /// <summary>A write to a field item (taking it, moving it) by a living player beside it.</summary>
    private bool MayTouchFieldItem(BattleSlot slot, int id)
    {
        var r = Blocks.Record(BlockLayout.FIELD_ITEM, id);
        var distance = DistanceTo(slot.Id, BitConverterLE.ReadX(r[BattleFieldItemInfo.POS_OFFSET..]), BitConverterLE.ReadZ(r[BattleFieldItemInfo.POS_OFFSET..]));
        if (slot.Dead || distance > HAND_REACH)
        {
            if (Refusing(slot)) Refuse(slot, slot.Dead ? $"took field item {id} while dead" : $"took field item {id} from {distance:F0} m");
            return false;
        }
        return true;
    }

    /// <summary>A take from a dead player's inventory: by a living player beside its box or its body.</summary>
    private bool MayLoot(BattleSlot slot, int owner)
    {
        if (slot.Dead)
        {
            if (Refusing(slot)) Refuse(slot, $"looted player {owner}'s box while dead");
            return false;
        }
        var (ox, oz) = Where(owner);
        var distance = DistanceTo(slot.Id, ox, oz);
        var box = BoxNetType();
        if (distance > HAND_REACH && box != 0)
        {
            // The box is dropped where its player fell; a body that drifted after (a ragdoll, a late record) keeps it there.
            var top = Math.Min(Math.Max(_fieldItemTop, Map.Items.Count), Blocks.Count(BlockLayout.FIELD_ITEM));
            for (var id = 1; id <= top && distance > HAND_REACH; id++)
            {
                var r = Blocks.Record(BlockLayout.FIELD_ITEM, id);
                if (BitConverterLE.ReadUInt16(r[BattleFieldItemInfo.NETTYPE_OFFSET..]) != box || r[BattleFieldItemInfo.COUNT_OFFSET] != owner) continue;
                distance = MathF.Min(distance, DistanceTo(slot.Id, BitConverterLE.ReadX(r[BattleFieldItemInfo.POS_OFFSET..]), BitConverterLE.ReadZ(r[BattleFieldItemInfo.POS_OFFSET..])));
            }
        }
        if (distance > HAND_REACH)
        {
            if (Refusing(slot)) Refuse(slot, $"looted player {owner}'s box from {distance:F0} m");
            return false;
        }
        return true;
    }

    /// <summary>A supply box (its id in the count) at the point it falls on.</summary>
    private bool IsAirSupplyLanding(ushort netType, byte id, float x, float z)
    {
        if (_supplyBoxNetType < 0)
        {
            _supplyBoxNetType = 0;
            foreach (var item in Map.ItemKinds.Values)
                if (item.miCode == Shared.data.ItemData.AIRSUPPLYBOX_CODE) _supplyBoxNetType = item.miNetType;
        }
        if (_supplyBoxNetType != 0 && netType != _supplyBoxNetType) return false;
        for (var e = 0; e < SUPPLY_BOX_COUNT; e++)
        {
            if (AirSupplyId(e) != id) continue;
            var (px, pz) = AirSupply[e];
            return MathF.Sqrt((px - x) * (px - x) + (pz - z) * (pz - z)) <= HAND_REACH;
        }
        return false;
    }

    private int _supplyBoxNetType = -1;

    private ushort BoxNetType()
    {
        if (!_boxNetTypeKnown)
        {
            _boxNetTypeKnown = true;
            foreach (var item in Map.ItemKinds.Values)
                if (item.miCode == Shared.data.ItemData.PLAYERINVENTORY_CODE) _boxNetType = (ushort)item.miNetType;
        }
        return _boxNetType;
    }

    /// <summary>A line of the game's own: its join line or death line begins with the sender's own name (the death line
    /// cuts it to ten characters), holds no control characters and is short; a player adds only a few.</summary>
    private bool MayLog(BattleSlot slot, ReadOnlySpan<char> line)
    {
        var name = slot.Nickname.AsSpan(0, Math.Min(slot.Nickname.Length, 10));
        var bad = line.Length > LOG_LINE_MAX ? "too long"
            : name.Length == 0 || !line.StartsWith(name, StringComparison.Ordinal) ? "not its own"
            : line.ContainsAnyInRange('\0', '\u001f') ? "with control characters"
            : slot.LogLines >= LOG_LINES_PER_PLAYER ? "beyond its share" : null;
        if (bad != null)
        {
            if (Refusing(slot)) Refuse(slot, $"added a log line {bad}");
            return false;
        }
        slot.LogLines++;
        return true;
    }

    /// <summary>The battle has this player's result once it is out, or once no other team has anyone alive.</summary>
    public bool HasResult(BattleSlot slot)
    {
        if (slot.Dead || slot.RewardGranted) return true;
        foreach (var other in Slots)
        {
            if (!other.Joined || other.Dead || other == slot) continue;
            if (!IsParty || other.PartyIndex != slot.PartyIndex) return false;
        }
        return true;
    }

    /// <summary>Logs an early final result request.</summary>
    public void RefuseEarlyResult(BattleSlot slot)
    {
        if (Refusing(slot)) Refuse(slot, "asked for its final result while the battle goes on");
    }
}
