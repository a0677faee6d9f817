/*
 * Starts one endless tween on the object's transform when the component starts, replaces it on
 * each further StartTweener call, and kills it on destruction.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Tweens;

namespace Chimera.Game.Puppet;

/// <summary>An endless loop of its object's position (type 0: offsets from where it starts) or rotation (type 1: Euler angles); other types do nothing.</summary>
public class PRSAutoTweener : Component
{
    [SerializeField] protected int _typePRS;
    [SerializeField] protected Vector3 _from, _to;
    [SerializeField] protected float _durMove = 1f;
    [SerializeField] protected Ease _ease = Ease.InOutSine;
    [SerializeField] protected LoopType _loopType = LoopType.Yoyo;
    protected Tween _tlMover;

    protected override void Start() => StartTweener();

    public void StartTweener()
    {
        // The old loop is killed first so two never drive the same transform; clearing the field
        // leaves mover null for other types.
        _tlMover?.Kill();
        _tlMover = null;
        switch (_typePRS)
        {
            case 0:
                // Read before the object is moved, so _from doesn't leak into the target: start x
                // 1, _from 2, _to 5 places it at 3, heading for 6. A repeated call measures from
                // the position at that moment.
                var start = transform.localPosition;
                _tlMover = transform.DOLocalMove(start + _to, _durMove).SetEase(_ease).SetLoops(-1, _loopType);
                transform.localPosition = start + _from;
                break;
            case 1:
                transform.rotation = MathEx.Euler(_from.X, _from.Y, _from.Z);
                _tlMover = transform.DOLocalRotate(_to, _durMove, RotateMode.FastBeyond360).SetEase(_ease).SetLoops(-1, _loopType);
                break;
        }
    }

    public Tween mover => _tlMover;

    /// <summary>
    /// The loop has no end of its own, so it must be stopped here.
    /// </summary>
    protected override void OnDestroy() => _tlMover?.Kill();
}
