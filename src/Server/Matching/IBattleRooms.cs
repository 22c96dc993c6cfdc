using Server.Store;

namespace Server.Matching;

/// <summary>The battle servers as matchmaking sees them: a room gets its id as it starts to fill, and a started room
/// becomes a battle.</summary>
public interface IBattleRooms
{
    /// <summary>An id for a room about to fill on <paramref name="server"/> (null: the battle server of this process).</summary>
    int NewRoomId(ServerBeat? server, byte gameMode, byte battleType);

    void Open(MatchRoom room);

    /// <summary>Users now in battles of this game mode.</summary>
    int PlayingCount(byte gameMode);
}
