/*
 * Takes a client from account login to a running battle loop and out again, with the real server
 * on loopback. EntryRunner is a coroutine that sends the entry packets in order and records each
 * outcome in Steps, while the test pumps client and server through RunUntil until a condition
 * holds. The server's time comes from ServerClock, which moves only when the test advances it, so
 * the match wait passes at once. After the entry the test hands the login reply to the battle
 * session, claims a vehicle, reads the snapshots back and ends the loop.
 */
using System.Collections;
using Client.battle;
using Client.core;
using Client.data;
using Client.net;
using Engine;
using Server;
using Server.Data;
using Server.Net;
using Shared.data;
using Shared.net;

namespace EndToEnd.Tests.battle;

// The battle loop against the real local battle server over loopback: the client logs in to
// the lobby, is matched, logs in to the battle and runs its loop through the real NetworkManager.
public sealed class BattleLoopTests : IDisposable
{
    private readonly ClientServerPair _pair = new("e2e-battle");
    private readonly ServerLog _serverLog = new();
    private readonly ServerClock _serverClock = new();
    private readonly LogCapture _log;

    public BattleLoopTests()
    {
        // The client is started here because the test reads GameManager.Instance and its map table
        // before the server exists.
        _pair.StartClient();
        _log = _pair.Log;
    }

    public void Dispose() => _pair.Dispose();

    /// <summary>
    /// Keeps errors alone, for the check at the end of the test; the lock guards the list against
    /// calls from several threads.
    /// </summary>
    private sealed class ServerLog : IServerLog
    {
        public readonly List<string> Errors = new();
        public void Info(string message) { }
        public void Warn(string message) { }
        public void Error(string message) { lock (Errors) Errors.Add(message); }
    }

    /// <summary>
    /// Time stands still between calls to Advance, so a server wait measured on this clock cannot
    /// run out by itself. Reads and advances share a lock, so a reader gets the time from before or
    /// after an advance.
    /// </summary>
    private sealed class ServerClock : Server.IClock
    {
        private DateTime _now = new(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc);
        public DateTime UtcNow { get { lock (this) return _now; } }
        public void Advance(TimeSpan by) { lock (this) _now += by; }
    }

    // The lobby part of a battle entry as the lobby screens run it, up to the battle login.
    private sealed class EntryRunner : Component
    {
        /// <summary>
        /// One entry per finished step: the bare name on success, or the name, " error " and the
        /// code on failure, for example "login error 5". "done" follows the last step.
        /// </summary>
        public readonly List<string> Steps = new();
        public int miGatewayPort;
        /// <summary>
        /// Runs once the battle start has been answered and before the lobby info request, the
        /// point where the player is waiting for a match.
        /// </summary>
        public Action? mdeMatchWait;

        /// <summary>
        /// The order matters: each packet is built only when the coroutine reaches its line, so it
        /// can use what earlier replies left in net, gm and mReplyState. Three servers are visited
        /// in turn, gateway, game and battle, and the old socket is closed before the next
        /// connection opens.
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
            yield return Step("channel", gm.SendClassPacketWait(PacketType.PT_L_TCP_CHANNEL_INFO,
                new SendChannelInfo { mPlatform = net.mPlatform, mAccountId = net.mAccountId }));
            net.SocketClose();
            net.ConnetServer(net.mGameServerDomain, net.miGameServerPort);
            yield return Step("login", gm.SendClassPacketWait(PacketType.PT_G_TCP_ACCOUNT_LOGIN,
                new SendLogin { mPlatform = net.mPlatform, mUserId = net.mAccountId, mContryCode = "kr", miTimeZone = 9 }));
            yield return Step("storage", gm.SendClassPacketWait(PacketType.PT_G_TCP_STORAGEITEM_LIST, null));
            yield return Step("heroes", gm.SendClassPacketWait(PacketType.PT_G_TCP_HERO_LIST, null));
            // Needs the hero list from the step before; an empty list would throw here.
            ulong hero = gm.mKestrelonCharacterDataList[0].mlHeroIndex;
            yield return Step("start", gm.SendClassPacketWait(PacketType.PT_G_TCP_BATTLE_START, new SendBattleStart(2, 0, 0, hero)));
            mdeMatchWait?.Invoke();
            yield return Step("lobby", gm.SendClassPacketWait(PacketType.PT_G_TCP_LOBBY_INFO, new SendLobbyInfo()));
            yield return Step("connect", gm.SendClassPacketWait(PacketType.PT_G_TCP_BATTLE_CONNECTINFO, null));
            var state = net.GetComponent<NetworkInGame>()!.mReplyState;
            var connect = state.mRecieveBattleConnectInfo!;
            net.SocketClose();
            net.ConnetServer(connect.mBattleServerIP, connect.miBattleServerPort);
            yield return Step("battle", gm.SendClassPacketWait(PacketType.PT_B_TCP_LOGIN_BATTLE,
                new SendLoginBattle(net.mPlatform, DEF.APP_VERSION, net.mAccountId, (int)net.miUserIndex,
                    connect.mBGameMode, connect.mBBattleType, connect.miBattleRoomId, connect.miPartyIndex)));
            Steps.Add("done");
        }

