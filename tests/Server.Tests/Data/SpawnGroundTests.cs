/*
 * Checks where the server places things on a map, using the table sources that
 * TableDataTests.SourceLoader enciphers in memory. The test builds TableServerData, takes the map
 * of the first map row, and compares its items, vehicles and placed objects with MapGround's
 * height function. It loads the scenery and placed-object tables separately, so the authored
 * positions come from the assets and not from the map under test.
 */
using Server.Data;
using Shared.data;

namespace Server.Tests.Data;

/// <summary>What the battle server spawns on a table map stands on the ground the client builds for that map.</summary>
public sealed class SpawnGroundTests
{
    [Fact]
    public void Loot_and_land_vehicles_stand_on_dry_ground_boats_float_and_placed_rows_are_lifted()
    {
        var loader = TableDataTests.SourceLoader();
        var tables = TableSet.LoadAll(loader);
        var data = new TableServerData(tables, loader);
        var row = tables.mMapTable.GetByIndex(0)!;
        var map = data.MapFor((byte)row.meGameMode);
        var size = row.miWorldMapSize;
        Assert.True(size > 0);

        Assert.NotEmpty(map.Items);
        Assert.All(map.Items, i =>
        {
            Assert.Equal(MapGround.GetGroundHeight(size, i.X, i.Z), i.Y, 3);
            Assert.True(i.Y > MapGround.WATER_HEIGHT, $"item at ({i.X}, {i.Z}) lies in the water");
        });
        Assert.Contains(map.Items, i => i.Y > MapGround.SHORE_HEIGHT);
        // Nothing lies inside a rock's or a house's solid block, where no player could reach it.
        var scenery = new StaticMapObjectPosTable(loader.mDESKey);
        scenery.LoadFile(loader, TableSet.MapAssetName(row, StaticMapObjectPosTable.TABLE_NAME));
        // An empty scenery list would let the nested loops below pass without comparing anything.
        Assert.NotEmpty(scenery.mStaticMapObjectPosDataList);
        // Distance is measured on the X/Z plane only, so height cannot excuse a spawn that lies
        // within a block's reach.
        foreach (var (x, z, what) in map.Items.Select(i => (i.X, i.Z, "item")).Concat(map.Vehicles.Select(v => (v.X, v.Z, "vehicle"))))
            foreach (var d in scenery.mStaticMapObjectPosDataList)
                Assert.True(MathF.Sqrt((x - d.mPos.X) * (x - d.mPos.X) + (z - d.mPos.Z) * (z - d.mPos.Z)) > MapGround.SceneryReach(d),
                    $"{what} at ({x}, {z}) lies inside the {d.mPrefab} at ({d.mPos.X}, {d.mPos.Z})");

        var boats = tables.mVehicleTable.GetVehicleDic().Values.Where(v => v.meType == VehicleData.Type.Boat).Select(v => v.miNetType).ToHashSet();
        Assert.Contains(map.Vehicles, v => boats.Contains(v.NetType));
        Assert.Contains(map.Vehicles, v => !boats.Contains(v.NetType));
        foreach (var v in map.Vehicles)
        {
            float ground = MapGround.GetGroundHeight(size, v.X, v.Z);
            // Boats sit exactly at water level over lower ground; other vehicles sit exactly on
            // ground above the water.
            if (boats.Contains(v.NetType))
                Assert.True(v.Y == MapGround.WATER_HEIGHT && ground < MapGround.WATER_HEIGHT, $"boat at ({v.X}, {v.Z}) over ground {ground}");
            else
                Assert.True(v.Y == ground && ground > MapGround.WATER_HEIGHT, $"vehicle at ({v.X}, {v.Z}) y {v.Y} over ground {ground}");
        }

        // Doors are authored on flat ground: each keeps its height above the ground under it.
        var placed = new MapObjectPosTable(loader.mDESKey);
        placed.LoadFile(loader, TableSet.MapAssetName(row, MapObjectPosTable.TABLE_NAME));
        Assert.All(map.MapObjects, o =>
        {
            var p = placed.GetMapObjectPosDic()[o.Id];
            // Ground below zero counts as zero: an object authored at 2 stays at 2 over ground -3,
            // but stands at 7 over ground 5.
            Assert.Equal(p.mPos.Y + Math.Max(0f, MapGround.GetGroundHeight(size, p.mPos.X, p.mPos.Z)), o.Y, 3);
        });
        // At least one object must really be raised, or a map that ignored the ground could pass
        // on flat land.
        Assert.Contains(map.MapObjects, o => o.Y > placed.GetMapObjectPosDic()[o.Id].mPos.Y + 0.5f);
    }
}
