using System.Numerics;
using Client.battle;
using Client.Tests.core;
using Engine;
using Shared.data;

namespace Client.Tests.battle;

// The map's water is drawn in pieces that leave out what lies under the land: every spot where the ground is
// under the water must still be covered by the water's face, in its colour for the depth there.
public sealed class MapLookTests
{
    [Theory]
    [InlineData(1000, 20)]
    [InlineData(333, 0)]
    public void The_water_covers_every_spot_where_the_ground_lies_under_it_with_far_fewer_triangles(int iWorldMapSize, int iUnit)
    {
        using var t = new ClientTestHost();
        BattleSetupMapScene.Build(new MapData { mName = "Water", miWorldMapSize = iWorldMapSize, miWorldMapUnit = iUnit, miPlayerMaxCount = 4 }, new StaticMapObjectPosTable());
        GameObject oWater = GameObject.Find(PhysicsBattleGround.WATER_PLANE_PATH)!;
        // Either level of every piece, the nearest and the farthest, must cover the water on its own.
        var aNear = new List<(Matrix4x4 World, Mesh Mesh)>();
        var aFar = new List<(Matrix4x4 World, Mesh Mesh)>();
        foreach (LodGroup oPiece in oWater.GetComponentsInChildren<LodGroup>())
        {
            var aLevel = new List<MeshRenderer>();
            for (int l = 0; oPiece.Transform.Find("LOD" + l) is { } oLevel; l++) aLevel.Add(oLevel.GameObject.GetComponent<MeshRenderer>()!);
            Assert.NotEmpty(aLevel);
            aNear.Add((aLevel[0].Transform.LocalToWorldMatrix, aLevel[0].Mesh!));
            aFar.Add((aLevel[^1].Transform.LocalToWorldMatrix, aLevel[^1].Mesh!));
        }
        int iNear = aNear.Sum(p => p.Mesh.TriangleCount), iFar = aFar.Sum(p => p.Mesh.TriangleCount);
        // The whole grid would be 128 x 128 cells of two triangles.
        Assert.True(iNear < 128 * 128 * 2 / 2 && iFar < 128 * 128 * 2 / 6, $"{iNear} water triangles near, {iFar} far");
        float fBorder = iUnit, fStep = (iWorldMapSize + 2f * fBorder) / 97f;
        int iWet = 0;
        for (float z = -fBorder + 0.5f; z < iWorldMapSize + fBorder; z += fStep)
        {
            for (float x = -fBorder + 0.5f; x < iWorldMapSize + fBorder; x += fStep)
            {
                bool bInside = x >= 0f && z >= 0f && x <= iWorldMapSize && z <= iWorldMapSize;
                float fGround = bInside ? MapGround.GetGroundHeight(iWorldMapSize, x, z) : MapGround.WATER_HEIGHT - 12f;
                if (fGround > MapGround.WATER_HEIGHT - 0.05f) continue;
                iWet++;
                Color Want = MapLookBuilder.WaterColor(MapGround.WATER_HEIGHT - fGround);
                foreach (var (Name, aPiece) in new[] { ("near", aNear), ("far", aFar) })
                {
                    Assert.True(TryWaterAt(aPiece, x, z, out Color c), $"no {Name} water over ({x:F1}, {z:F1}), where the ground is at {fGround:F2}");
                    // Between the grid's points the colour is interpolated, so it only roughly follows the depth there;
                    // the far level's coarser still.
                    if (Name == "near") Assert.True(MathF.Abs(c.A - Want.A) < 0.25f && MathF.Abs(c.B - Want.B) < 0.25f, $"{Name} water at ({x:F1}, {z:F1}) is {c}, for its depth {Want}");
                }
            }
        }
        Assert.True(iWet > 1000, $"only {iWet} wet spots sampled");
        t.Log.AssertClean();
    }

