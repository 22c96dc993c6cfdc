namespace Shared.data;

// The ground of a battle map, which comes as no art: an island of hills over 0 .. miWorldMapSize on
// x and z whose beach slopes under the water plane. The client builds its terrain grid from
// GetHeight and the battle server stands its spawns on GetGroundHeight, so both see one ground.
public static class MapGround
{
    // Grid points per edge; the cell size follows from the map's side.
    public const int TERRAIN_SAMPLES = 129;
    public const float WATER_HEIGHT = 0f;
    public const float HILL_HEIGHT = 24f;
    public const float SHORE_HEIGHT = 4f;
    // Every static scenery row stands as a solid block of this footprint and height (times its scale).
    public const float SCENERY_SIZE = 8f;
    public const float SCENERY_HEIGHT = 5f;

    // Metres a scenery row may stand over what is under it (the ground, or the top of another row's block) and
    // still be taken as written.
    public const float SCENERY_FLOAT_TOLERANCE = 1f;

    // The height each scenery row stands at, in the rows' order. A row under the ground is lifted onto it; one on
    // the ground, or on the top of another row's block (a roof, a cliff), stays as written. A row higher than that
    // floats in the air, where nothing could have put it: it is a broken row, set on the ground and named to deWarn.
    public static float[] GetSceneryBaseHeights(IReadOnlyList<StaticMapObjectPosData> aRow, Func<float, float, float> deGround, Action<string>? deWarn)
    {
        var aBase = new float[aRow.Count];
        var aGround = new float[aRow.Count];
        for (int i = 0; i < aRow.Count; i++)
        {
            StaticMapObjectPosData d = aRow[i];
            aGround[i] = deGround(d.mPos.X, d.mPos.Z);
            aBase[i] = MathF.Max(d.mPos.Y, aGround[i]);
        }
        for (int i = 0; i < aRow.Count; i++)
        {
            float fOver = aBase[i] - aGround[i];
            if (fOver <= SCENERY_FLOAT_TOLERANCE || StandsOnAnother(aRow, aBase, i)) continue;
            StaticMapObjectPosData d = aRow[i];
            deWarn?.Invoke($"{d.mSource}: scenery \"{d.mPrefab}\" at {d.mPos.X:0.#}, {d.mPos.Y:0.#}, {d.mPos.Z:0.#} floats {fOver:0.#} m over the ground with nothing under it; it is set on the ground");
            aBase[i] = aGround[i];
        }
        return aBase;
    }

    // True when another row's block, as written, reaches under row i's centre with its top at row i's base.
    private static bool StandsOnAnother(IReadOnlyList<StaticMapObjectPosData> aRow, float[] aBase, int i)
    {
        StaticMapObjectPosData d = aRow[i];
        for (int j = 0; j < aRow.Count; j++)
        {
            if (j == i) continue;
            StaticMapObjectPosData o = aRow[j];
            float fTop = aBase[j] + MathF.Abs(GetScenerySize(o).Y);
            float dx = d.mPos.X - o.mPos.X, dz = d.mPos.Z - o.mPos.Z;
            float fReach = SceneryReach(o);
            if (dx * dx + dz * dz <= fReach * fReach && MathF.Abs(aBase[i] - fTop) <= SCENERY_FLOAT_TOLERANCE) return true;
        }
        return false;
    }

    // The solid block a static scenery row stands as: its footprint and height after the row's scale.
    public static System.Numerics.Vector3 GetScenerySize(StaticMapObjectPosData d)
    {
        System.Numerics.Vector3 Scale = d.mScale == System.Numerics.Vector3.Zero ? System.Numerics.Vector3.One : d.mScale;
        return new System.Numerics.Vector3(SCENERY_SIZE, SCENERY_HEIGHT, SCENERY_SIZE) * Scale;
    }

    // How far from a scenery row's centre its block may reach, whatever its turn: half its diagonal.
    public static float SceneryReach(StaticMapObjectPosData d)
    {
        float fScale = d.mScale == System.Numerics.Vector3.Zero ? 1f : MathF.Max(MathF.Abs(d.mScale.X), MathF.Abs(d.mScale.Z));
        return SCENERY_SIZE * 0.5f * MathF.Sqrt(2f) * fScale;
    }

    // The smooth height the terrain grid samples at its points.
    public static float GetHeight(int iWorldMapSize, float x, float z)
    {
        float fHalf = iWorldMapSize * 0.5f;
        if (fHalf <= 0f) return WATER_HEIGHT;
        float dx = (x - fHalf) / fHalf, dz = (z - fHalf) / fHalf;
        float r = MathF.Sqrt(dx * dx + dz * dz);
        // An island: hills inside 80 % of the half side, then a beach that slopes under the water
        // from 4 m at 80 % to -4 m at 104 %; the two parts meet at the same height.
        float fIsland = Math.Clamp((0.92f - r) / 0.12f, -1f, 1f);
        float fHills = 0.5f + 0.25f * MathF.Sin(x * 0.013f) * MathF.Cos(z * 0.011f) + 0.25f * MathF.Sin((x + z) * 0.004f);
        return fIsland < 1f ? WATER_HEIGHT + fIsland * SHORE_HEIGHT : WATER_HEIGHT + SHORE_HEIGHT + fHills * HILL_HEIGHT * Math.Clamp((0.8f - r) / 0.3f, 0f, 1f);
    }

    // Metres between two grid points.
    public static float GetCellSize(int iWorldMapSize) => Math.Max(1, iWorldMapSize) / (float)(TERRAIN_SAMPLES - 1);

    // The height of the ground as built: on the grid's triangles (each cell split from its low
    // corner to its high one), clamped to the grid's edges, as the terrain's collider answers.
    public static float GetGroundHeight(int iWorldMapSize, float x, float z)
    {
        float fCell = GetCellSize(iWorldMapSize);
        float fx = Math.Clamp(x / fCell, 0f, TERRAIN_SAMPLES - 1);
        float fz = Math.Clamp(z / fCell, 0f, TERRAIN_SAMPLES - 1);
        int ix = Math.Min((int)fx, TERRAIN_SAMPLES - 2);
        int iz = Math.Min((int)fz, TERRAIN_SAMPLES - 2);
        float u = fx - ix, v = fz - iz;
        float ha = Grid(iWorldMapSize, fCell, ix, iz), hb = Grid(iWorldMapSize, fCell, ix + 1, iz);
        float hc = Grid(iWorldMapSize, fCell, ix + 1, iz + 1), hd = Grid(iWorldMapSize, fCell, ix, iz + 1);
        return u >= v ? ha + (hb - ha) * u + (hc - hb) * v : ha + (hc - hd) * u + (hd - ha) * v;
    }

    private static float Grid(int iWorldMapSize, float fCell, int ix, int iz) => GetHeight(iWorldMapSize, ix * fCell, iz * fCell);
}
