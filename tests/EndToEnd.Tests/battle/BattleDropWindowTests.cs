using System.Numerics;
using Client.core;
using Client.player;
using Engine;
using Engine.Raylib;
using Xunit.Abstractions;

namespace EndToEnd.Tests.battle;

// A real solo battle seen from the drop airplane: the island below shows grass of several shades,
// dry patches and paths (the beach and the sea where the flight line passes over them).
[Collection(WindowCollection.NAME)]
public sealed class BattleDropWindowTests(ITestOutputHelper output) : MatchWindowTest(output)
{
    [LoginWindowFact]
    public void The_view_from_the_drop_shows_a_coloured_island_in_the_water_under_the_sky()
    {
        using RaylibBackend backend = OpenWindow();
        GameManager gm = h.EnterSoloBattle();
        var oPlayer = (Player)gm.mPlayer!;
        float fHalf = gm.mCurMapData!.miWorldMapSize * 0.5f;
        // Over the island's edge, where the view takes in the beach and the sea as well as the land.
        h.WaitForAirplane(oPlayer, d => d < fHalf * 0.97f && d > fHalf * 0.87f, "the airplane over the beach");
        int iFrames = 0;
        h.Pump(() => ++iFrames > 2, "a frame drawn", iMaxFrames: 10);
        Texture shot = backend!.RenderFrame(RenderWorld.Of(h.Host), capture: true)!;
        Directory.CreateDirectory(ModelWindow.Folder);
        RaylibBackend.SaveImage(shot, Path.Combine(ModelWindow.Folder, "battle-drop-view.png"));
        WindowPixels.Check(shot, "battle-drop-view", output, px =>
        {
            // Kinds of ground seen, each on at least a little of the picture.
            var aKind = new (string Name, Func<Color, bool> Is)[]
            {
                ("sand", c => c.R > 0.6f && c.G > 0.55f && c.B < c.G - 0.08f && c.R > c.G),
                ("light grass", c => c.G > c.R + 0.1f && c.G > 0.5f),
                ("dark grass", c => c.G > c.R + 0.08f && c.G < 0.5f && c.G > c.B + 0.1f),
                ("dry grass or path", c => c.R > 0.45f && Math.Abs(c.R - c.G) < 0.06f && c.B < c.G - 0.12f),
                ("water", c => c.B > c.R + 0.12f && c.B > 0.3f),
            };
            int iKinds = 0;
            foreach (var (Name, Is) in aKind)
            {
                // Below the compass, left of the map, above the health bar: the world alone.
                double share = WindowPixels.Share(px, 0, 100, 1090, 680, Is);
                output.WriteLine($"{Name}: {share:P2}");
                if (share > 0.005) iKinds++;
            }
            Assert.True(iKinds >= 3, $"only {iKinds} kinds of ground and water in the view");
        });
    }
}
