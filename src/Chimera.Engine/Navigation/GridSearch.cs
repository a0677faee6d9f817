/*
 * Answers one path query over a walkability map that the caller holds as a row-major array, where
 * cell (x, z) sits at z * w + x. Find turns both world points into cells, shifts blocked ones with
 * Nearest, and expands cells in order of cost plus Estimate through the heap behind Push and Pop.
 * It then follows the parent links back and uses Clear to drop corners that a straight walk can
 * skip. The score arrays, heap and cell list are shared by all queries on an instance, so one
 * query must finish before the next begins.
 */
#nullable enable
using System.Numerics;

namespace Chimera.Engine.Navigation;

/// <summary>
/// A* over a grid's cells with an octile estimate, kept per grid: its arrays are sized once and reused, and a
/// search number marks which entries belong to the current query, so a query clears nothing and allocates nothing.
/// </summary>
internal sealed class GridSearch
{
    const float Diagonal = 1.41421356f;
    const int NearestSearchRadius = 12;

    /// <summary>
    /// Cost from the start in cell widths; an entry means something only where _seen holds the
    /// current search number.
    /// </summary>
    float[] _g = Array.Empty<float>();
    int[] _parent = Array.Empty<int>();
    int[] _seen = Array.Empty<int>();
    int[] _closed = Array.Empty<int>();
    /// <summary>
    /// Binary min-heap in two parallel arrays. A cell may sit in it several times, because a
    /// cheaper route pushes it again instead of moving the old entry.
    /// </summary>
    int[] _heapCell = new int[64];
    float[] _heapKey = new float[64];
    int _heapCount, _search;
    readonly List<int> _cells = new();

    /// <summary>
    /// The four straight steps must stay first: without diagonals the search reads only that
    /// prefix.
    /// </summary>
    static readonly (int dx, int dz)[] Steps =
    {
        (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1),
    };

