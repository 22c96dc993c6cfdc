/*
 * Drives the client through MatchHarness and judges it by its objects and fields, not by drawn
 * pixels. Each test enters a battle first, because the player, the HUD and the session's lists are
 * read from the running game. It then acts through the HUD, the player or the session and pumps
 * frames until the awaited state shows, since results arrive over later frames. A test ends by
 * leaving the battle and pumping until its loop has stopped; log checks come after that, so they
 * also cover the shutdown.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Client.hud;
using Client.lobby;
using Client.player;
using Engine;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace EndToEnd.Tests.battle;

// A solo battle against the local servers: the real player under the HUD, and the server's world
// items in the battle scene.
public sealed class BattleWorldEndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so both runs of the theory
    /// below also get a harness, and thus a battle, of their own.
    /// </summary>
    private readonly MatchHarness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The match popup may still be open on return, so the caller has to wait for it to close
    /// before it looks for other popups.
    /// </summary>
    private GameManager EnterSoloBattle() => h.EnterSoloBattle(bPopupClosed: false);

    [Fact]
    public void A_solo_battle_binds_the_hud_to_the_real_player_and_shows_the_servers_field_items()
    {
        GameManager gm = EnterSoloBattle();

        Player oPlayer = Assert.IsType<Player>(gm.mPlayer);
        FieldUI oHud = GameObject.Find(BattleSession.FIELD_UI_PATH)!.GetComponent<FieldUI>()!;
        Assert.Same(oPlayer, oHud.mPlayer);
        PlayerQuickItemAdapter oQuick = Assert.IsType<PlayerQuickItemAdapter>(oHud.mQuickItemPlayer);
        Assert.Same(oPlayer, oQuick.mPlayer);
        Assert.IsType<BattleSetupHudServices>(oHud.mHudServices);
        // The HUD's buttons open the battle's own popups over the battle scene.
        h.Pump(() => gm.GetTopUIPopup(MatchBattlePopupUI.POPUP_NAME) == null, "the match popup closes");
        // Each opener is paired with the name its popup must be found under. The popup is closed
        // again before the next one opens, so a name found belongs to the opener just called.
        foreach (var (deOpen, Name) in new (Action, string)[]
        {
            (oHud.mHudServices!.ShowUseItemPopup, UseItemPopupUI.POPUP_NAME),
            (() => oHud.mHudServices!.ShowThrowItemPopup(_ => { }), ThrowItemPopupUI.POPUP_NAME),
            (oHud.mHudServices!.ShowInventoryPopup, InventoryPopupUI.POPUP_NAME),
        })
        {
            deOpen();
            Assert.NotNull(gm.GetTopUIPopup(Name));
            gm.HidePopup();
            // A frame runs between hiding and looking, so the popup need only be gone after the
            // next frame, not within the call.
            h.Host.RunFrame();
            Assert.Null(gm.GetTopUIPopup(Name));
        }
        // The starting bat is the world's own weapon model, read back through the HUD's seam.
        Assert.IsAssignableFrom<PlayerCarriedItem>(oPlayer.GetQuickItem(PlayerBase.QUICK_ITEM_MELEE));
        Assert.Equal(ItemData.GroupType.Melee, oQuick.GetQuickItemData(PlayerBase.QUICK_ITEM_MELEE)?.meGroupType);
        Assert.IsType<ResourceBattleObjectFactory>(gm.mBattleObjectFactory);
        Assert.NotNull(GameObject.Find(BattleSession.MESH_TERRAIN_PATH)!.GetComponent<MeshTerrain>());
        Assert.Same(gm.mBattleSession.mMeshTerrain, GameObject.Find(BattleSession.MESH_TERRAIN_PATH)!.GetComponent<MeshTerrain>());
        Assert.NotNull(GameObject.Find(MeshTerrain.MAP_OBJECT_ROOT));
        Assert.True(LayerMask.NameToLayer("Terrain") >= 0);
        Assert.Equal(BattleSetupMapScene.WATER_HEIGHT, Engine.Physics.Physics.WaterHeight);

        // The downlinks' nearest field items become the world's item models.
        Engine.Physics.TerrainCollider oTerrain = GameObject.Find(BattleSession.MESH_TERRAIN_PATH)!.GetComponent<Engine.Physics.TerrainCollider>()!;
        h.Pump(() => gm.mBattleSession.mFieldItemList.Count > 0, "a downlink brings field items");
        foreach (IBattleFieldItem oItem in gm.mBattleSession.mFieldItemList.Values)
        {
            FieldItem oField = Assert.IsAssignableFrom<FieldItem>(oItem);
            Assert.NotNull(oField.mItemData);
            Assert.True(oField.GameObject.IsAlive);
            // The server's loot lies on the terrain this client built, above the water.
            Vector3 Pos = oField.Transform.Position;
            // Both heights are rounded to two decimals before they are compared, which absorbs
            // float noise but not an item that floats or sinks visibly.
            Assert.Equal(oTerrain.SampleHeight(Pos), Pos.Y, 2);
            Assert.True(Pos.Y > BattleSetupMapScene.WATER_HEIGHT, "a field item lies in the water at " + Pos);
        }

        gm.EndBattle();
        // EndBattle only starts the end. Both flags must drop before the logs are read, or an
        // error raised while closing would be missed.
        h.Pump(() => !gm.mbGameRoomStart && !gm.mbBattlePlaying, "the loop ends");
        Assert.Empty(h.ServerLog.Errors);
        h.Log.AssertClean();
    }

    [Fact]
    public void A_burnt_out_car_beside_the_player_offers_no_ride()
    {
        GameManager gm = h.EnterSoloBattle();
        Player oPlayer = h.LandOnIsland();
        FieldUI oHud = GameObject.Find(BattleSession.FIELD_UI_PATH)!.GetComponent<FieldUI>()!;
        // One of the server's vehicles, and the player standing at its first seat.
        h.Pump(() => gm.mBattleSession.mVehicleList.Count > 0, "a downlink brings the vehicles");
        var oCar = (Vehicle)gm.mBattleSession.mVehicleList.Values.First();
        // The spot is 1.2 units from the seat along the world's x axis, whichever way the car
        // faces. Its height is then taken from the terrain, because the seat's own height would
        // leave the player in the air.
        Vector3 At = oCar.GetSeatPos(0) + new Vector3(1.2f, 0f, 0f);
        At.Y = BattleSetupMapScene.GetHeight(gm.mCurMapData!, At.X, At.Z) + 0.1f;
        h.TravelTo(oPlayer, At);
        // The counter makes the pump run a fixed stretch: the condition turns true at its eleventh
        // check. This gives the HUD time to react to the new position.
        int i = 0;
        h.Pump(() => ++i > 10, "a moment beside the car");
        Assert.True(oHud.mRideButtonGObj!.ActiveSelf, "no ride button beside a whole car");

        // Damage past its durability: the server's record burns it out where it stands.
        h.Clock.Advance(TimeSpan.FromSeconds(10));
        // Damage does not count in the first 5 seconds of a battle, so the report must wait until
        // the battle clock, and not just the harness clock, has moved past them.
        h.Pump(() => gm.mfBattleTime > 6f, "the battle clock", iMaxFrames: 2000);
        gm.mBattleSession.AddSendVehicleDamage(oCar.miId, oCar.miDurability + 1, AttackType.Glock17);
        h.Pump(() => oCar.mbDestroy, "the car burns out", iMaxFrames: 300);
        // Without the reset the counter would still stand above 10 and the pump would end at its
        // first check.
        i = 0;
        h.Pump(() => ++i > 10, "a moment beside the wreck");
        Assert.False(oHud.mRideButtonGObj.ActiveSelf, "the ride button shows at a burnt-out car");
        Assert.False(oHud.mRideDriverButtonGObj!.ActiveSelf);
        // No frame is pumped between the two counts, so nothing but RideVehicle can change the
        // queue; an equal count means the call sent no ride command.
        int iQueued = gm.mBattleSession.mBattleCommandList.Count;
        oPlayer.RideVehicle();
        Assert.Equal(iQueued, gm.mBattleSession.mBattleCommandList.Count);
        gm.EndBattle();
        h.Pump(() => !gm.mbGameRoomStart, "the loop ends");
    }

    [Fact]
    public void A_fitted_part_with_an_aim_speed_bonus_speeds_up_shoulder_aim()
    {
        GameManager gm = h.EnterSoloBattle();
        Player oPlayer = h.LandOnIsland();
        FieldUI oHud = GameObject.Find(BattleSession.FIELD_UI_PATH)!.GetComponent<FieldUI>()!;
        MainCameraController oCamera = oHud.mMainCameraController!;
        oHud.ClickQuickItem(BattleControls.QuickCell(oHud, PlayerBase.QUICK_ITEM_GUN1));
        h.Pump(() => oPlayer.miWeaponIndex == PlayerBase.QUICK_ITEM_GUN1 && !oPlayer.mbChangeWeapon, "the pistol drawn", iMaxFrames: 300);
        var oGun = (PlayerCarriedGun)oPlayer.GetQuickItem(PlayerBase.QUICK_ITEM_GUN1)!;
        // The first part of the table that quickens the aim, fitted in its slot as the parts popup does it.
        ItemData oPart = gm.mItemTable.GetItemDic().Values.First(d => d.meGroupType == ItemData.GroupType.Parts && d.mfReduceTime > 0f);
        // Placing the part in the array is not enough: CalcGunParam has to follow, as the bonus
        // read below comes from the gun's computed parameters.
        oGun.maPartsItem![GunItem.GetPartsIndex(oPart.meItemType)] = new Item(gm.mItemTable, oPart.miCode, 1);
        ((Client.hud.IInvenPopupPlayer)oPlayer).CalcGunParam(oGun);
        float fBonus = ((GunItem)oGun.mFieldItem!).mGunPartsParam.mfReduceTime;
        Assert.True(fBonus >= oPart.mfReduceTime);

        oPlayer.ShoulderLaunched();
        // The bonus is a percentage on the base speed of 25: a bonus of 20 would give 25 * 1.2 =
        // 30.
        Assert.Equal(25f * (1f + fBonus / 100f), oCamera.mfLastZoomSpeed, 3);
        gm.EndBattle();
        h.Pump(() => !gm.mbGameRoomStart, "the loop ends");
    }

    [Fact]
    public void After_the_landing_the_view_is_level_again_without_a_drag()
    {
        GameManager gm = h.EnterSoloBattle();
        Player oPlayer = h.LandOnIsland();
        MainCameraController oCamera = GameObject.Find(BattleSession.FIELD_UI_PATH)!.GetComponent<FieldUI>()!.mMainCameraController!;
        int i = 0;
        h.Pump(() => ++i > 30, "a moment on foot");
        // The camera's forward vector has length 1, so its Y is the sine of the pitch; the limit
        // of 0.3 allows about 17 degrees up or down.
        Vector3 Look = Vector3.Transform(Vector3.UnitZ, Camera.Main!.Transform.Rotation);
        Assert.True(MathF.Abs(Look.Y) < 0.3f, "the view still looks down after the landing: " + Look + ", pitch " + oCamera.mfXRotation);
        // The third argument is a float, so it is a tolerance of 1 and not a number of decimals.
        Assert.Equal(Player.LAND_X_ROTATION, oCamera.mfXRotation, 1f);
        gm.EndBattle();
        h.Pump(() => !gm.mbGameRoomStart, "the loop ends");
        h.Log.AssertClean();
    }

    [Fact]
    public void The_inventory_record_leaves_out_the_default_costume_and_carries_the_guns_rounds_and_parts()
    {
        GameManager gm = h.EnterSoloBattle();
        Player oPlayer = h.LandOnIsland();
        // The hero enters in its default costume; the drop's pistol holds rounds. A suppressor goes on it.
        var aDefault = new List<int>();
        // The upper bound is included, so the backpack slot is checked too; slots without a
        // costume are skipped.
        for (var t = ItemData.ItemType.Head; t <= ItemData.ItemType.Backpack; t++)
            if (oPlayer.GetCostumeData(t) is { } c && c.IsDefaultCostume(oPlayer.mCharacterData!)) aDefault.Add(c.mItem!.mItemData!.miNetType);
        // Guards the check further down: Assert.All passes on an empty list and would then prove
        // nothing.
        Assert.NotEmpty(aDefault);
        var oGun = (GunItem)((PlayerCarriedItem)oPlayer.GetQuickItem(PlayerBase.QUICK_ITEM_GUN1)!).mFieldItem!;
        oGun.miCount = 5;
        ItemData oPart = gm.mItemTable.GetItemDic().Values.First(d => d.meItemType == ItemData.ItemType.MuzzleModes);
        oGun.maPartsItem[0] = new Item(gm.mItemTable, oPart.miCode, 1);
        var aNet = new ushort[BattleInvenInfo.INVENTORY_ITEMTYPE_MAX_COUNT];
        var aCount = new int[BattleInvenInfo.INVENTORY_ITEMTYPE_MAX_COUNT];

        oPlayer.AddInventoryPairs(aNet, aCount);

        // The arrays run in parallel and a net type of 0 marks an unused entry. ToDictionary
        // throws on a repeated key, so an item listed twice also fails the test.
        var aPairs = Enumerable.Range(0, aNet.Length).Where(i => aNet[i] != 0).ToDictionary(i => (int)aNet[i], i => aCount[i]);
        Assert.All(aDefault, n => Assert.DoesNotContain(n, aPairs.Keys));
        Assert.Equal(5, aPairs[oGun.GetBulletItemData()!.miNetType]);
        Assert.Equal(1, aPairs[oPart.miNetType]);
        Assert.Equal(1, aPairs[oGun.mItemData!.miNetType]);
        gm.EndBattle();
        h.Pump(() => !gm.mbGameRoomStart, "the loop ends");
        h.Log.AssertClean();
    }

    [Theory]
    // The winner has no log line to wait for; a dead player whose death line went out in a batch that
    // a downlink passed never hears it acknowledged, and its popup must end the battle all the same.
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_popup_ends_the_battle_and_its_ok_returns_to_an_empty_lobby(bool bWinner)
    {
        // Alone in the room, the server has the battle's result as soon as it is asked for.
        GameManager gm = h.EnterSoloBattle(bPopupClosed: false, bAlone: true);
        h.Pump(() => gm.mbGameRoomStart && gm.GetTopUIPopup(MatchBattlePopupUI.POPUP_NAME) == null, "the battle runs");
        var oPlayer = (Player)gm.mPlayer!;
        // The outcome is set by hand, with exactly one of the two flags true, so no fight has to
        // be played.
        oPlayer.mbFinalLog = bWinner;
        oPlayer.mbDead = !bWinner;
        EndBattlePopupUI oEnd = gm.ShowEndBattlePopup(bWinner ? "Winner" : "Dead")!;
        Assert.NotNull(oEnd);
        // OK while the loop still runs does nothing.
        oEnd.ClickOKButton();
        Assert.False(oEnd.mbReturning);
        // The frame limit is the popup's longest wait divided by the time of one frame, plus 1000
        // spare: a wait of 10 at a step of 0.02 would allow 1500 frames.
        h.Pump(() => oEnd.mbBattleClosed, "the final result and the end of the loop",
            iMaxFrames: (int)(EndBattlePopupUI.FINAL_LOG_WAIT / MatchHarness.STEP) + 1000);
        Assert.False(gm.mbBattlePlaying);
        // Closing the battle must not alter the outcome: the dead player's flag has to stay false.
        Assert.Equal(bWinner, oPlayer.mbFinalLog);

        oEnd.ClickOKButton();
        // Both conditions are needed, as the lobby scene may be loaded while the popup is still
        // up; the checks below read what must be cleared by then.
        h.Pump(() => SceneManager.GetSceneByName(LobbySceneLoader.MAIN_SCENE) is { IsLoaded: true } && gm.GetTopUIPopup(BattleSession.END_BATTLE_POPUP) == null, "the lobby is loaded again");
        Assert.Null(SceneManager.GetSceneByName(BattleSetupScenes.FIELD_SCENE));
        Assert.Null(gm.mPlayer);
        Assert.Empty(gm.mBattleSession.mFieldItemList);
        Assert.False(gm.mbOnline);
        Assert.Null(gm.mBattleSession.mReturnToLobbyRoutine);
        Assert.Empty(h.ServerLog.Errors);
        h.Log.AssertClean();
    }
}
