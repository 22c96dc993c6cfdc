using System.Net;

namespace Server;

/// <summary>Everything the host is told at start: where to listen, what to advertise, limits and tuning.</summary>
public sealed class ServerConfig
{
    /// <summary>Environment setting naming the data folder (the database's home when no path is given).</summary>
    public const string DATA_FOLDER_ENV = "KESTRELON_DATA_DIR";

    /// <summary>The gateway's port; the client's default is 9200. 0 picks a free port.</summary>
    public int GatewayPort { get; set; } = 9200;

    /// <summary>The lobby's port; 0 picks a free port. Ports travel as signed 16-bit numbers, so at most 32767.</summary>
    public int LobbyPort { get; set; } = 9201;

    public int BattlePort { get; set; } = 9202;

    /// <summary>The servers this process runs (gateway, lobby, battle); all three by default. A lobby and its
    /// battle server run in one process.</summary>
    public ServerRoles Roles { get; set; } = ServerRoles.All;

    /// <summary>Where each server listens; null takes <see cref="ListenAddress"/>.</summary>
    public IPAddress? GatewayListenAddress { get; set; }
    public IPAddress? LobbyListenAddress { get; set; }
    public IPAddress? BattleListenAddress { get; set; }

    /// <summary>The lobby's address as the gateway hands it to clients: empty host takes <see cref="PublicHost"/>,
    /// port 0 the lobby's own port. A gateway whose lobby runs in another process needs the port.</summary>
    public string LobbyPublicHost { get; set; } = "";
    public int LobbyPublicPort { get; set; }

    /// <summary>The battle server's address as the lobby hands it to matched players (as for the lobby).</summary>
    public string BattlePublicHost { get; set; } = "";
    public int BattlePublicPort { get; set; }

