/*
 * Breaks down the cost of a crowd frame by switching parts of one scene off and on and timing each
 * variant. Run builds the scene by calling Setup of BattleCrowdWindowBench directly, prints mesh
 * statistics through Groups and then one line of timings per Row call. Backend, light, map and
 * characters are shared by all rows, so whatever one row switches off has to be switched on again
 * before a row that counts on it. Environment variables steer the run: BENCH_BOXES adds rows,
 * BENCH_ONLY stops after one row of the scene, and BENCH_SHOT names an image to save.
 */
using System.Diagnostics;
using Client.player;
using Engine;
using Engine.Raylib;

namespace Bench;

// Where the crowd frame goes, in one run so that the machine's load weighs on every row alike:
//   xvfb-run -a -s "-screen 0 1600x900x24" dotnet run -c Release --project bench/Bench -- --crowd-profile [FRAMES]
// Each row times the host's step and the drawing apart, with the draw counts of its last frame.
public static class BattleCrowdProfile
{
    public const string ARG = "--crowd-profile";

    public static int Run(int frames)
    {
        // BenchmarkDotNet does not fill the parameters here, so the count is set by hand and
        // Instancing keeps its initial value of true.
        var bench = new BattleCrowdWindowBench { Participants = 30 };
        bench.Setup();
        EngineHost host = bench.Host;
        RaylibBackend backend = bench.Backend;
        RenderWorld world = RenderWorld.Of(host);
        var characters = new List<GameObject>();
        var found = new List<CharacterBase>();
        EngineObject.FindObjectsOfType(found);
        // The list keeps references to the characters, so SetActive can bring back the same ones
        // after hiding them.
        foreach (CharacterBase c in found) characters.Add(c.GameObject);
        Light sun = GameObject.Find(Client.battle.BattleSetupMapScene.DIRECTIONAL_LIGHT)!.GetComponent<Light>()!;
        GameObject? map = GameObject.Find(Client.battle.BattleSetupMapScene.MAP_ROOT);
        // This path exists on Linux; on a system without it the read throws and the profile ends
        // here.
        Console.WriteLine($"load average: {File.ReadAllText("/proc/loadavg").Trim()}");
        Groups(world);
        // BENCH_ONLY=1 times the whole scene alone, for a profiler to watch.
        if (Environment.GetEnvironmentVariable("BENCH_BOXES") is { Length: > 0 })
        {
            // Every character mesh as one small box: what the draws cost apart from their vertices.
            var box = Mesh.CreateBox(new System.Numerics.Vector3(0.1f));
            var renderers = new List<MeshRenderer>();
            foreach (GameObject c in characters) renderers.AddRange(c.GetComponentsInChildren<MeshRenderer>());
            // The meshes are swapped at the end of a pass, so the first pass times the real meshes
            // and the other two the boxes. Nothing puts the real meshes back: rows that follow in
            // the same run draw boxes as well.
            for (int i = 0; i < 3; i++)
            {
                backend.Instancing = false;
                Row("plain", frames, host, backend, world);
                backend.Instancing = true;
                Row("instanced", frames, host, backend, world);
                foreach (GameObject c in characters) c.GetComponent<CharacterLod>()!.Enabled = false;
                foreach (MeshRenderer r in renderers) { r.Mesh = box; r.ShadowMesh = box; }
            }
        }
        // Any value that is not empty switches this on, even 0, since only the length is tested.
        if (Environment.GetEnvironmentVariable("BENCH_ONLY") is { Length: > 0 })
        {
            Row("full scene", frames, host, backend, world);
            if (Environment.GetEnvironmentVariable("BENCH_SHOT") is { Length: > 0 } only)
                RaylibBackend.SaveImage(backend.RenderFrame(world, true)!, only);
            bench.Cleanup();
            return 0;
        }
        // The same five rows run twice, so a drift in the machine's load shows as a difference
        // between rows of the same name. A part's cost is the full scene minus the row without it.
        for (int round = 0; round < 2; round++)
        {
            backend.Instancing = false;
            Row("plain draws", frames, host, backend, world);
            backend.Instancing = true;
            Row("full scene", frames, host, backend, world);
            SetActive(characters, false);
            Row("no characters", frames, host, backend, world);
            SetActive(characters, true);
            sun.Shadows = LightShadows.None;
            Row("no shadows", frames, host, backend, world);
            // Simple is the mode the scene's Setup chose, so this restores the full scene for the
            // rows that follow.
            sun.Shadows = LightShadows.Simple;
            // Only the map root is hidden; the camera still clears to the skybox, so this row
            // includes the sky.
            map?.SetActive(false);
            Row("characters only", frames, host, backend, world);
            map?.SetActive(true);
        }
        if (Environment.GetEnvironmentVariable("BENCH_SHOT") is { Length: > 0 } shot)
            RaylibBackend.SaveImage(backend.RenderFrame(world, true)!, shot);
        bench.Cleanup();
        return 0;
    }

