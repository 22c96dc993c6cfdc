/*
 * Registers a factory under each resource path, so that loading a map object or grass blade by
 * path yields a model built in code. A map object starts in Root, which makes two empty level
 * transforms and the LOD components; Part then hangs coloured meshes under them, and Activate
 * comes last because it needs the renderers. Grass skips the levels: a blade is a single upright
 * billboard, tinted over the tuft picture that GrassTuft paints.
 */
using System.Numerics;
using Engine;

namespace Client.hud;

// Procedural models of the static map objects ("Map/MapObject/" + name) and the two grass blade
// templates ("Map/MapData/Grass01", "Grass02"); each map object has a detailed and a coarse level.
public static class StaticMapObjectModels
{
    /// <summary>
    /// Register spells these names out again by hand, so a name added here gets no model until it
    /// has a line there too.
    /// </summary>
    public static readonly string[] MODEL_NAMES = ["House01", "Warehouse01", "Rock01", "Tree01"];

    public static void Register()
    {
        Resources.RegisterPrefab(StaticMapObjectPosCellData.MAP_OBJECT_PATH + "House01", () => Building("House01", new Vector3(8f, 5f, 8f), new Color(0.75f, 0.68f, 0.55f), new Color(0.55f, 0.2f, 0.15f)));
        Resources.RegisterPrefab(StaticMapObjectPosCellData.MAP_OBJECT_PATH + "Warehouse01", () => Building("Warehouse01", new Vector3(20f, 8f, 14f), new Color(0.55f, 0.58f, 0.6f), new Color(0.35f, 0.38f, 0.4f)));
        Resources.RegisterPrefab(StaticMapObjectPosCellData.MAP_OBJECT_PATH + "Rock01", Rock);
        Resources.RegisterPrefab(StaticMapObjectPosCellData.MAP_OBJECT_PATH + "Tree01", Tree);
        // One tuft picture per registration, shared by every blade of both kinds.
        Texture oTuft = GrassTuft();
        // The number is the blade's height and its width is 0.9 of that: 0.5 gives 0.45 wide, 0.8
        // gives 0.72.
        Resources.RegisterPrefab(MeshTerrain.GRASS_PATH + "1", () => Blade("Grass01", new Color(0.35f, 0.6f, 0.25f), 0.5f, oTuft));
        Resources.RegisterPrefab(MeshTerrain.GRASS_PATH + "2", () => Blade("Grass02", new Color(0.5f, 0.65f, 0.3f), 0.8f, oTuft));
    }

