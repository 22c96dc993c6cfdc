/*
 * Checks loading by path from an asset folder, prefab factories and loaders for further types. The
 * constructor writes a small asset tree to a temporary folder before the host is built on it, and
 * Dispose removes the tree once the host has gone. Errors that a test means to cause are announced
 * through Expect, since the log check in Dispose covers the whole test.
 */
using Engine;

namespace Engine.Tests;

public sealed class ResourcesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("assets-").FullName;
    private readonly HeadlessHost _host;
    private readonly LogCapture _log;

    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Table"));
        // The text starts with a byte order mark, which must not show up in the loaded Text.
        File.WriteAllText(Path.Combine(_root, "Table", "Item.txt"), "\uFEFF1\t권총");
        File.WriteAllBytes(Path.Combine(_root, "Table", "Map.bytes"), new byte[] { 1, 2, 3 });
        File.WriteAllText(Path.Combine(_root, "latest"), "v2");
        // This file lies just outside the asset root, so "../secret" names something that exists.
        // Its refusal is then due to the path and not to a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root)!, "secret.txt"), "outside");
        _host = new HeadlessHost(new EngineHostOptions { AssetRoot = _root, LogToConsole = false });
        _log = new LogCapture(_host);
    }

    public void Dispose()
    {
        _log.AssertClean();
        _log.Dispose();
        _host.Dispose();
        Directory.Delete(_root, true);
    }

    [Fact]
    public void Text_assets_load_by_path_without_extension()
    {
        var item = Resources.Load<TextAsset>("Table/Item");
        Assert.Equal("1\t권총", item!.Text);
        Assert.Equal("Item", item.Name);
        Assert.Equal(new byte[] { 1, 2, 3 }, Resources.Load<TextAsset>("Table/Map")!.Bytes);
        Assert.Equal("v2", Resources.Load<TextAsset>("latest")!.Text);
        // Asking again for the same path gives the same object, so callers share one instance.
        Assert.Same(item, Resources.Load<TextAsset>("Table/Item"));
    }

    [Fact]
    public void Missing_or_escaping_paths_log_an_error_and_return_null()
    {
        // The escaping path accounts for two of these errors: one for leaving the folder and one
        // for the asset reported as missing.
        _log.Expect(LogLevel.Error, "missing TextAsset 'Table/Nope'")
            .Expect(LogLevel.Error, "leaves the asset folder")
            .Expect(LogLevel.Error, "missing TextAsset '../secret'")
            .Expect(LogLevel.Error, "missing prefab 'UI/Prefab/NopePopup'");
        Assert.Null(Resources.Load<TextAsset>("Table/Nope"));
        Assert.Null(Resources.Load<TextAsset>("../secret"));
        Assert.Null(Resources.Instantiate("UI/Prefab/NopePopup"));
        Assert.Null(Resources.TryLoad<TextAsset>("Table/Nope"));
        Assert.True(_log.Contains(LogLevel.Error, "missing TextAsset 'Table/Nope'"));
    }

    [Fact]
    public void Prefab_factories_build_fresh_instances_under_a_parent()
    {
        int built = 0;
        Resources.RegisterPrefab("UI/Prefab/MsgPopup", () =>
        {
            built++;
            var go = new GameObject("MsgPopup");
            new GameObject("Label").Transform.SetParent(go.Transform);
            return go;
        });
        var root = new GameObject("UI Root");
        var a = Resources.Instantiate("UI/Prefab/MsgPopup", root.Transform);
        var b = Resources.Load<Prefab>("UI/Prefab/MsgPopup")!.Instantiate();
        // Both ways of making the popup run the factory, once for each instance, so nothing is
        // shared between a and b.
        Assert.Equal(2, built);
        Assert.Same(root.Transform, a!.Transform.Parent);
        Assert.NotSame(a, b);
        // The path goes through the parent, so it finds the first popup; the second was made
        // without one.
        Assert.NotNull(GameObject.Find("UI Root/MsgPopup/Label"));
    }

    [Fact]
    public void Registered_loaders_serve_other_kinds()
    {
        // A loader reports an unknown path by returning null. Load then logs the error with the
        // type's runtime name, Byte[], and returns null itself.
        Resources.RegisterLoader<byte[]>(path => path == "Sound/Click" ? new byte[] { 9 } : null);
        Assert.Equal(new byte[] { 9 }, Resources.Load<byte[]>("Sound/Click"));
        _log.Expect(LogLevel.Error, "missing Byte[] 'Sound/None'");
        Assert.Null(Resources.Load<byte[]>("Sound/None"));
    }
}
