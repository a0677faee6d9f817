using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;

namespace Chimera.Game.Runner;

/// <summary>
/// A runner's route mover: it advances along the route by its forward speed, offset sideways by the compass's
/// <see cref="HHandleCompass.deltaX"/> and lifted by <see cref="offsetY"/>; a short forward probe stops it at
/// untagged obstacles. It turns the runner toward its movement and moves the player's camera follow target.
/// </summary>
public class PathVoyager : Component
{
    public PathRoute route;
    public HHandleCompass compass;
    public PathCameraFollow follow;
    public float offsetY;
    public RouteInfo curRouteInfo;
    // The record SetPosition let go, reused by the next lookup (a ring ride sets the position every frame).
    RouteInfo _spareInfo;
    public float forwardSpeed = 0.1f;
    [SerializeField] float _camfollow = 1f;
    [SerializeField] float _forwardSpeedCft = 4f;
    [SerializeField] float _horizontalSpeed = 9.5f;
    [SerializeField] float _moveThreshold = 2f;
    [SerializeField] float _turnSmoothTime = 0.1f;
    public float offLocalPos;
    public float _distanceFromBegin;
    public bool isSailing = true;
    public bool isTurning = true;
    public Vector3 playerRight = MathEx.Right;
    public Vector3 currentVelocity;
    public float smoothTime = 0.05f;
    public bool isUseSmooth;
    public bool isJump;
    public bool showLog;

    /// <summary>Length of the forward probe.</summary>
    public const float ProbeLength = 0.2f;

    public float moveThreshold => _moveThreshold;
    public float horizontalSpeed => _horizontalSpeed;
    public float camFollow => _camfollow;

    public void Sailing()
    {
        if (compass == null || forwardSpeed == 0) return;
        if (curRouteInfo != null && Math.Abs(Vector3.Dot(curRouteInfo.facing, MathEx.Up)) < 0.9999f && curRouteInfo.facing != Vector3.Zero)
            playerRight = Vector3.Cross(MathEx.Up, curRouteInfo.facing);
        var p0 = transform.position;
        bool clear = ChekForward();
        if (clear || isJump)
        {
            _distanceFromBegin += forwardSpeed * _forwardSpeedCft * Time.deltaTime;
            LookUp();
        }
        if (curRouteInfo == null) return;
        if (isSailing)
        {
            float dx = compass.deltaX;
            if (clear || AngleOfSteer(dx) >= 90f)
                offLocalPos = Math.Clamp(offLocalPos + dx * _horizontalSpeed, -_moveThreshold, _moveThreshold);
        }
        var target = curRouteInfo.position + new Vector3(0, offsetY, 0) + offLocalPos * playerRight;
        var next = isUseSmooth ? MathEx.SmoothDamp(p0, target, ref currentVelocity, smoothTime, Time.deltaTime) : target;
        if (clear || isJump) transform.position = next;
        if (isTurning) RudderTurning(RunnerMath.NormalizedOrZero(next - p0));
        if (follow != null)
        {
            var f = curRouteInfo.facing;
            follow.Facing(new Vector3(f.X, 0, f.Z));
            var cam = curRouteInfo.position + Math.Clamp(offLocalPos, -_camfollow, _camfollow) * playerRight;
            if (isUseSmooth) follow.UpdateMoving(cam);
            else follow.transform.position = cam;
        }
    }

    /// <summary>Degrees between the steering (world right x deltaX) and the runner's forward; 0 for no steering.</summary>
    float AngleOfSteer(float dx)
    {
        if (dx == 0) return 0;
        var steer = MathEx.Right * dx;
        var fwd = transform.forward;
        float cos = Vector3.Dot(Vector3.Normalize(steer), RunnerMath.NormalizedOrZero(fwd));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>Clear unless a 0.2 ray at knee height hits a collider tagged "Untagged".</summary>
    public bool ChekForward()
    {
        var origin = transform.position + new Vector3(0, 0.3f, 0);
        if (!PhysicsWorld.CastRay(origin, transform.forward, out var hit, ProbeLength)) return true;
        return !string.Equals(hit.tag, QelTagNames.Untagged, StringComparison.Ordinal);
    }

    public void RudderTurning(Vector3 direction) => transform.eulerAngles = new Vector3(0, TurnYaw(transform.eulerAngles.Y, direction, _turnSmoothTime), 0);

    /// <summary>The yaw after one smoothing step toward a direction (unchanged for a direction under 0.05).</summary>
    public static float TurnYaw(float current, Vector3 direction, float fraction)
    {
        if (direction.Length() < 0.05f) return current;
        float d = MathEx.DeltaAngle(current, RunnerMath.Yaw(direction));
        return current + d * Math.Clamp(fraction, 0f, 1f);
    }

    public void SetPosition(Vector3 position, PathRoute pathRoute)
    {
        if (pathRoute != null) route = pathRoute;
        if (curRouteInfo != null)
        {
            _spareInfo = curRouteInfo;
            _spareInfo.prevIdx = _spareInfo.nextIdx = 0;
            _spareInfo.ratioBetweenIdx = 0;
            _spareInfo.position = _spareInfo.facing = Vector3.Zero;
        }
        curRouteInfo = null;
        _distanceFromBegin = route != null ? route.GetClosestDistanceAlongPath(position) : 0;
    }

    public void ResetFollowPosition()
    {
        if (follow == null || route == null) return;
        LookUp();
        follow.transform.position = curRouteInfo.position;
    }

    // The route point at the distance travelled; after SetPosition the walk starts again from the route's start.
    void LookUp()
    {
        if (curRouteInfo == null && _spareInfo != null)
        {
            curRouteInfo = _spareInfo;
            _spareInfo = null;
        }
        route.GetRouteInfo(_distanceFromBegin, ref curRouteInfo);
    }

    public void AlignPathPoint() => transform.eulerAngles = GetCurRouteInfoEnlerAngles();

    public Vector3 GetCurRouteInfoEnlerAngles() =>
        curRouteInfo == null ? Vector3.Zero : new Vector3(0, RunnerMath.Yaw(curRouteInfo.facing), 0);

    public void SetDirection(Vector3 eulerAngle) => transform.eulerAngles = eulerAngle;
}
