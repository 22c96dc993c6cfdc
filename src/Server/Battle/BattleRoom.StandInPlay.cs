using Shared.data;
using Shared.net.battle;

namespace Server.Battle;

public sealed partial class BattleRoom
{
    /// <summary>
    /// Wander goals and walking steps are tested with the same radius, so a goal is not accepted at
    /// a spot where Walk would refuse to stand.
    /// </summary>
    public const float BODY_RADIUS = 0.4f;
    /// <summary>A player's full-stick and sprint speeds: no stand-in is faster on foot.</summary>
    public const float RUN_SPEED = 6f;
    public const float SPRINT_SPEED = 10f;
    private const float THINK_PERIOD = 0.5f;
    private const float PICK_RANGE = 1.5f;
    private const float LOOT_SEARCH = 60f;
    // Without a gun a stand-in looks further for one.
    private const float UNARMED_LOOT_SEARCH = 200f;
    private const float HUNT_RANGE = 300f;
    private const float MELEE_SIGHT = 10f;
    private const float MELEE_REACH = 1.5f;
    private const float WANDER = 40f;
    private const float EYE_HEIGHT = 1.5f;
    private const float BODY_HALF_WIDTH = 0.35f;
    private const float MAX_DEF_RATE = 65f;
    private const float BLEED_PERIOD = 5f;
    /// <summary>
    /// Someone knocked down at exactly 1000 HP has 4 HP left after 12 ticks and dies on the 13th,
    /// about 65 seconds after the knock.
    /// </summary>
    private const int BLEED_DAMAGE = 83;
    private const float REVIVE_TIME = 10f;
    private const float REVIVE_RANGE = 2f;
    private const int HEAL_BELOW = 700;

    // The safe zone of this step: the current circle (damage outside while shown) and the circle it is heading for.
    private bool _zoneShown;
    private bool _zonePlanned;
    private float _zoneX, _zoneZ, _zoneR, _zoneNextX, _zoneNextZ, _zoneNextR;
    private int _zoneDamage;
    private float _zoneDuration;
    private int _fieldItemTop;
    /// <summary>
    /// Gun net type to bullet net type, filled by BulletOf. A gun without a match is stored as 0,
    /// so the search through the item kinds runs once per gun.
    /// </summary>
    private readonly Dictionary<int, ushort> _bulletOf = [];

    /// <summary>Whether a point lies inside the safe zone of the room's last stand-in step (the client's test: strictly inside).</summary>
    public bool IsInsideZone(float x, float z)
    {
        // With no circle shown every point counts as inside, so nobody is hurt or made to sprint.
        if (!_zoneShown) return true;
        float dx = x - _zoneX, dz = z - _zoneZ;
        // The strict test matters at radius 0: not even the centre is inside then, which is how
        // the last phase reaches everyone.
        return dx * dx + dz * dz < _zoneR * _zoneR;
    }

    /// <summary>
    /// The zone is derived from t and the map's levels alone, with nothing carried over from the
    /// step before. _zoneShown is cleared first, so each early return that does not set it leaves
    /// the circle hidden.
    /// </summary>
    private void UpdateZone(float t)
    {
        _zoneShown = false;
        var levels = Map.Zone;
        _zonePlanned = levels.Count > 0 && t > levels[0].StartTime - 20f;
        if (levels.Count == 0 || t <= 0) return;
        // Picks the first level whose end has not passed, or the last one. With end times 100, 200
        // and 300, t = 150 gives level 1, and t = 100 still gives level 0.
        var level = 0;
        while (level < levels.Count - 1 && t > levels[level].EndTime) level++;
        var row = levels[level];
        // Levels past the last stored centre reuse it. Start and target are then the same point
        // and the circle shrinks in place.
        var target = FieldCentres[Math.Min(level, FIELD_LEVELS - 1)];
        (_zoneNextX, _zoneNextZ, _zoneNextR) = (target.X, target.Z, row.ReduceDiameter / 2f);
        _zoneDamage = row.Damage;
        // The floor keeps the time between two hits above zero even for a row without a duration.
        _zoneDuration = MathF.Max(0.1f, row.DamageDuration);
        // Once the overtime after the last level is used up, the radius drops to 0 and the whole
        // map is outside.
        if (level == levels.Count - 1 && t > row.EndTime + Map.ZoneOverTime)
        {
            _zoneShown = true;
            _zoneR = 0;
            _zoneNextR = 0;
            return;
        }
        if (t <= row.StartTime) return;
        // A level starts from the centre the level before it closed on, so the circle does not
        // jump between levels. The first starts from the map's centre, cut to whole numbers.
        var start = level == 0 ? ((int)Map.CenterX, (int)Map.CenterZ) : FieldCentres[Math.Min(level - 1, FIELD_LEVELS - 1)];
        var e = t - row.StartTime;
        // The circle stands still through the warning time, then closes evenly. With a warning of
        // 60 and a reduce time of 30, 75 seconds into the level gives f = 0.5. The 0.01 floor
        // avoids a division by zero.
        var f = e > row.WarningTime ? Math.Clamp((e - row.WarningTime) / MathF.Max(0.01f, row.ReduceTime), 0f, 1f) : 0f;
        _zoneX = start.Item1 + (target.X - start.Item1) * f;
        _zoneZ = start.Item2 + (target.Z - start.Item2) * f;
        // The rows hold diameters, hence the halving: from 400 to 200 at f = 0.5 the radius is
        // 150.
        _zoneR = (row.StartDiameter + (row.ReduceDiameter - row.StartDiameter) * f) / 2f;
        _zoneShown = true;
    }

