#nullable enable
namespace Chimera.Engine.Physics;

/// <summary>
/// The broad phase: colliders filed by the cells of a flat grid (x and z) that their bounds cover, so a query
/// looks only at colliders near it. Colliders spanning many cells (floors, long walls) sit in one list that every
/// query reads. A cell keeps its list when it empties, so a crowded cell (a pile of goods) grows its list once and
/// not each time it fills again; only when many cells lie empty (a run that moved far) do their lists go back to the
/// spares. Some lists are made up front, so moving colliders allocate nothing once the grid has warmed up.
/// </summary>
internal sealed class SpatialGrid
{
    const int MaxCellsPerCollider = 64;
    const int SpareLists = 256, ListCapacity = 64, MaxEmptyCells = 1024;
    readonly Dictionary<long, List<Collider>> _cells = new(2 * MaxEmptyCells);
    readonly Stack<List<Collider>> _spare = new(2 * MaxEmptyCells);
    readonly List<Collider> _large = new(64);
    readonly List<long> _sweep = new(MaxEmptyCells + 1);
    int _stamp, _empty;

    public SpatialGrid()
    {
        for (int i = 0; i < SpareLists; i++) _spare.Push(new List<Collider>(ListCapacity));
    }

    public float cellSize = 4f;

    public int largeCount => _large.Count;

    public void Clear()
    {
        foreach (var list in _cells.Values) { list.Clear(); _spare.Push(list); }
        _cells.Clear();
        _large.Clear();
        _empty = 0;
    }

    /// <summary>Cells filed now, the empty ones kept for reuse included.</summary>
    public int cellCount => _cells.Count;

    static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    void Range(in Aabb b, out int x0, out int z0, out int x1, out int z1)
    {
        float inv = 1f / cellSize;
        x0 = Cell(b.min.X * inv); z0 = Cell(b.min.Z * inv);
        x1 = Cell(b.max.X * inv); z1 = Cell(b.max.Z * inv);
    }

    static int Cell(float v) => v < -1e9f ? int.MinValue / 2 : v > 1e9f ? int.MaxValue / 2 : (int)MathF.Floor(v);

    public void Insert(Collider c)
    {
        Range(c.shape.bounds, out int x0, out int z0, out int x1, out int z1);
        c.cellX0 = x0; c.cellZ0 = z0; c.cellX1 = x1; c.cellZ1 = z1;
        c.inGrid = true;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider)
        {
            c.inLarge = true;
            _large.Add(c);
            return;
        }
        c.inLarge = false;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long k = Key(x, z);
                if (!_cells.TryGetValue(k, out var list))
                {
                    list = _spare.Count > 0 ? _spare.Pop() : new List<Collider>(ListCapacity);
                    _cells[k] = list;
                }
                else if (list.Count == 0) _empty--;
                list.Add(c);
            }
    }

    public void Remove(Collider c)
    {
        if (!c.inGrid) return;
        c.inGrid = false;
        if (c.inLarge)
        {
            _large.Remove(c);
            c.inLarge = false;
            return;
        }
        for (int x = c.cellX0; x <= c.cellX1; x++)
            for (int z = c.cellZ0; z <= c.cellZ1; z++)
            {
                long k = Key(x, z);
                if (!_cells.TryGetValue(k, out var list) || !list.Remove(c)) continue;
                if (list.Count == 0) _empty++;
            }
        if (_empty > MaxEmptyCells) SweepEmpty();
    }

    // Hands the lists of the empty cells back to the spares.
    void SweepEmpty()
    {
        _sweep.Clear();
        foreach (var (k, list) in _cells)
            if (list.Count == 0) _sweep.Add(k);
        for (int i = 0; i < _sweep.Count; i++)
        {
            _spare.Push(_cells[_sweep[i]]);
            _cells.Remove(_sweep[i]);
        }
        _empty = 0;
    }

    /// <summary>Files the collider again when its bounds moved to other cells.</summary>
    public void Update(Collider c)
    {
        if (!c.inGrid) { Insert(c); return; }
        Range(c.shape.bounds, out int x0, out int z0, out int x1, out int z1);
        if (x0 == c.cellX0 && z0 == c.cellZ0 && x1 == c.cellX1 && z1 == c.cellZ1) return;
        Remove(c);
        Insert(c);
    }

    /// <summary>Adds each collider whose bounds meet <paramref name="box"/> to <paramref name="results"/>, once.</summary>
    public void Query(in Aabb box, List<Collider> results)
    {
        int stamp = ++_stamp;
        for (int i = 0; i < _large.Count; i++) Consider(_large[i], box, results, stamp);
        Range(box, out int x0, out int z0, out int x1, out int z1);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _cells.Count)
        {
            // A query wider than the filled cells walks the cells instead of the area.
            foreach (var list in _cells.Values)
                for (int i = 0; i < list.Count; i++) Consider(list[i], box, results, stamp);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue(Key(x, z), out var list)) continue;
                for (int i = 0; i < list.Count; i++) Consider(list[i], box, results, stamp);
            }
    }

    static void Consider(Collider c, in Aabb box, List<Collider> results, int stamp)
    {
        if (c.queryStamp == stamp) return;
        c.queryStamp = stamp;
        if (c.shape.bounds.Intersects(box)) results.Add(c);
    }
}
