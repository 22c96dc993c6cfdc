/*
 * Tests MeshTerrain's streaming by moving a camera and looking at what is shown afterwards. The
 * constructor builds a host with a flat ground box, the MapObject parent, the terrain and the
 * camera; a test then calls Init to hand over a detail map and object rows, and Look to place the
 * camera and run a frame. Results are read from the terrain's own cell matrices and blade pools,
 * or from the renderer's list of visible items. Init has to come before the first Look, and
 * Dispose checks the log once the test is done.
 */
using Client.battle;
using System.Numerics;
using Engine;
using Engine.Physics;
using Shared.data;

namespace Client.Tests.battle;

// Grass and static map objects streamed around a camera on a bare headless host (no managers).
public sealed class MeshTerrainTests : IDisposable
{
    private const int WORLD = 400;
    private const int N = 100;    // 4 m detail cells
    private readonly HeadlessHost _host;
    private readonly LogCapture _log;
    private readonly Camera _camera;
    private readonly MeshTerrain _terrain;
    private readonly GameObject _mapObject;

    public MeshTerrainTests()
    {
        _host = new HeadlessHost(new EngineHostOptions { LogToConsole = false });
        _log = new LogCapture(_host);
        _host.Layers.SetName(10, "Terrain");
        var ground = new GameObject("Ground") { Layer = 10 };
        // The box is 2 high and centred at Y 1, so its top face is at 2, the height the blade test
        // expects. It reaches 10 m past the map on each side, so cells at the border have ground
        // under them.
        ground.Transform.Position = new Vector3(WORLD / 2f, 1f, WORLD / 2f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(WORLD + 20f, 2f, WORLD + 20f);
        StaticMapObjectModels.Register();
        _mapObject = new GameObject("MapObject");
        var map = new GameObject("Map");
        _terrain = new GameObject("MeshTerrain").AddComponent<MeshTerrain>();
        _terrain.Transform.SetParent(map.Transform, false);
        _camera = new GameObject("MainCamera").AddComponent<Camera>();
        _host.RunFrame();
    }

    public void Dispose()
    {
        // The log check can throw, so the host is released in the finally block.
        try { _log.AssertClean(); }
        finally { _host.Dispose(); }
    }

    /// <summary>
    /// Builds the detail map from a function of the cell and starts the terrain with it. The byte
    /// goes into the red channel of pixel x + z * n, the other channels staying 0. The fixed random
    /// seed makes blade positions repeatable.
    /// </summary>
    private void Init(Func<int, int, byte> detail, List<StaticMapObjectPosData>? objects = null, int world = WORLD, int n = N)
    {
        var tex = new Texture(n, n);
        byte[] rgba = new byte[n * n * 4];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++) rgba[(x + z * n) * 4] = detail(x, z);
        tex.SetPixels(rgba);
        var map = new MapData { mName = "Test", miWorldMapSize = world, miDetailMapSize = n };
        _terrain.InitField(_camera, map, tex, objects ?? new List<StaticMapObjectPosData>(), new Random(5));
    }

    /// <summary>
    /// Places the camera 20 m up, looking along +Z unless told otherwise, and runs one frame so
    /// that the streaming has caught up when it returns.
    /// </summary>
    private void Look(float x, float z, Vector3? forward = null)
    {
        _camera.Transform.Position = new Vector3(x, 20f, z);
        _camera.Transform.Rotation = Mathx.LookRotation(forward ?? Vector3.UnitZ);
        _host.RunFrame();
    }

    /// <summary>
    /// The index uses N as the row width, so this is valid just for tests that keep Init's default
    /// n.
    /// </summary>
    private GrassCellData? Cell(int x, int z) => _terrain.maGrassCellDataMatrix[x + z * N];

    /// <summary>
    /// Pool slots can be null or hold a resting blade, and neither counts.
    /// </summary>
    private int ActiveBlades(int kind)
    {
        int n = 0;
        foreach (GameObject? o in _terrain.maGrassData[kind].maGrassGObj) if (o != null && o.ActiveSelf) n++;
        return n;
    }

