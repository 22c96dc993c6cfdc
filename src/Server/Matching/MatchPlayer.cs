namespace Server.Matching;

/// <summary>One user placed in a match: who, under which name, in which team, with which hero.</summary>
public sealed record MatchPlayer(uint UserIndex, string Nickname, string Icon, int PartyIndex, int HeroCode, int[] EquipCodes);