    // How many of the drawn items share a mesh and surface with another, i.e. could go in one instanced draw.
    private static void Groups(RenderWorld world)
    {
        var opaque = new List<RenderItem>();
        // Transparent items go into a list that is dropped, so the figures below cover opaque
        // items in the main camera's view only.
        world.CollectVisible(Camera.Main!, opaque, new List<RenderItem>());
        var groups = new Dictionary<(Mesh, Texture?, bool, bool), int>();
        var meshes = new Dictionary<Mesh, int>(ReferenceEqualityComparer.Instance);
        var shadow = new Dictionary<Mesh, int>(ReferenceEqualityComparer.Instance);
        foreach (RenderItem item in opaque)
        {
            // A negative determinant means a mirrored item, whose triangles wind the other way. A
            // mesh scaled by -1 on one axis therefore forms a group apart from its unmirrored
            // twin.
            var key = (item.Mesh, item.Material.MainTexture, item.Material.Lit, item.World.GetDeterminant() < 0f);
            groups[key] = groups.GetValueOrDefault(key) + 1;
            meshes[item.Mesh] = meshes.GetValueOrDefault(item.Mesh) + 1;
            // Casters are counted by the mesh that stands in for them in the shadow pass, so items
            // with different meshes but one ShadowMesh fall together here.
            if (item.Renderer.CastShadows) shadow[item.Renderer.ShadowMesh ?? item.Mesh] = shadow.GetValueOrDefault(item.Renderer.ShadowMesh ?? item.Mesh) + 1;
        }
        Console.WriteLine($"{opaque.Count} opaque items: {meshes.Count} meshes, {groups.Count} groups ({groups.Values.Count(v => v == 1)} alone); " +
            $"shadow casters {shadow.Values.Sum()} in {shadow.Count} meshes");
        // These are sums per drawn item, not per distinct mesh: a mesh of 200 triangles seen ten
        // times adds 2000.
        long vc = 0, vt = 0, tc = 0, tt = 0;
        foreach (RenderItem item in opaque)
        {
            bool character = item.Renderer.GameObject.Transform.Root.GetComponent<CharacterBase>() is not null;
            if (character) { vc += item.Mesh.VertexCount; tc += item.Mesh.TriangleCount; }
            else { vt += item.Mesh.VertexCount; tt += item.Mesh.TriangleCount; }
        }
        // The order of the tests sorts the triangles: a renderer with bones counts as a far model,
        // one without bones on a character whose level is not 0 as a held item, the rest as near.
        // Every character with a boneless item needs a CharacterLod on its root.
        long farT = 0, heldT = 0, nearT = 0;
        foreach (RenderItem item in opaque)
        {
            Transform t = item.Renderer.Transform;
            if (t.Root.GetComponent<CharacterBase>() is null) continue;
            if (item.Renderer.Bones is not null) farT += item.Mesh.TriangleCount;
            else if (t.Root.GetComponent<CharacterLod>()!.miLevel != 0) heldT += item.Mesh.TriangleCount;
            else nearT += item.Mesh.TriangleCount;
        }
        Console.WriteLine($"character triangles: far models {farT}, rest of far characters (held items) {heldT}, near characters {nearT}");
        Console.WriteLine($"characters: {vc} vertices, {tc} triangles; the rest: {vt} vertices, {tt} triangles");
        // Ranks meshes by their total load, so 30 items of 400 triangles (12000) come before a
        // single one of 10000.
        foreach (var (m, n) in meshes.OrderByDescending(kv => kv.Value * kv.Key.TriangleCount).Take(25)) Console.WriteLine($"  {n,3} x {m.Name[..Math.Min(60, m.Name.Length)]} ({m.TriangleCount} tris, {m.VertexCount} vertices)");
    }

    private static bool IsHeld(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Client.player.ICarriedItem>() is not null || p.GameObject.Name == CharacterModelFactory.WEAPON_KEEP_POS) return true;
        return false;
    }

    private static void SetActive(List<GameObject> objects, bool active)
    {
        foreach (GameObject o in objects) o.SetActive(active);
    }

    private static void Row(string name, int frames, EngineHost host, RaylibBackend backend, RenderWorld world)
    {
        // Five frames go untimed, so the switch made just before this row does not weigh on its
        // first samples.
        for (int i = 0; i < 5; i++) Frame(host, backend, world);
        long step = 0, draw = 0, opaque = 0, shadow = 0, present = 0;
        // At least one frame is required, because the mean of an empty array throws.
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            backend.RenderFrame(world);
            long t2 = Stopwatch.GetTimestamp();
            step += t1 - t0;
            draw += t2 - t1;
            RenderStats s = backend.LastFrameStats;
            opaque += s.OpaqueTicks;
            shadow += s.ShadowTicks;
            present += s.PresentTicks;
            times[i] = Ms(t2 - t0);
        }
        // Sorting serves the median, read at index frames / 2: with four frames that is the third
        // fastest. The mean does not depend on the order.
        Array.Sort(times);
        double n = frames;
        Console.WriteLine($"{name,-16} frame mean {times.Average(),6:F2} ms median {times[frames / 2],6:F2} | step {Ms(step) / n,5:F2} draw {Ms(draw) / n,6:F2} " +
            $"(opaque {Ms(opaque) / n,5:F2}, sky+shadows {Ms(shadow) / n,5:F2}, present {Ms(present) / n,5:F2}) | {backend.LastFrameStats}");
    }

    private static void Frame(EngineHost host, RaylibBackend backend, RenderWorld world)
    {
        host.Step(1f / 60f);
        backend.RenderFrame(world);
    }

    /// <summary>
    /// Divides by the ticks per second: at a frequency of 1,000,000,000, 2,500,000 ticks make 2.5
    /// ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
