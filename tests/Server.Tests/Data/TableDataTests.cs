/*
 * Builds the server's data from the .tsv table sources in the repository and checks it twice:
 * directly against the table rows, then through a battle uplink on a running server. SourceLoader
 * supplies the enciphered tables, and Load turns them into the TableServerData that the harness
 * serves. Other tests reuse both helpers, so a change to the source folder or the cipher key
 * reaches them too.
 */
using Server.Data;
using Shared.data;
using Shared.net;
using static Server.Tests.BattleWire;

namespace Server.Tests.Data;

/// <summary>The server's data built from the shipped table sources, enciphered as the build does.</summary>
public sealed class TableDataTests
{
    internal static TableAssetLoader SourceLoader(List<string>? errors = null)
    {
        // Climbs from the test binaries until a folder holds Game.sln; above the root the
        // directory becomes null and the assertion below stops the test.
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Game.sln"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        var sources = Path.Combine(dir, "src", "Client", "assets", "TableSource");
        return new TableAssetLoader(name =>
        {
            // Cuts the TABLE_PATH prefix off by its length, so the rest of the asset name must
            // match a source file. A missing file gives null instead of an exception.
            var file = Path.Combine(sources, name[TableSet.TABLE_PATH.Length..] + ".tsv");
            return File.Exists(file) ? DESCipher.Encrypt(File.ReadAllBytes(file), DESCipher.DEFAULT_TABLE_KEY) : null;
        }, message => errors?.Add(message));
    }

    internal static TableServerData Load()
    {
        var loader = SourceLoader();
        return new TableServerData(TableSet.LoadAll(loader), loader);
    }

    [Fact]
    public void Maps_heroes_and_spawns_come_from_the_tables()
    {
        var loader = SourceLoader();
        var tables = TableSet.LoadAll(loader);
        var data = new TableServerData(tables, loader);
        var row = tables.mMapTable.GetByIndex(0)!;
        var map = data.MapFor((byte)row.meGameMode);

        Assert.Equal(row.miCode, map.Code);
        Assert.Equal(row.miPlayerMaxCount, map.PlayerMaxCount);
        Assert.Equal(row.miItemDropCount, map.Items.Count);
        Assert.Equal(row.miCarCount + row.miBoatCount + row.miHangGliderCount, map.Vehicles.Count);
        Assert.All(map.Items, i => Assert.NotNull(tables.mItemTable.GetByNetType(i.NetType)));
        Assert.All(map.Vehicles, v => Assert.Equal(tables.mVehicleTable.GetByNetType(v.NetType)!.miDurability, v.Durability));
        Assert.NotEmpty(map.MapObjects);
        // Compares levels 1 to 5 with the one before, so the six radii must shrink strictly; two
        // equal ones fail.
        for (var level = 1; level < 6; level++) Assert.True(map.FieldRadius[level] < map.FieldRadius[level - 1]);

        var (hero, _) = Assert.Single(data.StartingHeroes);
        Assert.True(data.IsKnownHero(hero));
        Assert.False(data.IsKnownHero(12345));
    }

    [Fact]
    public async Task A_battle_on_the_table_map_carries_its_objects_and_vehicles()
    {
        var data = Load();
        var map = data.MapFor(2);
        await using var h = new ServerHarness(data: data);
        var players = await BattleHarness.EnterAsync(h, 1);
        try
        {
            var p = players[0];
            Assert.Equal(map.Code, p.Login.miBattleMapCode);
            var u = Uplink(0);
            u.WriteByte(4);
            // One more than the player maximum selects the first supply box: with 50 players, 51
            // is answered with SupplyBoxes[0].
            u.WriteByte((byte)(map.PlayerMaxCount + 1));
            PlayerRecord(u, map.CenterX, map.CenterZ);
            var box = Array.Empty<byte>();
            var d = Read(await BattleHarness.SendUplinkAsync(p.Battle, u), map.PlayerMaxCount, s =>
            {
                Assert.Equal(4, s.ReadByte());
                // One length byte precedes the box bytes. They are copied to an array because a
                // span cannot be kept in the captured variable.
                box = s.ReadSpan(s.ReadByte()).ToArray();
            });
            Assert.Equal(8, map.SupplyBoxes.Count);
            Assert.NotEmpty(map.SupplyBoxes[0]);
            var pairs = new IPacketStream(box);
            // The tuple is evaluated left to right, so the net type is read before the
            // variable-length count, as the bytes are laid out.
            foreach (var (netType, count) in map.SupplyBoxes[0])
                Assert.Equal((netType, count), (pairs.ReadUInt16(), pairs.ReadVarUInt16()));
            Assert.Equal(0, pairs.Remaining);
            // One reply carries at most 50 objects, 50 items and 15 vehicles; a map with 200 items
            // shows 50 here.
            Assert.Equal(Math.Min(50, map.MapObjects.Count), d.MapObjects.Count);
            Assert.Equal(Math.Min(50, map.Items.Count), d.FieldItems.Count);
            Assert.Equal(Math.Min(15, map.Vehicles.Count), d.Vehicles.Count);
            Assert.All(d.Vehicles, v => Assert.True(BitConverter.ToInt16(v.Record, 24) > 0));
        }
        finally { await BattleHarness.DisposeAllAsync(players); }
    }
}
