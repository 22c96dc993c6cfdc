using System.Diagnostics;
using System.Runtime.CompilerServices;
using Client.net;
using Engine;
using Server;
using Server.Data;
using Server.Net;

namespace TestCommon.Pair;

/// <summary>
/// The game client on a headless host and the local servers on free ports, in one process over loopback TCP,
/// both keeping their files in a folder of the pair's own. The game clock moves only when the test steps; before
/// each frame the pair waits (in real time, bounded) for what the network owes the client, so no resend timer of
/// the client races the server.
/// </summary>
public sealed class ClientServerPair : IDisposable
{
    /// <summary>Seconds of game time per frame unless a test asks for another step.</summary>
    public const float STEP = 0.02f;

    // Real time a frame may wait for a connection to stand or an answer to arrive.
    private const int NETWORK_WAIT_MS = 3000;

    private readonly List<string> _serverErrors = new();

    /// <summary>Creates the pair's folder; the server and the client start when asked.</summary>
    public ClientServerPair(string name = "pair")
    {
        Folder = Path.Combine(Path.GetTempPath(), name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    /// <summary>The pair's own folder: the server's database and the client's data folder live in it.</summary>
    public string Folder { get; }

    /// <summary>The running servers, or null before StartServer.</summary>
    public GameServer? Server { get; private set; }

    /// <summary>The running client's host.</summary>
    public HeadlessHost Host { get; private set; } = null!;

    /// <summary>The running client's log.</summary>
    public LogCapture Log { get; private set; } = null!;

    /// <summary>Errors the server logged, when the pair's own server log was used.</summary>
    public IReadOnlyList<string> ServerErrors => _serverErrors;

    /// <summary>Starts the servers on free ports with a database in the pair's folder.</summary>
    public GameServer StartServer(Action<ServerConfig>? configure = null, IServerLog? log = null, global::Server.IClock? clock = null, IServerData? data = null)
    {
        StopServer();
        var config = ServerConfig.Ephemeral(Path.Combine(Folder, "server.db"));
        configure?.Invoke(config);
        Server = GameServer.Start(config, log ?? new PairServerLog(_serverErrors), clock, data);
        return Server;
    }

    /// <summary>Stops the servers; their database stays for the next start.</summary>
    public void StopServer()
    {
        if (Server is null) return;
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Server = null;
    }

    /// <summary>A fresh client (a new host and managers) on the given data folder, by default the pair's "client" folder.</summary>
    public HeadlessHost StartClient(string? dataFolder = null, Action<EngineHostOptions>? configure = null)
    {
        StopClient();
        string data = dataFolder ?? Path.Combine(Folder, "client");
        Directory.CreateDirectory(data);
        var options = new EngineHostOptions
        {
            LogToConsole = false,
            AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
            PersistentDataPath = data,
        };
        configure?.Invoke(options);
        Host = new HeadlessHost(options);
        Log = new LogCapture(Host);
        return Host;
    }

    /// <summary>Ends the client, as a player closing the game does.</summary>
    public void StopClient()
    {
        if (Host is null) return;
        Log.Dispose();
        Host.Dispose();
        Host = null!;
    }

    /// <summary>One frame, after waiting for what the network must do first.</summary>
    public void Step(float dt = STEP)
    {
        SettleNetwork();
        Host.RunFrame(dt);
    }

    /// <summary>Steps frames until the condition holds; fails naming what it waited for after maxFrames frames or FrameLoop.WALL_SECONDS.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 1200, float dt = STEP, Action? eachFrame = null,
        [CallerArgumentExpression(nameof(condition))] string? what = null, Func<string>? context = null)
        => FrameLoop.RunUntil(condition, maxFrames, () =>
        {
            Step(dt);
            eachFrame?.Invoke();
            // What this frame sent is answered before the condition is looked at again.
            SettleNetwork();
        }, what, context ?? (() => string.Join(" | ", Log.Entries.Select(e => e.Level + " " + e.Message))));

    // While the connection is being opened, or a request or uplink is on the wire and nothing has come back yet,
    // the game clock stands still until the answer has really arrived (or the connection is gone).
    private static void SettleNetwork()
    {
        NetworkManager? net = GameObject.Find(NetworkManager.SCENE_OBJECT_NAME)?.GetComponent<NetworkManager>();
        if (net is null) return;
        SpinWait.SpinUntil(() => !net.IsConnecting, NETWORK_WAIT_MS);
        if (net.mbSendCheck)
            SpinWait.SpinUntil(() => net.PendingReceiveCount > 0 || net.HasPendingEvents || !net.mbSendCheck || !net.IsConnected(), NETWORK_WAIT_MS);
    }

    public void Dispose()
    {
        StopClient();
        StopServer();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file a child process still holds open; the run's temporary folder takes it.
        }
    }

    private sealed class PairServerLog(List<string> errors) : IServerLog
    {
        public void Info(string message) { }
        public void Warn(string message) { }
        public void Error(string message) { lock (errors) errors.Add(message); }
    }
}
