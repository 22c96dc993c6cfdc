using System.Numerics;

namespace Engine.Rendering;

/// What a host draws: its enabled cameras, lights and mesh renderers, the interface layers, and the
/// scene-wide settings (ambient light, fog). One per host, a subsystem made on first use.
public sealed class RenderWorld : IEngineSubsystem
{
    private static readonly Comparison<Camera> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<RenderItem> FarthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private static readonly Comparison<IInterfaceLayer> ByOrder = (a, b) => a.Order.CompareTo(b.Order);

    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<IInterfaceLayer> _layers = [];
    private readonly List<LineRenderer> _lines = [];
    private readonly List<BillboardRenderer> _billboards = [];
    private readonly List<ParticleSystem> _particles = [];
    private readonly List<Mesh> _releasedMeshes = [];
    private readonly List<Texture> _releasedTextures = [];
    private readonly List<RenderTexture> _releasedTargets = [];
    private bool _camerasSorted = true;
    private IRenderBackend? _renderer;

    private RenderWorld(EngineHost host) => Host = host;

    /// The render world of the current host.
    public static RenderWorld Current => Of(EngineHost.Require());

    /// The host whose scene this is.
    public EngineHost Host { get; }

    /// The render world of a host.
    public static RenderWorld Of(EngineHost host)
    {
        RenderWorld? world = host.GetSubsystem<RenderWorld>();
        if (world is null)
        {
            world = new RenderWorld(host);
            host.AddSubsystem(world);
        }
        return world;
    }

    /// Light that reaches every surface regardless of direction.
    public Color AmbientLight { get; set; } = new(0.35f, 0.35f, 0.4f);

    /// Height of the ground plane that simple shadows fall on.
    public float ShadowPlaneHeight { get; set; }

    /// The ground that simple shadows fall on under each caster; none puts every shadow on the shadow plane.
    public IShadowGround? ShadowGround { get; set; }

    /// A background around cameras that clear to a skybox (a sky dome with its sun), scaled out to just inside
    /// the camera's far plane and drawn behind everything, unlit and without fog; its vertex colours are its look.
    public Mesh? Sky { get; set; }

