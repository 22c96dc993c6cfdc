using System.Numerics;
using Client.battle;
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
        var random = new Random(5);
        bool bLand = false, bSea = false;
        for (int i = 0; i < 400; i++)
        {
            // A little beyond the map on every side, where both clamp to the edge.
            float x = (float)(random.NextDouble() * 1.1 - 0.05) * iWorldMapSize;
            float z = (float)(random.NextDouble() * 1.1 - 0.05) * iWorldMapSize;
            float fGround = oTerrain.SampleHeight(new Vector3(x, 0f, z));
            Assert.Equal(fGround, MapGround.GetGroundHeight(iWorldMapSize, x, z), 3);
            bLand |= fGround > MapGround.WATER_HEIGHT + 1f;
            bSea |= fGround < MapGround.WATER_HEIGHT - 1f;
        }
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
        Assert.True(fGround > 1f);
        Assert.Equal(new Vector3(204, 1 + fGround, 200), f.Game.mBattleSession.GetMapObject(1)!.Transform.Position);
        Assert.Equal(new Vector3(10, 1, 10), f.Game.mBattleSession.GetMapObject(2)!.Transform.Position);
        f.Log.AssertClean();
    }
}