    private void StepZoneDamage(StandIn bot)
    {
        if (_zoneShown && !IsInsideZone(bot.X, bot.Z) && bot.ZoneTick <= 0)
        {
            ApplyServerDamage(bot.Slot.Id, bot.Slot.Id, _zoneDamage, ATTACK_TYPE_SURVIVAL_FIELD);
            bot.ZoneTick += _zoneDuration;
        }
        if (bot.ZoneTick > 0) bot.ZoneTick -= STAND_IN_STEP;
    }

    /// <summary>
    /// HP is a signed 16-bit value and can be below 0 after a heavy hit, so test for death with
    /// &lt;= 0.
    /// </summary>
    private int Hp(byte id) => BitConverterLE.ReadInt16(Blocks.Record(BlockLayout.PLAYER, id)[BattlePlayerInfo.HP_OFFSET..]);

    /// <summary>
    /// The order of the checks is a ranking: being down, the hold after landing and a decided
    /// battle each end the step before any plan is made. Combat runs before walking, so the feet
    /// follow what the fight has just decided.
    /// </summary>
    private void StepGround(StandIn bot, float battleTime)
    {
        const float dt = STAND_IN_STEP;
        var id = bot.Slot.Id;
        var hp = Hp(id);
        if (IsParty && bot.Phase == StandInPhase.Ground && hp <= KNOCKED_HP)
        {
            bot.Phase = StandInPhase.Down;
            bot.Motion = MOTION_GROGGY;
            bot.Firing = false;
            bot.EnemyId = 0;
            bot.Upper = 0;
            bot.Speed = 0;
            if (bot.BleedTick <= 0) bot.BleedTick = BLEED_PERIOD;
        }
        else if (bot.Phase == StandInPhase.Down && hp > KNOCKED_HP)
        {
            bot.Phase = StandInPhase.Ground;
            bot.Motion = MOTION_STAND;
        }
        if (bot.Phase == StandInPhase.Down)
        {
            bot.BleedTick -= dt;
            if (bot.BleedTick <= 0)
            {
                ApplyServerDamage(id, id, BLEED_DAMAGE, ATTACK_TYPE_GROGGY);
                bot.BleedTick += BLEED_PERIOD;
            }
            return;
        }
        // The current motion is kept until the hold runs out; acting begins with the step after
        // that.
        if (bot.LandHold > 0)
        {
            bot.LandHold -= dt;
            if (bot.LandHold <= 0) bot.Motion = MOTION_STAND;
            return;
        }
        if (AliveCount <= 1) { bot.Firing = false; bot.Upper = 0; bot.Speed = 0; return; }
        StepHealOverTime(bot);

        bot.ThinkLeft -= dt;
        if (bot.ThinkLeft <= 0)
        {
            // Adding the period instead of setting it carries the overshoot over, so the average
            // stays at two plans a second.
            bot.ThinkLeft += THINK_PERIOD;
            // hp was read at the top of the step, so a heal applied just above is not yet in it.
            Think(bot, hp);
        }
        if (bot.EnemyId != 0) StepCombat(bot);
        else
        {
            bot.Firing = false;
            if (bot.ReloadLeft <= 0) bot.Upper = 0;
        }
        if (bot.ReviveId != 0 && StepRevive(bot)) { bot.Speed = 0; return; }
        if (bot.HealLeft > 0)
        {
            bot.Speed = 0;
            bot.HealLeft -= dt;
            if (bot.HealLeft <= 0) FinishHeal(bot);
            return;
        }
        if (bot.HasGoal) Walk(bot, _zoneShown && !IsInsideZone(bot.X, bot.Z) ? SPRINT_SPEED : RUN_SPEED);
        else bot.Speed = 0;
        // Comes after the walk, so an item can be taken in the same step that brings it within
        // reach.
        if (bot.LootId != 0) TryPickUp(bot);
    }

    // ---- plans, twice a second ----

