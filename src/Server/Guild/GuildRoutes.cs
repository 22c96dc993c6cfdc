using Server.Lobby;
using Server.Net;
using Server.Store;
using Shared.net;

namespace Server.Guild;

/// <summary>The lobby's guild requests (11052 to 11064). The acting user is always the session's own; rights are
/// checked here, never taken from the client's view.</summary>
public sealed partial class GuildRoutes
{
    private readonly ServerConfig _config;
    private readonly IClock _clock;
    private readonly IServerLog _log;
    private readonly SessionTable _sessions;
    private readonly Func<uint, int> _levelOf;

    /// <param name="levelOf">The user's level for a guild's join level (the server gives the account's level from its
    /// battles); without one every user counts as high enough.</param>
    public GuildRoutes(GameStore store, ServerConfig config, IClock clock, IServerLog log, SessionTable sessions,
        GuildSettings? settings = null, Func<uint, int>? levelOf = null)
    {
        Store = new GuildStore(store, settings);
        _config = config;
        _clock = clock;
        _log = log;
        _sessions = sessions;
        _levelOf = levelOf ?? (_ => byte.MaxValue);
    }

    public GuildStore Store { get; }

    /// <summary>Plugs the handlers into the lobby's dispatcher.</summary>
    public GuildRoutes Register(LobbyServer lobby)
    {
        lobby.Register((short)PacketType.PT_G_TCP_GUILD_CREATE, Create);
        lobby.Register((short)PacketType.PT_G_TCP_GUILD_INFO, Info);
        lobby.Register((short)PacketType.PT_G_TCP_GUILD_SEARCH, Search);
        lobby.Register((short)PacketType.PT_G_TCP_GUILD_JOIN, Join);
        lobby.Register((short)PacketType.PT_G_TCP_GUILD_WITHDRAW, Withdraw);
        lobby.Register((short)PacketType.PT_G_TCP_GUILD_FORCE_WITHDRAW, ForceWithdraw);
        lobby.Register((short)PacketType.PT_G_TCP_GUILD_SET, Set);
        lobby.Register((short)PacketType.PT_G_TCP_GUILD_ASK_LIST, AskList);
        lobby.Register((short)PacketType.PT_G_TCP_GUILD_ASK_SET, AskSet);
        lobby.Register((short)PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST, BoardList);
        lobby.Register((short)PacketType.PT_G_TCP_GUILD_BOARD_INFO_INSERT, BoardInsert);
        return this;
    }

    private long NowMs => new DateTimeOffset(_clock.UtcNow).ToUnixTimeMilliseconds();

    private static Reply Result(LobbyCall call, short error) => error == 0 ? Reply.Empty(call.Type) : Reply.Error(call.Type, error);

    /// <summary>A stored time as the viewer's local clock reads it, in the decimal YYYYMMDDhhmmssmmm form.</summary>
    private static long LocalDecimal(long unixMs, Session viewer) =>
        LobbyServer.DecimalDate(DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.AddHours(viewer.TimeZoneHours));

    private static ReceiveGuild ToRecord(GuildRow g) => new()
    {
        miGuildIndex = g.Index,
        mName = g.Name,
        mIconName = g.Icon,
        mContryCode = g.Country,
        mBJoinType = (byte)g.JoinType,
        mBJoinLevel = (byte)Math.Clamp(g.JoinLevel, 0, 255),
        mIntroduction = g.Introduction,
        miMemberCount = (short)Math.Min(g.MemberCount, short.MaxValue),
        miGuildPoint = g.Point,
    };

    // 11052: SendGuildCreate (name, icon, country); the price is the login's miGuildCreateCubic.
    private Reply Create(LobbyCall call)
    {
        var request = call.Read<SendGuildCreate>();
        var user = call.User;
        var (error, index) = Store.Create(user.UserIndex, request.mName, request.mIconName, request.mContryCode, _config.Values.GuildCreateCubic, NowMs);
        if (error != 0) return Reply.Error(call.Type, error);
        _log.Info($"lobby: user {user.UserIndex} created guild {index}");
        return Reply.Ok(call.Type, new PacketWriter(ReceiveGuildCreate.SIZE).Record(new ReceiveGuildCreate { miGuildIndex = index, mName = request.mName }));
    }

