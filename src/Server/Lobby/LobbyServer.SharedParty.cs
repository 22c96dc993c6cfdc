using Server.Matching;
using Server.Net;
using Server.Store;
using Shared.net;

namespace Server.Lobby;

// Parties, invitations and matches when several lobby processes share the store: every member's lobby reads the
// party and the match seat from there, so a party whose members sit on different lobbies forms and plays together.
public sealed partial class LobbyServer
{
    private long LiveSinceMs => new DateTimeOffset(_clock.UtcNow - _config.HeartbeatLife).ToUnixTimeMilliseconds();

    // A member's hero as the party shows it: the one it chose last, or else its first.
    private HeroRow? HeroOf(uint userIndex, ulong heroIndex) =>
        (heroIndex != 0 ? _store.GetHero(userIndex, heroIndex) : null) ?? _store.ListHeroes(userIndex).FirstOrDefault();

    private Reply SharedSendInvite(LobbyCall call, uint target)
    {
        var user = call.User;
        if (target == user.UserIndex) return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
        // Only a user logged in on some live lobby can be asked.
        if (Sessions.FindByIndex(target) == null && !Directory!.OnLiveLobby(target, LiveSinceMs))
            return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
        return Parties!.Invite(user.UserIndex, target) ? Reply.Empty(call.Type) : Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
    }

    private Reply SharedReceiveInvite(LobbyCall call, bool accept)
    {
        var user = call.User;
        var inviter = Parties!.View(user.UserIndex).Inviter;
        var inviterType = inviter != 0 ? Sessions.FindByIndex(inviter)?.BattleType ?? 0 : (byte)0;
        return Parties.Answer(user.UserIndex, accept, inviterType, user.HeroIndex) ? Reply.Empty(call.Type) : Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
    }

    // A room that has not started this long after it began to fill has lost its lobby: its seats are given up.
    private static readonly TimeSpan s_fillingGivenUp = TimeSpan.FromMinutes(2);

    // The room and team of a seat while the room has started and its battle server lives. A seat in a room whose
    // battle server died, or whose lobby went away before it started, is dropped: the user is back in the lobby.
    private (int RoomId, int PartyIndex, byte GameMode, byte BattleType, string Players, ServerBeat Server)? StartedSeat(Session user, PartyView view, out bool waiting)
    {
        waiting = false;
        if (view.Seat is not { } seat) return null;
        var room = Directory!.RoomOf(seat.RoomId, LiveSinceMs);
        var givenUpBefore = new DateTimeOffset(_clock.UtcNow - s_fillingGivenUp - TimeSpan.FromSeconds(_config.MatchWaitSec)).ToUnixTimeMilliseconds();
        var lost = room == null ? "is gone" : room.Value.Server == null ? "lost its battle server"
            : !room.Value.Started && room.Value.CreatedMs < givenUpBefore ? "never started" : null;
        if (lost != null)
        {
            _log.Warn($"lobby: room {seat.RoomId} {lost}; user {user.UserIndex} is back in the lobby");
            Parties!.ClearSeat(user.UserIndex);
            return null;
        }
        var (started, gameMode, battleType, players, server, _) = room!.Value;
        if (!started) { waiting = true; return null; }
        return (seat.RoomId, seat.PartyIndex, gameMode, battleType, players, server!);
    }

    private Reply SharedLobbyInfo(LobbyCall call, byte chosenType)
    {
        var user = call.User;
        var view = Parties!.View(user.UserIndex);
        var inParty = view.Master != 0;
        var isMaster = !inParty || view.Master == user.UserIndex;
        var battleType = inParty ? view.BattleType : user.BattleType;
        if (chosenType <= 2 && isMaster)
        {
            if (!inParty) user.BattleType = chosenType;
            else if (chosenType != view.BattleType) Parties.SetBattleType(user.UserIndex, chosenType);
            battleType = chosenType;
        }
        var started = StartedSeat(user, view, out var waiting);
        var status = started != null ? LobbyStatus.MatchingComplete : waiting ? LobbyStatus.MatchingBattle
            : inParty ? LobbyStatus.Party : LobbyStatus.Online;

        var w = new PacketWriter(256).Byte(battleType).Byte((byte)status).Byte(isMaster ? 1 : 0);
        w.Int16(view.Members.Count);
        foreach (var (member, heroIndex) in view.Members)
        {
            var account = _store.GetAccount(member);
            var hero = HeroOf(member, member == user.UserIndex && user.HeroIndex != 0 ? user.HeroIndex : heroIndex);
            WritePartyUser(w, account?.Nickname ?? "", account?.Icon ?? "", member, hero?.Code ?? 0, EquipCodes(member, hero));
        }
        var inviter = view.Inviter != 0 ? _store.GetAccount(view.Inviter) : null;
        if (inviter != null) { w.Int16(1); w.Text(inviter.Nickname, 50).Text(inviter.Icon, 20); }
        else w.Int16(0);
        return LobbyInfoTail(call, w);
    }

