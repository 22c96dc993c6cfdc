using Client.core;
using Client.data;
using Client.lobby;
using Client.net;
using Client.platform;
using Engine;
using Server;

namespace EndToEnd.Tests;

[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class LoginCollection
{
    public const string NAME = "Login against the local server";
}

// The client on a headless host against the local servers on free ports, over loopback TCP. The
// game clock moves only when the test steps; before each step the harness waits (bounded, in real
// time) for an answer the client is waiting for, so no frame passes a reply by.
public sealed class LoginHarness : IDisposable
{
    public const float FRAME = 1f / 60f;

    public readonly string Folder = Path.Combine(Path.GetTempPath(), "login-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly GameServer? _server;
    private readonly bool _embedded;
    public HeadlessHost Host = null!;
    public LogCapture Log = null!;
    public DesktopPlatformPlugin Plugin = null!;
    public DesktopGameServices Services = null!;
    public readonly List<string> OpenedUrls = new();

    // With embedded set no server is started here: the client starts its own, as with no gateway host set.
    // With data set the server reads its tables from it (the attendance calendars among them).
    public LoginHarness(Action<ServerConfig>? configure = null, bool embedded = false, Server.Data.IServerData? data = null)
    {
        Directory.CreateDirectory(Folder);
        _embedded = embedded;
        if (embedded) return;
        var config = ServerConfig.Ephemeral(Path.Combine(Folder, "server.db"));
        configure?.Invoke(config);
        _server = GameServer.Start(config, new QuietServerLog(), data: data);
    }

    // The servers the client talks to: the test's own, or the one the client started inside itself.
    public GameServer Server => _server ?? Host.GetSubsystem<EmbeddedServer>()?.mGameServer
        ?? throw new InvalidOperationException("the client has not started its local servers");

    // A fresh client process on the same data folder: the same preferences, a new host and managers.
    public void StartClient(string country = "us", GameServicesSignInMode signIn = GameServicesSignInMode.Succeed, int device = 0)
    {
        string data = device == 0 ? Folder : Path.Combine(Folder, "device" + device);
        Directory.CreateDirectory(data);
        StopClient();
        ResetStatics();
        LoginSettings.sGatewayHost = _embedded ? string.Empty : "127.0.0.1";
        LoginSettings.siGatewayPort = _embedded ? LoginSettings.GATEWAY_PORT : _server!.GatewayPort;
        Host = new HeadlessHost(new EngineHostOptions
        {
            LogToConsole = false,
            AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
            PersistentDataPath = data,
            PrefsFile = Path.Combine(data, "prefs.json"),
        });
        Log = new LogCapture(Host);
        Host.UrlOpenRequested += OpenedUrls.Add;
        Plugin = DesktopPlatformPlugin.Install(Host, new DesktopPlatformPlugin(country));
        Services = DesktopGameServices.Install(Host, new DesktopGameServices(signIn));
        LoginScene.Register();
        EmbeddedServer.StartUnlessGatewaySet();
        SceneManager.LoadScene(LoginScene.SCENE_NAME);
    }

    // A windowed client's host on this harness's data folder, drawn by the given window.
    public EngineHostOptions WindowHostOptions(Engine.Raylib.RaylibBackend backend) => new()
    {
        Input = backend,
        ScreenWidth = backend.WindowWidth,
        ScreenHeight = backend.WindowHeight,
        LogToConsole = false,
        AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
        PersistentDataPath = Folder,
        PrefsFile = Path.Combine(Folder, "prefs.json"),
    };

    public void StopClient()
    {
        if (Host is null) return;
        Log.Dispose();
        Host.Dispose();
        Host = null!;
    }

    // The process-wide managers and roots a client run leaves behind; a test that builds its own host starts here too.
    internal static void ResetStatics()
    {
        GameManager.sInstance = null;
        GameManager.sSceneObject = null;
        GameManager.sNetworkClient = null;
        GameManager.sPlatformBridge = null;
        GameManager.sLobbyUI = null;
        GameManager.sResourceUI = null;
        AppManager.sInstance = null;
        AppManager.sSceneObject = null;
        LM.sTextLookup = null;
        LoginRootUI.mLauncherUI = null;
        LoginRootUI.mLoginUI = null;
    }

    private static NetworkManager? Net => GameObject.Find("NetworkManager Instance")?.GetComponent<NetworkManager>();

    // One frame, after waiting for what the network must do first.
    public void Step(float dt = FRAME)
    {
        var net = Net;
        if (net is not null)
            SpinWait.SpinUntil(() => !net.IsConnecting && (!net.mbSendCheck || net.PendingReceiveCount > 0 || !net.IsConnected()), 2000);
        Host.RunFrame(dt);
    }

    public void StepSeconds(float seconds, float dt = FRAME)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (int i = 0; i < frames; i++) Step(dt);
    }

    public int RunUntil(Func<bool> condition, int maxFrames = 1200, float dt = FRAME,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string? what = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int frame = 0; frame <= maxFrames; frame++)
        {
            if (condition()) return frame;
            if (watch.Elapsed.TotalSeconds > 20)
                throw new EngineTestException($"RunUntil: '{what}' still false after {frame} frames and 20 s of real time");
            Step(dt);
        }
        throw new EngineTestException($"RunUntil: '{what}' still false after {maxFrames} frames; login error '{LoginView?.mLoginError}'");
    }

    public LauncherUI? Launcher => LoginRootUI.mLauncherUI is { } o && o && o.ActiveSelf ? o.GetComponent<LauncherUI>() : null;

    public LoginUI? LoginView => LoginRootUI.mLoginUI is { } o && o ? o.GetComponent<LoginUI>() : null;

    public bool LauncherReady => Launcher is { meProgress: LauncherUI.Progress.Complete };

    // Touches the middle of the screen for a frame, as the user touches the launcher.
    public void TouchScreen()
    {
        Host.TestInput.TouchDown(0, new System.Numerics.Vector2(Host.ScreenWidth / 2f, Host.ScreenHeight / 2f));
        Step();
        Host.TestInput.TouchUp(0);
        Step();
    }

    public bool LobbyLoaded =>
        SceneManager.GetSceneByName(LobbySceneLoader.SHOOTING_RANGE_SCENE) is { IsLoaded: true }
        && SceneManager.GetSceneByName(LobbySceneLoader.MAIN_SCENE) is { IsLoaded: true }
        && GameObject.Find("/" + LobbySceneLoader.OBJECT_NAME) is null;

    public void Dispose()
    {
        StopClient();
        _server?.Dispose();
        LoginSettings.sGatewayHost = string.Empty;
        LoginSettings.siGatewayPort = LoginSettings.GATEWAY_PORT;
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private sealed class QuietServerLog : Server.Net.IServerLog
    {
        public readonly List<string> Errors = new();
        public void Info(string message) { }
        public void Warn(string message) { }
        public void Error(string message) { lock (Errors) Errors.Add(message); }
    }
}
