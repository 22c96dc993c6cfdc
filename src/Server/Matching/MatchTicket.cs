namespace Server.Matching;

/// <summary>A user's place in a match room.</summary>
public sealed class MatchTicket(MatchRoom room, int partyIndex)
{
    public MatchRoom Room { get; } = room;
    public int PartyIndex { get; } = partyIndex;
}
