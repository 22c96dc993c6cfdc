using System.Text.Json;
using Server.Data;
using Server.Store;

namespace Server.Matching;

/// <summary>Rooms on battle servers that run as processes of their own: the lobby opens each room in the shared store
/// for the server it chose, and that battle server takes the room from there on its first login.</summary>
public sealed class SharedBattleRooms(ServerDirectory directory, IClock clock, Func<byte, int> playing) : IBattleRooms
{
    public int NewRoomId(ServerBeat? server, byte gameMode, byte battleType) =>
        directory.NewRoom(server?.Name ?? throw new InvalidOperationException("a room of a shared deployment needs its battle server"), gameMode, battleType,
            new DateTimeOffset(clock.UtcNow).ToUnixTimeMilliseconds());

    public void Open(MatchRoom room) =>
        directory.StartRoom(room.Id, room.Players.Count, JsonSerializer.Serialize(room.Players), new DateTimeOffset(clock.UtcNow).ToUnixTimeMilliseconds());

    public int PlayingCount(byte gameMode) => playing(gameMode);

    /// <summary>The started room of this id that a lobby opened for the battle server <paramref name="server"/>, taken for
    /// the process <paramref name="taker"/>; null when there is none, it is another server's, or another process took it.</summary>
    public static MatchRoom? Take(ServerDirectory directory, int roomId, string server, string taker, IServerData data, IClock clock)
    {
        var row = directory.TakeRoom(roomId, server, taker, new DateTimeOffset(clock.UtcNow).ToUnixTimeMilliseconds());
        if (row == null) return null;
        var (gameMode, battleType, players) = row.Value;
        var match = new MatchRoom(roomId, gameMode, battleType, data.MapFor(gameMode), clock.UtcNow) { Started = true };
        match.Players.AddRange(ReadPlayers(players));
        return match;
    }

    /// <summary>The players of a started room, as its lobby wrote them.</summary>
    public static List<MatchPlayer> ReadPlayers(string players) =>
        players.Length == 0 ? [] : JsonSerializer.Deserialize<List<MatchPlayer>>(players) ?? [];
}
