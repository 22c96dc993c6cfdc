using System.Numerics;
using Client.player;
using Engine;

namespace Client.battle;

// Procedural models of the static map objects ("Map/MapObject/" + name) and the two grass blade
// templates ("Map/MapData/Grass01", "Grass02"); each map object has a detailed and a coarse level.
public static class StaticMapObjectModels
{
    public static readonly string[] MODEL_NAMES = ["House01", "House02", "House03", "Warehouse01", "Rock01", "Rock02", "Tree01", "Tree02", "Tree03"];

    private static readonly Color DOOR = new(0.35f, 0.22f, 0.12f), GLASS = new(0.3f, 0.42f, 0.52f), FRAME = new(0.92f, 0.9f, 0.85f);

    public static void Register()
    {
        // Houses: plaster with a red tile roof, timber with a dark roof, brick with a grey roof.
        Register("House01", () => House("House01", new Vector3(8f, 4.2f, 7f), new Color(0.86f, 0.8f, 0.68f), new Color(0.62f, 0.24f, 0.16f), 0));
        Register("House02", () => House("House02", new Vector3(7f, 3.8f, 6f), new Color(0.6f, 0.45f, 0.3f), new Color(0.25f, 0.26f, 0.3f), 1));
        Register("House03", () => House("House03", new Vector3(9f, 4.5f, 7.5f), new Color(0.62f, 0.32f, 0.25f), new Color(0.42f, 0.44f, 0.46f), 2));
        Register("Warehouse01", () => Warehouse("Warehouse01", new Vector3(20f, 8f, 14f)));
        Register("Rock01", () => Rock("Rock01", 1));
        Register("Rock02", () => Rock("Rock02", 2));
        Register("Tree01", () => Tree("Tree01", 0));
        Register("Tree02", () => Tree("Tree02", 1));
        Register("Tree03", () => Tree("Tree03", 2));
        // One tuft picture per registration, shared by every blade of both kinds.
        Texture oTuft = GrassTuft();
        Resources.RegisterPrefab(MeshTerrain.GRASS_PATH + "1", () => Blade("Grass01", new Color(0.35f, 0.6f, 0.25f), 0.5f, oTuft));
        Resources.RegisterPrefab(MeshTerrain.GRASS_PATH + "2", () => Blade("Grass02", new Color(0.5f, 0.65f, 0.3f), 0.8f, oTuft));
    }

    private static void Register(string Name, Func<GameObject> deBuild) => Resources.RegisterPrefab(StaticMapObjectPosCellData.MAP_OBJECT_PATH + Name, deBuild);

    // The detailed level lasts until the model fills a tenth of the screen's height, the coarse one
    // until it is a fiftieth (a house about 50 and 300 m away), well inside the fog.
    private static GameObject Root(string Name, float fSize, out Transform oLod0, out Transform oLod1)
    {
        GameObject oRoot = new(Name);
        oLod0 = new GameObject("LOD0").Transform;
        oLod0.SetParent(oRoot.Transform, false);
        oLod1 = new GameObject("LOD1").Transform;
        oLod1.SetParent(oRoot.Transform, false);
        oRoot.AddComponent<LodGroup>();
        StaticMapObjectLod oLod = oRoot.AddComponent<StaticMapObjectLod>();
        oLod.mfSize = fSize;
        oLod.mfaTransitionHeight = [0.1f, 0.02f];
        return oRoot;
    }

    // One renderer of a shared mesh; the colours are in the mesh.
    private static void Part(Transform oParent, string Name, Mesh oMesh)
    {
        GameObject o = new(Name);
        o.Transform.SetParent(oParent, false);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = oMesh;
        r.Material = new Material(Color.White);
    }

    private static Mesh Shape(string Key, Action<ModelMeshBuilder> deBuild) => ModelMeshCache.Get("Map " + Key, () =>
    {
        var m = new ModelMeshBuilder();
        deBuild(m);
        return m.Build(Key);
    });

