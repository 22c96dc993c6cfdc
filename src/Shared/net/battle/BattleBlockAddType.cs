namespace Shared.net.battle;

// Width of the field a BlockAdd adds to; the client sends only Int16.
public enum BattleBlockAddType : byte
{
    Int16 = 0,
    Int32 = 1,
    Float = 2,
}