    /// Colour and darkness (alpha) of simple shadows.
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.6f, 0.65f, 0.7f);

    /// Fog starts at this distance from the camera and is solid at FogEndDistance.
    public float FogStartDistance { get; set; } = 100f;

    public float FogEndDistance { get; set; } = 500f;

    public int RendererCount => _renderers.Count;

    /// Enabled cameras, lowest depth first.
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            if (!_camerasSorted)
            {
                _cameras.Sort(ByDepth);
                _camerasSorted = true;
            }
            return _cameras;
        }
    }

    /// The first enabled camera tagged "MainCamera", or null.
    public Camera? MainCamera
    {
        get
        {
            // Indexed: read every frame, and the list's interface enumerator would allocate.
            IReadOnlyList<Camera> cameras = Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].CompareTag(Camera.MAIN_CAMERA_TAG))
                    return cameras[i];
            }
            return null;
        }
    }

    /// The brightest enabled directional light, or null.
    public Light? MainLight
    {
        get
        {
            Light? best = null;
            foreach (Light l in _lights)
            {
                if (l.Type == LightType.Directional && (best is null || l.Intensity > best.Intensity))
                    best = l;
            }
            return best;
        }
    }

    /// Enabled line renderers.
    public IReadOnlyList<LineRenderer> Lines => _lines;

    /// Enabled billboards.
    public IReadOnlyList<BillboardRenderer> Billboards => _billboards;

    /// Enabled particle systems.
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    /// Interface layers, lowest order first.
    public IReadOnlyList<IInterfaceLayer> InterfaceLayers => _layers;

    public void AddInterfaceLayer(IInterfaceLayer layer)
    {
        if (_layers.Contains(layer))
            return;
        _layers.Add(layer);
        _layers.Sort(ByOrder);
    }

    public void RemoveInterfaceLayer(IInterfaceLayer layer) => _layers.Remove(layer);

    /// The backend drawing this world, once it has drawn a frame or a game loop was made for it.
    public IRenderBackend? Renderer => _renderer;

    /// Released items waiting for the backend's next frame; always 0 on a host nothing draws.
    public int PendingReleaseCount => _releasedMeshes.Count + _releasedTextures.Count + _releasedTargets.Count;

    /// Names the backend that draws this world, so that what is released from now on waits for its next frame.
    public void AttachRenderer(IRenderBackend backend) => _renderer = backend;

    // With nothing drawing this world no GPU copy exists, so a released item is simply forgotten;
    // queueing it anyway would keep every released mesh of a headless host alive for good.

    /// Tells the backend that a mesh will not be drawn again, so its GPU copy can go.
    public void Release(Mesh mesh)
    {
        if (_renderer is not null)
            _releasedMeshes.Add(mesh);
    }

    /// Tells the backend that a texture will not be drawn again, so its GPU copy can go.
    public void Release(Texture texture)
    {
        if (_renderer is not null)
            _releasedTextures.Add(texture);
    }

    /// Tells the backend that a render texture will not be used again.
    public void Release(RenderTexture texture)
    {
        if (_renderer is not null)
            _releasedTargets.Add(texture);
    }

    /// Hands the released meshes and textures to the backend and forgets them.
    public void DrainReleased(IRenderBackend backend)
    {
        _renderer = backend;
        foreach (Mesh m in _releasedMeshes)
            backend.Release(m);
        foreach (Texture t in _releasedTextures)
            backend.Release(t);
        foreach (RenderTexture t in _releasedTargets)
            backend.Release(t);
        _releasedTargets.Clear();
        _releasedMeshes.Clear();
        _releasedTextures.Clear();
    }

    /// Fills opaque and transparent (both cleared first) with what camera sees: enabled renderers with a
    /// mesh, on a layer in the camera's mask, whose bounds touch the view (a mesh's far copy where it comes out
    /// small enough on screen). Transparent items come
    /// farthest first. Allocates nothing once the lists have grown.
    public void CollectVisible(Camera camera, List<RenderItem> opaque, List<RenderItem> transparent)
    {
        opaque.Clear();
        transparent.Clear();
        Vector3 eye = camera.Transform.Position;
        // A sphere of radius r at distance d covers r / (d tan(fov / 2)) of half the screen's height.
        int pixels = camera.PixelHeight;
        float tooSmall = camera.Orthographic || camera.MinScreenSize <= 0f || pixels <= 0 ? 0f
            : camera.MinScreenSize * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) / pixels;
        // Pixels across that one unit at distance one covers, for meshes with a far copy.
        float pixelsAcross = camera.Orthographic || pixels <= 0 ? 0f : pixels * 0.5f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        foreach (MeshRenderer r in _renderers)
        {
            Mesh? mesh = r.Mesh;
            if (mesh is null || mesh.TriangleCount == 0 || (camera.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0)
                continue;
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            Vector3 centre;
            float radius;
            if (r.Bones is { Length: > 0 } bones)
                BonesBounds(bones, mesh.BoneReach, out centre, out radius);
            else
            {
                centre = Vector3.Transform(mesh.BoundsCenter, world);
                radius = MaxAxisScale(world) * mesh.BoundsExtents.Length();
            }
            if (!camera.MayBeVisible(centre, radius))
                continue;
            float distance = Vector3.Distance(eye, centre);
            if (radius < tooSmall * distance)
                continue;
            if (mesh.FarBelowPixels > 0f && pixelsAcross > 0f && 2f * radius * pixelsAcross < mesh.FarBelowPixels * distance)
                mesh = mesh.FarCopy;
            var item = new RenderItem(r, mesh, r.Material, world, distance);
            (r.Material.Mode == BlendMode.Opaque ? opaque : transparent).Add(item);
        }
        if (transparent.Count > 1)
            transparent.Sort(FarthestFirst);
    }

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c))
        {
            _cameras.Add(c);
            _camerasSorted = false;
        }
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Light l)
    {
        if (!_lights.Contains(l))
            _lights.Add(l);
    }

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(LineRenderer l)
    {
        if (!_lines.Contains(l))
            _lines.Add(l);
    }

    internal void Remove(LineRenderer l) => _lines.Remove(l);

    internal void Add(BillboardRenderer b)
    {
        if (!_billboards.Contains(b))
            _billboards.Add(b);
    }

    internal void Remove(BillboardRenderer b) => _billboards.Remove(b);

    internal void Add(ParticleSystem p)
    {
        if (!_particles.Contains(p))
            _particles.Add(p);
    }

    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    // Renderers remember their slot so that enabling and disabling thousands of them stays cheap.
    internal void Add(MeshRenderer r)
    {
        if (r._renderIndex >= 0)
            return;
        r._renderIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r._renderIndex;
        if (i < 0 || i >= _renderers.Count || !ReferenceEquals(_renderers[i], r))
            return;
        MeshRenderer last = _renderers[^1];
        _renderers[i] = last;
        last._renderIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r._renderIndex = -1;
    }

    /// Marks the camera order stale after a depth change.
    internal void CameraDepthChanged() => _camerasSorted = false;

    /// Flattens points along a light direction onto the plane y = height (row vectors); false when the
    /// light does not shine downwards enough for a shadow.
    public static bool TryShadowProjection(Vector3 lightDirection, float height, out Matrix4x4 projection)
    {
        projection = Matrix4x4.Identity;
        if (lightDirection.LengthSquared() < 1e-12f)
            return false;
        Vector3 l = Vector3.Normalize(lightDirection);
        if (l.Y > -0.05f)
            return false;
        float ax = l.X / l.Y, az = l.Z / l.Y;
        projection = new Matrix4x4(
            1f, 0f, 0f, 0f,
            -ax, 0f, -az, 0f,
            0f, 0f, 1f, 0f,
            ax * height, height, az * height, 1f);
        return true;
    }

    /// Flattens points along a light direction onto the plane through point on with the given normal (row
    /// vectors); false when the light runs along the plane or away from its face.
    public static bool TryShadowProjection(Vector3 lightDirection, Vector3 on, Vector3 normal, out Matrix4x4 projection)
    {
        projection = Matrix4x4.Identity;
        if (lightDirection.LengthSquared() < 1e-12f || normal.LengthSquared() < 1e-12f)
            return false;
        Vector3 l = Vector3.Normalize(lightDirection), n = Vector3.Normalize(normal);
        float k = Vector3.Dot(n, l);
        if (k > -0.05f)
            return false;
        float d = Vector3.Dot(n, on);
        // p' = p - l (n.p - d) / (n.l), written as a matrix on row vectors.
        projection = new Matrix4x4(
            1f - n.X * l.X / k, -n.X * l.Y / k, -n.X * l.Z / k, 0f,
            -n.Y * l.X / k, 1f - n.Y * l.Y / k, -n.Y * l.Z / k, 0f,
            -n.Z * l.X / k, -n.Z * l.Y / k, 1f - n.Z * l.Z / k, 0f,
            d * l.X / k, d * l.Y / k, d * l.Z / k, 1f);
        return true;
    }

    // A sphere round every bone's origin grown by the farthest any vertex lies from its bone.
    private static void BonesBounds(Transform[] bones, float reach, out Vector3 centre, out float radius)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        float scale = 0f;
        foreach (Transform b in bones)
        {
            Matrix4x4 m = b.LocalToWorldMatrix;
            min = Vector3.Min(min, m.Translation);
            max = Vector3.Max(max, m.Translation);
            scale = MathF.Max(scale, MaxAxisScale(m));
        }
        centre = (min + max) * 0.5f;
        radius = (max - min).Length() * 0.5f + reach * scale;
    }

    private static float MaxAxisScale(Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).Length();
        float y = new Vector3(m.M21, m.M22, m.M23).Length();
        float z = new Vector3(m.M31, m.M32, m.M33).Length();
        return MathF.Max(x, MathF.Max(y, z));
    }
}
