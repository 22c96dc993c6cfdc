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
    // Chunks of 32 x 32 cells (125 m on the island), each culled on its own.
    public const int CHUNK_CELLS = 32;
    // Grid points between the vertices of each level of a chunk: every one, every second, every fourth.
    public static readonly int[] TERRAIN_LEVEL_STEP = [1, 2, 4];
    // How far under the finest ground a coarse chunk's skirt reaches, in metres.
    public const float SKIRT_MARGIN = 0.3f;
    // Cells of the water's grid per water chunk side.
    public const int WATER_CHUNK_CELLS = 32;
    // The water chunks' detailed level lasts to this distance (to their middle), the coarse one beyond.
    public static readonly float[] WATER_LEVEL_DISTANCE = [260f, float.MaxValue];
    // Deeper than this the water has its deep colour all over.
    public const float WATER_DEEP = 8f;
    // A water cell whose corners all stand this high over the water lies under the land: it is left out.
    public const float WATER_DRY_MARGIN = 1f;

    private static readonly Color SAND = new(0.86f, 0.8f, 0.6f);
    private static readonly Color WET_SAND = new(0.68f, 0.62f, 0.47f);
    private static readonly Color FOAM = new(0.96f, 0.96f, 0.93f);
    private static readonly Color SEA_FLOOR = new(0.52f, 0.56f, 0.44f);
    private static readonly Color GRASS = new(0.4f, 0.58f, 0.27f);
    private static readonly Color DARK_GRASS = new(0.27f, 0.45f, 0.2f);
    private static readonly Color DRY_GRASS = new(0.58f, 0.6f, 0.36f);
    private static readonly Color ROCK = new(0.5f, 0.48f, 0.45f);
    private static readonly Color PATH = new(0.6f, 0.49f, 0.34f);
    private static readonly Color SHALLOW_WATER = new(0.38f, 0.72f, 0.75f, 0.35f), DEEP_WATER = new(0.08f, 0.26f, 0.48f, 0.9f);
    public static readonly Color HORIZON = new(0.78f, 0.85f, 0.92f);
    public static readonly Color ZENITH = new(0.28f, 0.48f, 0.8f);

    // One chunk of the terrain: its middle, and one mesh per level (TERRAIN_LEVEL_STEP), local to the middle.
    public readonly record struct TerrainChunk(Vector3 Centre, Mesh[] Levels);

    // Far terrain: FAR_BLOCK_CHUNKS x FAR_BLOCK_CHUNKS chunks at their coarsest level in one mesh, drawn in one
    // go once all of them are that far (no skirts between them, where their edges meet exactly); Chunks are the
    // indices of its chunks in the terrain's list.
    public readonly record struct TerrainBlock(Vector3 Centre, Mesh Mesh, int[] Chunks);

    // Chunks per side of a far terrain block.
    public const int FAR_BLOCK_CHUNKS = 2;

    // One piece of the water's face: its middle (on the water plane) and its levels, nearest first, local to the middle.
    public readonly record struct WaterChunk(Vector3 Centre, Mesh[] Levels);

    // The terrain's chunks, each small enough for 16-bit indices and culled on its own.
    public static List<TerrainChunk> BuildTerrain(int iWorldMapSize, IReadOnlyList<(Vector2 A, Vector2 B)> aPath)
        => BuildTerrain(iWorldMapSize, aPath, null);

    // The chunks, and into aBlock (when given) the far blocks made of them.
    public static List<TerrainChunk> BuildTerrain(int iWorldMapSize, IReadOnlyList<(Vector2 A, Vector2 B)> aPath, List<TerrainBlock>? aBlock)
    {
        int iCells = (MapGround.TERRAIN_SAMPLES - 1) * 2;
        float fStep = MapGround.GetCellSize(iWorldMapSize) * 0.5f;
        int N = iCells + 1;
        var aH = new float[N * N];
        for (int z = 0; z < N; z++)
            for (int x = 0; x < N; x++) aH[z * N + x] = MapGround.GetGroundHeight(iWorldMapSize, x * fStep, z * fStep);
        float H(int x, int z) => aH[Math.Clamp(z, 0, N - 1) * N + Math.Clamp(x, 0, N - 1)];
        var aColor = new Color[N * N];
        // The coarse levels leave the foam out: a band narrower than their spacing would zig-zag along the shore.
        var aFarColor = new Color[N * N];
        var aNormal = new Vector3[N * N];
        for (int z = 0; z < N; z++)
            for (int x = 0; x < N; x++)
            {
                Vector3 nrm = Vector3.Normalize(new Vector3(-(H(x + 1, z) - H(x - 1, z)) / (2f * fStep), 1f, -(H(x, z + 1) - H(x, z - 1)) / (2f * fStep)));
                aNormal[z * N + x] = nrm;
                aColor[z * N + x] = GroundColor(x * fStep, z * fStep, H(x, z), nrm.Y, aPath);
                if ((x & 1) == 0 && (z & 1) == 0) aFarColor[z * N + x] = GroundColor(x * fStep, z * fStep, H(x, z), nrm.Y, aPath, false);
            }
        var aChunk = new List<TerrainChunk>();
        for (int cz = 0; cz < iCells; cz += CHUNK_CELLS)
        {
            for (int cx = 0; cx < iCells; cx += CHUNK_CELLS)
            {
                int iw = Math.Min(CHUNK_CELLS, iCells - cx), ih = Math.Min(CHUNK_CELLS, iCells - cz);
                var Centre = new Vector3((cx + iw * 0.5f) * fStep, 0f, (cz + ih * 0.5f) * fStep);
                var aLevel = new Mesh[TERRAIN_LEVEL_STEP.Length];
                for (int l = 0; l < aLevel.Length; l++) aLevel[l] = Chunk(cx, cz, iw, ih, TERRAIN_LEVEL_STEP[l]);
                aChunk.Add(new TerrainChunk(Centre, aLevel));
            }
        }
        if (aBlock != null)
        {
            int iPerRow = (iCells + CHUNK_CELLS - 1) / CHUNK_CELLS, iBlockCells = CHUNK_CELLS * FAR_BLOCK_CHUNKS;
            for (int bz = 0; bz < iPerRow; bz += FAR_BLOCK_CHUNKS)
            {
                for (int bx = 0; bx < iPerRow; bx += FAR_BLOCK_CHUNKS)
                {
                    int cx = bx * CHUNK_CELLS, cz = bz * CHUNK_CELLS;
                    int iw = Math.Min(iBlockCells, iCells - cx), ih = Math.Min(iBlockCells, iCells - cz);
                    var aMember = new List<int>();
                    for (int z = bz; z < Math.Min(iPerRow, bz + FAR_BLOCK_CHUNKS); z++)
                        for (int x = bx; x < Math.Min(iPerRow, bx + FAR_BLOCK_CHUNKS); x++) aMember.Add(z * iPerRow + x);
                    var Centre = new Vector3((cx + iw * 0.5f) * fStep, 0f, (cz + ih * 0.5f) * fStep);
                    aBlock.Add(new TerrainBlock(Centre, Chunk(cx, cz, iw, ih, TERRAIN_LEVEL_STEP[^1], "Terrain block"), [.. aMember]));
                }
            }
        }
        return aChunk;

        // Every iEvery-th grid point of the chunk's cells. A coarse level hangs a skirt from its inner edges,
        // as deep as the finest ground along them dips under its own edge, so no gap opens to a finer neighbour.
        Mesh Chunk(int cx, int cz, int iw, int ih, int iEvery, string Kind = "Terrain")
        {
            int nx = iw / iEvery + 1, nz = ih / iEvery + 1;
            var Centre = new Vector3((cx + iw * 0.5f) * fStep, 0f, (cz + ih * 0.5f) * fStep);
            var v = new List<Vector3>(nx * nz);
            var n = new List<Vector3>(nx * nz);
            var c = new List<Color>(nx * nz);
            Color[] aC = iEvery == 1 ? aColor : aFarColor;
            for (int j = 0; j < nz; j++)
            {
                for (int i = 0; i < nx; i++)
                {
                    int gx = cx + i * iEvery, gz = cz + j * iEvery;
                    v.Add(new Vector3(gx * fStep, H(gx, gz), gz * fStep) - Centre);
                    n.Add(aNormal[gz * N + gx]);
                    c.Add(aC[gz * N + gx]);
                }
            }
            var t = new List<int>((nx - 1) * (nz - 1) * 6);
            for (int j = 0; j < nz - 1; j++)
            {
                for (int i = 0; i < nx - 1; i++)
                {
                    int a = j * nx + i, b = a + 1, cc = a + nx, d = cc + 1;
                    // Seen from above, a-c-d and a-d-b wind clockwise, as the engine's height fields do.
                    t.AddRange([a, cc, d, a, d, b]);
                }
            }
            if (iEvery > 1)
            {
                // South, north, west and east edges: the first grid point, the step along the edge, the outward side.
                if (cz > 0) Skirt(0, 1, new Vector3(0f, 0f, -1f));
                if (cz + ih < iCells) Skirt((nz - 1) * nx, 1, new Vector3(0f, 0f, 1f));
                if (cx > 0) Skirt(0, nx, new Vector3(-1f, 0f, 0f));
                if (cx + iw < iCells) Skirt(nx - 1, nx, new Vector3(1f, 0f, 0f));
            }
            var oMesh = new Mesh { Name = $"{Kind} {cx / CHUNK_CELLS},{cz / CHUNK_CELLS} {iEvery}" };
            oMesh.Set([.. v], [.. t], [.. n], [.. c]);
            return oMesh;

            // One triangle under each coarse edge, its lowest corner under the edge's middle: the finest ground
            // between the edge's ends dips under the edge by at most some depth at each of its own points, and the
            // triangle's lower side passes under every one of them.
            void Skirt(int iFirst, int iStride, Vector3 Out)
            {
                int iCount = iStride == 1 ? nx : nz;
                for (int e = 0; e < iCount - 1; e++)
                {
                    int a = iFirst + e * iStride, b = a + iStride;
                    Vector3 pa = v[a] + Centre, pb = v[b] + Centre;
                    // How deep the middle corner must hang: at a share f of the way the lower side lies 2 min(f, 1 - f)
                    // of that depth under the edge.
                    float fDepth = SKIRT_MARGIN;
                    for (int k = 1; k < iEvery; k++)
                    {
                        float f = k / (float)iEvery;
                        Vector3 q = Vector3.Lerp(pa, pb, f);
                        float fDip = q.Y - H((int)MathF.Round(q.X / fStep), (int)MathF.Round(q.Z / fStep)) + SKIRT_MARGIN;
                        fDepth = MathF.Max(fDepth, fDip / (2f * MathF.Min(f, 1f - f)));
                    }
                    int iLow = v.Count;
                    v.Add((v[a] + v[b]) * 0.5f - new Vector3(0f, fDepth, 0f));
                    n.Add(n[a]);
                    c.Add(c[a]);
                    Face(t, v, a, b, iLow, Out);
                }
            }
        }
    }

    // Adds the triangle facing the given way (front faces: Cross(b - a, c - a) points out).
    private static void Face(List<int> t, List<Vector3> v, int a, int b, int c, Vector3 Out)
    {
        if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), Out) >= 0f) t.AddRange([a, b, c]);
        else t.AddRange([a, c, b]);
    }

    // A smooth pattern in 0..1 for colour patches.
    private static float Patch(float x, float z, float f) => 0.5f + 0.25f * MathF.Sin(x * f + MathF.Cos(z * f * 1.3f) * 2f) + 0.25f * MathF.Sin(z * f * 0.7f - x * f * 0.4f);

    public static Color GroundColor(float x, float z, float h, float fUp, IReadOnlyList<(Vector2 A, Vector2 B)> aPath, bool bFoam = true)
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
        if (bFoam) c = Color.Lerp(c, FOAM, Smooth(0.45f, 0.12f, MathF.Abs(h - w - 0.05f)) * 0.85f);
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

    // The water's face over the map and its border in chunks, more opaque and darker where it is deeper. A chunk
    // wholly over deep water is one quad, cells under the land are left out, and a chunk with none left goes;
    // the others have a level of every grid point and a farther one of every second (WATER_LEVEL_STEP).
    public static List<WaterChunk> BuildWater(int iWorldMapSize, float fSize, int iCells)
    {
        int P = iCells + 1;
        var aDepth = new float[P * P];
        float fStep = fSize / iCells, fOrigin = iWorldMapSize * 0.5f - fSize * 0.5f;
        for (int j = 0; j <= iCells; j++)
        {
            for (int i = 0; i <= iCells; i++)
            {
                float x = fOrigin + i * fStep, z = fOrigin + j * fStep;
                bool bInside = x >= 0f && z >= 0f && x <= iWorldMapSize && z <= iWorldMapSize;
                aDepth[j * P + i] = MapGround.WATER_HEIGHT - (bInside ? MapGround.GetGroundHeight(iWorldMapSize, x, z) : MapGround.WATER_HEIGHT - 12f);
            }
        }
        var aChunk = new List<WaterChunk>();
        var v = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<int>();
        var aIndex = new int[P * P];
        for (int cz = 0; cz < iCells; cz += WATER_CHUNK_CELLS)
        {
            for (int cx = 0; cx < iCells; cx += WATER_CHUNK_CELLS)
            {
                int iw = Math.Min(WATER_CHUNK_CELLS, iCells - cx), ih = Math.Min(WATER_CHUNK_CELLS, iCells - cz);
                // Local to the chunk's middle on the water plane, whose own middle is the map's.
                var Centre = new Vector3(fOrigin + (cx + iw * 0.5f) * fStep - iWorldMapSize * 0.5f, 0f, fOrigin + (cz + ih * 0.5f) * fStep - iWorldMapSize * 0.5f);
                Vector3 Corner(int i, int j) => new Vector3(fOrigin + i * fStep - iWorldMapSize * 0.5f, 0f, fOrigin + j * fStep - iWorldMapSize * 0.5f) - Centre;
                string Name = $"Water {cx / WATER_CHUNK_CELLS},{cz / WATER_CHUNK_CELLS}";
                bool bDeep = true;
                for (int j = cz; j <= cz + ih && bDeep; j++)
                    for (int i = cx; i <= cx + iw && bDeep; i++) bDeep = aDepth[j * P + i] >= WATER_DEEP;
                if (bDeep)
                {
                    var oQuad = new Mesh { Name = Name };
                    oQuad.Set([Corner(cx, cz), Corner(cx + iw, cz), Corner(cx, cz + ih), Corner(cx + iw, cz + ih)], [0, 2, 3, 0, 3, 1],
                        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [DEEP_WATER, DEEP_WATER, DEEP_WATER, DEEP_WATER]);
                    aChunk.Add(new WaterChunk(Centre, [oQuad]));
                    continue;
                }
                Mesh? oNear = Level(1);
                if (oNear != null) aChunk.Add(new WaterChunk(Centre, [oNear, Level(2)!]));

                // The cells of every iEvery-th grid point that are not wholly under the land.
                Mesh? Level(int iEvery)
                {
                    v.Clear();
                    c.Clear();
                    t.Clear();
                    Array.Fill(aIndex, -1);
                    for (int j = cz; j < cz + ih; j += iEvery)
                    {
                        for (int i = cx; i < cx + iw; i += iEvery)
                        {
                            int i1 = Math.Min(i + iEvery, cx + iw), j1 = Math.Min(j + iEvery, cz + ih);
                            float fWettest = float.MinValue;
                            for (int y = j; y <= j1; y++)
                                for (int x = i; x <= i1; x++) fWettest = MathF.Max(fWettest, aDepth[y * P + x]);
                            if (fWettest < -WATER_DRY_MARGIN) continue;
                            // Seen from above, a-c-d and a-d-b wind clockwise.
                            int ia = Vertex(i, j), ib = Vertex(i1, j), ic = Vertex(i, j1), id = Vertex(i1, j1);
                            t.AddRange([ia, ic, id, ia, id, ib]);
                        }
                    }
                    if (t.Count == 0) return null;
                    var aNormal = new Vector3[v.Count];
                    Array.Fill(aNormal, Vector3.UnitY);
                    var oMesh = new Mesh { Name = Name + " " + iEvery };
                    oMesh.Set([.. v], [.. t], aNormal, [.. c]);
                    return oMesh;
                }

                int Vertex(int i, int j)
                {
                    int k = j * P + i;
                    if (aIndex[k] >= 0) return aIndex[k];
                    aIndex[k] = v.Count;
                    v.Add(Corner(i, j));
                    c.Add(WaterColor(aDepth[k]));
                    return aIndex[k];
                }
            }
        }
        return aChunk;
    }

    public static Color WaterColor(float fDepth)
    {
        float t = Smooth(0f, WATER_DEEP, fDepth);
        return new Color(SHALLOW_WATER.R + (DEEP_WATER.R - SHALLOW_WATER.R) * t, SHALLOW_WATER.G + (DEEP_WATER.G - SHALLOW_WATER.G) * t,
            SHALLOW_WATER.B + (DEEP_WATER.B - SHALLOW_WATER.B) * t, SHALLOW_WATER.A + (DEEP_WATER.A - SHALLOW_WATER.A) * t);
    }

    // The sky around the eye: horizon to zenith, the horizon's colour below it (where the fog ends),
    // and the sun with its glow where the light comes from.
    public static Mesh BuildSky(Vector3 LightDirection, string Name = "Sky") => ModelMeshCache.Get(Name + " " + LightDirection, () =>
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
        return m.Build(Name);
    });
}