    // A gable roof over the box from x -w..w, z -d..d, its eaves at height h, ridge along x.
    private static Mesh Gable(float w, float d, float h, float fRise, float fOver)
    {
        float x = w + fOver, z = d + fOver, y = h - fOver * fRise / d;
        Vector3[] v =
        [
            new(-x, y, -z), new(x, y, -z), new(x, h + fRise, 0f), new(-x, h + fRise, 0f), new(-x, y, z), new(x, y, z),
            new(-w, h, -d), new(-w, h, d), new(-w, h + fRise, 0f), new(w, h, -d), new(w, h, d), new(w, h + fRise, 0f),
        ];
        // Both roof slopes from both sides (the eaves show from below), and the two gable ends; every
        // triangle has corners of its own, so each face keeps its own flat normal.
        // With an overhang the slopes alone (the roof), without one the two ends alone (the walls' gables).
        int[] t = fOver > 0f ? [0, 3, 2, 0, 2, 1, 0, 2, 3, 0, 1, 2, 4, 5, 2, 4, 2, 3, 4, 2, 5, 4, 3, 2] : [6, 8, 7, 6, 7, 8, 9, 10, 11, 9, 11, 10];
        var aV = new Vector3[t.Length];
        var aT = new int[t.Length];
        for (int i = 0; i < t.Length; i++)
        {
            aV[i] = v[t[i]];
            aT[i] = i;
        }
        var oMesh = new Mesh { Name = "Gable" };
        oMesh.Set(aV, aT);
        return oMesh;
    }

    private static GameObject House(string Name, Vector3 size, Color wall, Color roof, int iStyle)
    {
        GameObject oRoot = Root(Name, size.Y + 2f, out Transform l0, out Transform l1);
        float w = size.X * 0.5f, d = size.Z * 0.5f, h = size.Y, fRise = size.Z * 0.32f;
        Part(l0, "House", Shape(Name, m =>
        {
            var u = Mesh.CreateBox(Vector3.One);
            m.Add(u, new Vector3(0f, h * 0.5f, 0f), size, wall);
            m.Add(u, new Vector3(0f, 0.15f, 0f), new Vector3(size.X + 0.2f, 0.3f, size.Z + 0.2f), new Color(0.45f, 0.43f, 0.4f));
            m.Add(Gable(w, d, h, fRise, 0.5f), Matrix4x4.Identity, roof);
            m.Add(Gable(w, d, h, fRise, 0f), Matrix4x4.Identity, wall);
            // A chimney through the roof.
            m.Add(u, new Vector3(w * 0.5f, h + fRise * 0.8f, -d * 0.3f), new Vector3(0.7f, fRise * 1.2f, 0.7f), iStyle == 2 ? new Color(0.45f, 0.45f, 0.45f) : new Color(0.55f, 0.3f, 0.22f));
            // The door with its frame and step in the middle of the front, windows either side and at the back.
            m.Add(u, new Vector3(0f, 1.1f, d + 0.04f), new Vector3(1.3f, 2.3f, 0.08f), FRAME);
            m.Add(u, new Vector3(0f, 1.05f, d + 0.07f), new Vector3(1.05f, 2.1f, 0.06f), DOOR);
            m.Add(u, new Vector3(0.35f, 1.05f, d + 0.11f), new Vector3(0.08f, 0.08f, 0.04f), new Color(0.85f, 0.75f, 0.35f));
            m.Add(u, new Vector3(0f, 0.08f, d + 0.45f), new Vector3(1.6f, 0.16f, 0.7f), new Color(0.5f, 0.5f, 0.48f));
            foreach (float z in new[] { -1f, 1f })
                foreach (float x in z > 0f ? new[] { -w * 0.55f, w * 0.55f } : new[] { -w * 0.5f, 0f, w * 0.5f })
                    Window(m, u, new Vector3(x, h * 0.55f, z * (d + 0.04f)), z, iStyle);
            foreach (float x in new[] { -1f, 1f }) Window(m, u, new Vector3(x * (w + 0.04f), h * 0.55f, 0f), x, iStyle, true);
        }));
        Part(l1, "Block", Shape(Name + " LOD", m =>
        {
            m.Add(Mesh.CreateBox(Vector3.One), new Vector3(0f, h * 0.5f, 0f), size, wall);
            m.Add(Gable(w, d, h, fRise, 0.5f), Matrix4x4.Identity, roof);
        }));
        Activate(oRoot);
        return oRoot;
    }

