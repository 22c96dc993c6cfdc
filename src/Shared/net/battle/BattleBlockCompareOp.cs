namespace Shared.net.battle;

// How a BlockAdd compares the current value before adding; the client sends GreaterThan 0.
public enum BattleBlockCompareOp : byte
{
    None = 0,
    Equal = 1,
    NotEqual = 2,
    GreaterThan = 3,
    GreaterThanOrEqual = 4,
    LessThan = 5,
    LessThanOrEqual = 6,
}
