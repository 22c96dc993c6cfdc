namespace Client.battle;

// Where a hit landed: chooses the hit effect and the armour column.
public enum HitPoint
{
    None = 0,
    Head = 1,
    Body = 2,
    TargetMan = 3,
    Collider = 4,
}
