using System.Numerics;
using Client.core;
using Client.hud;
using Client.player;
using Client.Tests.core;
using Engine;
using Engine.Raylib;
using Shared.data;

namespace Client.Tests.hud;

// The big map in the window: the HUD's map layer shows in the popup with the two field circles, the
// line from the player to the next field and the player's own marker.
[Collection(WindowCollection.NAME)]
public sealed class MapPopupWindowTests
{
    [HudWindowFact]
    public void The_map_popup_draws_the_field_circles_the_line_to_the_safe_zone_and_the_own_marker()
    {
        using var window = new HudPreviewWindow();
        GameLoop loop = window.Loop;
        FieldUI hud = window.Hud;
        // The preview's own player; a world of 2000 on the 720-unit picture: 0.36 units a metre.
        Player player = window.Player;
        player.Transform.Position = new Vector3(1000f, 0f, 400f);
        GameManager game = HudPreviewWindow.StartOnlineBattle();
        game.mCurSurvivalFieldData = new SurvivalFieldData { mfStartTime = 10f, mfWarningTime = 120f, mfStartDiameter = 1500f };
        game.mField01Center = new Vector2(1000f, 1000f);
        game.mfField01Diameter = 1000f;
        game.mField02Center = new Vector2(1000f, 1000f);
        game.mfField02Diameter = 1500f;
        game.mfBattleTime = 60f;
        hud.Init();
        for (int i = 0; i < 3; i++) loop.RunFrame();
        Texture bare = loop.RunFrame(capture: true)!;

        hud.ClickMiniMap();
        for (int i = 0; i < 3; i++) loop.RunFrame();
        Texture shot = loop.RunFrame(capture: true)!;
        string folder = Path.Combine(AppContext.BaseDirectory, "screens");
        RaylibBackend.SaveImage(shot, Path.Combine(folder, "map-popup.png"));

        // The popup's 720 picture fills the window's height; the map's centre is the window's centre.
        static (int X, int Y) Px(float mx, float my) => ((int)MathF.Round(640f + mx), (int)MathF.Round(360f - my));
        const float UNIT = 720f / 2000f;
        // The next field (radius 500 m) is white, the current one (750 m) blue: look on their right edges.
        (int X, int Y) p01 = Px(500f * UNIT, 0f), p02 = Px(750f * UNIT, 0f);
        Assert.True(FramePixels.Share(shot, p01.X - 2, p01.Y - 2, p01.X + 3, p01.Y + 3, c => c.R > 200 && c.G > 200 && c.B > 200) > 0.2, "no white next-field circle at " + p01);
        Assert.True(FramePixels.Share(shot, p02.X - 2, p02.Y - 2, p02.X + 3, p02.Y + 3, c => c.B > 180 && c.R < 140) > 0.2, "no blue current-field circle at " + p02);
        // The player stands 600 m south of the centre, outside the next field: a yellow line runs from the
        // centre to it; halfway between the next field's edge and the player it crosses open map.
        (int X, int Y) pLine = Px(0f, -550f * UNIT);
        Assert.True(FramePixels.Share(shot, pLine.X - 2, pLine.Y - 2, pLine.X + 3, pLine.Y + 3, c => c.R > 180 && c.G > 150 && c.B < 120) > 0.2, "no yellow line at " + pLine);
        // The own marker at the player's place.
        (int X, int Y) pMe = Px(0f, -600f * UNIT);
        Assert.True(FramePixels.ChangedShare(shot, bare, pMe.X - 6, pMe.Y - 6, pMe.X + 6, pMe.Y + 6, 30) > 0.3, "no own marker at " + pMe);

        // Closed, the layer goes back to the HUD, hidden.
        ((MapPopupUI)game.GetTopUIPopup(FieldUI.MAP_POPUP_NAME)!).ClickCloseButton();
        loop.RunFrame();
        Assert.Same(hud.Transform, hud.mMapGObj!.Transform.Parent);
        Assert.False(hud.mMapGObj.ActiveSelf);
        window.Log.AssertClean();
    }
}
