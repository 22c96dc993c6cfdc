using Shared.net;
using System.Net;
using System.Net.Sockets;
using Server.Battle;
using Server.Data;
using Server.Gateway;
using Server.Lobby;
using Server.Lobby.Social;
using Server.Matching;
using Server.Net;
using Server.Store;

namespace Server;

/// <summary>The local servers in one host: gateway, lobby and battle server on loopback with one SQLite store.
/// The client starts it inside itself when no gateway host is set; tests start it on free ports.</summary>
public sealed class GameServer : IAsyncDisposable, IDisposable
{
    private readonly TcpService? _gateway;
    private readonly TcpService? _lobby;
    private readonly TcpService? _battle;
    private readonly IClock _clock;
    private Timer? _backupTimer;
    private Timer? _statusTimer;
    private Timer? _beatTimer;
    private readonly HealthService? _health;
    private readonly Lock _statusGate = new();
    private DateTime _statusAt;
    private (long Gateway, long Lobby, long Battle) _statusRequests;
    private int _backingUp;
    private int _stopped;

    // The gateway's and lobby's handlers wait on the store on the shared pool's threads: a burst of logins that
    // waits behind one commit would take every thread the pool has, and it adds more only a few a second.
    private static void KeepPoolThreadsForStoreWaits()
    {
        var wanted = Math.Max(32, 4 * Environment.ProcessorCount);
        ThreadPool.GetMinThreads(out var workers, out var completions);
        if (workers < wanted) ThreadPool.SetMinThreads(wanted, completions);
    }

