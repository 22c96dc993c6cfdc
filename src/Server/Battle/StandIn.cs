namespace Server.Battle;

/// <summary>A stand-in opponent: a participant the battle server plays itself. Its slot, records and inventory are the
/// same as a player's; this is the state behind them.</summary>
public sealed class StandIn(BattleSlot slot, float skill)
{
    public const int PACK_MAX = 24;
    public const int GUN_SLOTS = 3;

    public BattleSlot Slot { get; } = slot;

    /// <summary>0 (slow, inaccurate) to 1 (quick, accurate).</summary>
    public float Skill { get; } = skill;

    public StandInPhase Phase;
    public float X, Y, Z, Yaw;
    public float Speed;
    public byte Motion, Upper, FireId;

    // Landing or walking goal, and when the current plan is looked at again.
    public float GoalX, GoalZ;
    public bool HasGoal;
    public float ThinkLeft;
    public float JumpAt;
    public float LandHold;

    // The enemy in sight, how long until it is answered, and the gun's own timing.
    public byte EnemyId;
    public float ReactionLeft;
    public float FireCooldown;
    public float ReloadLeft;
    public bool Firing;
    public float AimX, AimY, AimZ;

    public short LootId;
    public ushort HealNet;
    public int HealStep, HealStepsLeft;
    public float HealStepTime;
    public int Pickups, ShotsFired, Hits;

    public float ZoneTick;
    public float BleedTick;
    public float HealLeft;
    public byte ReviveId;
    public float ReviveLeft;
    public float DeadAt;
    public bool Visible = true;
    public bool DeathWritten;

    /// <summary>Net types of costume slots Face to Backpack.</summary>
    public ushort[] Costumes { get; } = new ushort[9];

    /// <summary>Quick slot 0 is the melee weapon, 1 to 3 the guns; the hand holds one of them.</summary>
    public ushort Melee;
    public ushort[] Guns { get; } = new ushort[GUN_SLOTS];
    public int[] Loaded { get; } = new int[GUN_SLOTS];
    public int Hand;

    /// <summary>The backpack as (net type, count) pairs.</summary>
    public ushort[] PackNet { get; } = new ushort[PACK_MAX];
    public int[] PackCount { get; } = new int[PACK_MAX];
    public bool InventoryChanged = true;

    public int Count(ushort netType)
    {
        for (var i = 0; i < PACK_MAX; i++)
            if (PackNet[i] == netType) return PackCount[i];
        return 0;
    }

    public bool Add(ushort netType, int count)
    {
        var free = -1;
        for (var i = 0; i < PACK_MAX; i++)
        {
            if (PackNet[i] == netType) { PackCount[i] += count; InventoryChanged = true; return true; }
            if (free < 0 && PackNet[i] == 0) free = i;
        }
        if (free < 0) return false;
        PackNet[free] = netType;
        PackCount[free] = count;
        InventoryChanged = true;
        return true;
    }

    /// <summary>Takes up to count of an item from the backpack; returns how many were there.</summary>
    public int Take(ushort netType, int count)
    {
        for (var i = 0; i < PACK_MAX; i++)
        {
            if (PackNet[i] != netType) continue;
            var n = Math.Min(count, PackCount[i]);
            PackCount[i] -= n;
            if (PackCount[i] <= 0) { PackNet[i] = 0; PackCount[i] = 0; }
            InventoryChanged = true;
            return n;
        }
        return 0;
    }

    public int GunCount
    {
        get
        {
            var n = 0;
            foreach (var g in Guns) if (g != 0) n++;
            return n;
        }
    }
}
