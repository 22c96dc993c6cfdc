using Client.battle;
using Client.core;
using Client.data;
using Client.lobby;
using Client.net;
using EndToEnd.Tests.lobby;
using Engine;
using Server;
using Server.Data;
using Server.Net;
using Shared.net;

namespace EndToEnd.Tests.battle;

// The game client on a headless host, logged in to the local servers (started here on free ports
// with a server clock the test moves), in the real lobby scenes.
public sealed class MatchHarness : IDisposable
{
    public const float STEP = 1f / 50f;

    private readonly ClientServerPair _pair = new("match-e2e");
    public readonly HeadlessHost Host;
    public readonly LogCapture Log;
    public readonly GameServer Server;
    public readonly ServerClock Clock = new();
    public readonly RecordingServerLog ServerLog = new();
    public string AccountId = string.Empty;

    public MatchHarness(Action<ServerConfig>? configure = null)
    {
        Host = _pair.StartClient();
        Log = _pair.Log;
        GameManager gm = GameManager.Instance;
        Server = _pair.StartServer(c =>
        {
            c.Values.BattleStartWaitSec = 0;
            // The server's clock runs with the battle's frames: a match is held until the test lets its wait pass,
            // and no connection is closed for idling while the test plays in the other one.
            c.MatchWaitSec = 600;
            c.IdleTimeout = TimeSpan.FromDays(36500);
            c.FrameTimeout = TimeSpan.FromDays(36500);
            configure?.Invoke(c);
        }, ServerLog, Clock, new TableServerData(gm.mTableSet, GameManager.CreateTableLoader()));
    }

    public static GameManager GM => GameManager.Instance;

    public static NetworkManager Net => NetworkManager.Instance;

    // The lobby login as the login sequence ends it: login, storage, heroes, then the lobby scenes.
    public LobbyUI LogInToLobby()
    {
        AccountId = ScriptedLobbyClient.NewAccountId(Server.GatewayPort, DEF.APP_VERSION);
        NetworkManager oNet = Net;
        oNet.InitBuffer();
        oNet.InitReceiveMessage();
        oNet.mServerVersion = DEF.APP_VERSION;
        oNet.mAccountId = AccountId;
        oNet.mGameServerDomain = "127.0.0.1";
        oNet.miGameServerPort = Server.LobbyPort;
        oNet.ConnetServer(oNet.mGameServerDomain, oNet.miGameServerPort);
        Request(PacketType.PT_G_TCP_ACCOUNT_LOGIN, new SendLogin("0404", DEF.APP_VERSION, AccountId, "kr", 9));
        Request(PacketType.PT_G_TCP_STORAGEITEM_LIST, null);
        Request(PacketType.PT_G_TCP_HERO_LIST, null);
        GM.mbApplicationStart = true;
        GM.mbLoginComplete = true;
        GM.mbTutorialComplete = true;
        LobbyScenes.Register();
        BattleEntryLayouts.Register();
        SceneManager.LoadScene(LobbyScenes.SHOOTING_RANGE_SCENE);
        SceneManager.LoadScene(LobbyScenes.MAIN_SCENE, LoadSceneMode.Additive);
        Host.RunFrame(STEP);
        return MainRootUI.mLobbyUI!;
    }

    // The second participant of a solo match: logged in to the battle and waiting outside the field, so that
    // the player is not the last survivor (and the battle over) as soon as the battle clock runs. A test that
    // gives it the room's slot count brings it into the field with TickCompanion.
    public ScriptedBattleParticipant? Companion { get; private set; }
    private int _companionFrame;