    private GameServer(ServerConfig config, IServerLog log, IClock clock, IServerData data, SocialCatalog? social)
    {
        config.Validate();
        KeepPoolThreadsForStoreWaits();
        Config = config;
        _clock = clock;
        Log = log;
        Store = GameStore.Open(config.ResolveStore());
        try
        {
            Sessions = new SessionTable();
            Battle = new BattleServer(config, clock, log, Sessions);
            var roles = config.Roles;
            // Servers in different processes hand admissions, rooms and lobby keys over through the shared store.
            if (roles != ServerRoles.All) Directory = new ServerDirectory(Store);
            IBattleRooms rooms = Directory != null ? new SharedBattleRooms(Directory, clock, Battle.PlayingCount) : Battle;
            Matchmaker = new Matchmaker(clock, data, rooms, () => config.Values.BattleStartUserMin, () => config.MatchWaitSec);
            Lobby = new LobbyServer(Store, config, clock, log, Sessions, Matchmaker, data);
            Gateway = new GatewayServer(Store, config, clock, log, Sessions, Lobby.NewAccountGrant);
            Gateway.InBattle = Battle.ConnectedUsers;
            Lobby.Admissions = Gateway.Admissions;
            Battle.GrantGold = (user, gold) => Store.AddGold(user, gold);
            Lobby.PlayingCount = Battle.PlayingCount;
            if (Directory != null && roles.HasFlag(ServerRoles.Gateway) != roles.HasFlag(ServerRoles.Lobby))
            {
                Gateway.Admissions = new Admissions(clock, config.AdmissionTimeout, Directory);
                Lobby.Admissions = Gateway.Admissions;
            }
            // Without tables the social handlers still answer: no missions are known and both calendars are empty.
            var catalog = social ?? (data is TableServerData tables ? new SocialCatalog(tables.Tables) : SocialCatalog.Empty);
            SocialRoutes.Attach(this, clock, catalog);
            Lobby.GuildRoutes = Guild.GuildRoutes.Attach(this, clock, levelOf: Social.Store.UserLevel);
            Server.Lobby.Rename.RenameRoutes.Attach(this);
            if (data is TableServerData shopTables)
                new ShopRoutes(Store, config, clock, log, new ShopCatalog(shopTables.Tables)).Register(Lobby);

            if (roles.HasFlag(ServerRoles.Gateway)) _gateway = Bind("gateway", config.GatewayListenAddress, config.GatewayPort, Gateway);
            if (roles.HasFlag(ServerRoles.Lobby)) _lobby = Bind("lobby", config.LobbyListenAddress, config.LobbyPort, Lobby);
            if (roles.HasFlag(ServerRoles.Battle)) _battle = Bind("battle", config.BattleListenAddress, config.BattlePort, Battle, ownThreads: true);
            Gateway.LobbyHost = config.LobbyPublicHost.Length > 0 ? config.LobbyPublicHost : config.PublicHost;
            Gateway.LobbyPort = config.LobbyPublicPort != 0 ? config.LobbyPublicPort : _lobby?.Port ?? config.LobbyPort;
            Lobby.BattleHost = config.BattlePublicHost.Length > 0 ? config.BattlePublicHost : config.PublicHost;
            Lobby.BattlePort = config.BattlePublicPort != 0 ? config.BattlePublicPort : _battle?.Port ?? config.BattlePort;
            if (Directory != null)
            {
                var directory = Directory;
                Lobby.Directory = directory;
                Lobby.Parties = new PartyDirectory(Store);
                Lobby.Name = LobbyName;
                Battle.SessionHolds = directory.KeyHolds;
                Battle.SharedRoom = id => SharedBattleRooms.Take(directory, id, BattleName, _instance, data, clock);
            }
            // Once every feature's tables are made: the limit holds what the players add.
            if (config.DatabaseSizeLimit > 0 && !Store.IsShared) Store.LimitSize(config.DatabaseSizeLimit);
            _gateway?.Start();
            _lobby?.Start();
            _battle?.Start();
            if (Directory != null && roles.HasFlag(ServerRoles.Gateway) && !roles.HasFlag(ServerRoles.Lobby) && config.LobbyPublicPort == 0)
                Gateway.Lobbies = Directory;
            if (Directory != null && (roles.HasFlag(ServerRoles.Lobby) || roles.HasFlag(ServerRoles.Battle)))
            {
                Beat();
                _beatTimer = new Timer(_ => BeatLogged(), null, config.HeartbeatInterval, config.HeartbeatInterval);
            }
            _statusAt = clock.UtcNow;
            if (config.StatusInterval > TimeSpan.Zero)
                _statusTimer = new Timer(_ => LogStatus(), null, config.StatusInterval, config.StatusInterval);
            if (config.HealthListen != null)
            {
                _health = new HealthService(config.HealthListen, () => (Store.Answers(), Status()), log);
                _health.Start();
            }
            if (config.BackupInterval > TimeSpan.Zero && !Store.IsShared)
                _backupTimer = new Timer(_ => BackUp(), null, config.BackupInterval, config.BackupInterval);
        }
        catch
        {
            _gateway?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            _lobby?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            _battle?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            _health?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Store.Dispose();
            throw;
        }
    }

    /// <summary>Starts the three servers. Ports of 0 are chosen free, at most 32767 (ports travel as signed 16-bit numbers).
    /// The social handlers read <paramref name="social"/>, or else the tables of <paramref name="data"/>.</summary>
    public static GameServer Start(ServerConfig config, IServerLog? log = null, IClock? clock = null, IServerData? data = null,
        SocialCatalog? social = null) =>
        new(config, log ?? new ConsoleServerLog(), clock ?? SystemClock.Instance, data ?? new DefaultServerData(), social);

    public ServerConfig Config { get; }
    public IServerLog Log { get; }
    public GameStore Store { get; }
    public SessionTable Sessions { get; }
    public GatewayServer Gateway { get; }
    public LobbyServer Lobby { get; }
    public BattleServer Battle { get; }
    public Matchmaker Matchmaker { get; }
    /// <summary>The friends, mail, missions, attendance and ranking handlers now plugged in.</summary>
    public SocialRoutes Social => Lobby.Social!;

