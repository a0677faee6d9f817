/*
 * Moves a position along a path at a speed that does not depend on how the waypoints are spaced.
 * Prepare turns the start and the waypoints into a list of samples with the distance travelled up
 * to each one. Evaluate then treats progress as a share of the total distance and interpolates
 * between the two samples around it. Prepare must therefore run before Evaluate, and both arrays
 * share the same indexes.
 */
#nullable enable
using System.Numerics;

namespace Chimera.Engine.Tweens;

/// <summary>
/// Moves from the start through the given points at an even speed, along straight segments or a Catmull-Rom
/// curve (sampled <c>resolution</c> times per segment to measure its length).
/// </summary>
internal sealed class PathTween : ShapeTween
{
    readonly Vector3[] _waypoints;
    readonly PathType _type;
    readonly int _resolution;
    // Worked out when the tween starts, before anything is shown.
    Vector3[] _samples = Array.Empty<Vector3>();
    float[] _lengths = Array.Empty<float>();   // cumulative length at each sample

    public PathTween(Func<Vector3> getter, Action<Vector3> setter, Vector3[]? waypoints, float duration, PathType type, int resolution)
        : base(getter, setter, duration)
    {
        // Copied so that later changes to the caller's array cannot move the path. Null means no
        // waypoints, and the value stays at the start.
        _waypoints = waypoints == null ? Array.Empty<Vector3>() : (Vector3[])waypoints.Clone();
        _type = type;
        // At least 1, because Prepare divides by it.
        _resolution = Math.Max(1, resolution);
    }

    protected override void Prepare()
    {
        var pts = new Vector3[_waypoints.Length + 1];
        pts[0] = Start;
        Array.Copy(_waypoints, 0, pts, 1, _waypoints.Length);
        int perSegment = _type == PathType.Linear ? 1 : _resolution;
        int segments = pts.Length - 1;
        // Neighbouring segments share their joint, hence the single extra sample: 3 waypoints at
        // resolution 10 give 31.
        _samples = new Vector3[segments * perSegment + 1];
        _samples[0] = pts[0];
        int k = 1;
        for (int s = 0; s < segments; s++)
        {
            // The first and last segments lack an outer neighbour, so the end point itself is used
            // twice.
            var p0 = pts[Math.Max(0, s - 1)];
            var p1 = pts[s];
            var p2 = pts[s + 1];
            var p3 = pts[Math.Min(pts.Length - 1, s + 2)];
            for (int i = 1; i <= perSegment; i++)
            {
                float u = (float)i / perSegment;
                _samples[k++] = _type == PathType.Linear ? p2 : CatmullRom(p0, p1, p2, p3, u);
            }
        }
        _lengths = new float[_samples.Length];
        // Lengths start at 0 and never decrease, which the binary search in Evaluate relies on.
        for (int i = 1; i < _samples.Length; i++)
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    protected override Vector3 Evaluate(float t)
    {
        int last = _samples.Length - 1;
        if (last == 0) return _samples[0];
        // Overshooting progress stops at the path's ends instead of running past them.
        if (t >= 1f) return _samples[last];
        if (t <= 0f) return _samples[0];
        float total = _lengths[last];
        if (total <= 0f) return _samples[last];
        // With lengths 0, 1, 4 and t = 0.5, d is 2; the search ends at lo = 1, hi = 2, and the
        // result lies a third of the way between them.
        float d = t * total;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= d) lo = mid; else hi = mid;
        }
        float seg = _lengths[hi] - _lengths[lo];
        // Coinciding samples have no distance between them, so the division is skipped.
        return seg <= 0f ? _samples[hi] : Vector3.Lerp(_samples[lo], _samples[hi], (d - _lengths[lo]) / seg);
    }
}
