namespace Server.Data;

/// <summary>The data the servers use when no tables are loaded: the first hero and an empty map of 16 slots.</summary>
public sealed class DefaultServerData : IServerData
{
    public const int FIRST_HERO_CODE = 100000001;

    public IReadOnlyList<(int HeroCode, int[] Worn)> StartingHeroes { get; } = [(FIRST_HERO_CODE, [])];

    public bool IsKnownHero(int heroCode) => heroCode == FIRST_HERO_CODE;

    public BattleMap Map { get; init; } = new() { Code = 1, Name = "Map01", PlayerMaxCount = 16 };

    public BattleMap MapFor(byte gameMode) => Map;
}
