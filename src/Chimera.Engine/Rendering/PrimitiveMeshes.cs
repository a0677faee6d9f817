using System.Numerics;

namespace Chimera.Engine.Rendering;

public enum PrimitiveType { Cube, Sphere, Capsule, Cylinder, Plane, Quad, Cone }

/// <summary>
/// Generated primitive meshes, shared per shape. All are centred on the origin with unit size unless said:
/// cube 1×1×1; sphere diameter 1; capsule diameter 1, height 2; cylinder diameter 1, height 2; cone base
/// diameter 1, height 1 (base at y=0); plane 10×10 facing +y; quad 1×1 facing -z.
/// Every vertex carries an outward normal, and every triangle faces outwards (see <see cref="Mesh.triangles"/>):
/// renderers show the outside of the closed shapes only. The plane and the quad show their front (+y,
/// -z) side; a material that needs the other one too is double-sided.
/// The cube lists its faces in the order +x, -x, +y, -y, +z, -z, four vertices each (24 vertices): for a
/// face with normal n and in-face axes u and w the corners are n/2 - u/2 - w/2, n/2 + u/2 - w/2,
/// n/2 + u/2 + w/2, n/2 - u/2 + w/2 (uv (0,0), (1,0), (1,1), (0,1)), with (u, w) = (+z, +y), (-z, +y),
/// (+x, +z), (+x, -z), (-x, +y), (+x, +y).
/// </summary>
public static class PrimitiveMeshes
{
    static readonly Dictionary<PrimitiveType, Mesh> Shared = new();

    public static Mesh Get(PrimitiveType type)
    {
        lock (Shared)
        {
            if (!Shared.TryGetValue(type, out var m)) Shared[type] = m = Create(type);
            return m;
        }
    }

    static readonly Dictionary<(PrimitiveType, int, int), Mesh> Detailed = new();

    /// <summary>
    /// A shared primitive with its own number of segments around (<paramref name="slices"/>) and along
    /// (<paramref name="stacks"/>: a sphere's rows, a capsule's rows per cap; unused by the others); values of 0 or
    /// less keep the default's. Low counts suit small parts of creatures (8 by 6 draws a quarter of the default's vertices).
    /// </summary>
    public static Mesh Get(PrimitiveType type, int slices, int stacks)
    {
        if (slices <= 0 && stacks <= 0) return Get(type);
        lock (Shared)
        {
            var key = (type, slices, stacks);
            if (!Detailed.TryGetValue(key, out var m))
            {
                Detailed[key] = m = Create(type, slices, stacks);
                if (LowerCounts(type, slices, stacks) is var (s, t) && (s, t) != (slices, stacks)) m.lowDetail = Get(type, s, t);
            }
            return m;
        }
    }

    /// <summary>
    /// The counts of a round primitive's <see cref="Mesh.lowDetail"/>: four fifths of the segments around (at least
    /// 8, none below that) and about two thirds of those along; null for the shapes without counts.
    /// </summary>
    static (int slices, int stacks)? LowerCounts(PrimitiveType type, int slices, int stacks)
    {
        int around = slices > 2 ? slices : DefaultAround(type);
        if (around <= LowAround) return null;
        int lower = Math.Max(LowAround, (int)MathF.Round(around * 0.8f));
        return type switch
        {
            PrimitiveType.Sphere => (lower, Math.Max(4, (int)MathF.Round((stacks > 0 ? stacks : 12) * 0.7f))),
            PrimitiveType.Capsule => (lower, Math.Max(2, (int)MathF.Round((stacks > 0 ? stacks : 6) * 0.7f))),
            PrimitiveType.Cylinder or PrimitiveType.Cone => (lower, stacks),
            _ => null,
        };
    }

    const int LowAround = 8;

    static int DefaultAround(PrimitiveType type) => type switch { PrimitiveType.Sphere or PrimitiveType.Capsule => 16, _ => 20 };