    // 11053: ReceiveGuild, then i16 n and n ReceiveGuildUser.
    private Reply Info(LobbyCall call)
    {
        var user = call.User;
        Store.Seen(user.UserIndex, NowMs);
        var (error, guild, members) = Store.Info(user.UserIndex);
        if (error != 0 || guild == null) return Reply.Error(call.Type, error != 0 ? error : (short)PacketError.SE_GUILD_USER_NONE);
        var w = new PacketWriter(ReceiveGuild.SIZE + 2 + members.Count * ReceiveGuildUser.SIZE).Record(ToRecord(guild)).Int16(members.Count);
        foreach (var m in members)
        {
            // A member online now was last seen now; the stored time covers the others.
            var seen = m.LastSeen;
            var live = _sessions.FindByIndex(m.UserIndex);
            if (live != null) seen = Math.Max(seen, new DateTimeOffset(DateTime.SpecifyKind(live.LastSeen, DateTimeKind.Utc)).ToUnixTimeMilliseconds());
            w.Record(new ReceiveGuildUser
            {
                mUserId = m.Nickname,
                mIconName = m.Icon,
                miUserIndex = m.UserIndex,
                mBGrade = (byte)m.Grade,
                mlLastLoginTime = LocalDecimal(seen, user),
            });
        }
        return Reply.Ok(call.Type, w);
    }

    // 11054: SendGuildSearch (word; empty lists every guild); i16 n and n ReceiveGuild.
    private Reply Search(LobbyCall call)
    {
        var word = call.Read<SendGuildSearch>().mWord;
        // The client checks the word the same way; anything else matches no guild.
        var guilds = word.Length == 0 || GuildStore.IsValidName(word) ? Store.Search(word) : [];
        var w = new PacketWriter(2 + guilds.Count * ReceiveGuild.SIZE).Int16(guilds.Count);
        foreach (var g in guilds) w.Record(ToRecord(g));
        return Reply.Ok(call.Type, w);
    }

    // 11055: SendGuildJoin (guild index); empty on success, whether joined or asked.
    private Reply Join(LobbyCall call)
    {
        var guild = call.Read<SendGuildJoin>().miGuildIndex;
        var user = call.User;
        return Result(call, Store.Join(user.UserIndex, guild, _levelOf(user.UserIndex), _config.Values.GuildMaxMemberCount, NowMs));
    }

    // 11056: no record.
    private Reply Withdraw(LobbyCall call) => Result(call, Store.Withdraw(call.User.UserIndex, NowMs));

    // 11057: SendGuildForceWithdraw (the member's user index).
    private Reply ForceWithdraw(LobbyCall call)
    {
        var target = call.Read<SendGuildForceWithdraw>().miUserIndex;
        return Result(call, Store.Expel(call.User.UserIndex, target, NowMs));
    }

    // 11058: SendGuildSet (icon, country, join type, join level, introduction).
    private Reply Set(LobbyCall call)
    {
        var s = call.Read<SendGuildSet>();
        return Result(call, Store.Set(call.User.UserIndex, s.mIconName, s.mCountryCode, s.mBJoinType, s.mBJoinLevel, s.mIntroduction));
    }

    // 11060: no record; i16 n and n ReceiveGuildAskUser.
    private Reply AskList(LobbyCall call)
    {
        var user = call.User;
        var (error, asks) = Store.AskList(user.UserIndex);
        if (error != 0) return Reply.Error(call.Type, error);
        var w = new PacketWriter(2 + asks.Count * ReceiveGuildAskUser.SIZE).Int16(asks.Count);
        foreach (var a in asks)
            w.Record(new ReceiveGuildAskUser { mUserId = a.Nickname, mIconName = a.Icon, miUserIndex = a.UserIndex, mlAskTime = LocalDecimal(a.AskedAt, user) });
        return Reply.Ok(call.Type, w);
    }

    // 11061: SendGuildAskSet (the asker's user index, flag 1 accept / 0 refuse).
    private Reply AskSet(LobbyCall call)
    {
        var s = call.Read<SendGuildAskSet>();
        if (s.mBFlag > 1) return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
        return Result(call, Store.AnswerAsk(call.User.UserIndex, s.miUserIndex, s.mBFlag == 1, _config.Values.GuildMaxMemberCount, NowMs));
    }
}
