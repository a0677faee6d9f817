using System.Numerics;

namespace Chimera.Engine.Rendering;

/// <summary>Triangle mesh data. The backend uploads it once and again whenever <see cref="Version"/> changes.</summary>
public sealed class Mesh : IAsset
{
    Vector3[] _vertices = Array.Empty<Vector3>();

    public string name { get; set; } = "Mesh";
    public Vector3[] vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); Version++; } }
    public Vector3[] normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] uv { get; set; } = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex colours (multiplied with the material colour).</summary>
    public Color[] colors { get; set; } = Array.Empty<Color>();
    /// <summary>
    /// Triangles as vertex index triples. A triangle (a, b, c) faces the way cross(b - a, c - a) points,
    /// as <see cref="RecalculateNormals"/> takes it: out of a closed mesh (clockwise seen from outside in
    /// this left-handed frame). Only that face shows unless the mesh or its material is double-sided.
    /// </summary>
    public int[] triangles { get; set; } = Array.Empty<int>();
    /// <summary>Shows both faces of every triangle: for open shapes that are seen from either side.</summary>
    public bool doubleSided { get; set; }
    public int Version { get; private set; }

    public int vertexCount => _vertices.Length;

    /// <summary>Tells the backend the arrays changed in place.</summary>
    public void MarkChanged() => Version++;

    public Bounds bounds
    {
        get
        {
            if (_vertices.Length == 0) return default;
            var min = _vertices[0];
            var max = _vertices[0];
            foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return new Bounds((min + max) / 2, max - min);
        }
    }

    /// <summary>Computes smooth normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        Version++;
    }
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 extents => size / 2;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
}
