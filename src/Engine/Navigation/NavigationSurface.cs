using System.Numerics;
using System.Runtime.CompilerServices;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;

namespace EightTrials.Engine.Navigation;

public enum PathStatus { Complete, Partial, Invalid }

/// <summary>A walkable floor rectangle cut into a grid; cells near solid static colliders standing on it
/// are blocked. Built at run time with <see cref="Rebuild"/> (again whenever the scenery changes); paths
/// are found with A* over the grid and straightened where the way is clear.</summary>
public sealed class NavigationSurface : SceneComponent
{
    private bool[] _walkable = Array.Empty<bool>();
    private int _cols, _rows;
    private Vector2 _min;
    private float _floorY;
    // A* work arrays, reused between searches
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>(), _stamp = Array.Empty<int>(), _closedStamp = Array.Empty<int>();
    private int _search;
    private int[] _heap = Array.Empty<int>();
    private float[] _heapKey = Array.Empty<float>();
    private int _heapCount;
    private readonly List<int> _cellScratch = new();

    /// <summary>The floor's collider; its top face is the walkable rectangle. When unset, the rectangle is
    /// <see cref="Size"/> (x by z) centred on this object, at its height.</summary>
    public Collider? Floor { get; set; }
    public Vector2 Size { get; set; } = new(10, 10);
    public float CellSize { get; set; } = 0.25f;
    /// <summary>Clearance kept from obstacles.</summary>
    public float AgentRadius { get; set; } = 0.3f;
    /// <summary>Colliders whose bottom is above the floor by more than this do not block.</summary>
    public float AgentHeight { get; set; } = 2f;
    /// <summary>Layers of colliders that block walking.</summary>
    public int ObstacleMask { get; set; } = Layers.All;
    /// <summary>Builds the grid when the component is first enabled.</summary>
    public bool BuildOnEnable { get; set; } = true;

    public bool IsBuilt => _walkable.Length > 0;
    public int Columns => _cols;
    public int Rows => _rows;
    public float FloorHeight => _floorY;
    public int BuildCount { get; private set; }

    protected internal override void OnEnable() { if (BuildOnEnable && !IsBuilt) Rebuild(); }

    /// <summary>Drops the grid: no paths until the next rebuild.</summary>
    public void RemoveData() { _walkable = Array.Empty<bool>(); _cols = _rows = 0; }

