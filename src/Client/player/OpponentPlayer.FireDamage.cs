using Client.battle;

namespace Client.player;

// A remote participant hit by the local player's bullet or swing: its armour and damage-reduce buff apply.
public partial class OpponentPlayer
{
    public override int GetFinalDamage(HitPoint eHitPoint, int iDamage) => CalcFinalDamage(eHitPoint, iDamage);
}
