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
    private readonly TcpService _gateway;
    private readonly TcpService _lobby;
    private readonly TcpService _battle;
    private readonly IClock _clock;
    private Timer? _backupTimer;
    private int _backingUp;
    private int _stopped;

    private GameServer(ServerConfig config, IServerLog log, IClock clock, IServerData data, SocialCatalog? social)
    {
        config.Validate();
        Config = config;
        _clock = clock;
        Log = log;
        Store = GameStore.Open(config.ResolveStore());
        try
        {
            Sessions = new SessionTable();
            Battle = new BattleServer(config, clock, log, Sessions);
            Matchmaker = new Matchmaker(clock, data, Battle, () => config.Values.BattleStartUserMin, () => config.MatchWaitSec);
            Lobby = new LobbyServer(Store, config, clock, log, Sessions, Matchmaker, data);
            Gateway = new GatewayServer(Store, config, clock, log, Sessions, Lobby.NewAccountGrant);
            Gateway.InBattle = Battle.ConnectedUsers;
            Lobby.Admissions = Gateway.Admissions;
            Battle.GrantGold = (user, gold) => Store.AddGold(user, gold);
            Lobby.PlayingCount = Battle.PlayingCount;
            // Without tables the social handlers still answer: no missions are known and both calendars are empty.
            var catalog = social ?? (data is TableServerData tables ? new SocialCatalog(tables.Tables) : SocialCatalog.Empty);
            SocialRoutes.Attach(this, clock, catalog);
            Lobby.GuildRoutes = Guild.GuildRoutes.Attach(this, clock, levelOf: Social.Store.UserLevel);
            Server.Lobby.Rename.RenameRoutes.Attach(this);
            if (data is TableServerData shopTables)
                new ShopRoutes(Store, config, clock, log, new ShopCatalog(shopTables.Tables)).Register(Lobby);

            _gateway = Bind("gateway", config.GatewayPort, Gateway);
            _lobby = Bind("lobby", config.LobbyPort, Lobby);
            _battle = Bind("battle", config.BattlePort, Battle);
            Gateway.LobbyPort = _lobby.Port;
            Lobby.BattlePort = _battle.Port;
            // Once every feature's tables are made: the limit holds what the players add.
            if (config.DatabaseSizeLimit > 0 && !Store.IsShared) Store.LimitSize(config.DatabaseSizeLimit);
            _gateway.Start();
            _lobby.Start();
            _battle.Start();
            if (config.BackupInterval > TimeSpan.Zero && !Store.IsShared)
                _backupTimer = new Timer(_ => BackUp(), null, config.BackupInterval, config.BackupInterval);
        }
        catch
        {
            _gateway?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            _lobby?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            _battle?.DisposeAsync().AsTask().GetAwaiter().GetResult();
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

    public int GatewayPort => _gateway.Port;
    public int LobbyPort => _lobby.Port;
    public int BattlePort => _battle.Port;

    private TcpService Bind(string name, int port, IPacketHandler handler)
    {
        if (port != 0)
        {
            try { return new TcpService(name, Config.ListenAddress, port, handler, Log, _clock, Config.TcpLimits()); }
            // Only the embedded servers fall back, and for them a taken port is expected (another copy of
            // the game, anything else on the machine): worth a line in the log, not on the player's terminal.
            catch (SocketException) when (Config.FallBackToFreePorts) { Log.Info($"{name} port {port} is taken; using a free one"); }
        }
        // The system's own free ports may lie above 32767; pick from below it.
        for (var attempt = 0; ; attempt++)
        {
            var candidate = Random.Shared.Next(20000, short.MaxValue + 1);
            try { return new TcpService(name, Config.ListenAddress, candidate, handler, Log, _clock, Config.TcpLimits()); }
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
        await _gateway.DisposeAsync().ConfigureAwait(false);
        await _lobby.DisposeAsync().ConfigureAwait(false);
        await _battle.DisposeAsync().ConfigureAwait(false);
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