    public bool Find(NavGrid grid, bool[] walkable, int w, int d, Vector3 from, Vector3 to, NavPath path)
    {
        // Leaves the status Invalid, so each early false return below hands back an empty, invalid
        // path.
        path.Clear();
        if (w == 0 || d == 0) return false;
        int n = w * d;
        if (_g.Length != n)
        {
            _g = new float[n];
            _parent = new int[n];
            _seen = new int[n];
            _closed = new int[n];
            // New arrays hold zeros and the first search is number 1, so no fresh entry looks
            // already visited.
            _search = 0;
        }
        if (!ToCell(grid, from, w, d, out int sx, out int sz) || !ToCell(grid, to, w, d, out int gx, out int gz)) return false;
        // Must be read before Nearest changes gx and gz. A shifted goal makes the result Partial
        // even when the search reaches the substitute cell.
        bool goalMoved = !walkable[gz * w + gx];
        if (!Nearest(walkable, w, d, ref sx, ref sz) || !Nearest(walkable, w, d, ref gx, ref gz)) return false;

        int start = sz * w + sx, goal = gz * w + gx;
        int search = ++_search;
        _heapCount = 0;
        _g[start] = 0;
        _parent[start] = -1;
        _seen[start] = search;
        Push(start, Estimate(sx, sz, gx, gz));
        // The expanded cell with the lowest estimate to the goal, which becomes the path's end if
        // the heap runs dry first.
        int best = start;
        float bestH = Estimate(sx, sz, gx, gz);
        bool found = false;
        while (_heapCount > 0)
        {
            int cell = Pop();
            // A leftover entry of a cell that was already expanded through a cheaper one.
            if (_closed[cell] == search) continue;
            _closed[cell] = search;
            if (cell == goal) { found = true; break; }
            int cx = cell % w, cz = cell / w;
            float h = Estimate(cx, cz, gx, gz);
            if (h < bestH) { bestH = h; best = cell; }
            int steps = grid.allowDiagonals ? 8 : 4;
            for (int i = 0; i < steps; i++)
            {
                var (dx, dz) = Steps[i];
                int nx = cx + dx, nz = cz + dz;
                if (nx < 0 || nz < 0 || nx >= w || nz >= d || !walkable[nz * w + nx]) continue;
                // A diagonal step needs both cells beside it free, so paths never clip a blocked corner.
                if (dx != 0 && dz != 0 && (!walkable[cz * w + nx] || !walkable[nz * w + cx])) continue;
                int next = nz * w + nx;
                if (_closed[next] == search) continue;
                float g = _g[cell] + (dx != 0 && dz != 0 ? Diagonal : 1f);
                if (_seen[next] == search && g >= _g[next]) continue;
                _seen[next] = search;
                _g[next] = g;
                _parent[next] = cell;
                Push(next, g + Estimate(nx, nz, gx, gz));
            }
        }
        int end = found ? goal : best;
        _cells.Clear();
        // The start's parent is -1, which ends the walk back.
        for (int c = end; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();

        // Straighten: from each corner, go on along the path while the next cell stays in plain sight.
        var pts = path.corners;
        float y = from.Y;
        pts.Add(from);
        int at = 0;
        // The step to the following cell is taken without a sight test, since the search already
        // proved it, so every round advances. Sight is measured from the last corner, which at
        // first is the exact start point and not its cell's centre.
        while (at < _cells.Count - 1)
        {
            var here = pts[^1];
            int next = at + 1;
            while (next + 1 < _cells.Count && Clear(grid, walkable, w, d, here, Center(grid, _cells[next + 1], w, y))) next++;
            pts.Add(Center(grid, _cells[next], w, y));
            at = next;
        }
        bool complete = found && !goalMoved;
        if (complete)
        {
            // Ends on the requested point instead of a cell centre: it replaces the last centre if
            // the corner before can see it, and otherwise follows it.
            var goalPoint = new Vector3(to.X, y, to.Z);
            if (pts.Count >= 2 && Clear(grid, walkable, w, d, pts[^2], goalPoint)) pts[^1] = goalPoint;
            else if (pts.Count == 1 || Vector3.DistanceSquared(pts[^1], goalPoint) > 1e-8f) pts.Add(goalPoint);
        }
        // Reached when a partial path ends in the start cell. PathAgent walks from corner 1, so a
        // second corner is kept.
        if (pts.Count == 1) pts.Add(pts[0]);
        path.status = complete ? PathStatus.Complete : PathStatus.Partial;
        return true;
    }

    static bool ToCell(NavGrid grid, Vector3 p, int w, int d, out int x, out int z)
    {
        grid.WorldToCell(p, out x, out z);
        if (x < 0 || z < 0 || x >= w || z >= d)
        {
            // Points just off the grid use its edge cell, so an agent that slid out finds its way back.
            var c0 = grid.corner;
            // With cells of 0.5, a point up to 1 unit outside is still accepted.
            float margin = grid.cellSize * 2;
            if (p.X < c0.X - margin || p.Z < c0.Z - margin || p.X > c0.X + w * grid.cellSize + margin || p.Z > c0.Z + d * grid.cellSize + margin) return false;
            x = Math.Clamp(x, 0, w - 1);
            z = Math.Clamp(z, 0, d - 1);
        }
        return true;
    }

    /// <summary>Moves a blocked cell to the nearest walkable one within a few cells; false when there is none.</summary>
    static bool Nearest(bool[] walkable, int w, int d, ref int x, ref int z)
    {
        if (walkable[z * w + x]) return true;
        int bx = -1, bz = -1, bestD = int.MaxValue;
        // Searches square rings outward and stops after the first ring with a walkable cell;
        // within that ring the smallest squared distance wins.
        for (int r = 1; r <= NearestSearchRadius && bx < 0; r++)
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                    int nx = x + dx, nz = z + dz;
                    if (nx < 0 || nz < 0 || nx >= w || nz >= d || !walkable[nz * w + nx]) continue;
                    int dist = dx * dx + dz * dz;
                    if (dist < bestD) { bestD = dist; bx = nx; bz = nz; }
                }
        if (bx < 0) return false;
        x = bx;
        z = bz;
        return true;
    }

