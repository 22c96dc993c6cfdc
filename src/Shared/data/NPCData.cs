namespace Shared.data;

// One animal kind; speeds in world units per second, turn speeds in degrees per second.
public sealed class NPCData
{
    public enum Type { Carnivorous = 1, Herbivore = 2 }

    public int miCode;
    public string mPrefab = string.Empty;
    public int miNetType;
    public int miPosType;
    public Type meType;
    public int miHP;
    public float mfWalkSpeed;
    public float mfWalkRotSpeed;
    public float mfFleeSpeed;
    public float mfFleeRotSpeed;
    public float mfAttackSpeed;
    public float mfAttackRotSpeed;
    public float mfAttackRange;
    public float mfAttackInterval;
    public int miAttackPercent;
    public int miDamage;
    public int miDropRate;
}
