using Engine;
using Engine.Raylib;

namespace Client.Tests.core;

// A hidden window, a host that draws into it and the host's log, made and disposed together.
internal sealed class WindowSession : IDisposable
{
    public readonly RaylibBackend Backend;
    public readonly EngineHost Host;
    public readonly LogCapture Log;
    private GameLoop? _loop;

    public WindowSession()
    {
        Backend = ClientWindow.Open();
        Host = ClientWindow.CreateHost(Backend);
        Log = new LogCapture(Host);
    }

    // Made on first use, so that a test loads its scenes first.
    public GameLoop Loop => _loop ??= new GameLoop(Host, Backend, Backend);

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        Backend.Dispose();
    }
}
