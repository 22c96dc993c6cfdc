/*
 * Plays a solo battle through MatchHarness and judges the HUD by what GameManager reports as open
 * popups and by the widgets' own text. Each test must enter the battle before it looks up the
 * FieldUI, which is found by path in the running scene. Input takes effect only as frames run, so
 * key presses go through Back, which taps and then steps the host.
 */
using Client.battle;
using Client.core;
using Client.hud;
using Client.ui;
using Engine;

namespace EndToEnd.Tests.battle;

// Escape, the phone's back key, in a solo battle against the local servers: the top popup closes first, and
// with none open the HUD asks whether to quit.
public sealed class BattleBackKeyTests : IDisposable
{
    private readonly MatchHarness h = new();

    public void Dispose() => h.Dispose();

    private void Back()
    {
        h.Host.TestInput.Tap(KeyCode.Escape);
        h.Host.RunFrame(MatchHarness.STEP);
        h.Host.RunFrame(MatchHarness.STEP);
    }

    [Fact]
    public void Escape_closes_the_battle_popups_and_on_the_bare_hud_asks_to_quit()
    {
        GameManager gm = h.EnterSoloBattle();
        h.LandOnIsland();
        var hud = GameObject.Find(BattleSession.FIELD_UI_PATH)!.GetComponent<FieldUI>()!;
        Assert.Equal(0, gm.GetPopupCount());

        Back();
        // With no popup open the first Escape opens the exit question; the second closes it
        // instead of stacking another, so the count goes 0, 1, 0.
        Assert.IsType<ExitPopupUI>(gm.GetTopUIPopup(GameManager.TOP_POPUP_NAME));
        Back();
        Assert.Equal(0, gm.GetPopupCount());

        hud.ClickMiniMap();
        Assert.IsType<MapPopupUI>(gm.GetTopUIPopup(GameManager.TOP_POPUP_NAME));
        Back();
        Assert.Equal(0, gm.GetPopupCount());
        // The HUD's touch flag has to drop together with the map popup, not just the popup count.
        Assert.False(hud.mbPopupTouch);

        hud.ClickInventoryButton();
        Assert.Equal(1, gm.GetPopupCount());
        Back();
        Assert.Equal(0, gm.GetPopupCount());
    }

    [Fact]
    public void English_chosen_from_the_hud_options_shows_on_the_hud_at_once()
    {
        Client.GameRegistry.RegisterAll();
        GameManager gm = h.EnterSoloBattle();
        var hud = GameObject.Find(BattleSession.FIELD_UI_PATH)!.GetComponent<FieldUI>()!;
        var exit = hud.Transform.Find("HUD/ExitButton") ?? FindByName(hud.Transform, "ExitButton");
        Engine.UI.UILabel caption = exit!.GetComponentInChildren<Engine.UI.UILabel>(true)!;
        Assert.Equal("나가기", caption.Text);
        hud.ClickOptionButton();
        var options = Assert.IsType<Client.lobby.OptionPopupUI>(gm.GetTopUIPopup(Client.lobby.OptionPopupUI.POPUP_NAME));
        options.ClickNEnglishButton();
        options.ClickOKButton();
        Assert.Equal(Client.data.LM.GetDic("나가기"), caption.Text);
        // Needed beside the line above, which would also hold if GetDic handed the Korean key back
        // untranslated.
        Assert.NotEqual("나가기", caption.Text);
    }

    /// <summary>
    /// Depth first, starting with t itself; null when no node has the name.
    /// </summary>
    private static Transform? FindByName(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindByName(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
