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

    // The running embedded server of this host: a start still under way is waited for; with none, they start here.
    public static EmbeddedServer EnsureStarted()
    {
        EngineHost oHost = RequireHost();
        oHost.GetSubsystem<Starting>()?.Finish();
        EmbeddedServer? oServer = oHost.GetSubsystem<EmbeddedServer>();
        if (oServer != null) return oServer;
        return AddRunning(oHost, StartServers(Prepare(oHost)));
    }

    // Start-up: with no gateway host set the local servers run inside the client. They start on a thread of their
    // own (their tables, the database, three ports), so the window opens and the first screen draws meanwhile; a
    // login begun before they are up waits for them. Whatever stops them (a locked or damaged database, no free
    // port) is logged once they give up and told to the player when the login begins.
    public static void StartUnlessGatewaySet()
    {
        if (LoginSettings.IsGatewayHostSet) return;
        EngineHost oHost = RequireHost();
        if (oHost.GetSubsystem<EmbeddedServer>() != null) return;
        if (oHost.GetSubsystem<Starting>() is { } oEarlier)
        {
            if (!oEarlier.mbFinished) return;
            oHost.RemoveSubsystem(oEarlier);
        }
        Plan oPlan = Prepare(oHost);
        Task<GameServer> oStart = Task.Factory.StartNew(() => StartServers(oPlan), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        oHost.AddSubsystem(new Starting(oHost, oStart));
    }

    // True while the servers started at start-up are still coming up.
    public static bool IsStarting() => EngineHost.Current?.GetSubsystem<Starting>() is { mbFinished: false } oStarting && !oStarting.TryFinish();

    // The gateway port of the servers running inside the client (waiting for a start still under way); false when
    // they did not start, with what the player should be told about it (null when nothing).
    public static bool TryGetGatewayPort(out int iPort, out string? Problem)
    {
        EngineHost? oHost = EngineHost.Current;
        oHost?.GetSubsystem<Starting>()?.Finish();
        EmbeddedServer? oServer = oHost?.GetSubsystem<EmbeddedServer>();
        iPort = oServer?.GatewayPort ?? 0;
        Problem = oServer == null ? oHost?.GetSubsystem<EmbeddedServerOptions>()?.mStartProblem : null;
        return oServer != null;
    }

    public void Dispose() => mGameServer.Dispose();

    private static EngineHost RequireHost()
        => EngineHost.Current ?? throw new InvalidOperationException("The embedded server needs a running engine host");

    // What a start needs from the host, read on the host's thread.
    private sealed record Plan(ServerConfig oConfig, EngineLog oLog, string AssetRoot);

    private static Plan Prepare(EngineHost oHost)
    {
        ServerConfig oConfig = ServerConfig.Embedded(Path.Combine(oHost.PersistentDataPath, DATABASE_FILE));
        if (oHost.GetSubsystem<EmbeddedServerOptions>() is { } oOptions) oConfig.StandInCount = oOptions.miStandInCount;
        return new Plan(oConfig, oHost.Log, oHost.AssetRoot);
    }

    // Touches nothing of the host but its log, which takes lines from any thread: this runs on the start's thread.
    private static GameServer StartServers(Plan oPlan)
        => GameServer.Start(oPlan.oConfig, new EngineServerLog(oPlan.oLog), data: LoadServerData(oPlan));

    private static EmbeddedServer AddRunning(EngineHost oHost, GameServer oGameServer)
    {
        var oServer = new EmbeddedServer(oGameServer);
        oHost.AddSubsystem(oServer);
        Log.Info("Local servers started: gateway port " + oServer.GatewayPort);
        return oServer;
    }

    // The server's own copy of the tables (its threads never share the client's), read by a loader of its own
    // straight from the asset folder, as the client's resources read them: maps, loot, heroes, shop, missions and
    // attendance calendars.
    private static TableServerData LoadServerData(Plan oPlan)
    {
        TableAssetLoader oLoader = TableAssetLoader.FromFolder(oPlan.AssetRoot, Message => oPlan.oLog.Write(LogLevel.Error, Message), Client.core.ClientSettings.TableKey);
        TableSet oTables = TableSet.LoadAll(oLoader);
        oTables.LoadServerTables(oLoader);
        return new TableServerData(oTables, oLoader);
    }

    // The start at start-up, under way on its own thread; finished on the host's thread at the end of the first
    // frame after it, or as soon as something needs the servers.
    private sealed class Starting(EngineHost oHost, Task<GameServer> oStart) : IEngineSubsystem, IDisposable
    {
        public bool mbFinished;

        public void OnFrameEnd() => TryFinish();

        // Finishes when the start is done; false while it is still under way.
        public bool TryFinish()
        {
            if (!mbFinished && oStart.IsCompleted) Finish();
            return mbFinished;
        }

        // Waits for the start, then adds the running servers to the host, or keeps why they did not start.
        public void Finish()
        {
            if (mbFinished) return;
            mbFinished = true;
            try
            {
                AddRunning(oHost, oStart.GetAwaiter().GetResult());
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

        // A host closed while the servers were still starting waits for them, so they stop with it.
        public void Dispose()
        {
            if (mbFinished) return;
            mbFinished = true;
            try
            {
                oStart.GetAwaiter().GetResult().Dispose();
            }
            catch (Exception e)
            {
                oHost.Log.Write(LogLevel.Warning, "The local servers could not start: " + e.Message);
            }
        }
    }

    // The server's lines go to the client's log, marked as the server's.
    private sealed class EngineServerLog(EngineLog oLog) : IServerLog
    {
        public void Info(string message) => oLog.Write(LogLevel.Info, "Local server: " + message);
        public void Warn(string message) => oLog.Write(LogLevel.Warning, "Local server: " + message);
        public void Error(string message) => oLog.Write(LogLevel.Error, "Local server: " + message);
    }
}
