using System.Collections;
using Client.core;
using Client.data;
using Client.net;
using Engine;
using Server;
using Server.Net;
using Shared.net;

namespace EndToEnd.Tests.net;

// The client's network road against the real local server: gateway account and channel, then the
// lobby login, storage and hero lists, each a send-and-wait step as the login screen runs them.
public sealed class LoginTests : IDisposable
{
    private readonly string _db = Path.Combine(Path.GetTempPath(), "e2e-net-" + Guid.NewGuid().ToString("N") + ".db");
    private readonly ServerLog _serverLog = new();
    private readonly GameServer _server;
    private readonly HeadlessHost _host;
    private readonly LogCapture _log;

    public LoginTests()
    {
        _server = GameServer.Start(ServerConfig.Ephemeral(_db), _serverLog);
        GameManager.sInstance = null;
        GameManager.sSceneObject = null;
        AppManager.sInstance = null;
        GameManager.sNetworkClient = null;
        LM.sTextLookup = null;
        _host = new HeadlessHost(new EngineHostOptions { LogToConsole = false, AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        _log = new LogCapture(_host);
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        GameManager.sNetworkClient = null;
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        foreach (var f in new[] { _db, _db + "-wal", _db + "-shm" })
            if (File.Exists(f)) File.Delete(f);
    }

    private sealed class ServerLog : IServerLog
    {
        public readonly List<string> Errors = new();
        public void Info(string message) { }
        public void Warn(string message) { }
        public void Error(string message) { lock (Errors) Errors.Add(message); }
    }

    // Runs the login sequence the way the login screen does, one send-and-wait step after another.
    private sealed class LoginRunner : Component
    {
        public readonly List<string> Steps = new();
        public int miGatewayPort;

        public IEnumerator Run()
        {
            var net = NetworkManager.Instance;
            var gm = GameManager.Instance;
            net.InitBuffer();
            net.ConnetServer("127.0.0.1", miGatewayPort);
            net.InitReceiveMessage();

            yield return Step("account", gm.SendClassPacketWait(PacketType.PT_L_TCP_ACCOUNT_INFO,
                new SendAccountInfo { mPlatform = net.mPlatform, mAccountId = "##First" }));
            yield return Step("channel", gm.SendClassPacketWait(PacketType.PT_L_TCP_CHANNEL_INFO,
                new SendChannelInfo { mPlatform = net.mPlatform, mAccountId = net.mAccountId }));

            net.SocketClose();
            net.ConnetServer(net.mGameServerDomain, net.miGameServerPort);
            yield return Step("login", gm.SendClassPacketWait(PacketType.PT_G_TCP_ACCOUNT_LOGIN,
                new SendLogin { mPlatform = net.mPlatform, mUserId = net.mAccountId, mContryCode = "kr", miTimeZone = 9 }));
            // Storage before heroes: the heroes link their equipment to the storage rows.
            yield return Step("storage", gm.SendClassPacketWait(PacketType.PT_G_TCP_STORAGEITEM_LIST, null));
            yield return Step("heroes", gm.SendClassPacketWait(PacketType.PT_G_TCP_HERO_LIST, null));
            Steps.Add("done");
        }

        private IEnumerator Step(string name, PacketWaitRoutine wait)
        {
            yield return wait;
            Steps.Add(wait.mbError ? name + " error " + wait.miError : name);
        }
    }

    // Steps frames, but while a request is on the wire waits (in real time) for its answer first,
    // so the game clock does not run ahead of the server and trip the 5 s resend.
    private void RunUntil(Func<bool> condition, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > 15) throw new EngineTestException("still false after 15 s: " + what);
            var net = NetworkManager.Instance;
            SpinWait.SpinUntil(() => net.PendingReceiveCount > 0 || (!net.mbSendCheck && !net.IsConnecting), 3000);
            _host.RunFrame(0.02f);
        }
    }

    [Fact]
    public void A_new_account_logs_in_through_gateway_and_lobby_and_reads_its_account()
    {
        var runner = new GameObject("LoginRoot").AddComponent<LoginRunner>();
        runner.miGatewayPort = _server.GatewayPort;
        runner.StartCoroutine(runner.Run());
        RunUntil(() => runner.Steps.Contains("done") || runner.Steps.Any(s => s.Contains("error")), "the login sequence ends");

        Assert.Equal(["account", "channel", "login", "storage", "heroes", "done"], runner.Steps);
        var net = NetworkManager.Instance;
        var gm = GameManager.Instance;
        Assert.StartsWith("K", net.mAccountId);
        Assert.Equal(_server.LobbyPort, net.miGameServerPort);
        Assert.NotEqual(0u, net.miUserIndex);
        Assert.NotEqual(0, net.miUserKey);
        Assert.Equal((100, 1000, 100), (gm.miCubic, gm.miGold, gm.miEP));
        Assert.True(gm.miStorageMaxCount > 0);
        Assert.NotEmpty(gm.mKestrelonCharacterDataList);
        // Every request was answered once, on the first try.
        Assert.False(_log.Contains(LogLevel.Info, "Reconnection SendPacket"));
        Assert.Empty(_serverLog.Errors);
        _log.AssertClean();
    }
}
