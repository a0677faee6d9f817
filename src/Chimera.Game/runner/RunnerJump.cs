using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Engine.Tweens;
using Chimera.Game.Puppet;

namespace Chimera.Game.Runner;

/// <summary>
/// A runner's jump, played by the jump triggers it passes: its height offset rises to the trigger's height, then falls
/// back in 0.5 s, its collider off meanwhile. The two tweens are made once and replayed for every jump: they run
/// from 0 to 1 and the height, the trigger's duration and its curve are applied to that progress, so jumps of other
/// triggers replay them too.
/// </summary>
public class RunnerJump : Component
{
    /// <summary>Seconds of the fall back to the road.</summary>
    public const float FallSeconds = 0.5f;

    PathVoyager _mover;
    PuppetFrankAnimator _anm;
    Collider _collider;
    PropertyTween<float> _up, _down;
    Action<float> _rise, _drop;
    Action _fall, _land;
    bool _fallNext;
    float _height, _fallFrom;
    Func<float, float> _curve;

    /// <summary>The jump of the runner that <paramref name="mover"/> moves (the level adds it to every runner as it is built).</summary>
    public static RunnerJump Of(PathVoyager mover) => mover.GetComponent<RunnerJump>() ?? mover.gameObject.AddComponent<RunnerJump>();

    protected override void Awake()
    {
        _rise = Rise;
        _drop = Drop;
        _fall = Fall;
        _land = Land;
        Prepare();
    }

    // a tween killed from outside (every tween killed at once) is made again
    void Prepare()
    {
        if (_up == null || !_up.IsActive)
        {
            _up = Tweener.Virtual(0, 1, 1, _rise).SetAutoKill(false).SetEase(Ease.Linear).OnComplete(_fall);
            _up.Pause();
        }
        if (_down == null || !_down.IsActive)
        {
            _down = Tweener.Virtual(1, 0, FallSeconds, _drop).SetAutoKill(false).SetEase(Ease.Unset).OnComplete(_land);
            _down.Pause();
        }
    }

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
        Prepare();
        _down.Pause();
        _height = height;
        _curve = curve;
        _up.TimeScale = seconds > 0 ? 1f / seconds : float.PositiveInfinity; // no rise time: at the top on the first step
        _up.Restart();
    }

    void Rise(float t)
    {
        if (!_mover) return;
        float eased = _curve == null ? EaseFunctions.Evaluate(Ease.Unset, t) : t <= 0f ? 0f : t >= 1f ? 1f : _curve(t);
        float y = _height * eased;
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
        _fallFrom = _mover.offsetY;
        Prepare();
        _down.Restart();
    }

    void Drop(float t)
    {
        if (_mover) _mover.offsetY = _fallFrom * t;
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
