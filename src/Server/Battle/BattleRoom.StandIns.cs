using Server.Data;
using Shared.data;
using Shared.net.battle;

namespace Server.Battle;

public sealed partial class BattleRoom
{
    /// <summary>Seconds of battle time one stand-in step covers; the room runs as many as the clock has moved.</summary>
    public const float STAND_IN_STEP = STAND_IN_STEP_MS / 1000f;
    /// <summary>
    /// Kept as whole milliseconds so that clock arithmetic in ticks is exact; the float version
    /// above is only for motion and speeds.
    /// </summary>
    private const int STAND_IN_STEP_MS = 100;
    // A clock that jumps further than this (a suspended host) is followed without replaying the gap.
    private const double CATCH_UP_LIMIT_SEC = 900;
    /// <summary>
    /// Battle seconds the plane needs for the whole extended line, from which PlaneAt derives its
    /// position.
    /// </summary>
    private const float FLY_TIME = 50f;
    /// <summary>
    /// Map distance added beyond both ends of the transport line, so the plane comes in from
    /// outside it and leaves past it.
    /// </summary>
    private const float FLY_EXTEND = 500f;
    private const float FORCED_JUMP = 46f;
    private const float GRAVITY = 9.81f;
    private const float START_POS_SPACING = 4f;
    // Out of sight, a dead stand-in's body stays this long before its slot leaves the snapshots.
    private const float BODY_STAYS = 15f;

    private readonly List<StandIn> _standIns = [];
    private DateTime _standInClock;
    /// <summary>
    /// Grows by one step per simulated step, even when a long clock gap is skipped, so it can fall
    /// behind battle time. It is the sender time in the records.
    /// </summary>
    private float _standInSeconds;

    public IReadOnlyList<StandIn> StandIns => _standIns;

    /// <summary>Fills the slots the match left empty with stand-in opponents, up to <paramref name="count"/> (−1: every free
    /// slot). In party battles they come as whole opposing parties of the battle's party size.</summary>
    public void FillStandIns(int count, float skill, IReadOnlyCollection<string>? takenNames = null)
    {
        var free = Slots.Length - Participants.Count;
        if (count < 0) count = free;
        count = Math.Clamp(count, 0, free);
        if (count == 0) return;
        var partySize = BattleType switch { 1 => 2, 2 => 4, _ => 1 };
        var names = new StandInNames(_random, takenNames ?? [.. Participants.Select(p => p.Nickname)]);
        var melee = 0;
        foreach (var item in Map.ItemKinds.Values)
            if (item.meGroupType == ItemData.GroupType.Melee && item.miNetType is > 0 and <= 255) { melee = item.miNetType; break; }
        // The last slots, so that players who log in later take the first ones.
        for (var k = 0; k < count; k++)
        {
            var slot = Slots[Slots.Length - 1 - k];
            var bot = new StandIn(slot, Math.Clamp(skill, 0f, 1f)) { Melee = (ushort)melee };
            slot.Joined = true;
            slot.StandIn = bot;
            slot.UserIndex = 0;
            slot.Nickname = names.Next();
            slot.PartyIndex = -1 - k / partySize;
            var look = Map.Looks.Count > 0 ? Map.Looks[_random.Next(Map.Looks.Count)] : null;
            slot.HeroCode = look?.HeroCode ?? DefaultServerData.FIRST_HERO_CODE;
            if (look != null)
                for (var c = 0; c < bot.Costumes.Length; c++)
                {
                    // Piece 0 is taken whenever the look offers one; the other pieces are worn
                    // about seven times in ten.
                    var choices = look.Costumes[c];
                    // Some pieces are left off, as players do.
                    if (choices.Length > 0 && (c == 0 || _random.NextDouble() < 0.7)) bot.Costumes[c] = choices[_random.Next(choices.Length)];
                }
            WriteServerHp(slot.Id, IsParty ? PARTY_HP : SOLO_HP);
            // Slot ids start at 1, the grid index at 0.
            var (x, z) = StartPosition(slot.Id - 1);
            bot.X = x;
            bot.Z = z;
            bot.Y = Map.Ground.Height(x, z);
            bot.Yaw = _random.Next(360);
            bot.Motion = MOTION_STAND;
            bot.ThinkLeft = (float)_random.NextDouble();
            _standIns.Add(bot);
            // Written at once, so the slot's blocks are filled before the first step runs.
            WriteStandInRecord(bot);
            WriteStandInInventory(bot);
        }
        _standInClock = _clock.UtcNow;
    }

