using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Engine.Tweens;
using Chimera.Game.Puppet;

namespace Chimera.Game.Runner;

/// <summary>A jump: the runner's height offset rises to <see cref="_offsetY"/>, then falls back, passing over what lies between (see <see cref="RunnerJump"/>).</summary>
public class JumpTrigger : Component
{
    [SerializeField] float _offsetY = 1.5f;
    [SerializeField] float _durFixed = 1f;
    [SerializeField] Curve _curve;

    Func<float, float> _curveEase;

    protected override void Awake() => _curveEase = t => _curve != null ? _curve.Evaluate(t) : t;

    protected override void OnOverlapEnter(Collider other)
    {
        var mover = other.GetComponent<PathVoyager>();
        if (mover == null) return;
        var anm = other.gameObject.GetComponentInChildren<PuppetFrankAnimator>();
        RunnerJump.Of(mover).Jump(other, anm, _offsetY, _durFixed, _curve != null ? _curveEase : null);
    }
}
