/*
 * Plays a whole visit to the practice range on a headless host: lobby, range, and back through the
 * HUD's exit button. The constructor registers the layouts and scenes and loads range and lobby
 * together; xUnit builds a new instance for each test, so both start from that state. Loading
 * spreads over frames, so the tests step the host in bounded loops until the state they need
 * appears, and the assertion after a loop fails if it never does. One test checks the player, HUD
 * and clean-up, the other which camera the sound listener follows.
 */
using Client.battle;
using Client.core;
using Client.hud;
using Client.lobby;
using Client.player;
using Client.Tests.core;
using Engine;

namespace Client.Tests.match;

// The practice range with the real player character and HUD: entered from the lobby, left by the
// HUD's exit button.
public sealed class BattleSetupPracticeRangeTests : IDisposable
{
    private const float STEP = 0.02f;
    private readonly ClientTestHost t = new();

    /// <summary>
    /// The layouts and scenes are registered before the first LoadScene asks for them. The lobby is
    /// loaded additively, so it joins the range scene instead of replacing it.
    /// </summary>
    public BattleSetupPracticeRangeTests()
    {
        t.Game.mbApplicationStart = true;
        GameManager.sNetworkClient = new FakeNetworkClient();
        BattleEntryLayouts.Register();
        LobbyScenes.Register();
        SceneManager.LoadScene(LobbyScenes.SHOOTING_RANGE_SCENE);
        SceneManager.LoadScene(LobbyScenes.MAIN_SCENE, LoadSceneMode.Additive);
        t.Host.RunFrame(STEP);
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void The_range_puts_the_player_under_the_hud_and_its_exit_button_brings_the_lobby_back()
    {
        Shared.data.CharacterData oHero = t.Game.mCharacterTable.Get(Shared.data.CharacterData.CHAR01_CODE)!.Copy();
        t.Game.LoadShootingRange(oHero);
        // At most 20 frames, or 0.4 s of game time, and fewer once the player exists.
        for (int i = 0; i < 20 && t.Game.mPlayer == null; i++) t.Host.RunFrame(STEP);

        Player oPlayer = Assert.IsType<Player>(t.Game.mPlayer);
        FieldUI oHud = GameObject.Find(GameManager.FIELD_UI_PATH)!.GetComponent<FieldUI>()!;
        Assert.Same(oPlayer, oHud.mPlayer);
        Assert.IsType<BattleSetupHudServices>(oHud.mHudServices);
        Assert.False(t.Game.mbOnline);
        t.Host.RunFrames(10, STEP);

        oHud.ClickExitButton();
        // Waits for two things, the lobby scene being loaded and the loader's own object being
        // gone, so the checks below do not run in the middle of the change.
        for (int i = 0; i < 40 && !(SceneManager.GetSceneByName(LobbyScenes.MAIN_SCENE) is { IsLoaded: true } && GameObject.Find("/" + LobbySceneLoader.OBJECT_NAME) == null); i++)
            t.Host.RunFrame(STEP);
        Assert.True(SceneManager.GetSceneByName(LobbyScenes.MAIN_SCENE)?.IsLoaded);
        Assert.Null(SceneManager.GetSceneByName(BattleSetupScenes.FIELD_SCENE));
        Assert.Null(t.Game.mPlayer);
        Assert.Empty(t.Game.mPlayerList);
        t.Log.AssertClean();
    }
    // The ear is the active camera: the lobby's in the lobby, the battle camera in the range, and back.
    [Fact]
    public void The_listener_follows_the_lobby_camera_then_the_battle_camera_and_hears_the_players_footsteps()
    {
        SoundManager oSound = SoundManager.Instance;
        t.Host.RunFrames(2, STEP);
        Transform oLobbyCamera = GameObject.Find(MatchBattlePopupUI.LOBBY_CAMERA_PATH)!.Transform;
        Assert.Same(oLobbyCamera, oSound.mListenerTransform);

        Shared.data.CharacterData oHero = t.Game.mCharacterTable.Get(Shared.data.CharacterData.CHAR01_CODE)!.Copy();
        t.Game.LoadShootingRange(oHero);
        for (int i = 0; i < 20 && t.Game.mPlayer == null; i++) t.Host.RunFrame(STEP);
        var oPlayer = Assert.IsType<Player>(t.Game.mPlayer);
        // Far out over the island, where an ear left at the map's corner would hear nothing.
        oPlayer.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic = true;
        // The body was made kinematic first, so physics does not move the player from here during
        // the 30 frames the camera gets to catch up.
        oPlayer.Transform.Position = new System.Numerics.Vector3(600f, 20f, 600f);
        t.Host.RunFrames(30, STEP);
        Transform oBattleCamera = GameObject.Find("/" + BattleSetupScenes.MAIN_CAMERA)!.Transform;
        Assert.Same(oBattleCamera, oSound.mListenerTransform);
        Assert.True(System.Numerics.Vector3.Distance(oBattleCamera.Position, oPlayer.Transform.Position) < 15f, "the camera is at " + oBattleCamera.Position);

        oPlayer.PlayPlayerEffectWave((int)PlayerBase.PlayerEffectWave.Foot);
        AudioSource oStep = oPlayer.mPlayerEffectWave!.GetAudioSource((int)PlayerBase.PlayerEffectWave.Foot)!;
        // The gain is read after one more frame, which gives the sound code a chance to work it
        // out for the new step.
        t.Host.RunFrame(STEP);
        Assert.True(oStep.mfGain > 0f, "a footstep beside the player plays at gain " + oStep.mfGain);

        GameObject.Find(GameManager.FIELD_UI_PATH)!.GetComponent<FieldUI>()!.ClickExitButton();
        for (int i = 0; i < 40 && GameObject.Find(MatchBattlePopupUI.LOBBY_CAMERA_PATH) is not { ActiveInHierarchy: true }; i++) t.Host.RunFrame(STEP);
        t.Host.RunFrames(2, STEP);
        // The camera is looked up again and not compared with the one found at the start, so the
        // check holds even if the returning lobby brings a new object.
        Assert.Same(GameObject.Find(MatchBattlePopupUI.LOBBY_CAMERA_PATH)!.Transform, oSound.mListenerTransform);
    }
}
