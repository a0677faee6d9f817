using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Engine.Tweens;
using Chimera.Game.Puppet;

namespace Chimera.Game.Runner;

/// <summary>
/// A runner's jump, played by the jump triggers it passes: its height offset rises to the trigger's height, then falls
/// back in 0.5 s, its collider off meanwhile. The two tweens are made on the first jump and replayed after.
/// </summary>
public class RunnerJump : Component
{
    /// <summary>Seconds of the fall back to the road.</summary>
    public const float FallSeconds = 0.5f;

    PathVoyager _mover;
    PuppetFrankAnimator _anm;
    Collider _collider;
    ReplayTween _up, _down;
    bool _fallNext;

    /// <summary>The jump of the runner that <paramref name="mover"/> moves (added on its first jump).</summary>
    public static RunnerJump Of(PathVoyager mover) => mover.GetComponent<RunnerJump>() ?? mover.gameObject.AddComponent<RunnerJump>();

    /// <summary>Lifts the runner to <paramref name="height"/> over <paramref name="seconds"/> (eased by <paramref name="curve"/> when given), then lets it fall back.</summary>
    public void Jump(Collider collider, PuppetFrankAnimator anm, float height, float seconds, Func<float, float> curve)
    {
        _mover ??= GetComponent<PathVoyager>();
        if (_mover == null) return;
        _collider = collider;
        _anm = anm;
        _mover.isJump = true;
        _mover.isSailing = false;
        _mover.offsetY = 0;
        if (collider != null) collider.enabled = false;
        _fallNext = false;
        _down?.Stop();
        _up ??= new ReplayTween(Rise, Fall);
        _up.Play(0, height, seconds, Ease.Unset, 0, curve);
    }

    void Rise(float y)
    {
        if (!_mover) return;
        _mover.offsetY = y;
        if (y >= 1) _anm?.JoinState(BodyAnmType.JUMP, false);
    }

    // the top is reached during the tweens' update: the fall starts after it, so its first step is in the next frame
    void Fall() => _fallNext = true;

    protected override void LateUpdate()
    {
        if (!_fallNext) return;
        _fallNext = false;
        if (!_mover) return;
        _down ??= new ReplayTween(Drop, Land);
        _down.Play(_mover.offsetY, 0, FallSeconds, Ease.Unset);
    }

    void Drop(float y)
    {
        if (_mover) _mover.offsetY = y;
    }

    void Land()
    {
        if (!_mover) return;
        _mover.isJump = false;
        _mover.isSailing = true;
        _mover.offsetY = 0;
        if (_collider) _collider.enabled = true;
        _anm?.JoinState(BodyAnmType.RUN, false);
    }

    protected override void OnDestroy()
    {
        _up?.Kill();
        _down?.Kill();
    }
}