    // The waiting square around the map's middle, as the client lays out its start points.
    private (float X, float Z) StartPosition(int index)
    {
        // Smallest square that holds all slots. With 100 slots the side is 10, and index 37 is
        // column 7, row 3: 10 units right of the centre in x and 6 below it in z.
        var side = (int)MathF.Ceiling(MathF.Sqrt(Slots.Length));
        var x = Map.CenterX + (index % side - (side - 1) * 0.5f) * START_POS_SPACING;
        var z = Map.CenterZ + (index / side - (side - 1) * 0.5f) * START_POS_SPACING;
        return (x, z);
    }

    /// <summary>Runs the stand-ins up to the room's clock in fixed steps. Called under the room lock before each uplink.</summary>
    public void TickStandIns()
    {
        if (_standIns.Count == 0) return;
        var now = _clock.UtcNow;
        // Whole steps in clock ticks, so that a clock moved by exactly one step runs exactly one.
        const long step = STAND_IN_STEP_MS * TimeSpan.TicksPerMillisecond;
        if ((now - _standInClock).TotalSeconds > CATCH_UP_LIMIT_SEC) _standInClock = now.AddTicks(-step);
        // A remainder shorter than a step is left on the clock for the next call. The longest
        // backlog replayed is 900 seconds, or 9000 steps.
        while ((now - _standInClock).Ticks >= step)
        {
            _standInClock = _standInClock.AddTicks(step);
            _standInSeconds += STAND_IN_STEP;
            StepStandIns((float)(_standInClock - OpenedAt.AddSeconds(StartWaitSec)).TotalSeconds);
            SharedPartChanged();
        }
    }

    private void StepStandIns(float battleTime)
    {
        UpdateZone(battleTime);
        foreach (var bot in _standIns)
        {
            var slot = bot.Slot;
            // Death is picked up from the slot whatever the phase, and the switch below then takes
            // the Dead case in the same step. A death caused later in this step is handled in the
            // next one.
            if (slot.Dead && bot.Phase != StandInPhase.Dead) OnStandInDeath(bot, battleTime);
            switch (bot.Phase)
            {
                case StandInPhase.Waiting:
                    if (battleTime >= 0) BoardPlane(bot);
                    break;
                case StandInPhase.Plane:
                    StepPlane(bot, battleTime);
                    break;
                case StandInPhase.Glide:
                    StepGlide(bot);
                    break;
                case StandInPhase.Ground:
                case StandInPhase.Down:
                    StepGround(bot, battleTime);
                    break;
                case StandInPhase.Dead:
                    if (bot.Visible && battleTime - bot.DeadAt > BODY_STAYS)
                    {
                        bot.Visible = false;
                        ViewChanged();
                    }
                    // Skips zone damage and both writes, so the record keeps what OnStandInDeath
                    // last wrote.
                    continue;
            }
            if (bot.Phase is StandInPhase.Ground or StandInPhase.Down) StepZoneDamage(bot);
            WriteStandInRecord(bot);
            if (bot.InventoryChanged) WriteStandInInventory(bot);
        }
    }

    // ---- the drop ----

    private (float X, float Z) PlaneAt(float t)
    {
        // The time is clamped, so the plane rests at the start of the line before 0 and at its end
        // after 50 seconds.
        var (sx, sz, ex, ez) = PlaneLine();
        var f = Math.Clamp(t / FLY_TIME, 0f, 1f);
        return (sx + (ex - sx) * f, sz + (ez - sz) * f);
    }

    /// <summary>
    /// The flight path with both ends pushed outward along its direction. A transport line from
    /// (0,0) to (1000,0) becomes (−500,0) to (1500,0), and the plane passes the original start at
    /// 12.5 seconds. A line of almost no length has no usable direction and is returned unextended.
    /// </summary>
    private (float SX, float SZ, float EX, float EZ) PlaneLine()
    {
        float sx = TransportStart.X, sz = TransportStart.Z, ex = TransportEnd.X, ez = TransportEnd.Z;
        float dx = ex - sx, dz = ez - sz, l = MathF.Sqrt(dx * dx + dz * dz);
        if (l < 1e-3f) return (sx, sz, ex, ez);
        dx /= l;
        dz /= l;
        return (sx - dx * FLY_EXTEND, sz - dz * FLY_EXTEND, ex + dx * FLY_EXTEND, ez + dz * FLY_EXTEND);
    }