        /// <summary>
        /// Waits for the reply, then records it. A failure does not stop Run, which is why the
        /// test's wait also looks for "error" in the steps.
        /// </summary>
        private IEnumerator Step(string name, PacketWaitRoutine wait)
        {
            yield return wait;
            Steps.Add(wait.mbError ? name + " error " + wait.miError : name);
        }
    }

    private void RunUntil(Func<bool> condition, string what) => _pair.RunUntil(condition, 50_000, what: what);

    [Fact]
    public void The_loop_wins_a_vehicle_control_compare_and_set_and_a_snapshot_lists_the_player()
    {
        var gm = GameManager.Instance;
        MapData map = gm.mMapTable.GetMapDic().Values.First();
        // The server gets the code, name and player limit of the client's own first map, so both
        // sides play the same one, with vehicle 1 as the only vehicle.
        var data = new DefaultServerData
        {
            Map = new BattleMap
            {
                Code = map.miCode,
                Name = map.mName,
                PlayerMaxCount = map.miPlayerMaxCount,
                Vehicles = [new VehicleSpawn(1, 500, 10, 0, 10, 0)],
            },
        };
        ServerConfig? config = null;
        // The callback also keeps the config, because the match wait below reads MatchWaitSec from
        // it.
        GameServer server = _pair.StartServer(c => { c.Values.BattleStartWaitSec = 0; config = c; }, _serverLog, _serverClock, data);

        var runner = new GameObject("EntryRoot").AddComponent<EntryRunner>();
        runner.miGatewayPort = server.GatewayPort;
        // One second beyond the configured wait, so the clock is past the limit and not just on
        // it.
        runner.mdeMatchWait = () => _serverClock.Advance(TimeSpan.FromSeconds(config!.MatchWaitSec + 1));
        runner.StartCoroutine(runner.Run());
        RunUntil(() => runner.Steps.Contains("done") || runner.Steps.Any(s => s.Contains("error")), "the battle entry ends");
        // On failure the last step shown names the packet that went wrong and its error code.
        Assert.Equal("done", runner.Steps[^1]);

        var net = NetworkManager.Instance;
        ReceiveLoginBattle login = net.GetComponent<NetworkInGame>()!.mReplyState.mRLoginBattle!;
        var player = new GameObject("Player").AddComponent<PlaceholderLocalPlayer>();
        player.Transform.Position = new System.Numerics.Vector3(10, 0, 12);
        // Gives the player its id from the login reply and switches the connection to streaming,
        // as the next two asserts check.
        gm.mBattleSession.InitOnlineBattle(player, map, login, new NetworkManagerBattleLink());
        Assert.Equal(login.miPlayerId, player.miId);
        Assert.Equal(NetworkManager.PacketCommType.Streaming, net.mePacketCommType);

        // Taking control of vehicle 1: granted once, then refused to the same expectation.
        byte first = 0xFF, second = 0xFF;
        // The reply is a single byte, 1 for granted and 0 for refused. Both variables start at
        // 0xFF, which is neither, so an answer that was never read cannot pass.
        var claim = new Shared.net.battle.ReadBattleCommand(s => first = s.ReadByte());
        gm.WriteVehicleControlPlayerIdSet(1, 0, player.miId, claim);
        RunUntil(() => claim.mbReadComplete, "the control claim is answered");
        var again = new Shared.net.battle.ReadBattleCommand(s => second = s.ReadByte());
        // Still expects controller 0, but the first claim has put the player's id there, so the
        // compare fails and the reply is 0. The first answer is awaited before this is sent, which
        // settles the order.
        gm.WriteVehicleControlPlayerIdSet(1, 0, player.miId, again);
        RunUntil(() => again.mbReadComplete, "the second claim is answered");
        Assert.Equal((1, 0), (first, second));

        // Player ids count from 1 and the session's arrays from 0, so player 1 is in slot 0.
        int slot = player.miId - 1;
        RunUntil(() => gm.mBattleSession.mBattlePlayerInfoFList.miCount > 0 && gm.mBattleSession.GetVehicle(1) != null, "a snapshot lists the player and the vehicle");
        Assert.Equal(1, gm.mBattleSession.mBaAllConnection[slot]);
        // Only the first miCount entries of maBuf are searched, as the buffer may be longer than
        // the list.
        Assert.Contains(Enumerable.Range(0, gm.mBattleSession.mBattlePlayerInfoFList.miCount), i => gm.mBattleSession.mBattlePlayerInfoFList.maBuf[i]!.mBId == player.miId);
        // The x at which the player was placed before the battle was initialised.
        Assert.Equal(10f, gm.mBattleSession.maAllPlayerPos[slot].X);
        Assert.True(gm.mbGameRoomStart);
        Assert.Same(player, gm.GetPlayer(player.miId));
        // The server's snapshot names this client as the vehicle's controller.
        RunUntil(() => gm.mBattleSession.GetVehicle(1)!.mbControl, "the vehicle is under this client's control");
        // The join line came back through the battle log.
        string join = net.mUserId + " " + LM.GetDic(BattleSession.BATTLE_JOIN_LOG_TEXT);
        RunUntil(() => gm.GetLogMsg(0) == join, "the join line is in the log");

        gm.EndBattle();
        // The loop winds down over later frames, so the packet mode is checked only after the room
        // flag has dropped.
        RunUntil(() => !gm.mbGameRoomStart, "the loop ends");
        Assert.Equal(NetworkManager.PacketCommType.SendAndRecieve, net.mePacketCommType);
        Assert.Empty(_serverLog.Errors);
        _log.AssertClean();
    }
}
