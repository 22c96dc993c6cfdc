using Engine;
using Shared.net.battle;

namespace Client.battle;

// What the battle runtime needs of a registered player (the local one and every opponent);
// the player character implements it.
public interface IBattlePlayer
{
    int miId { get; set; }
    int miHP { get; set; }
    bool mbDead { get; set; }
    // Seconds between refits of the costume to the bones.
    float mfFitCostumeTime { get; set; }
    GameObject GameObject { get; }
    Transform Transform { get; }

    // A remote player queues a copy of the record for its interpolation.
    void SetPlayerInfo(BattlePlayerInfo oBattlePlayerInfo, float fElapseTime);

    // The local player takes the server's view of itself: health, last attacker, heal time.
    void SetAttackPlayerInfo(BattlePlayerInfo oBattlePlayerInfo);

    // The main capsule's height (smaller while crouching or prone).
    float GetHeight();

    // Damage after armour.
    int GetFinalDamage(HitPoint eHitPoint, int iDamage);
}
