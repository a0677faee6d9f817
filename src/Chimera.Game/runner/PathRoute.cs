using System.Numerics;
using Chimera.Engine;

namespace Chimera.Game.Runner;

/// <summary>A level route: key points in the object's local space with their cumulative distances from the first.</summary>
public class PathRoute : Component
{
    public const float MIN_DELTA = 0.05f;

    [SerializeField] List<Vector3> _lstKeyPos;
    [SerializeField] List<float> _lstDistanceFromBegin;
    [SerializeField] float _totalLength;

    public float distance => _totalLength;

    public int keyCount => _lstKeyPos?.Count ?? 0;

    /// <summary>A copy of the key points, or null.</summary>
    public Vector3[] arrLocalPos => _lstKeyPos?.ToArray();

    public Vector3[] FetchKeyPosInWorld()
    {
        if (_lstKeyPos == null) return Array.Empty<Vector3>();
        var m = transform.localToWorldMatrix;
        var r = new Vector3[_lstKeyPos.Count];
        for (int i = 0; i < r.Length; i++) r[i] = Vector3.Transform(_lstKeyPos[i], m);
        return r;
    }

    public void Init()
    {
        _lstKeyPos ??= new List<Vector3>();
        _lstDistanceFromBegin ??= new List<float>();
    }

    /// <summary>Appends world points as key points, skipping any closer than <see cref="MIN_DELTA"/> to the last one.</summary>
    public void AppendPos(IEnumerable<Vector3> points)
    {
        Init();
        var toLocal = transform.worldToLocalMatrix;
        foreach (var p in points)
        {
            var local = Vector3.Transform(p, toLocal);
            if (_lstKeyPos.Count > 0)
            {
                float d = Vector3.Distance(local, _lstKeyPos[^1]);
                if (d < MIN_DELTA) continue;
                _totalLength += d;
            }
            _lstKeyPos.Add(local);
            _lstDistanceFromBegin.Add(_totalLength);
        }
    }

    /// <summary>The route at <paramref name="distanceFromBegin"/> (clamped to the end) into <paramref name="info"/> (made on first use).</summary>
    public void GetRouteInfo(float distanceFromBegin, ref RouteInfo info)
    {
        float d = MathF.Min(distanceFromBegin, _totalLength);
        CalculateRatio(d, ref info);
        var m = transform.localToWorldMatrix;
        var a = Vector3.Transform(_lstKeyPos[info.prevIdx], m);
        var b = Vector3.Transform(_lstKeyPos[info.nextIdx], m);
        info.position = a + (b - a) * info.ratioBetweenIdx;
        info.facing = RunnerMath.NormalizedOrZero(b - a);
    }

    /// <summary>The segment and ratio of a distance; the walk starts at the stored segment and only moves forward.</summary>
    public void CalculateRatio(float d, ref RouteInfo info)
    {
        info ??= new RouteInfo();
        var dist = _lstDistanceFromBegin;
        int last = dist.Count - 1;
        int index = Math.Clamp(info.prevIdx, 0, last);
        while (index < last && d > dist[index]) index++;
        info.prevIdx = Math.Max(index - 1, 0);
        info.nextIdx = index;
        float span = dist[info.nextIdx] - dist[info.prevIdx];
        info.ratioBetweenIdx = span == 0 ? 0 : Math.Clamp((d - dist[info.prevIdx]) / span, 0f, 1f);
    }

    /// <summary>The closest point of the route to a world point, as a new record (the earliest segment on ties).</summary>
    public RouteInfo CalculateClosestPointOnPathData(Vector3 worldPoint) => Closest(worldPoint, new RouteInfo());

    RouteInfo _scratch;

    RouteInfo Closest(Vector3 worldPoint, RouteInfo info)
    {
        var local = Vector3.Transform(worldPoint, transform.worldToLocalMatrix);
        info.prevIdx = 0;
        info.nextIdx = Math.Min(1, _lstKeyPos.Count - 1);
        info.ratioBetweenIdx = 0;
        float best = float.PositiveInfinity;
        for (int i = 0; i + 1 < _lstKeyPos.Count; i++)
        {
            var a = _lstKeyPos[i];
            var ab = _lstKeyPos[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector3.Dot(local - a, ab) / len2, 0f, 1f) : 0f;
            var closest = a + ab * t;
            float d2 = Vector3.DistanceSquared(local, closest);
            if (d2 < best)
            {
                best = d2;
                info.prevIdx = i;
                info.nextIdx = i + 1;
                float len = MathF.Sqrt(len2);
                info.ratioBetweenIdx = len > 0 ? Vector3.Distance(closest, a) / len : 0;
            }
        }
        return info;
    }

    public float GetClosestDistanceAlongPath(Vector3 worldPoint)
    {
        if (_lstKeyPos == null || _lstKeyPos.Count < 2) return 0;
        // asked by every rival for every door each few seconds: one record, reused
        var info = Closest(worldPoint, _scratch ??= new RouteInfo());
        var dist = _lstDistanceFromBegin;
        return dist[info.prevIdx] + (dist[info.nextIdx] - dist[info.prevIdx]) * Math.Clamp(info.ratioBetweenIdx, 0f, 1f);
    }

    /// <summary>A route needs two key points and one distance per point, rising from 0.</summary>
    protected override void CheckSettings(SettingsCheck check)
    {
        int n = _lstKeyPos?.Count ?? 0;
        if (n < 2) { check.Fault("_lstKeyPos", $"a route needs at least 2 key points, not {n}"); return; }
        if ((_lstDistanceFromBegin?.Count ?? 0) != n)
        {
            check.Fault("_lstDistanceFromBegin", $"needs one distance per key point ({n}), not {_lstDistanceFromBegin?.Count ?? 0}");
            return;
        }
        for (int i = 1; i < n; i++)
            if (!(_lstDistanceFromBegin[i] >= _lstDistanceFromBegin[i - 1]))
            {
                check.Fault($"_lstDistanceFromBegin[{i}]", "distances must not fall along the route");
                return;
            }
        if (!(Math.Abs(_totalLength - _lstDistanceFromBegin[^1]) < 0.01f))
            check.Fault("_totalLength", $"must equal the last distance ({_lstDistanceFromBegin[^1]}), not {_totalLength}");
    }

    /// <summary>Whether the route can be followed (two points, distances to match).</summary>
    public bool isUsable => (_lstKeyPos?.Count ?? 0) >= 2 && (_lstDistanceFromBegin?.Count ?? 0) == _lstKeyPos.Count;
}
