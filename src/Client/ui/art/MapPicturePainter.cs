using System.Numerics;
using Client.core;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.ui.art;

// The map picture ("UI/Sprite/Map/" + map name), drawn from the ground itself: height and water shaded as
// sea, sand, grass and rock under a light from the north-west, the scenery as marks (houses and sheds, rocks,
// trees) and a coordinate grid. North (+z) is up and the picture's bottom left is the map's origin, as the
// minimap and the map popup read it.
public static class MapPicturePainter
{
    public const int PICTURE_SIZE = 1024;
    // Metres between grid lines.
    public const float GRID_STEP = 100f;

    private static readonly Color sDeep = new(0.1f, 0.27f, 0.5f);
    private static readonly Color sShallow = new(0.3f, 0.62f, 0.78f);
    private static readonly Color sSand = new(0.87f, 0.8f, 0.58f);
    private static readonly Color sGrass = new(0.4f, 0.62f, 0.3f);
    private static readonly Color sHighGrass = new(0.28f, 0.47f, 0.24f);
    private static readonly Color sRock = new(0.56f, 0.54f, 0.5f);

    // The picture of a map of the map table, kept in the cache by a hash of what it is drawn from.
    public static Texture? Paint(ImageCache oCache, string Build, string Path)
    {
        if (!GameManager.IsValid()) return null;
        string Name = Path[PictureFolders.MAP_PATH.Length..];
        GameManager gm = GameManager.Instance;
        foreach (MapData oMap in gm.mMapTable.mMapDataDic.Values)
        {
            if (oMap.mName != Name) continue;
            List<StaticMapObjectPosData> aScenery = gm.mStaticMapObjectPosTable.mStaticMapObjectPosDataList;
            var oKey = new System.Text.StringBuilder(Build).Append('|').Append(oMap.miWorldMapSize).Append('|').Append(PICTURE_SIZE);
            foreach (StaticMapObjectPosData d in aScenery)
                oKey.Append('|').Append(d.mPrefab).Append(d.mPos.ToString(null, System.Globalization.CultureInfo.InvariantCulture))
                    .Append(d.mRot.ToString(null, System.Globalization.CultureInfo.InvariantCulture)).Append(d.mScale.ToString(null, System.Globalization.CultureInfo.InvariantCulture));
            string Key = "Map" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(oKey.ToString())));
            Texture oTex = oCache.GetOrMake(Key, PICTURE_SIZE, PICTURE_SIZE, () => Paint(oMap.miWorldMapSize, aScenery, PICTURE_SIZE, Name, bGrid: true));
            oTex.Name = Name;
            return oTex;
        }
        return null;
    }

    // The ground of a map of iWorldSize metres, with its scenery marks, at iSize pixels a side.
    public static Texture Paint(int iWorldSize, IReadOnlyList<StaticMapObjectPosData> aScenery, int iSize, string Name, bool bGrid)
    {
        float fWorld = Math.Max(1, iWorldSize);
        float fPerPixel = fWorld / iSize;
        // Heights at the pixel corners, one row and column more than the pixels, top row = north edge.
        int n = iSize + 1;
        var aHeight = new float[n * n];
        for (int j = 0; j < n; j++)
        {
            float z = fWorld - j * fPerPixel;
            for (int i = 0; i < n; i++) aHeight[j * n + i] = MapGround.GetHeight(iWorldSize, i * fPerPixel, z);
        }
        var oTex = new Texture(iSize, iSize) { Name = Name };
        var aPx = new byte[iSize * iSize * 4];
        var Light = Vector3.Normalize(new Vector3(-0.6f, 0.55f, 0.7f));
        for (int y = 0; y < iSize; y++)
        {
            for (int x = 0; x < iSize; x++)
            {
                float h00 = aHeight[y * n + x], h10 = aHeight[y * n + x + 1], h01 = aHeight[(y + 1) * n + x], h11 = aHeight[(y + 1) * n + x + 1];
                float h = (h00 + h10 + h01 + h11) * 0.25f;
                // Slope east (+x) and north (-y in the picture), in metres per metre.
                float dx = ((h10 + h11) - (h00 + h01)) * 0.5f / fPerPixel;
                float dn = ((h00 + h10) - (h01 + h11)) * 0.5f / fPerPixel;
                Color c = GroundColor(h, MathF.Sqrt(dx * dx + dn * dn));
                if (h > MapGround.WATER_HEIGHT)
                {
                    // Slopes are gentle beside the map's size: drawn five times steeper, the hills show.
                    var Normal = Vector3.Normalize(new Vector3(-dx * 5f, 1f, -dn * 5f));
                    float fShade = 0.72f + 0.45f * Vector3.Dot(Normal, Light);
                    c = new Color(c.R * fShade, c.G * fShade, c.B * fShade);
                }
                int o = (y * iSize + x) * 4;
                aPx[o] = Color.ToByte(c.R);
                aPx[o + 1] = Color.ToByte(c.G);
                aPx[o + 2] = Color.ToByte(c.B);
                aPx[o + 3] = 255;
            }
        }
        oTex.SetPixels(aPx);

        // Marks and grid in metres (y down from the north edge), painted at the picture's scale.
        var v = new VectorImage(fWorld, fWorld, iSize / fWorld);
        float fLine = fPerPixel * 1.2f;
        if (bGrid)
        {
            var oGrid = new Color(0.05f, 0.08f, 0.12f, 0.22f);
            for (float g = GRID_STEP; g < fWorld - 1f; g += GRID_STEP)
            {
                v.Line(new Vector2(g, 0f), new Vector2(g, fWorld), fLine, oGrid);
                v.Line(new Vector2(0f, g), new Vector2(fWorld, g), fLine, oGrid);
            }
        }
        foreach (StaticMapObjectPosData d in aScenery) Mark(v, d, fWorld, fPerPixel);
        PictureBlend.Over(oTex, v.ToTexture(Name), 0, 0, iSize, iSize);
        oTex.Apply();
        return oTex;
    }

    private static Color GroundColor(float h, float fSlope)
    {
        if (h <= MapGround.WATER_HEIGHT)
        {
            float fDepth = Math.Clamp(-h / MapGround.SHORE_HEIGHT, 0f, 1f);
            // A light rim where the beach meets the sea.
            if (h > -0.25f) return Color.Lerp(sShallow, Color.White, 0.35f);
            return Color.Lerp(sShallow, sDeep, fDepth);
        }
        if (h < MapGround.SHORE_HEIGHT - 1.5f) return sSand;
        if (h < MapGround.SHORE_HEIGHT) return Color.Lerp(sSand, sGrass, (h - (MapGround.SHORE_HEIGHT - 1.5f)) / 1.5f);
        float fHigh = Math.Clamp((h - MapGround.SHORE_HEIGHT) / MapGround.HILL_HEIGHT, 0f, 1f);
        Color c = Color.Lerp(sGrass, sHighGrass, fHigh);
        // High and steep ground is bare rock.
        float fRock = Math.Clamp((fHigh - 0.7f) / 0.2f, 0f, 1f) + Math.Clamp((fSlope - 0.35f) / 0.3f, 0f, 1f);
        return Color.Lerp(c, sRock, Math.Clamp(fRock, 0f, 1f));
    }

    // A house or shed as its turned roof outline, a rock as a grey lump, a tree as a dark crown; never
    // smaller than a few pixels, so a small map still shows them.
    private static void Mark(VectorImage v, StaticMapObjectPosData d, float fWorld, float fPerPixel)
    {
        var At = new Vector2(d.mPos.X, fWorld - d.mPos.Z);
        Vector3 Size = MapGround.GetScenerySize(d);
        float fMin = fPerPixel * 4f;
        string Prefab = d.mPrefab;
        if (Prefab.StartsWith("Rock", StringComparison.Ordinal))
        {
            float r = MathF.Max(fMin, Size.X * 0.45f);
            v.Circle(At, r, new Color(0.3f, 0.3f, 0.3f));
            v.Circle(At - new Vector2(r * 0.15f), r * 0.8f, new Color(0.66f, 0.65f, 0.62f));
            return;
        }
        if (Prefab.StartsWith("Tree", StringComparison.Ordinal))
        {
            float r = MathF.Max(fMin, Size.X * 0.4f);
            v.Circle(At, r, new Color(0.1f, 0.25f, 0.1f));
            v.Circle(At - new Vector2(r * 0.15f), r * 0.75f, new Color(0.18f, 0.42f, 0.18f));
            return;
        }
        // Buildings: a rectangle turned with the row's turn about the vertical.
        float hx = MathF.Max(fMin, Size.X * 0.5f), hz = MathF.Max(fMin, Size.Z * 0.5f);
        float a = d.mRot.Y * MathF.PI / 180f;
        var Ax = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var Az = new Vector2(-Ax.Y, Ax.X);
        Vector2[] aCorner = [At - Ax * hx - Az * hz, At + Ax * hx - Az * hz, At + Ax * hx + Az * hz, At - Ax * hx + Az * hz];
        bool bShed = Prefab.StartsWith("Warehouse", StringComparison.Ordinal);
        v.Polygon(aCorner, new Color(0.2f, 0.12f, 0.08f));
        Vector2[] aRoof = [At - (Ax * hx + Az * hz) * 0.78f, At + (Ax * hx - Az * hz) * 0.78f, At + (Ax * hx + Az * hz) * 0.78f, At - (Ax * hx - Az * hz) * 0.78f];
        v.Polygon(aRoof, bShed ? new Color(0.62f, 0.64f, 0.68f) : new Color(0.78f, 0.35f, 0.25f));
        v.Line(At - Ax * hx * 0.78f, At + Ax * hx * 0.78f, fPerPixel, new Color(0f, 0f, 0f, 0.35f));
    }
}
