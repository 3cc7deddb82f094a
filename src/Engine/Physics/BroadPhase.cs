using System.Numerics;

namespace EightTrials.Engine.Physics;

/// <summary>A uniform grid over the ground plane (x, z) that hands each shape the few others whose
/// boxes could touch it, so finding pairs grows with the number of shapes instead of its square. Cells
/// are hashed into a table, so the grid has no bounds; a shared bucket only adds candidates, which the
/// caller's exact box test drops. Shapes wider than many cells are kept aside and offered to every
/// query. Candidates come out in ascending index order, the order the all-pairs loops visited them in,
/// so contacts are solved in the same order as before.</summary>
internal sealed class BroadPhase
{
    /// <summary>A shape spanning more cells than this is checked against every query instead.</summary>
    private const int MaxCellsPerShape = 64;

    private int[] _heads = new int[256];
    private int _mask = 255;
    private int[] _next = new int[256];
    private int[] _item = new int[256];
    private int _entries;
    private int[] _large = new int[16];
    private int _largeCount;
    private int[] _stamp = new int[256];
    private int _now;
    private float _inverseCell = 1f;
    private int _count;

    public int Count => _count;

    /// <summary>Puts the boxes of the first <paramref name="count"/> colliders in the grid, each grown by its
    /// entry in <paramref name="grow"/> (null: none), with cells of the given side.</summary>
    public void Build(Collider[] colliders, int count, float cellSize, float[]? grow = null)
    {
        _count = count;
        _inverseCell = 1f / MathF.Max(cellSize, 1e-3f);
        _entries = 0;
        _largeCount = 0;
        int table = 256;
        while (table < count * 2) table <<= 1;
        if (_heads.Length < table) _heads = new int[table];
        _mask = table - 1;
        Array.Fill(_heads, -1, 0, table);
        if (_stamp.Length < count) { _stamp = new int[Math.Max(count, _stamp.Length * 2)]; _now = 0; }
        for (int i = 0; i < count; i++)
        {
            ref var s = ref colliders[i].Shape;
            float g = grow is null ? 0f : grow[i];
            Cells(s.Min.X - g, s.Min.Z - g, s.Max.X + g, s.Max.Z + g, out int x0, out int z0, out int x1, out int z1);
            long span = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
            if (span > MaxCellsPerShape)
            {
                if (_largeCount == _large.Length) Array.Resize(ref _large, _large.Length * 2);
                _large[_largeCount++] = i;
                continue;
            }
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    if (_entries == _item.Length) { Array.Resize(ref _item, _entries * 2); Array.Resize(ref _next, _entries * 2); }
                    int b = Bucket(x, z);
                    _item[_entries] = i;
                    _next[_entries] = _heads[b];
                    _heads[b] = _entries++;
                }
        }
    }

    /// <summary>Writes into <paramref name="result"/> the indices above <paramref name="after"/> of every shape
    /// put in the grid whose cells meet the box [min − grow, max + grow] on the ground plane, once each and
    /// in ascending order; returns how many.</summary>
    public int Query(Vector3 min, Vector3 max, float grow, int after, ref int[] result)
    {
        if (++_now == int.MaxValue) { Array.Clear(_stamp); _now = 1; }
        int n = 0;
        for (int k = 0; k < _largeCount; k++) Take(_large[k], after, ref result, ref n);
        Cells(min.X - grow, min.Z - grow, max.X + grow, max.Z + grow, out int x0, out int z0, out int x1, out int z1);
        long span = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (span > _heads.Length)
        {
            // a query wider than the table visits every bucket anyway
            for (int i = after + 1; i < _count; i++) Take(i, after, ref result, ref n);
        }
        else
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    for (int e = _heads[Bucket(x, z)]; e >= 0; e = _next[e])
                        Take(_item[e], after, ref result, ref n);
        if (n > 1) Array.Sort(result, 0, n);
        return n;
    }

    private void Take(int item, int after, ref int[] result, ref int n)
    {
        if (item <= after || _stamp[item] == _now) return;
        _stamp[item] = _now;
        if (n == result.Length) Array.Resize(ref result, n * 2);
        result[n++] = item;
    }

    private void Cells(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(minX); z0 = Cell(minZ); x1 = Cell(maxX); z1 = Cell(maxZ);
        if (x1 < x0) x1 = x0;
        if (z1 < z0) z1 = z0;
    }

    private int Cell(float v)
    {
        float c = MathF.Floor(v * _inverseCell);
        // far or invalid coordinates share the outermost cells rather than overflow
        if (!(c > -1e6f)) return -1_000_000;
        if (c > 1e6f) return 1_000_000;
        return (int)c;
    }

    private int Bucket(int x, int z) => (int)(((uint)x * 73856093u ^ (uint)z * 19349663u) & (uint)_mask);
}
