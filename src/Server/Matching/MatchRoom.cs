using Server.Data;

namespace Server.Matching;

/// <summary>A room being filled: teams join until it is full or its wait time has passed with enough players.</summary>
public sealed class MatchRoom(int id, byte gameMode, byte battleType, BattleMap map, DateTime createdAt)
{
    public int Id { get; } = id;
    public byte GameMode { get; } = gameMode;
    public byte BattleType { get; } = battleType;
    public BattleMap Map { get; } = map;
    public DateTime CreatedAt { get; } = createdAt;
    public List<MatchPlayer> Players { get; } = [];
    public int TeamCount { get; set; }

    /// <summary>Teams that take more auto-matched players, by party index.</summary>
    public HashSet<int> OpenTeams { get; } = [];
    public bool Started { get; set; }
    public int Capacity => Map.PlayerMaxCount;

    /// <summary>The battle server the room plays on when battle servers run as processes of their own; null for this
    /// process's own.</summary>
    public Store.ServerBeat? Server { get; init; }
}
