namespace Server.Lobby;

/// <summary>A user's state as the lobby state reply reports it.</summary>
public enum LobbyStatus : byte
{
    Online = 0,
    Party = 1,
    MatchingBattle = 2,
    MatchingComplete = 3,
    Play = 4,
    Offline = 5,
}
