/*
 * Tests which renderers, lights and detail levels RenderWorld and LodGroup choose, using a host
 * without a window. Every test gets a fresh host and a camera at z = -10 looking towards +z, fills
 * the scene through Add, and usually calls CollectVisible with the two shared lists. Names turns
 * the results into object names for comparison.
 */
using System.Numerics;
using Engine;

namespace Engine.Raylib.Tests;

// The render-list query the backend draws from.
public sealed class RenderWorldTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// camera object is created.
    /// </summary>
    private readonly EngineHost _host = new(new EngineHostOptions { LogToConsole = false });
    private readonly Camera _camera;
    /// <summary>
    /// Reused from call to call: CollectVisible must replace the contents, as tests that collect
    /// twice expect no leftovers.
    /// </summary>
    private readonly List<RenderItem> _opaque = [];
    private readonly List<RenderItem> _transparent = [];

    public RenderWorldTests()
    {
        var eye = new GameObject("Eye");
        eye.Transform.Position = new Vector3(0, 0, -10);
        _camera = eye.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    private static MeshRenderer Add(string name, Vector3 at, BlendMode mode = BlendMode.Opaque, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.CreateBox(Vector3.One);
        r.Material = new Material(Color.White, mode);
        return r;
    }

    private static List<string> Names(List<RenderItem> items)
    {
        var names = new List<string>();
        foreach (RenderItem item in items)
            names.Add(item.Renderer.GameObject.Name);
        return names;
    }

    [Fact]
    public void Collects_what_the_camera_sees_with_transparent_farthest_first()
    {
        Add("Ahead", Vector3.Zero);
        Add("Behind", new Vector3(0, 0, -20));
        Add("FarLeft", new Vector3(-100, 0, 0));
        Add("PastFar", new Vector3(0, 0, 2000));
        Add("OtherLayer", Vector3.Zero, layer: 3);
        Add("Off", Vector3.Zero).Enabled = false;
        Add("Inactive", Vector3.Zero).GameObject.SetActive(false);
        // Half the view's width at distance 10 is 10.26; the box's bounding sphere has radius 0.87.
        Add("EdgeOfView", new Vector3(10.8f, 0, 0));
        // The centre is 1.74 beyond the edge. Measured square to the slanted side of the view that
        // is about 1.2, still more than the radius.
        Add("JustOutside", new Vector3(12f, 0, 0));
        Add("GlassNear", new Vector3(0, 0, 2), BlendMode.Transparent);
        Add("GlassFar", new Vector3(0, 0, 50), BlendMode.Transparent);
        Add("GlassMid", new Vector3(0, 0, 20), BlendMode.Transparent);
        MeshRenderer empty = Add("NoMesh", Vector3.Zero);
        empty.Mesh = null;
        // Clears bit 3 alone, so OtherLayer is hidden and layer 0 stays visible.
        _camera.CullingMask = ~(1 << 3);

        RenderWorld.Of(_host).CollectVisible(_camera, _opaque, _transparent);

        // Opaque items are sorted by name first, as their order is not part of the test. The
        // transparent list is compared as it stands: 60, 30 and 12 away.
        Assert.Equal(["Ahead", "EdgeOfView"], Names(_opaque).Order());
        Assert.Equal(["GlassFar", "GlassMid", "GlassNear"], Names(_transparent));
    }

    [Fact]
    public void Items_smaller_on_screen_than_the_cameras_smallest_size_are_left_out()
    {
        // 720 pixels high at 60 degrees: a unit box (bounding radius 0.87) covers 2 pixels across about 540 m away.
        Assert.Equal(720, _camera.PixelHeight);
        Add("Near", new Vector3(0, 0, 10));
        // The distance is 610, so the box covers about 1.8 pixels and falls below the limit.
        // Scaled ten times, the next one covers about 18 and stays.
        Add("Far", new Vector3(0, 0, 600));
        Add("FarButBig", new Vector3(30, 0, 600)).Transform.LocalScale = new Vector3(10f);
        RenderWorld world = RenderWorld.Of(_host);

        world.CollectVisible(_camera, _opaque, _transparent);
        Assert.Equal(["FarButBig", "Near"], Names(_opaque).Order());

        // Zero switches the size limit off, so Far returns.
        _camera.MinScreenSize = 0f;
        world.CollectVisible(_camera, _opaque, _transparent);
        Assert.Equal(["Far", "FarButBig", "Near"], Names(_opaque).Order());
    }

    [Fact]
    public void Destroyed_and_reenabled_renderers_come_and_go()
    {
        MeshRenderer a = Add("A", Vector3.Zero);
        MeshRenderer b = Add("B", Vector3.Zero);
        Add("C", Vector3.Zero);
        RenderWorld world = RenderWorld.Of(_host);
        Assert.Equal(3, world.RendererCount);
        EngineObject.Destroy(a.GameObject);
        b.Enabled = false;
        // The step comes between destroying and collecting, so the test does not depend on what is
        // listed within the same frame.
        _host.Step(0.02f);
        world.CollectVisible(_camera, _opaque, _transparent);
        Assert.Equal(["C"], Names(_opaque));
        // No step follows: a renderer enabled again must appear in the very next collection.
        b.Enabled = true;
        world.CollectVisible(_camera, _opaque, _transparent);
        Assert.Equal(["B", "C"], Names(_opaque).Order());
    }

    [Fact]
    public void Collecting_a_warm_scene_allocates_nothing()
    {
        for (int i = 0; i < 50; i++)
            Add("Box" + i, new Vector3(i % 10, i / 10, i), i % 5 == 0 ? BlendMode.Transparent : BlendMode.Opaque);
        RenderWorld world = RenderWorld.Of(_host);
        // The first call lets the lists grow to their full size, so that growth is not counted in
        // the measurement.
        world.CollectVisible(_camera, _opaque, _transparent);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int frame = 0; frame < 100; frame++)
                world.CollectVisible(_camera, _opaque, _transparent);
        }));
        // Shows that the measured calls really collected all 50 boxes, 40 opaque and 10
        // transparent.
        Assert.Equal(50, _opaque.Count + _transparent.Count);
    }

    [Fact]
    public void Main_light_is_the_brightest_enabled_directional_light()
    {
        RenderWorld world = RenderWorld.Of(_host);
        Assert.Null(world.MainLight);
        Light dim = new GameObject("Dim").AddComponent<Light>();
        dim.Intensity = 0.3f;
        Light bright = new GameObject("Bright").AddComponent<Light>();
        bright.Intensity = 1.2f;
        Assert.Same(bright, world.MainLight);
        // Switching off the object is enough to pass the role on to the dimmer light, without a
        // step.
        bright.GameObject.SetActive(false);
        Assert.Same(dim, world.MainLight);
    }

    [Fact]
    public void Lod_group_shows_the_level_for_the_main_camera_distance()
    {
        // The group measures from the main camera, so the tag must be set before the first step.
        _camera.GameObject.Tag = Camera.MAIN_CAMERA_TAG;
        var tree = new GameObject("Tree");
        MeshRenderer near = Add("Near", Vector3.Zero), far = Add("Far", Vector3.Zero);
        LodGroup lod = tree.AddComponent<LodGroup>();
        // The limits are upper distances: level 0 up to 20, level 1 up to 100, and beyond that
        // level -1 with both renderers off. The steps below try 10, 50 and 500. Limits must rise,
        // so 50 before 10 is refused.
        lod.SetLevels([20f, 100f], [[near], [far]]);
        _host.Step(0.02f);   // the camera stands 10 away
        Assert.Equal((0, true, false), (lod.CurrentLevel, near.Enabled, far.Enabled));
        _camera.Transform.Position = new Vector3(0, 0, -50);
        _host.Step(0.02f);
        Assert.Equal((1, false, true), (lod.CurrentLevel, near.Enabled, far.Enabled));
        _camera.Transform.Position = new Vector3(0, 0, -500);
        _host.Step(0.02f);
        Assert.Equal((-1, false, false), (lod.CurrentLevel, near.Enabled, far.Enabled));
        Assert.Throws<ArgumentException>(() => lod.SetLevels([50f, 10f], [[near], [far]]));
    }
}