    // A solo match from the lobby, through the server's match wait, until the local player exists and (unless
    // told otherwise) the match popup has closed. deInLobby runs in the lobby, before the match is asked for.
    // Unless bAlone, the companion joins the same room.
    public GameManager EnterSoloBattle(bool bPopupClosed = true, Action<LobbyUI>? deInLobby = null, bool bAlone = false)
    {
        LobbyUI oLobby = LogInToLobby();
        deInLobby?.Invoke(oLobby);
        GameManager gm = GM;
        BattleEntry.BattleStart(GameMode.BattleWorld, oLobby.mCurCharacterData!, BattleType.Solo, false);
        var oPopup = (MatchBattlePopupUI)gm.GetTopUIPopup(MatchBattlePopupUI.POPUP_NAME)!;
        bool bAdvanced = false;
        Pump(() => gm.mPlayer != null && (!bPopupClosed || gm.GetTopUIPopup(MatchBattlePopupUI.POPUP_NAME) == null), "the battle", iMaxFrames: 20000, deEachFrame: () =>
        {
            // The match is held until the server's match wait has passed.
            if (bAdvanced || oPopup.miLobbyInfoRequestCount < 1) return;
            PassMatchWait(bAlone);
            bAdvanced = true;
        });
        return gm;
    }

    // Lets the server's match wait pass for the solo match the player waits in; unless bAlone, the companion
    // joins the room first.
    public void PassMatchWait(bool bAlone = false)
    {
        if (!bAlone)
        {
            Companion = new ScriptedBattleParticipant(Server.GatewayPort, Server.LobbyPort, DEF.APP_VERSION);
            Companion.StartSoloMatch();
        }
        Clock.Advance(TimeSpan.FromSeconds(Server.Config.MatchWaitSec + 1));
        if (Companion == null) return;
        Assert.Equal((byte)LobbyStatus.MatchingComplete, Companion.PollLobbyStatus());
        Companion.EnterBattle();
    }

    // Jumps once the drop airplane is over the island's middle, so that the glide ends on land, and waits for
    // the landing.
    public Client.player.Player LandOnIsland(Action? deEachFrame = null)
    {
        GameManager gm = GM;
        var oPlayer = (Client.player.Player)gm.mPlayer!;
        var oHud = GameObject.Find(BattleSession.FIELD_UI_PATH)!.GetComponent<Client.hud.FieldUI>()!;
        float fHalf = gm.mCurMapData!.miWorldMapSize * 0.5f;
        WaitForAirplane(oPlayer, d => d < fHalf * 0.3f, "the airplane over the island", deEachFrame);
        oPlayer.Parachute();
        Pump(() => oHud.meMenuType == Client.hud.FieldUI.MenuType.Shooting, "the landing", iMaxFrames: 5000, deEachFrame);
        return oPlayer;
    }

    // The companion's uplink every fifth frame, as its loop would send one every 0.1 s; nothing until the test
    // has given it the room's slot count.
    public void TickCompanion()
    {
        if (_companionFrame++ % 5 == 0 && Companion?.mLogin != null && Companion.miSlotCount > 0) Companion.Tick(Time.TimeSinceStart);
    }

    public void Frames(int n, Action? deEachFrame = null)
    {
        int i = 0;
        Pump(() => ++i > n, n + " frames", iMaxFrames: n + 10, deEachFrame);
    }

    // Waits until the drop airplane is where the test wants it: at a distance from the map's middle that Where
    // accepts. The flight ends once its own time has run out in the battle's clock; on a loaded machine that takes
    // more frames (the clock waits for the server's answers), so the wait is bounded by the flight, not by frames.
    public void WaitForAirplane(Client.player.Player oPlayer, Func<float, bool> Where, string What, Action? deEachFrame = null)
    {
        float fHalf = GM.mCurMapData!.miWorldMapSize * 0.5f;
        bool There() => oPlayer.mTransportAirplane is { } o && o.IsVisible()
            && Where(System.Numerics.Vector2.Distance(new System.Numerics.Vector2(o.Transform.Position.X, o.Transform.Position.Z), new System.Numerics.Vector2(fHalf, fHalf)));
        bool FlightOver() => oPlayer.mTransportAirplane is { } o && o.mfFlyTime > 0f && o.mfTime >= o.mfFlyTime;
        Pump(() => There() || FlightOver(), What + " (or the end of its flight)", iMaxFrames: int.MaxValue, deEachFrame);
        Assert.True(There(), "the airplane's flight ended before " + What);
    }