    [Theory]
    [InlineData(0x00, 0, 0)]
    [InlineData(0x21, 1, 2)]
    [InlineData(0xFF, 15, 15)]
    public void A_cell_shows_the_blade_counts_of_its_byte_on_the_terrain(byte b, int kind1, int kind2)
    {
        // The low four bits are the count of the first kind and the high four that of the second:
        // 0x21 gives 1 and 2. Cell (50, 50) covers 200 to 204 m on both axes, with the camera over
        // its centre.
        Init((x, z) => x == 50 && z == 50 ? b : (byte)0);
        Look(202f, 202f);
        Assert.Equal((kind1, kind2), (ActiveBlades(0), ActiveBlades(1)));
        Assert.Equal(kind1 + kind2, Cell(50, 50)!.miCount);
        for (int i = 0; i < kind1 + kind2; i++)
        {
            Vector3 p = Cell(50, 50)!.maGObj[i]!.Transform.Position;
            Assert.InRange(p.X, 200f, 204f);
            Assert.InRange(p.Z, 200f, 204f);
            Assert.Equal(2f, p.Y, 3);    // on the ground's top face
        }
    }

    [Fact]
    public void Grass_follows_the_camera_and_a_returning_cell_shows_the_same_blades()
    {
        // 0x23 puts 3 + 2 = 5 blades in a cell where x + z divides by 7, as in (56, 49) with 105.
        // Cell (60, 49), with 109, has none, yet still counts as instantiated when in range.
        Init((x, z) => (x + z) % 7 == 0 ? (byte)0x23 : (byte)0);
        Look(200f, 200f);
        // A cell 40 m away shows; one 60 m away does not.
        Assert.True(_terrain.IsInstantiateGrass(60 + 49 * N));
        Assert.False(_terrain.IsInstantiateGrass(65 + 50 * N));
        // Positions are copied out at once, because the blade objects are pooled and may stand
        // elsewhere after the camera moves.
        Vector3[] before = Cell(56, 49)!.maGObj.Take(5).Select(o => o!.Transform.Position).ToArray();

        Look(300f, 200f);
        Assert.False(_terrain.IsInstantiateGrass(35 + 49 * N));    // left the radius
        Assert.True(_terrain.IsInstantiateGrass(65 + 50 * N));
        Look(200f, 200f);
        Assert.Equal(before, Cell(56, 49)!.maGObj.Take(5).Select(o => o!.Transform.Position).ToArray());
    }

    [Fact]
    public void A_camera_jumping_past_the_window_returns_the_cells_it_left_to_the_pools()
    {
        Init((x, z) => (x + z) % 7 == 0 ? (byte)0x23 : (byte)0);
        Look(200f, 200f);
        Assert.True(_terrain.IsInstantiateGrass(60 + 49 * N));
        Look(340f, 340f);
        Assert.False(_terrain.IsInstantiateGrass(60 + 49 * N));
        // Only the new window's cells hold blades.
        int held = 0;
        for (int i = 0; i < _terrain.maGrassCellDataMatrix.Length; i++)
        {
            if (_terrain.maGrassCellDataMatrix[i] is not { mbShown: true } cell) continue;
            held += cell.miCount;
            // The index is split back into column and row, and half a cell is added to reach the
            // centre: column 50 gives 202 m.
            var centre = new Vector2((i % N + 0.5f) * 4f, (i / N + 0.5f) * 4f);
            Assert.True(Vector2.Distance(centre, new Vector2(340f, 340f)) < MeshTerrain.DETAILMAP_VIEW_RANGE, "a cell left behind is still shown: " + i);
        }
        // A blade left active by an abandoned cell would make the pools' total larger than what
        // the shown cells hold.
        Assert.Equal(held, ActiveBlades(0) + ActiveBlades(1));
    }

