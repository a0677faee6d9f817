/*
 * Advances a travelled distance each frame, samples the route there, shifts that point sideways by
 * the accumulated steering offset and moves the object to it. The object then turns toward the
 * step it took, and an optional camera follower gets the same position.
 */
using System.Numerics;
using Chimera.Engine;

namespace Chimera.Game.Runner;

/// <summary>A simple route mover: along the route at <see cref="forwardSpeed"/> with a sideways offset, no probe.</summary>
public class LocalVoyager : Component
{
    [SerializeField] PathRoute _route;
    [SerializeField] HHandleCompass _compass;
    public float offLocalPos;
    [SerializeField] float _horiSpeed = 9.5f;
    [SerializeField] float _moveThreshold = 2f;
    public float turnSmoothTime = 0.1f;
    public float forwardSpeed = 0.1f;
    public float turnVelocity = 0.001f;
    public float _distanceFromBegin;
    Vector3 _curDirection = MathEx.Forward;
    public RouteInfo curRouteInfo;
    public PathCameraFollow follow;
    public bool isLockDire;

    protected override void Update() => UpdateLocalPos();

    public void UpdateLocalPos()
    {
        if (_route == null || !_route.isUsable) return;
        // Read before the move, so the turn below follows the real step, sideways drift included.
        var p0 = transform.position;
        _distanceFromBegin += forwardSpeed * Time.deltaTime;
        _route.GetRouteInfo(_distanceFromBegin, ref curRouteInfo);
        var pos = curRouteInfo.position;
        // deltaX is already a per-frame step, hence no deltaTime: at the default speed 0.1 shifts
        // 0.95 units, clamped to 2 either side.
        offLocalPos = Math.Clamp(offLocalPos + (_compass != null ? _compass.deltaX : 0) * _horiSpeed, -_moveThreshold, _moveThreshold);
        // A zero facing would cancel the sideways offset, so the last direction is kept; this
        // class never clears the lock.
        if (curRouteInfo.facing == Vector3.Zero) isLockDire = true;
        else if (!isLockDire) _curDirection = curRouteInfo.facing;
        pos += offLocalPos * Vector3.Cross(transform.up, _curDirection);
        transform.position = pos;
        Facing(RunnerMath.NormalizedOrZero(pos - p0));
        if (follow != null)
        {
            follow.Facing(curRouteInfo.facing);
            follow.transform.position = pos;
        }
    }

    public void Facing(Vector3 direction)
    {
        float yaw = PathVoyager.TurnYaw(transform.eulerAngles.Y, direction, turnSmoothTime);
        transform.eulerAngles = new Vector3(0, yaw, 0);
        Log.Debug($"angle:{yaw}");
    }

    public void SetDirection(Vector3 direction)
    {
        if (!isLockDire) _curDirection = direction;
    }
}
