namespace Server.Battle;

/// <summary>Live records of one block bucketed by map cell, so that the nearest few to a point are found by
/// looking at the cells around it instead of measuring and sorting every record.</summary>
internal sealed class NearGrid
{
    private const int CELLS = 16;

    private int[] _ids = [];
    private float[] _x = [];
    private float[] _z = [];
    private int[] _cellItems = [];
    private readonly int[] _cellStart = new int[CELLS * CELLS + 1];
    private readonly int[] _cellFill = new int[CELLS * CELLS];
    private ulong[] _sortKeys = [];
    private int _count;
    private int _far;
    private float _minX, _minZ, _cellW, _cellH;

    public int Count => _count;

    /// <summary>Live ids in ascending order.</summary>
    public ReadOnlySpan<int> Ids => _ids.AsSpan(0, _count);

    public void Begin(int capacity)
    {
        if (_ids.Length < capacity)
        {
            _ids = new int[capacity];
            _x = new float[capacity];
            _z = new float[capacity];
            _cellItems = new int[capacity];
        }
        _count = 0;
        _far = 0;
    }

    /// <summary>Adds one live record; ids come in ascending order.</summary>
    public void Add(int id, float x, float z)
    {
        _ids[_count] = id;
        _x[_count] = x;
        _z[_count] = z;
        if (!IsFinite(_count)) _far++;
        _count++;
    }

    public void End()
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (var i = 0; i < _count; i++)
        {
            if (!IsFinite(i)) continue;
            minX = MathF.Min(minX, _x[i]); maxX = MathF.Max(maxX, _x[i]);
            minZ = MathF.Min(minZ, _z[i]); maxZ = MathF.Max(maxZ, _z[i]);
        }
        if (_count == _far) minX = minZ = maxX = maxZ = 0f;
        _minX = minX;
        _minZ = minZ;
        _cellW = MathF.Max((maxX - minX) / CELLS, 1e-3f);
        _cellH = MathF.Max((maxZ - minZ) / CELLS, 1e-3f);
        Array.Clear(_cellStart);
        for (var i = 0; i < _count; i++) if (IsFinite(i)) _cellStart[Cell(i) + 1]++;
        for (var c = 0; c < CELLS * CELLS; c++) _cellStart[c + 1] += _cellStart[c];
        Array.Copy(_cellStart, _cellFill, CELLS * CELLS);
        for (var i = 0; i < _count; i++) if (IsFinite(i)) _cellItems[_cellFill[Cell(i)]++] = i;
    }

    /// <summary>Fills <paramref name="near"/> with the <paramref name="max"/> records nearest to (x, z), nearest
    /// first; all of them in id order when there are no more than max.</summary>
    public void Nearest(float x, float z, int max, List<(float Distance, int Id)> near)
    {
        near.Clear();
        if (_count <= max)
        {
            for (var i = 0; i < _count; i++) near.Add((Distance(i, x, z), _ids[i]));
            return;
        }
        var cx = Math.Clamp((int)((x - _minX) / _cellW), 0, CELLS - 1);
        var cz = Math.Clamp((int)((z - _minZ) / _cellH), 0, CELLS - 1);
        for (var r = 0; r < CELLS && _count > _far; r++)
        {
            AddRing(cx, cz, r, x, z, near);
            // Nothing outside the rings looked at so far can be nearer than their edge: once max of the records
            // found lie within it, they are the nearest. Counted rather than sorted, so the list is sorted once.
            var edge = Uncovered(cx, cz, r, x, z);
            if (near.Count >= max && CountWithin(near, edge * edge) >= max) break;
        }
        NearSort.Sort(near, ref _sortKeys);
        if (near.Count > max) near.RemoveRange(max, near.Count - max);
        // Records placed where no distance can be measured come last, as the farthest of all.
        for (var i = 0; i < _count && near.Count < max; i++)
            if (!IsFinite(i)) near.Add((float.MaxValue, _ids[i]));
    }

    private static int CountWithin(List<(float Distance, int Id)> near, float squared)
    {
        var n = 0;
        foreach (var (distance, _) in near)
            if (distance <= squared) n++;
        return n;
    }

    private bool IsFinite(int i) => float.IsFinite(_x[i]) && float.IsFinite(_z[i]) && float.IsFinite(_x[i] * _x[i] + _z[i] * _z[i]);

    private void AddRing(int cx, int cz, int r, float x, float z, List<(float Distance, int Id)> near)
    {
        for (var gz = cz - r; gz <= cz + r; gz++)
        {
            if (gz < 0 || gz >= CELLS) continue;
            var edgeRow = gz == cz - r || gz == cz + r;
            for (var gx = cx - r; gx <= cx + r; gx += edgeRow || r == 0 ? 1 : 2 * r)
            {
                if (gx < 0 || gx >= CELLS) continue;
                var c = gz * CELLS + gx;
                for (var k = _cellStart[c]; k < _cellStart[c + 1]; k++)
                {
                    var i = _cellItems[k];
                    near.Add((Distance(i, x, z), _ids[i]));
                }
            }
        }
    }

    // The distance from (x, z) to the nearest cell not yet looked at; infinite once the rings cover the grid.
    private float Uncovered(int cx, int cz, int r, float x, float z)
    {
        var d = float.PositiveInfinity;
        if (cx - r > 0) d = MathF.Min(d, x - (_minX + (cx - r) * _cellW));
        if (cx + r < CELLS - 1) d = MathF.Min(d, _minX + (cx + r + 1) * _cellW - x);
        if (cz - r > 0) d = MathF.Min(d, z - (_minZ + (cz - r) * _cellH));
        if (cz + r < CELLS - 1) d = MathF.Min(d, _minZ + (cz + r + 1) * _cellH - z);
        return MathF.Max(d, 0f);
    }

    private int Cell(int i)
    {
        var gx = Math.Clamp((int)((_x[i] - _minX) / _cellW), 0, CELLS - 1);
        var gz = Math.Clamp((int)((_z[i] - _minZ) / _cellH), 0, CELLS - 1);
        return gz * CELLS + gx;
    }

    private float Distance(int i, float x, float z)
    {
        var dx = _x[i] - x;
        var dz = _z[i] - z;
        var d = dx * dx + dz * dz;
        return float.IsFinite(d) ? d : float.MaxValue;
    }
}
