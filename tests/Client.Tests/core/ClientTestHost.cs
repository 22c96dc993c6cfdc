using Client.core;
using Client.data;
using Engine;
using Shared.net;

namespace Client.Tests.core;

// A headless host with the client's shipped assets; its managers and service slots are its own and end with it.
internal sealed class ClientTestHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly LogCapture Log;

    public ClientTestHost(int width = 1280, int height = 720, string? country = null)
    {
        Host = new HeadlessHost(new EngineHostOptions
        {
            LogToConsole = false,
            ScreenWidth = width,
            ScreenHeight = height,
            AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
        });
        Log = new LogCapture(Host);
        // The bridge is set before Game is first read, since the manager picks its language from
        // the country when it starts. An empty country still installs a bridge, while null leaves
        // the slot alone.
        if (country is not null) GameManager.sPlatformBridge = new FakePlatform(country);
    }

    public FakeClock Clock => Host.FakeClock!;

    /// <summary>
    /// The first read creates the manager, so preferences that affect its start must be stored
    /// before it.
    /// </summary>
    public GameManager Game => GameManager.Instance;

    public void Dispose()
    {
        // The log capture is attached to the host and is therefore released before it.
        Log.Dispose();
        Host.Dispose();
    }

    private sealed class FakePlatform(string country) : IPlatformBridge
    {
        public string GetCountryCode() => country;
        public void OnApplicationPause(bool bPause) { }
        public void OnGameManagerStart(GameManager oGameManager) { }
    }
}

// A network client that records what is sent; the test plays the server.
internal sealed class FakeNetworkClient : INetworkClient
{
    public readonly List<PacketType> Sent = new();
    public bool Connected = true;
    public float LastSendTime;
    public int UserIndex;
    public bool Destroyed;

    public bool IsConnected() => Connected;
    public float GetLastSendTime() => LastSendTime;
    public int GetUserIndex() => UserIndex;

    public void AddSendPacket(PacketType ePacketType, PacketRecord? oRecord)
    {
        // The record is dropped, so tests can check which packets were sent and in what order, but
        // not their content.
        Sent.Add(ePacketType);
        LastSendTime = Time.TimeSinceStart;
    }

    public void SendStreamPacket(PacketType ePacketType, IPacketStream oPacketStream) => AddSendPacket(ePacketType, null);
    public void UpdateSendPacket() { }

    public void DestroyInstance() => Destroyed = true;
}
