/*
 * Checks the client's login and packet waits end to end against a running server, with a new
 * client and server pair built for each test. Two tests restart the server with another
 * configuration, then send a packet and open the waiting popup by hand. The others run their waits
 * as coroutines on LoginRunner or WaitRunner, which advance as RunUntil or RunFrame drives the
 * headless host. Results are read from the runners' fields, the NetworkManager and GameManager
 * singletons, and the client and server logs.
 */
using System.Collections;
using Client.core;
using Client.data;
using Client.net;
using Engine;
using Engine.UI;
using Server;
using Server.Net;
using Shared.net;

namespace EndToEnd.Tests.net;

// The client's network road against the real local server: gateway account and channel, then the
// lobby login, storage and hero lists, each a send-and-wait step as the login screen runs them.
public sealed class LoginTests : IDisposable
{
    private readonly ClientServerPair _pair = new("e2e-net");
    private readonly ServerLog _serverLog = new();
    private readonly HeadlessHost _host;
    private readonly LogCapture _log;

    public LoginTests()
    {
        _pair.StartServer(log: _serverLog);
        _host = _pair.StartClient();
        _log = _pair.Log;
        Client.ui.PopupLayouts.Register();
    }

    public void Dispose() => _pair.Dispose();

    /// <summary>
    /// Looked up on each use, so after RestartServer the ports come from the new server; read them
    /// only after the restart.
    /// </summary>
    private GameServer TheServer => _pair.Server!;

    private sealed class ServerLog : IServerLog
    {
        public readonly List<string> Errors = new();
        public void Info(string message) { }
        public void Warn(string message) { }
        /// <summary>
        /// The lock keeps the list intact when errors arrive from several threads. Info and Warn
        /// are discarded, so only errors can fail a test.
        /// </summary>
        public void Error(string message) { lock (Errors) Errors.Add(message); }
    }

    // Runs the login sequence the way the login screen does, one send-and-wait step after another.
    private sealed class LoginRunner : Component
    {
        public readonly List<string> Steps = new();
        public int miGatewayPort;
        // When set, the lobby is reached on this port instead of the one the gateway names (a relay).
        public int miLobbyPort;

        /// <summary>
        /// The ports must be set before this coroutine starts. A refused step does not stop the
        /// sequence: the later requests still go out, and "done" is added at the end either way.
        /// </summary>
        public IEnumerator Run()
        {
            var net = NetworkManager.Instance;
            var gm = GameManager.Instance;
            net.InitBuffer();
            net.ConnetServer("127.0.0.1", miGatewayPort);
            net.InitReceiveMessage();

            yield return Step("account", gm.SendClassPacketWait(PacketType.PT_L_TCP_ACCOUNT_INFO,
                new SendAccountInfo { mPlatform = net.mPlatform, mAccountId = "##First" }));
            // This request carries net.mAccountId instead of the literal sent above, so it can
            // only be built once the account step has finished.
            yield return Step("channel", gm.SendClassPacketWait(PacketType.PT_L_TCP_CHANNEL_INFO,
                new SendChannelInfo { mPlatform = net.mPlatform, mAccountId = net.mAccountId }));

            // The gateway connection is closed before the same NetworkManager connects to the
            // lobby, whose domain and port are read from it only now, after the channel step.
            net.SocketClose();
            net.ConnetServer(net.mGameServerDomain, miLobbyPort != 0 ? miLobbyPort : net.miGameServerPort);
            yield return Step("login", gm.SendClassPacketWait(PacketType.PT_G_TCP_ACCOUNT_LOGIN,
                new SendLogin { mPlatform = net.mPlatform, mUserId = net.mAccountId, mContryCode = "kr", miTimeZone = 9 }));
            // Storage before heroes: the heroes link their equipment to the storage rows.
            yield return Step("storage", gm.SendClassPacketWait(PacketType.PT_G_TCP_STORAGEITEM_LIST, null));
            yield return Step("heroes", gm.SendClassPacketWait(PacketType.PT_G_TCP_HERO_LIST, null));
            Steps.Add("done");
        }

        /// <summary>
        /// Waits for the routine first, because its error fields are read only after it ends. A
        /// step then leaves one entry, such as "login" on success or "login error" followed by the
        /// code.
        /// </summary>
        private IEnumerator Step(string name, PacketWaitRoutine wait)
        {
            yield return wait;
            Steps.Add(wait.mbError ? name + " error " + wait.miError : name);
        }
    }

    private void RunUntil(Func<bool> condition, string what) => _pair.RunUntil(condition, 50_000, what: what);

