using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Shared.data;
using Xunit.Abstractions;

namespace EndToEnd.Tests.battle;

// The battle map as built for a battle: the shore seen from the beach, with the sky above, and a
// shadow that falls on the sloping ground where it is, not on one fixed height.
[Collection(WindowCollection.NAME)]
public sealed class MapLookWindowTests(ITestOutputHelper output)
{
    private static MapData Island()
    {
        GameManager gm = GameManager.Instance;
        for (int i = 0; ; i++)
        {
            MapData d = gm.mMapTable.GetByIndex(i)!;
            if (d.miWorldMapSize > 0) return d;
        }
    }

    private static bool IsSand(Color c) => c.R > 0.55f && c.G > 0.5f && c.B < c.G - 0.06f && c.R > c.G;
    private static bool IsGrass(Color c) => c.G > c.R + 0.04f && c.G > c.B + 0.08f;
    private static bool IsWater(Color c) => c.B > c.R + 0.1f && c.B > 0.3f && c.G < c.B + 0.05f;
    private static bool IsFoam(Color c) => c.R > 0.8f && c.G > 0.8f && c.B > 0.75f;

    [LoginWindowFact]
    public void The_shore_shows_sand_foam_and_water_under_a_sky_that_darkens_upwards()
    {
        using var w = new ModelWindow(output);
        MapData oMap = Island();
        BattleSetupMapScene.Build(oMap, new StaticMapObjectPosTable());
        float fMid = oMap.miWorldMapSize * 0.5f, x = fMid;
        while (BattleSetupMapScene.GetHeight(oMap, x, fMid) > 0.2f) x += 1f;
        // From the beach, 30 m inland and 6 m up, looking out across the water line.
        Camera camera = w.View(new Vector3(x - 30f, BattleSetupMapScene.GetHeight(oMap, x - 30f, fMid) + 6f, fMid), new Vector3(x + 60f, -2f, fMid - 10f), 60f);
        camera.FarClipPlane = 1500f;
        camera.ClearFlags = CameraClearFlags.Skybox;
        Texture shot = w.Shoot("shore", 3);
        WindowPixels.Check(shot, "shore", output, px =>
        {
            double sand = WindowPixels.Share(px, 0, 360, 1280, 720, IsSand);
            double water = WindowPixels.Share(px, 0, 200, 1280, 720, IsWater);
            double foam = WindowPixels.Share(px, 0, 200, 1280, 720, IsFoam);
            output.WriteLine($"sand {sand:P1}, water {water:P1}, foam {foam:P2}");
            Assert.True(sand > 0.05, $"no beach: {sand:P1}");
            Assert.True(water > 0.05, $"no water: {water:P1}");
            Assert.True(foam > 0.001, $"no foam line: {foam:P2}");
            AssertSkyGradient(px);
        });
    }

    // The sky is lighter at the horizon than overhead and bluer overhead.
    internal static void AssertSkyGradient(Texture px)
    {
        Color top = px.GetPixel(640, 5), low = px.GetPixel(640, 150);
        Assert.True(low.R > top.R + 0.08f && top.B - top.R > low.B - low.R, $"no sky gradient: top {top}, lower {low}");
    }

    [LoginWindowFact]
    public void A_shadow_falls_on_the_sloping_ground_where_it_is()
    {
        using var w = new ModelWindow(output);
        MapData oMap = Island();
        BattleSetupMapScene.Build(oMap, new StaticMapObjectPosTable());
        Light sun = GameObject.Find(BattleSetupMapScene.DIRECTIONAL_LIGHT)!.GetComponent<Light>()!;
        // The steepest spot along a line through the hills, so that a flat plane would miss it.
        float fMid = oMap.miWorldMapSize * 0.5f, fBest = 0f, bx = fMid;
        for (float x = fMid - 200f; x < fMid + 200f; x += 4f)
        {
            float s = MathF.Abs(BattleSetupMapScene.GetHeight(oMap, x + 2f, fMid) - BattleSetupMapScene.GetHeight(oMap, x - 2f, fMid));
            if (s > fBest) (fBest, bx) = (s, x);
        }
        float h = Client.battle.BattleSetupMapScene.GetHeight(oMap, bx, fMid);
        var pole = new GameObject("Pole");
        pole.Transform.Position = new Vector3(bx, h + 3f, fMid);
        MeshRenderer r = pole.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.CreateBox(new Vector3(1f, 6f, 1f), new Color(0.8f, 0.2f, 0.2f));
        r.Material = new Material(Color.White);
        // Where the light through the pole's top meets the ground.
        Vector3 l = sun.Direction, top = pole.Transform.Position + new Vector3(0f, 3f, 0f), land = top;
        for (int i = 0; i < 200 && land.Y > BattleSetupMapScene.GetHeight(oMap, land.X, land.Z); i++) land += l * 0.1f;
        Camera camera = w.View(land + new Vector3(-12f, 16f, -12f), (land + pole.Transform.Position) * 0.5f, 50f);
        sun.Shadows = LightShadows.None;
        Texture without = w.Shoot("shadow-off", 2);
        sun.Shadows = LightShadows.Simple;
        Texture with = w.Shoot("shadow-on-slope", 2);
        var (sx, sy) = ModelWindow.Pixel(camera, Vector3.Lerp(land, pole.Transform.Position - new Vector3(0f, 3f, 0f), 0.3f));
        Color a = without.GetPixel(sx, sy), b = with.GetPixel(sx, sy);
        output.WriteLine($"ground at the shadow ({sx}, {sy}): {a} without, {b} with shadows");
        Assert.True(b.R + b.G + b.B < (a.R + a.G + a.B) * 0.85f, "no shadow on the ground between the pole's foot and where its top's shadow lands");
        // Nothing darkens the open ground on the sunny side.
        var (ox, oy) = ModelWindow.Pixel(camera, pole.Transform.Position - l * 4f - new Vector3(0f, 3f, 0f));
        Assert.True(ModelWindow.Difference(without, with, ox - 5, oy - 5, ox + 5, oy + 5) < 0.02, "ground away from the shadow got dark");
    }
}
