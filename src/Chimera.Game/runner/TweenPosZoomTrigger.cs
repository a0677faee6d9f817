using Chimera.Engine;
using Chimera.Engine.Tweens;

namespace Chimera.Game.Runner;

/// <summary>Eases the runner's height offset to <see cref="offsetY"/>, and may fix its lane, reset its offsets and face it along the route.</summary>
public class TweenPosZoomTrigger : ZoomBuffTrigger
{
    public bool isFiexdX;
    public bool isResetOffX;
    public bool isResetOffY;
    public bool isFacingReset;
    [SerializeField] float _durFixed = 0.5f;
    [SerializeField] Curve _curve;
    public float offsetY;

    public override void FixPos(Transform tlTarget, float sizeFactor)
    {
        base.FixPos(tlTarget, sizeFactor);
        var mover = MoverOf(tlTarget);
        if (mover == null) return;
        mover.isSailing = !isFiexdX;
        if (isResetOffY) mover.offsetY = 0;
        else if (offsetY != mover.offsetY)
        {
            var tw = Tweener.To(() => mover.offsetY, v => mover.offsetY = v, offsetY, _durFixed).SetTarget(mover);
            if (_curve != null) tw.SetEase(t => _curve.Evaluate(t));
        }
        if (isResetOffX) mover.offLocalPos = 0;
        if (isFacingReset) mover.AlignPathPoint();
    }
}