    private void Think(StandIn bot, int hp)
    {
        // ArmedGun may also change the gun in hand. A range of 0, with neither gun nor bat, makes
        // FindEnemy return nobody.
        var gun = ArmedGun(bot);
        // Unarmed, the bat is for whoever comes close.
        var range = gun != null ? MathF.Min(gun.mfRange, 200f) : bot.Melee != 0 ? MELEE_SIGHT : 0f;
        var enemy = FindEnemy(bot, range);
        // The reaction time restarts only when the target changes; looking again at the same enemy
        // does not delay the fire.
        if (enemy != bot.EnemyId)
        {
            // Skill 0.5 gives 0.625 seconds plus up to 0.3 at random.
            bot.EnemyId = enemy;
            // The first shot at a new target waits for the reaction time: slower the less skilled.
            if (enemy != 0) bot.ReactionLeft = Lerp(1.0f, 0.25f, bot.Skill) + (float)_random.NextDouble() * 0.3f;
        }
        if (bot.EnemyId != 0)
        {
            var (ex, _, ez) = PositionOf(bot.EnemyId);
            var d = Distance(bot.X, bot.Z, ex, ez);
            // Close in until well inside the gun's range (or within a swing), then stand and fire.
            if (d > (gun != null ? range * 0.6f : MELEE_REACH)) SetGoal(bot, ex, ez);
            else bot.HasGoal = false;
            // Loot is chosen afresh after the fight. A revive needs no clearing here, because
            // StepRevive gives it up when it sees an enemy.
            bot.LootId = 0;
            return;
        }
        if (_zonePlanned && Distance(bot.X, bot.Z, _zoneNextX, _zoneNextZ) > _zoneNextR * 0.85f)
        {
            // Into the next circle, a little off its middle.
            var a = (float)_random.NextDouble() * MathF.PI * 2f;
            var r = _zoneNextR * 0.5f * (float)_random.NextDouble();
            SetGoal(bot, _zoneNextX + MathF.Cos(a) * r, _zoneNextZ + MathF.Sin(a) * r);
            bot.LootId = 0;
            return;
        }
        if (IsParty && FindDownMate(bot) is var mate && mate != 0)
        {
            // Only names the mate and walks there; the cast itself starts in StepRevive once the
            // mate is within REVIVE_RANGE.
            bot.ReviveId = mate;
            var (mx, _, mz) = PositionOf(mate);
            SetGoal(bot, mx, mz);
            return;
        }
        // No second item is started while a cast or the steps of an earlier heal are still
        // running. With nothing to heal with, StartHeal returns false and the plan goes on to
        // loot.
        if (hp < HEAL_BELOW && bot.HealLeft <= 0 && bot.HealStepsLeft <= 0 && StartHeal(bot)) return;
        if (bot.LootId == 0 || !IsLive(bot.LootId)) bot.LootId = FindLoot(bot, gun == null ? UNARMED_LOOT_SEARCH : LOOT_SEARCH);
        if (bot.LootId != 0)
        {
            var r = Blocks.Record(BlockLayout.FIELD_ITEM, bot.LootId);
            SetGoal(bot, BitConverterLE.ReadX(r[BattleFieldItemInfo.POS_OFFSET..]), BitConverterLE.ReadZ(r[BattleFieldItemInfo.POS_OFFSET..]));
            return;
        }
        // Armed and nothing better to do: go after the nearest opponent.
        if (gun != null && NearestEnemy(bot, HUNT_RANGE) is var prey && prey != 0)
        {
            var (px, _, pz) = PositionOf(prey);
            SetGoal(bot, px, pz);
            return;
        }
        if (!bot.HasGoal)
        {
            for (var attempt = 0; attempt < 8; attempt++)
            {
                float cx = bot.X, cz = bot.Z, spread = WANDER;
                // Points lie within 0.7 of the next radius, inside the 0.85 limit above, so
                // wandering does not itself trigger the walk back.
                if (_zonePlanned) (cx, cz, spread) = (_zoneNextX, _zoneNextZ, MathF.Min(WANDER, _zoneNextR * 0.7f));
                var a = (float)_random.NextDouble() * MathF.PI * 2f;
                // The square root spreads the points evenly over the disc; without it they would
                // crowd around the centre.
                var r = spread * MathF.Sqrt((float)_random.NextDouble());
                float gx = cx + MathF.Cos(a) * r, gz = cz + MathF.Sin(a) * r;
                if (!Map.Ground.IsWalkable(gx, gz, BODY_RADIUS)) continue;
                SetGoal(bot, gx, gz);
                break;
            }
        }
    }

    private static void SetGoal(StandIn bot, float x, float z)
    {
        bot.GoalX = x;
        bot.GoalZ = z;
        bot.HasGoal = true;
    }

    /// <summary>
    /// Returns the slot id of the nearest opponent in range with a clear line to it, or 0. Range is
    /// measured flat, without height.
    /// </summary>
    private byte FindEnemy(StandIn bot, float range)
    {
        if (range <= 0) return 0;
        byte best = 0;
        var bestD = range * range;
        foreach (var s in Slots)
        {
            if (s.Id == bot.Slot.Id || !s.Joined || s.Dead || !s.InView) continue;
            if (IsParty && s.PartyIndex == bot.Slot.PartyIndex) continue;
            var r = Blocks.Record(BlockLayout.PLAYER, s.Id);
            // Players still aboard or under the parachute are out of the fight.
            if (r[BattlePlayerInfo.MOTIONTYPE_OFFSET] is MOTION_TRANSPORT_AIRPLANE or MOTION_PARACHUTE or 0) continue;
            var (x, y, z) = PositionOf(s.Id);
            float dx = x - bot.X, dz = z - bot.Z, d = dx * dx + dz * dz;
            if (d >= bestD) continue;
            // Tested last, so sight lines are checked only for someone nearer than the best so
            // far. The end point is the one StepCombat aims at, so what is seen here can also be
            // shot at.
            if (!Map.Ground.IsClear(bot.X, bot.Y + EYE_HEIGHT, bot.Z, x, y + BodyHeight(r[BattlePlayerInfo.MOTIONTYPE_OFFSET]) * 0.65f, z)) continue;
            best = s.Id;
            bestD = d;
        }
        return best;
    }

    /// <summary>
    /// Like FindEnemy but without the sight line. The result serves only as a place to walk to and
    /// does not become the target.
    /// </summary>
    private byte NearestEnemy(StandIn bot, float range)
    {
        byte best = 0;
        var bestD = range * range;
        foreach (var s in Slots)
        {
            if (s.Id == bot.Slot.Id || !s.Joined || s.Dead || !s.InView || (IsParty && s.PartyIndex == bot.Slot.PartyIndex)) continue;
            if (Blocks.Record(BlockLayout.PLAYER, s.Id)[BattlePlayerInfo.MOTIONTYPE_OFFSET] is MOTION_TRANSPORT_AIRPLANE or MOTION_PARACHUTE or 0) continue;
            var (x, _, z) = PositionOf(s.Id);
            float dx = x - bot.X, dz = z - bot.Z, d = dx * dx + dz * dz;
            if (d >= bestD) continue;
            best = s.Id;
            bestD = d;
        }
        return best;
    }

