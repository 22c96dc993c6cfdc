using System.Numerics;

namespace Engine.Physics;

/// <summary>A regular grid of terrain heights, x by z samples <see cref="CellSize"/> apart.</summary>
/// <remarks>Each cell is split into two triangles along its (x, z) to (x + 1, z + 1) diagonal.</remarks>
public sealed class HeightField
{
    public int SamplesX { get; }
    public int SamplesZ { get; }
    public float CellSize { get; }
    /// <summary>Heights in metres, row by row: index = z * SamplesX + x.</summary>
    public float[] Heights { get; }
    public float MinHeight { get; private set; }
    public float MaxHeight { get; private set; }

    public HeightField(int samplesX, int samplesZ, float cellSize, float[]? heights = null)
    {
        if (samplesX < 2 || samplesZ < 2) throw new ArgumentOutOfRangeException(nameof(samplesX), "a height field needs at least 2 x 2 samples");
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        if (heights != null && heights.Length != samplesX * samplesZ) throw new ArgumentException($"expected {samplesX * samplesZ} heights, got {heights.Length}", nameof(heights));
        SamplesX = samplesX;
        SamplesZ = samplesZ;
        CellSize = cellSize;
        Heights = heights ?? new float[samplesX * samplesZ];
        RefreshBounds();
    }

    /// <summary>A field filled from a function of the local (x, z) position in metres.</summary>
    public static HeightField FromFunction(int samplesX, int samplesZ, float cellSize, Func<float, float, float> height)
    {
        var field = new HeightField(samplesX, samplesZ, cellSize);
        for (int z = 0; z < samplesZ; z++)
        {
            for (int x = 0; x < samplesX; x++) field.Heights[z * samplesX + x] = height(x * cellSize, z * cellSize);
        }
        field.RefreshBounds();
        return field;
    }

    public float SizeX => (SamplesX - 1) * CellSize;

    public float SizeZ => (SamplesZ - 1) * CellSize;

    public float this[int x, int z] => Heights[z * SamplesX + x];

    /// <summary>Call after writing <see cref="Heights"/> directly.</summary>
    public void RefreshBounds()
    {
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        foreach (float h in Heights)
        {
            if (!float.IsFinite(h)) throw new InvalidDataException("height field holds a non-finite height");
            min = MathF.Min(min, h);
            max = MathF.Max(max, h);
        }
        MinHeight = min;
        MaxHeight = max;
    }

    /// <summary>The surface height at a local position, on the same triangles the collision uses; edges clamp.</summary>
    public float SampleHeight(float localX, float localZ)
    {
        float fx = Math.Clamp(localX / CellSize, 0f, SamplesX - 1);
        float fz = Math.Clamp(localZ / CellSize, 0f, SamplesZ - 1);
        int x = Math.Min((int)fx, SamplesX - 2);
        int z = Math.Min((int)fz, SamplesZ - 2);
        float u = fx - x, v = fz - z;
        float ha = this[x, z], hb = this[x + 1, z], hc = this[x + 1, z + 1], hd = this[x, z + 1];
        return u >= v ? ha + (hb - ha) * u + (hc - hb) * v : ha + (hc - hd) * u + (hd - ha) * v;
    }

    /// <summary>The upward surface normal at a local position.</summary>
    public Vector3 SampleNormal(float localX, float localZ)
    {
        float fx = Math.Clamp(localX / CellSize, 0f, SamplesX - 1);
        float fz = Math.Clamp(localZ / CellSize, 0f, SamplesZ - 1);
        int x = Math.Min((int)fx, SamplesX - 2);
        int z = Math.Min((int)fz, SamplesZ - 2);
        GetTriangle(x, z, fx - x >= fz - z ? 0 : 1, out Vector3 a, out Vector3 b, out Vector3 c);
        Vector3 n = Vector3.Normalize(Vector3.Cross(c - a, b - a));
        return n.Y < 0f ? -n : n;
    }

    /// <summary>The corners of one of a cell's two triangles, in local metres.</summary>
    public void GetTriangle(int x, int z, int half, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        float s = CellSize;
        a = new Vector3(x * s, this[x, z], z * s);
        c = new Vector3((x + 1) * s, this[x + 1, z + 1], (z + 1) * s);
        b = half == 0 ? new Vector3((x + 1) * s, this[x + 1, z], z * s) : new Vector3(x * s, this[x, z + 1], (z + 1) * s);
    }
}
