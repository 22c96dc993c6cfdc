using System.Numerics;
using Client.player;
using Engine;
using Shared.data;

namespace Client.battle;

// The battle map's look, made from its ground: the terrain at twice the collider's resolution in chunks
// (on the collider's own triangles), coloured by height, slope and the paths between the houses; the
// water's face shaded by its depth; and the sky dome with its sun.
public static class MapLookBuilder
{
    public const int CHUNK_CELLS = 64;

    private static readonly Color SAND = new(0.86f, 0.8f, 0.6f);
    private static readonly Color WET_SAND = new(0.68f, 0.62f, 0.47f);
    private static readonly Color FOAM = new(0.96f, 0.96f, 0.93f);
    private static readonly Color SEA_FLOOR = new(0.52f, 0.56f, 0.44f);
    private static readonly Color GRASS = new(0.4f, 0.58f, 0.27f);
    private static readonly Color DARK_GRASS = new(0.27f, 0.45f, 0.2f);
    private static readonly Color DRY_GRASS = new(0.58f, 0.6f, 0.36f);
    private static readonly Color ROCK = new(0.5f, 0.48f, 0.45f);
    private static readonly Color PATH = new(0.6f, 0.49f, 0.34f);
    public static readonly Color HORIZON = new(0.78f, 0.85f, 0.92f);
    public static readonly Color ZENITH = new(0.28f, 0.48f, 0.8f);

    // One chunk of the terrain: its middle, the detailed mesh and a coarse one of every second point,
    // both local to the middle.
    public readonly record struct TerrainChunk(Vector3 Centre, Mesh Near, Mesh Far);

    // The terrain's chunks, each small enough for 16-bit indices and culled on its own.
    public static List<TerrainChunk> BuildTerrain(int iWorldMapSize, IReadOnlyList<(Vector2 A, Vector2 B)> aPath)
    {
        int iCells = (MapGround.TERRAIN_SAMPLES - 1) * 2;
        float fStep = MapGround.GetCellSize(iWorldMapSize) * 0.5f;
        int N = iCells + 1;
        var aH = new float[N * N];
        for (int z = 0; z < N; z++)
            for (int x = 0; x < N; x++) aH[z * N + x] = MapGround.GetGroundHeight(iWorldMapSize, x * fStep, z * fStep);
        float H(int x, int z) => aH[Math.Clamp(z, 0, N - 1) * N + Math.Clamp(x, 0, N - 1)];
        var aColor = new Color[N * N];
        var aNormal = new Vector3[N * N];
        for (int z = 0; z < N; z++)
            for (int x = 0; x < N; x++)
            {
                Vector3 nrm = Vector3.Normalize(new Vector3(-(H(x + 1, z) - H(x - 1, z)) / (2f * fStep), 1f, -(H(x, z + 1) - H(x, z - 1)) / (2f * fStep)));
                aNormal[z * N + x] = nrm;
                aColor[z * N + x] = GroundColor(x * fStep, z * fStep, H(x, z), nrm.Y, aPath);
            }
        var aChunk = new List<TerrainChunk>();
        for (int cz = 0; cz < iCells; cz += CHUNK_CELLS)
        {
            for (int cx = 0; cx < iCells; cx += CHUNK_CELLS)
            {
                int iw = Math.Min(CHUNK_CELLS, iCells - cx), ih = Math.Min(CHUNK_CELLS, iCells - cz);
                var Centre = new Vector3((cx + iw * 0.5f) * fStep, 0f, (cz + ih * 0.5f) * fStep);
                aChunk.Add(new TerrainChunk(Centre, Chunk(cx, cz, iw, ih, 1), Chunk(cx, cz, iw, ih, 2)));
            }
        }
        return aChunk;

        // Every iEvery-th grid point of the chunk's cells.
        Mesh Chunk(int cx, int cz, int iw, int ih, int iEvery)
        {
            int nx = iw / iEvery + 1, nz = ih / iEvery + 1;
            var Centre = new Vector3((cx + iw * 0.5f) * fStep, 0f, (cz + ih * 0.5f) * fStep);
            var v = new Vector3[nx * nz];
            var n = new Vector3[nx * nz];
            var c = new Color[nx * nz];
            for (int j = 0; j < nz; j++)
            {
                for (int i = 0; i < nx; i++)
                {
                    int gx = cx + i * iEvery, gz = cz + j * iEvery, k = j * nx + i;
                    v[k] = new Vector3(gx * fStep, H(gx, gz), gz * fStep) - Centre;
                    n[k] = aNormal[gz * N + gx];
                    c[k] = aColor[gz * N + gx];
                }
            }
                var t = new int[(nx - 1) * (nz - 1) * 6];
                int w = 0;
                for (int j = 0; j < nz - 1; j++)
                {
                    for (int i = 0; i < nx - 1; i++)
                    {
                        int a = j * nx + i, b = a + 1, cc = a + nx, d = cc + 1;
                        // Seen from above, a-c-d and a-d-b wind clockwise, as the engine's height fields do.
                        t[w++] = a; t[w++] = cc; t[w++] = d;
                        t[w++] = a; t[w++] = d; t[w++] = b;
                    }
                }
            var oMesh = new Mesh { Name = $"Terrain {cx / CHUNK_CELLS},{cz / CHUNK_CELLS} {iEvery}" };
            oMesh.Set(v, t, n, c);
            return oMesh;
        }
    }

