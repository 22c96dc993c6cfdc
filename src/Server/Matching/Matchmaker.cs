using Server.Data;

namespace Server.Matching;

/// <summary>Fills solo, duo and squad rooms from waiting teams. A room starts when full, or once its wait time has
/// passed with at least the minimum players, so one person can play alone. Time is read, never waited for:
/// every lobby state poll advances the rooms.</summary>
public sealed class Matchmaker(IClock clock, IServerData data, IBattleRooms battles, Func<int> minPlayers, Func<int> waitSec)
{
    private readonly List<MatchRoom> _filling = [];
    private readonly Lock _gate = new();

    /// <summary>Largest team per battle type: solo 1, duo 2, squad 4.</summary>
    public static int TeamLimit(byte battleType) => battleType switch { 0 => 1, 1 => 2, _ => 4 };

    /// <summary>Puts one team in a room of its mode and type; null when the team does not fit the type. With
    /// <paramref name="autoMatch"/> a duo or squad team short of players is joined with other auto-matched teams. Only
    /// teams bound for the same battle <paramref name="server"/> share a room.</summary>
    public MatchTicket? Enqueue(IReadOnlyList<MatchPlayer> team, byte gameMode, byte battleType, bool autoMatch = false, Store.ServerBeat? server = null)
    {
        if (team.Count == 0 || team.Count > TeamLimit(battleType)) return null;
        var now = clock.UtcNow;
        lock (_gate)
        {
            var room = _filling.Find(r => r.GameMode == gameMode && r.BattleType == battleType && r.Server?.Name == server?.Name
                && r.Players.Count + team.Count <= r.Capacity);
            if (room == null)
            {
                var map = data.MapFor(gameMode);
                if (team.Count > map.PlayerMaxCount) return null;
                room = new MatchRoom(battles.NewRoomId(server, gameMode, battleType), gameMode, battleType, map, now) { Server = server };
                _filling.Add(room);
            }
            var limit = TeamLimit(battleType);
            var partyIndex = 0;
            if (autoMatch && limit > 1)
                foreach (var open in room.OpenTeams)
                    if (room.Players.Count(p => p.PartyIndex == open) + team.Count <= limit) { partyIndex = open; break; }
            if (partyIndex == 0)
            {
                partyIndex = ++room.TeamCount;
                if (autoMatch && limit > 1) room.OpenTeams.Add(partyIndex);
            }
            foreach (var p in team) room.Players.Add(p with { PartyIndex = partyIndex });
            if (room.Players.Count(p => p.PartyIndex == partyIndex) >= limit) room.OpenTeams.Remove(partyIndex);
            var ticket = new MatchTicket(room, partyIndex);
            AdvanceLocked(now);
            return ticket;
        }
    }

    /// <summary>Starts every room that is due; called by each lobby state poll.</summary>
    public void Advance()
    {
        lock (_gate) AdvanceLocked(clock.UtcNow);
    }

    private void AdvanceLocked(DateTime now)
    {
        for (var i = _filling.Count - 1; i >= 0; i--)
        {
            var room = _filling[i];
            var full = room.Players.Count >= room.Capacity;
            var waited = now - room.CreatedAt >= TimeSpan.FromSeconds(waitSec());
            if (!full && !(waited && room.Players.Count >= Math.Max(1, minPlayers()))) continue;
            _filling.RemoveAt(i);
            room.Started = true;
            battles.Open(room);
        }
    }

    public int WaitingCount(byte gameMode)
    {
        lock (_gate) return _filling.Where(r => r.GameMode == gameMode).Sum(r => r.Players.Count);
    }
}
