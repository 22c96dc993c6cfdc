/*
 * Plays the practice range end to end by running frames by hand through the test host. The
 * constructor loads the range scene with the lobby on top of it, and each test then enters the
 * range with LoadShootingRange and a copy of the same hero. Entering takes several frames, so the
 * tests poll until GameManager has a player, and only then look up the HUD. From there they drive
 * the HUD, the input or the player directly and run more frames before reading the outcome. The
 * tests share no player: each one gets a fresh host, which Dispose tears down.
 */
using Client.battle;
using Client.core;
using Client.hud;
using Client.lobby;
using Client.player;
using Client.Tests.core;
using Engine;

namespace Client.Tests.battle;

// The practice range with the real player character and HUD: entered from the lobby, left by the
// HUD's exit button.
public sealed class BattleSetupPracticeRangeTests : IDisposable
{
    /// <summary>
    /// Seconds per frame, so 50 frames make one second of game time.
    /// </summary>
    private const float STEP = 0.02f;
    private readonly ClientTestHost t = new();

    public BattleSetupPracticeRangeTests()
    {
        t.Game.mbApplicationStart = true;
        GameManager.sNetworkClient = new FakeNetworkClient();
        // Layouts and lobby scenes are registered before the loads below, which ask for the scenes
        // by name.
        BattleEntryLayouts.Register();
        LobbyScenes.Register();
        SceneManager.LoadScene(LobbyScenes.SHOOTING_RANGE_SCENE);
        // Additive, because a plain load would replace the range scene loaded just before it.
        SceneManager.LoadScene(LobbyScenes.MAIN_SCENE, LoadSceneMode.Additive);
        t.Host.RunFrame(STEP);
    }

    public void Dispose() => t.Dispose();

