using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Tweens;
using Chimera.Game.GameState;

namespace Chimera.Game.Puppet;

/// <summary>Throws a prop onto a target: it grows and shrinks away, overshoots past the target and comes back onto it, spinning.</summary>
public class CastPropsEffect : Component
{
    /// <summary>Seconds of a whole throw.</summary>
    [SerializeField] protected float _animationTime = 1f;
    /// <summary>duration: share of the throw for the overshoot; value: how far past the target.</summary>
    [SerializeField] protected FloatTweenParameter _positionParam = new() { duration = 0.5f, ease = Ease.OutQuad, value = 0.5f };
    [SerializeField] protected Ease _rotationParam = Ease.OutQuad;
    /// <summary>duration: share of the throw for growing; value: the grown scale.</summary>
    [SerializeField] protected Vector3TweenParameter _scaleParam = new() { duration = 0.5f, ease = Ease.OutQuad, value = Vector3.One };

    static readonly Random Rng = new();

    public void CastProps(Transform props, Transform target, Action onComplete)
    {
        if (props == null || target == null) return;
        float total = _animationTime;
        float grow = _scaleParam.duration * total;
        Tweener.Sequence()
            .Append(props.DOScale(_scaleParam.value, grow).SetEase(_scaleParam.ease))
            .Append(props.DOScale(Vector3.Zero, total - grow).SetEase(_scaleParam.ease));

        var from = props.position;
        var d = target.position - from;
        d = d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
        var over = new Vector3(target.position.X + d.X * _positionParam.value, from.Y, target.position.Z + d.Z * _positionParam.value);
        float first = _positionParam.duration * total;
        var ease = _positionParam.ease;
        props.DOMove(over, first).SetEase(ease).OnComplete(() =>
        {
            if (props == null) return;
            props.DOMove(target != null ? target.position : over, total - first).SetEase(ease).OnComplete(() => onComplete?.Invoke());
        });

        Quaternion spin;
        lock (Rng) spin = Quaternion.Normalize(new Quaternion((float)Rng.NextDouble() * 2 - 1, (float)Rng.NextDouble() * 2 - 1, (float)Rng.NextDouble() * 2 - 1, (float)Rng.NextDouble() * 2 - 1));
        props.DORotateQuaternion(spin, total).SetEase(_rotationParam);
    }
}
