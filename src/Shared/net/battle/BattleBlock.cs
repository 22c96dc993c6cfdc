namespace Shared.net.battle;

// The battle server's blocks: one array of fixed records per kind of object, ids from 1.
public enum BattleBlock : byte
{
    // In BlockSet: no compare.
    None = 0,
    Player = 1,
    Inven = 2,
    FieldItem = 3,
    ThrowItem = 4,
    MapObject = 5,
    Vehicle = 6,
    NPC = 7,
}
