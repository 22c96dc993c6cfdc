/*
 * Loads the shipped Island01 tables through the game's own loader and runs one frame of
 * MeshTerrain, to check that real data yields both a static object and grass.
 */
using Client.battle;
using System.Numerics;
using Client.core;
using Client.Tests.core;
using Engine;
using Shared.data;

namespace Client.Tests.battle;

public class MeshTerrainMapTests
{
    [Fact]
    public void The_shipped_map_streams_its_static_table_and_generated_grass_around_the_camera()
    {
        using var t = new ClientTestHost();
        GameManager game = t.Game;
        MapData map = game.mMapTable.mMapDataDic.Values.First(m => m.mName == "Island01");
        game.mTableSet.LoadMapTables(GameManager.CreateTableLoader(), map);
        game.mCurMapData = map;
        List<StaticMapObjectPosData> table = game.mStaticMapObjectPosTable.mStaticMapObjectPosDataList;
        Assert.NotEmpty(table);
        StaticMapObjectModels.Register();
        // Streamed objects are parented to the object of this name, so it is created before the
        // terrain starts.
        new GameObject("MapObject");
        var terrain = new GameObject("MeshTerrain").AddComponent<MeshTerrain>();
        var camera = new GameObject("MainCamera").AddComponent<Camera>();
        StaticMapObjectPosData first = table[0];
        // The camera hangs 30 m above the first row, which puts that row's object within range on
        // the very first frame.
        camera.Transform.Position = first.mPos + new Vector3(0f, 30f, 0f);
        terrain.InitField(camera);
        t.Host.RunFrame();

        Assert.IsType<GameObject>(first.mGObj);
        Assert.NotNull(((GameObject)first.mGObj!).GetComponent<LodGroup>());
        Assert.Contains(terrain.maGrassData[0].maGrassGObj, o => o != null && o.ActiveSelf);
        t.Log.AssertClean();
    }
}
