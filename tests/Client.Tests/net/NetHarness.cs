using Client.core;
using Client.data;
using Client.net;
using Engine;

namespace Client.Tests.net;

// A headless host with the network manager on it, stepped one fixed step (0.02 s) per frame.
// Real sockets answer in real time while the game clock moves only when the test steps, so the
// harness waits (bounded) for what the other side must do and then steps; no sleeps.
public sealed class NetHarness : IDisposable
{
    public const float STEP = 0.02f;

    public readonly HeadlessHost Host;
    public readonly LogCapture Logs;
    public readonly NetworkManager Net;
    public readonly List<ReceivePacket> Dispatched = new();

    public NetHarness()
    {
        Host = new HeadlessHost(new EngineHostOptions
        {
            LogToConsole = false,
            AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
        });
        Logs = new LogCapture(Host);
        Net = NetworkManager.Instance;
        // A copy of each: a battle downlink's buffer goes back to its socket once the next packet is dispatched.
        Net.mdeReceivePacketCallback = p => Dispatched.Add(new ReceivePacket(p.mlPacketNumber, p.miPacketType, p.mBaPacketData.AsSpan(0, p.miLength).ToArray()));
        Host.RunFrame(STEP);
    }

    public void Step(int iFrames = 1)
    {
        for (int i = 0; i < iFrames; i++) Host.RunFrame(STEP);
    }

    public void StepSeconds(float fSeconds) => Step((int)MathF.Round(fSeconds / STEP));

    // Waits in real time for something the threads or the server must do; the bound only keeps a fault from
    // hanging the run (a loaded machine with every test running side by side is slow, never this slow).
    public static void Until(Func<bool> condition, string what, int iMilliseconds = 30_000)
    {
        if (!SpinWait.SpinUntil(condition, iMilliseconds)) throw new EngineTestException("still false after " + iMilliseconds + " ms: " + what);
    }

    public void Connect(int iPort, string domain = "127.0.0.1")
    {
        Net.ConnetServer(domain, iPort);
        WaitConnectOutcome();
    }

    // Waits until the attempt has succeeded or failed, then steps once so the main thread applies it.
    public void WaitConnectOutcome()
    {
        Until(() => !Net.IsConnecting, "the connection attempt ends");
        Step();
    }

    // Waits until n more packets have arrived, then steps once to dispatch them. A fast server may
    // answer a request within the very step that sent it, and the pump then dispatches that answer
    // at once; it still counts toward the next wait, so count arrivals, not what is left to dispatch.
    public void ReceiveAndStep(int n = 1)
    {
        // A purposeful close numbers arrivals from 0 again.
        ulong target = Math.Min(_awaited, Received) + (ulong)n;
        Until(() => Received >= target, n + " packet(s) received");
        _awaited = target;
        Step();
    }

    private ulong _awaited;

    private ulong Received => Volatile.Read(ref Net.mlPacketReceiveCount);

    public GameManager Game => GameManager.Instance;

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
    }
}
