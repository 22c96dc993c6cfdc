using Client.battle;
using Client.core;
using Client.hud;
using Client.lobby;
using Client.player;
using Engine;
using Engine.Raylib;
using Shared.net;
using Xunit.Abstractions;
using Color = Engine.Rendering.Color;

namespace EndToEnd.Tests.battle;

// The battle inventory of a solo battle on the local servers, in the real window: once the player has
// landed, the inventory shows the player's look on the lobby's hero model, drawn by its own camera.
[Collection(WindowCollection.NAME)]
public sealed class BattleInventoryWindowTests(ITestOutputHelper output) : MatchWindowTest(output)
{
    [LoginWindowFact]
    public void The_inventory_of_a_landed_player_shows_the_lobby_model_in_the_players_look()
    {
        using RaylibBackend backend = OpenWindow();
        CharacterBase? oLobbyModel = null;
        GameManager gm = h.EnterSoloBattle(deInLobby: _ =>
        {
            InvenPopupLayouts.Register();
            oLobbyModel = (CharacterBase)MatchHarness.GM.mUIPlayer!;
        });
        Player oPlayer = h.LandOnIsland();
        FieldUI oHud = FindHud();

        // The lobby's model came through the scene change and is the player's view.
        Assert.NotNull(oLobbyModel);
        Assert.True(oLobbyModel!.IsAlive);
        Assert.Same(oLobbyModel, oPlayer.mUIPlayer);
        oHud.ClickInventoryButton();
        var oInven = Assert.IsType<InventoryPopupUI>(gm.GetTopUIPopup(InventoryPopupUI.POPUP_NAME));
        Assert.True(gm.mBattleSession.mUIPlayerCamera!.Enabled);
        int iFrames = 0;
        h.Pump(() => ++iFrames > 2, "two frames", iMaxFrames: 3);
        Assert.True(oLobbyModel.GameObject.ActiveInHierarchy);
        Texture px = Shot(backend!);
        WindowPixels.Check(px, nameof(BattleInventoryWindowTests) + "_inventory", output, p =>
        {
            // The view's 160 x 112 rectangle around the popup's (0, 117): the backdrop with the body in it.
            (int x0, int y0) = (640 - 80, 360 - 117 - 56);
            Assert.True(WindowPixels.Share(p, x0, y0, x0 + 160, y0 + 112, c => Near(c, BattleSession.UI_PLAYER_VIEW_COLOR, 0.04f)) > 0.3,
                "the character view's backdrop is not drawn");
            Assert.True(WindowPixels.Share(p, x0 + 60, y0 + 10, x0 + 100, y0 + 102, c => !Near(c, BattleSession.UI_PLAYER_VIEW_COLOR, 0.04f)) > 0.2,
                "no body in the character view");
        });
        oInven.ClickCloseButton();
        iFrames = 0;
        h.Pump(() => ++iFrames > 2, "two frames", iMaxFrames: 3);
        Assert.False(gm.mBattleSession.mUIPlayerCamera.Enabled);
        Assert.False(oLobbyModel.GameObject.ActiveSelf);
        h.Log.AssertClean();
    }

    private static bool Near(Color c, Color o, float d) => MathF.Abs(c.R - o.R) < d && MathF.Abs(c.G - o.G) < d && MathF.Abs(c.B - o.B) < d;
}
