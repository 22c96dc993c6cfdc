namespace Shared.net;

// A user's state in the lobby.
public enum LobbyStatus : byte
{
    Online = 0,
    Party = 1,
    MatchingBattle = 2,
    MatchingComplete = 3,
    Play = 4,
    Offline = 5,
}
