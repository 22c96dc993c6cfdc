using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Client.battle;
using Client.core;
using Client.data;
using Client.hud;
using Client.lobby;
using Client.net;
using Client.player;
using EndToEnd.Tests.lobby;
using Engine;
using Shared.net;

namespace EndToEnd.Tests.peer;

// A second, complete game client in a process of its own (the game's managers are one per process):
// the real client on a headless host logs in to the given local servers, enters a solo match, drops,
// lands and stands still, reporting on stdout and taking orders on stdin.
// Lines out: "MATCHING", "BATTLE id", "LANDED x y z", "HP n" on each change (with where and how the body is),
// "STEADY k hp x y z", "ERROR text".
// Lines in: "PLACE x y z yaw" (run there over the ground and stand), "STEADY k" (answered once the body has
// stood still on the ground, its HP unchanged, for some frames), "QUIT".
public static class BattlePeer
{
    public const string COMMAND = "battle-peer";
    private const float STEP = 1f / 50f;
    // The longest frame of the flight's catch-up (the host's longest frame is raised to it).
    private const float MAX_FLIGHT_STEP = 0.5f;

    public static int Run(string[] args)
    {
        int iGateway = int.Parse(args[0], CultureInfo.InvariantCulture);
        int iLobby = int.Parse(args[1], CultureInfo.InvariantCulture);
        var aOrders = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var oReader = new Thread(() =>
        {
            string? Line;
            while ((Line = Console.In.ReadLine()) != null) aOrders.Enqueue(Line);
            aOrders.Enqueue("QUIT");
        }) { IsBackground = true };
        oReader.Start();
        try
        {
            using var host = new HeadlessHost(new EngineHostOptions { LogToConsole = false, MaximumDeltaTime = MAX_FLIGHT_STEP, AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
            host.Log.MessageLogged += e => { if (e.Level >= LogLevel.Error) Say("ERROR " + e.Message.Replace('\n', ' ')); };
            GameManager gm = GameManager.Instance;
            LogIn(host, gm, iGateway, iLobby);

            BattleEntry.BattleStart(GameMode.BattleWorld, MainRootUI.mLobbyUI!.mCurCharacterData!, BattleType.Solo, false);
            // In the match queue once the server took the request and the popup asks for the lobby state.
            Pump(host, () => gm.mPlayer != null || gm.GetTopUIPopup(MatchBattlePopupUI.POPUP_NAME) is MatchBattlePopupUI { miLobbyInfoRequestCount: >= 1 }, 120);
            Say("MATCHING");
            Pump(host, () => gm.mPlayer != null && gm.GetTopUIPopup(MatchBattlePopupUI.POPUP_NAME) == null, 120);
            var oPlayer = (Player)gm.mPlayer!;
            Say("BATTLE " + oPlayer.miId);

            var oHud = GameObject.Find(BattleSession.FIELD_UI_PATH)!.GetComponent<FieldUI>()!;
            float fHalf = gm.mCurMapData!.miWorldMapSize * 0.5f;
            // The airplane flies by this process's frames, but the push out of it at 46 s goes by the battle clock,
            // which the server keeps by the test's frames. So while the airplane is behind that clock its frames are
            // longer: a peer starved of the processor would otherwise be pushed out over the sea, short of the island.
            Func<float> FlightStep = () => oPlayer.mTransportAirplane is { } o
                ? Math.Clamp(gm.mfBattleTime - o.mfTime, STEP, MAX_FLIGHT_STEP) : STEP;
            Pump(host, () => oPlayer.mTransportAirplane is { } o && o.IsVisible()
                && Vector2.Distance(new Vector2(o.Transform.Position.X, o.Transform.Position.Z), new Vector2(fHalf, fHalf)) < fHalf * 0.3f, 120, FlightStep);
            // Two seconds later than the test's own client, which jumps at the same point of the same flight, so that
            // the two do not land on one spot, one body inside the other.
            float fJumpTime = oPlayer.mTransportAirplane!.mfTime + 2f;
            Pump(host, () => oPlayer.mTransportAirplane.mfTime >= fJumpTime, 120, FlightStep);
            if (oHud.meMenuType != FieldUI.MenuType.TransportAirplane)
                throw new InvalidOperationException("pushed out of the airplane before the island, at battle time "
                    + gm.mfBattleTime.ToString("F2", CultureInfo.InvariantCulture) + " with the airplane at "
                    + oPlayer.mTransportAirplane.mfTime.ToString("F2", CultureInfo.InvariantCulture) + " s of its flight");
            oPlayer.Parachute();
            Pump(host, () => oHud.meMenuType == FieldUI.MenuType.Shooting, 120);
            Vector3 p = oPlayer.Transform.Position;
            Say(string.Create(CultureInfo.InvariantCulture, $"LANDED {p.X} {p.Y} {p.Z}"));

            int iHP = oPlayer.miHP;
            Say("HP " + iHP + " " + Body(gm, oPlayer));
            var oWatch = Stopwatch.StartNew();
            PlaceRun? oRun = null;
            var aSteadyAsked = new List<string>();
            int iStill = 0;
            Vector3 Last = oPlayer.Transform.Position;
            while (oWatch.Elapsed.TotalSeconds < 240)
            {
                while (aOrders.TryDequeue(out string? Order))
                {
                    string[] a = Order.Split(' ');
                    if (a[0] == "QUIT") return 0;
                    if (a[0] == "PLACE") oRun = Place(gm, a);
                    if (a[0] == "STEADY") aSteadyAsked.Add(a[1]);
                }
                oRun = RunToPlace(gm, oPlayer, oRun);
                Frame(host);
                Vector3 Pos = oPlayer.Transform.Position;
                bool bStill = oRun == null && oPlayer.mbIsGrounded && oPlayer.meState == Player.State.Normal
                    && oPlayer.mfMoveDelayTime <= 0f && Vector3.Distance(Pos, Last) < 0.001f;
                Last = Pos;
                if (oPlayer.miHP != iHP)
                {
                    Say("HP " + (iHP = oPlayer.miHP) + " " + Body(gm, oPlayer));
                    bStill = false;
                }
                iStill = bStill ? iStill + 1 : 0;
                if (iStill < STEADY_FRAMES || aSteadyAsked.Count == 0) continue;
                foreach (string k in aSteadyAsked)
                    Say(string.Create(CultureInfo.InvariantCulture, $"STEADY {k} {iHP} {Pos.X} {Pos.Y} {Pos.Z}"));
                aSteadyAsked.Clear();
            }
            return 0;
        }
        catch (Exception e)
        {
            Say("ERROR " + e.GetType().Name + ": " + e.Message.Replace('\n', ' '));
            return 1;
        }
    }

    private const int STEADY_FRAMES = 10;

    // For the log: where the body is and what it does.
    private static string Body(GameManager gm, Player o)
    {
        Vector3 p = o.Transform.Position;
        float fGround = BattleSetupMapScene.GetHeight(gm.mCurMapData!, p.X, p.Z);
        return string.Create(CultureInfo.InvariantCulture,
            $"at {p.X:F2} {p.Y:F2} {p.Z:F2} ground {fGround:F2} last-ground {o.mfLastGroundY:F2} fall {o.mfFallDistance:F2} {o.meState} {o.meMotionType} grounded {o.mbIsGrounded} t {gm.mfBattleTime:F2}");
    }

    private static void Say(string Line)
    {
        lock (typeof(BattlePeer))
        {
            Console.Out.WriteLine(Line);
            Console.Out.Flush();
        }
    }

    // The lobby login as the login sequence ends it, against servers some other process runs.
    private static void LogIn(HeadlessHost host, GameManager gm, int iGateway, int iLobby)
    {
        string AccountId = ScriptedLobbyClient.NewAccountId(iGateway, DEF.APP_VERSION);
        NetworkManager oNet = NetworkManager.Instance;
        oNet.InitBuffer();
        oNet.InitReceiveMessage();
        oNet.mServerVersion = DEF.APP_VERSION;
        oNet.mAccountId = AccountId;
        oNet.mGameServerDomain = "127.0.0.1";
        oNet.miGameServerPort = iLobby;
        oNet.ConnetServer(oNet.mGameServerDomain, oNet.miGameServerPort);
        Request(host, gm, PacketType.PT_G_TCP_ACCOUNT_LOGIN, new SendLogin("0404", DEF.APP_VERSION, AccountId, "kr", 9));
        Request(host, gm, PacketType.PT_G_TCP_STORAGEITEM_LIST, null);
        Request(host, gm, PacketType.PT_G_TCP_HERO_LIST, null);
        gm.mbApplicationStart = true;
        gm.mbLoginComplete = true;
        gm.mbTutorialComplete = true;
        LobbyScenes.Register();
        BattleEntryLayouts.Register();
        SceneManager.LoadScene(LobbyScenes.SHOOTING_RANGE_SCENE);
        SceneManager.LoadScene(LobbyScenes.MAIN_SCENE, LoadSceneMode.Additive);
        host.RunFrame(STEP);
    }

    private static void Request(HeadlessHost host, GameManager gm, PacketType eType, PacketRecord? oRecord)
    {
        NetworkInGame.AddSendPacket(eType, oRecord);
        WaitingPacketData oWait = gm.ShowWaitingPopup(GameManager.HIDE_POPUP_MSG, eType, null, null);
        Pump(host, () => oWait.IsComplete, 30);
        if (oWait.meState != WaitingPacketData.State.Received) throw new InvalidOperationException("no reply to " + (int)eType);
    }

    // Where the player runs to, facing which way, and the battle time of its last step.
    private sealed class PlaceRun(Vector3 At, float fYaw, float fTime)
    {
        public readonly Vector3 mAt = At;
        public readonly float mfYaw = fYaw;
        public float mfTime = fTime;
    }

    private const float PLACE_RUN_SPEED = 60f;
    private const float PLACE_RUN_MAX_STEP = 0.5f;

    // The player runs over the ground to the given point, then stands there facing the given yaw.
    private static PlaceRun Place(GameManager gm, string[] a) =>
        new(new Vector3(F(a[1]), F(a[2]), F(a[3])), F(a[4]), gm.mfBattleTime);

    // Paced by the battle clock (the server's), not by this process's frames, so that the battle server
    // sees a speed a vehicle could make; a jump of the clock (the test skips time) counts as a short step.
    // Null once there.
    private static PlaceRun? RunToPlace(GameManager gm, Player oPlayer, PlaceRun? oRun)
    {
        if (oRun == null) return null;
        float fStep = PLACE_RUN_SPEED * Math.Clamp(gm.mfBattleTime - oRun.mfTime, 0f, PLACE_RUN_MAX_STEP);
        oRun.mfTime = gm.mfBattleTime;
        Vector3 Pos = oPlayer.Transform.Position;
        var Left = new Vector2(oRun.mAt.X - Pos.X, oRun.mAt.Z - Pos.Z);
        Vector3 Next = oRun.mAt;
        bool bThere = Left.Length() <= fStep;
        if (!bThere)
        {
            Vector2 Move = Vector2.Normalize(Left) * fStep;
            Next = new Vector3(Pos.X + Move.X, 0f, Pos.Z + Move.Y);
            Next.Y = BattleSetupMapScene.GetHeight(gm.mCurMapData!, Next.X, Next.Z) + 0.1f;
        }
        // Carried, not walked: no speed is left in the body to slide or fall on with once there.
        var oBody = oPlayer.GetComponent<Engine.Physics.Rigidbody>()!;
        oBody.Position = Next;
        oBody.Velocity = Vector3.Zero;
        oPlayer.Transform.SetPositionAndRotation(Next, Mathx.Euler(0f, oRun.mfYaw, 0f));
        return bThere ? null : oRun;
    }

    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static void Pump(HeadlessHost host, Func<bool> condition, int iSeconds, Func<float>? Step = null)
    {
        var oWatch = Stopwatch.StartNew();
        while (!condition())
        {
            if (oWatch.Elapsed.TotalSeconds > iSeconds) throw new TimeoutException("the peer waited " + iSeconds + " s");
            Frame(host, Step?.Invoke() ?? STEP);
        }
    }

    // One frame; while an answer is on the wire the clock waits for it, as the test harness does.
    private static void Frame(HeadlessHost host, float fStep = STEP)
    {
        NetworkManager oNet = NetworkManager.Instance;
        SpinWait.SpinUntil(() => !oNet.IsConnecting, 5000);
        host.RunFrame(fStep);
        bool bAwaited = oNet.mePacketCommType == NetworkManager.PacketCommType.Streaming
            ? oNet.mbSendCheck
            : GameManager.Instance.mWaitingPacketDataList.Count > 0 && oNet.mPacketSendQueue.Count == 0;
        if (bAwaited) SpinWait.SpinUntil(() => oNet.PendingReceiveCount > 0 || !oNet.IsConnected(), 3000);
        else Thread.Sleep(2);
    }
}
