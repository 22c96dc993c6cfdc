/*
 * Times table loading through one TableAssetLoader that Setup creates over an in-memory dictionary
 * and the benchmarks then share. Setup has to run first, since it also picks the map that
 * MapTables loads for. Each benchmark returns its TableSet, so the result is used and the work
 * cannot be dropped as dead code.
 */
using Shared.net;
using BenchmarkDotNet.Attributes;
using Shared.data;

namespace Bench;

// Start-up table loading: decipher and parse every main table, then merge the language texts.
// Asset bytes are read into memory first so the figures leave disk reads out.
[MemoryDiagnoser]
public class TableBenchmarks
{
    private readonly Dictionary<string, byte[]> _assets = new();
    private TableAssetLoader _loader = null!;
    private MapData _map = null!;

    [GlobalSetup]
    public void Setup()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "assets", "Table");
        // Keys take the form "Table/" plus the file name without its extension, the form the
        // loader must ask for.
        foreach (string path in Directory.GetFiles(folder, "*" + TableAssetLoader.ASSET_EXTENSION))
            _assets["Table/" + Path.GetFileNameWithoutExtension(path)] = File.ReadAllBytes(path);
        // An absent asset reads as null, and a reported message throws, so a failed load is not
        // timed.
        _loader = new TableAssetLoader(name => _assets.GetValueOrDefault(name), message => throw new InvalidOperationException(message));
        _map = TableSet.LoadAll(_loader).mMapTable.GetByIndex(0)!;
    }

    [Benchmark]
    public TableSet StartUpTables()
    {
        TableSet tables = TableSet.LoadAll(_loader);
        tables.LoadTableLanguageText(_loader, LanguageType.Korean);
        return tables;
    }

    [Benchmark]
    public TableSet StartUpTablesInEnglish()
    {
        TableSet tables = TableSet.LoadAll(_loader);
        tables.LoadTableLanguageText(_loader, LanguageType.English);
        return tables;
    }

    [Benchmark]
    public TableSet MapTables()
    {
        TableSet tables = new();
        tables.LoadMapTables(_loader, _map);
        return tables;
    }
}
