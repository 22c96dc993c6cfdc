namespace Shared.net;

// Party sizes of a battle.
public enum BattleType : byte
{
    Solo = 0,
    Dual = 1,
    Squad = 2,
}
