using Client.battle;
using Client.core;
using Client.lobby;
using Client.net;
using Engine;
using Shared.data;
using Shared.net;

namespace EndToEnd.Tests.battle;

// A solo match from the lobby into the battle and back, against the local servers over loopback.
public sealed class MatchBattleEndToEndTests : IDisposable
{
    private readonly MatchHarness h = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void A_solo_match_polls_until_ready_enters_the_battle_map_and_returns_to_the_lobby()
    {
        LobbyUI oLobby = h.LogInToLobby();
        GameManager gm = MatchHarness.GM;
        NetworkManager oNet = MatchHarness.Net;
        CharacterData oHero = oLobby.mCurCharacterData!;

        BattleEntry.BattleStart(GameMode.BattleWorld, oHero, BattleType.Solo, false);
        var oPopup = (MatchBattlePopupUI)gm.GetTopUIPopup(MatchBattlePopupUI.POPUP_NAME)!;
        Assert.NotNull(oPopup);
        Assert.True(gm.mbOnline);

        // The room is held until the server's clock has passed the match wait: two polls see
        // "matching", the third "ready"; each about 1.5 s of game time after the one before.
        var aGauge = new List<float> { oPopup.GetGauge() };
        void RecordGauge()
        {
            if (oPopup && oPopup.GetGauge() != aGauge[^1]) aGauge.Add(oPopup.GetGauge());
        }
        var aPollTime = new List<float>();
        int iSeen = 0;
        bool bAdvanced = false;
        h.Pump(() => oPopup.meStep != MatchBattlePopupUI.Step.Matching && oPopup.meStep != MatchBattlePopupUI.Step.None, "the match is ready", deEachFrame: () =>
        {
            RecordGauge();
            if (oPopup.miLobbyInfoRequestCount != iSeen)
            {
                iSeen = oPopup.miLobbyInfoRequestCount;
                aPollTime.Add(Time.TimeSinceStart);
            }
            // Once the second answer ("matching") is in, the match wait runs out on the server.
            if (iSeen == 2 && !bAdvanced && gm.mWaitingPacketDataList.Count == 0)
            {
                Assert.Equal((byte)LobbyStatus.MatchingBattle, oNet.GetComponent<NetworkInGame>()!.mReplyState.mReceiveLobbyInfo!.mBStatus);
                h.Clock.Advance(TimeSpan.FromSeconds(h.Server.Config.MatchWaitSec + 1));
                bAdvanced = true;
            }
        });
        Assert.Equal(3, oPopup.miLobbyInfoRequestCount);
        Assert.InRange(aPollTime[0], 1f, 1.2f);
        for (int i = 1; i < aPollTime.Count; i++) Assert.InRange(aPollTime[i] - aPollTime[i - 1], 1.5f, 1.7f);

        // 11205, the battle server and its login; then "Field" and the map scene, and the battle.
        h.Pump(() => gm.mPlayer != null, "the battle set-up", deEachFrame: RecordGauge);
        // 0 while matching, 0.05 once the room is known, 0.1 after the battle login, then the load up to 1.
        Assert.Equal([0f, MatchBattlePopupUI.GAUGE_CONNECTED, MatchBattlePopupUI.GAUGE_LOGGED_IN], aGauge.Take(3));
        Assert.Equal(1f, aGauge[^1]);
        Assert.True(aGauge.Zip(aGauge.Skip(1)).All(p => p.First < p.Second), "the gauge only moves forward");
        ReceiveLoginBattle oLogin = gm.mRLoginBattle!;
        Assert.NotEqual(0, gm.mRecieveBattleConnectInfo!.miBattleRoomId);
        MapData oMap = gm.mMapTable.Get(oLogin.miBattleMapCode)!;
        Assert.Same(oMap, oPopup.mMapData);
        Assert.Equal(oMap.mName, SceneManager.GetActiveScene().Name);
        Assert.True(SceneManager.GetSceneByName(BattleSetupScenes.FIELD_SCENE)?.IsLoaded);
        Assert.True(gm.mStaticMapObjectPosTable.GetCount() > 0);
        Assert.NotNull(GameObject.Find(BattleSession.MESH_TERRAIN_PATH));
        Assert.Equal(oLogin.miPlayerId, gm.mPlayer!.miId);
        // The real player character under the battle HUD and camera.
        Assert.IsType<Client.player.Player>(gm.mPlayer);
        Assert.Same(gm.mPlayer, GameObject.Find(BattleSession.FIELD_UI_PATH)!.GetComponent<Client.hud.FieldUI>()!.mPlayer);
        Assert.Equal(NetworkManager.PacketCommType.Streaming, oNet.mePacketCommType);

        h.Pump(() => gm.GetTopUIPopup(MatchBattlePopupUI.POPUP_NAME) == null, "the match popup closes");
        Assert.Equal(MatchBattlePopupUI.Step.Battle, oPopup.meStep);
        Assert.Null(SceneManager.GetSceneByName(LobbySceneLoader.MAIN_SCENE));

        // The loop's uplinks come back as downlinks that list this player.
        int iSlot = gm.mPlayer.miId - 1;
        h.Pump(() => gm.mbGameRoomStart && HasPlayerRecord(gm, gm.mPlayer.miId), "a downlink lists the player");
        Assert.Equal(1, gm.mBattleSession.mBaAllConnection[iSlot]);
        Assert.Same(gm.mPlayer, gm.GetPlayer(gm.mPlayer.miId));

        // The end of the battle: the loop stops, the battle connection closes, and OK goes back.
        // OK before the loop has stopped does nothing.
        Assert.False(gm.mBattleSession.StartReturnToLobby());
        gm.EndBattle();
        h.Pump(() => !gm.mbGameRoomStart && !gm.mbBattlePlaying, "the loop ends");
        Assert.Equal(NetworkManager.PacketCommType.SendAndRecieve, oNet.mePacketCommType);
        oNet.SocketClose();
        var aReply = new List<PacketType>();
        oNet.mdeReceiveCompleteCallback = (t, _) => aReply.Add(t);
        Assert.True(gm.mBattleSession.StartReturnToLobby());
        Assert.False(gm.mBattleSession.StartReturnToLobby());
        h.Pump(() => gm.mBattleSession.mReturnToLobbyRoutine == null && SceneManager.GetSceneByName(LobbySceneLoader.MAIN_SCENE) is { IsLoaded: true }
            && GameObject.Find("/" + LobbySceneLoader.OBJECT_NAME) == null, "the lobby is loaded again");
        Assert.Equal([PacketType.PT_G_TCP_ACCOUNT_LOGIN, PacketType.PT_G_TCP_STORAGEITEM_LIST, PacketType.PT_G_TCP_HERO_LIST, PacketType.PT_G_TCP_LANGUAGE_SET],
            aReply.Where(t => t != PacketType.PT_G_TCP_LOBBY_INFO).Take(4));
        Assert.True(SceneManager.GetSceneByName(LobbySceneLoader.SHOOTING_RANGE_SCENE)?.IsLoaded);
        Assert.Null(SceneManager.GetSceneByName(BattleSetupScenes.FIELD_SCENE));
        Assert.Null(SceneManager.GetSceneByName(oMap.mName));
        Assert.False(gm.mbOnline);
        Assert.Empty(gm.mBattleSession.mPlayerList);
        Assert.NotEmpty(gm.mKestrelonCharacterDataList);
        Assert.Empty(h.ServerLog.Errors);
        h.Log.AssertClean();
    }

    private static bool HasPlayerRecord(GameManager gm, int iId)
    {
        for (int i = 0; i < gm.mBattleSession.mBattlePlayerInfoFList.miCount; i++)
            if (gm.mBattleSession.mBattlePlayerInfoFList.maBuf[i]!.mBId == iId) return true;
        return false;
    }
}
