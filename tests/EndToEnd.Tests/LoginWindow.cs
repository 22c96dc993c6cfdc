using System.Runtime.CompilerServices;
using Client.core;
using Client.lobby;
using Client.platform;
using Engine;
using Engine.Raylib;

namespace EndToEnd.Tests;

// The real client in a hidden window on a LoginHarness's data folder and servers: the window, its host with the
// desktop platform stand-ins of a "us" player whose game-services sign-in succeeds, the host's log, and the loop
// that draws the frames.
public sealed class LoginWindow : IDisposable
{
    public readonly RaylibBackend Backend;
    public readonly EngineHost Host;
    public readonly LogCapture Log;
    public readonly GameLoop Loop;

    public LoginWindow(LoginHarness h, WindowSettings? settings = null)
    {
        RaylibBackend? backend = RaylibBackend.TryOpen(settings ?? new WindowSettings { Hidden = true }, out string? failure);
        Assert.True(backend is not null, failure);
        Backend = backend;
        Host = h.CreateWindowHost(backend);
        Log = new LogCapture(Host);
        DesktopPlatformPlugin.Install(Host, new DesktopPlatformPlugin("us"));
        DesktopGameServices.Install(Host, new DesktopGameServices(GameServicesSignInMode.Succeed));
        Loop = new GameLoop(Host, backend, backend);
    }

    // The login scene, as the client starts: deRegister adds the layouts a test opens later, and the local
    // servers start unless a gateway host is set.
    public void StartLogin(Action? deRegister = null)
    {
        LoginScene.Register();
        deRegister?.Invoke();
        EmbeddedServer.StartUnlessGatewaySet();
        SceneManager.LoadScene(LoginScene.SCENE_NAME);
    }

    public void RunUntil(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string? what = null)
        => FrameLoop.RunUntil(condition, FrameLoop.WINDOW_FRAMES, () => Loop.RunFrame(), what);

    public void RunUntilLauncher() =>
        RunUntil(() => LoginRootUI.mLauncherUI is { ActiveSelf: true } o && o.GetComponent<LauncherUI>()!.meProgress == LauncherUI.Progress.Complete,
            "the launcher done");

    // A tap on the title screen, then the lobby's scenes loaded and its loading screen gone.
    public void EnterLobby()
    {
        LoginRootUI.mLauncherUI!.GetComponent<LauncherUI>()!.ClickScreen();
        RunUntil(() => GameManager.Instance.mbLoginComplete && MainRootUI.mLobbyUI != null
            && SceneManager.GetSceneByName(LobbySceneLoader.MAIN_SCENE) is { IsLoaded: true } && GameObject.Find("/" + LobbySceneLoader.OBJECT_NAME) is null,
            "the lobby");
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        Backend.Dispose();
    }
}
