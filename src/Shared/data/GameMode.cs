namespace Shared.data;

// The kind of battle: requested in the lobby, reported back by the battle connect reply, and per map.
public enum GameMode
{
    BattleCity = 1,
    BattleWorld = 2,
}