    /// <summary>
    /// Plans the whole drop at boarding: the jump time and the landing goal are fixed here, and
    /// StepPlane and StepGlide only carry them out. The position does not change until StepPlane
    /// runs in the next step.
    /// </summary>
    private void BoardPlane(StandIn bot)
    {
        bot.Phase = StandInPhase.Plane;
        bot.Motion = MOTION_TRANSPORT_AIRPLANE;
        bot.Speed = 0;
        // A landing spot on dry land within gliding reach of the flight line, and the moment the plane passes it.
        var reach = Map.FlyHeight * 0.9f;
        var (sx, sz, ex, ez) = PlaneLine();
        // The floor on the length keeps the divisions below defined when both ends coincide.
        float dx = ex - sx, dz = ez - sz, l = MathF.Max(1e-3f, MathF.Sqrt(dx * dx + dz * dz));
        for (var attempt = 0; attempt < 40; attempt++)
        {
            var t = 4f + (float)_random.NextDouble() * (FORCED_JUMP - 6f);
            var (px, pz) = PlaneAt(t);
            // Signed sideways distance from the line; (−dz, dx) / l is the unit vector across it.
            // Full forward glide covers about 35 / 29.4 = 1.19 units per unit of drop, so a reach
            // of 0.9 of the flying height leaves a margin.
            var side = ((float)_random.NextDouble() * 2f - 1f) * reach;
            float gx = px - dz / l * side, gz = pz + dx / l * side;
            if (!IsLandingSpot(gx, gz) && attempt < 39) continue;
            bot.JumpAt = t;
            bot.GoalX = gx;
            bot.GoalZ = gz;
            bot.HasGoal = true;
            return;
        }
    }

    /// <summary>
    /// Asks for one unit more clearance than the body needs and half a unit above the water.
    /// </summary>
    private bool IsLandingSpot(float x, float z) =>
        Map.Ground.IsWalkable(x, z, BODY_RADIUS + 1f) && Map.Ground.Height(x, z) > MapGround.WATER_HEIGHT + 0.5f;

    private void StepPlane(StandIn bot, float battleTime)
    {
        var (px, pz) = PlaneAt(battleTime);
        bot.X = px;
        bot.Z = pz;
        bot.Y = Map.FlyHeight;
        // Either the planned moment or the forced limit ends the flight, whichever comes first.
        if (battleTime < bot.JumpAt && battleTime < FORCED_JUMP) return;
        bot.Phase = StandInPhase.Glide;
        bot.Motion = MOTION_PARACHUTE;
        bot.Y = Map.FlyHeight - 2f;
    }

    private void StepGlide(StandIn bot)
    {
        const float dt = STAND_IN_STEP;
        float dx = bot.GoalX - bot.X, dz = bot.GoalZ - bot.Z, dist = MathF.Sqrt(dx * dx + dz * dz);
        // The floor avoids a division by zero near the ground.
        var height = MathF.Max(0.1f, bot.Y - Map.Ground.Height(bot.X, bot.Z));
        // Forward input z trades sink for speed: speed 30 z + 5, sink Lerp(1.5, 3, z) × g; pick the z that arrives as the height runs out.
        var ratio = dist / height;
        var sinkAtZero = 1.5f * GRAVITY;
        // Solves (30z + 5) / ((1.5 + 1.5z) × g) = ratio for z. At distance 100 and height 100, z =
        // 9.715 / 15.285 ≈ 0.64, and both speed and sink come to about 24.1.
        var z = Math.Clamp((ratio * sinkAtZero - 5f) / (30f - ratio * sinkAtZero), 0f, 1f);
        // From here on the divisor is zero or negative and the clamp could yield 0, although a
        // goal this far away needs full forward.
        if (ratio * sinkAtZero >= 30f) z = 1f;
        var speed = 30f * z + 5f;
        var sink = (1.5f + 1.5f * z) * GRAVITY;
        // Stops over the goal instead of overshooting; any height left is then lost straight down.
        var move = MathF.Min(speed * dt, dist);
        if (dist > 1e-3f)
        {
            bot.X += dx / dist * move;
            bot.Z += dz / dist * move;
            // Yaw is in degrees, with 0 towards +z and 90 towards +x. WriteStandInRecord relies on
            // the same convention for its look point.
            bot.Yaw = MathF.Atan2(dx, dz) * 180f / MathF.PI;
        }
        bot.Speed = move / dt;
        bot.Y -= sink * dt;
        var ground = Map.Ground.Height(bot.X, bot.Z);
        if (bot.Y > ground) return;
        // Down: on the ground, clear of blocks and out of deep water.
        if (!Map.Ground.IsWalkable(bot.X, bot.Z, BODY_RADIUS)) NearestWalkable(bot);
        bot.Y = Map.Ground.Height(bot.X, bot.Z);
        bot.Phase = StandInPhase.Ground;
        bot.Motion = MOTION_JUMP_END1;
        bot.LandHold = 0.5f;
        bot.Speed = 0;
        bot.HasGoal = false;
        bot.ThinkLeft = 0;
    }

