using Engine;
using Server;
using Server.Data;
using Server.Net;
using Shared.data;

namespace Client.lobby;

// The local gateway, lobby and battle servers started inside the client when no gateway host is set.
// One per engine host, started with the client before its first scene and stopped with the host. Its
// database lives in the user's data folder.
public sealed class EmbeddedServer : IEngineSubsystem, IDisposable
{
    public const string DATABASE_FILE = "local-server.db";

    public readonly GameServer mGameServer;

    private EmbeddedServer(GameServer oGameServer) => mGameServer = oGameServer;

    public int GatewayPort => mGameServer.GatewayPort;

    // The running embedded server of this host, started on first use.
    public static EmbeddedServer EnsureStarted()
    {
        EngineHost oHost = EngineHost.Current ?? throw new InvalidOperationException("The embedded server needs a running engine host");
        EmbeddedServer? oServer = oHost.GetSubsystem<EmbeddedServer>();
        if (oServer != null) return oServer;
        ServerConfig oConfig = ServerConfig.Embedded(Path.Combine(oHost.PersistentDataPath, DATABASE_FILE));
        if (oHost.GetSubsystem<EmbeddedServerOptions>() is { } oOptions) oConfig.StandInCount = oOptions.miStandInCount;
        oServer = new EmbeddedServer(GameServer.Start(oConfig, new EngineServerLog(oHost.Log), data: LoadServerData()));
        oHost.AddSubsystem(oServer);
        Log.Info("Local servers started: gateway port " + oServer.GatewayPort);
        return oServer;
    }

    // Start-up: with no gateway host set the local servers run inside the client. Whatever stops them (a locked
    // or damaged database, no free port) is logged here and told to the player when the login begins.
    public static void StartUnlessGatewaySet()
    {
        if (LoginSettings.IsGatewayHostSet) return;
        EngineHost oHost = EngineHost.Current ?? throw new InvalidOperationException("The embedded server needs a running engine host");
        try
        {
            EnsureStarted();
        }
        catch (Exception e)
        {
            Log.Error("The local servers could not start: " + e.Message);
            EmbeddedServerOptions? oOptions = oHost.GetSubsystem<EmbeddedServerOptions>();
            if (oOptions == null) oHost.AddSubsystem(oOptions = new EmbeddedServerOptions());
            // Only a damaged database is worth naming to the player: it is the one they can do something about.
            oOptions.mStartProblem = e is Server.Store.DatabaseDamagedException ? e.Message : null;
        }
    }

    // The gateway port of the servers running inside the client; false when they did not start, with what the
    // player should be told about it (null when nothing).
    public static bool TryGetGatewayPort(out int iPort, out string? Problem)
    {
        EngineHost? oHost = EngineHost.Current;
        EmbeddedServer? oServer = oHost?.GetSubsystem<EmbeddedServer>();
        iPort = oServer?.GatewayPort ?? 0;
        Problem = oServer == null ? oHost?.GetSubsystem<EmbeddedServerOptions>()?.mStartProblem : null;
        return oServer != null;
    }

    public void Dispose() => mGameServer.Dispose();

    // The server's own copy of the tables (its threads never share the client's): maps, loot, heroes, shop,
    // missions and attendance calendars.
    private static TableServerData LoadServerData()
    {
        TableAssetLoader oLoader = Client.core.GameManager.CreateTableLoader();
        TableSet oTables = TableSet.LoadAll(oLoader);
        oTables.LoadServerTables(oLoader);
        return new TableServerData(oTables, oLoader);
    }

    // The server's lines go to the client's log, marked as the server's.
    private sealed class EngineServerLog(EngineLog oLog) : IServerLog
    {
        public void Info(string message) => oLog.Write(LogLevel.Info, "Local server: " + message);
        public void Warn(string message) => oLog.Write(LogLevel.Warning, "Local server: " + message);
        public void Error(string message) => oLog.Write(LogLevel.Error, "Local server: " + message);
    }
}
