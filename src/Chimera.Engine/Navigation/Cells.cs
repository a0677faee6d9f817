#nullable enable
using System.Text.Json;

namespace Chimera.Engine.Navigation;

/// <summary>A cell of a walkable grid by column (x) and row (z). Data: [x, z].</summary>
public struct Cell : IEquatable<Cell>
{
    public int x, z;

    static Cell() => DataValues.RegisterConverter(typeof(Cell), Read);

    public Cell(int x, int z) { this.x = x; this.z = z; }

    public bool Equals(Cell o) => x == o.x && z == o.z;
    public override bool Equals(object? obj) => obj is Cell c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(x, z);
    public override string ToString() => $"[{x}, {z}]";

    static object Read(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw new FormatException("a cell is [x, z]");
        return new Cell(v[0].GetInt32(), v[1].GetInt32());
    }
}

/// <summary>A block of cells from (x, z), <see cref="width"/> columns by <see cref="depth"/> rows. Data: [x, z, width, depth].</summary>
public struct CellArea
{
    public int x, z, width, depth;

    static CellArea() => DataValues.RegisterConverter(typeof(CellArea), Read);

    public CellArea(int x, int z, int width, int depth) { this.x = x; this.z = z; this.width = width; this.depth = depth; }

    static object Read(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 4) throw new FormatException("an area is [x, z, width, depth]");
        return new CellArea(v[0].GetInt32(), v[1].GetInt32(), v[2].GetInt32(), v[3].GetInt32());
    }
}

public enum PathStatus
{
    /// <summary>No path: no grid under the points, or nothing walkable near them.</summary>
    Invalid,
    /// <summary>The path reaches the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends as near to it as the agent can get.</summary>
    Partial,
}

/// <summary>A path as world points from the start to the end; reused between queries.</summary>
public sealed class NavPath
{
    public readonly List<System.Numerics.Vector3> corners = new();
    public PathStatus status;

    public float length
    {
        get
        {
            float d = 0;
            for (int i = 1; i < corners.Count; i++) d += System.Numerics.Vector3.Distance(corners[i - 1], corners[i]);
            return d;
        }
    }

    public void Clear()
    {
        corners.Clear();
        status = PathStatus.Invalid;
    }
}