    /// <summary>
    /// Tries 16 directions on rings 1 unit apart, from radius 1 to 199, and takes the first fit, so
    /// the result is nearest only to the ring. If nothing fits, the position stays as it was.
    /// </summary>
    private void NearestWalkable(StandIn bot)
    {
        for (var r = 1f; r < 200f; r += 1f)
            for (var a = 0; a < 16; a++)
            {
                var angle = a * MathF.PI / 8f;
                float x = bot.X + MathF.Cos(angle) * r, z = bot.Z + MathF.Sin(angle) * r;
                if (!Map.Ground.IsWalkable(x, z, BODY_RADIUS)) continue;
                bot.X = x;
                bot.Z = z;
                return;
            }
    }

    private void OnStandInDeath(StandIn bot, float battleTime)
    {
        bot.Phase = StandInPhase.Dead;
        bot.DeadAt = battleTime;
        bot.Firing = false;
        bot.Speed = 0;
        bot.Upper = 0;
        // Needed here because the Dead case in StepStandIns writes no records.
        WriteStandInRecord(bot);
        if (bot.DeathWritten) return;
        bot.DeathWritten = true;
        var r = Blocks.Record(BlockLayout.PLAYER, bot.Slot.Id);
        // Attacker and attack type come from the player record, where WriteStandInRecord does not
        // set them.
        AddLog(DeathLine(bot.Slot, r[BattlePlayerInfo.ATTACKPLAYERID_OFFSET], r[BattlePlayerInfo.ATTACKTYPE_OFFSET]));
    }

    /// <summary>The battle log line a dying player's client writes, for a stand-in: own name, then the cause.</summary>
    private string DeathLine(BattleSlot victim, byte attackerId, byte attackType)
    {
        // In the players' language, as their own clients write their lines: Korean is the key itself.
        var english = Participants.Count > 0 && Participants[0].Language == 1;
        // A text without a translation falls back to its Korean key.
        string Text(string key) => english && Map.Texts.TryGetValue(key, out var t) ? t : key;
        static string Cut(string name) => name.Length > 10 ? name[..10] : name;
        // No attacker when the id is 0, out of range or the victim's own; the cause then depends
        // on the attack type alone.
        var attacker = attackerId >= 1 && attackerId <= Slots.Length && attackerId != victim.Id ? Slots[attackerId - 1] : null;
        var cause = "";
        if (attacker == null)
            cause = attackType switch
            {
                ATTACK_TYPE_SURVIVAL_FIELD => Text("생존지역을 벗어나 사망 하였습니다."),
                ATTACK_TYPE_GROGGY => Text("기절하여 사망 하였습니다."),
                _ => "",
            };
        else if (attackType is >= 1 and <= 14)
        {
            // The attack type doubles as the net type of the weapon. English lines prefer the
            // prefab name when there is one; an unknown weapon leaves the name empty.
            var weapon = !Map.ItemKinds.TryGetValue(attackType, out var item) ? "" : english && item.mPrefab.Length > 0 ? item.mPrefab : item.mName;
            cause = Text("#1님에게 #2에 사망 하였습니다.").Replace("#1", Cut(attacker.Nickname)).Replace("#2", weapon);
        }
        return Text("#1님이").Replace("#1", Cut(victim.Nickname)) + " " + cause;
    }

