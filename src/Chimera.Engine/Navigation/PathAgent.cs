#nullable enable
using System.Numerics;

namespace Chimera.Engine.Navigation;

/// <summary>
/// Walks its object along paths of a <see cref="NavGrid"/> (the one set in <see cref="grid"/>, else the grid under
/// it): <see cref="SetDestination"/> finds the way, and every frame the object moves along it at
/// <see cref="speed"/> (scaled time), turning toward its way at <see cref="angularSpeed"/>, and stops within
/// <see cref="stoppingDistance"/> of the end. Its height stays as it is. When the grid changes the agent finds its
/// way again.
/// </summary>
public sealed class PathAgent : Component
{
    /// <summary>Top speed in units per second.</summary>
    public float speed = 3.5f;
    /// <summary>Degrees per second of turning toward the way.</summary>
    public float angularSpeed = 360f;
    public float stoppingDistance = 0.1f;
    public bool updateRotation = true;
    public NavGrid? grid;

    readonly NavPath _path = new();
    NavGrid? _pathGrid;
    int _pathVersion, _corner;
    bool _hasDestination;

    public Vector3 destination { get; private set; }
    /// <summary>Movement stays held while set; the path is kept.</summary>
    public bool isStopped { get; set; }
    public bool hasPath => _hasDestination && _path.status != PathStatus.Invalid;
    public PathStatus pathStatus => _hasDestination ? _path.status : PathStatus.Invalid;
    /// <summary>The path being walked (world corners, the first where it began).</summary>
    public NavPath path => _path;
    public Vector3 velocity { get; private set; }

    /// <summary>How far is left to walk along the path; 0 without one.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath) return 0;
            var pts = _path.corners;
            var p = Flat(transform.position);
            float d = 0;
            for (int i = _corner; i < pts.Count; i++)
            {
                var c = Flat(pts[i]);
                d += Vector2.Distance(p, c);
                p = c;
            }
            return d;
        }
    }

    /// <summary>Whether it stands within <see cref="stoppingDistance"/> of a destination it could reach.</summary>
    public bool reached => hasPath && _path.status == PathStatus.Complete && remainingDistance <= stoppingDistance + 1e-4f;

    /// <summary>Finds the way to <paramref name="target"/>; false (and no path) when no grid holds the agent.</summary>
    public bool SetDestination(Vector3 target)
    {
        destination = target;
        _hasDestination = true;
        return Repath();
    }

    public void ResetPath()
    {
        _hasDestination = false;
        _path.Clear();
        velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at a point at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        transform.position = position;
        ResetPath();
    }

    bool Repath()
    {
        var g = grid != null ? grid : NavGrid.FindFor(transform.position);
        _pathGrid = g;
        _corner = 1;
        if (g == null)
        {
            _path.Clear();
            return false;
        }
        bool ok = g.FindPath(transform.position, destination, _path);
        _pathVersion = g.version;
        return ok;
    }

    protected override void Update()
    {
        velocity = Vector3.Zero;
        if (!_hasDestination) return;
        if (_pathGrid != null && _pathGrid.version != _pathVersion) Repath();
        if (isStopped || !hasPath) return;
        float dt = Time.deltaTime;
        if (dt <= 0) return;
        var t = transform;
        var start = t.position;
        var pos = start;
        float budget = MathF.Max(0, speed) * dt;
        var pts = _path.corners;
        // Stop short of the end by the stopping distance.
        float left = remainingDistance - stoppingDistance;
        if (left <= 0) return;
        budget = MathF.Min(budget, left);
        while (budget > 1e-6f && _corner < pts.Count)
        {
            var target = new Vector3(pts[_corner].X, pos.Y, pts[_corner].Z);
            float d = Vector3.Distance(pos, target);
            if (d <= budget)
            {
                pos = target;
                budget -= d;
                _corner++;
            }
            else
            {
                pos += (target - pos) / d * budget;
                budget = 0;
            }
        }
        t.position = pos;
        velocity = (pos - start) / dt;
        if (updateRotation && velocity.LengthSquared() > 1e-8f)
        {
            var want = MathEx.LookRotation(new Vector3(velocity.X, 0, velocity.Z));
            float angle = MathEx.Angle(t.rotation, want);
            float step = MathF.Max(0, angularSpeed) * dt;
            t.rotation = angle <= step || angle < 1e-3f ? want : Quaternion.Slerp(t.rotation, want, step / angle);
        }
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