    /// <summary>The ports this process listens on; 0 for a server it does not run.</summary>
    public int GatewayPort => _gateway?.Port ?? 0;
    public int LobbyPort => _lobby?.Port ?? 0;
    public int BattlePort => _battle?.Port ?? 0;

    /// <summary>The names this process's lobby and battle server go by in the shared store's list.</summary>
    public string LobbyName => Config.ServerName.Length > 0 ? Config.ServerName : $"lobby@{Gateway.LobbyHost}:{Gateway.LobbyPort}";
    public string BattleName => Config.ServerName.Length == 0 ? $"battle@{Lobby.BattleHost}:{Lobby.BattlePort}"
        : Config.Roles.HasFlag(ServerRoles.Lobby) ? Config.ServerName + "/battle" : Config.ServerName;

    // How long the shared store keeps a battle room's row.
    private const long ROOM_ROWS_KEPT_MS = 6 * 60 * 60 * 1000;

    // This process as a battle server: a room another process took (this server before a restart) is not taken again.
    private readonly string _instance = Guid.NewGuid().ToString("N");

    /// <summary>Tells the shared store this process's lobby and battle server live, with their addresses and loads
    /// (lobby sessions, players in battle).</summary>
    public void Beat()
    {
        if (Directory == null) return;
        var now = new DateTimeOffset(_clock.UtcNow).ToUnixTimeMilliseconds();
        if (_lobby != null)
        {
            var (sessions, countedMs) = Lobby.CountSessions();
            Directory.Beat(LobbyName, "lobby", Gateway.LobbyHost, Gateway.LobbyPort, sessions, countedMs);
            var present = new List<(uint, byte)>();
            foreach (var s in Sessions.Snapshot())
                present.Add((s.UserIndex, s.Status == LobbyStatus.Play ? SocialRoutes.SERVER_TYPE_BATTLE : SocialRoutes.SERVER_TYPE_GAME));
            Directory.ShowPresence(LobbyName, present, now);
        }
        if (_battle != null)
        {
            Directory.Beat(BattleName, "battle", Lobby.BattleHost, Lobby.BattlePort, Battle.Load(), now);
            // A room's row is needed until its battle is over; no battle lasts this long.
            Directory.ForgetRooms(BattleName, now - ROOM_ROWS_KEPT_MS);
        }
    }

    private void BeatLogged()
    {
        try { Beat(); }
        catch (System.Data.Common.DbException e) { Log.Warn($"heartbeat not stored: {e.Message.ReplaceLineEndings(" ")}"); }
        catch (InvalidOperationException e) { Log.Warn($"heartbeat not stored: {e.Message.ReplaceLineEndings(" ")}"); }
    }

    /// <summary>The health check's port; 0 when none runs.</summary>
    public int HealthPort => _health?.Port ?? 0;

    /// <summary>What this process holds now: each server's connections and its requests per minute since the last
    /// status line, the battle rooms, lobby sessions and players waiting for a match.</summary>
    public string Status()
    {
        lock (_statusGate) return StatusSince(_statusAt, _statusRequests);
    }

    /// <summary>Logs the status line and starts the next rate interval; returns the line.</summary>
    public string LogStatus()
    {
        string line;
        lock (_statusGate)
        {
            line = StatusSince(_statusAt, _statusRequests);
            _statusAt = _clock.UtcNow;
            _statusRequests = (_gateway?.RequestCount ?? 0, _lobby?.RequestCount ?? 0, _battle?.RequestCount ?? 0);
        }
        Log.Info("status: " + line);
        return line;
    }

