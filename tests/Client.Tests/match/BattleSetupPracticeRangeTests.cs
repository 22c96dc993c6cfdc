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
        for (int i = 0; i < 20 && t.Game.mPlayer == null; i++) t.Host.RunFrame(STEP);

        Player oPlayer = Assert.IsType<Player>(t.Game.mPlayer);
        FieldUI oHud = GameObject.Find(GameManager.FIELD_UI_PATH)!.GetComponent<FieldUI>()!;
        Assert.Same(oPlayer, oHud.mPlayer);
        Assert.IsType<BattleSetupHudServices>(oHud.mHudServices);
        Assert.False(t.Game.mbOnline);
        t.Host.RunFrames(10, STEP);
        Assert.Equal(Shared.net.BattleType.Solo, t.Game.meBattleType);
        Assert.Equal(PlayerBase.MotionType.Stand, oPlayer.meMotionType);
        Assert.True(oHud.mShootingMainGObj!.ActiveSelf, "the range shows no fire buttons");

        oHud.ClickExitButton();
        for (int i = 0; i < 40 && !(SceneManager.GetSceneByName(LobbyScenes.MAIN_SCENE) is { IsLoaded: true } && GameObject.Find("/" + LobbySceneLoader.OBJECT_NAME) == null); i++)
            t.Host.RunFrame(STEP);
        Assert.True(SceneManager.GetSceneByName(LobbyScenes.MAIN_SCENE)?.IsLoaded);
        Assert.Null(SceneManager.GetSceneByName(BattleSetupScenes.FIELD_SCENE));
        Assert.Null(t.Game.mPlayer);
        Assert.Empty(t.Game.mPlayerList);
        t.Log.AssertClean();
    }
}
