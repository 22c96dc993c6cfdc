using Server.Matching;
using Server.Net;
using Shared.net;

namespace Server.Lobby;

public sealed partial class LobbyServer
{
    private void RegisterBattleRoutes()
    {
        Register((short)PacketType.PT_G_TCP_BATTLESERVER_LIST, BattleServerList);
        Register((short)PacketType.PT_G_TCP_BATTLESERVER_SET, BattleServerSet);
        Register((short)PacketType.PT_G_TCP_LOBBY_INFO, LobbyInfo);
        Register((short)PacketType.PT_G_TCP_BATTLE_START, BattleStart);
        Register((short)PacketType.PT_G_TCP_BATTLE_CONNECTINFO, BattleConnectInfo);
    }

    /// <summary>Users now playing per game mode (BattleCity, BattleWorld), as the lobby state reports them.</summary>
    internal Func<byte, int> PlayingCount { get; set; } = _ => 0;

    // The list holds at most this many: an index travels as one byte.
    private const int BATTLE_SERVERS_LISTED = 100;

    /// <summary>The battle servers players choose from, by name: the live ones of the shared store, or else the names
    /// this process's own battle server goes by.</summary>
    internal List<Store.ServerBeat> BattleServers()
    {
        if (Directory == null)
            return [.. _config.BattleServerNames.Select(n => new Store.ServerBeat(n, BattleHost, BattlePort, 0, 0))];
        var live = Directory.BattleLoads(LiveSinceMs, new DateTimeOffset(_clock.UtcNow).ToUnixTimeMilliseconds());
        return live.Count > BATTLE_SERVERS_LISTED ? live[..BATTLE_SERVERS_LISTED] : live;
    }

    /// <summary>The user's battle server and its place in the list: the chosen one while it lives, or else the least
    /// loaded; null when none lives.</summary>
    internal (int Index, Store.ServerBeat? Server) BattleChoice(uint userIndex, int storedIndex)
    {
        var list = BattleServers();
        if (list.Count == 0) return (0, null);
        if (Directory == null)
        {
            var at = storedIndex < list.Count ? storedIndex : 0;
            return (at, list[at]);
        }
        var chosen = Directory.ChosenBattle(userIndex);
        var index = list.FindIndex(s => s.Name == chosen);
        if (index < 0)
        {
            index = 0;
            for (var i = 1; i < list.Count; i++) if (list[i].Load < list[index].Load) index = i;
        }
        return (index, list[index]);
    }

    // 11141: i16 n, n × (byte index, name text[50]).
    private Reply BattleServerList(LobbyCall call)
    {
        var servers = BattleServers();
        var w = new PacketWriter(2 + servers.Count * 101).Int16(servers.Count);
        for (var i = 0; i < servers.Count; i++) w.Byte(i).Text(servers[i].Name, 50);
        return Reply.Ok(call.Type, w);
    }

    // 11142: SendBattleServerSet, the chosen server's index in the list; returned in the next login reply, and matches go there.
    private Reply BattleServerSet(LobbyCall call)
    {
        var index = call.Read<SendBattleServerSet>().mBIndex;
        var servers = BattleServers();
        if (index >= servers.Count) return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
        _store.SetBattleServer(call.User.UserIndex, index);
        // The list of a shared deployment changes as servers come and go: the choice is kept by name.
        Directory?.ChooseBattle(call.User.UserIndex, servers[index].Name);
        return Reply.Empty(call.Type);
    }

    // 11202: lobby state. Request: SendLobbyInfo, the battle type chosen in the lobby.
    private Reply LobbyInfo(LobbyCall call)
    {
        var user = call.User;
        var chosenType = call.Read<SendLobbyInfo>().mBBattleType;
        _matchmaker.Advance();
        if (Parties != null) return SharedLobbyInfo(call, chosenType);

        Party? party;
        List<Session> members;
        Session? inviter;
        lock (_partyGate)
        {
            party = user.Party;
            members = party != null ? [.. party.Members] : [];
            inviter = user.InvitedBy;
            if (chosenType <= 2)
            {
                if (party == null) user.BattleType = chosenType;
                else if (party.Master == user) party.BattleType = chosenType;
            }
        }
        var isMaster = party == null || party.Master == user;
        var battleType = party?.BattleType ?? user.BattleType;
        var status = user.Ticket != null
            ? (user.Ticket.Room.Started ? LobbyStatus.MatchingComplete : LobbyStatus.MatchingBattle)
            : party != null ? LobbyStatus.Party : LobbyStatus.Online;

        var w = new PacketWriter(256).Byte(battleType).Byte((byte)status).Byte(isMaster ? 1 : 0);
        w.Int16(members.Count);
        foreach (var m in members) WritePartyUser(w, m.Nickname, m.Icon, m.UserIndex, m.HeroCode, EquipCodes(m));
        if (inviter != null) { w.Int16(1); w.Text(inviter.Nickname, 50).Text(inviter.Icon, 20); }
        else w.Int16(0);
        return LobbyInfoTail(call, w);
    }

