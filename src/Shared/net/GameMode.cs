namespace Shared.net;

// Game modes of the battle records.
public enum GameMode : byte
{
    BattleCity = 1,
    BattleWorld = 2,
}