    public static Mesh Create(PrimitiveType type, int slices, int stacks)
    {
        int Around(int fallback) => slices > 2 ? slices : fallback;
        int Along(int fallback) => stacks > 0 ? stacks : fallback;
        return type switch
        {
            PrimitiveType.Sphere => Sphere(0.5f, Around(16), Math.Max(2, Along(12))),
            PrimitiveType.Capsule => Capsule(0.5f, 2f, Around(16), Along(6)),
            PrimitiveType.Cylinder => Cylinder(0.5f, 2f, Around(20)),
            PrimitiveType.Cone => Cone(0.5f, 1f, Around(20)),
            _ => Create(type),
        };
    }

    /// <summary>
    /// Reads a mesh of a scene field: { "primitive": "Sphere", "slices": 8, "stacks": 6 } (a shared primitive, the
    /// counts optional), or a primitive's name alone ("Cube").
    /// </summary>
    public static object ReadValue(System.Text.Json.JsonElement v)
    {
        if (v.ValueKind == System.Text.Json.JsonValueKind.Null) return null;
        if (v.ValueKind == System.Text.Json.JsonValueKind.String) return Get(ParseType(v.GetString()));
        if (v.ValueKind != System.Text.Json.JsonValueKind.Object || !v.TryGetProperty("primitive", out var prim) || prim.ValueKind != System.Text.Json.JsonValueKind.String)
            throw new FormatException("a mesh is { \"primitive\": \"Sphere\", \"slices\": 8, \"stacks\": 6 } or a primitive's name");
        int slices = 0, stacks = 0;
        foreach (var p in v.EnumerateObject())
        {
            switch (p.Name)
            {
                case "primitive": break;
                case "slices": slices = p.Value.GetInt32(); break;
                case "stacks": stacks = p.Value.GetInt32(); break;
                default: throw new FormatException($"a mesh has no setting '{p.Name}' (primitive, slices, stacks)");
            }
        }
        return Get(ParseType(prim.GetString()), slices, stacks);
    }