    // Wherever the eye is, the terrain shown covers every spot of the map once: each chunk by its own level up
    // close, far off by its coarsest one, and far blocks whole once all their chunks are that far; no hole, and no
    // ground drawn twice.
    [Theory]
    [InlineData(500f, 500f)]
    [InlineData(60f, 900f)]
    [InlineData(-300f, -300f)]
    public void The_terrain_shown_covers_the_map_once_from_anywhere(float fEyeX, float fEyeZ)
    {
        using var t = new ClientTestHost();
        const int SIZE = 1000;
        BattleSetupMapScene.Build(new MapData { mName = "Cover", miWorldMapSize = SIZE, miWorldMapUnit = 20, miPlayerMaxCount = 4 }, new StaticMapObjectPosTable());
        var oEye = new GameObject("Eye") { Tag = Camera.MAIN_CAMERA_TAG };
        oEye.Transform.Position = new Vector3(fEyeX, 40f, fEyeZ);
        oEye.AddComponent<Camera>();
        t.Host.RunFrames(2);
        GameObject oTerrain = GameObject.Find(BattleSetupMapScene.MAP_ROOT + "/" + BattleSetupMapScene.MESH_TERRAIN)!;
        var aShown = new List<(Matrix4x4 World, Mesh Mesh)>();
        foreach (MeshRenderer r in oTerrain.GetComponentsInChildren<MeshRenderer>())
            if (r.IsActiveAndEnabled) aShown.Add((r.Transform.LocalToWorldMatrix, r.Mesh!));
        // Off the map's corner every block is far.
        if (fEyeX < 0f) Assert.Contains(aShown, p => p.Mesh.Name.StartsWith("Terrain block", StringComparison.Ordinal));
        for (float z = 7.3f; z < SIZE; z += 31f)
        {
            for (float x = 5.1f; x < SIZE; x += 29f)
            {
                int iOver = aShown.Sum(p => Covers(p.World, p.Mesh, x, z));
                Assert.True(iOver == 1, $"the ground at ({x:F1}, {z:F1}) is shown {iOver} times from ({fEyeX}, {fEyeZ})");
            }
        }
        t.Log.AssertClean();
    }

    // Whether a triangle of the mesh that faces up or down lies over (x, z): a spot on an edge shared by two
    // triangles of one mesh counts once.
    private static int Covers(Matrix4x4 World, Mesh Mesh, float x, float z) => TriangleOver(World, Mesh, x, z, 1e-4f, 1e-5f, out _, out _) >= 0 ? 1 : 0;

    // A coarse terrain chunk's edge is straight where the finer ground beside it bends: the skirt hung under
    // each of its inner edges must reach under the finest ground at every grid point along it, or a crack shows.
    [Fact]
    public void Every_coarse_chunk_edge_hangs_a_skirt_under_the_finest_ground_along_it()
    {
        const int SIZE = 1000;
        float fStep = MapGround.GetCellSize(SIZE) * 0.5f;
        int iChecked = 0;
        foreach (MapLookBuilder.TerrainChunk oChunk in MapLookBuilder.BuildTerrain(SIZE, []))
        {
            for (int l = 1; l < oChunk.Levels.Length; l++)
            {
                int iEvery = MapLookBuilder.TERRAIN_LEVEL_STEP[l];
                Mesh oMesh = oChunk.Levels[l];
                ReadOnlySpan<Vector3> v = oMesh.Vertices;
                ReadOnlySpan<int> tri = oMesh.Triangles;
                for (int i = 0; i < tri.Length; i += 3)
                {
                    Vector3 p0 = v[tri[i]] + oChunk.Centre, p1 = v[tri[i + 1]] + oChunk.Centre, p2 = v[tri[i + 2]] + oChunk.Centre;
                    // A skirt stands upright: its corners lie on one line seen from above.
                    if (MathF.Abs(Cross(new Vector2(p1.X - p0.X, p1.Z - p0.Z), new Vector2(p2.X - p0.X, p2.Z - p0.Z))) > 1e-3f) continue;
                    // Its top side is the coarse edge (two grid points); the third corner hangs under the middle.
                    Vector3[] aCorner = [p0, p1, p2];
                    int iLow = Array.FindIndex(aCorner, q =>
                    {
                        Vector3 m = (p0 + p1 + p2 - q) * 0.5f;
                        return MathF.Abs(m.X - q.X) < 1e-3f && MathF.Abs(m.Z - q.Z) < 1e-3f && q.Y < m.Y;
                    });
                    Assert.True(iLow >= 0, $"level {l}: an upright triangle at ({p0.X:F1}, {p0.Z:F1}) with no corner under its middle");
                    Vector3 low = aCorner[iLow], a = aCorner[(iLow + 1) % 3], b = aCorner[(iLow + 2) % 3];
                    for (int k = 1; k < iEvery; k++)
                    {
                        float f = k / (float)iEvery;
                        Vector3 q = Vector3.Lerp(a, b, f);
                        float fGround = MapGround.GetGroundHeight(SIZE, MathF.Round(q.X / fStep) * fStep, MathF.Round(q.Z / fStep) * fStep);
                        float fLower = f <= 0.5f ? a.Y + (low.Y - a.Y) * 2f * f : low.Y + (b.Y - low.Y) * (2f * f - 1f);
                        Assert.True(fLower <= fGround - MapLookBuilder.SKIRT_MARGIN * 0.9f, $"level {l} skirt at ({q.X:F1}, {q.Z:F1}) ends at {fLower:F2}, the ground is at {fGround:F2}");
                        iChecked++;
                    }
                }
            }
        }
        Assert.True(iChecked > 1000, $"only {iChecked} points under skirts checked");
    }