    private Reply SharedBattleStart(LobbyCall call, byte mode, byte type, bool autoMatch, ulong heroIndex)
    {
        var user = call.User;
        var view = Parties!.View(user.UserIndex);
        if (view.Seat != null) return Reply.Empty(call.Type);
        if (view.Master != 0 && view.Master != user.UserIndex) return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
        var team = view.Master != 0 ? view.Members : [(user.UserIndex, heroIndex)];
        var hero = _store.GetHero(user.UserIndex, heroIndex);
        if (hero == null) return Reply.Error(call.Type, (short)PacketError.SE_HERO_IDX);
        if (team.Count > Matchmaker.TeamLimit(type)) return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
        // The master's choice decides where the party plays.
        var server = BattleChoice(user.UserIndex, 0).Server;
        if (server == null)
        {
            _log.Warn($"lobby: no battle server lives for the match of user {user.UserIndex}");
            return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
        }
        var v = _config.Values;
        if (!_store.ChargeBattery(user.UserIndex, heroIndex, v.BattlePlayEP, UnixNow, v.BatteryEPMax, v.BatteryEPRechargeSec))
            return Reply.Error(call.Type, (short)PacketError.SE_POINT_LACK);
        user.HeroIndex = hero.HeroIndex;
        user.HeroCode = hero.Code;

        var players = new List<MatchPlayer>(team.Count);
        foreach (var (member, memberHero) in team)
        {
            var account = _store.GetAccount(member);
            var played = member == user.UserIndex ? hero : HeroOf(member, memberHero);
            players.Add(new MatchPlayer(member, account?.Nickname ?? "", account?.Icon ?? "", 0, played?.Code ?? 0, EquipCodes(member, played))
            {
                Language = account?.Language ?? 0,
            });
        }
        var ticket = _matchmaker.Enqueue(players, mode, type, autoMatch, server);
        if (ticket == null) return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
        if (!Parties.Seat([.. team.Select(m => m.User)], ticket.Room.Id, ticket.PartyIndex))
            _log.Warn($"lobby: a member of user {user.UserIndex}'s party was placed in a room already; room {ticket.Room.Id} plays without it");
        return Reply.Empty(call.Type);
    }

    private Reply SharedConnectInfo(LobbyCall call)
    {
        var user = call.User;
        var w = new PacketWriter(72 + 2 + 4 * 180);
        var seat = StartedSeat(user, Parties!.View(user.UserIndex), out _);
        if (seat is not { } s)
        {
            w.Text("", 30).Int16(0).Byte(0).Byte(0).Int32(0).Int32(0).Int16(0);
            return Reply.Ok(call.Type, w);
        }
        w.Text(s.Server.Host, 30).Int16((short)s.Server.Port).Byte(s.GameMode).Byte(s.BattleType).Int32(s.RoomId).Int32(s.PartyIndex);
        var team = SharedBattleRooms.ReadPlayers(s.Players).FindAll(p => p.PartyIndex == s.PartyIndex);
        // A team of one is no party: the client then asks for no participant ids.
        if (team.Count < 2) w.Int16(0);
        else
        {
            w.Int16(team.Count);
            foreach (var p in team) WritePartyUser(w, p.Nickname, p.Icon, p.UserIndex, p.HeroCode, p.EquipCodes);
        }
        // The match is taken: the returning lobby must not reopen the match popup.
        Parties.ClearSeat(user.UserIndex);
        return Reply.Ok(call.Type, w);
    }
}
