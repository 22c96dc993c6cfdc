namespace Shared.data;

// What a table needs to load: the asset source, where errors go, and the table key (a setting).
public sealed class TableAssetLoader
{
    public const string ASSET_EXTENSION = ".bytes";
    public const string SOURCE_EXTENSION = ".tsv";

    public readonly TextAssetLoader mdeLoadAsset;
    public readonly TableErrorLog? mdeErrorLog;
    public readonly string mDESKey;

    public TableAssetLoader(TextAssetLoader deLoadAsset, TableErrorLog? deErrorLog = null, string DESKey = DESCipher.DEFAULT_TABLE_KEY)
    {
        mdeLoadAsset = deLoadAsset;
        mdeErrorLog = deErrorLog;
        mDESKey = DESKey;
    }

    public byte[]? Load(string AssetName) => mdeLoadAsset(AssetName);

    // Reads "Table/Item_Kor" as AssetFolder/Table/Item_Kor.bytes; names that would leave the folder give null.
    public static TableAssetLoader FromFolder(string AssetFolder, TableErrorLog? deErrorLog = null, string DESKey = DESCipher.DEFAULT_TABLE_KEY)
    {
        string Root = Path.GetFullPath(AssetFolder);
        return new TableAssetLoader(AssetName =>
        {
            string FullPath = Path.GetFullPath(Path.Combine(Root, AssetName + ASSET_EXTENSION));
            if (!FullPath.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            return File.Exists(FullPath) ? File.ReadAllBytes(FullPath) : null;
        }, deErrorLog, DESKey);
    }

    // Reads "Table/Item_Kor" from the readable source SourceFolder/Item_Kor.tsv, enciphered as the build
    // does it, so a process without the client's build output (the server, tests) loads the same rows.
    public static TableAssetLoader FromSourceFolder(string SourceFolder, TableErrorLog? deErrorLog = null, string DESKey = DESCipher.DEFAULT_TABLE_KEY)
    {
        string Root = Path.GetFullPath(SourceFolder);
        return new TableAssetLoader(AssetName =>
        {
            if (!AssetName.StartsWith(TableSet.TABLE_PATH, StringComparison.Ordinal)) return null;
            string FullPath = Path.GetFullPath(Path.Combine(Root, AssetName[TableSet.TABLE_PATH.Length..] + SOURCE_EXTENSION));
            if (!FullPath.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(FullPath)) return null;
            return DESCipher.Encrypt(File.ReadAllBytes(FullPath), DESKey);
        }, deErrorLog, DESKey);
    }
}
