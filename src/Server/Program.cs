using Server.Net;

namespace Server;

/// <summary>Runs the local servers until Ctrl+C or SIGTERM. --role gateway|lobby|battle|all (several, or joined by
/// commas; all by default), --gateway-listen / --lobby-listen /
/// --battle-listen ADDRESS[:PORT], --lobby-public / --battle-public HOST[:PORT] (what clients are handed), --name TEXT
/// (this process in the shared store's server list), --heartbeat SECONDS (how often it tells the store it lives), --health ADDRESS:PORT (an HTTP health check). Options: --gateway-port N, --lobby-port N, --battle-port N,
/// --listen ADDRESS (default 127.0.0.1; 0.0.0.0 or :: for every interface), --max-per-address N, --db-size-limit BYTES,
/// --db PATH, --store CONNECTION (a PostgreSQL connection string for the shared store; also the KESTRELON_STORE
/// environment setting; without either the SQLite file of --db), --host TEXT, --version TEXT, --lobby-capacity N, --match-wait SEC, --battle-wait SEC,
/// --min-players N, --stand-ins N (stand-in opponents per match, -1 fills the map), --stand-in-skill X (0 to 1), --tables DIR (a folder with
/// Table/*.bytes), --maintenance, --quiet. --restore-backup puts the last good backup of the --db file in its place
/// (the file it replaces is moved aside) and exits.</summary>
public static class Program
{
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "signal")]
    private static extern nint SetSignalHandler(int signal, nint handler);

    // A job started in the background by a non-interactive shell inherits SIGINT as ignored, and the runtime
    // leaves an ignored SIGINT ignored; back to the default first, so the handler below is installed.
    private static void RestoreDefaultInterrupt()
    {
        const int SIGINT = 2;
        try { SetSignalHandler(SIGINT, 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>"gateway", "lobby", "battle" or "all", several joined by commas.</summary>
    internal static ServerRoles ParseRoles(string text)
    {
        var roles = ServerRoles.None;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            roles |= part.ToLowerInvariant() switch
            {
                "gateway" => ServerRoles.Gateway,
                "lobby" => ServerRoles.Lobby,
                "battle" => ServerRoles.Battle,
                "all" => ServerRoles.All,
                _ => throw new ArgumentException($"unknown role {part}: gateway, lobby, battle or all"),
            };
        return roles;
    }

    /// <summary>HOST:PORT (or [v6]:PORT); a bare HOST keeps port 0.</summary>
    internal static (string Host, int Port) HostPort(string text)
    {
        var colon = text.LastIndexOf(':');
        if (colon < 0 || (text.StartsWith('[') && !text.Contains("]:", StringComparison.Ordinal))) return (text.Trim('[', ']'), 0);
        var port = int.Parse(text[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        return (text[..colon].Trim('[', ']'), port);
    }

    private static System.Net.IPAddress ListenOn(string text, Action<int> setPort)
    {
        var (host, port) = HostPort(text);
        if (port != 0) setPort(port);
        return System.Net.IPAddress.Parse(host);
    }

    public static int Main(string[] args)
    {
        var config = new ServerConfig();
        // The environment keeps a password off the command line, where every user of the machine could read it.
        config.StoreConnection = Environment.GetEnvironmentVariable(ServerConfig.STORE_ENV) ?? "";
        var verbose = true;
        string? tables = null;
        var restore = false;
        var roles = ServerRoles.None;
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--gateway-port": config.GatewayPort = int.Parse(Next()); break;
                    case "--lobby-port": config.LobbyPort = int.Parse(Next()); break;
                    case "--battle-port": config.BattlePort = int.Parse(Next()); break;
                    case "--db": config.DatabasePath = Next(); break;
                    case "--store": config.StoreConnection = Next(); break;
                    case "--host": config.PublicHost = Next(); break;
                    case "--listen": config.ListenAddress = System.Net.IPAddress.Parse(Next()); break;
                    case "--role": roles |= ParseRoles(Next()); break;
                    case "--gateway-listen": config.GatewayListenAddress = ListenOn(Next(), p => config.GatewayPort = p); break;
                    case "--lobby-listen": config.LobbyListenAddress = ListenOn(Next(), p => config.LobbyPort = p); break;
                    case "--battle-listen": config.BattleListenAddress = ListenOn(Next(), p => config.BattlePort = p); break;
                    case "--lobby-public": (config.LobbyPublicHost, config.LobbyPublicPort) = HostPort(Next()); break;
                    case "--battle-public": (config.BattlePublicHost, config.BattlePublicPort) = HostPort(Next()); break;
                    case "--name": config.ServerName = Next(); break;
                    case "--heartbeat":
                        // A server is taken for dead after three heartbeats missed.
                        config.HeartbeatInterval = TimeSpan.FromSeconds(double.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture));
                        if (config.HeartbeatInterval <= TimeSpan.Zero) throw new ArgumentException("--heartbeat needs a positive number of seconds");
                        config.HeartbeatLife = 3 * config.HeartbeatInterval;
                        break;
                    case "--health":
                        var (healthHost, healthPort) = HostPort(Next());
                        config.HealthListen = new System.Net.IPEndPoint(System.Net.IPAddress.Parse(healthHost), healthPort);
                        break;
                    case "--max-per-address": config.MaxConnectionsPerAddress = int.Parse(Next()); break;
                    case "--db-size-limit": config.DatabaseSizeLimit = long.Parse(Next()); break;
                    case "--version": config.RequiredVersion = Next(); break;
                    case "--lobby-capacity": config.LobbyCapacity = int.Parse(Next()); break;
                    case "--match-wait": config.MatchWaitSec = int.Parse(Next()); break;
                    case "--battle-wait": config.Values.BattleStartWaitSec = int.Parse(Next()); break;
                    case "--min-players": config.Values.BattleStartUserMin = int.Parse(Next()); break;
                    case "--stand-ins": config.StandInCount = int.Parse(Next()); break;
                    case "--stand-in-skill": config.StandInSkill = float.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                    case "--tables": tables = Next(); break;
                    case "--maintenance": config.Maintenance = true; break;
                    case "--quiet": verbose = false; break;
                    case "--restore-backup": restore = true; break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        if (roles != ServerRoles.None) config.Roles = roles;
        if (restore)
        {
            var (ok, line) = Store.GameStore.RestoreBackup(config.ResolveDatabasePath(), DateTime.UtcNow);
            (ok ? Console.Out : Console.Error).WriteLine(line);
            return ok ? 0 : 1;
        }

        using var done = new ManualResetEventSlim();
        // SIGINT and SIGTERM both end in the clean stop (connections closed, database closed). A shell starts a
        // background job with SIGINT ignored; the handler is registered all the same, so `kill -INT` stops it too.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) RestoreDefaultInterrupt();
        using var onInt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Stop);
        using var onTerm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Stop);
        void Stop(System.Runtime.InteropServices.PosixSignalContext context)
        {
            context.Cancel = true;
            done.Set();
        }
        GameServer server;
        var log = new ConsoleServerLog(verbose);
        Data.IServerData? data = null;
        if (tables != null) data = Data.TableServerData.FromFolder(tables, log);
        else log.Warn("no --tables folder: the first hero and an empty map stand in for the game tables");
        try { server = GameServer.Start(config, log, data: data); }
        catch (Store.DatabaseDamagedException e)
        {
            Console.Error.WriteLine($"cannot start: {e.Message}");
            return 3;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or ArgumentException or IOException
            or System.Data.Common.DbException or InvalidOperationException)
        {
            Console.Error.WriteLine($"cannot start: {e.Message.ReplaceLineEndings(" ")}");
            return 1;
        }
        Console.WriteLine($"gateway {server.GatewayPort}, lobby {server.LobbyPort}, battle {server.BattlePort}; database {server.Store.Path}. Ctrl+C stops.");
        done.Wait();
        server.Stop();
        return 0;
    }
}