    // The lobby state's end: players per mode and the notice.
    private Reply LobbyInfoTail(LobbyCall call, PacketWriter w)
    {
        w.Int32(PlayingCount(1) + _matchmaker.WaitingCount(1));
        w.Int32(PlayingCount(2) + _matchmaker.WaitingCount(2));
        w.UniString(_config.Notice);
        return Reply.Ok(call.Type, w);
    }

    private readonly Lock _partyGate = new();

    /// <summary>One party member as the lobby state and the connect info carry it (ReceivePartyUser, 180 bytes).</summary>
    internal static void WritePartyUser(PacketWriter w, string nickname, string icon, uint userIndex, int heroCode, int[] equip)
    {
        var user = new Shared.net.ReceivePartyUser { mUserId = nickname, mIconName = icon, miUserIndex = userIndex, miHeroCode = heroCode };
        for (var i = 0; i < user.miaEquipCode.Length && i < equip.Length; i++) user.miaEquipCode[i] = equip[i];
        w.Record(user);
    }

    private int[] EquipCodes(Session s) => EquipCodes(s.UserIndex, s.HeroIndex != 0 ? _store.GetHero(s.UserIndex, s.HeroIndex) : null);

    /// <summary>The item codes the hero wears, by equipment slot; zeros without a hero.</summary>
    private int[] EquipCodes(uint userIndex, Store.HeroRow? hero)
    {
        var codes = new int[8];
        if (hero == null) return codes;
        var items = _store.ListItems(userIndex).ToDictionary(i => i.Index, i => i.Code);
        for (var i = 0; i < 8; i++) codes[i] = items.GetValueOrDefault(hero.Equip[i]);
        return codes;
    }

    // 11203: SendBattleStart (mode, type, auto-match flag, hero). Only the party master (or a user alone) starts.
    private Reply BattleStart(LobbyCall call)
    {
        var user = call.User;
        var rq = call.Read<SendBattleStart>();
        var mode = rq.mBGameMode;
        var type = rq.mBType;
        var autoMatch = rq.mBAutoMatchFlag == 1;
        var heroIndex = rq.mlHeroIndex;
        if (mode is not (1 or 2) || type > 2) return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
        if (Parties != null) return SharedBattleStart(call, mode, type, autoMatch, heroIndex);
        if (user.Ticket != null) return Reply.Empty(call.Type);

        List<Session> team;
        lock (_partyGate)
        {
            if (user.Party != null && user.Party.Master != user) return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
            team = user.Party != null ? [.. user.Party.Members] : [user];
        }
        var hero = _store.GetHero(user.UserIndex, heroIndex);
        if (hero == null) return Reply.Error(call.Type, (short)PacketError.SE_HERO_IDX);
        if (team.Count > Matchmaker.TeamLimit(type)) return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);

        // The master's choice decides where the party plays.
        Store.ServerBeat? server = null;
        if (Directory != null)
        {
            server = BattleChoice(user.UserIndex, 0).Server;
            if (server == null)
            {
                _log.Warn($"lobby: no battle server lives for the match of user {user.UserIndex}");
                return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
            }
        }
        var v = _config.Values;
        if (!_store.ChargeBattery(user.UserIndex, heroIndex, v.BattlePlayEP, UnixNow, v.BatteryEPMax, v.BatteryEPRechargeSec))
            return Reply.Error(call.Type, (short)PacketError.SE_POINT_LACK);
        user.HeroIndex = hero.HeroIndex;
        user.HeroCode = hero.Code;

        var players = team.ConvertAll(m => new MatchPlayer(m.UserIndex, m.Nickname, m.Icon, 0, m.HeroCode, EquipCodes(m))
        {
            Language = _store.GetAccount(m.UserIndex)?.Language ?? 0,
        });
        var ticket = _matchmaker.Enqueue(players, mode, type, autoMatch, server);
        if (ticket == null) return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
        foreach (var m in team) m.Ticket = ticket;
        return Reply.Empty(call.Type);
    }

    // 11205: the battle server's host and port, mode, type, room id (0 = no room), party index, then the team placed with the user.
    private Reply BattleConnectInfo(LobbyCall call)
    {
        var user = call.User;
        _matchmaker.Advance();
        if (Parties != null) return SharedConnectInfo(call);
        var ticket = user.Ticket;
        var w = new PacketWriter(72 + 2 + 4 * 180);
        if (ticket == null || !ticket.Room.Started)
        {
            w.Text("", 30).Int16(0).Byte(0).Byte(0).Int32(0).Int32(0).Int16(0);
            return Reply.Ok(call.Type, w);
        }
        var room = ticket.Room;
        w.Text(room.Server?.Host ?? BattleHost, 30).Int16((short)(room.Server?.Port ?? BattlePort)).Byte(room.GameMode).Byte(room.BattleType).Int32(room.Id).Int32(ticket.PartyIndex);
        var team = room.Players.FindAll(p => p.PartyIndex == ticket.PartyIndex);
        // A team of one is no party: the client then asks for no participant ids.
        if (team.Count < 2) w.Int16(0);
        else
        {
            w.Int16(team.Count);
            foreach (var p in team) WritePartyUser(w, p.Nickname, p.Icon, p.UserIndex, p.HeroCode, p.EquipCodes);
        }
        // The match is taken: the returning lobby must not reopen the match popup.
        user.Ticket = null;
        return Reply.Ok(call.Type, w);
    }
}