    private void RestartServer(Action<ServerConfig> configure) => _pair.StartServer(configure, _serverLog);

    /// <summary>
    /// The required version 9.9 against the sent 1.0 brings up the store message. The error
    /// callback only records its code, so the zero checked later shows that it did not run. The
    /// address list is checked after ClickOK and must hold exactly one entry.
    /// </summary>
    [Fact]
    public void An_outdated_client_is_offered_the_gateways_store_page_and_opens_it_on_OK()
    {
        RestartServer(c => { c.RequiredVersion = "9.9"; c.StoreUrl = "https://store.example/kestrelon"; });
        var opened = new List<string>();
        _host.UrlOpenRequested += opened.Add;
        var net = NetworkManager.Instance;
        var gm = GameManager.Instance;
        net.ConnetServer("127.0.0.1", TheServer.GatewayPort);
        net.InitReceiveMessage();
        int error = 0;
        NetworkInGame.AddSendPacket(PacketType.PT_L_TCP_ACCOUNT_INFO, new SendAccountInfo { mPlatform = net.mPlatform, mVersion = "1.0", mAccountId = "##First" });
        gm.ShowWaitingPopup("Waiting...", PacketType.PT_L_TCP_ACCOUNT_INFO, null, e => error = e);
        RunUntil(() => gm.GetTopUIPopup("Msg") is not null, "the store message shows");

        var popup = (Client.ui.MsgPopupUI)gm.GetTopUIPopup("Msg")!;
        Assert.Equal(Client.ui.MsgPopupType.OKCancel, popup.meMsgPopupType);
        Assert.Equal("https://store.example/kestrelon", net.GetComponent<NetworkInGame>()!.mStoreURL);
        // The spinner is gone, but the wait stays: its error callback never runs.
        Assert.Null(gm.mWaitingPopup);
        Assert.Single(gm.mWaitingPacketDataList);
        Assert.Equal(0, error);
        popup.ClickOK();
        Assert.Equal(["https://store.example/kestrelon"], opened);
        _log.AssertClean();
    }

    /// <summary>
    /// As with the store message, the spinner goes while the wait stays in the list. Here OK makes
    /// the host request to quit.
    /// </summary>
    [Fact]
    public void Maintenance_removes_the_spinner_and_shows_the_notice()
    {
        RestartServer(c => c.Maintenance = true);
        var net = NetworkManager.Instance;
        var gm = GameManager.Instance;
        net.ConnetServer("127.0.0.1", TheServer.GatewayPort);
        net.InitReceiveMessage();
        NetworkInGame.AddSendPacket(PacketType.PT_L_TCP_ACCOUNT_INFO, new SendAccountInfo { mPlatform = net.mPlatform, mAccountId = "##First" });
        gm.ShowWaitingPopup("Waiting...", PacketType.PT_L_TCP_ACCOUNT_INFO, null, null);
        RunUntil(() => gm.GetTopUIPopup("Msg") is not null, "the maintenance notice shows");
        Assert.Null(gm.mWaitingPopup);
        Assert.Single(gm.mWaitingPacketDataList);
        ((Client.ui.MsgPopupUI)gm.GetTopUIPopup("Msg")!).ClickOK();
        Assert.True(_host.QuitRequested);
    }

    /// <summary>
    /// Holds a single wait so that a test can inspect it. mbDone turns true only after the routine
    /// has ended, so false means the request is still pending, and mWait gives access to the error
    /// fields afterwards.
    /// </summary>
    private sealed class WaitRunner : Component
    {
        public PacketWaitRoutine? mWait;
        public bool mbDone;

        public IEnumerator Run(PacketWaitRoutine oWait)
        {
            mWait = oWait;
            yield return oWait;
            mbDone = true;
        }
    }

    /// <summary>
    /// Connects straight to the lobby without the gateway steps, using a user id the server
    /// refuses. The refusal must end the routine, not leave it waiting, and miUserIndex must still
    /// be zero, where a successful login leaves it nonzero.
    /// </summary>
    [Fact]
    public void A_lobby_login_refused_by_the_server_ends_its_send_and_wait_with_the_code_and_the_generic_message()
    {
        var net = NetworkManager.Instance;
        var gm = GameManager.Instance;
        net.ConnetServer("127.0.0.1", TheServer.LobbyPort);
        net.InitReceiveMessage();
        var runner = new GameObject("Runner").AddComponent<WaitRunner>();
        runner.StartCoroutine(runner.Run(gm.SendClassPacketWait(PacketType.PT_G_TCP_ACCOUNT_LOGIN,
            new SendLogin { mPlatform = net.mPlatform, mUserId = "#nobody-here" })));
        RunUntil(() => runner.mbDone, "the routine ends");

        Assert.True(runner.mWait!.mbError);
        Assert.Equal((int)PacketError.SE_ACCOUNT_REGID, runner.mWait.miError);
        var popup = gm.GetTopUIPopup("Msg");
        Assert.NotNull(popup);
        var msg = popup!.GameObject.Transform.Find("MsgLabel")!.GameObject.GetComponent<UILabel>()!;
        Assert.Equal("PacketError : 11001, -3005", msg.Text);
        Assert.Equal(0u, net.miUserIndex);
    }

