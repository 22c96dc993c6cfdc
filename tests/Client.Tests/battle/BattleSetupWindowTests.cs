/*
 * Renders the battle map through the real game loop and judges the picture by pixel colour. The
 * test loads the map's tables, the field scene and the map scene on top of it, then moves the main
 * camera above the centre, looking straight down. After a few frames it captures one, and Share
 * measures how much of a small box is land-coloured or water-coloured.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Client.data;
using Client.Tests.lobby;
using Client.Tests.core;
using Engine;
using Engine.Raylib;

namespace Client.Tests.battle;

// The battle map drawn in a real (hidden) window, seen from high above its centre: land in the
// middle, water around it.
[Collection(WindowCollection.NAME)]
public sealed class BattleSetupWindowTests
{
    [LobbyWindowFact]
    public void The_map_shows_an_island_of_land_in_the_water()
    {
        using var window = new WindowSession();
        LogCapture oLog = window.Log;
        GameManager gm = GameManager.Instance;
        gm.mBattleSession.mBattleSetupServices = new BattleSetupServices();
        Shared.data.MapData oMap = gm.mMapTable.GetByIndex(0)!;
        gm.LoadBattleMapTables(oMap);
        BattleSetupScenes.Register();
        SceneManager.LoadScene(BattleSetupScenes.FIELD_SCENE);
        SceneManager.LoadScene(oMap.mName, LoadSceneMode.Additive);
        GameLoop loop = window.Loop;
        loop.RunFrame();
        float fHalf = oMap.miWorldMapSize * 0.5f;
        Transform oCamera = GameObject.Find(BattleSetupScenes.MAIN_CAMERA)!.Transform;
        oCamera.Position = new Vector3(fHalf, oMap.miWorldMapSize * 0.9f, fHalf);
        oCamera.Rotation = Mathx.Euler(90f, 0f, 0f);
        // The camera hangs 0.9 map sides up, so a corner of the map is about 1.14 sides away; a
        // far plane of 2 sides keeps it in view.
        oCamera.GameObject.GetComponent<Camera>()!.FarClipPlane = oMap.miWorldMapSize * 2f;
        for (int i = 0; i < 3; i++) loop.RunFrame();
        Texture shot = loop.RunFrame(capture: true)!;
        try
        {
            oLog.AssertClean();
            Assert.True(Share(shot, 600, 320, 680, 400, p => p.G > p.B && p.G > p.R * 0.8) > 0.5, "no land in the middle of the map");
            // Just off the shore on the west and east sides (the island reaches 92 % of the half side).
            int iOff = (int)(0.97f * fHalf / (oMap.miWorldMapSize * 0.9f * MathF.Tan(MathF.PI / 6f)) * 360f);
            // The map size cancels out of the offset: 0.485 / (0.9 * tan 30°) * 360 gives 336, so
            // the boxes centre on x = 304 and x = 976.
            foreach (int x in new[] { 640 - iOff, 640 + iOff })
                Assert.True(Share(shot, x - 6, 354, x + 6, 366, p => p.B > p.G && p.B > p.R) > 0.5, "no water at x = " + x);
        }
        catch
        {
            RaylibBackend.SaveImage(shot, Path.Combine(AppContext.BaseDirectory, "failed-screens", "battle-map.png"));
            throw;
        }
    }

    /// <summary>
    /// Counts over a half-open box, four bytes per pixel. An empty box gives NaN, which fails a
    /// "&gt; 0.5" check.
    /// </summary>
    private static double Share(Texture t, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> match)
    {
        ReadOnlySpan<byte> p = t.Pixels;
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, all++)
            {
                int i = (y * t.Width + x) * 4;
                if (match((p[i], p[i + 1], p[i + 2]))) hits++;
            }
        return hits / (double)all;
    }
}
