using System.Numerics;

namespace Chimera.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view volume, from its view × projection matrix (System.Numerics row
/// vectors, depth 0..1 as the engine's cameras build it), for skipping objects nobody can see.
/// </summary>
public readonly struct Frustum
{
    readonly Plane _l, _r, _b, _t, _n, _f;

    public Frustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _l = Make(c4 + c1); _r = Make(c4 - c1);
        _b = Make(c4 + c2); _t = Make(c4 - c2);
        _n = Make(c3); _f = Make(c4 - c3);
    }

    static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>The view volume of a camera.</summary>
    public static Frustum Of(Camera camera) => new(camera.worldToCameraMatrix * camera.projectionMatrix);

    /// <summary>False only when the box's enclosing sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(in Bounds b) => Intersects(b.center, b.extents.Length());

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 centre, float radius) =>
        Inside(_l, centre, radius) && Inside(_r, centre, radius) && Inside(_b, centre, radius) &&
        Inside(_t, centre, radius) && Inside(_n, centre, radius) && Inside(_f, centre, radius);

    static bool Inside(in Plane p, Vector3 c, float r)
    {
        float d = Plane.DotCoordinate(p, c);
        return float.IsNaN(d) || d >= -r;
    }
}