    /// <summary>
    /// Returns the root with both levels still empty; the caller fills them and then calls
    /// Activate.
    /// </summary>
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
        // Each root gets an array of its own because AdjustLodHeights writes into the array it is
        // given; one shared array would be raised again with each object loaded.
        oLod.mfaTransitionHeight = [0.3f, 0.05f];
        return oRoot;
    }

    private static void Part(Transform oParent, string Name, Mesh oMesh, Color c, Vector3 pos)
    {
        GameObject o = new(Name);
        o.Transform.SetParent(oParent, false);
        o.Transform.LocalPosition = pos;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = oMesh;
        r.Material = new Material(c);
    }

    /// <summary>
    /// For House01 (8, 5, 8) the wall's centre is at 2.5 and the roof, 9 x 0.6 x 9, spans heights 5
    /// to 5.6. The door's centre at z 4.05 makes it stick out 0.15 from the wall, so their faces
    /// don't coincide. The coarse block is 5.6 tall, keeping the same top when the level switches.
    /// </summary>
    private static GameObject Building(string Name, Vector3 size, Color wall, Color roof)
    {
        GameObject oRoot = Root(Name, size.Y, out Transform l0, out Transform l1);
        Part(l0, "Wall", Mesh.CreateBox(size), wall, new Vector3(0f, size.Y * 0.5f, 0f));
        Part(l0, "Roof", Mesh.CreateBox(new Vector3(size.X + 1f, 0.6f, size.Z + 1f)), roof, new Vector3(0f, size.Y + 0.3f, 0f));
        Part(l0, "Door", Mesh.CreateBox(new Vector3(1.2f, 2.2f, 0.2f)), new Color(0.3f, 0.2f, 0.1f), new Vector3(0f, 1.1f, size.Z * 0.5f + 0.05f));
        Part(l1, "Block", Mesh.CreateBox(new Vector3(size.X, size.Y + 0.6f, size.Z)), wall, new Vector3(0f, (size.Y + 0.6f) * 0.5f, 0f));
        Activate(oRoot);
        return oRoot;
    }

    private static GameObject Rock()
    {
        GameObject oRoot = Root("Rock01", 3f, out Transform l0, out Transform l1);
        Color c = new(0.5f, 0.5f, 0.48f);
        Part(l0, "Stone", Mesh.CreateSphere(1.5f, 10, 6), c, new Vector3(0f, 0.8f, 0f));
        Part(l1, "Block", Mesh.CreateBox(new Vector3(2.6f, 1.8f, 2.6f)), c, new Vector3(0f, 0.9f, 0f));
        Activate(oRoot);
        return oRoot;
    }

    /// <summary>
    /// The coarse level has no trunk: one cone, 8 tall instead of 5 and set at 0.5 instead of 4,
    /// covers both parts.
    /// </summary>
    private static GameObject Tree()
    {
        GameObject oRoot = Root("Tree01", 8f, out Transform l0, out Transform l1);
        Color trunk = new(0.4f, 0.28f, 0.15f), leaves = new(0.2f, 0.45f, 0.2f);
        Part(l0, "Trunk", Mesh.CreateCylinder(0.3f, 4f), trunk, new Vector3(0f, 2f, 0f));
        Part(l0, "Leaves", Mesh.CreateCone(2.2f, 5f), leaves, new Vector3(0f, 4f, 0f));
        Part(l1, "Leaves", Mesh.CreateCone(2.2f, 8f, 6), leaves, new Vector3(0f, 0.5f, 0f));
        Activate(oRoot);
        return oRoot;
    }

    // Re-applies the levels once the renderers exist.
    private static void Activate(GameObject oRoot) => oRoot.GetComponent<StaticMapObjectLod>()?.Apply();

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
        // The three lists run in parallel, one entry per blade: root x in pixels, sideways shift
        // of the tip, and height as a share of the picture. They must stay equally long, as the
        // loop counts by the first.
        ReadOnlySpan<float> aBase = [4f, 8.5f, 12f, 16f, 20f, 23.5f, 28f];
        ReadOnlySpan<float> aLean = [-4f, -2f, -1f, 0.5f, 1.5f, 2.5f, 4.5f];
        ReadOnlySpan<float> aTall = [0.6f, 0.85f, 0.7f, 1f, 0.75f, 0.9f, 0.55f];
        for (int i = 0; i < aBase.Length; i++)
        {
            // A height of 1 starts at row 0; 0.6 starts at row 12 (0.4 * 31 = 12.4, cut down).
            int iTop = (int)((1f - aTall[i]) * (H - 1));
            // Row 0 is the top of the picture.
            for (int y = iTop; y < H; y++)
            {
                // Runs from 0 at the tip to almost 1 at the bottom row; the small addend keeps the
                // divisor above zero for a blade of no height.
                float f = (y - iTop) / (float)(H - 1 - iTop + 1e-3f);
                // The lean fades out towards the root: the first blade goes from x 0 at its tip to
                // about 4 at the ground, while the last one's tip, at 32.5, lies outside the
                // picture.
                float fCentre = aBase[i] + aLean[i] * (1f - f);
                float fHalf = 0.4f + 1.4f * f;
                for (int x = (int)MathF.Floor(fCentre - fHalf); x <= (int)MathF.Ceiling(fCentre + fHalf); x++)
                {
                    // The loop's range is rounded outwards, so each pixel is tested by its centre,
                    // and leaning tips are cut at the picture's sides. A tip is only 0.8 wide, so
                    // its top row may get no pixel.
                    if (x < 0 || x >= W || MathF.Abs(x + 0.5f - fCentre) > fHalf) continue;
                    // Full white at the tip, darkening to about 0.75 at the root.
                    float fShade = 0.75f + 0.25f * (1f - f);
                    t.SetPixel(x, y, new Color(fShade, fShade, fShade, 1f));
                }
            }
        }
        t.Apply();
        return t;
    }
}
