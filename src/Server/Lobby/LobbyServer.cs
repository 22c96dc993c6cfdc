using Server.Matching;
using Server.Net;
using Server.Store;
using Shared.net;

namespace Server.Lobby;

/// <summary>The lobby: a strict dispatcher that answers every request once and in order, checks each header
/// against its session and answers a resent frame from the session's reply cache.</summary>
public sealed partial class LobbyServer : IPacketHandler
{
    private readonly Dictionary<short, (LobbyHandler Handler, bool NeedsSession)> _routes = [];
    private readonly FrameReplyCache _anonymousReplies;
    private readonly GameStore _store;
    private readonly ServerConfig _config;
    private readonly IClock _clock;
    private readonly IServerLog _log;
    private readonly Matchmaker _matchmaker;
    private readonly Data.IServerData _data;

    public LobbyServer(GameStore store, ServerConfig config, IClock clock, IServerLog log, SessionTable sessions, Matchmaker matchmaker, Data.IServerData data)
    {
        _store = store;
        _config = config;
        _clock = clock;
        _anonymousReplies = new FrameReplyCache(clock);
        _log = log;
        Sessions = sessions;
        _matchmaker = matchmaker;
        _data = data;
        RegisterAccountRoutes();
        RegisterBattleRoutes();
        RegisterPartyRoutes();
        foreach (var number in s_declaredWithoutTraffic) Register(number, call => Reply.Empty(call.Type));
    }

    public SessionTable Sessions { get; }

    /// <summary>The gateway's admissions: a first login needs one.</summary>
    public Gateway.Admissions? Admissions { get; set; }

    /// <summary>The friends, mail, missions, attendance and ranking handlers; they fill their part of the login reply.</summary>
    public Social.SocialRoutes? Social { get; set; }

    /// <summary>The guild handlers, which fill the login reply's guild fields.</summary>
    public Server.Guild.GuildRoutes? GuildRoutes { get; set; }

    /// <summary>The shared store's list of servers when battle servers run as processes of their own; null when the
    /// battle server of this process plays every match.</summary>
    public ServerDirectory? Directory { get; set; }

    /// <summary>Parties, invitations and match seats in the shared store, so that users on different lobbies play
    /// together; null when one process runs everything.</summary>
    public PartyDirectory? Parties { get; set; }

    /// <summary>The name this lobby goes by in the shared store.</summary>
    public string Name { get; set; } = "";

    /// <summary>Battle server host and port sent in the connect info.</summary>
    internal int BattlePort { get; set; }

    /// <summary>Battle server host handed to matched players.</summary>
    internal string BattleHost { get; set; } = "";

    // Numbers the client declares but never sends: an empty answer keeps the one-reply-per-request rule.
    private static readonly short[] s_declaredWithoutTraffic = [11004, 11005, 11020, 11021, 11032, 11062, 11066, 11071, 11079, 11091, 11094, 11095, 11096, 11097, 20001];

    /// <summary>Adds or replaces the handler of a packet number; lobby features plug in here.</summary>
    public void Register(short type, LobbyHandler handler, bool needsSession = true) => _routes[type] = (handler, needsSession);

    public bool IsRegistered(short type) => _routes.ContainsKey(type);

    public async ValueTask HandleAsync(PeerConnection connection, ClientPacket packet)
    {
        var frame = Answer(connection, packet);
        await connection.SendAsync(frame).ConfigureAwait(false);
    }

    private byte[] Answer(PeerConnection connection, ClientPacket packet)
    {
        if (!_routes.TryGetValue(packet.Type, out var route))
        {
            _log.Warn($"lobby: packet {packet.Type} has no handler");
            return Reply.Error(packet.Type, (short)PacketError.SE_COMMON_ERROR).ToFrame();
        }
        if (!route.NeedsSession)
        {
            if (_anonymousReplies.TryGet(packet.Frame, connection.Id, out var cached)) return cached;
            var reply = Run(route.Handler, new LobbyCall(null, packet, connection)).ToFrame();
            _anonymousReplies.Put(packet.Frame, connection.Id, reply);
            return reply;
        }

        var session = Sessions.Find(packet.UserIndex, packet.UserKey);
        if (session == null)
        {
            // Unknown index or wrong key: refused without touching any session; the client restarts its login.
            _log.Warn($"lobby: packet {packet.Type} from {connection.Remote} names no live session (user {packet.UserIndex})");
            return Reply.Error(packet.Type, (short)PacketError.SE_LOGIN_TIMEOVER).ToFrame();
        }
        lock (session.Gate)
        {
            session.LastSeen = _clock.UtcNow;
            Bind(connection, session);
            // A frame answered before (a resend after a reconnect, or a replay on any connection) gets the same reply.
            var hash = Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(packet.Frame));
            if (session.TryGetAnswered(hash, out var answered))
            {
                if (session.LastConnection == connection.Id) _log.Info($"lobby: packet {packet.Type} of user {session.UserIndex} seen again on its connection; answered from the cache");
                session.LastConnection = connection.Id;
                return answered;
            }
            var reply = Run(route.Handler, new LobbyCall(session, packet, connection)).ToFrame();
            session.KeepAnswered(hash, reply);
            session.LastConnection = connection.Id;
            return reply;
        }
    }

    private Reply Run(LobbyHandler handler, LobbyCall call)
    {
        try
        {
            return handler(call);
        }
        catch (MalformedPacketException e)
        {
            _log.Warn($"lobby: packet {call.Type} malformed: {e.Message}");
            return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
        }
        catch (System.Data.Common.DbException e)
        {
            // A full disk (or a database that cannot be written): nothing was stored, and the client is told so.
            _log.Error($"lobby: packet {call.Type} could not be stored: {e.Message.ReplaceLineEndings(" ")}");
            return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
        }
    }

    /// <summary>Binds a connection to a session; the session it held before (a replaced login) lets go of it.</summary>
    internal void Bind(PeerConnection connection, Session session)
    {
        if (ReferenceEquals(connection.Binding, session)) return;
        if (connection.Binding is Session old) old.Release(_clock.UtcNow);
        session.Hold();
        connection.Binding = session;
    }

    public void OnDisconnected(PeerConnection connection)
    {
        if (connection.Binding is Session session) session.Release(_clock.UtcNow);
    }

    private long UnixNow => new DateTimeOffset(_clock.UtcNow).ToUnixTimeSeconds();
    private long UnixMs => new DateTimeOffset(_clock.UtcNow).ToUnixTimeMilliseconds();
}
