using Client.battle;
using System.Numerics;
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

// The battle as a player sees it in the real window: the drop airplane over the island, the glide
// under the canopy, then the player standing on the ground under the HUD.
[Collection(WindowCollection.NAME)]
public sealed class BattleWindowTests(ITestOutputHelper output) : MatchWindowTest(output)
{
    [LoginWindowFact]
    public void A_solo_drop_shows_the_airplane_over_the_island_then_the_player_on_the_ground()
    {
        using RaylibBackend backend = OpenWindow();
        GameManager gm = h.EnterSoloBattle();
        var oPlayer = (Player)gm.mPlayer!;
        FieldUI oHud = FindHud();
        float fHalf = gm.mCurMapData!.miWorldMapSize * 0.5f;
        h.Pump(() => oPlayer.mTransportAirplane is { } o && o.IsVisible()
            && Vector2.Distance(new Vector2(o.Transform.Position.X, o.Transform.Position.Z), new Vector2(fHalf, fHalf)) < fHalf * 0.3f,
            "the airplane over the island", iMaxFrames: 5000);
        // It flies at the map's flight height, well above the hills.
        Assert.True(oPlayer.mTransportAirplane!.Transform.Position.Y > 100f);
        Check(Shot(backend!), "airplane", px =>
        {
            Assert.True(Share(px, 625, 240, 655, 470, IsGrey) > 0.8, "the airplane's body is not in the middle");
            Assert.True(Share(px, 0, 250, 300, 650, IsGreen) > 0.5, "the island is not under the airplane");
        });

        oPlayer.Parachute();
        int iFrames = 0;
        h.Pump(() => ++iFrames > 50, "a second under the canopy", iMaxFrames: 100);
        Assert.Equal(FieldUI.MenuType.Parachute, oHud.meMenuType);
        Check(Shot(backend!), "parachute", px =>
            Assert.True(Share(px, 0, 0, 1280, 720, c => c.R > 0.5f && c.G < c.R * 0.7f && c.B < c.R * 0.4f) > 0.01, "the canopy is not drawn"));
        h.Pump(() => oHud.meMenuType == FieldUI.MenuType.Shooting, "the landing", iMaxFrames: 5000);
        iFrames = 0;
        h.Pump(() => ++iFrames > 60, "a second on the ground", iMaxFrames: 100);
        Vector3 Pos = oPlayer.Transform.Position;
        Assert.InRange(Pos.Y - Client.battle.BattleSetupMapScene.GetHeight(gm.mCurMapData, Pos.X, Pos.Z), -0.6f, 0.6f);
        Check(Shot(backend!), "ground", px =>
        {
            // The camera stands behind the player's right shoulder: the body covers the ground left of the middle.
            Assert.True(Share(px, 480, 340, 570, 580, IsGreen) < 0.3, "the player is not in front of the camera");
            Assert.True(Share(px, 0, 120, 1280, 720, IsGreen) > 0.3, "the ground is not around the player");
        });
        h.Log.AssertClean();
    }

    private static bool IsGrey(Color c) => c.R > 0.35f && MathF.Abs(c.R - c.G) < 0.08f && MathF.Abs(c.G - c.B) < 0.08f;

    private static bool IsGreen(Color c) => c.G > c.R && c.G > c.B;
}
