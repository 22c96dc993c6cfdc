using Client.core;
using Client.data;
using Engine;
using Engine.Raylib;

namespace Client.Tests.core;

// A hidden 1280 x 720 window without sound and a host that draws into it, for the window tests; the
// client's process-wide statics are cleared first, as a fresh start has them.
internal static class ClientWindow
{
    public static RaylibBackend Open()
    {
        RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false, Width = 1280, Height = 720 }, out string? failure);
        Assert.True(backend is not null, failure);
        GameManager.sInstance = null;
        GameManager.sSceneObject = null;
        GameManager.sNetworkClient = null;
        GameManager.sLobbyUI = null;
        GameManager.sResourceUI = null;
        LM.sTextLookup = null;
        return backend!;
    }

    public static EngineHost CreateHost(RaylibBackend backend) => new(new EngineHostOptions
    {
        Input = backend,
        ScreenWidth = 1280,
        ScreenHeight = 720,
        LogToConsole = false,
        AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
    });
}
