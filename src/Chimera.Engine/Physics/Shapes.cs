/*
 * Gives the physics step and the queries their exact geometry: shapes held in world space, and
 * tests that answer where a ray enters one or how far two overlap. PhysicsWorld first picks
 * candidates from its grid by bounding box, then hands their shapes to Geometry, which chooses a
 * routine by the kinds involved. The factories on WorldShape fill the bounds together with the
 * shape, and the contact test rejects on those bounds before any costly work, so the two must
 * agree. Nothing here keeps state between calls. Ray directions must have unit length, since
 * distances and the capsule formulas depend on it.
 */
#nullable enable
using System.Numerics;

namespace Chimera.Engine.Physics;

/// <summary>An axis-aligned box in world space (the broad phase's and the queries' working form).</summary>
internal readonly struct Aabb
{
    public readonly Vector3 min, max;

    /// <summary>
    /// The corners are stored as given, not sorted, so the caller must pass them in order on each
    /// axis. With min above max, Contains is false for any point.
    /// </summary>
    public Aabb(Vector3 min, Vector3 max) { this.min = min; this.max = max; }

    /// <summary>
    /// Takes the full size, where WorldShape.Box takes half extents: center 0 and size 2 give -1 to
    /// 1.
    /// </summary>
    public static Aabb FromCenter(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    public Rendering.Bounds ToBounds() => new((min + max) * 0.5f, max - min);

    public Vector3 center => (min + max) * 0.5f;
    public Vector3 size => max - min;
    public Vector3 extents => (max - min) * 0.5f;

    public bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    /// <summary>
    /// Boxes that only touch count as intersecting. The exact tests are stricter and want a depth
    /// above zero.
    /// </summary>
    public bool Intersects(in Aabb o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;

    /// <summary>
    /// Each side moves by the given amount, so the size grows by twice as much. A negative amount
    /// beyond half the size turns the box inside out.
    /// </summary>
    public Aabb Expanded(float by) => new(min - new Vector3(by), max + new Vector3(by));

    public override string ToString() => $"Aabb(min {min}, max {max})";
}

/// <summary>
/// Raycast and ClosestPoint treat whatever is not a Box as a capsule, so a further kind needs its
/// own branch there and in Contact.
/// </summary>
internal enum ShapeKind { Box, Capsule }

/// <summary>
/// A collider's shape in world space: an oriented box, or a capsule (the points within <see cref="radius"/> of the
/// segment a..b; a sphere when a equals b).
/// </summary>
internal struct WorldShape
{
    /// <summary>
    /// Decides which fields carry meaning: a box leaves a, b and radius at zero, a capsule leaves
    /// the axes and half at zero. Both set center and bounds.
    /// </summary>
    public ShapeKind kind;
    public Vector3 center;
    /// <summary>
    /// The axes must also be perpendicular to each other, because points and rays are measured
    /// along each axis on its own.
    /// </summary>
    public Vector3 ax, ay, az;   // box axes, unit length
    public Vector3 half;         // box half extents along ax, ay, az
    public Vector3 a, b;         // capsule segment
    public float radius;
    /// <summary>
    /// Computed once by the factories. Changing another field afterwards leaves this stale, and
    /// Contact would then reject or admit the wrong pairs; build a new shape instead.
    /// </summary>
    public Aabb bounds;

    public static WorldShape Box(Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half)
    {
        // Half extents are made positive because ClosestPoint clamps between -half and half, and
        // Math.Clamp throws when the lower limit is above the upper.
        var s = new WorldShape { kind = ShapeKind.Box, center = center, ax = ax, ay = ay, az = az, half = Vector3.Abs(half) };
        // Each world axis sums what the three box axes reach along it. A box of half (2, 1, 1)
        // turned 45 degrees about Y reaches 2 * 0.707 + 1 * 0.707 = 2.12 along X and Z, and still
        // 1 along Y.
        var e = new Vector3(
            s.half.X * MathF.Abs(ax.X) + s.half.Y * MathF.Abs(ay.X) + s.half.Z * MathF.Abs(az.X),
            s.half.X * MathF.Abs(ax.Y) + s.half.Y * MathF.Abs(ay.Y) + s.half.Z * MathF.Abs(az.Y),
            s.half.X * MathF.Abs(ax.Z) + s.half.Y * MathF.Abs(ay.Z) + s.half.Z * MathF.Abs(az.Z));
        s.bounds = new Aabb(center - e, center + e);
        return s;
    }

    public static WorldShape AxisBox(Vector3 center, Vector3 half) =>
        Box(center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, half);

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new WorldShape
        {
            kind = ShapeKind.Capsule, center = (a + b) * 0.5f, a = a, b = b, radius = radius,
            bounds = new Aabb(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r),
        };
    }

    /// <summary>
    /// Both ends are exactly equal, which the ray and box tests check for to skip their work along
    /// the segment.
    /// </summary>
    public static WorldShape Sphere(Vector3 center, float radius) => Capsule(center, center, radius);
}

/// <summary>Closest points, ray hits and penetration between world shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Compared with squared lengths in some places and plain values in others. As a squared length
    /// it stands for a length of 0.001.
    /// </summary>
    const float Epsilon = 1e-6f;

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment this short counts as the point a, which also avoids dividing by zero.
        if (len2 < Epsilon) return a;
        // From (0,0,0) to (4,0,0), the point (6,1,0) gives 24 / 16 = 1.5, clamped to 1, so the end
        // b is nearest.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// A point inside the shape comes back as itself, up to rounding for a box. CapsuleBox relies
    /// on that zero distance to notice a segment that runs into the box.
    /// </summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.kind == ShapeKind.Box)
        {
            var d = p - s.center;
            float x = Math.Clamp(Vector3.Dot(d, s.ax), -s.half.X, s.half.X);
            float y = Math.Clamp(Vector3.Dot(d, s.ay), -s.half.Y, s.half.Y);
            float z = Math.Clamp(Vector3.Dot(d, s.az), -s.half.Z, s.half.Z);
            return s.center + s.ax * x + s.ay * y + s.az * z;
        }
        var q = ClosestOnSegment(s.a, s.b, p);
        var v = p - q;
        float len = v.Length();
        // The first case also covers a point on the segment itself, where len is zero and the
        // division would fail.
        return len <= s.radius ? p : q + v * (s.radius / len);
    }

    static float BoxDistanceSquared(in WorldShape box, Vector3 p) => Vector3.DistanceSquared(ClosestPoint(box, p), p);

    /// <summary>The ray's first entry into the shape within maxDistance; a ray that starts inside finds nothing.</summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        return s.kind == ShapeKind.Box
            ? RayBox(s, origin, dir, maxDistance, out distance, out normal)
            : RayCapsule(s, origin, dir, maxDistance, out distance, out normal);
    }

    /// <summary>
    /// Cuts the ray against the three pairs of parallel faces in the box's own axes. The ray is
    /// inside the box between the latest entry and the earliest exit, and misses if the exit comes
    /// first.
    /// </summary>
    static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var d = origin - s.center;
        Span<float> o = stackalloc float[] { Vector3.Dot(d, s.ax), Vector3.Dot(d, s.ay), Vector3.Dot(d, s.az) };
        Span<float> r = stackalloc float[] { Vector3.Dot(dir, s.ax), Vector3.Dot(dir, s.ay), Vector3.Dot(dir, s.az) };
        Span<float> h = stackalloc float[] { s.half.X, s.half.Y, s.half.Z };
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0;
        for (int i = 0; i < 3; i++)
        {
            // A ray parallel to these faces never crosses them: it misses if it starts outside
            // them, otherwise this axis sets no limit.
            if (MathF.Abs(r[i]) < Epsilon)
            {
                if (o[i] < -h[i] || o[i] > h[i]) return false;
                continue;
            }
            // With half 1, start -3 and direction 1, the ray enters at 2 and leaves at 4. Going
            // the other way from 3 the two values come out swapped, so they are exchanged and the
            // normal's sign flips to face the ray.
            float t1 = (-h[i] - o[i]) / r[i], t2 = (h[i] - o[i]) / r[i];
            float sign = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            if (t1 > tEnter) { tEnter = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        // A negative entry means the ray starts inside the box or has already passed it. Starting
        // on a face and heading in is a hit at distance 0.
        if (enterAxis < 0 || tEnter < 0 || tEnter > maxDistance) return false;
        distance = tEnter;
        var axis = enterAxis == 0 ? s.ax : enterAxis == 1 ? s.ay : s.az;
        normal = axis * enterSign;
        return true;
    }

    static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        float r2 = s.radius * s.radius;
        // Without this test, a ray starting inside the capsule's side could still report entering
        // one of the end balls. A start exactly on the surface goes on.
        if (Vector3.DistanceSquared(ClosestOnSegment(s.a, s.b, origin), origin) < r2) return false;
        float best = float.PositiveInfinity;
        RaySphere(s.a, r2, origin, dir, ref best);
        if (s.b != s.a)
        {
            RaySphere(s.b, r2, origin, dir, ref best);
            // The side of the capsule: the cylinder around a..b, between the two ends.
            var ba = s.b - s.a;
            var oa = origin - s.a;
            float baba = Vector3.Dot(ba, ba), bard = Vector3.Dot(ba, dir), baoa = Vector3.Dot(ba, oa);
            // Shrinks to zero as the ray turns parallel to the segment. Such a ray can enter only
            // through an end ball, so the side is skipped.
            float qa = baba - bard * bard;
            if (qa > Epsilon)
            {
                float qb = baba * Vector3.Dot(dir, oa) - baoa * bard;
                float qc = baba * Vector3.Dot(oa, oa) - baoa * baoa - r2 * baba;
                float disc = qb * qb - qa * qc;
                if (disc >= 0)
                {
                    // For a segment (0,0,0) to (0,2,0), radius 1, and a ray from (-3,1,0) along
                    // +X: qa = 4, qb = -12, qc = 32, disc = 16, so t = (12 - 4) / 4 = 2, at x =
                    // -1.
                    float t = (-qb - MathF.Sqrt(disc)) / qa;
                    // The place along the segment scaled by baba: 0 at a, baba at b. Hits beyond
                    // either end lie on the endless cylinder, not the capsule, and are left to the
                    // end balls.
                    float y = baoa + t * bard;
                    if (t >= 0 && y > 0 && y < baba && t < best) best = t;
                }
            }
        }
        if (best > maxDistance) return false;
        distance = best;
        var p = origin + dir * best;
        var n = p - ClosestOnSegment(s.a, s.b, p);
        // On a very thin capsule the hit lies almost on the segment and gives no direction, so the
        // normal points back along the ray.
        normal = n.LengthSquared() > Epsilon ? Vector3.Normalize(n) : -dir;
        return true;
    }

    /// <summary>
    /// Takes only the nearer crossing, and lowers best only if that crossing is ahead and closer
    /// than what was found before, so the order of calls does not change the distance.
    /// </summary>
    static void RaySphere(Vector3 c, float r2, Vector3 origin, Vector3 dir, ref float best)
    {
        var oc = origin - c;
        float b = Vector3.Dot(oc, dir);
        float cc = Vector3.Dot(oc, oc) - r2;
        float disc = b * b - cc;
        if (disc < 0) return;
        float t = -b - MathF.Sqrt(disc);
        if (t >= 0 && t < best) best = t;
    }

    /// <summary>
    /// Whether two shapes overlap, with the direction to move <paramref name="s1"/> (away from s2) and how far,
    /// to part them.
    /// </summary>
    public static bool Contact(in WorldShape s1, in WorldShape s2, out Vector3 normal, out float depth)
    {
        // Read normal and depth only when the result is true; a miss may leave a negative depth
        // and an unrelated normal.
        normal = Vector3.UnitY;
        depth = 0;
        if (!s1.bounds.Intersects(s2.bounds)) return false;
        if (s1.kind == ShapeKind.Capsule && s2.kind == ShapeKind.Capsule) return CapsuleCapsule(s1, s2, out normal, out depth);
        if (s1.kind == ShapeKind.Box && s2.kind == ShapeKind.Box) return BoxBox(s1, s2, out normal, out depth);
        if (s1.kind == ShapeKind.Capsule) return CapsuleBox(s1, s2, out normal, out depth);
        // CapsuleBox wants the capsule first and answers how to move the capsule. Here s1 is the
        // box, so the direction is turned round.
        bool hit = CapsuleBox(s2, s1, out normal, out depth);
        normal = -normal;
        return hit;
    }

    static bool CapsuleCapsule(in WorldShape c1, in WorldShape c2, out Vector3 normal, out float depth)
    {
        SegmentSegment(c1.a, c1.b, c2.a, c2.b, out var p1, out var p2);
        var d = p1 - p2;
        float dist = d.Length();
        depth = c1.radius + c2.radius - dist;
        if (depth <= 0) { normal = Vector3.UnitY; return false; }
        // When the segments cross there is no direction between the closest points, so the centers
        // decide, and straight up if those coincide too.
        normal = dist > Epsilon ? d / dist : FallbackNormal(c1.center - c2.center);
        return true;
    }

    static Vector3 FallbackNormal(Vector3 d) => d.LengthSquared() > Epsilon ? Vector3.Normalize(d) : Vector3.UnitY;

    static bool CapsuleBox(in WorldShape cap, in WorldShape box, out Vector3 normal, out float depth)
    {
        // The squared distance from the box to a point of the segment is convex along the segment: a golden-section
        // search finds the nearest point.
        Vector3 q;
        if (cap.a == cap.b) q = cap.a;
        else
        {
            // With this ratio one inner point of the shortened range falls on an old one, so each
            // pass measures only one new distance. The range gets below 1e-5 after about 24
            // passes; 32 is a ceiling.
            const float G = 0.618034f;
            float lo = 0, hi = 1;
            float m1 = hi - G * (hi - lo), m2 = lo + G * (hi - lo);
            float f1 = BoxDistanceSquared(box, Vector3.Lerp(cap.a, cap.b, m1));
            float f2 = BoxDistanceSquared(box, Vector3.Lerp(cap.a, cap.b, m2));
            for (int i = 0; i < 32 && hi - lo > 1e-5f; i++)
            {
                if (f1 <= f2) { hi = m2; m2 = m1; f2 = f1; m1 = hi - G * (hi - lo); f1 = BoxDistanceSquared(box, Vector3.Lerp(cap.a, cap.b, m1)); }
                else { lo = m1; m1 = m2; f1 = f2; m2 = lo + G * (hi - lo); f2 = BoxDistanceSquared(box, Vector3.Lerp(cap.a, cap.b, m2)); }
            }
            float t = (lo + hi) * 0.5f;
            float fa = BoxDistanceSquared(box, cap.a), fb = BoxDistanceSquared(box, cap.b), ft = BoxDistanceSquared(box, Vector3.Lerp(cap.a, cap.b, t));
            // The search only comes close to the ends of the segment, so both are measured exactly
            // and win ties.
            q = fa <= ft && fa <= fb ? cap.a : fb <= ft ? cap.b : Vector3.Lerp(cap.a, cap.b, t);
        }
        var bp = ClosestPoint(box, q);
        var d = q - bp;
        float dist = d.Length();
        if (dist > 1e-5f)
        {
            depth = cap.radius - dist;
            normal = d / dist;
            return depth > 0;
        }
        // The segment runs inside the box: part them along the box face of least overlap.
        depth = float.PositiveInfinity;
        normal = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            var n = i == 0 ? box.ax : i == 1 ? box.ay : box.az;
            float h = i == 0 ? box.half.X : i == 1 ? box.half.Y : box.half.Z;
            float pa = Vector3.Dot(cap.a, n), pb = Vector3.Dot(cap.b, n), c = Vector3.Dot(box.center, n);
            float capMin = MathF.Min(pa, pb) - cap.radius, capMax = MathF.Max(pa, pb) + cap.radius;
            // With the box from -1 to 1 and a ball of radius 0.5 at 0.8, moving up needs 1 - 0.3 =
            // 0.7 and moving down 1.3 + 1 = 2.3. Up wins, and the ball ends at 1.5, just touching.
            float overlapUp = c + h - capMin;   // move the capsule along +n
            float overlapDown = capMax - (c - h); // move it along -n
            if (overlapUp < depth) { depth = overlapUp; normal = n; }
            if (overlapDown < depth) { depth = overlapDown; normal = -n; }
        }
        return depth > 0;
    }

    /// <summary>
    /// Two boxes are apart exactly when some axis separates their projections. It is enough to try
    /// the three face axes of each and the nine cross products of their edges; the axis of least
    /// overlap gives the way out.
    /// </summary>
    static bool BoxBox(in WorldShape A, in WorldShape B, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = float.PositiveInfinity;
        var t = A.center - B.center;
        float best = float.PositiveInfinity;
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            bool edge = i >= 6;
            if (i < 3) axis = Axis(A, i);
            else if (i < 6) axis = Axis(B, i - 3);
            else
            {
                axis = Vector3.Cross(Axis(A, (i - 6) / 3), Axis(B, (i - 6) % 3));
                float len = axis.Length();
                // Nearly parallel edges give no usable direction, and dividing by this length
                // would blow up rounding errors.
                if (len < 1e-4f) continue;
                axis /= len;
            }
            float ra = Project(A, axis), rb = Project(B, axis);
            float dist = Vector3.Dot(t, axis);
            float overlap = ra + rb - MathF.Abs(dist);
            // One separating axis settles it, and boxes that only touch count as apart.
            if (overlap <= 0) { depth = 0; return false; }
            // Face axes win ties with edge axes, so resting boxes part along a face.
            float score = edge ? overlap * 1.05f + 1e-4f : overlap;
            if (score < best)
            {
                // The weighted score only picks the axis; depth keeps the true overlap. An edge
                // overlap of 0.098 scores 0.103 and loses to a face overlap of 0.1.
                best = score;
                depth = overlap;
                // Points from B towards A, the way A must move.
                normal = dist >= 0 ? axis : -axis;
            }
        }
        return true;
    }

    static Vector3 Axis(in WorldShape s, int i) => i == 0 ? s.ax : i == 1 ? s.ay : s.az;

    /// <summary>
    /// Half the width of the box's shadow on the axis, which must have unit length for the result
    /// to be in world units.
    /// </summary>
    static float Project(in WorldShape s, Vector3 axis) =>
        s.half.X * MathF.Abs(Vector3.Dot(s.ax, axis)) + s.half.Y * MathF.Abs(Vector3.Dot(s.ay, axis)) + s.half.Z * MathF.Abs(Vector3.Dot(s.az, axis));

    /// <summary>The closest points of two segments.</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        // Segments too short to have a direction are treated as points, which keeps zero out of
        // the divisions below.
        if (a <= Epsilon && e <= Epsilon) { s = t = 0; }
        else if (a <= Epsilon) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single closest pair, so the search starts from the
                // first one's start.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                // Once t is clamped to an end, the earlier s no longer fits and is worked out
                // again for that end. For (0,0,0)-(4,0,0) and (6,1,0)-(6,3,0), t comes to -0.5 and
                // becomes 0, s clamps to 1, and the points are (4,0,0) and (6,1,0).
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