    // ---- records ----

    public const byte MOTION_TRANSPORT_AIRPLANE = 1;
    public const byte MOTION_PARACHUTE = 2;
    public const byte MOTION_STAND = 5;
    public const byte MOTION_GROGGY = 9;
    public const byte MOTION_JUMP_END1 = 11;
    /// <summary>
    /// UPPER values go into a separate byte from the MOTION values, so the same number means
    /// different things: 5 is standing there and reloading here.
    /// </summary>
    public const byte UPPER_MELEE = 1;
    public const byte UPPER_FIRE1 = 2;
    public const byte UPPER_FIRE = 3;
    public const byte UPPER_RELOAD = 5;

    /// <summary>The 80 bytes a player's client writes about itself, written for a stand-in.</summary>
    private void WriteStandInRecord(StandIn bot)
    {
        var r = Blocks.Record(BlockLayout.PLAYER, bot.Slot.Id);
        WriteVector(r, bot.X, bot.Y, bot.Z);
        r[BattlePlayerInfo.UPPERMOTIONTYPE_OFFSET] = bot.Upper;
        r[BattlePlayerInfo.RIDEVEHICLEID_OFFSET] = 0;
        // The remainder keeps its sign in C#, so −90 stays −90 and becomes 270 below.
        var yaw = bot.Yaw % 360f;
        if (yaw < 0) yaw += 360f;
        BitConverterLE.WriteUInt16(r[BattlePlayerInfo.ROT_OFFSET..], 0);
        // Hundredths of a degree: 270 is stored as 27000. The cap covers a tiny negative yaw that
        // rounds to 360 after the addition.
        BitConverterLE.WriteUInt16(r[(BattlePlayerInfo.ROT_OFFSET + 2)..], (ushort)Math.Min(35999, (int)(yaw * 100f)));
        BitConverterLE.WriteUInt16(r[(BattlePlayerInfo.ROT_OFFSET + 4)..], 0);
        if (bot.EnemyId != 0 && bot.Firing) WriteVector(r[BattlePlayerInfo.TARGETPOS_OFFSET..], bot.AimX, bot.AimY, bot.AimZ);
        else
        {
            // Without a target being fired at, the aim point lies 10 units ahead and 1.5 above the
            // position.
            var rad = yaw * MathF.PI / 180f;
            WriteVector(r[BattlePlayerInfo.TARGETPOS_OFFSET..], bot.X + MathF.Sin(rad) * 10f, bot.Y + 1.5f, bot.Z + MathF.Cos(rad) * 10f);
        }
        r[BattlePlayerInfo.MOTIONVALUE_OFFSET] = 0;
        r[BattlePlayerInfo.MOTIONTYPE_OFFSET] = bot.Motion;
        r[BattlePlayerInfo.FIREID_OFFSET] = bot.FireId;
        // Hundredths of a unit per second, so 24.07 is stored as 2407 and the field tops out at
        // 655.35.
        BitConverterLE.WriteUInt16(r[BattlePlayerInfo.MOVESPEED_OFFSET..], (ushort)Math.Clamp((int)(bot.Speed * 100f), 0, ushort.MaxValue));
        for (var c = 0; c < BattlePlayerInfo.COSTUME_COUNT; c++) BitConverterLE.WriteUInt16(r[(BattlePlayerInfo.COSTUMENETTYPE_OFFSET + c * 2)..], (ushort)(bot.Costumes[c] & 0xFF));
        // Quick slot 0 holds the melee weapon, the guns follow from slot 1, and the last slot is
        // written as empty.
        BitConverterLE.WriteUInt16(r[BattlePlayerInfo.QUICKITEMNETTYPE_OFFSET..], (ushort)(bot.Melee & 0xFF));
        for (var g = 0; g < StandIn.GUN_SLOTS; g++) BitConverterLE.WriteUInt16(r[(BattlePlayerInfo.QUICKITEMNETTYPE_OFFSET + 2 + g * 2)..], (ushort)(bot.Guns[g] & 0xFF));
        BitConverterLE.WriteUInt16(r[(BattlePlayerInfo.QUICKITEMNETTYPE_OFFSET + 2 * (BattlePlayerInfo.QUICKITEM_COUNT - 1))..], 0);
        r[BattlePlayerInfo.WEAPONINDEX_OFFSET] = (byte)bot.Hand;
        r[BattlePlayerInfo.EQUIPMUZZLEMOD_OFFSET] = 0;
        BitConverterLE.WriteSingle(r[BattlePlayerInfo.DAMAGEREDUCERATE_OFFSET..], 0f);
        r[BattlePlayerInfo.SKILLTYPE_OFFSET] = 0;
        BitConverterLE.WriteInt16(r[BattlePlayerInfo.PINPOINTX_OFFSET..], 0);
        BitConverterLE.WriteInt16(r[BattlePlayerInfo.PINPOINTY_OFFSET..], 0);
        // Sender time: seconds on the room's own clock, rising by one step per record.
        BitConverterLE.WriteSingle(r[BattlePlayerInfo.TIME_OFFSET..], _standInSeconds);
    }