    private byte FindDownMate(StandIn bot)
    {
        foreach (var other in _standIns)
            if (other != bot && other.Phase == StandInPhase.Down && other.Slot.PartyIndex == bot.Slot.PartyIndex) return other.Slot.Id;
        return 0;
    }

    private (float X, float Y, float Z) PositionOf(byte id)
    {
        var r = Blocks.Record(BlockLayout.PLAYER, id)[BattlePlayerInfo.POS_OFFSET..];
        return (BitConverterLE.ReadX(r), BitConverterLE.ReadY(r), BitConverterLE.ReadZ(r));
    }

    /// <summary>
    /// Height is left out, so pick-up, revive and melee reach ignore a difference in level.
    /// </summary>
    private static float Distance(float ax, float az, float bx, float bz)
    {
        float dx = bx - ax, dz = bz - az;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// t is held to 0..1, so a skill outside that range gives one of the end values.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>
    /// The height sets the aim point, at 65 % of it, and the size of the target in ShotDamage. At
    /// 0.5 a body is too low to have a head zone there.
    /// </summary>
    private static float BodyHeight(byte motion) => motion switch
    {
        3 or MOTION_GROGGY => 0.5f,
        4 => 1.2f,
        _ => 1.8f,
    };

    // ---- walking ----

    private void Walk(StandIn bot, float speed)
    {
        const float dt = STAND_IN_STEP;
        float dx = bot.GoalX - bot.X, dz = bot.GoalZ - bot.Z, dist = MathF.Sqrt(dx * dx + dz * dz);
        if (dist < 0.3f)
        {
            bot.HasGoal = false;
            bot.Speed = 0;
            return;
        }
        // The last step is cut to the distance left, so the goal is not overshot.
        var step = MathF.Min(speed * dt, dist);
        // The angle is measured from the z axis, which is why sine goes with x and cosine with z
        // below.
        var heading = MathF.Atan2(dx, dz);
        // Straight on, else the smallest turn that keeps clear of blocks and deep water.
        for (var k = 0; k < 9; k++)
        {
            // Integer division pairs the turns up: k = 0 to 8 gives 0, -30, +30, -60, +60, -90,
            // +90, -120 and +120 degrees.
            var turn = (k + 1) / 2 * (MathF.PI / 6f) * (k % 2 == 0 ? 1 : -1);
            var a = heading + turn;
            float x = bot.X + MathF.Sin(a) * step, z = bot.Z + MathF.Cos(a) * step;
            if (!Map.Ground.IsWalkable(x, z, BODY_RADIUS)) continue;
            bot.X = x;
            bot.Z = z;
            bot.Y = Map.Ground.Height(x, z);
            bot.Speed = step / dt;
            if (bot.EnemyId == 0) bot.Yaw = a * 180f / MathF.PI;
            return;
        }
        // No direction is open: the goal is dropped so that the next plan can choose another.
        bot.HasGoal = false;
        bot.Speed = 0;
    }

    // ---- items ----

    private bool IsLive(short id)
    {
        if (!Blocks.IsValidId(BlockLayout.FIELD_ITEM, id)) return false;
        return BitConverterLE.ReadUInt16(Blocks.Record(BlockLayout.FIELD_ITEM, id)[BattleFieldItemInfo.NETTYPE_OFFSET..]) != 0;
    }

    private short FindLoot(StandIn bot, float range)
    {
        short best = 0;
        var bestD = range * range;
        // Limits the scan to the part of the block that may hold items, and never goes past the
        // block's own size.
        var top = Math.Min(Math.Max(_fieldItemTop, Map.Items.Count), Blocks.Count(BlockLayout.FIELD_ITEM));
        for (var id = 1; id <= top && id <= short.MaxValue; id++)
        {
            var r = Blocks.Record(BlockLayout.FIELD_ITEM, id);
            var net = BitConverterLE.ReadUInt16(r[BattleFieldItemInfo.NETTYPE_OFFSET..]);
            if (net == 0) continue;
            float dx = BitConverterLE.ReadX(r[BattleFieldItemInfo.POS_OFFSET..]) - bot.X, dz = BitConverterLE.ReadZ(r[BattleFieldItemInfo.POS_OFFSET..]) - bot.Z, d = dx * dx + dz * dz;
            // Distance is tested first because looking into a box means walking through its whole
            // inventory.
            if (d >= bestD || !(IsBox(net) ? BoxHasWanted(bot, r[BattleFieldItemInfo.COUNT_OFFSET]) : IsWanted(bot, net))) continue;
            best = (short)id;
            bestD = d;
        }
        return best;
    }

    private bool IsWanted(StandIn bot, ushort net)
    {
        if (!Map.ItemKinds.TryGetValue(net, out var item)) return false;
        switch (item.meGroupType)
        {
            case ItemData.GroupType.Gun:
                if (bot.GunCount >= StandIn.GUN_SLOTS) return false;
                foreach (var g in bot.Guns) if (g == net) return false;
                // The gun's net type is sent as a one-byte attack type in StepCombat, and a larger
                // number would be cut there.
                return net <= 255;
            case ItemData.GroupType.Bullet:
                // Only bullets for a gun already carried count. The limit is tested before the
                // take, so a stack picked up at 149 may carry the total past 150.
                foreach (var g in bot.Guns)
                    if (g != 0 && BulletOf(g) == net) return bot.Count(net) < 150;
                return false;
            case ItemData.GroupType.Use:
                return item.mfHealPercent > 0 && bot.Count(net) < 5;
            case ItemData.GroupType.Costume:
            {
                // Places count from Face, which itself is refused. The place has to be empty, so a
                // worn piece is not exchanged for another.
                var slot = (int)item.meItemType - (int)ItemData.ItemType.Face;
                return slot is >= 1 and < 9 && bot.Costumes[slot] == 0 && net <= 255;
            }
            default:
                return false;
        }
    }

    private void TryPickUp(StandIn bot)
    {
        var id = bot.LootId;
        // Someone else may have taken the item since it was chosen.
        if (!IsLive(id)) { bot.LootId = 0; return; }
        var r = Blocks.Record(BlockLayout.FIELD_ITEM, id);
        if (Distance(bot.X, bot.Z, BitConverterLE.ReadX(r[BattleFieldItemInfo.POS_OFFSET..]), BitConverterLE.ReadZ(r[BattleFieldItemInfo.POS_OFFSET..])) > PICK_RANGE) return;
        // Cleared before the outcome is known, so the next plan starts afresh even if nothing is
        // taken.
        bot.LootId = 0;
        bot.HasGoal = false;
        var net = BitConverterLE.ReadUInt16(r[BattleFieldItemInfo.NETTYPE_OFFSET..]);
        if (IsBox(net))
        {
            TakeFromBox(bot, r[BattleFieldItemInfo.COUNT_OFFSET]);
            return;
        }
        if (!IsWanted(bot, net) || !Map.ItemKinds.TryGetValue(net, out var item)) return;
        // The take a player's client asks for: the record still holds that item, then it is emptied; both in one step.
        var count = r[BattleFieldItemInfo.COUNT_OFFSET];
        // r is the record itself, not a copy, so the count has to be read before these writes.
        BitConverterLE.WriteUInt16(r[BattleFieldItemInfo.NETTYPE_OFFSET..], 0);
        r[BattleFieldItemInfo.COUNT_OFFSET] = 0;
        bot.Pickups++;
        Receive(bot, net, item, count);
    }

    private ushort _playerBoxNet, _supplyBoxNet;
    private bool _boxKindsKnown;

    /// <summary>A dead player's box or an air-supply box: a field item whose count names the inventory record it opens.</summary>
    private bool IsBox(ushort net)
    {
        if (!_boxKindsKnown)
        {
            _boxKindsKnown = true;
            foreach (var item in Map.ItemKinds.Values)
            {
                if (item.miCode == ItemData.PLAYERINVENTORY_CODE) _playerBoxNet = (ushort)item.miNetType;
                if (item.miCode == ItemData.AIRSUPPLYBOX_CODE) _supplyBoxNet = (ushort)item.miNetType;
            }
        }
        // A box kind the map does not have stays 0, so without the first test an empty field item
        // would pass for a box.
        return net != 0 && (net == _playerBoxNet || net == _supplyBoxNet);
    }

    private bool BoxHasWanted(StandIn bot, byte invenId)
    {
        if (!Blocks.IsValidId(BlockLayout.INVEN, invenId) || invenId == bot.Slot.Id) return false;
        // Ids up to the slot count are the players' own inventories, which open only once that
        // player is dead. Higher ids have no such condition.
        if (invenId <= Slots.Length && !Slots[invenId - 1].Dead) return false;
        var data = Blocks.Record(BlockLayout.INVEN, invenId)[..Blocks.InvenLength[invenId - 1]];
        for (var at = 0; at + 3 <= data.Length;)
        {
            var net = BitConverterLE.ReadUInt16(data[at..]);
            // An entry is a two-byte net type and a count of one byte, or of two when the top bit
            // of the first is set.
            var size = (data[at + 2] & 0x80) != 0 ? 4 : 3;
            if (net != 0 && IsWanted(bot, net)) return true;
            at += size;
        }
        return false;
    }

    /// <summary>Takes what it wants out of a box, pair by pair, as a player's take does: the pair's net type must still be
    /// the item's, and taking writes 0 over it.</summary>
    private void TakeFromBox(StandIn bot, byte invenId)
    {
        // This also checks the id before the inventory is read, and finds out whether others have
        // emptied the box meanwhile.
        if (!BoxHasWanted(bot, invenId)) return;
        var data = Blocks.Record(BlockLayout.INVEN, invenId)[..Blocks.InvenLength[invenId - 1]];
        for (var at = 0; at + 3 <= data.Length;)
        {
            var net = BitConverterLE.ReadUInt16(data[at..]);
            var wide = (data[at + 2] & 0x80) != 0;
            if (wide && at + 4 > data.Length) break;
            // A wide count holds 15 bits, high byte first: 0x81 0x2C is 300.
            var count = wide ? ((data[at + 2] & 0x7F) << 8) | data[at + 3] : data[at + 2];
            if (net != 0 && count > 0 && IsWanted(bot, net) && Map.ItemKinds.TryGetValue(net, out var item))
            {
                // Only the net type is cleared. The count bytes keep the entry's length readable,
                // so a later walk still finds the entries behind it.
                BitConverterLE.WriteUInt16(data[at..], 0);
                bot.Pickups++;
                Receive(bot, net, item, count);
            }
            at += wide ? 4 : 3;
        }
    }

    /// <summary>
    /// Relies on the caller having asked IsWanted: that ensures a free gun place and a costume
    /// index within range.
    /// </summary>
    private static void Receive(StandIn bot, ushort net, ItemData item, int count)
    {
        switch (item.meGroupType)
        {
            case ItemData.GroupType.Gun:
                // A new gun comes unloaded; its first magazine is filled by the reload in
                // StepCombat.
                for (var g = 0; g < StandIn.GUN_SLOTS; g++)
                    if (bot.Guns[g] == 0) { bot.Guns[g] = net; bot.Loaded[g] = 0; break; }
                bot.InventoryChanged = true;
                break;
            case ItemData.GroupType.Costume:
                bot.Costumes[(int)item.meItemType - (int)ItemData.ItemType.Face] = net;
                bot.InventoryChanged = true;
                break;
            default:
                bot.Add(net, Math.Max(count, 1));
                break;
        }
    }

    private ushort BulletOf(ushort gun)
    {
        if (_bulletOf.TryGetValue(gun, out var known)) return known;
        ushort bullet = 0;
        if (Map.ItemKinds.TryGetValue(gun, out var item))
            foreach (var b in Map.ItemKinds.Values)
                if (b.miCode == item.miBulletCode) { bullet = (ushort)b.miNetType; break; }
        _bulletOf[gun] = bullet;
        return bullet;
    }

    private bool StartHeal(StandIn bot)
    {
        // Takes the first healing item in pack order, not the strongest. It is used up only when
        // the cast ends.
        for (var i = 0; i < StandIn.PACK_MAX; i++)
        {
            if (bot.PackNet[i] == 0 || !Map.ItemKinds.TryGetValue(bot.PackNet[i], out var item) || item.mfHealPercent <= 0) continue;
            bot.HealNet = bot.PackNet[i];
            // At least one step long, because StepGround calls FinishHeal only for a cast with
            // time left.
            bot.HealLeft = MathF.Max(STAND_IN_STEP, item.mfCastTime);
            bot.HasGoal = false;
            return true;
        }
        return false;
    }

    // The cast is over: the item is used up and heals as a player's does, one step at once or one a second.
    private void FinishHeal(StandIn bot)
    {
        if (bot.Take(bot.HealNet, 1) == 0 || !Map.ItemKinds.TryGetValue(bot.HealNet, out var item)) return;
        // The percentage is of 1000 HP and applies to each step: 10 % with an apply time of 5
        // heals 100 HP five times.
        bot.HealStep = (int)(item.mfHealPercent * 1000f / 100f);
        bot.HealStepsLeft = item.mfApplyTime <= 0 ? 1 : Math.Max(1, (int)item.mfApplyTime);
        bot.HealStepTime = item.mfApplyTime <= 0 ? 0f : 1f;
    }

    private void StepHealOverTime(StandIn bot)
    {
        if (bot.HealStepsLeft <= 0) return;
        bot.HealStepTime -= STAND_IN_STEP;
        if (bot.HealStepTime > 0) return;
        bot.HealStepTime += 1f;
        bot.HealStepsLeft--;
        var cap = IsParty ? PARTY_HP : SOLO_HP;
        var hp = Hp(bot.Slot.Id);
        // A heal does not bring back the dead or lift someone who is knocked down, but the step is
        // used up all the same.
        if (hp > 0 && (!IsParty || hp > KNOCKED_HP)) WriteServerHp(bot.Slot.Id, Math.Min(cap, hp + bot.HealStep));
    }

    /// <summary>
    /// Needs a ReviveId other than 0, as it is used as an index. Returns true only while the cast
    /// is running.
    /// </summary>
    private bool StepRevive(StandIn bot)
    {
        var mate = Slots[bot.ReviveId - 1];
        if (mate.Dead || mate.StandIn?.Phase != StandInPhase.Down || bot.EnemyId != 0)
        {
            if (bot.ReviveLeft > 0) Blocks.Record(BlockLayout.PLAYER, mate.Id)[BattlePlayerInfo.HEALTIME_OFFSET] = 0;
            bot.ReviveId = 0;
            bot.ReviveLeft = 0;
            return false;
        }
        var (mx, _, mz) = PositionOf(mate.Id);
        if (Distance(bot.X, bot.Z, mx, mz) > REVIVE_RANGE) return false;
        // A cast starts from the full time only when none is left over; walking out of range does
        // not reset it.
        if (bot.ReviveLeft <= 0) bot.ReviveLeft = REVIVE_TIME;
        bot.ReviveLeft -= STAND_IN_STEP;
        // The revive bar the knocked-down player sees: the cast's time left in tenths of a second.
        Blocks.Record(BlockLayout.PLAYER, mate.Id)[BattlePlayerInfo.HEALTIME_OFFSET] = (byte)Math.Clamp((int)(bot.ReviveLeft * 10f), 0, 255);
        if (bot.ReviveLeft > 0) return true;
        WriteServerHp(mate.Id, REVIVED_HP);
        Blocks.Record(BlockLayout.PLAYER, mate.Id)[BattlePlayerInfo.HEALTIME_OFFSET] = 0;
        bot.ReviveId = 0;
        bot.ReviveLeft = 0;
        return false;
    }

    // ---- fighting ----

    /// <summary>The gun in hand, else the first gun with bullets loaded or in the backpack, taken in hand.</summary>
    private ItemData? ArmedGun(StandIn bot)
    {
        // Hand counts from 1 and 0 means empty, so k = 0 tries the gun in hand and the later
        // rounds try each place in order.
        for (var k = 0; k <= StandIn.GUN_SLOTS; k++)
        {
            var g = k == 0 ? bot.Hand - 1 : k - 1;
            if (g < 0 || bot.Guns[g] == 0 || !Map.ItemKinds.TryGetValue(bot.Guns[g], out var item)) continue;
            if (bot.Loaded[g] <= 0 && bot.Count(BulletOf(bot.Guns[g])) <= 0) continue;
            // Changing guns drops a reload in progress, since that belonged to the other gun.
            if (bot.Hand != g + 1) { bot.Hand = g + 1; bot.ReloadLeft = 0; }
            return item;
        }
        bot.Hand = 0;
        return null;
    }

    private void StepCombat(StandIn bot)
    {
        const float dt = STAND_IN_STEP;
        var enemy = Slots[bot.EnemyId - 1];
        var gun = ArmedGun(bot);
        // The enemy was chosen at the last plan and may have died or left since.
        if (enemy.Dead || !enemy.InView || (gun == null && bot.Melee == 0))
        {
            bot.EnemyId = 0;
            bot.Firing = false;
            return;
        }
        if (gun == null)
        {
            StepMelee(bot, enemy);
            return;
        }
        var r = Blocks.Record(BlockLayout.PLAYER, enemy.Id);
        var (ex, ey, ez) = PositionOf(enemy.Id);
        var height = BodyHeight(r[BattlePlayerInfo.MOTIONTYPE_OFFSET]);
        bot.AimX = ex;
        bot.AimY = ey + height * 0.65f;
        bot.AimZ = ez;
        bot.Yaw = MathF.Atan2(ex - bot.X, ez - bot.Z) * 180f / MathF.PI;
        if (bot.ReactionLeft > 0)
        {
            bot.ReactionLeft -= dt;
            return;
        }
        var g = bot.Hand - 1;
        var net = bot.Guns[g];
        var bullet = BulletOf(net);
        if (bot.ReloadLeft > 0)
        {
            bot.ReloadLeft -= dt;
            bot.Upper = UPPER_RELOAD;
            bot.Firing = false;
            if (bot.ReloadLeft <= 0)
            {
                // Bullets leave the backpack only when the reload ends, and only as many as there
                // are: a magazine of 30 with 12 in the pack gets 12.
                bot.Loaded[g] += bot.Take(bullet, Math.Max(1, gun.miLoadCount) - bot.Loaded[g]);
                bot.InventoryChanged = true;
            }
            return;
        }
        if (bot.Loaded[g] <= 0)
        {
            bot.ReloadLeft = MathF.Max(dt, gun.mfReloadTime);
            bot.Upper = UPPER_RELOAD;
            bot.Firing = false;
            return;
        }
        var rpm = gun.mfSpeed > 0 ? gun.mfSpeed : 60f;
        var automatic = rpm >= 300f;
        bot.Firing = true;
        bot.Upper = automatic ? UPPER_FIRE : UPPER_FIRE1;
        bot.FireCooldown -= dt;
        var distance = MathF.Sqrt((ex - bot.X) * (ex - bot.X) + (ez - bot.Z) * (ez - bot.Z) + (bot.AimY - bot.Y - EYE_HEIGHT) * (bot.AimY - bot.Y - EYE_HEIGHT));
        var damage = 0;
        // At 600 rounds a minute a shot costs 0.1 seconds of cooldown. A step longer than that
        // fires several shots, and their damage is added up into one hit.
        while (bot.FireCooldown <= 0 && bot.Loaded[g] > 0)
        {
            bot.FireCooldown += 60f / rpm;
            bot.Loaded[g]--;
            bot.ShotsFired++;
            if (!automatic) bot.FireId++;
            // A shot beyond the gun's range still uses up a bullet.
            if (distance <= gun.mfRange) damage += ShotDamage(bot, gun, bullet, r, distance, height);
        }
        // The cooldown is still below zero here only if the magazine ran empty. Dropping a large
        // debt prevents a burst right after the reload.
        if (bot.FireCooldown < -dt) bot.FireCooldown = 0;
        bot.InventoryChanged = true;
        // A block or a hill that came between since the last look takes the hits.
        if (damage <= 0 || !Map.Ground.IsClear(bot.X, bot.Y + EYE_HEIGHT, bot.Z, bot.AimX, bot.AimY, bot.AimZ)) return;
        bot.Hits++;
        // The attack type of a gun is its net type.
        ApplyServerDamage(bot.Slot.Id, enemy.Id, damage, (byte)net);
        if (enemy.StandIn is { } victim && victim.EnemyId == 0)
        {
            victim.EnemyId = bot.Slot.Id;
            victim.ReactionLeft = Lerp(1.0f, 0.25f, victim.Skill);
        }
    }

    private void StepMelee(StandIn bot, BattleSlot enemy)
    {
        const float dt = STAND_IN_STEP;
        var r = Blocks.Record(BlockLayout.PLAYER, enemy.Id);
        var (ex, ey, ez) = PositionOf(enemy.Id);
        (bot.AimX, bot.AimY, bot.AimZ) = (ex, ey + BodyHeight(r[BattlePlayerInfo.MOTIONTYPE_OFFSET]) * 0.65f, ez);
        bot.Yaw = MathF.Atan2(ex - bot.X, ez - bot.Z) * 180f / MathF.PI;
        bot.Firing = false;
        // Ends the swing pose after one step, so that the next swing shows as a new one.
        if (bot.Upper == UPPER_MELEE) bot.Upper = 0;
        var d = Distance(bot.X, bot.Z, ex, ez);
        // The chase is given up beyond 15, further than the 10 at which it starts, so a target at
        // the edge is not taken and dropped in turn.
        if (d > MELEE_SIGHT * 1.5f) { bot.EnemyId = 0; return; }
        if (d > MELEE_REACH) { SetGoal(bot, ex, ez); return; }
        bot.HasGoal = false;
        if (bot.ReactionLeft > 0) { bot.ReactionLeft -= dt; return; }
        bot.FireCooldown -= dt;
        if (bot.FireCooldown > 0 || !Map.ItemKinds.TryGetValue(bot.Melee, out var bat)) return;
        // Set, not added to, so waiting time does not save up into a quick second swing.
        bot.FireCooldown = bat.mfSpeed > 0 ? 60f / bat.mfSpeed : 1.2f;
        bot.Upper = UPPER_MELEE;
        bot.ShotsFired++;
        // Skill 0.5 hits seven times out of ten.
        if (_random.NextDouble() > Lerp(0.5f, 0.9f, bot.Skill)) return;
        bot.Hits++;
        ApplyServerDamage(bot.Slot.Id, enemy.Id, Armoured(r, false, bat.miBodyDamage), (byte)bot.Melee);
        if (enemy.StandIn is { EnemyId: 0 } victim)
        {
            victim.EnemyId = bot.Slot.Id;
            victim.ReactionLeft = Lerp(1.0f, 0.25f, victim.Skill);
        }
    }

    /// <summary>One shot judged as the shooter's client would judge it: each pellet leaves along the aim, off by the gun's
    /// spread and the shooter's aim error, and hits when it passes through the target's body; armour cuts the damage.</summary>
    private int ShotDamage(StandIn bot, ItemData gun, ushort bullet, ReadOnlySpan<byte> target, float distance, float height)
    {
        // The pellet count comes from the bullet's kind, not the gun's, and is at least 1.
        var pellets = Map.ItemKinds.TryGetValue(bullet, out var b) ? Math.Max(1, b.miMinShotGroup) : 1;
        // The client scatters a shot by shot group / 500 of its distance at the default view.
        var spread = Lerp(gun.miMinShotGroup, gun.miMaxShotGroup, 0.5f) / 500f;
        var aimError = Lerp(0.07f, 0.012f, bot.Skill);
        var total = 0;
        for (var p = 0; p < pellets; p++)
        {
            // The radius is an offset per unit of distance. An offset of 0.02 straight to the side
            // is 1.0 at distance 50, well past the half width of 0.35.
            var radius = spread + aimError * (float)Math.Abs(NextGaussian());
            var a = (float)_random.NextDouble() * MathF.PI * 2f;
            var off = radius * MathF.Sqrt((float)_random.NextDouble());
            var side = MathF.Cos(a) * off * distance;
            // Measured up from the feet, starting at the aim point; below 0 or above the body's
            // height is a miss.
            var rise = height * 0.65f + MathF.Sin(a) * off * distance;
            if (MathF.Abs(side) > BODY_HALF_WIDTH || rise < 0 || rise > height) continue;
            // On a body of 1.8 the top 0.3 is the head, so anything above 1.5 takes head damage.
            var head = height > 1f && rise > height - 0.3f;
            total += Armoured(target, head, head ? gun.miHeadDamage : gun.miBodyDamage);
        }
        return total;
    }

    private double NextGaussian()
    {
        // Taking the value from 1 turns the range 0 to just under 1 into just over 0 to 1, so the
        // logarithm stays finite. The formula is the Box-Muller transform for a standard normal
        // value.
        var u = 1.0 - _random.NextDouble();
        var v = _random.NextDouble();
        return Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v);
    }