    // A smooth pattern in 0..1 for colour patches.
    private static float Patch(float x, float z, float f) => 0.5f + 0.25f * MathF.Sin(x * f + MathF.Cos(z * f * 1.3f) * 2f) + 0.25f * MathF.Sin(z * f * 0.7f - x * f * 0.4f);

    public static Color GroundColor(float x, float z, float h, float fUp, IReadOnlyList<(Vector2 A, Vector2 B)> aPath)
    {
        float w = MapGround.WATER_HEIGHT;
        Color c = Color.Lerp(GRASS, DARK_GRASS, Smooth(0.35f, 0.75f, Patch(x, z, 0.021f)));
        c = Color.Lerp(c, DRY_GRASS, Smooth(w + 14f, w + 22f, h) * 0.8f + Smooth(0.7f, 0.9f, Patch(z, x, 0.009f)) * 0.35f);
        // Rock on steep ground and on the high tops.
        c = Color.Lerp(c, ROCK, MathF.Max(Smooth(0.97f, 0.9f, fUp), Smooth(w + 24f, w + 27f, h) * Smooth(0.4f, 0.6f, Patch(x, z, 0.05f))));
        c = Color.Lerp(c, PathColor(x, z), PathWeight(x, z, aPath));
        // Sand by the water, wet sand and foam at the line, the sea floor under the water.
        c = Color.Lerp(c, SAND, Smooth(w + 3.2f, w + 1.6f, h));
        c = Color.Lerp(c, WET_SAND, Smooth(w + 0.9f, w + 0.3f, h));
        c = Color.Lerp(c, FOAM, Smooth(0.45f, 0.12f, MathF.Abs(h - w - 0.05f)) * 0.85f);
        c = Color.Lerp(c, SEA_FLOOR, Smooth(w - 0.6f, w - 3f, h));
        return c;
    }

    private static Color PathColor(float x, float z) => Color.Lerp(PATH, new Color(0.52f, 0.43f, 0.3f), Patch(x, z, 0.3f));

