/*
 * Road triggers that change the camera or the route when a runner hits them. Each overrides
 * FixPos, which Frankenstein.OnZoomBuffHit calls after changing the runner's buff, and runs the
 * base placement first. The two camera triggers answer the PLAYER tag alone, while the fork
 * trigger moves any runner that has a route mover.
 */
using Chimera.Engine;
using Chimera.Engine.Cameras;

namespace Chimera.Game.Runner;

/// <summary>The player's camera cuts to <see cref="_changeCamera"/>, blending over <see cref="_terminalDistance"/> at the player's speed.</summary>
public class CameraCutTrigger : ZoomBuffTrigger
{
    [SerializeField] VirtualCamera _changeCamera;
    [SerializeField] float _terminalDistance;

    public override void FixPos(Transform tlTarget, float sizeFactor)
    {
        base.FixPos(tlTarget, sizeFactor);
        var mover = MoverOf(tlTarget);
        var vcam = VCamGerent.Inst;
        if (!tlTarget.gameObject.CompareTag(QelTagNames.PLAYER) || mover == null || _changeCamera == null || vcam == null) return;
        // The buff has been changed by now, so forwardSpeed is the speed the runner takes into the
        // blend. With no distance set, -1 is passed in place of a time.
        float duration = _terminalDistance > 0 ? VCamGerent.BlendTime(_terminalDistance, mover.forwardSpeed) : -1f;
        var runnerCam = vcam.parkouCam;
        vcam.CameraCut(_changeCamera, runnerCam?.follow, runnerCam?.lookAt, duration);
    }
}

/// <summary>The player's camera cuts to the stairs camera with the default blend.</summary>
public class StepStairsTrigger : ZoomBuffTrigger
{
    [SerializeField] VirtualCamera _changeCamera;
    [SerializeField] VirtualCamera _mainCamera;

    public override void FixPos(Transform tlTarget, float sizeFactor)
    {
        base.FixPos(tlTarget, sizeFactor);
        var vcam = VCamGerent.Inst;
        if (!tlTarget.gameObject.CompareTag(QelTagNames.PLAYER) || vcam == null) return;
        // Read before the cut: the new camera inherits the follow target of the camera it
        // replaces, and uses it for look-at too.
        _mainCamera = vcam.presentCamera;
        var target = _mainCamera?.follow;
        vcam.CameraCut(_changeCamera, target, target, -1);
    }
}

/// <summary>Moves a runner onto the fork route (entry) or back onto the level's main route (end).</summary>
public class ForkTrigger : ZoomBuffTrigger
{
    [SerializeField] bool _isForkEnd;
    [SerializeField] PathRoute _fork;

    public override void FixPos(Transform tlTarget, float sizeFactor)
    {
        base.FixPos(tlTarget, sizeFactor);
        var mover = MoverOf(tlTarget);
        if (mover == null || _fork == null) return;
        if (!_isForkEnd)
        {
            // A runner already on the fork is left alone, so a second hit does not place it on the
            // route again.
            if (!ReferenceEquals(mover.route, _fork)) mover.SetPosition(tlTarget.position, _fork);
        }
        else if (ReferenceEquals(mover.route, _fork))
        {
            // Reached when the runner is on this very fork; one that passes the end trigger on
            // another route keeps that route.
            var main = FrankensteinManager.inst?.mainRoute;
            if (main != null) mover.SetPosition(tlTarget.position, main);
        }
    }
}