    // A window on the wall facing s along z (or along x when bSide): frame, glass, a sill and for one style shutters.
    private static void Window(ModelMeshBuilder m, Mesh u, Vector3 p, float s, int iStyle, bool bSide = false)
    {
        Vector3 Face(float a, float b, float t) => bSide ? new Vector3(t, b, a) : new Vector3(a, b, t);
        m.Add(u, p, Face(1.2f, 1.3f, 0.06f), FRAME);
        m.Add(u, p + Face(0f, 0f, s * 0.03f), Face(1.0f, 1.1f, 0.04f), GLASS);
        m.Add(u, p + Face(0f, 0f, s * 0.05f), Face(0.06f, 1.1f, 0.03f), FRAME);
        m.Add(u, p + Face(0f, 0f, s * 0.05f), Face(1.0f, 0.06f, 0.03f), FRAME);
        m.Add(u, p + Face(0f, -0.7f, s * 0.08f), Face(1.35f, 0.08f, 0.18f), FRAME);
        if (iStyle == 1)
            foreach (float a in new[] { -0.85f, 0.85f }) m.Add(u, p + Face(a, 0f, s * 0.04f), Face(0.45f, 1.3f, 0.05f), new Color(0.2f, 0.35f, 0.25f));
    }

    private static GameObject Warehouse(string Name, Vector3 size)
    {
        GameObject oRoot = Root(Name, size.Y, out Transform l0, out Transform l1);
        float w = size.X * 0.5f, d = size.Z * 0.5f, h = size.Y;
        Color Wall = new(0.55f, 0.58f, 0.6f), Roof = new(0.35f, 0.38f, 0.4f);
        Part(l0, "Warehouse", Shape(Name, m =>
        {
            var u = Mesh.CreateBox(Vector3.One);
            m.Add(u, new Vector3(0f, h * 0.5f, 0f), size, Wall);
            // Ribs down the corrugated walls, a low roof, a rolling door and a row of high windows.
            for (int i = 0; i <= 10; i++)
                foreach (float z in new[] { -1f, 1f }) m.Add(u, new Vector3(-w + i * size.X / 10f, h * 0.5f, z * (d + 0.05f)), new Vector3(0.15f, h, 0.1f), Shade(Wall, 0.85f));
            m.Add(Gable(w, d, h, 1.5f, 0.4f), Matrix4x4.Identity, Roof);
            m.Add(Gable(w, d, h, 1.5f, 0f), Matrix4x4.Identity, Wall);
            m.Add(u, new Vector3(0f, 2.5f, d + 0.12f), new Vector3(6f, 5f, 0.1f), new Color(0.4f, 0.42f, 0.38f));
            for (int i = 0; i < 8; i++) m.Add(u, new Vector3(0f, 0.3f + i * 0.6f, d + 0.18f), new Vector3(6f, 0.05f, 0.04f), new Color(0.3f, 0.32f, 0.3f));
            for (int i = 0; i < 5; i++) m.Add(u, new Vector3(-w + 2f + i * (size.X - 4f) / 4f, h - 1.2f, -(d + 0.07f)), new Vector3(1.6f, 0.8f, 0.05f), GLASS);
        }));
        Part(l1, "Block", Shape(Name + " LOD", m =>
        {
            m.Add(Mesh.CreateBox(Vector3.One), new Vector3(0f, h * 0.5f, 0f), size, Wall);
            m.Add(Gable(w, d, h, 1.5f, 0.4f), Matrix4x4.Identity, Roof);
        }));
        Activate(oRoot);
        return oRoot;
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    // A boulder: a blob pushed in and out by a fixed pattern, with smaller stones at its foot.
    private static Mesh Boulder(Vector3 size, int iSeed, int S)
    {
        Mesh b = ModelShapes.Blob(size, S, S / 2);
        Vector3[] v = b.Vertices.ToArray();
        for (int i = 0; i < v.Length; i++)
        {
            Vector3 p = v[i];
            float n = MathF.Sin(p.X * 3.1f + iSeed) * MathF.Cos(p.Z * 2.7f - iSeed) + 0.5f * MathF.Sin(p.Y * 4.3f + iSeed * 2f);
            v[i] = p * (1f + 0.12f * n);
        }
        var oMesh = new Mesh();
        oMesh.Set(v, b.Triangles.ToArray());
        return oMesh;
    }

    private static GameObject Rock(string Name, int iKind)
    {
        GameObject oRoot = Root(Name, 3f, out Transform l0, out Transform l1);
        Color c = iKind == 1 ? new Color(0.52f, 0.51f, 0.48f) : new Color(0.45f, 0.42f, 0.38f);
        Part(l0, "Stone", Shape(Name, m =>
        {
            if (iKind == 1)
            {
                m.Add(Boulder(new Vector3(1.6f, 1.1f, 1.4f), 1, 16), new Vector3(0f, 0.8f, 0f), Vector3.One, c);
                m.Add(Boulder(new Vector3(0.7f, 0.5f, 0.6f), 2, 10), new Vector3(1.4f, 0.3f, 0.6f), Vector3.One, Shade(c, 0.9f));
            }
            else
            {
                // A flat ledge of slabs.
                m.Add(Boulder(new Vector3(2.2f, 0.6f, 1.5f), 3, 16), new Vector3(0f, 0.45f, 0f), Vector3.One, c);
                m.Add(Boulder(new Vector3(1.2f, 0.5f, 1.0f), 4, 12), new Vector3(-0.6f, 1.0f, 0.3f), Vector3.One, Shade(c, 1.1f));
                m.Add(Boulder(new Vector3(0.5f, 0.35f, 0.5f), 5, 8), new Vector3(1.8f, 0.2f, -0.8f), Vector3.One, Shade(c, 0.9f));
            }
        }));
        Part(l1, "Block", Shape(Name + " LOD", m => m.Add(Boulder(new Vector3(1.6f, 1.0f, 1.4f), 1, 6), new Vector3(0f, 0.8f, 0f), Vector3.One, c)));
        Activate(oRoot);
        return oRoot;
    }

    // Three trees: a pine of stacked cones, a broadleaf with a round crown on branches, a birch with a tall thin crown.
    private static GameObject Tree(string Name, int iKind)
    {
        GameObject oRoot = Root(Name, 8f, out Transform l0, out Transform l1);
        Color Bark = iKind == 2 ? new Color(0.85f, 0.83f, 0.78f) : new Color(0.38f, 0.26f, 0.15f);
        Color Leaf = iKind switch { 0 => new Color(0.16f, 0.36f, 0.2f), 1 => new Color(0.28f, 0.5f, 0.2f), _ => new Color(0.45f, 0.6f, 0.25f) };
        Part(l0, "Tree", Shape(Name, m =>
        {
            switch (iKind)
            {
                case 0:
                    m.Add(ModelShapes.Limb(4f, 0.1f, 0.28f, 0f, 0f, 10), new Vector3(0f, 4f, 0f), Vector3.One, Bark);
                    for (int i = 0; i < 4; i++)
                        m.Add(Mesh.CreateCone(1f, 1f, 14), new Vector3(0f, 2.2f + i * 1.3f, 0f), new Vector3(2.4f - i * 0.45f, 2.4f, 2.4f - i * 0.45f), new Vector3(0f, i * 20f, 0f), Shade(Leaf, 1f + i * 0.07f));
                    break;
                case 1:
                    m.Add(ModelShapes.Limb(3.6f, 0.18f, 0.32f, 0.05f, 0.9f, 10), new Vector3(0f, 3.6f, 0f), Vector3.One, Bark);
                    foreach (var (x, z) in new[] { (1f, 0.3f), (-0.8f, 0.6f), (0.1f, -1f) })
                        m.Add(ModelShapes.Limb(1.4f, 0.12f, 0.06f, 0f, 0f, 6), new Vector3(0f, 3f, 0f), Vector3.One, new Vector3(z * 50f + 180f, 0f, x * 40f), Bark);
                    foreach (var (p, r) in new[] { (new Vector3(0f, 4.8f, 0f), 2.2f), (new Vector3(1.3f, 4.2f, 0.5f), 1.5f), (new Vector3(-1.2f, 4.4f, 0.6f), 1.5f), (new Vector3(0.2f, 4.3f, -1.3f), 1.6f), (new Vector3(0f, 5.8f, 0.2f), 1.3f) })
                        m.Add(Boulder(new Vector3(r, r * 0.85f, r), (int)(p.X * 10f), 12), p, Vector3.One, Shade(Leaf, 0.9f + 0.1f * r / 2f));
                    break;
                default:
                    m.Add(ModelShapes.Limb(6f, 0.08f, 0.16f, 0f, 0f, 8), new Vector3(0f, 6f, 0f), Vector3.One, Bark);
                    for (int i = 0; i < 6; i++) m.Add(Mesh.CreateBox(Vector3.One), new Vector3(0f, 0.6f + i * 0.8f, 0f), new Vector3(0.17f, 0.05f, 0.17f), new Vector3(0f, i * 30f, 0f), new Color(0.15f, 0.15f, 0.15f));
                    m.Add(Boulder(new Vector3(1.2f, 2.4f, 1.2f), 7, 12), new Vector3(0f, 5.2f, 0f), Vector3.One, Leaf);
                    break;
            }
        }));
        Part(l1, "Tree", Shape(Name + " LOD", m =>
        {
            m.Add(Mesh.CreateCylinder(0.25f, 3f, 5), new Vector3(0f, 1.5f, 0f), Vector3.One, Bark);
            if (iKind == 0) m.Add(Mesh.CreateCone(2.4f, 6f, 6), new Vector3(0f, 4.5f, 0f), Vector3.One, Leaf);
            else m.Add(ModelShapes.Blob(iKind == 1 ? new Vector3(2.4f, 2f, 2.4f) : new Vector3(1.2f, 2.4f, 1.2f), 6, 4), new Vector3(0f, 4.8f, 0f), Vector3.One, Leaf);
        }));
        Activate(oRoot);
        return oRoot;
    }

    // Re-applies the levels once the renderers exist; the detailed level's shadow is the coarse level's shape.
    private static void Activate(GameObject oRoot)
    {
        MeshRenderer? oCoarse = oRoot.Transform.Find("LOD1")?.GameObject.GetComponentInChildren<MeshRenderer>();
        foreach (MeshRenderer r in oRoot.Transform.Find("LOD0")?.GameObject.GetComponentsInChildren<MeshRenderer>() ?? []) r.ShadowMesh = oCoarse?.Mesh;
        oRoot.GetComponent<StaticMapObjectLod>()?.Apply();
    }

    // A tuft standing on the ground and turning only about the vertical, so it reads as grass from the
    // battle camera's height instead of a coloured square.
    private static GameObject Blade(string Name, Color c, float fHeight, Texture oTuft)
    {
        GameObject o = new(Name);
        BillboardRenderer b = o.AddComponent<BillboardRenderer>();
        b.Size = new Vector2(fHeight * 0.9f, fHeight);
        b.Color = c;
        b.Texture = oTuft;
        b.Upright = true;
        return o;
    }

    // Seven tapering blades, white so the blade colour tints them, on a clear ground.
    public static Texture GrassTuft()
    {
        const int W = 32, H = 32;
        var t = new Texture(W, H) { Name = "GrassTuft" };
        t.Fill(new Color(1f, 1f, 1f, 0f));
        ReadOnlySpan<float> aBase = [4f, 8.5f, 12f, 16f, 20f, 23.5f, 28f];
        ReadOnlySpan<float> aLean = [-4f, -2f, -1f, 0.5f, 1.5f, 2.5f, 4.5f];
        ReadOnlySpan<float> aTall = [0.6f, 0.85f, 0.7f, 1f, 0.75f, 0.9f, 0.55f];
        for (int i = 0; i < aBase.Length; i++)
        {
            int iTop = (int)((1f - aTall[i]) * (H - 1));
            // Row 0 is the top of the picture.
            for (int y = iTop; y < H; y++)
            {
                float f = (y - iTop) / (float)(H - 1 - iTop + 1e-3f);
                float fCentre = aBase[i] + aLean[i] * (1f - f);
                float fHalf = 0.4f + 1.4f * f;
                for (int x = (int)MathF.Floor(fCentre - fHalf); x <= (int)MathF.Ceiling(fCentre + fHalf); x++)
                {
                    if (x < 0 || x >= W || MathF.Abs(x + 0.5f - fCentre) > fHalf) continue;
                    float fShade = 0.75f + 0.25f * (1f - f);
                    t.SetPixel(x, y, new Color(fShade, fShade, fShade, 1f));
                }
            }
        }
        t.Apply();
        return t;
    }
}
