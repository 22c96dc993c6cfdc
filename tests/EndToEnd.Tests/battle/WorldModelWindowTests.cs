/*
 * Stands world models in a real window and judges them by the colours of the rendered frame, by
 * the change between two frames, or by the names of their parts. Each test opens its own
 * ModelWindow through Open, lays a green Ground, places its models, sets a camera with View and
 * takes frames with Shoot. World points are turned into pixels by ModelWindow.Pixel, so a probe
 * follows the camera but not a model that is moved by hand. The colour tests tell a model from the
 * ground by the ground's green, which ties the thresholds to the colours passed to Ground.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Client.hud;
using Engine;
using Shared.data;
using Xunit.Abstractions;

namespace EndToEnd.Tests.battle;

// The car, the boat and the glider, a village of the map's houses, trees and rocks, the drop
// airplane with a supply crate under its canopy, and every field item as it lies.
[Collection(WindowCollection.NAME)]
public sealed class WorldModelWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The box is 0.1 thick and centred at -0.05, so its top lies at height 0 and a model placed at
    /// y = 0 stands on it. The green passed in must stay clear of the colours the tests look for.
    /// </summary>
    private static void Ground(Color c, float size = 80f)
    {
        var o = new GameObject("Ground");
        o.Transform.Position = new Vector3(0f, -0.05f, 0f);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.CreateBox(new Vector3(size, 0.1f, size), c);
        r.Material = new Material(Color.White);
    }

    /// <summary>
    /// Sun and ambient light are set here, before any model is built, so all tests share one
    /// lighting and their colour limits stay comparable. The caller owns the window and disposes
    /// it.
    /// </summary>
    private static ModelWindow Open(ITestOutputHelper output)
    {
        var w = new ModelWindow(output);
        ModelWindow.Sun(45f, 140f);
        RenderWorld.Of(w.Host).AmbientLight = new Color(0.45f, 0.45f, 0.5f);
        return w;
    }

    [LoginWindowFact]
    public void The_car_boat_and_glider_each_show_their_parts()
    {
        using var w = Open(output);
        Ground(new Color(0.4f, 0.5f, 0.35f));
        VehicleTable t = GameManager.Instance.mVehicleTable;
        // One vehicle at a time stands at the origin; it and its camera are removed at the end of
        // the pass, so no frame holds two of them.
        foreach (VehicleData.Type eType in new[] { VehicleData.Type.Car, VehicleData.Type.Boat, VehicleData.Type.HangGlider })
        {
            VehicleData v = t.GetVehicleDic().Values.First(x => x.meType == eType);
            GameObject o = WorldModels.BuildVehicle(v);
            o.Transform.Rotation = Mathx.Euler(0f, 35f, 0f);
            // The factor scales the whole camera offset: 8 puts the camera at (-5.6, 3.6, 6) for
            // the car and boat, 11 at (-7.7, 4.95, 8.25) for the glider.
            float fFar = eType == VehicleData.Type.HangGlider ? 11f : 8f;
            Camera camera = w.View(new Vector3(-fFar * 0.7f, fFar * 0.45f, fFar * 0.75f), new Vector3(0f, 0.9f, 0f), 40f);
            string name = "vehicle-" + eType.ToString().ToLowerInvariant();
            Texture shot = w.Shoot(name, 3);
            WindowPixels.Check(shot, name, output, px =>
            {
                var (cx, cy) = ModelWindow.Pixel(camera, o.Transform.Position + new Vector3(0f, 0.8f, 0f));
                // Counts what is not ground green in a patch of about 120 by 80 pixels round the
                // vehicle's middle. The glider has to fill only a tenth of it, the others three
                // tenths.
                double drawn = WindowPixels.Share(px, cx - 60, cy - 40, cx + 60, cy + 40, c => !(c.G > c.R + 0.05f && c.G > c.B));
                Assert.True(drawn > (eType == VehicleData.Type.HangGlider ? 0.1 : 0.3), $"{eType}: nothing drawn at its middle: {drawn:P0}");
                if (eType != VehicleData.Type.Car) return;
                // Four tyres, each dark where it touches the ground, and the front ones steer.
                foreach (string wheel in new[] { "FrontWheel0", "FrontWheel1", "BackWheel0", "BackWheel1" })
                {
                    // This goes by the part tree, not by pixels: the wheel must be found under the
                    // vehicle by this name and have the tyre as its first child, so a part added
                    // before the tyre fails the test.
                    Transform oWheel = o.Transform.Find(wheel)!;
                    Assert.Equal("Tyre", oWheel.GetChild(0).GameObject.Name);
                }
            });
            if (eType == VehicleData.Type.Car)
            {
                // A wheel turned about its axle shows its spokes moved.
                Transform oWheel = o.Transform.Find("FrontWheel0")!;
                // Only the wheel changes between the two frames; camera and body stay put. The
                // comparison also needs the first frame to keep its own pixels after the second is
                // taken.
                oWheel.LocalRotation = Mathx.Euler(36f, 0f, 0f);
                Texture turned = w.Shoot(name + "-wheel-turned", 1);
                var (wx, wy) = ModelWindow.Pixel(camera, oWheel.Position);
                double moved = ModelWindow.Difference(shot, turned, wx - 25, wy - 25, wx + 25, wy + 25);
                Assert.True(moved > 0.005, $"turning the wheel changed nothing at ({wx}, {wy}): {moved:F4}");
                oWheel.LocalRotation = Quaternion.Identity;
            }
            GameObject.Destroy(o);
            GameObject.Destroy(camera.GameObject);
            w.Loop.RunFrame();
        }
    }

    [LoginWindowFact]
    public void A_village_of_houses_with_roofs_doors_and_windows_among_trees_and_rocks()
    {
        using var w = Open(output);
        Ground(new Color(0.38f, 0.52f, 0.3f), 200f);
        // Has to come before the Instantiate calls below, which ask for these models by path.
        StaticMapObjectModels.Register();
        // House01 must stay at x = -9 with no yaw: the door probe further down uses a fixed world
        // point in front of it. The other entries can move more freely, as long as they do not
        // hide that door.
        var aPlace = new (string Name, Vector3 Pos, float Yaw)[]
        {
            ("House01", new(-9f, 0f, 0f), 0f), ("House02", new(3f, 0f, -2f), 0f), ("House03", new(15f, 0f, 1f), -15f), ("Warehouse01", new(2f, 0f, -22f), 0f),
            ("Tree01", new(-17f, 0f, 6f), 0f), ("Tree02", new(-3f, 0f, 9f), 0f), ("Tree03", new(9f, 0f, 8f), 0f), ("Tree01", new(23f, 0f, -6f), 0f), ("Tree02", new(-22f, 0f, -9f), 0f),
            ("Rock01", new(-5f, 0f, 13f), 0f), ("Rock02", new(13f, 0f, 12f), 30f),
        };
        foreach (var (Name, Pos, Yaw) in aPlace)
        {
            GameObject o = Resources.Instantiate(StaticMapObjectPosCellData.MAP_OBJECT_PATH + Name)!;
            o.Transform.SetPositionAndRotation(Pos, Mathx.Euler(0f, Yaw, 0f));
        }
        Camera camera = w.View(new Vector3(0f, 9f, 34f), new Vector3(2f, 2.5f, 0f), 45f);
        camera.Transform.LookAt(new Vector3(2f, 2.5f, 0f));
        Texture shot = w.Shoot("village", 5);
        WindowPixels.Check(shot, "village", output, px =>
        {
            // Shares are of the whole frame of 921,600 pixels, so the roof needs over 9,216 of
            // them and the glass over 1,843. The ground's own colour is no roof: its red of 0.38
            // is far below 1.6 times its green of 0.52.
            double roof = WindowPixels.Share(px, 0, 0, 1280, 720, c => c.R > 0.35f && c.R > c.G * 1.6f && c.B < c.G);
            double glass = WindowPixels.Share(px, 0, 0, 1280, 720, c => c.B > c.R + 0.05f && c.B > 0.25f && c.B < 0.6f && c.G > c.R);
            // The grass passes this test as well as the leaves, so the figure is only written out
            // and nothing is asserted on it.
            double leaves = WindowPixels.Share(px, 0, 0, 1280, 720, c => c.G > c.R + 0.08f && c.G > c.B + 0.05f);
            output.WriteLine($"roof {roof:P1}, glass {glass:P1}, leaves and grass {leaves:P1}");
            Assert.True(roof > 0.01, $"no tiled roof: {roof:P1}");
            Assert.True(glass > 0.002, $"no window glass: {glass:P1}");
            // The front door of the first house: dark wood in the middle of its front wall.
            var (dx, dy) = ModelWindow.Pixel(camera, new Vector3(-9f, 1.1f, 3.6f));
            Assert.True(WindowPixels.Share(px, dx - 3, dy - 6, dx + 3, dy + 6, c => c.R < 0.45f && c.R > c.B && c.G < 0.35f) > 0.5, $"no door at ({dx}, {dy})");
        });
    }

    // A map cell of scenery seen from afar draws as one merged mesh of its objects' coarse levels: the same
    // picture as the objects themselves at that distance, and clearly not an empty field.
    [LoginWindowFact]
    public void A_far_cell_of_scenery_draws_merged_and_looks_as_its_objects_do()
    {
        using var w = Open(output);
        Ground(new Color(0.38f, 0.52f, 0.3f), 800f);
        StaticMapObjectModels.Register();
        var aRow = new List<StaticMapObjectPosData>();
        // All rows lie within x 120 to 172 and z 104 to 122, inside the one cell looked at below.
        // The scale stays one because the separate copies later take only position and rotation
        // from these rows.
        foreach (var (Name, x, z, Yaw) in new[] { ("House01", 135f, 110f, 0f), ("House03", 160f, 118f, -20f), ("Tree01", 148f, 106f, 0f), ("Tree02", 172f, 104f, 0f), ("Rock02", 125f, 104f, 30f), ("Tree03", 120f, 122f, 0f) })
            aRow.Add(new StaticMapObjectPosData { mPrefab = Name, mPos = new Vector3(x, 0f, z), mRot = new Vector3(0f, Yaw, 0f), mScale = Vector3.One });
        var oRoot = new GameObject("MapObject");
        // 85 m short of the cell from 100 to 200 on both axes: every object is past its detailed level.
        Camera camera = w.View(new Vector3(150f, 14f, 15f), new Vector3(148f, 3f, 112f), 30f);
        MeshTerrain oTerrain = new GameObject("MeshTerrain").AddComponent<MeshTerrain>();
        oTerrain.InitField(camera, new MapData { mName = "Cells", miWorldMapSize = 400 }, null, aRow, new Random(3));
        Texture merged = w.Shoot("scenery-cell-merged", 3);
        // A world of 400 in cells of 100 has four cells a side. The rows fall in cell 1 on both
        // axes, hence index 1 + 1 * 4 = 5.
        StaticMapObjectPosCellData oCell = oTerrain.maStaticMapObjectPosCellDataMatrix[1 + 1 * 4];
        Assert.True(oCell.IsFar() && oCell.mFarRenderer is { Enabled: true }, "the cell is not drawn merged");
        // The single objects exist but are inactive, which shows that the picture just taken comes
        // from the merged mesh and not from them.
        Assert.All(aRow, d => Assert.False(Assert.IsType<GameObject>(d.mGObj).ActiveInHierarchy));

        // The same rows as objects of their own, as the village above stands them.
        oTerrain.mCamera = null;
        // The merged scenery has to be gone before the next frames, or it would draw over the
        // separate objects and into the empty picture. Camera and ground stay, so the three frames
        // differ only in scenery.
        EngineObject.Destroy(oRoot);
        w.Loop.RunFrame();
        var aObject = new List<GameObject>();
        foreach (StaticMapObjectPosData d in aRow)
        {
            GameObject o = Resources.Instantiate(StaticMapObjectPosCellData.MAP_OBJECT_PATH + d.mPrefab)!;
            o.Transform.SetPositionAndRotation(d.mPos, Mathx.Euler(d.mRot));
            aObject.Add(o);
        }
        Texture separate = w.Shoot("scenery-cell-separate", 3);
        foreach (GameObject o in aObject) EngineObject.Destroy(o);
        Texture empty = w.Shoot("scenery-cell-empty", 3);
        // The two points span the compared rectangle: x from 118 to 176 flanks the rows, and
        // heights 9 to 0 run from its top edge to its bottom edge.
        var (x0, y0) = ModelWindow.Pixel(camera, new Vector3(118f, 9f, 104f));
        var (x1, y1) = ModelWindow.Pixel(camera, new Vector3(176f, 0f, 104f));
        double same = ModelWindow.Difference(merged, separate, x0, y0, x1, y1), shown = ModelWindow.Difference(merged, empty, x0, y0, x1, y1);
        output.WriteLine($"merged against separate {same:F4}, against none {shown:F4} over ({x0}, {y0})..({x1}, {y1})");
        Assert.True(shown > 0.03, $"the merged cell shows too little: {shown:F4}");
        // The limit is relative to how much the scenery shows at all: if it changes the frame by
        // 0.1, merged and separate may differ by less than 0.005.
        Assert.True(same < shown * 0.05, $"the merged cell looks unlike its objects: {same:F4} against {shown:F4}");
    }

    [LoginWindowFact]
    public void The_drop_airplane_and_a_supply_crate_under_its_canopy()
    {
        using var w = Open(output);
        Ground(new Color(0.38f, 0.52f, 0.3f), 200f);
        BattleSetupPlayerServices.RegisterDropModels();
        GameObject plane = Resources.Instantiate(Client.player.Player.TRANSPORT_AIRPLANE_PATH)!;
        plane.Transform.SetPositionAndRotation(new Vector3(-4f, 9f, -6f), Mathx.Euler(0f, 60f, 0f));
        plane.Transform.LocalScale = new Vector3(8f);
        GameObject box = Resources.Instantiate(TransportAirplane.PARACHUTE_AIRSUPPLYBOX_PATH)!;
        box.Transform.Position = new Vector3(4f, 1f, 0f);
        Camera camera = w.View(new Vector3(0f, 5f, 16f), new Vector3(0f, 4.5f, -2f), 50f);
        Texture shot = w.Shoot("drop-airplane-and-supply-box", 3);
        WindowPixels.Check(shot, "drop-airplane-and-supply-box", output, px =>
        {
            var (bx, by) = ModelWindow.Pixel(camera, box.Transform.Position + new Vector3(0f, 0.5f, 0f));
            // The ground cannot pass for the crate: its red exceeds its blue by only 0.08, and its
            // green is the stronger channel. The canopy, probed 5 m above the crate's origin, asks
            // for a gap of 0.25.
            Assert.True(WindowPixels.Share(px, bx - 10, by - 10, bx + 10, by + 10, c => c.R > c.B + 0.1f && c.G > c.B) > 0.5, "no wooden crate");
            var (cx, cy) = ModelWindow.Pixel(camera, box.Transform.Position + new Vector3(0f, 5f, 0f));
            double canopy = WindowPixels.Share(px, cx - 60, cy - 30, cx + 60, cy + 30, c => c.R > c.B + 0.25f);
            Assert.True(canopy > 0.1, $"no canopy over the crate: {canopy:P0}");
            var (px0, py0) = ModelWindow.Pixel(camera, plane.Transform.Position);
            // The body is recognised as a grey: three nearly equal channels that are not too dark.
            // The ground fails, with red and green 0.14 apart.
            Assert.True(WindowPixels.Share(px, px0 - 15, py0 - 15, px0 + 15, py0 + 15, c => Math.Abs(c.R - c.G) < 0.06f && Math.Abs(c.G - c.B) < 0.08f && c.R > 0.2f) > 0.3, "no airplane body");
        });
    }

    [LoginWindowFact]
    public void Every_field_item_lies_as_a_model_of_its_own()
    {
        using var w = Open(output);
        Ground(new Color(0.38f, 0.52f, 0.3f));
        ItemTable t = GameManager.Instance.mItemTable;
        // Items without a field prefab are left out, and those sharing one count as a single kind,
        // shown by the first of them. Ordering by code keeps each kind's place in the grid steady.
        var aItem = t.GetItemDic().Values.Where(d => d.mFieldItemPrefab.Length > 0).GroupBy(d => d.mFieldItemPrefab).Select(g => g.First()).OrderBy(d => d.miCode).ToList();
        int iColumns = 9;
        var aMesh = new List<string>();
        for (int i = 0; i < aItem.Count; i++)
        {
            GameObject o = WorldModels.BuildItem(aItem[i], aItem[i].mFieldItemPrefab, true);
            // Nine to a row, 0.75 apart and centred on x = 0: item 0 lies at x = -3, item 8 at 3,
            // and item 9 starts the next row at x = -3, z = -0.75.
            o.Transform.Position = new Vector3((i % iColumns - (iColumns - 1) * 0.5f) * 0.75f, 0f, -(i / iColumns) * 0.75f);
            o.Transform.Find("Line")?.GameObject.SetActive(false);
            // A look is the list of mesh names in child order. Two kinds that differ only in
            // colour or size, with the same mesh names, would count as equal and fail the check
            // below.
            aMesh.Add(string.Join(";", o.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name != "Line").Select(r => r.Mesh!.Name)));
        }
        // No two kinds share one look.
        Assert.Equal(aMesh.Count, aMesh.Distinct().Count());
        w.View(new Vector3(0f, 4.2f, 3.2f), new Vector3(0f, 0f, -2.2f), 50f);
        Texture shot = w.Shoot("field-items", 3);
        WindowPixels.Check(shot, "field-items", output, px =>
            Assert.True(WindowPixels.Share(px, 0, 0, 1280, 720, c => !(c.G > c.R + 0.05f && c.G > c.B)) > 0.03, "hardly anything drawn on the ground"));
    }
}
