/*
 * Places the runner camera and the target it can follow. CamFollower recomputes its pose from the
 * player in LateUpdate, after the movers have run in Update, and is reached through the static
 * inst. PathCameraFollow has no frame loop here: its caller passes a direction or position, and it
 * eases toward that.
 */
using System.Numerics;
using Chimera.Engine;

namespace Chimera.Game.Runner;

/// <summary>The runner camera rig: after every frame it sits at a fixed offset from <see cref="player"/>.</summary>
public class CamFollower : Component
{
    public static CamFollower inst;

    public Transform player;
    public Vector3 offsetStandPos = new(0, 6, -8);
    public Vector3 offsetStandRotate = new(25, 0, 0);
    /// <summary>
    /// Passed to SmoothDamp as the smoothing time, so a larger value follows more slowly; at 0 or
    /// below the rig snaps to its target.
    /// </summary>
    public float smoothZoomingSpeed = -1f;
    public Vector3 smoothVelocity;
    public Vector3 posZooming;
    public Vector3 rotZooming;
    public bool isFiexdX;

    protected override void Awake() => inst = this;

    protected override void OnDestroy()
    {
        // A newer rig may already have taken inst in its Awake, and destroying the old one must
        // not clear it.
        if (ReferenceEquals(inst, this)) inst = null;
    }

    protected override void LateUpdate() => Follow(Time.deltaTime);

    public void Follow(float dt)
    {
        if (player == null) return;
        var target = player.position + offsetStandPos + posZooming;
        if (smoothZoomingSpeed > 0) target = MathEx.SmoothDamp(transform.position, target, ref smoothVelocity, smoothZoomingSpeed, dt);
        transform.position = new Vector3(isFiexdX ? 0 : target.X, target.Y, target.Z);
        transform.rotation = MathEx.Euler(offsetStandRotate) * MathEx.Euler(rotZooming);
    }
}

/// <summary>The player's camera follow target, kept on the route and turned along it by the player's route mover.</summary>
public class PathCameraFollow : Component
{
    public float turnSmoothTime = 0.1f;
    public float moveSmoothTime = 0.1f;
    public Vector3 moveVelocity;
    public float turnVelocity = 0.001f;

    /// <summary>
    /// Pitch and roll are set to 0, so the target turns about the vertical axis alone.
    /// </summary>
    public void Facing(Vector3 direction) =>
        transform.eulerAngles = new Vector3(0, PathVoyager.TurnYaw(transform.eulerAngles.Y, direction, turnSmoothTime), 0);

    public void UpdateMoving(Vector3 targetPosition) =>
        transform.position = MathEx.SmoothDamp(transform.position, targetPosition, ref moveVelocity, moveSmoothTime, Time.deltaTime);
}