    private string StatusSince(DateTime since, (long Gateway, long Lobby, long Battle) before)
    {
        var minutes = Math.Max((_clock.UtcNow - since).TotalMinutes, 1.0 / 60);
        var parts = new List<string>(4);
        void Part(string name, TcpService? service, long earlier)
        {
            if (service == null) return;
            var rate = (service.RequestCount - earlier) / minutes;
            parts.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{name} {service.ConnectionCount} connections {rate:0.#} requests/min"));
        }
        Part("gateway", _gateway, before.Gateway);
        Part("lobby", _lobby, before.Lobby);
        Part("battle", _battle, before.Battle);
        var holds = new List<string>(3);
        if (_battle != null) holds.Add($"{Battle.RoomCount} rooms");
        if (_lobby != null) holds.Add($"{Sessions.Count} sessions, {Matchmaker.WaitingCount(1) + Matchmaker.WaitingCount(2)} waiting");
        return string.Join("; ", parts) + (holds.Count > 0 ? "; " + string.Join(", ", holds) : "");
    }

    /// <summary>What the servers of a split deployment share through the store; null when all run here.</summary>
    public ServerDirectory? Directory { get; }

    // The battle server's connections each read on a thread of their own: a battle client uplinks ten times a
    // second and waits for each answer, and a hand-off through the socket event loop and the pool per uplink
    // cost more than the answer itself.
    private TcpService Bind(string name, IPAddress? address, int port, IPacketHandler handler, bool ownThreads = false)
    {
        var listen = address ?? Config.ListenAddress;
        if (port != 0)
        {
            try { return new TcpService(name, listen, port, handler, Log, _clock, Config.TcpLimits(), ownThreads); }
            // Only the embedded servers fall back, and for them a taken port is expected (another copy of
            // the game, anything else on the machine): worth a line in the log, not on the player's terminal.
            catch (SocketException) when (Config.FallBackToFreePorts) { Log.Info($"{name} port {port} is taken; using a free one"); }
        }
        // The system's own free ports may lie above 32767; pick from below it.
        for (var attempt = 0; ; attempt++)
        {
            var candidate = Random.Shared.Next(20000, short.MaxValue + 1);
            try { return new TcpService(name, listen, candidate, handler, Log, _clock, Config.TcpLimits(), ownThreads); }
            catch (SocketException) when (attempt < 200) { }
        }
    }

    /// <summary>Refreshes the rolling backup; a failure (a full disk) is logged and the old backups stay.</summary>
    public void BackUp()
    {
        if (Interlocked.Exchange(ref _backingUp, 1) != 0) return;
        try
        {
            if (Store.Backup(out var problem)) Log.Info($"database backed up to {Store.Path}{GameStore.BackupSuffix}");
            else Log.Warn($"database backup failed, the previous backups are kept: {problem}");
        }
        finally { Volatile.Write(ref _backingUp, 0); }
    }

    /// <summary>Stops listening, closes every connection and the database.</summary>
    public void Stop() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public void Dispose() => Stop();

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        if (_beatTimer != null)
        {
            await _beatTimer.DisposeAsync().ConfigureAwait(false);
            // A clean stop leaves the list at once; a crashed server drops out when its heartbeats stop.
            try
            {
                Directory!.Leave(LobbyName);
                Directory.Leave(BattleName);
            }
            catch (System.Data.Common.DbException e) { Log.Warn($"could not leave the server list: {e.Message.ReplaceLineEndings(" ")}"); }
        }
        if (_gateway != null) await _gateway.DisposeAsync().ConfigureAwait(false);
        if (_lobby != null) await _lobby.DisposeAsync().ConfigureAwait(false);
        if (_battle != null) await _battle.DisposeAsync().ConfigureAwait(false);
        if (_health != null) await _health.DisposeAsync().ConfigureAwait(false);
        if (_statusTimer != null) await _statusTimer.DisposeAsync().ConfigureAwait(false);
        if (_backupTimer != null)
        {
            await _backupTimer.DisposeAsync().ConfigureAwait(false);
            // The state at a clean stop is the one a restore should find.
            BackUp();
        }
        Store.Dispose();
        Log.Info("servers stopped");
    }

    /// <summary>The loopback address clients use to reach this host.</summary>
    public IPEndPoint GatewayEndPoint => new(IPAddress.Loopback, GatewayPort);
}
