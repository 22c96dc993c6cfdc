namespace Server.Matching;

/// <summary>One user placed in a match: who, under which name, in which team, with which hero.</summary>
public sealed record MatchPlayer(uint UserIndex, string Nickname, string Icon, int PartyIndex, int HeroCode, int[] EquipCodes)
{
    /// <summary>The account's language (0 Korean, 1 English): the battle server writes its own log lines in it.</summary>
    public int Language { get; init; }
}