    /// <summary>The inventory record a player's client sends: worn costumes that are no default piece, the weapons of quick
    /// slots 0 to 3, the backpack, then each gun's loaded bullets; merged per net type in order of first appearance.</summary>
    private void WriteStandInInventory(StandIn bot)
    {
        bot.InventoryChanged = false;
        Span<ushort> net = stackalloc ushort[64];
        Span<int> count = stackalloc int[64];
        var n = 0;
        // Merges a type already listed, otherwise appends it. Empty types and counts of zero or
        // less are ignored, as is a new type once 64 are listed.
        void Add(Span<ushort> net, Span<int> count, ref int n, ushort type, int c)
        {
            if (type == 0 || c <= 0) return;
            for (var i = 0; i < n; i++)
                if (net[i] == type) { count[i] += c; return; }
            if (n >= net.Length) return;
            net[n] = type;
            count[n++] = c;
        }
        // Piece 0 is left out. Of the rest, a piece counts only if its type is known and its item
        // code is not a multiple of 1000000, the mark of a default piece.
        for (var c = 1; c < 9; c++)
        {
            var type = bot.Costumes[c];
            if (type != 0 && Map.ItemKinds.TryGetValue(type, out var item) && item.miCode % 1000000 != 0) Add(net, count, ref n, type, 1);
        }
        Add(net, count, ref n, bot.Melee, 1);
        foreach (var g in bot.Guns) Add(net, count, ref n, g, 1);
        for (var i = 0; i < StandIn.PACK_MAX; i++) Add(net, count, ref n, bot.PackNet[i], bot.PackCount[i]);
        // Loaded bullets join those of the same type in the backpack: 60 packed and 30 loaded
        // become one entry of 90.
        for (var g = 0; g < StandIn.GUN_SLOTS; g++)
            if (bot.Guns[g] != 0) Add(net, count, ref n, BulletOf(bot.Guns[g]), bot.Loaded[g]);

        var record = Blocks.Record(BlockLayout.INVEN, bot.Slot.Id);
        // A shorter list would otherwise leave bytes of the previous one behind its end.
        record.Clear();
        var at = 0;
        for (var i = 0; i < n; i++)
        {
            var c = count[i] & 0xFFFF;
            // Two bytes of net type, then one byte for counts up to 127 or two bytes above that.
            var size = c < 128 ? 3 : 4;
            // Writing ends at the first entry that does not fit, so the entries added last are the
            // ones lost.
            if (at + size > BlockLayout.INVEN_SIZE) break;
            BitConverterLE.WriteUInt16(record[at..], net[i]);
            if (c < 128) record[at + 2] = (byte)c;
            else
            {
                // The top bit marks the two-byte form, high part first: 300 is 0x012C and is
                // stored as 0x81, 0x2C.
                record[at + 2] = (byte)(0x80 | (Math.Min(c, 32767) >> 8));
                record[at + 3] = (byte)(c & 0xFF);
            }
            at += size;
        }
        // The number of bytes used, which tells the entries from the cleared rest of the record.
        Blocks.InvenLength[bot.Slot.Id - 1] = at;
    }
}