    /// <summary>
    /// Logs in through the relay first, so that only the later storage request loses its reply. The
    /// timing is counted in simulated frames of 0.02 seconds, which makes the five-second limit
    /// exact to test without really waiting for it.
    /// </summary>
    [Fact]
    public void A_reply_lost_with_its_connection_is_fetched_again_by_the_resend_after_five_seconds()
    {
        using var proxy = new DroppingProxy(TheServer.LobbyPort);
        var runner = new GameObject("LoginRoot").AddComponent<LoginRunner>();
        runner.miGatewayPort = TheServer.GatewayPort;
        runner.miLobbyPort = proxy.Port;
        runner.StartCoroutine(runner.Run());
        RunUntil(() => runner.Steps.Contains("done"), "the login through the relay");
        // Taken before the second storage request; the equal count at the end shows that the list
        // fetched again did not add its rows to the old ones.
        int storageRows = GameManager.Instance.mStorageItemList.Count;

        proxy.DropReplies = true;
        var waiter = new GameObject("Runner").AddComponent<WaitRunner>();
        waiter.StartCoroutine(waiter.Run(GameManager.Instance.SendClassPacketWait(PacketType.PT_G_TCP_STORAGEITEM_LIST, null)));
        // One frame lets the request go out.
        _host.RunFrame(0.02f);
        // This waits in real time for the server's answer to reach the relay. No frames run
        // meanwhile, so the client's simulated clock stands still.
        Assert.True(SpinWait.SpinUntil(() => proxy.DroppedBytes > 0, 5000), "the server answered into the void");
        // Replies pass again from here, but the swallowed one is gone, so only a resend can
        // complete the wait.
        proxy.DropReplies = false;
        // With the frame above this makes 241 frames, or 4.82 seconds, just short of the resend.
        for (int i = 0; i < 240; i++) _host.RunFrame(0.02f);
        Assert.False(waiter.mbDone);
        Assert.False(_log.Contains(LogLevel.Info, "Reconnection SendPacket"));

        // Twenty more frames bring the total to 261, or 5.22 seconds, so the resend must fall
        // within this loop.
        for (int i = 0; i < 20; i++) _host.RunFrame(0.02f);
        Assert.True(_log.Contains(LogLevel.Info, "Reconnection SendPacket : " + (int)PacketType.PT_G_TCP_STORAGEITEM_LIST));
        RunUntil(() => waiter.mbDone, "the resent request is answered");
        Assert.False(waiter.mWait!.mbError);
        // One connection is from the login and the second was opened for the resend.
        Assert.Equal(2, proxy.Connections);
        Assert.Equal(storageRows, GameManager.Instance.mStorageItemList.Count);
        Assert.Empty(_serverLog.Errors);
        _log.AssertClean();
    }

    /// <summary>
    /// Leaves miLobbyPort at zero, so the lobby is reached on the port held by NetworkManager,
    /// which is compared with the server's own below.
    /// </summary>
    [Fact]
    public void A_new_account_logs_in_through_gateway_and_lobby_and_reads_its_account()
    {
        var runner = new GameObject("LoginRoot").AddComponent<LoginRunner>();
        runner.miGatewayPort = TheServer.GatewayPort;
        runner.StartCoroutine(runner.Run());
        // Stopping at the first error as well lets the comparison of Steps show which step failed
        // and with what code.
        RunUntil(() => runner.Steps.Contains("done") || runner.Steps.Any(s => s.Contains("error")), "the login sequence ends");

        Assert.Equal(["account", "channel", "login", "storage", "heroes", "done"], runner.Steps);
        var net = NetworkManager.Instance;
        var gm = GameManager.Instance;
        Assert.StartsWith("K", net.mAccountId);
        Assert.Equal(TheServer.LobbyPort, net.miGameServerPort);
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
