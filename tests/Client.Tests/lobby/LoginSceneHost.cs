using Client.core;
using Client.data;
using Client.lobby;
using Client.platform;
using Engine;

namespace Client.Tests.lobby;

// The "Login" scene on a headless host with the platform stand-ins and no servers, started as the client
// starts: the gateway host is set to an address nobody is asked for, so only start-up runs unless a test logs in.
internal sealed class LoginSceneHost : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "login-scene-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    public readonly LogCapture Log;
    public readonly DesktopPlatformPlugin Plugin;
    public readonly DesktopGameServices Services;

    public LoginSceneHost(string country = "us", GameServicesSignInMode signIn = GameServicesSignInMode.Succeed, bool load = true)
    {
        Directory.CreateDirectory(Folder);
        Host = new HeadlessHost(new EngineHostOptions
        {
            LogToConsole = false,
            AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
            PersistentDataPath = Folder,
        });
        Log = new LogCapture(Host);
        LoginSettings.sGatewayHost = "127.0.0.1";
        LoginSettings.siGatewayPort = 1;
        Plugin = DesktopPlatformPlugin.Install(Host, new DesktopPlatformPlugin(country));
        Services = DesktopGameServices.Install(Host, new DesktopGameServices(signIn));
        // As the client's start does: everything registered, then the local servers, then the first scene.
        GameRegistry.RegisterAll();
        if (!load) return;
        EmbeddedServer.StartUnlessGatewaySet();
        SceneManager.LoadScene(LoginScene.SCENE_NAME);
    }

    public LoginRootUI Root => GameObject.Find("/UI Root")!.GetComponent<LoginRootUI>()!;

    public LauncherUI? Launcher => LoginRootUI.mLauncherUI is { } o && o && o.ActiveSelf ? o.GetComponent<LauncherUI>() : null;

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