    // The water's face over (x, z) and its interpolated colour there.
    private static bool TryWaterAt(List<(Matrix4x4 World, Mesh Mesh)> aPiece, float x, float z, out Color c)
    {
        foreach (var (World, Mesh) in aPiece)
        {
            int i = TriangleOver(World, Mesh, x, z, 1e-6f, 1e-4f, out float u, out float w);
            if (i < 0) continue;
            ReadOnlySpan<int> tri = Mesh.Triangles;
            ReadOnlySpan<Color> col = Mesh.Colors;
            Color c0 = col[tri[i]], c1 = col[tri[i + 1]], c2 = col[tri[i + 2]];
            float k = 1f - u - w;
            c = new Color(c0.R * k + c1.R * u + c2.R * w, c0.G * k + c1.G * u + c2.G * w, c0.B * k + c1.B * u + c2.B * w, c0.A * k + c1.A * u + c2.A * w);
            return true;
        }
        c = default;
        return false;
    }

    // The first triangle of the mesh (its first index) whose shadow from above, at least fMinArea large, holds
    // (x, z) to within fEdge, with the point's weights u and w on its second and third corners; -1 for none.
    private static int TriangleOver(Matrix4x4 World, Mesh Mesh, float x, float z, float fMinArea, float fEdge, out float u, out float w)
    {
        u = w = 0f;
        Vector3 lo = Vector3.Transform(Mesh.BoundsCenter - Mesh.BoundsExtents, World), hi = Vector3.Transform(Mesh.BoundsCenter + Mesh.BoundsExtents, World);
        if (x < lo.X - 0.01f || x > hi.X + 0.01f || z < lo.Z - 0.01f || z > hi.Z + 0.01f) return -1;
        ReadOnlySpan<int> tri = Mesh.Triangles;
        ReadOnlySpan<Vector3> v = Mesh.Vertices;
        var p = new Vector2(x, z);
        for (int i = 0; i < tri.Length; i += 3)
        {
            Vector3 a = Vector3.Transform(v[tri[i]], World), b = Vector3.Transform(v[tri[i + 1]], World), d = Vector3.Transform(v[tri[i + 2]], World);
            Vector2 A = new(a.X, a.Z), B = new(b.X, b.Z), D = new(d.X, d.Z);
            float fArea = Cross(B - A, D - A);
            if (MathF.Abs(fArea) < fMinArea) continue;
            u = Cross(p - A, D - A) / fArea;
            w = Cross(B - A, p - A) / fArea;
            if (u >= -fEdge && w >= -fEdge && u + w <= 1f + fEdge) return i;
        }
        return -1;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
