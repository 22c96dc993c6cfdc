namespace Client.battle;

// A practice-range target as a bullet sees it; the practice range implements it.
public interface ITargetMan
{
    void Hit(HitPoint eHitPoint);
}
