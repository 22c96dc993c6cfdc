/*
 * Checks the heights that MapGround computes from a map size and a position against what the
 * client builds in the scene: the terrain collider, doors created from a downlink, and scenery
 * blocks placed by BattleSetupMapScene.Build. Random points compare the ground itself, then fixed
 * rows and the shipped table check what stands on it. Rows and map data have to be in place before
 * the downlink or the Build that turns them into objects.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Client.Tests.core;
using Engine;
using Engine.Physics;
using Shared.data;

namespace Client.Tests.battle;

// The battle server stands its spawns on the shared ground shape: it must answer the heights of
// the terrain the client builds for the map, between grid points and at its edges too.
public sealed class MapGroundTests
{
    [Theory]
    [InlineData(1000)]
    [InlineData(4000)]
    [InlineData(333)]
    public void The_shared_ground_height_is_the_built_terrains_height_everywhere(int iWorldMapSize)
    {
        using var t = new ClientTestHost();
        BattleSetupMapScene.Build(new MapData { mName = "Ground", miWorldMapSize = iWorldMapSize, miPlayerMaxCount = 4 }, new StaticMapObjectPosTable());
        TerrainCollider oTerrain = GameObject.Find("/" + BattleSetupMapScene.MAP_ROOT + "/" + BattleSetupMapScene.MESH_TERRAIN)!.GetComponent<TerrainCollider>()!;
        // The fixed seed gives the same 400 points in every run, so a failure can be repeated.
        var random = new Random(5);
        bool bLand = false, bSea = false;
        for (int i = 0; i < 400; i++)
        {
            // A little beyond the map on every side, where both clamp to the edge.
            float x = (float)(random.NextDouble() * 1.1 - 0.05) * iWorldMapSize;
            // For a map of 1000 this runs from -50 to just under 1050.
            float z = (float)(random.NextDouble() * 1.1 - 0.05) * iWorldMapSize;
            float fGround = oTerrain.SampleHeight(new Vector3(x, 0f, z));
            Assert.Equal(fGround, MapGround.GetGroundHeight(iWorldMapSize, x, z), 3);
            bLand |= fGround > MapGround.WATER_HEIGHT + 1f;
            bSea |= fGround < MapGround.WATER_HEIGHT - 1f;
        }
        // Samples must lie more than 1 m above the water and more than 1 m below it, so that
        // agreement on land alone or sea alone does not pass.
        Assert.True(bLand && bSea);
        t.Log.AssertClean();
    }

    [Fact]
    public void A_door_stands_as_high_over_the_ground_as_its_row_says_and_rows_in_the_sea_stay_as_written()
    {
        using var f = new BattleFixture();
        f.Game.mCurMapData = new MapData { mName = "Ground", miWorldMapSize = 1000, miPlayerMaxCount = 4 };
        f.Game.mMapObjectPosTable.mMapObjectPosDataDic[1] = new MapObjectPosData { miId = 1, mPos = new Vector3(204, 1, 200), miNetType = 1 };
        f.Game.mMapObjectPosTable.mMapObjectPosDataDic[2] = new MapObjectPosData { miId = 2, mPos = new Vector3(10, 1, 10), miNetType = 1 };
        f.Uplink();
        f.Downlink(new DownlinkBuilder().Ack(0).AllInfo([new(false), new(false), new(true), new(false)], [DownlinkBuilder.PlayerRecord(3)],
            mapObjects: [new Shared.net.battle.BattleMapObjectInfo { miId = 1, mBNetType = 1 }, new Shared.net.battle.BattleMapObjectInfo { miId = 2, mBNetType = 1 }]).Build());

        float fGround = MapGround.GetGroundHeight(1000, 204, 200);
        // With the ground clearly above zero, a door left at its written height of 1 could not
        // pass the next check.
        Assert.True(fGround > 1f);
        // The row's Y of 1 counts as height over the ground here, giving 1 + fGround, while the
        // row at (10, 10) lies in the sea and keeps its Y of 1 as the final height.
        Assert.Equal(new Vector3(204, 1 + fGround, 200), f.Game.mBattleSession.GetMapObject(1)!.Transform.Position);
        Assert.Equal(new Vector3(10, 1, 10), f.Game.mBattleSession.GetMapObject(2)!.Transform.Position);
        f.Log.AssertClean();
    }

    /// <summary>
    /// World height of the named block directly under the scenery root; a missing root or block
    /// throws, which fails the test.
    /// </summary>
    private static float BlockBase(string name) =>
        GameObject.Find("/" + BattleSetupMapScene.MAP_OBJECT_ROOT)!.Transform.Find(name)!.Position.Y;

    // The shipped first map: every scenery block stands on the ground, no row is reported, and a parachute coming
    // down anywhere meets nothing higher over the ground than the tallest block.
    [Fact]
    public void On_the_first_map_every_scenery_block_stands_on_the_ground_and_nothing_floats_over_it()
    {
        using var t = new ClientTestHost();
        MapData map = t.Game.mMapTable.Get(1)!;
        var table = new StaticMapObjectPosTable(ClientSettings.TableKey);
        table.LoadFile(Client.core.GameManager.CreateTableLoader(), "Table/" + map.mName + "_StaticMapObjectPos_Kor");
        // A table that loaded empty would let the loop below pass without checking a block.
        Assert.True(table.GetCount() > 10);
        BattleSetupMapScene.Build(map, table);
        Transform root = GameObject.Find("/" + BattleSetupMapScene.MAP_OBJECT_ROOT)!.Transform;
        float tallest = 0f;
        for (int i = 0; i < table.GetCount(); i++)
        {
            StaticMapObjectPosData d = table.Get(i);
            // Pairing row i with child i relies on Build adding one child per row in table order;
            // a skipped row would shift the ones after it.
            Assert.Equal(MapGround.GetGroundHeight(map.miWorldMapSize, d.mPos.X, d.mPos.Z), root.GetChild(i).Position.Y, 2);
            tallest = MathF.Max(tallest, MapGround.GetScenerySize(d).Y);
        }
        int mask = LayerMask.GetMask("Default", "Cliff", "Terrain");
        for (float x = 2f; x < map.miWorldMapSize; x += 5f)
            for (float z = 2f; z < map.miWorldMapSize; z += 5f)
            {
                // The ray runs from 300 down to -100 and must hit something at every grid point,
                // so a hole in the map fails here as well.
                Assert.True(Physics.Raycast(new Vector3(x, 300f, z), -Vector3.UnitY, out RaycastHit hit, 400f, mask));
                // Over the sea the height is measured from the water's surface, not from the sea
                // bed.
                float over = hit.Point.Y - MathF.Max(MapGround.GetGroundHeight(map.miWorldMapSize, x, z), MapGround.WATER_HEIGHT);
                Assert.True(over <= tallest + 0.5f, $"something {over:0.0} m over the ground at {x}, {z}: {hit.GameObject?.Name}");
            }
        t.Log.AssertClean(warningsToo: true);
    }

    // A row on the ground and one on a block's top stay as written; one under the ground is lifted; one floating
    // in the air is set on the ground, and the log names its file and line.
    [Fact]
    public void A_scenery_row_that_would_float_is_set_on_the_ground_and_named_by_its_file_and_line()
    {
        using var t = new ClientTestHost();
        var map = new MapData { mName = "Ground", miWorldMapSize = 1000, miPlayerMaxCount = 4 };
        float G(float x, float z) => MapGround.GetGroundHeight(1000, x, z);
        // The invariant culture keeps the decimal point in the table text whatever culture the
        // machine runs under.
        string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The roof is written SCENERY_HEIGHT above the ground under the house and 1 m beside its
        // centre, so it rests on the house. The tree starts 131 m up in the air, and the rock's Y
        // of -10 is below the ground.
        string text = $"House01\t500\t{F(G(500, 480))}\t480\t0\t0\t0\t1\t1\t1\n"
            + $"Roof01\t501\t{F(G(500, 480) + MapGround.SCENERY_HEIGHT)}\t481\t0\t0\t0\t0.5\t0.2\t0.5\n"
            + $"Tree01\t543\t{F(G(543, 445) + 131f)}\t445\t0\t0\t0\t1\t1\t1\n"
            + "Rock01\t300\t-10\t300\t0\t0\t0\t1\t1\t1\n";
        var table = new StaticMapObjectPosTable(ClientSettings.TableKey);
        // The text is encrypted with the same key the table was constructed with, so it goes
        // through the normal loading path.
        table.LoadFile(DESCipher.Encrypt(System.Text.Encoding.UTF8.GetBytes(text), ClientSettings.TableKey), "Table/Ground_StaticMapObjectPos_Kor");
        t.Log.Expect(Engine.LogLevel.Warning, "Table/Ground_StaticMapObjectPos_Kor line 3: scenery \"Tree01\"");
        BattleSetupMapScene.Build(map, table);

        Assert.Equal(G(500, 480), BlockBase("House01"), 3);
        Assert.Equal(G(500, 480) + MapGround.SCENERY_HEIGHT, BlockBase("Roof01"), 3);
        Assert.Equal(G(543, 445), BlockBase("Tree01"), 3);
        Assert.Equal(G(300, 300), BlockBase("Rock01"), 3);
        t.Log.AssertClean(warningsToo: true);
    }
}
