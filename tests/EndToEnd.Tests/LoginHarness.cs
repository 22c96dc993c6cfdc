using Client;
using Client.core;
using Client.data;
using Client.lobby;
using Client.net;
using Client.platform;
using Engine;
using Server;

namespace EndToEnd.Tests;

// The login scene of a client against the local servers on free ports, over loopback TCP (a client-server
// pair), with the platform stand-ins installed and the login pointed at the pair's server.
public sealed class LoginHarness : IDisposable
{
    public const float FRAME = 1f / 60f;

    private readonly ClientServerPair _pair = new("login-e2e");
    private readonly bool _embedded;
    public DesktopPlatformPlugin Plugin = null!;
    public DesktopGameServices Services = null!;
    public readonly List<string> OpenedUrls = new();

    // With embedded set no server is started here: the client starts its own, as with no gateway host set.
    // With data set the server reads its tables from it (the attendance calendars among them).
    public LoginHarness(Action<ServerConfig>? configure = null, bool embedded = false, Server.Data.IServerData? data = null)
    {
        _embedded = embedded;
        if (!embedded) _pair.StartServer(configure, data: data);
    }

    // The folder of the first device's data (preferences, the local servers' database) and of the test's own server.
    public string Folder => _pair.Folder;

    public HeadlessHost Host => _pair.Host;

    public LogCapture Log => _pair.Log;

    // The servers the client talks to: the test's own, or the one the client started inside itself.
    public GameServer Server => _pair.Server ?? (EmbeddedServer.TryGetGatewayPort(out _, out _) ? Host.GetSubsystem<EmbeddedServer>()!.mGameServer
        : throw new InvalidOperationException("the client has not started its local servers"));

    // A fresh client process on the same data folder: the same preferences, a new host and managers. The client's
    // own servers start beside its first frames; the harness waits for them, as the frames here take no real time,
    // unless the test means to race them.
    public void StartClient(string country = "us", GameServicesSignInMode signIn = GameServicesSignInMode.Succeed, int device = 0,
        bool waitForLocalServers = true)
    {
        string data = device == 0 ? Folder : Path.Combine(Folder, "device" + device);
        Directory.CreateDirectory(data);
        _pair.StartClient(data, o => o.PrefsFile = Path.Combine(data, "prefs.json"));
        PointAtServer();
        Host.UrlOpenRequested += OpenedUrls.Add;
        Plugin = DesktopPlatformPlugin.Install(Host, new DesktopPlatformPlugin(country));
        Services = DesktopGameServices.Install(Host, new DesktopGameServices(signIn));
        // As the client's start does: everything registered, then the local servers, then the first scene.
        // As the client's start does: everything registered, then the local servers, then the first scene.
        GameRegistry.RegisterAll();
        EmbeddedServer.StartUnlessGatewaySet();
        if (_embedded && waitForLocalServers) EmbeddedServer.TryGetGatewayPort(out _, out _);
        SceneManager.LoadScene(LoginScene.SCENE_NAME);
    }

    // A windowed client's host on this harness's data folder, drawn by the given window, logging in where StartClient does.
    public EngineHost CreateWindowHost(Engine.Raylib.RaylibBackend backend)
    {
        var host = new EngineHost(new EngineHostOptions
        {
            Input = backend,
            ScreenWidth = backend.WindowWidth,
            ScreenHeight = backend.WindowHeight,
            LogToConsole = false,
            AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
            PersistentDataPath = Folder,
            PrefsFile = Path.Combine(Folder, "prefs.json"),
        });
        PointAtServer();
        return host;
    }

    // The current host's client logs in at this harness's server, or starts its own when embedded.
    private void PointAtServer()
    {
        LoginSettings.sGatewayHost = _embedded ? string.Empty : "127.0.0.1";
        LoginSettings.siGatewayPort = _embedded ? LoginSettings.GATEWAY_PORT : _pair.Server!.GatewayPort;
    }

    public void StopClient() => _pair.StopClient();

    // One frame, after waiting for what the network must do first.
    public void Step(float dt = FRAME) => _pair.Step(dt);

    public void StepSeconds(float seconds, float dt = FRAME)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (int i = 0; i < frames; i++) Step(dt);
    }

    public int RunUntil(Func<bool> condition, int maxFrames = 1200, float dt = FRAME,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string? what = null)
        => _pair.RunUntil(condition, maxFrames, dt, what: what, context: () => $"login error '{LoginView?.mLoginError}'");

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
        _pair.Dispose();
    }
}