    [Theory]
    // The battle type the lobby holds when the range is entered: the range is a battle of one all the same.
    [InlineData(Shared.net.BattleType.Solo)]
    [InlineData(Shared.net.BattleType.Dual)]
    [InlineData(Shared.net.BattleType.Squad)]
    public void The_range_puts_the_player_under_the_hud_and_its_exit_button_brings_the_lobby_back(Shared.net.BattleType eLobbyType)
    {
        Shared.data.CharacterData oHero = t.Game.mCharacterTable.Get(Shared.data.CharacterData.CHAR01_CODE)!.Copy();
        t.Game.meBattleType = eLobbyType;
        t.Game.LoadShootingRange(oHero);
        // Entering is spread over frames, so this waits up to 20 of them, or 0.4 seconds. If no
        // player appears, the type check below fails on null instead of the test hanging.
        for (int i = 0; i < 20 && t.Game.mPlayer == null; i++) t.Host.RunFrame(STEP);

        Player oPlayer = Assert.IsType<Player>(t.Game.mPlayer);
        FieldUI oHud = GameObject.Find(BattleSession.FIELD_UI_PATH)!.GetComponent<FieldUI>()!;
        // The HUD must hold the very same player object as the game manager, not merely one of the
        // same type.
        Assert.Same(oPlayer, oHud.mPlayer);
        Assert.IsType<BattleSetupHudServices>(oHud.mHudServices);
        Assert.False(t.Game.mbOnline);
        // Gives the player 0.2 seconds to settle before its motion is expected to be Stand.
        t.Host.RunFrames(10, STEP);
        Assert.Equal(Shared.net.BattleType.Solo, t.Game.meBattleType);
        Assert.Equal(PlayerBase.MotionType.Stand, oPlayer.meMotionType);
        Assert.True(oHud.mShootingMainGObj!.ActiveSelf, "the range shows no fire buttons");

        oHud.ClickExitButton();
        // Waits for two things at once: the lobby scene is loaded and the scene loader's object is
        // gone. Checking the scene alone could stop while the loader is still at work. The limit
        // is 40 frames, or 0.8 seconds.
        for (int i = 0; i < 40 && !(SceneManager.GetSceneByName(LobbyScenes.MAIN_SCENE) is { IsLoaded: true } && GameObject.Find("/" + LobbySceneLoader.OBJECT_NAME) == null); i++)
            t.Host.RunFrame(STEP);
        Assert.True(SceneManager.GetSceneByName(LobbyScenes.MAIN_SCENE)?.IsLoaded);
        // A scene that has been unloaded is looked up as null, so this shows the battle field is
        // gone and not just hidden.
        Assert.Null(SceneManager.GetSceneByName(BattleSetupScenes.FIELD_SCENE));
        Assert.Null(t.Game.mPlayer);
        Assert.Empty(t.Game.mBattleSession.mPlayerList);
        t.Log.AssertClean();
    }
    // The ear is the active camera: the lobby's in the lobby, the battle camera in the range, and back.
    [Fact]
    public void The_listener_follows_the_lobby_camera_then_the_battle_camera_and_hears_the_players_footsteps()
    {
        SoundManager oSound = SoundManager.Instance;
        // Lets the lobby run briefly so the sound manager has had frames in which to pick its
        // listener.
        t.Host.RunFrames(2, STEP);
        Transform oLobbyCamera = GameObject.Find(MatchBattlePopupUI.LOBBY_CAMERA_PATH)!.Transform;
        Assert.Same(oLobbyCamera, oSound.mListenerTransform);

        Shared.data.CharacterData oHero = t.Game.mCharacterTable.Get(Shared.data.CharacterData.CHAR01_CODE)!.Copy();
        t.Game.LoadShootingRange(oHero);
        for (int i = 0; i < 20 && t.Game.mPlayer == null; i++) t.Host.RunFrame(STEP);
        var oPlayer = Assert.IsType<Player>(t.Game.mPlayer);
        // Far out over the island, where an ear left at the map's corner would hear nothing.
        oPlayer.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic = true;
        // The body was made kinematic first, so gravity and collisions do not carry the player off
        // from this point while the frames below run.
        oPlayer.Transform.Position = new System.Numerics.Vector3(600f, 20f, 600f);
        // The camera needs time to catch up with a player who has just jumped hundreds of units;
        // 30 frames give it 0.6 seconds.
        t.Host.RunFrames(30, STEP);
        Transform oBattleCamera = GameObject.Find("/" + BattleSetupScenes.MAIN_CAMERA)!.Transform;
        Assert.Same(oBattleCamera, oSound.mListenerTransform);
        // Without this distance check the footstep test below could fail for a camera left behind,
        // with no hint of the cause.
        Assert.True(System.Numerics.Vector3.Distance(oBattleCamera.Position, oPlayer.Transform.Position) < 15f, "the camera is at " + oBattleCamera.Position);

        oPlayer.PlayPlayerEffectWave((int)PlayerBase.PlayerEffectWave.Foot);
        AudioSource oStep = oPlayer.mPlayerEffectWave!.GetAudioSource((int)PlayerBase.PlayerEffectWave.Foot)!;
        // The gain is read only after a frame has run, so the sound system has had a chance to
        // work it out from the listener's position.
        t.Host.RunFrame(STEP);
        Assert.True(oStep.mfGain > 0f, "a footstep beside the player plays at gain " + oStep.mfGain);

        GameObject.Find(BattleSession.FIELD_UI_PATH)!.GetComponent<FieldUI>()!.ClickExitButton();
        // The pattern fails both for a missing camera and for an inactive one, so the wait ends
        // only once the lobby camera is really in use.
        for (int i = 0; i < 40 && GameObject.Find(MatchBattlePopupUI.LOBBY_CAMERA_PATH) is not { ActiveInHierarchy: true }; i++) t.Host.RunFrame(STEP);
        t.Host.RunFrames(2, STEP);
        // The camera is looked up again because the lobby was loaded anew, and the transform found
        // at the start of the test may belong to the old scene.
        Assert.Same(GameObject.Find(MatchBattlePopupUI.LOBBY_CAMERA_PATH)!.Transform, oSound.mListenerTransform);
    }
    // The range's walls and its rock are on the climbing layer; the rock is climbed with the HUD's button and the W key.
    [Fact]
    public void The_ranges_rock_is_climbed_from_the_hud_to_its_top()
    {
        Shared.data.CharacterData oHero = t.Game.mCharacterTable.Get(Shared.data.CharacterData.CHAR01_CODE)!.Copy();
        t.Game.LoadShootingRange(oHero);
        for (int i = 0; i < 20 && t.Game.mPlayer == null; i++) t.Host.RunFrame(STEP);
        var oPlayer = Assert.IsType<Player>(t.Game.mPlayer);
        int iCliff = LayerMask.NameToLayer(Player.LAYER_CLIFF);
        foreach (string Name in new[] { "BackWall", "LeftWall", "RightWall", LobbyScenes.CLIMB_ROCK })
            Assert.Equal(iCliff, GameObject.Find("ShootingRange/" + Name)!.Layer);

        // At the rock's near face, facing it.
        float fFace = LobbyScenes.CLIMB_ROCK_POS.Z - LobbyScenes.CLIMB_ROCK_SIZE.Z * 0.5f;
        // The near face is the rock's centre less half its depth along Z. The player stands 0.6 in
        // front of it, and the identity rotation looks along +Z, straight at the face. Starting
        // 0.05 up keeps the feet from beginning inside the floor.
        oPlayer.InitField(new System.Numerics.Vector3(LobbyScenes.CLIMB_ROCK_POS.X, 0.05f, fFace - 0.6f), System.Numerics.Quaternion.Identity);
        t.Host.RunFrames(10, STEP);
        FieldUI oHud = GameObject.Find(BattleSession.FIELD_UI_PATH)!.GetComponent<FieldUI>()!;
        // The climb must be offered to the player before the button is clicked, so a failure here
        // points at detection and not at the HUD.
        Assert.True(oPlayer.mbIsClimb, "no climb offered at the rock");
        Assert.True(oHud.mClimbButtonGObj!.ActiveInHierarchy, "no climb button");
        oHud.ClickClimbButton();
        Assert.Equal(Player.State.Climb, oPlayer.meState);
        t.Host.TestInput.Press(KeyCode.W);
        // W stays down until the player leaves the Climb state by itself, for at most 400 frames,
        // or 8 seconds. The state check after the loop catches a climb that never ended.
        for (int i = 0; i < 400 && oPlayer.meState == Player.State.Climb; i++) t.Host.RunFrame(STEP);
        t.Host.TestInput.Release(KeyCode.W);
        // One second without input lets the player come to rest, so a fall back down the rock
        // would show in the height check.
        t.Host.RunFrames(50, STEP);
        Assert.Equal(Player.State.Normal, oPlayer.meState);
        // Reaching Normal is not enough, as a player who dropped off would be in it too. The
        // height must be within 0.3 of the rock's own height or above it.
        Assert.True(oPlayer.Transform.Position.Y > LobbyScenes.CLIMB_ROCK_SIZE.Y - 0.3f, "the climb ended at " + oPlayer.Transform.Position);
    }
    // The buff list reads the rate as the game words it, and the reticle turns red while it rests on another participant.
    [Fact]
    public void The_hud_shows_buff_rates_as_factors_and_reddens_the_reticle_on_an_opponent()
    {
        Shared.data.CharacterData oHero = t.Game.mCharacterTable.Get(Shared.data.CharacterData.CHAR01_CODE)!.Copy();
        t.Game.LoadShootingRange(oHero);
        for (int i = 0; i < 20 && t.Game.mPlayer == null; i++) t.Host.RunFrame(STEP);
        var oPlayer = Assert.IsType<Player>(t.Game.mPlayer);
        FieldUI oHud = GameObject.Find(BattleSession.FIELD_UI_PATH)!.GetComponent<FieldUI>()!;
        oPlayer.SetBuff(PlayerBase.BuffType.Aiming, 20f, 10f);
        oPlayer.SetBuff(PlayerBase.BuffType.DamageReduce, 15.7f, 10f);
        // A pistol in hand: its reticle is the cross.
        oPlayer.ForceEquipWeapon(PlayerBase.QUICK_ITEM_GUN1, 100001003);
        oPlayer.ChangeWeapon(PlayerBase.QUICK_ITEM_GUN1);
        t.Host.RunFrames(60, STEP);
        // Reads the rate label of the i-th row; the rows are expected in the order in which the
        // buffs were set.
        string Rate(int i) => oHud.mBuffListGObj!.Transform.GetChild(i).Find("Rate")!.GameObject.GetComponent<Engine.UI.UILabel>()!.Text;
        // Aiming 20 is shown as a factor, 1 + 20 / 100 = x1.2. DamageReduce stays a percentage
        // with its fraction cut off: 15.7 gives 15%, where rounding would give 16%.
        Assert.Equal(("x1.2", "15%"), (Rate(0), Rate(1)));

        GameObject oCross = oHud.maTargetGaugeGObj[0]!;
        Assert.True(oCross.ActiveInHierarchy, "no cross reticle");
        // Takes the cross's first child as a sample of its colour, and looks it up on each call so
        // the value is current.
        Engine.UI.UISprite Arm() => oCross.Transform.GetChild(0).GameObject.GetComponent<Engine.UI.UISprite>()!;
        Assert.False(oPlayer.mbTargetWarning);
        // White is checked before the opponent exists, so the red below can only come from its
        // arrival.
        Assert.Equal(Color.White, Arm().Color);

        // Another participant steps into the middle of the view.
        Camera oCamera = t.Game.mMainCamera!;
        // Eight units along the camera's forward axis, which is the line through the middle of the
        // view.
        System.Numerics.Vector3 At = oCamera.Transform.Position + oCamera.Transform.Forward * 8f;
        var oFactory = new OpponentPlayerFactory(new PlaceholderBattleObjectFactory());
        // The opponent is placed half a unit below that point, so the line of sight meets it above
        // its origin.
        var oOpp = (OpponentPlayer)oFactory.InstantiateOpponentPlayer(oHero, 2, At - new System.Numerics.Vector3(0f, 0.5f, 0f), System.Numerics.Quaternion.Identity, At)!;
        t.Host.RunFrames(3, STEP);
        Assert.True(oPlayer.mbTargetWarning, "the aim ray at " + oPlayer.mTargetHitPos + " does not rest on the opponent at " + oOpp.Transform.Position);
        Assert.Equal(Color.Red, Arm().Color);

        // Deactivated, not destroyed: the warning has to clear although the object still exists.
        oOpp.GameObject.SetActive(false);
        t.Host.RunFrames(3, STEP);
        Assert.False(oPlayer.mbTargetWarning);
        Assert.Equal(Color.White, Arm().Color);
    }
    // In the range a gun's part card fits parts into the practice loadout and its change button opens the weapon chooser.
    [Fact]
    public void A_part_fitted_in_the_range_is_kept_in_the_loadout_and_the_change_button_opens_the_chooser()
    {
        Shared.data.CharacterData oHero = t.Game.mCharacterTable.Get(Shared.data.CharacterData.CHAR01_CODE)!.Copy();
        t.Game.LoadShootingRange(oHero);
        for (int i = 0; i < 20 && t.Game.mPlayer == null; i++) t.Host.RunFrame(STEP);
        var oPlayer = Assert.IsType<Player>(t.Game.mPlayer);
        const int GLOCK = 100001003, RED_DOT = 900003014;
        oPlayer.ForceEquipWeapon(PlayerBase.QUICK_ITEM_GUN1, GLOCK);
        // The part must be in the inventory first, since it is picked out of mInvenItemList when
        // it is fitted below.
        oPlayer.AddInventoryItem(new Shared.data.Item(t.Game.mItemTable, RED_DOT, 1));
        FieldUI oHud = GameObject.Find(BattleSession.FIELD_UI_PATH)!.GetComponent<FieldUI>()!;
        oHud.ClickInventoryButton();
        // Each click is expected to put its popup on top, so the next step works on the popup the
        // previous one opened.
        var oInven = Assert.IsType<InventoryPopupUI>(t.Game.GetTopUIPopup(InventoryPopupUI.POPUP_NAME));
        oInven.ClickWeaponItem(PlayerBase.QUICK_ITEM_GUN1);
        var oParts = Assert.IsType<EquipPartsPopupUI>(t.Game.GetTopUIPopup(EquipPartsPopupUI.POPUP_NAME));
        Assert.True(oParts.Transform.Find("ChangeWeaponButton")!.GameObject.ActiveSelf);

        Shared.data.ItemData oDot = t.Game.mItemTable.Get(RED_DOT)!;
        // Part slots are numbered by their distance from the MuzzleModes item type: that type
        // itself is slot 0, and a type two places after it is slot 2.
        int iSlot = (int)oDot.meItemType - (int)Shared.data.ItemData.ItemType.MuzzleModes;
        // The sight's slot picked on the card.
        oParts.miCurPartsIndex = iSlot;
        oParts.EquipWeaponParts(oPlayer.mInvenItemList.Find(o => o.mItemData!.miCode == RED_DOT)!);
        // The loadout is kept in PlayerPrefs under one key per weapon slot and part slot. The
        // weapon's own code is checked next, because a stored part means little without the gun it
        // belongs to.
        Assert.Equal(RED_DOT, PlayerPrefs.GetInt(Player.GetQuickItemPartsKey(PlayerBase.QUICK_ITEM_GUN1, iSlot)));
        Assert.Equal(GLOCK, PlayerPrefs.GetInt(Player.GetQuickItemKey(PlayerBase.QUICK_ITEM_GUN1)));

        oParts.ChangeWeaponButton();
        Assert.IsType<EquipWeaponPopupUI>(t.Game.GetTopUIPopup(EquipWeaponPopupUI.POPUP_NAME));
    }
}
