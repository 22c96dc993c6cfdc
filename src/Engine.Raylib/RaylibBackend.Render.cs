using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

// Drawing a frame: cameras in depth order, opaque meshes then transparent ones farthest first, then the
// interface layers.
public sealed partial class RaylibBackend
{
    // Cull faces that wind counter-clockwise on screen: our front faces wind clockwise.
    private const int CULL_FRONT = 0, CULL_BACK = 1;
    private readonly List<RenderItem> _opaque = new(256);
    private readonly List<RenderItem> _transparent = new(64);
    private RenderStats _stats, _lastStats;
    private Engine.Rendering.Color _shadowColor;
    private Matrix4x4 _viewProjection;
    private readonly Matrix4x4[] _boneMatrices = new Matrix4x4[Engine.Rendering.Mesh.MAX_BONES];
    private long _sentSinceFlush;

    /// Every this many triangles sent, what was sent so far goes on to be rasterised (0: only when the frame is
    /// presented). A software renderer shades vertices on the calling thread but rasterises on threads of
    /// its own, and only once it is handed a batch: handed one early, they work while the game thread sends the rest.
    public int FlushTriangles { get; set; } = 12000;

    /// What the last frame drew: draw calls, triangles and instances.
    public RenderStats LastFrameStats => _lastStats;

