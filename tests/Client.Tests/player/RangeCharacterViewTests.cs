/*
 * Follows the hero model from the lobby into the practice range, where it serves as the
 * inventory's character view. The constructor loads the scenes and runs a frame, so the lobby
 * model exists before a test starts; EnterRange then changes to the range and returns the player.
 * The game and the player both refer to the model through mUIPlayer, and the battle session owns
 * the camera that draws it to a texture. The tests cover opening and closing the inventory, and a
 * model destroyed before or after the change.
 */
using Client.battle;
using Client.core;
using Client.hud;
using Client.lobby;
using Client.player;
using Client.Tests.core;
using Engine;

namespace Client.Tests.player;

// The battle inventory's character view in the practice range: the lobby's hero model, kept across the
// scene change, on its own layer with its own camera, and made again when an earlier scene destroyed it.
public sealed class RangeCharacterViewTests : IDisposable
{
    private const float STEP = 0.02f;
    private readonly ClientTestHost t = new();

    public RangeCharacterViewTests()
    {
        // The start, login and tutorial flags are set before any scene loads, so the lobby comes
        // up as for a player who is past those steps.
        t.Game.mbApplicationStart = true;
        t.Game.mbLoginComplete = true;
        t.Game.mbTutorialComplete = true;
        GameManager.sNetworkClient = new FakeNetworkClient();
        BattleEntryLayouts.Register();
        LobbyScenes.Register();
        InvenPopupLayouts.Register();
        SceneManager.LoadScene(LobbyScenes.SHOOTING_RANGE_SCENE);
        // The lobby is loaded additively on top of the range scene, so both are present when the
        // first frame runs.
        SceneManager.LoadScene(LobbyScenes.MAIN_SCENE, LoadSceneMode.Additive);
        t.Host.RunFrame(STEP);
    }

    public void Dispose() => t.Dispose();

    private Player EnterRange()
    {
        Shared.data.CharacterData oHero = t.Game.mCharacterTable.Get(Shared.data.CharacterData.CHAR01_CODE)!.Copy();
        t.Game.LoadShootingRange(oHero);
        // Loading takes a number of frames that is not fixed, so it waits up to 20 for the player
        // to appear. Five more let the new scene settle; if no player came, the type check fails.
        for (int i = 0; i < 20 && t.Game.mPlayer == null; i++) t.Host.RunFrame(STEP);
        t.Host.RunFrames(5, STEP);
        return Assert.IsType<Player>(t.Game.mPlayer);
    }

    [Fact]
    public void The_lobby_model_becomes_the_view_and_its_camera_runs_only_while_the_inventory_is_open()
    {
        var oLobbyModel = Assert.IsAssignableFrom<CharacterBase>(t.Game.mUIPlayer);
        Player oPlayer = EnterRange();

        // The same model, alive after the lobby scene went, shown apart on its own layer.
        Assert.Same(oLobbyModel, oPlayer.mUIPlayer);
        Assert.True(oLobbyModel.IsAlive);
        Assert.False(oLobbyModel.GameObject.ActiveSelf);
        int iLayer = LayerMask.NameToLayer(BattleSession.UI_PLAYER_LAYER);
        Assert.True(iLayer >= 0);
        Assert.Equal(iLayer, oLobbyModel.GameObject.Layer);
        // A layer takes one bit of a culling mask: layer 8, say, is 1 << 8 = 256. The main camera
        // must lack the bit and the view camera must have no other.
        Assert.Equal(0, t.Game.mMainCamera!.CullingMask & (1 << iLayer));
        Camera oViewCamera = t.Game.mBattleSession.mUIPlayerCamera!;
        Assert.Equal(1 << iLayer, oViewCamera.CullingMask);
        Assert.NotNull(oViewCamera.TargetTexture);
        Assert.False(oViewCamera.Enabled);
        // The camera looks at the model, which no world camera sees.
        Vector3Near(BattleSession.UI_PLAYER_VIEW_POS, oLobbyModel.Transform.Position);
        // A point 0.9 above the model's origin, about the middle of the body, has to fall near the
        // centre of the picture and in front of the camera.
        Assert.True(oViewCamera.WorldToViewportPoint(oLobbyModel.Transform.Position + new System.Numerics.Vector3(0f, 0.9f, 0f)) is { X: > 0.4f and < 0.6f, Y: > 0.4f and < 0.6f, Z: > 0f });

        FieldUI oHud = GameObject.Find(BattleSession.FIELD_UI_PATH)!.GetComponent<FieldUI>()!;
        oHud.ClickInventoryButton();
        var oInven = Assert.IsType<InventoryPopupUI>(t.Game.GetTopUIPopup(InventoryPopupUI.POPUP_NAME));
        Assert.True(oViewCamera.Enabled);
        Assert.True(oLobbyModel.GameObject.ActiveInHierarchy);
        // The popup must show the very texture the view camera draws into; another one would stay
        // blank.
        Assert.Same(oViewCamera.TargetTexture, oInven.mCharacterViewTexture!.RenderTarget);
        oInven.ClickCloseButton();
        t.Host.RunFrames(2, STEP);
        Assert.Null(t.Game.GetTopUIPopup(InventoryPopupUI.POPUP_NAME));
        Assert.False(oViewCamera.Enabled);
        Assert.False(oLobbyModel.GameObject.ActiveSelf);
        t.Log.AssertClean();
    }

    [Fact]
    public void A_model_destroyed_with_an_earlier_scene_is_made_again_and_a_view_destroyed_later_is_dropped()
    {
        var oOld = Assert.IsAssignableFrom<CharacterBase>(t.Game.mUIPlayer);
        EngineObject.Destroy(oOld.GameObject);
        // The destruction takes effect with the next frame, so one is run before the model is
        // checked and the range entered.
        t.Host.RunFrame(STEP);
        Assert.False(oOld.IsAlive);

        Player oPlayer = EnterRange();
        var oNew = Assert.IsAssignableFrom<CharacterBase>(t.Game.mUIPlayer);
        Assert.NotSame(oOld, oNew);
        Assert.True(oNew.IsAlive);
        Assert.Same(oNew, oPlayer.mUIPlayer);

        // Refreshing the look of a view gone since leaves it out instead of using it.
        EngineObject.Destroy(oNew.GameObject);
        t.Host.RunFrame(STEP);
        // The model was destroyed behind the player's back, so mUIPlayer still refers to it until
        // this call finds it gone and clears the reference. The clean log shows that nothing was
        // attempted on the dead object.
        oPlayer.UpdateUIPlayerCostume();
        Assert.Null(oPlayer.mUIPlayer);
        t.Log.AssertClean();
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.01, since positions that went through transforms
    /// need not match to the last bit.
    /// </summary>
    private static void Vector3Near(System.Numerics.Vector3 Expected, System.Numerics.Vector3 Actual)
        => Assert.True(System.Numerics.Vector3.Distance(Expected, Actual) < 0.01f, "expected " + Expected + ", got " + Actual);
}
