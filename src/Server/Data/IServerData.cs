namespace Server.Data;

/// <summary>What the servers take from the game tables: starting heroes, known hero codes and the battle maps.</summary>
public interface IServerData
{
    /// <summary>Heroes a new account starts with, each with the costume item codes it wears (slots Head to Backpack, 0 = empty).</summary>
    IReadOnlyList<(int HeroCode, int[] Worn)> StartingHeroes { get; }

    bool IsKnownHero(int heroCode);

    /// <summary>The map a match of this game mode is played on.</summary>
    BattleMap MapFor(byte gameMode);
}
