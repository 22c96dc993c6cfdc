namespace Client.battle;

// One pending damage entry: damage summed per target between two uplinks.
public sealed class HitData
{
    public enum Type
    {
        Player = 1,
        Vehicle = 2,
        NPC = 3,
    }

    public Type meType;
    public int miHitObjectId;
    public int miDamage;
    public AttackType meAttackType;
}