    /// <summary>Rebuilds the grid from the floor and the solid static colliders standing on it.</summary>
    public void Rebuild()
    {
        BuildCount++;
        float cell = MathF.Max(0.05f, CellSize);
        Vector2 min, max;
        if (Floor is not null && Floor.IsAlive())
        {
            var b = Floor.Bounds;
            min = new Vector2(b.Min.X, b.Min.Z); max = new Vector2(b.Max.X, b.Max.Z);
            _floorY = b.Max.Y;
        }
        else
        {
            var p = Transform.Position;
            min = new Vector2(p.X, p.Z) - Size * 0.5f; max = new Vector2(p.X, p.Z) + Size * 0.5f;
            _floorY = p.Y;
        }
        _min = min;
        _cols = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell - 1e-4f));
        _rows = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell - 1e-4f));
        int n = _cols * _rows;
        if (_walkable.Length != n)
        {
            _walkable = new bool[n];
            _g = new float[n]; _parent = new int[n]; _stamp = new int[n]; _closedStamp = new int[n];
            _heap = new int[n]; _heapKey = new float[n];
        }
        // a path visits each cell at most once: room for the longest, made with the grid
        if (_cellScratch.Capacity < n) _cellScratch.Capacity = n;
        Array.Fill(_walkable, true);
        var colliders = Runtime.Track<Collider>();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null || !c.Live || c.IsTrigger || ReferenceEquals(c, Floor)) continue;
            if (!Layers.InMask(ObstacleMask, c.Owner.Layer)) continue;
            var body = c.AttachedBody;
            if (body is not null && !body.IsKinematic) continue; // moving bodies are avoided by steering, not the grid
            Block(c);
        }
    }

    private void Block(Collider c)
    {
        var b = c.Bounds;
        if (b.Min.Y > _floorY + AgentHeight || b.Max.Y < _floorY + 0.02f) return;
        float r = AgentRadius;
        CellRange(b.Min.X - r, b.Min.Z - r, out int i0, out int j0);
        CellRange(b.Max.X + r, b.Max.Z + r, out int i1, out int j1);
        float y = Math.Clamp(b.Center.Y, _floorY + 0.02f, _floorY + AgentHeight);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                int idx = j * _cols + i;
                if (!_walkable[idx]) continue;
                var centre = CellCentre(i, j, y);
                var q = c.ClosestPoint(centre);
                float dx = q.X - centre.X, dz = q.Z - centre.Z;
                if (dx * dx + dz * dz <= r * r) _walkable[idx] = false;
            }
    }

    private void CellRange(float x, float z, out int i, out int j)
    {
        float cell = MathF.Max(0.05f, CellSize);
        i = Math.Clamp((int)MathF.Floor((x - _min.X) / cell), 0, _cols - 1);
        j = Math.Clamp((int)MathF.Floor((z - _min.Y) / cell), 0, _rows - 1);
    }

    private Vector3 CellCentre(int i, int j, float y)
    {
        float cell = MathF.Max(0.05f, CellSize);
        return new Vector3(_min.X + (i + 0.5f) * cell, y, _min.Y + (j + 0.5f) * cell);
    }

    public bool Contains(Vector3 p)
    {
        if (!IsBuilt) return false;
        float cell = MathF.Max(0.05f, CellSize);
        return p.X >= _min.X && p.Z >= _min.Y && p.X <= _min.X + _cols * cell && p.Z <= _min.Y + _rows * cell;
    }

    private int CellOf(Vector3 p)
    {
        CellRange(p.X, p.Z, out int i, out int j);
        return j * _cols + i;
    }

    /// <summary>Inside the rectangle and not blocked.</summary>
    public bool IsWalkable(Vector3 p) => Contains(p) && _walkable[CellOf(p)];

    /// <summary>The nearest walkable point within maxDistance (on the floor's height).</summary>
    public bool SamplePosition(Vector3 p, out Vector3 result, float maxDistance = float.PositiveInfinity)
    {
        result = p;
        if (!IsBuilt) return false;
        int cellIdx = NearestWalkable(CellOf(p));
        if (cellIdx < 0) return false;
        var clamped = new Vector3(p.X, _floorY, p.Z);
        var c = CellCentre(cellIdx % _cols, cellIdx / _cols, _floorY);
        result = _walkable[CellOf(p)] && Contains(p) ? clamped : c;
        return Vector3.Distance(result, new Vector3(p.X, _floorY, p.Z)) <= maxDistance;
    }

    private int NearestWalkable(int start)
    {
        if (_walkable[start]) return start;
        int si = start % _cols, sj = start / _cols;
        int maxRing = Math.Max(_cols, _rows);
        for (int ring = 1; ring <= maxRing; ring++)
        {
            int best = -1; float bestD = float.MaxValue;
            for (int dj = -ring; dj <= ring; dj++)
                for (int di = -ring; di <= ring; di++)
                {
                    if (Math.Abs(di) != ring && Math.Abs(dj) != ring) continue;
                    int i = si + di, j = sj + dj;
                    if (i < 0 || j < 0 || i >= _cols || j >= _rows) continue;
                    int idx = j * _cols + i;
                    if (!_walkable[idx]) continue;
                    float d = di * di + dj * dj;
                    if (d < bestD) { bestD = d; best = idx; }
                }
            if (best >= 0) return best;
        }
        return -1;
    }

    /// <summary>Finds a path from start to goal into the corner list (start excluded, the reachable end
    /// included). Complete when the goal is reached, Partial when it is walled off (the path then ends as
    /// near as can be reached), Invalid without a grid. Allocates nothing once the grid exists.</summary>
    public PathStatus FindPath(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        corners.Clear();
        if (!IsBuilt) return PathStatus.Invalid;
        int s = NearestWalkable(CellOf(start));
        int goalCell = CellOf(goal);
        int g = NearestWalkable(goalCell);
        if (s < 0 || g < 0) return PathStatus.Invalid;
        bool exactGoal = g == goalCell && Contains(goal);
        int reached = Search(s, g);
        bool complete = reached == g;
        // cells from start to end, then only the cells where the direction turns
        _cellScratch.Clear();
        for (int c = reached; c != -1; c = _parent[c]) _cellScratch.Add(c);
        _cellScratch.Reverse();
        int w = 0;
        for (int r = 0; r < _cellScratch.Count; r++)
        {
            if (r > 0 && r < _cellScratch.Count - 1)
            {
                int a = _cellScratch[r - 1], b = _cellScratch[r], c = _cellScratch[r + 1];
                if (b - a == c - b) continue;
            }
            _cellScratch[w++] = _cellScratch[r];
        }
        _cellScratch.RemoveRange(w, _cellScratch.Count - w);
        var end = complete && exactGoal ? new Vector3(goal.X, _floorY, goal.Z) : CellCentre(reached % _cols, reached / _cols, _floorY);
        var from = new Vector3(start.X, _floorY, start.Z);
        if (!IsWalkable(from)) from = CellCentre(s % _cols, s / _cols, _floorY);
        // straighten: from each corner go on to the farthest turning point in plain sight
        int last = _cellScratch.Count - 1;
        int k = 0;
        while (k < last)
        {
            int next = k + 1;
            while (next < last && Clear(from, PointOf(next + 1, last, end))) next++;
            var p = PointOf(next, last, end);
            corners.Add(p);
            from = p;
            k = next;
        }
        if (corners.Count == 0 || corners[^1] != end) corners.Add(end);
        return complete ? PathStatus.Complete : PathStatus.Partial;
    }

    private Vector3 PointOf(int index, int last, Vector3 end)
        => index == last ? end : CellCentre(_cellScratch[index] % _cols, _cellScratch[index] / _cols, _floorY);

    /// <summary>True when a straight walk between two points stays on walkable cells.</summary>
    public bool Clear(Vector3 a, Vector3 b)
    {
        float cell = MathF.Max(0.05f, CellSize);
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        float len = d.Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (cell * 0.4f)));
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            var p = new Vector3(a.X + d.X * t, 0, a.Z + d.Y * t);
            if (!Contains(p) || !_walkable[CellOf(p)]) return false;
        }
        return true;
    }

    private const float Diagonal = 1.41421356f;

    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepY = { 0, 0, 1, -1, 1, -1, 1, -1 };

    /// <summary>A* from s to g; returns g, or the explored cell nearest to g when g cannot be reached.</summary>
    // Compiled fully optimised from the first call: paths are asked for rarely, so tiered compilation
    // would otherwise keep this loop in slow first-tier code for most of a session.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Search(int s, int g)
    {
        _search++;
        if (_search == int.MaxValue) { Array.Clear(_stamp); Array.Clear(_closedStamp); _search = 1; }
        _heapCount = 0;
        int cols = _cols, rows = _rows, search = _search;
        var walkable = _walkable; var gScore = _g; var parent = _parent; var stamp = _stamp; var closed = _closedStamp;
        int gi = g % cols, gj = g / cols;
        gScore[s] = 0; parent[s] = -1; stamp[s] = search;
        float bestH = Octile(s % cols - gi, s / cols - gj);
        HeapPush(s, bestH);
        int best = s;
        while (_heapCount > 0)
        {
            int cur = HeapPop();
            if (closed[cur] == search) continue;
            closed[cur] = search;
            if (cur == g) return g;
            int ci = cur % cols, cj = cur / cols;
            float h = Octile(ci - gi, cj - gj);
            if (h < bestH) { bestH = h; best = cur; }
            float gc = gScore[cur];
            for (int k = 0; k < 8; k++)
            {
                int ni = ci + StepX[k], nj = cj + StepY[k];
                if ((uint)ni >= (uint)cols || (uint)nj >= (uint)rows) continue;
                int n = nj * cols + ni;
                if (!walkable[n] || closed[n] == search) continue;
                float cost;
                if (k >= 4)
                {
                    // no cutting corners past a blocked cell
                    if (!walkable[cj * cols + ni] || !walkable[nj * cols + ci]) continue;
                    cost = gc + Diagonal;
                }
                else cost = gc + 1f;
                if (stamp[n] == search && cost >= gScore[n]) continue;
                stamp[n] = search;
                gScore[n] = cost;
                parent[n] = cur;
                // ties go to the cell nearer the goal, which keeps open fields from being flooded
                HeapPush(n, cost + Octile(ni - gi, nj - gj) * 1.001f);
            }
        }
        return best;
    }

    private static float Octile(int dx, int dy)
    {
        if (dx < 0) dx = -dx;
        if (dy < 0) dy = -dy;
        return dx > dy ? dx + (Diagonal - 1) * dy : dy + (Diagonal - 1) * dx;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void HeapPush(int cell, float key)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2 + 16);
            Array.Resize(ref _heapKey, _heap.Length);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= key) break;
            _heap[i] = _heap[p]; _heapKey[i] = _heapKey[p];
            i = p;
        }
        _heap[i] = cell; _heapKey[i] = key;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int HeapPop()
    {
        int top = _heap[0];
        int last = _heap[--_heapCount]; float lastKey = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int m = r < _heapCount && _heapKey[r] < _heapKey[l] ? r : l;
            if (_heapKey[m] >= lastKey) break;
            _heap[i] = _heap[m]; _heapKey[i] = _heapKey[m];
            i = m;
        }
        if (_heapCount > 0) { _heap[i] = last; _heapKey[i] = lastKey; }
        return top;
    }

    /// <summary>The live surface containing a point (the first one when several do), or null.</summary>
    public static NavigationSurface? At(Runtime runtime, Vector3 p)
    {
        var set = runtime.Track<NavigationSurface>();
        NavigationSurface? any = null;
        for (int i = 0; i < set.Count; i++)
        {
            var s = set[i];
            if (s is null || !s.Live) continue;
            if (!s.IsBuilt) s.Rebuild();
            if (s.Contains(p)) return s;
            any ??= s;
        }
        return any;
    }
}
