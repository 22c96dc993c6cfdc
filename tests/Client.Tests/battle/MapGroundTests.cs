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
}
