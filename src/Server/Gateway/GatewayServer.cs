using Server.Lobby;
using Server.Net;
using Shared.net;
using Server.Store;

namespace Server.Gateway;

/// <summary>The gateway: account info (10001) with the version check and the maintenance switch, and channel info
/// (10000) that assigns the lobby server or a place in the waiting queue.</summary>
public sealed class GatewayServer(GameStore store, ServerConfig config, IClock clock, IServerLog log, SessionTable sessions,
    Func<NewAccountGrant> newAccountGrant) : IPacketHandler
{
    private readonly FrameReplyCache _replies = new(clock);

    public WaitingQueue Queue { get; } = new();

    /// <summary>Users let in and not yet logged in to the lobby; the lobby login takes them from here.</summary>
    public Admissions Admissions { get; set; } = new(clock, config.AdmissionTimeout);

    /// <summary>Users now connected to a battle: their lobby place is kept for their return.</summary>
    public Func<IReadOnlySet<uint>> InBattle { get; set; } = () => new HashSet<uint>();

    /// <summary>Lobby address sent in the channel reply.</summary>
    internal string LobbyHost { get; set; } = config.PublicHost;
    internal int LobbyPort { get; set; }

    /// <summary>With no lobby of its own and none named, the gateway hands each login the least loaded live lobby
    /// of the shared store's list.</summary>
    internal ServerDirectory? Lobbies { get; set; }

    public async ValueTask HandleAsync(PeerConnection connection, ClientPacket packet)
    {
        // A resent 10001 "##First" must not make a second account: the same frame gets the same answer.
        if (!_replies.TryGet(packet.Frame, connection.Id, out var frame))
        {
            Reply reply;
            try { reply = Answer(packet); }
            catch (MalformedPacketException e)
            {
                log.Warn($"gateway: packet {packet.Type} malformed: {e.Message}");
                reply = Reply.Error(packet.Type, (short)PacketError.SE_COMMON_ERROR);
            }
            catch (System.Data.Common.DbException e)
            {
                // A full disk (or a database that cannot be written): the client gets its error reply, the
                // connection stays, and the request is not remembered, so asking again tries again.
                log.Error($"gateway: packet {packet.Type} could not be stored: {e.Message.ReplaceLineEndings(" ")}");
                await connection.SendAsync(Reply.Error(packet.Type, (short)PacketError.SE_COMMON_ERROR).ToFrame()).ConfigureAwait(false);
                return;
            }
            frame = reply.ToFrame();
            if (packet.Type == (short)PacketType.PT_L_TCP_ACCOUNT_INFO) _replies.Put(packet.Frame, connection.Id, frame);
        }
        await connection.SendAsync(frame).ConfigureAwait(false);
    }

    public void OnDisconnected(PeerConnection connection) { }

    private Reply Answer(ClientPacket packet) => packet.Type switch
    {
        (short)PacketType.PT_L_TCP_ACCOUNT_INFO => AccountInfo(packet),
        (short)PacketType.PT_L_TCP_CHANNEL_INFO => ChannelInfo(packet),
        _ => Reply.Error(packet.Type, (short)PacketError.SE_COMMON_ERROR),
    };

    public const string FIRST_ACCOUNT_ID = "##First";

    // 10001: SendAccountInfo (platform, version, account id, platform user id).
    // Reply: account id text[50], platform user id text[50], link flag byte.
    private Reply AccountInfo(ClientPacket packet)
    {
        var rq = packet.Read<SendAccountInfo>();
        var version = rq.mVersion;
        var accountId = rq.mAccountId;
        var platformUserId = rq.mPlatformUserId;
        if (config.Maintenance) return Reply.Error(packet.Type, (short)PacketError.SE_LOGIN_SERVER_BLOCK);
        if (!string.IsNullOrEmpty(config.RequiredVersion) && version != config.RequiredVersion)
            return Reply.Outdated(packet.Type, config.StoreUrl);

        Account? account;
        if (accountId == FIRST_ACCOUNT_ID)
        {
            account = store.CreateAccount(NewAccountId(), newAccountGrant(), new DateTimeOffset(clock.UtcNow).ToUnixTimeSeconds());
            log.Info($"gateway: new account, user {account.UserIndex}");
        }
        else
        {
            account = string.IsNullOrEmpty(accountId) ? null : store.FindByAccountId(accountId);
            if (account == null)
            {
                var now = new DateTimeOffset(clock.UtcNow).ToUnixTimeSeconds();
                if (config.CreateNamedAccounts && IsAcceptableAccountId(accountId))
                {
                    account = store.CreateAccount(accountId, newAccountGrant(), now);
                    log.Info($"gateway: named account created, user {account.UserIndex}");
                }
                else
                {
                    // A stored id this server does not know (its database was replaced): the client would wait on
                    // an error for good, so it gets a fresh account under a new id, which it stores.
                    account = store.CreateAccount(NewAccountId(), newAccountGrant(), now);
                    log.Warn($"gateway: unknown account id; new account, user {account.UserIndex}");
                }
            }
        }
        // The link flag says whether this account is linked to the platform user that asks; the shared test id is never linked.
        var linked = account.PlatformUserId != null && account.PlatformUserId == platformUserId && platformUserId != config.SharedTestPlatformUserId;
        var w = new PacketWriter(201).Text(account.AccountId, 50).Text(linked ? platformUserId : "", 50).Byte(linked ? 1 : 0);
        return Reply.Ok(packet.Type, w);
    }

    /// <summary>An id the test login may type: shorter than 50, starting with "#" or of 1 to 20 letters, digits and "_".</summary>
    internal static bool IsAcceptableAccountId(string id)
    {
        if (id.Length is 0 or >= 50 || id == FIRST_ACCOUNT_ID) return false;
        if (id[0] == '#') return id.Length > 1;
        return id.Length <= 20 && id.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
    }

    private static string NewAccountId() => "K" + Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(12));

    // 10000: SendChannelInfo (platform, version, account id, waiting ticket).
    // Reply: server no, host text[30], port i16, a second host text[30] and port (unused), i32 own ticket, i32 current ticket.
    private Reply ChannelInfo(ClientPacket packet)
    {
        var rq = packet.Read<SendChannelInfo>();
        var accountId = rq.mAccountId;
        var ticket = rq.miMyWaitingTicket;
        if (config.Maintenance) return Reply.Error(packet.Type, (short)PacketError.SE_LOGIN_SERVER_BLOCK);
        var now = clock.UtcNow;
        sessions.Expire(now - config.SessionTimeout);
        // A place is held by a live lobby connection (or one that just ended), a player in battle, or an admission not yet used.
        ServerBeat? lobby = null;
        int free;
        if (Lobbies != null)
        {
            var live = Lobbies.LobbyLoads(new DateTimeOffset(now - config.HeartbeatLife).ToUnixTimeMilliseconds());
            lobby = live.Count > 0 ? live[0] : null;
            free = 0;
            foreach (var l in live) free += Math.Max(0, config.LobbyCapacity - l.Load);
        }
        else
        {
            // Counting the places held walks every session and every battle slot. When even counting every session
            // as holding one leaves room for all who wait, the exact count would admit the same: skip it.
            free = config.LobbyCapacity - sessions.Count - Admissions.Pending;
            if (free <= Queue.Waiting) free = config.LobbyCapacity - sessions.CountHolding(now, config.SessionGrace, InBattle()) - Admissions.Pending;
        }
        var (admitted, mine, current) = Queue.Ask(ticket, free);
        if (admitted && !string.IsNullOrEmpty(accountId)) Admissions.Admit(accountId, lobby?.Name ?? "");
        var w = new PacketWriter(133).Byte(1);
        if (admitted && lobby != null) w.Text(lobby.Host, 30).Int16((short)lobby.Port);
        else if (admitted) w.Text(LobbyHost, 30).Int16((short)LobbyPort);
        else w.Text("", 30).Int16(0);
        w.Text("", 30).Int16(0).Int32(mine).Int32(current);
        return Reply.Ok(packet.Type, w);
    }
}
