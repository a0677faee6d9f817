using System.Numerics;

namespace Chimera.Engine.Rendering;

/// <summary>Triangle mesh data. The backend uploads it once and again whenever <see cref="Version"/> changes.</summary>
public sealed class Mesh : IAsset
{
    static Mesh() => DataValues.RegisterConverter(typeof(Mesh), PrimitiveMeshes.ReadValue);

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
    /// <summary>
    /// The same shape with fewer segments, which a renderer draws instead where the mesh covers few pixels (see
    /// <see cref="LowDetailPixels"/>); none for most meshes. Detailed primitives and meshes merged from them carry one.
    /// </summary>
    public Mesh lowDetail { get; set; }

    /// <summary>
    /// Below this radius on screen (pixels, of the ball around the mesh's box, seen from its near side) a mesh with a
    /// <see cref="lowDetail"/> is drawn with that. A ball fills that box's ball to 1/√3 of its radius, about 18 pixels
    /// here, where the outline of 8 segments strays from that of 10 by half a pixel.
    /// </summary>
    public const float LowDetailPixels = 32f;

    public int vertexCount => _vertices.Length;

    /// <summary>Per-vertex bone influences (for a <see cref="SkinnedMeshRenderer"/>); empty for a rigid mesh.</summary>
    public BoneWeight[] boneWeights { get; set; } = Array.Empty<BoneWeight>();
    /// <summary>For each bone, the inverse of its pose (in the mesh's space) when the mesh was bound to it.</summary>
    public Matrix4x4[] bindposes { get; set; } = Array.Empty<Matrix4x4>();

    readonly List<BlendShape> _shapes = new();

    /// <summary>Named vertex offsets blended in by weight (0 to 100) on a <see cref="SkinnedMeshRenderer"/>.</summary>
    public IReadOnlyList<BlendShape> blendShapes => _shapes;
    public int blendShapeCount => _shapes.Count;

    /// <summary>Adds a shape: each vertex moves by its delta at full weight (normals too, when given).</summary>
    public void AddBlendShape(string shapeName, Vector3[] deltaVertices, Vector3[] deltaNormals = null)
    {
        if (deltaVertices == null || deltaVertices.Length != _vertices.Length)
            throw new ArgumentException($"blend shape {shapeName} of mesh {name}: {deltaVertices?.Length ?? 0} deltas for {_vertices.Length} vertices");
        _shapes.Add(new BlendShape(shapeName, deltaVertices, deltaNormals != null && deltaNormals.Length == deltaVertices.Length ? deltaNormals : null));
    }

    public string GetBlendShapeName(int index) => index >= 0 && index < _shapes.Count ? _shapes[index].name : null;

    public int GetBlendShapeIndex(string shapeName)
    {
        for (int i = 0; i < _shapes.Count; i++) if (_shapes[i].name == shapeName) return i;
        return -1;
    }

    /// <summary>A deep copy (arrays copied), for a mesh to change without touching the shared one.</summary>
    public Mesh Clone()
    {
        var m = new Mesh
        {
            name = name, vertices = (Vector3[])_vertices.Clone(), normals = (Vector3[])normals.Clone(), uv = (Vector2[])uv.Clone(),
            colors = (Color[])colors.Clone(), triangles = (int[])triangles.Clone(), doubleSided = doubleSided,
            boneWeights = (BoneWeight[])boneWeights.Clone(), bindposes = (Matrix4x4[])bindposes.Clone(),
        };
        foreach (var s in _shapes) m._shapes.Add(s);
        return m;
    }

    /// <summary>Tells the backend the arrays changed in place.</summary>
    public void MarkChanged() => Version++;

    Bounds _bounds;
    int _boundsVersion = -1;

    /// <summary>The box around the vertices (worked out again after a change).</summary>
    public Bounds bounds
    {
        get
        {
            if (_boundsVersion == Version) return _bounds;
            _boundsVersion = Version;
            return _bounds = ComputeBounds();
        }
    }

    Bounds ComputeBounds()
    {
        if (_vertices.Length == 0) return default;
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return new Bounds((min + max) / 2, max - min);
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

/// <summary>A named set of vertex offsets of a mesh.</summary>
public sealed class BlendShape
{
    public BlendShape(string name, Vector3[] deltaVertices, Vector3[] deltaNormals) { this.name = name; this.deltaVertices = deltaVertices; this.deltaNormals = deltaNormals; }
    public string name { get; }
    public Vector3[] deltaVertices { get; }
    /// <summary>Null when the shape leaves the normals alone.</summary>
    public Vector3[] deltaNormals { get; }
}

/// <summary>Up to four bones moving one vertex, by index into the renderer's bones, with weights summing to 1.</summary>
public struct BoneWeight
{
    public int boneIndex0, boneIndex1, boneIndex2, boneIndex3;
    public float weight0, weight1, weight2, weight3;

    public BoneWeight(int bone, float weight = 1f) { boneIndex0 = bone; weight0 = weight; boneIndex1 = boneIndex2 = boneIndex3 = 0; weight1 = weight2 = weight3 = 0; }
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 extents => size / 2;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    /// <summary>The box around this one carried through a matrix (its eight corners).</summary>
    public Bounds Transform(in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        var e = extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext * 2);
    }
}