    public void Request(PacketType eType, PacketRecord? oRecord)
    {
        NetworkInGame.AddSendPacket(eType, oRecord);
        WaitingPacketData oWait = GM.ShowWaitingPopup(GameManager.HIDE_POPUP_MSG, eType, null, null);
        Pump(() => oWait.IsComplete, "reply " + (int)eType);
        Assert.Equal(WaitingPacketData.State.Received, oWait.meState);
    }

    // Puts the player somewhere else on the ground plane as a fast trip would: the server's clock first moves on
    // by the time the fastest vehicle needs for the way, so the battle server sees a move an honest client can make.
    public void TravelTo(Client.player.Player oPlayer, System.Numerics.Vector3 At)
    {
        System.Numerics.Vector3 From = oPlayer.Transform.Position;
        float fDistance = System.Numerics.Vector2.Distance(new(From.X, From.Z), new(At.X, At.Z));
        Clock.Advance(TimeSpan.FromSeconds(fDistance / global::Server.Battle.BattleRoom.MAX_MOVE_SPEED + 1.0));
        oPlayer.GetComponent<Engine.Physics.Rigidbody>()!.Position = At;
        oPlayer.Transform.Position = At;
    }

    // Steps frames until the condition holds (the pair's RunUntil: while an answer is on the wire the game clock
    // waits for it). From the battle's first answer on, the server's clock moves with every frame, so that the
    // battle sees the client's moves at the speed they were made (and its clock starts when the client is ready to
    // fly, as a start wait would have it); in the lobby and while the map loads it moves only when the test says.
    public void Pump(Func<bool> condition, string What, int iMaxFrames = 5000, Action? deEachFrame = null)
        => _pair.RunUntil(condition, iMaxFrames, STEP, () =>
        {
            if (GameManager.sInstance is { mbGameRoomStart: true }) Clock.Advance(TimeSpan.FromSeconds(STEP));
            deEachFrame?.Invoke();
        }, What, () => "log: " + string.Join(" | ", Log.Entries.Select(x => x.Level + " " + x.Message))
            + "; server refusals: " + string.Join(" | ", ServerLog.Refusals()));

    private readonly List<int> maOwnClockPlayers = new();

    // A client in a process of its own steps its frames on its own clock, not with the server's, so the server
    // may see its moves faster than they were made; its refusals do not fail the test.
    public void RunsOnItsOwnClock(int iPlayerId) => maOwnClockPlayers.Add(iPlayerId);

    public void Dispose()
    {
        // An honest client is never refused by the battle server.
        string[] aRefused = ServerLog.Refusals().Where(r => !maOwnClockPlayers.Any(id => r.Contains("player " + id + " (", StringComparison.Ordinal))).ToArray();
        Companion?.Dispose();
        _pair.Dispose();
        Assert.True(aRefused.Length == 0, "the battle server refused the client: " + string.Join(" | ", aRefused));
    }

    public sealed class RecordingServerLog : IServerLog
    {
        public readonly List<string> Errors = new();
        private readonly List<string> mRefusals = new();
        public void Info(string message) { }
        public void Warn(string message)
        {
            if (message.StartsWith("battle: room ", StringComparison.Ordinal) && message.Contains(": refused", StringComparison.Ordinal))
                lock (mRefusals) mRefusals.Add(message);
        }
        public void Error(string message) { lock (Errors) Errors.Add(message); }
        public string[] Refusals() { lock (mRefusals) return mRefusals.ToArray(); }
    }

    public sealed class ServerClock : Server.IClock
    {
        private DateTime _now = new(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc);
        public DateTime UtcNow { get { lock (this) return _now; } }
        public void Advance(TimeSpan by) { lock (this) _now += by; }
    }
}