    [Fact]
    public void Blades_turn_to_face_the_camera_every_frame()
    {
        Init((x, z) => (byte)0x11);
        Look(200f, 200f, Vector3.UnitX);
        Quaternion expected = Mathx.LookRotation(-Vector3.UnitX);
        GameObject blade = Cell(50, 50)!.maGObj[0]!;
        Assert.True(Quaternion.Dot(expected, blade.Transform.Rotation) > 0.9999f);
        // The camera now looks down at 45 degrees, but the blades are expected to turn to +Z
        // without tilting, so just the horizontal heading counts.
        Look(200f, 200f, Vector3.Normalize(new Vector3(0f, -1f, -1f)));
        Assert.True(Quaternion.Dot(Mathx.LookRotation(Vector3.UnitZ), blade.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void The_last_grid_row_never_shows_and_an_exhausted_pool_shortens_cells_without_failing()
    {
        Init((x, z) => (byte)0xFF);
        // 398 is the centre of cell 99, so that cell stays hidden even with the camera right above
        // it, while its neighbour 98 shows.
        Look(398f, 398f);
        Assert.False(_terrain.IsInstantiateGrass(99 + 99 * N));
        Assert.True(_terrain.IsInstantiateGrass(98 + 98 * N));
        Look(200f, 200f);
        // About 490 cells of 15 blades each want more than the 2000 of a kind.
        Assert.Equal(MeshTerrain.GRASS_BUFFER_COUNT, ActiveBlades(0));
        Assert.Equal(MeshTerrain.GRASS_BUFFER_COUNT, ActiveBlades(1));
        Assert.True(_terrain.IsInstantiateGrass(50 + 50 * N));
    }

    private static StaticMapObjectPosData Obj(string prefab, float x, float z)
        => new() { mPrefab = prefab, mPos = new Vector3(x, 0f, z), mScale = Vector3.One, mRot = new Vector3(0f, 90f, 0f) };

    [Fact]
    public void Static_objects_appear_within_range_and_go_beyond_it()
    {
        _log.Expect(LogLevel.Info, "Missing Static Map Object : NoSuchModel");
        var house = Obj("House01", 150f, 150f);
        var missing = Obj("NoSuchModel", 160f, 150f);
        var rock = Obj("Rock01", 170f, 150f);
        var outside = Obj("Tree01", -100f, 150f);
        var edge = Obj("Tree01", -0.5f, 1950f);
        // At 2000 m the object matrix is 20 cells wide, so a cell is 100 m. The row at X -0.5
        // still belongs to column 0, and Z 1950 to row 19, while the row at X -100 lies a full
        // cell outside and must not make Init fail.
        Init((x, z) => 0, [house, missing, rock, outside, edge], world: 2000, n: 10);
        Assert.Contains(edge, _terrain.maStaticMapObjectPosCellDataMatrix[0 + 19 * 20].mStaticMapObjectPosDataList);

        Look(150f, 150f);
        var houseGObj = Assert.IsType<GameObject>(house.mGObj);
        Assert.Same(_mapObject.Transform, houseGObj.Transform.Parent);
        Assert.Equal(new Vector3(150f, 0f, 150f), houseGObj.Transform.Position);
        Assert.NotNull(rock.mGObj);
        Assert.Null(missing.mGObj);
        Assert.True(_log.Contains(LogLevel.Info, "Missing Static Map Object : NoSuchModel"));

        Look(150f, 500f);    // the cell's centre exactly 350 m away
        _host.RunFrame();
        Assert.Null(house.mGObj);
        // An object out of range is destroyed, not merely hidden, so coming back has to create a
        // new one.
        Assert.False(houseGObj.IsAlive);

        Look(150f, 300f);
        Assert.NotNull(house.mGObj);
        // A jump past the window leaves the old cells as they were.
        Look(1500f, 1500f);
        Assert.NotNull(house.mGObj);
    }

    // A far cell is one item to draw (its merged mesh) while its objects rest; a near one draws its objects and
    // not the merged mesh; and a far cell out of the camera's view is not drawn at all.
    [Fact]
    public void A_far_cell_draws_as_one_merged_item_a_near_one_as_its_objects_and_one_out_of_view_not_at_all()
    {
        var house = Obj("House01", 150f, 150f);
        var tree = Obj("Tree01", 170f, 130f);
        // The objects' own levels follow the main camera.
        _camera.GameObject.Tag = Camera.MAIN_CAMERA_TAG;
        Init((x, z) => 0, [house, tree]);
        // On the 400 m map the matrix is 4 cells wide; both objects lie between 100 and 200 m on
        // each axis, which is cell (1, 1).
        StaticMapObjectPosCellData cell = _terrain.maStaticMapObjectPosCellDataMatrix[1 + 1 * 4];
        var opaque = new List<RenderItem>();
        var transparent = new List<RenderItem>();
        // With null it counts the items drawn from anywhere under MapObject, and with a mesh those
        // that draw exactly that mesh.
        int Drawn(Mesh? m)
        {
            RenderWorld.Of(_host).CollectVisible(_camera, opaque, transparent);
            int n = 0;
            foreach (RenderItem item in opaque) if (m == null ? item.Renderer.Transform.IsChildOf(_mapObject.Transform) : item.Mesh == m) n++;
            return n;
        }

        Look(150f, 20f);    // 80 m short of the cell's edge, looking at it
        _host.RunFrame();
        Assert.False(cell.IsFar());
        Assert.False(cell.mFarRenderer!.Enabled);
        Assert.Equal(2, Drawn(null));

        // From Z 10 the cell's edge is 90 m away instead of 80, and the switch to the merged mesh
        // falls between the two.
        Look(150f, 10f);
        _host.RunFrame();
        Assert.True(cell.IsFar());
        Mesh merged = cell.mFarMesh!;
        Assert.Equal(1, Drawn(merged));
        // The merged mesh also hangs under MapObject, so a total of 1 means that neither house nor
        // tree is drawn beside it.
        Assert.Equal(1, Drawn(null));
        Assert.False(Assert.IsType<GameObject>(house.mGObj).ActiveInHierarchy);

        Look(150f, 10f, -Vector3.UnitZ);
        _host.RunFrame();
        Assert.Equal(0, Drawn(null));

        // Back near, the objects show again and the merged mesh is kept for the next time.
        Look(150f, 60f);
        _host.RunFrame();
        Assert.False(cell.IsFar());
        Assert.True(Assert.IsType<GameObject>(house.mGObj).ActiveInHierarchy);
        Look(150f, 10f);
        Assert.Same(merged, cell.mFarMesh);
    }

    [Fact]
    public void Once_warm_the_streaming_allocates_nothing_per_frame()
    {
        Init((x, z) => (x + z) % 3 == 0 ? (byte)0x12 : (byte)0, [Obj("House01", 150f, 150f), Obj("Tree01", 250f, 200f)]);
        Look(200f, 200f, Vector3.UnitX);
        // The frames before measuring let pools and lists fill up, so that first-time allocations
        // are not counted.
        for (int i = 0; i < 10; i++) _host.RunFrame();
        long terrain = Allocations.Least(() => { for (int i = 0; i < 100; i++) _host.RunFrame(); });
        // Without a camera the terrain has nothing to stream around, so the same 100 frames now
        // measure the scene alone.
        _terrain.mCamera = null;
        // The bare scene's own frame cost (physics, levels of detail) is the baseline the streaming must not add to.
        Assert.Equal(Allocations.Least(() => { for (int i = 0; i < 100; i++) _host.RunFrame(); }), terrain);
        // Guards against a pass with no grass shown, where there would have been little to
        // measure.
        Assert.True(ActiveBlades(0) > 100);
    }

    [Theory]
    [InlineData(0f, new[] { 0.6f, 0.3f, 0.1f }, new[] { 0.8f, 0.5f, 0.2f })]
    [InlineData(1f, new[] { 0.6f, 0.3f, 0.1f }, new[] { 0.6f, 0.3f, 0.1f })]
    [InlineData(0f, new[] { 0.6f, 0.7f, 0f }, new[] { 0.8f, 0.79f, 0f })]    // held under its predecessor; 0 stays
    public void LowerGraphicQualitySwitchesLevelsAtLargerScreenHeights(float quality, float[] heights, float[] expected)
    {
        // The array is changed in place. At quality 0, 0.6 becomes 0.8 and 0.1 becomes 0.2, while
        // quality 1 leaves the values alone. In the last case the second height ends at 0.79, just
        // 0.01 under the first, which keeps the levels in descending order.
        StaticMapObjectPosCellData.AdjustLodHeights(heights, quality);
        for (int i = 0; i < heights.Length; i++) Assert.Equal(expected[i], heights[i], 4);
    }
}
