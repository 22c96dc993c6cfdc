/*
 * Covers the tables that describe a map and the loader that supplies their files. Loader serves
 * enciphered text from a dictionary, so LoadMapTables can be run for two made-up maps in a row on
 * one TableSet. The other tests check the order of survival levels, lookups by net type, and which
 * names the folder loader accepts.
 */
using Shared.net;
using System.Numerics;
using Shared.data;

namespace Shared.Tests.data;

public class MapTableTests
{
    /// <summary>
    /// The text is enciphered because the tables decipher what a loader hands them. A name absent
    /// from the dictionary gives null, which stands for a missing asset.
    /// </summary>
    private static TableAssetLoader Loader(Dictionary<string, string> assets, List<string> errors)
        => new(name => assets.TryGetValue(name, out string? text) ? TableFixture.Encipher(text) : null, errors.Add);

    [Fact]
    public void Second_map_replaces_every_per_map_row()
    {
        List<string> errors = new();
        TableAssetLoader loader = Loader(new()
        {
            ["Table/A_MapObjectPos_Kor"] = "1\t1\t2\t3\t0\t90\t0\t2\n2\t5\t5\t5\t0\t0\t0\t1\n",
            ["Table/A_StaticMapObjectPos_Kor"] = "  House01 \t1\t0\t1\t0\t0\t0\t1\t1\t1\n",
            ["Table/A_SurvivalField_Kor"] = "1\t60\t180\t60\t60\t1500\t800\t10\t1\n2\t180\t290\t50\t60\t800\t500\t20\t1\n",
            ["Table/B_MapObjectPos_Kor"] = "7\t0\t0\t0\t0\t0\t0\t1\n",
            ["Table/B_StaticMapObjectPos_Kor"] = "Tree01\t2\t0\t2\t0\t0\t0\t1\t1\t1\n",
            ["Table/B_SurvivalField_Kor"] = "1\t10\t20\t5\t5\t100\t50\t1\t1\n",
        }, errors);
        TableSet tables = new();
        // The map's name picks the files: A leads to Table/A_MapObjectPos_Kor and its two
        // siblings.
        tables.LoadMapTables(loader, new MapData { mName = "A" });
        Assert.Equal(new Vector3(1, 2, 3), tables.mMapObjectPosTable.Get(1)!.mPos);
        // The cell has spaces around House01, which loading trims.
        Assert.Equal("House01", tables.mStaticMapObjectPosTable.Get(0).mPrefab);
        Assert.Equal(1, tables.mSurvivalFieldTable.Get(0).miLevel);

        tables.LoadMapTables(loader, new MapData { mName = "B" });
        // Loading B must clear A first; otherwise object 1 would survive and the count would be 3.
        Assert.Null(tables.mMapObjectPosTable.Get(1));
        Assert.Equal(1, tables.mMapObjectPosTable.miCount);
        Assert.Equal("Tree01", Assert.Single(tables.mStaticMapObjectPosTable.mStaticMapObjectPosDataList).mPrefab);
        Assert.Equal(1, tables.mSurvivalFieldTable.GetCount());
        Assert.Empty(errors);
    }

    [Fact]
    public void Survival_levels_out_of_order_or_beyond_six_are_refused()
    {
        List<string> errors = new();
        string rows = string.Concat(Enumerable.Range(1, 7).Select(l => $"{l}\t0\t1\t0\t1\t10\t5\t1\t1\n"));
        // Levels must arrive as 1, 2, 3 and so on. The leading level 2 is refused because level 1
        // is due, rows 1 to 6 are taken, and level 7 exceeds the limit, which makes two errors.
        SurvivalFieldTable table = TableFixture.Load<SurvivalFieldTable>("2\t0\t1\t0\t1\t10\t5\t1\t1\n" + rows, errors);
        Assert.Equal(6, table.GetCount());
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, table.mSurvivalFieldDataList.Select(d => d.miLevel));
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void Map_object_by_net_type_is_the_first_of_its_kind()
    {
        MapObjectTable table = TableFixture.Load<MapObjectTable>("1\tDoorIn01\t1\n2\tDoorOut01\t2\n3\tDoorOut02\t2\n");
        // Rows 2 and 3 both have net type 2, and the earlier one wins.
        Assert.Equal("DoorOut01", table.GetByNetType((int)MapObjectData.NetType.DoorOut)!.mPrefab);
        MapTable maps = TableFixture.Load<MapTable>("1\t2\tIsland01\t20\t200\t4\t2\t2\t6\t60\t4\t40\t150\t20\t100\t1000\t257\t512\t1\n");
        MapData map = maps.Get(1)!;
        Assert.Equal((GameMode.BattleWorld, 1000, MapData.StartType.TransportAirplane), (map.meGameMode, map.miWorldMapSize, map.meStartType));
        Assert.Null(maps.Get(2));
    }

    [Fact]
    public void Folder_loader_refuses_names_that_leave_the_folder()
    {
        string root = Path.Combine(Path.GetTempPath(), $"assets-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(root, "Table"));
        // The loader adds the .bytes ending itself, so callers ask for Table/Map_Kor.
        File.WriteAllBytes(Path.Combine(root, "Table", "Map_Kor.bytes"), [1, 2, 3]);
        // This file really exists one level above the root, so the null for ../Outside shows that
        // the name was refused, not that the file was missing.
        File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "Outside.bytes"), [4]);
        try
        {
            TableAssetLoader loader = TableAssetLoader.FromFolder(root);
            Assert.Equal(new byte[] { 1, 2, 3 }, loader.Load("Table/Map_Kor"));
            Assert.Null(loader.Load("Table/Nothing_Kor"));
            Assert.Null(loader.Load("../Outside"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
