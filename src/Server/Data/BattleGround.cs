using Shared.data;

namespace Server.Data;

/// <summary>The ground of a battle map as the battle server walks it: the same height as the client's terrain collider,
/// the scenery's solid blocks in a coarse grid, and the water. Built once per map; read-only afterwards.</summary>
public sealed class BattleGround
{
    // Water deeper than this under the surface is no place to walk.
    public const float DEEP_WATER = 0.5f;
    private const float GRID_CELL = 16f;

    private readonly int _terrainSize;
    private readonly float[] _heights;
    private readonly float _cell;
    private readonly SolidBlock[] _solids;
    private readonly float[] _cos;
    private readonly float[] _sin;
    private readonly int[][] _grid;
    private readonly int _gridSide;
    private readonly float _minX;
    private readonly float _minZ;

    public BattleGround(BattleMap map)
    {
        _terrainSize = map.TerrainSize;
        _cell = MapGround.GetCellSize(_terrainSize);
        var n = MapGround.TERRAIN_SAMPLES;
        _heights = new float[n * n];
        if (_terrainSize > 0)
            for (var z = 0; z < n; z++)
                for (var x = 0; x < n; x++)
                    _heights[z * n + x] = MapGround.GetHeight(_terrainSize, x * _cell, z * _cell);
        _solids = [.. map.Solids];
        _cos = new float[_solids.Length];
        _sin = new float[_solids.Length];
        _minX = map.CenterX - map.HalfSize;
        _minZ = map.CenterZ - map.HalfSize;
        _gridSide = Math.Max(1, (int)MathF.Ceiling(map.HalfSize * 2 / GRID_CELL));
        var cells = new List<int>[_gridSide * _gridSide];
        for (var i = 0; i < _solids.Length; i++)
        {
            var b = _solids[i];
            var yaw = b.Yaw * MathF.PI / 180f;
            _cos[i] = MathF.Cos(yaw);
            _sin[i] = MathF.Sin(yaw);
            var reach = MathF.Sqrt(b.HalfX * b.HalfX + b.HalfZ * b.HalfZ) + 1f;
            for (var gz = Cell(b.Z - reach, _minZ); gz <= Cell(b.Z + reach, _minZ); gz++)
                for (var gx = Cell(b.X - reach, _minX); gx <= Cell(b.X + reach, _minX); gx++)
                    (cells[gz * _gridSide + gx] ??= []).Add(i);
        }
        _grid = new int[cells.Length][];
        for (var i = 0; i < cells.Length; i++) _grid[i] = cells[i]?.ToArray() ?? [];
    }

    public IReadOnlyList<SolidBlock> Solids => _solids;

    private int Cell(float v, float min) => Math.Clamp((int)((v - min) / GRID_CELL), 0, _gridSide - 1);

    /// <summary>The ground height under (x, z): the terrain grid's triangles, as the client's collider answers.</summary>
    public float Height(float x, float z)
    {
        if (_terrainSize <= 0) return MapGround.WATER_HEIGHT;
        const int n = MapGround.TERRAIN_SAMPLES;
        var fx = Math.Clamp(x / _cell, 0f, n - 1);
        var fz = Math.Clamp(z / _cell, 0f, n - 1);
        var ix = Math.Min((int)fx, n - 2);
        var iz = Math.Min((int)fz, n - 2);
        float u = fx - ix, v = fz - iz;
        float ha = _heights[iz * n + ix], hb = _heights[iz * n + ix + 1];
        float hc = _heights[(iz + 1) * n + ix + 1], hd = _heights[(iz + 1) * n + ix];
        return u >= v ? ha + (hb - ha) * u + (hc - hb) * v : ha + (hc - hd) * u + (hd - ha) * v;
    }

    /// <summary>True where the ground lies too deep under the water to walk.</summary>
    public bool IsDeepWater(float x, float z) => Height(x, z) < MapGround.WATER_HEIGHT - DEEP_WATER;

    /// <summary>True when a body of this radius at (x, z) would overlap a solid block.</summary>
    public bool IsInSolid(float x, float z, float radius)
    {
        foreach (var i in _grid[Cell(z, _minZ) * _gridSide + Cell(x, _minX)])
        {
            var b = _solids[i];
            float dx = x - b.X, dz = z - b.Z;
            // Into the block's own axes.
            var lx = MathF.Abs(dx * _cos[i] - dz * _sin[i]);
            var lz = MathF.Abs(dx * _sin[i] + dz * _cos[i]);
            if (lx < b.HalfX + radius && lz < b.HalfZ + radius) return true;
        }
        return false;
    }

    /// <summary>True when a body may stand at (x, z): on the map, clear of solid blocks and out of deep water.</summary>
    public bool IsWalkable(float x, float z, float radius) =>
        x >= _minX && z >= _minZ && x <= _minX + _gridSide * GRID_CELL && z <= _minZ + _gridSide * GRID_CELL
        && !IsDeepWater(x, z) && !IsInSolid(x, z, radius);

    /// <summary>True when nothing solid (a block or the ground) lies on the straight line from a to b.</summary>
    public bool IsClear(float ax, float ay, float az, float bx, float by, float bz)
    {
        float dx = bx - ax, dy = by - ay, dz = bz - az;
        var length = MathF.Sqrt(dx * dx + dz * dz);
        // One sample per metre against the ground and the blocks under the line.
        var steps = Math.Max(1, (int)length);
        for (var s = 1; s < steps; s++)
        {
            var t = s / (float)steps;
            float x = ax + dx * t, y = ay + dy * t, z = az + dz * t;
            if (y < Height(x, z)) return false;
            if (IsInSolidAt(x, y, z)) return false;
        }
        return true;
    }

    private bool IsInSolidAt(float x, float y, float z)
    {
        foreach (var i in _grid[Cell(z, _minZ) * _gridSide + Cell(x, _minX)])
        {
            var b = _solids[i];
            if (y < b.BaseY || y > b.BaseY + b.Height) continue;
            float dx = x - b.X, dz = z - b.Z;
            if (MathF.Abs(dx * _cos[i] - dz * _sin[i]) < b.HalfX && MathF.Abs(dx * _sin[i] + dz * _cos[i]) < b.HalfZ) return true;
        }
        return false;
    }
}
