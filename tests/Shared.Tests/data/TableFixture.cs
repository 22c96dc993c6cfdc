using System.Text;
using Shared.data;

namespace Shared.Tests.data;

// Builds enciphered table assets from text, and a loader over the shipped table sources.
internal static class TableFixture
{
    public static byte[] Encipher(string text) => DESCipher.Encrypt(Encoding.UTF8.GetBytes(text), DESCipher.DEFAULT_TABLE_KEY);

    public static string RepoRoot
    {
        get
        {
            DirectoryInfo? dir = new(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Game.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("Game.sln not found above the test output folder");
        }
    }

    public static string SourceFolder => Path.Combine(RepoRoot, "src", "Client", "assets", "TableSource");

    // "Table/Item_Kor" -> the source Item_Kor.tsv enciphered the way the build does it.
    public static TableAssetLoader ShippedLoader(List<string> errors) => TableAssetLoader.FromSourceFolder(SourceFolder, errors.Add);

    public static T Load<T>(string text, List<string>? errors = null, string asset = "Table/Test_Kor") where T : TextParse, new()
    {
        T table = new();
        table.LoadFile(Encipher(text), asset, errors == null ? null : errors.Add);
        return table;
    }
}
