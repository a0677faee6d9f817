using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Cameras;
using Chimera.Engine.Tweens;
using Chimera.Game.GameState;

namespace Chimera.Game.Runner;

/// <summary>The ring ride: the runner hangs from a ring that carries it to <see cref="_ringTerminal"/>, then returns to the route.</summary>
public class NeckRingTrigger : ZoomBuffTrigger
{
    [SerializeField] TweenParameter _ringTween = new() { duration = 2f, ease = Ease.InOutSine };
    [SerializeField] Transform _ringTerminal;
    [SerializeField] GameObject _ring;
    [SerializeField] float _swingCft = 30f;
    [SerializeField] float _minEulerAngles = -30f;
    [SerializeField] float _maxEulerAngles = 30f;
    [SerializeField] float _deltaXCft = 1f;
    [SerializeField] VirtualCamera _changeCamera;
    [SerializeField] VirtualCamera _mainCamera;

    // rides that ended, kept for the next runner: the ride's root (with the ring's copy under it) and its pivot
    readonly Stack<(GameObject root, GameObject pivot)> _parkedRides = new();

    /// <summary>Makes <paramref name="count"/> rides ahead (one per runner), so a ride builds nothing.</summary>
    public void PrewarmRides(int count)
    {
        while (_parkedRides.Count < count)
        {
            var (root, pivot) = MakeRide(Vector3.Zero);
            ParkRide(root, pivot);
        }
    }

    (GameObject root, GameObject pivot) TakeRide(Transform tlTarget)
    {
        var hang = tlTarget.position + new Vector3(0, 1.1f, 0);
        while (_parkedRides.Count > 0)
        {
            var (root, pivot) = _parkedRides.Pop();
            if (!root || !pivot) continue;
            var t = root.transform;
            t.localRotation = Quaternion.Identity;
            t.localScale = Vector3.One;
            t.position = _ring != null ? _ring.transform.position : hang;
            var p = pivot.transform;
            p.SetParent(null, false);
            p.localRotation = Quaternion.Identity;
            p.localScale = Vector3.One;
            root.SetActive(true);
            pivot.SetActive(true);
            var swing = root.GetComponent<RingSwing>();
            if (swing != null) swing.enabled = false;
            return (root, pivot);
        }
        return MakeRide(hang);
    }

    (GameObject root, GameObject pivot) MakeRide(Vector3 hang)
    {
        var root = new GameObject("RingRide");
        var pivot = new GameObject("RingPivot");
        if (_ring != null)
        {
            var copy = Instantiate(_ring, _ring.transform.position, _ring.transform.rotation);
            copy.SetActive(true);
            root.transform.position = copy.transform.position;
            copy.transform.SetParent(root.transform, true);
        }
        else root.transform.position = hang;
        return (root, pivot);
    }

    void ParkRide(GameObject root, GameObject pivot)
    {
        if (IsDestroyed)
        {
            Destroy(root);
            Destroy(pivot);
            return;
        }
        pivot.transform.SetParent(root.transform, false);
        root.SetActive(false);
        _parkedRides.Push((root, pivot));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        while (_parkedRides.Count > 0)
        {
            var (root, pivot) = _parkedRides.Pop();
            if (root) Destroy(root);
            if (pivot) Destroy(pivot);
        }
    }

    public override void FixPos(Transform tlTarget, float sizeFactor)
    {
        if (_tlFixedPoint != null) tlTarget.position = _tlFixedPoint.position;
        if (_ringTerminal == null) return;
        var mover = MoverOf(tlTarget);
        float speed = 0;
        if (mover != null)
        {
            speed = mover.forwardSpeed;
            mover.forwardSpeed = 0;
            mover.isSailing = false;
        }
        var (root, pivot) = TakeRide(tlTarget);
        pivot.transform.position = tlTarget.position + new Vector3(0, 1.1f, 0);
        var parent = tlTarget.parent;
        tlTarget.SetParent(pivot.transform, true);
        pivot.transform.SetParent(root.transform, true);
        var e = tlTarget.eulerAngles;
        tlTarget.eulerAngles = new Vector3(e.X, 0, e.Z);
        bool isPlayer = tlTarget.gameObject.CompareTag(QelTagNames.PLAYER);
        var vcam = VCamGerent.Inst;
        if (isPlayer)
        {
            if (vcam != null)
            {
                _mainCamera = vcam.presentCamera;
                vcam.CameraCut(_changeCamera, _mainCamera?.follow, root.transform, -1);
            }
            var swing = root.GetComponent<RingSwing>() ?? root.AddComponent<RingSwing>();
            swing.enabled = true;
            swing.deltaCft = _deltaXCft;
            swing.SetLimitAndCft(_minEulerAngles, _maxEulerAngles, _swingCft);
            mover?.ResetFollowPosition();
        }
        root.transform.DOMove(_ringTerminal.position, _ringTween.duration).SetEase(_ringTween.ease).SetTarget(root)
            .OnUpdate(() =>
            {
                if (!isPlayer || mover == null || !tlTarget) return;
                mover.SetPosition(tlTarget.position, null);
                mover.ResetFollowPosition();
            })
            .OnComplete(() =>
            {
                if (tlTarget)
                {
                    if (mover != null)
                    {
                        mover.forwardSpeed = speed;
                        mover.isSailing = true;
                        mover.SetPosition(tlTarget.position, null);
                        mover.offLocalPos = 0;
                    }
                    tlTarget.SetParent(parent, true);
                    var a = tlTarget.eulerAngles;
                    tlTarget.eulerAngles = new Vector3(0, a.Y, 0);
                }
                if (isPlayer && vcam != null && _mainCamera != null) vcam.CameraCut(_mainCamera, null, null, -1);
                ParkRide(root, pivot);
            });
    }
}

/// <summary>The ring's swing: the touch's sideways movement tilts it, within limits.</summary>
public class RingSwing : Component
{
    [SerializeField] float _swingCft = 30f;
    [SerializeField] float _minEulerAngles = -30f;
    [SerializeField] float _maxEulerAngles = 30f;
    /// <summary>Not read.</summary>
    public float deltaCft;
    public float deltaX;

    public void SetLimitAndCft(float min, float max, float cft)
    {
        _minEulerAngles = min;
        _maxEulerAngles = max;
        _swingCft = cft;
    }

    protected override void Update()
    {
        deltaX = Input.touchCount > 0 ? Input.GetTouch(0).deltaPosition.X / Math.Max(1, Screen.width) : 0;
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, e.Y, Swing(e.Z, deltaX, _swingCft, _minEulerAngles, _maxEulerAngles));
    }

    /// <summary>The new z angle: above 180 wraps to the negative side before the clamp.</summary>
    public static float Swing(float z, float deltaX, float cft, float min, float max)
    {
        float a = z + cft * deltaX;
        if (a > 180f) a -= 360f;
        return Math.Clamp(a, min, max);
    }
}
