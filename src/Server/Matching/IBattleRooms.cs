namespace Server.Matching;

/// <summary>The battle server as matchmaking sees it: a started room becomes a battle.</summary>
public interface IBattleRooms
{
    void Open(MatchRoom room);

    /// <summary>Users now in battles of this game mode.</summary>
    int PlayingCount(byte gameMode);
}