    /// <summary>The victim's worn pieces (net types in its record) and its damage-reduce buff cut the damage, at most by 65 %.</summary>
    private int Armoured(ReadOnlySpan<byte> target, bool head, int damage)
    {
        var rate = 0f;
        for (var c = 0; c < BattlePlayerInfo.COSTUME_COUNT; c++)
        {
            var net = BitConverterLE.ReadUInt16(target[(BattlePlayerInfo.COSTUMENETTYPE_OFFSET + c * 2)..]);
            if (net != 0 && Map.ItemKinds.TryGetValue(net, out var piece) && piece.meGroupType == ItemData.GroupType.Costume)
                rate += head ? piece.miHeadDamage : piece.miBodyDamage;
        }
        var buff = BitConverterLE.ReadSingle(target[BattlePlayerInfo.DAMAGEREDUCERATE_OFFSET..]);
        // A NaN in the record would pass through the minimum below and spoil the result, so only
        // finite values above 0 count.
        if (float.IsFinite(buff) && buff > 0) rate += buff;
        rate = MathF.Min(rate, MAX_DEF_RATE);
        // Pieces giving 30 and 50 add up to 80, are held to 65, and leave 35 of 100 damage.
        // Fractions are cut off.
        return (int)(damage - damage * rate / 100f);
    }
}
