using System.Numerics;
using Client.core;
using Client.data;
using Client.hud;
using Client.player;
using Client.Tests.core;
using Engine;
using Engine.Raylib;
using Shared.data;

namespace Client.Tests.hud;

// The battle HUD drawn in a real (hidden) window: its controls over the scene, the health gauge, the compass.
[Collection(WindowCollection.NAME)]
public sealed class HudWindowTests
{
    [HudWindowFact]
    public void The_hud_frame_draws_its_controls_over_the_battle_view()
    {
        using var window = new HudPreviewWindow();
        GameLoop loop = window.Loop;
        FieldUI hud = window.Hud;
        // The preview's own player, a long gun in hand.
        Player player = window.Player;
        player.miHP = 850;
        Assert.Equal(ItemData.GroupType.Gun, player.GetRightWeaponItemData()?.meGroupType);
        GameManager game = HudPreviewWindow.StartOnlineBattle();
        game.mfBattleTime = 65f;
        game.miKillCount = 3;
        game.miSurvivalPlayerCount = 42;
        hud.Init();
        // The context buttons show only when there is something to act on.
        foreach (GameObject? button in new[] { hud.mPushDoorButtonGObj, hud.mClimbButtonGObj, hud.mHealPartyButtonGObj, hud.mRideButtonGObj, hud.mRideDriverButtonGObj })
            button?.SetActive(false);
        for (int i = 0; i < 5; i++) loop.RunFrame();
        Texture shot = loop.RunFrame(capture: true)!;
        hud.GameObject.SetActive(false);
        Texture bare = loop.RunFrame(capture: true)!;
        hud.GameObject.SetActive(true);
        string folder = Path.Combine(AppContext.BaseDirectory, "screens");
        RaylibBackend.SaveImage(shot, Path.Combine(folder, "hud-frame.png"));
        try
        {
            window.Log.AssertClean();
            Assert.Equal((1280, 720), (shot.Width, shot.Height));
            // The fire area lies over the lower right of the view; the middle left stays clear.
            Assert.True(ChangedShare(shot, bare, 1010, 450, 1200, 610) > 0.5, "the fire area is not drawn");
            Assert.True(ChangedShare(shot, bare, 520, 240, 580, 300) < 0.02, "the HUD covers the open middle of the view");
            // Health above 70 % draws the green gauge at the bottom.
            Assert.True(Share(shot, 560, 684, 720, 696, p => p.G > p.R + 40) > 0.5, "no green health gauge");
            // The compass labels at the top and the clock are light text.
            Assert.True(Share(shot, 300, 40, 980, 75, p => p.R > 200 && p.G > 200 && p.B > 200) > 0.005, "the compass has no labels");
            Assert.True(Share(shot, 600, 8, 680, 42, p => p.R > 200 && p.G > 200 && p.B > 200) > 0.01, "the battle clock is not drawn");
        }
        catch
        {
            RaylibBackend.SaveImage(bare, Path.Combine(folder, "hud-bare.png"));
            throw;
        }
    }

    private static (int R, int G, int B) At(Texture t, int x, int y) => FramePixels.At(t, x, y);

    private static double Share(Texture t, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> match) => FramePixels.Share(t, x0, y0, x1, y1, match);

    private static double ChangedShare(Texture a, Texture b, int x0, int y0, int x1, int y1) => FramePixels.ChangedShare(a, b, x0, y0, x1, y1, 30);
}
