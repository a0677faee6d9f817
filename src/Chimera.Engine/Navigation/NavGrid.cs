#nullable enable
using System.Numerics;
using Chimera.Engine.Physics;

namespace Chimera.Engine.Navigation;

/// <summary>
/// A walkable floor as a grid of square cells: <see cref="width"/> by <see cref="depth"/> cells of
/// <see cref="cellSize"/>, the corner of cell [0, 0] at the object's position plus <see cref="origin"/>, rows
/// along +z. Cells listed in <see cref="blocked"/> or <see cref="blockedAreas"/> are never walked; with
/// <see cref="bakeColliders"/> a cell is also blocked where a solid collider of <see cref="obstacleLayers"/> stands
/// within <see cref="agentRadius"/> of it, between the floor and <see cref="agentHeight"/>. The grid bakes
/// before the scene's first frame and again on <see cref="Bake"/> (after obstacles moved or appeared).
/// </summary>
public sealed class NavGrid : Component
{
    public Vector3 origin;
    public float cellSize = 0.5f;
    public int width = 20;
    public int depth = 20;
    public List<Cell> blocked = new();
    public List<CellArea> blockedAreas = new();
    public bool bakeColliders = true;
    public LayerMask obstacleLayers = LayerMask.All;
    public float agentRadius = 0.3f;
    public float agentHeight = 1.8f;
    /// <summary>Whether paths may step diagonally (never across a blocked corner).</summary>
    public bool allowDiagonals = true;

    static readonly List<NavGrid> Enabled = new();
    bool[] _walkable = Array.Empty<bool>();
    int _bakedWidth, _bakedDepth;
    GridSearch? _search;

    static NavGrid() => Runtime.AddService(() => Enabled.Clear());

    /// <summary>Goes up by one at every bake and cell change; agents find their way again when it moves.</summary>
    public int version { get; private set; }
    public bool isBaked => _walkable.Length > 0;

    /// <summary>World position of the grid's corner (the low x, low z corner of cell [0, 0]).</summary>
    public Vector3 corner => transform.position + origin;

    protected override void OnEnable()
    {
        if (!Enabled.Contains(this)) Enabled.Add(this);
    }

    protected override void OnDisable() => Enabled.Remove(this);

    protected override void Start()
    {
        if (!isBaked) Bake();
    }

    /// <summary>The enabled grid whose area holds <paramref name="position"/> (the first one when grids overlap).</summary>
    public static NavGrid? FindFor(Vector3 position)
    {
        for (int i = 0; i < Enabled.Count; i++)
            if (Enabled[i].WorldToCell(position, out _, out _)) return Enabled[i];
        return null;
    }

    /// <summary>Marks every cell walkable or blocked from the settings and, when set, the solid colliders standing on it.</summary>
    public void Bake()
    {
        if (width <= 0 || depth <= 0 || !(cellSize > 0))
        {
            Log.Error($"NavGrid on {name}: a grid needs a positive width, depth and cell size (has {width} x {depth} of {cellSize}); nothing is walkable");
            _walkable = new bool[1];
            _bakedWidth = _bakedDepth = 0;
            version++;
            return;
        }
        int n = width * depth;
        if (_walkable.Length != n) _walkable = new bool[n];
        _bakedWidth = width;
        _bakedDepth = depth;
        Array.Fill(_walkable, true);
        foreach (var c in blocked) Block(c.x, c.z, c.x, c.z, $"blocked cell {c}");
        foreach (var a in blockedAreas) Block(a.x, a.z, a.x + a.width - 1, a.z + a.depth - 1, $"blocked area [{a.x}, {a.z}, {a.width}, {a.depth}]");
        if (bakeColliders)
        {
            var c0 = corner;
            float h = MathF.Max(0.1f, agentHeight) * 0.5f;
            var half = new Vector3(cellSize * 0.5f + agentRadius, h - 0.025f, cellSize * 0.5f + agentRadius);
            for (int z = 0; z < depth; z++)
                for (int x = 0; x < width; x++)
                {
                    var centre = new Vector3(c0.X + (x + 0.5f) * cellSize, c0.Y + 0.05f + h, c0.Z + (z + 0.5f) * cellSize);
                    if (PhysicsWorld.CheckBox(centre, half, Quaternion.Identity, obstacleLayers)) _walkable[z * width + x] = false;
                }
        }
        _search ??= new GridSearch();
        version++;
    }

    void Block(int x0, int z0, int x1, int z1, string what)
    {
        if (x0 < 0 || z0 < 0 || x1 >= width || z1 >= depth)
            Log.Warn($"NavGrid on {name}: {what} lies partly outside the {width} x {depth} grid; the part inside is blocked");
        for (int z = Math.Max(0, z0); z <= Math.Min(depth - 1, z1); z++)
            for (int x = Math.Max(0, x0); x <= Math.Min(width - 1, x1); x++)
                _walkable[z * width + x] = false;
    }

    void EnsureBaked()
    {
        if (!isBaked || _bakedWidth != width || _bakedDepth != depth) Bake();
    }

    public bool IsWalkable(int x, int z)
    {
        EnsureBaked();
        return x >= 0 && z >= 0 && x < _bakedWidth && z < _bakedDepth && _walkable[z * _bakedWidth + x];
    }

    /// <summary>Blocks or frees one cell at run time.</summary>
    public void SetBlocked(int x, int z, bool isBlocked)
    {
        EnsureBaked();
        if (x < 0 || z < 0 || x >= _bakedWidth || z >= _bakedDepth) return;
        ref bool w = ref _walkable[z * _bakedWidth + x];
        if (w == !isBlocked) return;
        w = !isBlocked;
        version++;
    }

    /// <summary>The cell under a world point; false outside the grid.</summary>
    public bool WorldToCell(Vector3 p, out int x, out int z)
    {
        var c0 = corner;
        float fx = (p.X - c0.X) / cellSize, fz = (p.Z - c0.Z) / cellSize;
        x = (int)MathF.Floor(fx);
        z = (int)MathF.Floor(fz);
        return fx >= 0 && fz >= 0 && x < width && z < depth;
    }

    /// <summary>The world centre of a cell, at the grid's height.</summary>
    public Vector3 CellCenter(int x, int z)
    {
        var c0 = corner;
        return new Vector3(c0.X + (x + 0.5f) * cellSize, c0.Y, c0.Z + (z + 0.5f) * cellSize);
    }

    /// <summary>
    /// The shortest path from <paramref name="from"/> to <paramref name="to"/> over walkable cells, straightened
    /// where the way is clear, into <paramref name="path"/>. A start or end on a blocked cell moves to the nearest
    /// walkable one; an unreachable end gives a partial path to the reachable cell nearest it. Answers whether
    /// there is a path (complete or partial). Allocates nothing once the grid has answered a query.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath path)
    {
        EnsureBaked();
        _search ??= new GridSearch();
        return _search.Find(this, _walkable, _bakedWidth, _bakedDepth, from, to, path);
    }
}