    public unsafe Engine.Rendering.Texture? RenderFrame(RenderWorld world, bool capture = false)
    {
        if (!_open || _shader is null)
            return null;
        world.DrainReleased(this);
        _stats = default;
        _sentSinceFlush = 0;
        if (world.Host.ScreenWidth != RL.GetScreenWidth() || world.Host.ScreenHeight != RL.GetScreenHeight())
            world.Host.SetScreenSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        RL.BeginDrawing();
        IReadOnlyList<Camera> cameras = world.Cameras;
        // Cameras with a target texture first, so the window's interface can show this frame's picture.
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera camera = cameras[i];
            if (camera.TargetTexture is null || !camera.IsActiveAndEnabled)
                continue;
            RL.BeginTextureMode(_targets.Get(camera.TargetTexture));
            if (camera.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox)
                RL.ClearBackground(RaylibCanvas.ToRl(camera.BackgroundColor));
            else if (camera.ClearFlags == CameraClearFlags.Depth)
                ClearDepth();
            DrawCamera(world, camera);
            RL.EndTextureMode();
        }
        bool cleared = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera camera = cameras[i];
            if (camera.TargetTexture is not null || !camera.IsActiveAndEnabled)
                continue;
            bool solid = camera.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox;
            if (solid || !cleared)
                RL.ClearBackground(RaylibCanvas.ToRl(solid ? camera.BackgroundColor : Engine.Rendering.Color.Black));
            else if (camera.ClearFlags == CameraClearFlags.Depth)
                ClearDepth();
            cleared = true;
            DrawCamera(world, camera);
        }
        if (!cleared)
            RL.ClearBackground(Raylib_cs.Color.Black);
        _canvas.Begin();
        IReadOnlyList<IInterfaceLayer> layers = world.InterfaceLayers;
        for (int i = 0; i < layers.Count; i++)
            layers[i].DrawInterface(_canvas);
        _canvas.End();
        Engine.Rendering.Texture? shot = capture ? ReadScreen() : null;
        long end = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        _stats.PresentTicks = Stopwatch.GetTimestamp() - end;
        _lastStats = _stats;
        return shot;
    }

    private void DrawCamera(RenderWorld world, Camera camera)
    {
        world.CollectVisible(camera, _opaque, _transparent);
        Light? light = world.MainLight;
        Vector3 lightColor = Vector3.Zero, lightDir = -Vector3.UnitY;
        if (light is not null)
        {
            Engine.Rendering.Color c = light.Color * light.Intensity;
            lightColor = new Vector3(c.R, c.G, c.B);
            lightDir = light.Direction;
        }
        Engine.Rendering.Color ambient = world.AmbientLight, fog = world.FogColor;
        Vector2 fogRange = world.Fog ? new Vector2(world.FogStartDistance, world.FogEndDistance) : Vector2.Zero;
        _shader!.SetFrame(lightDir, lightColor, new Vector3(ambient.R, ambient.G, ambient.B), camera.Transform.Position,
            new Vector3(fog.R, fog.G, fog.B), fogRange);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // Raylib's matrices are the transpose of System.Numerics' row-vector ones.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CULL_FRONT);
        Matrix4x4 viewProjection = camera.WorldToCameraMatrix * camera.ProjectionMatrix;
        _viewProjection = viewProjection;
        long t0 = Stopwatch.GetTimestamp();
        DrawOpaque(viewProjection);
        long t1 = Stopwatch.GetTimestamp();
        DrawSky(world, camera, fogRange);
        if (light is { Shadows: LightShadows.Simple })
            DrawShadows(world, light.Direction, viewProjection);
        long t2 = Stopwatch.GetTimestamp();
        _stats.OpaqueTicks += t1 - t0;
        _stats.ShadowTicks += t2 - t1;
        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++)
                DrawItem(_transparent[i]);
            UnbindMesh();
            Rlgl.EnableDepthMask();
        }
        DrawEffects(world, camera);
        Rlgl.SetCullFace(CULL_BACK);
        RL.EndMode3D();
    }

    private unsafe void DrawItem(in RenderItem item)
    {
        if (!_meshes.TryGet(item.Mesh, out Raylib_cs.Mesh gpu))
            return;
        Engine.Rendering.Material m = item.Material;
        if (item.Renderer.Bones is { } bones)
        {
            if (m.Mode == Engine.Rendering.BlendMode.Additive)
                RL.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            DrawOnBones(gpu, bones, Matrix4x4.Identity, m.Color, m.Lit, m.MainTexture is { } t ? _textures.Get(t).Id : Rlgl.GetTextureIdDefault(), false);
            if (m.Mode == Engine.Rendering.BlendMode.Additive)
                RL.EndBlendMode();
            return;
        }
        // A mirroring transform (negative scale) turns the winding over on screen.
        bool mirrored = item.World.GetDeterminant() < 0f;
        if (mirrored)
            Rlgl.SetCullFace(CULL_BACK);
        if (m.Mode == Engine.Rendering.BlendMode.Additive)
            RL.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        DrawPlain(gpu, item.World, m.Color, m.Lit, m.MainTexture is { } tex ? _textures.Get(tex).Id : Rlgl.GetTextureIdDefault(), false);
        if (m.Mode == Engine.Rendering.BlendMode.Additive)
            RL.EndBlendMode();
        if (mirrored)
            Rlgl.SetCullFace(CULL_FRONT);
    }

    // One mesh placed by world through the plain program. The program, the vertex array and the texture stay
    // bound after the draw: switching a software renderer's program off and on again between two draws makes it
    // check its whole state anew, so they are let go once, after the pass (UnbindMesh).
    private void DrawPlain(Raylib_cs.Mesh gpu, in Matrix4x4 world, Engine.Rendering.Color color, bool lit, uint texture, bool shadow)
    {
        _shader!.BeginPlain(world, _viewProjection, new Vector4(color.R, color.G, color.B, color.A), lit);
        DrawArrays(gpu, texture);
        Sent(gpu.TriangleCount, 1, shadow);
    }

    private static unsafe void DrawArrays(Raylib_cs.Mesh gpu, uint texture)
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(gpu.VaoId);
        if (gpu.Indices != null)
            Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
        else
            Rlgl.DrawVertexArray(0, gpu.VertexCount);
    }

    // Lets go of what the mesh draws left bound, for raylib's own drawing after a pass.
    private static void UnbindMesh()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    // The sky around the eye, behind everything: drawn after the opaque world near the far plane, so that
    // only the pixels nothing covers are shaded; no depth written, no light, no fog.
    private unsafe void DrawSky(RenderWorld world, Camera camera, Vector2 fogRange)
    {
        if (camera.ClearFlags != CameraClearFlags.Skybox || world.Sky is not { } sky || !_meshes.TryGet(sky, out Raylib_cs.Mesh gpu))
            return;
        MaterialMap* diffuse = &_material.Maps[(int)MaterialMapIndex.Albedo];
        diffuse->Color = Raylib_cs.Color.White;
        diffuse->Texture = DefaultTexture();
        _shader!.SetLit(false);
        _shader.SetFogRange(Vector2.Zero);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Vector3 e = sky.BoundsExtents;
        float scale = camera.FarClipPlane * 0.9f / MathF.Max(1e-3f, MathF.Max(e.X, MathF.Max(e.Y, e.Z)));
        RL.DrawMesh(gpu, _material, Matrix4x4.Transpose(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(camera.Transform.Position)));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        _shader.SetFogRange(fogRange);
    }

    // Opaque meshes flattened along the light onto the ground under each (the shadow plane where there is
    // none), just above it, darkening what is there.
    private void DrawShadows(RenderWorld world, Vector3 lightDirection, in Matrix4x4 viewProjection)
    {
        if (!RenderWorld.TryShadowProjection(lightDirection, world.ShadowPlaneHeight + SHADOW_LIFT, out Matrix4x4 flatten))
            return;
        _shadowColor = world.ShadowColor;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Gl.BeginDrawOnce();
        DrawShadowCasters(viewProjection, lightDirection, flatten, world.ShadowGround, world.ShadowColor);
        Gl.EndDrawOnce();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private const float SHADOW_LIFT = 0.02f;

    // The flattening for a caster at `at`: onto the ground where the light through it lands, or the shadow plane.
    private static bool ShadowOnto(Vector3 at, Vector3 lightDirection, in Matrix4x4 flatten, IShadowGround? ground, out Matrix4x4 onto)
    {
        onto = flatten;
        if (ground is null || !ground.TryGetGround(at.X, at.Z, out float height, out Vector3 normal))
            return true;
        // The ground where the light through the caster lands, not just under it (a high caster's shadow falls aside).
        Vector3 l = Vector3.Normalize(lightDirection);
        Vector3 landing = at + l * (MathF.Max(0f, at.Y - height) / MathF.Max(0.05f, -l.Y));
        if (ground.TryGetGround(landing.X, landing.Z, out float landHeight, out Vector3 landNormal))
            (height, normal, at) = (landHeight, landNormal, landing);
        return RenderWorld.TryShadowProjection(lightDirection, new Vector3(at.X, height + SHADOW_LIFT, at.Z), normal, out onto);
    }

    private void DrawShadow(in RenderItem caster)
    {
        if (!_meshes.TryGet(caster.Mesh, out Raylib_cs.Mesh gpu))
            return;
        // A caster on bones keeps only the flattening in World; its bones place it.
        if (caster.Renderer.Bones is { } bones)
        {
            DrawOnBones(gpu, bones, caster.World, _shadowColor, false, Rlgl.GetTextureIdDefault(), true);
            return;
        }
        DrawPlain(gpu, caster.World, _shadowColor, false, Rlgl.GetTextureIdDefault(), true);
    }

    // A mesh on bones in one draw: each bone's world matrix (then afterBones, a shadow's flattening) goes up
    // as one of the program's bone matrices.
    private unsafe void DrawOnBones(Raylib_cs.Mesh gpu, Transform[] bones, in Matrix4x4 afterBones, Engine.Rendering.Color color, bool lit, uint texture, bool shadow)
    {
        int count = Math.Min(bones.Length, _boneMatrices.Length);
        bool after = !afterBones.IsIdentity;
        for (int i = 0; i < count; i++)
            _boneMatrices[i] = Matrix4x4.Transpose(after ? bones[i].LocalToWorldMatrix * afterBones : bones[i].LocalToWorldMatrix);
        fixed (Matrix4x4* m = _boneMatrices)
            _shader!.BeginOnBones(m, count, _viewProjection, new Vector4(color.R, color.G, color.B, color.A), lit);
        DrawArrays(gpu, texture);
        Sent(gpu.TriangleCount, 1, shadow);
    }

    // Counts a draw, and hands the rasteriser what was sent once enough has piled up since it last was.
    private void Sent(int triangles, int instances, bool shadow = false)
    {
        _stats.Count(triangles, instances, shadow);
        _sentSinceFlush += (long)triangles * instances;
        if (FlushTriangles > 0 && _sentSinceFlush >= FlushTriangles)
        {
            _sentSinceFlush = 0;
            Gl.Flush();
        }
    }

    private static Texture2D DefaultTexture()
        => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Gl.Clear(Gl.DEPTH_BUFFER_BIT);
    }

    private static unsafe Engine.Rendering.Texture ReadScreen()
    {
        Rlgl.DrawRenderBatchActive();
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        byte* pixels = Rlgl.ReadScreenPixels(w, h);
        var shot = new Engine.Rendering.Texture(w, h) { Name = "Screenshot" };
        shot.SetPixels(new ReadOnlySpan<byte>(pixels, w * h * 4));
        RL.MemFree(pixels);
        return shot;
    }
}