    static PrimitiveType ParseType(string name) =>
        Enum.TryParse<PrimitiveType>(name, false, out var t) ? t : throw new FormatException($"'{name}' is not a primitive ({string.Join(", ", Enum.GetNames<PrimitiveType>())})");

    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(0.5f, 16, 12),
        PrimitiveType.Capsule => Capsule(0.5f, 2f, 16, 6),
        PrimitiveType.Cylinder => Cylinder(0.5f, 2f, 20),
        PrimitiveType.Plane => Plane(10f),
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Cone => Cone(0.5f, 1f, 20),
        _ => Cube(),
    };

    static void Face(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> tri, Vector3 normal, Vector3 u, Vector3 w)
    {
        int start = v.Count;
        var c = normal * 0.5f;
        v.Add(c - u * 0.5f - w * 0.5f); v.Add(c + u * 0.5f - w * 0.5f);
        v.Add(c + u * 0.5f + w * 0.5f); v.Add(c - u * 0.5f + w * 0.5f);
        for (int i = 0; i < 4; i++) n.Add(normal);
        uv.Add(new(0, 0)); uv.Add(new(1, 0)); uv.Add(new(1, 1)); uv.Add(new(0, 1));
        tri.AddRange(new[] { start, start + 2, start + 1, start, start + 3, start + 2 });
    }

    static Mesh Build(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> tri) =>
        new() { name = name, vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = tri.ToArray() };

    public static Mesh Cube()
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        Face(v, n, uv, t, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(v, n, uv, t, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(v, n, uv, t, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(v, n, uv, t, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(v, n, uv, t, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(v, n, uv, t, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return Build("Cube", v, n, uv, t);
    }

    public static Mesh Plane(float size)
    {
        float h = size / 2;
        return new Mesh
        {
            name = "Plane",
            vertices = new[] { new Vector3(-h, 0, -h), new Vector3(h, 0, -h), new Vector3(h, 0, h), new Vector3(-h, 0, h) },
            normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            triangles = new[] { 0, 2, 1, 0, 3, 2 },
        };
    }

    public static Mesh Quad()
    {
        return new Mesh
        {
            name = "Quad",
            vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) },
            normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            triangles = new[] { 0, 2, 1, 0, 3, 2 },
        };
    }

    public static Mesh Sphere(float radius, int slices, int stacks)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int i = 0; i <= stacks; i++)
        {
            float phi = MathF.PI * i / stacks;
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2 * MathF.PI * j / slices;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                v.Add(dir * radius); n.Add(dir); uv.Add(new Vector2(j / (float)slices, 1 - i / (float)stacks));
            }
        }
        Grid(t, stacks, slices);
        return Build("Sphere", v, n, uv, t);
    }

    /// <summary>
    /// Two triangles per cell of a grid of rows of <paramref name="cols"/> + 1 vertices, for the sphere and the capsule.
    /// Their first and last rows each meet in one point (a pole): there one of each cell's two triangles has no area, and is left out.
    /// </summary>
    static void Grid(List<int> t, int rows, int cols)
    {
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
            {
                int a = i * (cols + 1) + j, b = a + cols + 1;
                if (i > 0) t.AddRange(new[] { a, a + 1, b });
                if (i < rows - 1) t.AddRange(new[] { a + 1, b + 1, b });
            }
    }

    public static Mesh Capsule(float radius, float height, int slices, int capStacks)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        float half = MathF.Max(0, height / 2 - radius);
        int rows = capStacks * 2 + 1;
        for (int i = 0; i <= rows; i++)
        {
            float phi, yOff;
            if (i <= capStacks) { phi = MathF.PI / 2 * i / capStacks; yOff = half; }
            else { phi = MathF.PI / 2 + MathF.PI / 2 * (i - capStacks - 1) / capStacks; yOff = -half; }
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2 * MathF.PI * j / slices;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                v.Add(dir * radius + new Vector3(0, yOff, 0)); n.Add(dir); uv.Add(new Vector2(j / (float)slices, 1 - i / (float)rows));
            }
        }
        Grid(t, rows, slices);
        return Build("Capsule", v, n, uv, t);
    }

    public static Mesh Cylinder(float radius, float height, int slices)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        float h = height / 2;
        for (int j = 0; j <= slices; j++)
        {
            float theta = 2 * MathF.PI * j / slices;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            v.Add(dir * radius + new Vector3(0, h, 0)); n.Add(dir); uv.Add(new Vector2(j / (float)slices, 1));
            v.Add(dir * radius - new Vector3(0, h, 0)); n.Add(dir); uv.Add(new Vector2(j / (float)slices, 0));
        }
        for (int j = 0; j < slices; j++)
        {
            int a = j * 2, b = a + 2;
            t.AddRange(new[] { a, b, a + 1, b, b + 1, a + 1 });
        }
        Cap(v, n, uv, t, radius, h, slices, Vector3.UnitY);
        Cap(v, n, uv, t, radius, -h, slices, -Vector3.UnitY);
        return Build("Cylinder", v, n, uv, t);
    }

    static void Cap(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t, float radius, float y, int slices, Vector3 normal)
    {
        int centre = v.Count;
        v.Add(new Vector3(0, y, 0)); n.Add(normal); uv.Add(new Vector2(0.5f, 0.5f));
        for (int j = 0; j <= slices; j++)
        {
            float theta = 2 * MathF.PI * j / slices;
            v.Add(new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius)); n.Add(normal);
            uv.Add(new Vector2(0.5f + MathF.Cos(theta) / 2, 0.5f + MathF.Sin(theta) / 2));
        }
        for (int j = 0; j < slices; j++)
        {
            if (normal.Y > 0) t.AddRange(new[] { centre, centre + 2 + j, centre + 1 + j });
            else t.AddRange(new[] { centre, centre + 1 + j, centre + 2 + j });
        }
    }

    public static Mesh Cone(float radius, float height, int slices)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        float slope = radius / height;
        for (int j = 0; j <= slices; j++)
        {
            float theta = 2 * MathF.PI * j / slices;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            var normal = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            v.Add(new Vector3(0, height, 0)); n.Add(normal); uv.Add(new Vector2(j / (float)slices, 1));
            v.Add(dir * radius); n.Add(normal); uv.Add(new Vector2(j / (float)slices, 0));
        }
        for (int j = 0; j < slices; j++)
        {
            int a = j * 2, b = a + 2;
            t.AddRange(new[] { a, b + 1, a + 1 });
        }
        Cap(v, n, uv, t, radius, 0, slices, -Vector3.UnitY);
        return Build("Cone", v, n, uv, t);
    }
}