    private static float PathWeight(float x, float z, IReadOnlyList<(Vector2 A, Vector2 B)> aPath)
    {
        var p = new Vector2(x, z);
        float best = float.MaxValue;
        for (int i = 0; i < aPath.Count; i++)
        {
            var (a, b) = aPath[i];
            Vector2 ab = b - a;
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return Smooth(4.5f, 2.5f, best);
    }

    // 0 at e0, 1 at e1 (either order), smooth between.
    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // Paths between neighbouring houses and from each group of houses towards the map's middle.
    public static List<(Vector2 A, Vector2 B)> BuildPaths(StaticMapObjectPosTable oTable, int iWorldMapSize)
    {
        var aHouse = new List<Vector2>();
        for (int i = 0; i < oTable.GetCount(); i++)
        {
            StaticMapObjectPosData d = oTable.Get(i);
            if (d.mPrefab.StartsWith("House", StringComparison.Ordinal) || d.mPrefab.StartsWith("Warehouse", StringComparison.Ordinal))
                aHouse.Add(new Vector2(d.mPos.X, d.mPos.Z));
        }
        var aPath = new List<(Vector2, Vector2)>();
        var Centre = new Vector2(iWorldMapSize * 0.5f);
        foreach (Vector2 h in aHouse)
        {
            Vector2 Near = h;
            float fNear = float.MaxValue;
            foreach (Vector2 o in aHouse)
            {
                float d = Vector2.Distance(h, o);
                if (d > 1f && d < fNear) (fNear, Near) = (d, o);
            }
            if (fNear < 120f) aPath.Add((h, Near));
            // A road from a lone house or a village's edge house towards the middle, stopping short of it.
            else aPath.Add((h, Vector2.Lerp(h, Centre, 0.6f)));
        }
        return aPath;
    }

    // The water's face over the map and its border, more opaque and darker where it is deeper.
    public static Mesh BuildWater(int iWorldMapSize, float fSize, int iCells)
    {
        var v = new Vector3[(iCells + 1) * (iCells + 1)];
        var c = new Color[v.Length];
        var n = new Vector3[v.Length];
        float fStep = fSize / iCells, fOrigin = iWorldMapSize * 0.5f - fSize * 0.5f;
        for (int j = 0; j <= iCells; j++)
        {
            for (int i = 0; i <= iCells; i++)
            {
                int k = j * (iCells + 1) + i;
                float x = fOrigin + i * fStep, z = fOrigin + j * fStep;
                bool bInside = x >= 0f && z >= 0f && x <= iWorldMapSize && z <= iWorldMapSize;
                float fDepth = MapGround.WATER_HEIGHT - (bInside ? MapGround.GetGroundHeight(iWorldMapSize, x, z) : MapGround.WATER_HEIGHT - 12f);
                float t = Smooth(0f, 8f, fDepth);
                Color Shallow = new(0.38f, 0.72f, 0.75f, 0.35f), Deep = new(0.08f, 0.26f, 0.48f, 0.9f);
                c[k] = new Color(Shallow.R + (Deep.R - Shallow.R) * t, Shallow.G + (Deep.G - Shallow.G) * t, Shallow.B + (Deep.B - Shallow.B) * t, Shallow.A + (Deep.A - Shallow.A) * t);
                // Local to the water plane's middle.
                v[k] = new Vector3(x - iWorldMapSize * 0.5f, 0f, z - iWorldMapSize * 0.5f);
                n[k] = Vector3.UnitY;
            }
        }
        var tri = new int[iCells * iCells * 6];
        int w = 0;
        for (int j = 0; j < iCells; j++)
            for (int i = 0; i < iCells; i++)
            {
                int a = j * (iCells + 1) + i, b = a + 1, cc = a + iCells + 1, d = cc + 1;
                tri[w++] = a; tri[w++] = cc; tri[w++] = d;
                tri[w++] = a; tri[w++] = d; tri[w++] = b;
            }
        var oMesh = new Mesh { Name = "Water" };
        oMesh.Set(v, tri, n, c);
        return oMesh;
    }

    // The sky around the eye: horizon to zenith, the horizon's colour below it (where the fog ends),
    // and the sun with its glow where the light comes from.
    public static Mesh BuildSky(Vector3 LightDirection) => ModelMeshCache.Get("Sky " + LightDirection, () =>
    {
        const int SEG = 32, RINGS = 12;
        const float R = 50f;
        var v = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<int>();
        for (int r = 0; r <= RINGS; r++)
        {
            // From 30 degrees below the horizon up to the zenith.
            float fElev = (-30f + 120f * r / RINGS) * MathF.PI / 180f;
            float k = MathF.Max(0f, MathF.Sin(fElev));
            Color Ring = Color.Lerp(HORIZON, ZENITH, MathF.Pow(k, 0.6f));
            for (int s = 0; s < SEG; s++)
            {
                float a = s * MathF.Tau / SEG;
                v.Add(new Vector3(MathF.Cos(fElev) * MathF.Cos(a), MathF.Sin(fElev), MathF.Cos(fElev) * MathF.Sin(a)) * R);
                c.Add(Ring);
            }
        }
        for (int r = 0; r < RINGS; r++)
            for (int s = 0; s < SEG; s++)
            {
                int a = r * SEG + s, b = r * SEG + (s + 1) % SEG;
                t.AddRange([a, b + SEG, b, a, a + SEG, b + SEG]);
            }
        var oDome = new Mesh { Name = "Sky Dome" };
        oDome.Set([.. v], [.. t], null, [.. c]);
        var m = new ModelMeshBuilder();
        m.AddMesh(oDome, Matrix4x4.Identity);
        Vector3 Sun = -Vector3.Normalize(LightDirection) * (R * 0.9f);
        m.Add(ModelShapes.Blob(new Vector3(6f, 6f, 6f), 16, 8), Sun * 1.02f, Vector3.One, Color.Lerp(HORIZON, new Color(1f, 0.97f, 0.86f), 0.55f));
        m.Add(ModelShapes.Blob(new Vector3(2.6f, 2.6f, 2.6f), 16, 8), Sun * 0.98f, Vector3.One, new Color(1f, 0.98f, 0.9f));
        return m.Build("Sky");
    });
}
