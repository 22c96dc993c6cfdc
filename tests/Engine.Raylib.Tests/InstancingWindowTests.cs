/*
 * Draws the same still scene in two ways and compares the pictures pixel by pixel: first single
 * draws against instanced batches, then separate jointed pieces against one mesh on bones. Each
 * test opens a hidden window, builds its scene with Add or Piece, runs a GameLoop over it, and
 * captures one frame for each way. RenderStats show that the cheaper way really was used and still
 * drew the same triangles. If a check fails, both frames are saved before the exception goes on.
 */
using System.Numerics;
using Engine;
using Xunit.Abstractions;

namespace Engine.Raylib.Tests;

// Instanced drawing must not change the picture: the same scene drawn item by item and in batches.
public sealed class InstancingWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Batches_of_shared_meshes_draw_the_same_picture_as_one_draw_per_item()
    {
        RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false, Width = 800, Height = 600 }, out string? failure);
        Assert.True(backend is not null, failure);
        using (backend)
        {
            using var host = new EngineHost(new EngineHostOptions { Input = backend, ScreenWidth = 800, ScreenHeight = 600, LogToConsole = false });
            RenderWorld world = RenderWorld.Of(host);
            // Fog makes colour depend on distance, so a batch that put an item at the wrong depth
            // would also shade it differently.
            world.Fog = true;
            world.FogStartDistance = 5f;
            world.FogEndDistance = 40f;
            var eye = new GameObject("Eye") { Tag = Camera.MAIN_CAMERA_TAG };
            eye.Transform.Position = new Vector3(0f, 7f, -9f);
            eye.Transform.LookAt(new Vector3(0f, 0f, 4f));
            eye.AddComponent<Camera>().BackgroundColor = new Color(0.5f, 0.6f, 0.7f);
            var sun = new GameObject("Sun");
            sun.Transform.Rotation = Mathx.Euler(55f, 35f, 0f);
            sun.AddComponent<Light>().Shadows = LightShadows.Simple;

            // The ground casts no shadow, so the shadow figures come from the 36 items alone.
            Add(Mesh.CreatePlane(40f, 40f), new Material(new Color(0.4f, 0.55f, 0.35f)), Vector3.Zero, Vector3.One, 0f).CastShadows = false;
            var checker = new Texture(2, 2) { Smooth = false };
            checker.SetPixels([255, 255, 255, 255, 40, 40, 40, 255, 40, 40, 40, 255, 255, 255, 255, 255]);
            // Vertex colours under the material's, one of them see-through as a field item's marker is.
            Mesh box = Mesh.CreateBox(Vector3.One, new Color(1f, 0.9f, 0.4f)), ball = Mesh.CreateSphere(0.5f, 12, 8), cone = Mesh.CreateCone(0.5f, 1.2f, 9, new Color(0.3f, 0.8f, 1f));
            var shadowBox = Mesh.CreateBox(new Vector3(0.8f, 1f, 0.8f));
            for (int i = 0; i < 36; i++)
            {
                // Lays the items out six to a row, x from -5 to 5 and z from 0 to 10. Item 7
                // stands at x = 1 * 2 - 5 = -3, z = 2.
                var at = new Vector3(i % 6 * 2f - 5f, 0.7f, i / 6 * 2f);
                // The see-through items, alpha 0.7, are the six at x = -5. As 6 is a multiple of
                // 3, they all use the box mesh.
                var colour = new Color(0.3f + i % 3 * 0.3f, 0.9f - i % 4 * 0.2f, 0.2f + i % 5 * 0.15f, i % 6 == 0 ? 0.7f : 1f);
                // Mirrored, squashed and turned copies of one mesh, some textured, a few with a coarser shadow.
                Vector3 scale = i % 4 == 1 ? new Vector3(-1f, 1f, 1f) : i % 4 == 2 ? new Vector3(1.4f, 0.6f, 0.8f) : Vector3.One;
                // Twelve items share each mesh, but each has a material of its own, so a batch has
                // to carry colour per item. A scale of -1 on x also turns the triangles' winding
                // round, which a batch must allow for.
                Mesh mesh = (i % 3) switch { 0 => box, 1 => ball, _ => cone };
                MeshRenderer r = Add(mesh, new Material(colour) { MainTexture = i % 5 == 0 ? checker : null }, at, scale, i * 23f);
                // Items 0, 7, 14, 21, 28 and 35 cast the shadow of a box whatever their visible
                // mesh, so shadow batches cannot simply copy the visible ones.
                if (i % 7 == 0) r.ShadowMesh = shadowBox;
            }

            var loop = new GameLoop(host, backend, backend);
            // Only this switch differs between the two passes; the scene stands still, so any
            // difference in the pictures comes from it. In each mode an uncaptured frame runs
            // first, and the captured one follows it.
            backend.Instancing = false;
            loop.RunFrame();
            var plain = new ScreenPixels(loop.RunFrame(capture: true)!);
            // Has to be read before the next frame runs, since the backend keeps the figures of
            // the last frame only.
            RenderStats plainStats = backend.LastFrameStats;
            backend.Instancing = true;
            loop.RunFrame();
            var instanced = new ScreenPixels(loop.RunFrame(capture: true)!);
            RenderStats instancedStats = backend.LastFrameStats;
            output.WriteLine($"plain: {plainStats}\ninstanced: {instancedStats}");
            try
            {
                // Two empty frames would match perfectly, so the picture must first prove to have
                // content.
                Assert.True(plain.DistinctColours() > 100, "the scene drew next to nothing");
                // Batching may lower the number of draw calls but must not lose or repeat
                // geometry.
                Assert.Equal(plainStats.Triangles, instancedStats.Triangles);
                Assert.Equal(plainStats.ShadowTriangles, instancedStats.ShadowTriangles);
                // If each of the 37 renderers took one draw, at most 18 instanced draws would
                // pass, and for the 36 shadow casters at most 11. Multiplying avoids the rounding
                // of an integer division.
                Assert.True(instancedStats.Draws * 2 < plainStats.Draws, $"{instancedStats.Draws} draws instanced against {plainStats.Draws}");
                Assert.True(instancedStats.ShadowDraws * 3 < plainStats.ShadowDraws, $"{instancedStats.ShadowDraws} shadow draws instanced against {plainStats.ShadowDraws}");
                // Rounding may differ by a step here and there, nothing more.
                int off = 0, worst = 0;
                for (int y = 0; y < plain.Height; y++)
                {
                    for (int x = 0; x < plain.Width; x++)
                    {
                        (int R, int G, int B) a = plain.At(x, y), b = instanced.At(x, y);
                        // The difference of two pixels is that of their worst channel: (100, 50,
                        // 50) against (102, 50, 46) gives 4 and counts as off.
                        int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                        worst = Math.Max(worst, d);
                        if (d > 3) off++;
                    }
                }
                output.WriteLine($"{off} pixels differ by more than 3, worst {worst}");
                // At 800 by 600 the limit is 240 pixels, which leaves room for rounding along
                // edges but not for a missing item.
                Assert.True(off < plain.Width * plain.Height / 2000, $"{off} pixels differ (worst by {worst})");
            }
            catch
            {
                output.WriteLine("frames saved to " + plain.SaveForFailure("instancing-plain") + " and " + instanced.SaveForFailure("instancing-batched"));
                // A bare throw passes on the original assertion failure with its stack trace.
                throw;
            }
        }
    }

    [WindowFact]
    public void A_mesh_on_bones_draws_in_one_go_what_its_pieces_draw_on_their_own_transforms()
    {
        RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false, Width = 640, Height = 480 }, out string? failure);
        Assert.True(backend is not null, failure);
        using (backend)
        {
            using var host = new EngineHost(new EngineHostOptions { Input = backend, ScreenWidth = 640, ScreenHeight = 480, LogToConsole = false });
            var eye = new GameObject("Eye") { Tag = Camera.MAIN_CAMERA_TAG };
            eye.Transform.Position = new Vector3(0.5f, 3f, -5f);
            eye.Transform.LookAt(new Vector3(0f, 1f, 0f));
            eye.AddComponent<Camera>().BackgroundColor = new Color(0.5f, 0.6f, 0.7f);
            var sun = new GameObject("Sun");
            sun.Transform.Rotation = Mathx.Euler(50f, 30f, 0f);
            sun.AddComponent<Light>().Shadows = LightShadows.Simple;
            Add(Mesh.CreatePlane(20f, 20f), new Material(new Color(0.4f, 0.55f, 0.35f)), Vector3.Zero, Vector3.One, 0f).CastShadows = false;

            // A little jointed figure: a body, an arm in two turned and scaled pieces, and a mirrored hand.
            var root = new GameObject("Figure");
            Mesh body = Mesh.CreateCapsule(0.3f, 1.4f, 10, 4, new Color(0.8f, 0.3f, 0.2f));
            Mesh limb = Mesh.CreateBox(new Vector3(0.6f, 0.15f, 0.15f), new Color(0.2f, 0.5f, 0.9f));
            Mesh hand = Mesh.CreateCone(0.12f, 0.3f, 7, new Color(0.9f, 0.8f, 0.3f));
            // Each piece hangs on the one before, so turns and scales add up down the chain: the
            // tip also carries the lower arm's 1.5 stretch and both arm rotations.
            Transform b = Piece(root.Transform, "Body", new Vector3(0f, 0.9f, 0f), Vector3.Zero, Vector3.One);
            Transform upper = Piece(b, "Upper", new Vector3(0.45f, 0.4f, 0f), new Vector3(0f, 0f, -30f), Vector3.One);
            Transform lower = Piece(upper, "Lower", new Vector3(0.6f, 0f, 0f), new Vector3(0f, 40f, 20f), new Vector3(1f, 1.5f, 1f));
            Transform tip = Piece(lower, "Tip", new Vector3(0.4f, 0f, 0f), new Vector3(0f, 0f, -90f), new Vector3(-1f, 1f, 1f));
            Transform[] bones = [b, upper, lower, tip];
            Mesh[] meshes = [body, limb, limb, hand];
            var pieces = new MeshRenderer[bones.Length];
            var parts = new Mesh.BonePart[bones.Length];
            for (int i = 0; i < bones.Length; i++)
            {
                pieces[i] = bones[i].GameObject.AddComponent<MeshRenderer>();
                pieces[i].Mesh = meshes[i];
                // The part's index i is its place in the bones array, so parts and bones must keep
                // the same order. A negative determinant marks a mirrored bone: the tip's is 1.5 *
                // -1 = -1.5, the other three are positive. The transforms have to be final by now,
                // because the flag is worked out once, here.
                parts[i] = new Mesh.BonePart(meshes[i], i, bones[i].LocalToWorldMatrix.GetDeterminant() < 0f);
            }
            MeshRenderer whole = root.AddComponent<MeshRenderer>();
            // No material is set here or on the pieces, so both start from the renderer's default
            // and the meshes' own colours tell the parts apart.
            whole.Mesh = Mesh.CombineOnBones(parts);
            whole.Bones = bones;
            // Kept off for the first picture. The two versions swap places below, since with both
            // on the figure would be drawn twice.
            whole.Enabled = false;

            var loop = new GameLoop(host, backend, backend);
            loop.RunFrame();
            var apart = new ScreenPixels(loop.RunFrame(capture: true)!);
            RenderStats apartStats = backend.LastFrameStats;
            foreach (MeshRenderer r in pieces) r.Enabled = false;
            whole.Enabled = true;
            loop.RunFrame();
            var together = new ScreenPixels(loop.RunFrame(capture: true)!);
            RenderStats togetherStats = backend.LastFrameStats;
            output.WriteLine($"apart: {apartStats}\ntogether: {togetherStats}");
            try
            {
                // One draw for the ground and one for the whole figure; the ground casts no
                // shadow, which leaves a single shadow draw.
                Assert.Equal((2, 1), (togetherStats.Draws, togetherStats.ShadowDraws));
                Assert.Equal(apartStats.Triangles, togetherStats.Triangles);
                // The figure shows (its red body and its yellow hand), and the two pictures agree.
                Assert.True(apart.Share(0, 0, 640, 480, p => p.R > 120 && p.R > p.G * 1.8 && p.R > p.B * 1.8) > 0.005, "no red body");
                // The hand is tiny, hence the low bar: 0.0003 of 307,200 pixels is about 92.
                // Without these colour checks, two pictures of bare ground would pass as equal.
                Assert.True(apart.Share(0, 0, 640, 480, p => p.R > 150 && p.G > 120 && p.B < p.G * 0.6) > 0.0003, "no yellow hand");
                int off = 0;
                for (int y = 0; y < apart.Height; y++)
                {
                    for (int x = 0; x < apart.Width; x++)
                    {
                        (int R, int G, int B) p = apart.At(x, y), q = together.At(x, y);
                        if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > 3) off++;
                    }
                }
                // At 640 by 480 fewer than 153 pixels may differ by more than 3 in a channel.
                Assert.True(off < apart.Width * apart.Height / 2000, $"{off} pixels differ");
            }
            catch
            {
                output.WriteLine("frames saved to " + apart.SaveForFailure("bones-apart") + " and " + together.SaveForFailure("bones-together"));
                throw;
            }
        }
    }

    /// <summary>
    /// The local values are set after parenting and so count from the parent: Upper at (0.45, 0.4,
    /// 0) on a Body at (0, 0.9, 0) stands at (0.45, 1.3, 0).
    /// </summary>
    private static Transform Piece(Transform parent, string name, Vector3 at, Vector3 euler, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = Mathx.Euler(euler.X, euler.Y, euler.Z);
        go.Transform.LocalScale = scale;
        return go.Transform;
    }

    /// <summary>
    /// The yaw is in degrees about the vertical axis. The renderer is returned so that a caller can
    /// still change its shadow settings.
    /// </summary>
    private static MeshRenderer Add(Mesh mesh, Material material, Vector3 at, Vector3 scale, float yaw)
    {
        var go = new GameObject(mesh.Name);
        go.Transform.SetPositionAndRotation(at, Mathx.Euler(0f, yaw, 0f));
        go.Transform.LocalScale = scale;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