    /// <summary>How often a lobby of a split deployment tells the store it lives (and its load), and how long
    /// after its last heartbeat the gateway still hands it out.</summary>
    public TimeSpan HeartbeatInterval { get; set; } = TimeSpan.FromSeconds(5);
    public TimeSpan HeartbeatLife { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>This process's name in the shared store's list of servers; empty makes one of host and ports.</summary>
    public string ServerName { get; set; } = "";

    /// <summary>Where the health check answers (plain HTTP); null runs none. Port 0 picks a free one.</summary>
    public IPEndPoint? HealthListen { get; set; }

    /// <summary>How often the process logs its status line (connections, rooms, request rates); zero never.</summary>
    public TimeSpan StatusInterval { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Address to listen on; loopback unless told otherwise.</summary>
    public IPAddress ListenAddress { get; set; } = IPAddress.Loopback;

    /// <summary>Host text sent to clients for the lobby and battle servers (at most 29 units).</summary>
    public string PublicHost { get; set; } = "127.0.0.1";

    /// <summary>Environment setting the server executable reads for <see cref="StoreConnection"/> (its --store
    /// option wins).</summary>
    public const string STORE_ENV = "KESTRELON_STORE";

    /// <summary>The shared store: a PostgreSQL connection string ("Host=...;Port=...;Database=...;Username=...", a
    /// password best from PGPASSWORD or a password file) or a postgres:// address. Empty keeps the SQLite file of
    /// <see cref="DatabasePath"/>, the default.</summary>
    public string StoreConnection { get; set; } = "";

    /// <summary>SQLite database file; empty means "kestrelon-server.db" in the user's data folder.</summary>
    public string DatabasePath { get; set; } = "";

    /// <summary>Client version the gateway accepts; empty accepts every version.</summary>
    public string RequiredVersion { get; set; } = "";

    /// <summary>Store page offered to an outdated client.</summary>
    public string StoreUrl { get; set; } = "https://example.invalid/store";

    /// <summary>While set the gateway answers every account request with the maintenance error.</summary>
    public bool Maintenance { get; set; }

    /// <summary>Users the lobby holds before the gateway puts newcomers in the waiting queue.</summary>
    public int LobbyCapacity { get; set; } = 1000;

    /// <summary>Largest client frame accepted (length field excluded); a longer one closes the connection.</summary>
    public int MaxFrameBytes { get; set; } = 16384;

    /// <summary>Connections one server holds at once; further ones are closed at once.</summary>
    public int MaxConnections { get; set; } = 4096;

    /// <summary>Connections one remote address holds at once on each server; further ones are closed at once.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 256;

    /// <summary>A connection that sends no complete frame for this long is closed.</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>A frame begun but not complete after this long closes its connection.</summary>
    public TimeSpan FrameTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How often (wall time) connections are checked against the idle and frame limits.</summary>
    public TimeSpan ConnectionSweepInterval { get; set; } = TimeSpan.FromMilliseconds(250);

    /// <summary>Lobby sessions not seen for this long are dropped.</summary>
    public TimeSpan SessionTimeout { get; set; } = TimeSpan.FromHours(2);

    /// <summary>After its lobby connection ends a session still holds its lobby place this long: the client
    /// reconnects and resends after 5 s of silence.</summary>
    public TimeSpan SessionGrace { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>How long the gateway's admission of a user stays good for its lobby login.</summary>
    public TimeSpan AdmissionTimeout { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>Largest size the database may grow to, in bytes (a quota on a shared disk); 0 is no limit. Past it
    /// writes fail as on a full disk.</summary>
    public long DatabaseSizeLimit { get; set; }

    /// <summary>Keeps a rolling backup beside the database (SQLite's backup API): at this interval and at a clean stop.
    /// Zero turns it off.</summary>
    public TimeSpan BackupInterval { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>Account ids other than "##First" that are unknown create an account of that id (the test login).</summary>
    public bool CreateNamedAccounts { get; set; } = true;

    /// <summary>Platform user id of the virtual platform build, shared by every device: never linked, never looked up.</summary>
    public string SharedTestPlatformUserId { get; set; } = "VirtualPlatform_0001";

    /// <summary>Seconds a matchmaking room waits for more players before it starts with at least the minimum.</summary>
    public int MatchWaitSec { get; set; } = 10;

    /// <summary>Stand-in opponents the battle server adds when a match starts with free slots: −1 fills every free slot
    /// of the map, 0 adds none.</summary>
    public int StandInCount { get; set; } = -1;

    /// <summary>Stand-in opponents' skill from 0 (slow to react, poor aim) to 1 (quick and accurate).</summary>
    public float StandInSkill { get; set; } = 0.5f;

    /// <summary>Starting currencies of a new account.</summary>
    public int StartCubic { get; set; } = 100;
    public int StartGold { get; set; } = 1000;
    public int StartEP { get; set; } = 100;

    /// <summary>Names of the battle servers in the list; every entry is served by this host's battle server.</summary>
    public string[] BattleServerNames { get; set; } = ["Local"];

    /// <summary>Notice line carried by the lobby state.</summary>
    public string Notice { get; set; } = "";

    public ServerValues Values { get; set; } = new();

    /// <summary>When a fixed port is taken, use a free one instead of failing (the embedded server: read the ports back).</summary>
    public bool FallBackToFreePorts { get; set; }

    /// <summary>The client's embedded default: gateway on 9200 when free, lobby and battle on free ports,
    /// the database in the user's data folder (or the given file).</summary>
    public static ServerConfig Embedded(string databasePath = "") => new()
    {
        GatewayPort = 9200,
        LobbyPort = 0,
        BattlePort = 0,
        DatabasePath = databasePath,
        FallBackToFreePorts = true,
    };

    /// <summary>A config for tests: free ports on loopback, the given database file, no stand-in opponents unless asked for.</summary>
    public static ServerConfig Ephemeral(string databasePath) => new()
    {
        GatewayPort = 0,
        LobbyPort = 0,
        BattlePort = 0,
        DatabasePath = databasePath,
        BackupInterval = TimeSpan.Zero,
        StandInCount = 0,
    };

    internal Net.TcpLimits TcpLimits() => new()
    {
        MaxFrameBytes = MaxFrameBytes,
        IdleTimeout = IdleTimeout,
        FrameTimeout = FrameTimeout,
        MaxConnections = MaxConnections,
        MaxConnectionsPerAddress = MaxConnectionsPerAddress,
        SweepInterval = ConnectionSweepInterval,
    };

    /// <summary>What the store opens: the PostgreSQL connection when one is set, else the SQLite file.</summary>
    internal string ResolveStore()
    {
        if (!string.IsNullOrWhiteSpace(StoreConnection)) return StoreConnection;
        return ResolveDatabasePath();
    }

    internal string ResolveDatabasePath()
    {
        if (!string.IsNullOrEmpty(DatabasePath)) return DatabasePath;
        // The client's data folder setting: with it set, the standalone server keeps its database there too.
        var dataFolder = Environment.GetEnvironmentVariable(DATA_FOLDER_ENV);
        if (!string.IsNullOrWhiteSpace(dataFolder)) return Path.Combine(Path.GetFullPath(dataFolder), "kestrelon-server.db");
        var folder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(folder)) folder = AppContext.BaseDirectory;
        return Path.Combine(folder, "Kestrelon", "kestrelon-server.db");
    }

    internal void Validate()
    {
        foreach (var (name, port) in new[] { ("gateway", GatewayPort), ("lobby", LobbyPort), ("battle", BattlePort) })
            if (port < 0 || port > short.MaxValue)
                throw new ArgumentOutOfRangeException(name + " port", port, "ports travel as signed 16-bit numbers: 0 to 32767");
        foreach (var (name, port) in new[] { ("lobby public", LobbyPublicPort), ("battle public", BattlePublicPort) })
            if (port < 0 || port > short.MaxValue)
                throw new ArgumentOutOfRangeException(name + " port", port, "ports travel as signed 16-bit numbers: 0 to 32767");
        if (Roles == ServerRoles.None || (Roles & ~ServerRoles.All) != 0) throw new ArgumentException("run at least one of gateway, lobby, battle", nameof(Roles));
        foreach (var host in new[] { LobbyPublicHost, BattlePublicHost })
            if (host.Length > 29) throw new ArgumentException("a public host text holds at most 29 units", nameof(PublicHost));
        if (PublicHost.Length > 29) throw new ArgumentException("the public host text holds at most 29 units", nameof(PublicHost));
        if (MaxFrameBytes < 64) throw new ArgumentOutOfRangeException(nameof(MaxFrameBytes));
        if (StandInCount < -1) throw new ArgumentOutOfRangeException(nameof(StandInCount), StandInCount, "−1 (fill the map), 0 or more");
        if (!(StandInSkill >= 0f && StandInSkill <= 1f)) throw new ArgumentOutOfRangeException(nameof(StandInSkill), StandInSkill, "0 to 1");
        if (MaxConnectionsPerAddress < 1) throw new ArgumentOutOfRangeException(nameof(MaxConnectionsPerAddress));
    }
}
