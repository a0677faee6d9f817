using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Engine.Tweens;
using Chimera.Game.Puppet;

namespace Chimera.Game.Runner;

/// <summary>A jump: the runner's height offset rises to <see cref="_offsetY"/>, then falls back, passing over what lies between.</summary>
public class JumpTrigger : Component
{
    [SerializeField] float _offsetY = 1.5f;
    [SerializeField] float _durFixed = 1f;
    [SerializeField] Curve _curve;

    protected override void OnOverlapEnter(Collider other)
    {
        var mover = other.GetComponent<PathVoyager>();
        if (mover == null) return;
        var anm = other.gameObject.GetComponentInChildren<PuppetFrankAnimator>();
        mover.isJump = true;
        mover.isSailing = false;
        mover.offsetY = 0;
        other.enabled = false;
        var up = Tweener.To(() => mover.offsetY, v => mover.offsetY = v, _offsetY, _durFixed).SetTarget(mover)
            .OnUpdate(() => { if (mover.offsetY >= 1) anm?.JoinState(BodyAnmType.JUMP, false); });
        if (_curve != null) up.SetEase(t => _curve.Evaluate(t));
        up.OnComplete(() =>
        {
            if (!mover) return;
            Tweener.To(() => mover.offsetY, v => mover.offsetY = v, 0f, 0.5f).SetTarget(mover).OnComplete(() =>
            {
                if (!mover) return;
                mover.isJump = false;
                mover.isSailing = true;
                mover.offsetY = 0;
                if (other) other.enabled = true;
                anm?.JoinState(BodyAnmType.RUN, false);
            });
        });
    }
}