    static Vector3 Center(NavGrid grid, int cell, int w, float y)
    {
        var c = grid.CellCenter(cell % w, cell / w);
        return new Vector3(c.X, y, c.Z);
    }

    /// <summary>Whether the straight line between two points crosses walkable cells only (both cells at a corner crossing).</summary>
    static bool Clear(NavGrid grid, bool[] walkable, int w, int d, Vector3 a, Vector3 b)
    {
        var c0 = grid.corner;
        float s = grid.cellSize;
        // From here on, coordinates are in cells from the grid's corner, so Floor gives the cell.
        float ax = (a.X - c0.X) / s, az = (a.Z - c0.Z) / s, bx = (b.X - c0.X) / s, bz = (b.Z - c0.Z) / s;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        float dx = bx - ax, dz = bz - az;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float tDeltaX = dx != 0 ? MathF.Abs(1 / dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0 ? MathF.Abs(1 / dz) : float.PositiveInfinity;
        // Fraction of the line at which the next column border is crossed. From ax 0.5 to bx 2.5,
        // tDeltaX is 0.5 and the crossings fall at 0.25 and 0.75; the next, 1.25, lies past the
        // end.
        float tMaxX = dx != 0 ? (stepX > 0 ? (MathF.Floor(ax) + 1 - ax) : (ax - MathF.Floor(ax))) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = dz != 0 ? (stepZ > 0 ? (MathF.Floor(az) + 1 - az) : (az - MathF.Floor(az))) * tDeltaZ : float.PositiveInfinity;
        for (int guard = 0; guard < 2 * (w + d) + 4; guard++)
        {
            if (!Free(walkable, w, d, x, z)) return false;
            if (x == ex && z == ez || MathF.Min(tMaxX, tMaxZ) > 1f) return true;
            // The line passes through a cell corner, so both side cells must be free, matching the
            // rule for diagonal steps in Find.
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                if (!Free(walkable, w, d, x + stepX, z) || !Free(walkable, w, d, x, z + stepZ)) return false;
                x += stepX; z += stepZ;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; }
            else { z += stepZ; tMaxZ += tDeltaZ; }
        }
        return false;
    }

    static bool Free(bool[] walkable, int w, int d, int x, int z) =>
        x >= 0 && z >= 0 && x < w && z < d && walkable[z * w + x];

    static float Estimate(int x, int z, int gx, int gz)
    {
        // For a gap of 3 by 1 this gives 3.414: one diagonal and two straight steps. It never
        // exceeds the real cost, so a closed cell need not be reopened.
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + (Diagonal - 1) * Math.Min(dx, dz);
    }

    void Push(int cell, float key)
    {
        if (_heapCount == _heapCell.Length)
        {
            Array.Resize(ref _heapCell, _heapCount * 2);
            Array.Resize(ref _heapKey, _heapCount * 2);
        }
        int i = _heapCount++;
        // Moves larger parents down and writes the new entry once, in the gap left.
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= key) break;
            _heapCell[i] = _heapCell[p];
            _heapKey[i] = _heapKey[p];
            i = p;
        }
        _heapCell[i] = cell;
        _heapKey[i] = key;
    }

    int Pop()
    {
        // Needs a non-empty heap, which Find checks. The last entry then sinks from the root to
        // its place.
        int top = _heapCell[0];
        int lastCell = _heapCell[--_heapCount];
        float lastKey = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= _heapCount) break;
            if (c + 1 < _heapCount && _heapKey[c + 1] < _heapKey[c]) c++;
            if (_heapKey[c] >= lastKey) break;
            _heapCell[i] = _heapCell[c];
            _heapKey[i] = _heapKey[c];
            i = c;
        }
        if (_heapCount > 0)
        {
            _heapCell[i] = lastCell;
            _heapKey[i] = lastKey;
        }
        return top;
    }
}
