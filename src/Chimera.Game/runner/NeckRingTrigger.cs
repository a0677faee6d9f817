/*
 * Carries a runner from a ring to a terminal point, then gives it back to its route. FixPos stops
 * the runner's PathVoyager, takes a Ride from the parked stack or builds one, hangs the runner
 * under the ride's pivot and starts the tween. The tween's callbacks move the ride's root and, at
 * the end, restore the runner and park the ride for reuse. RingSwing tilts the root from touch
 * input, and only while the player rides.
 */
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
    /// <summary>
    /// Degrees of tilt for a touch movement as wide as the whole screen.
    /// </summary>
    [SerializeField] float _swingCft = 30f;
    [SerializeField] float _minEulerAngles = -30f;
    [SerializeField] float _maxEulerAngles = 30f;
    [SerializeField] float _deltaXCft = 1f;
    [SerializeField] VirtualCamera _changeCamera;
    /// <summary>
    /// Overwritten when a player's ride starts with the camera then in use, so that Complete can
    /// cut back to it.
    /// </summary>
    [SerializeField] VirtualCamera _mainCamera;

    // rides that ended, kept for the next runner
    readonly Stack<Ride> _parkedRides = new();

    /// <summary>
    /// One ring ride: the ride's root (with the ring's copy and its swing under it), the pivot the runner hangs from,
    /// the tween that carries it (made once, replayed by every runner that takes the ride) and the runner it carries.
    /// </summary>
    sealed class Ride
    {
        public GameObject root, pivot;
        public RingSwing swing;
        public PropertyTween<float> tween;
        public Vector3 from, to;
        public Transform target, home;
        public PathVoyager mover;
        /// <summary>
        /// The mover's forward speed before the ride; FixPos sets the live value to 0 and Complete
        /// writes this one back.
        /// </summary>
        public float speed;
        public bool isPlayer;
        public VCamGerent vcam;
        public NeckRingTrigger owner;
        public readonly Action<float> step;
        public readonly Action update, complete;

        /// <summary>
        /// The delegates are made once and handed to the tween, so a replay needs no new ones.
        /// </summary>
        public Ride()
        {
            step = Step;
            update = Update;
            complete = Complete;
        }

        /// <summary>
        /// At the end it takes the terminal itself rather than the sum, which could be off by
        /// rounding.
        /// </summary>
        void Step(float t) => root.transform.position = t >= 1f ? to : from + (to - from) * t;

        void Update()
        {
            // Only the player's route distance and camera follow point are kept up during the
            // flight; a rival's distance is looked up once, in Complete.
            if (!isPlayer || mover == null || !target) return;
            mover.SetPosition(target.position, null);
            mover.ResetFollowPosition();
        }

        void Complete()
        {
            var tlTarget = target;
            if (tlTarget)
            {
                // The mover resumes from the route point closest to the landing place, with no
                // sideways offset.
                if (mover != null)
                {
                    mover.forwardSpeed = speed;
                    mover.isSailing = true;
                    mover.SetPosition(tlTarget.position, null);
                    mover.offLocalPos = 0;
                }
                tlTarget.SetParent(home, true);
                // Only the yaw survives, so a tilt picked up from the swing does not stay on the
                // runner.
                var a = tlTarget.eulerAngles;
                tlTarget.eulerAngles = new Vector3(0, a.Y, 0);
            }
            if (isPlayer && vcam != null && owner._mainCamera != null) vcam.CameraCut(owner._mainCamera, null, null, -1);
            target = null;
            home = null;
            mover = null;
            vcam = null;
            // Parking comes last: it switches the root off, and a runner still hanging below would
            // go off with it.
            owner.ParkRide(this);
        }
    }

    /// <summary>Makes <paramref name="count"/> rides ahead (one per runner), so a ride builds nothing.</summary>
    public void PrewarmRides(int count)
    {
        while (_parkedRides.Count < count) ParkRide(MakeRide(Vector3.Zero));
    }

    Ride TakeRide(Transform tlTarget)
    {
        var hang = tlTarget.position + new Vector3(0, 1.1f, 0);
        while (_parkedRides.Count > 0)
        {
            var ride = _parkedRides.Pop();
            // A parked ride whose objects were destroyed elsewhere is dropped and the next one
            // tried.
            if (!ride.root || !ride.pivot) continue;
            var t = ride.root.transform;
            t.localRotation = Quaternion.Identity;
            t.localScale = Vector3.One;
            t.position = _ring != null ? _ring.transform.position : hang;
            var p = ride.pivot.transform;
            p.SetParent(null, false);
            p.localRotation = Quaternion.Identity;
            p.localScale = Vector3.One;
            ride.root.SetActive(true);
            ride.pivot.SetActive(true);
            // The last rider may have been the player; a rival must not be tilted by touches.
            if (ride.swing) ride.swing.enabled = false;
            return ride;
        }
        return MakeRide(hang);
    }

    Ride MakeRide(Vector3 hang)
    {
        var ride = new Ride { owner = this, root = new GameObject("RingRide"), pivot = new GameObject("RingPivot") };
        var root = ride.root;
        if (_ring != null)
        {
            var copy = Instantiate(_ring, _ring.transform.position, _ring.transform.rotation);
            copy.SetActive(true);
            root.transform.position = copy.transform.position;
            copy.transform.SetParent(root.transform, true);
        }
        else root.transform.position = hang;
        // a runner hangs from the pivot during a ride: the pivot's list of children is made now, not at the first ride
        root.transform.SetParent(ride.pivot.transform, true);
        // The root has to leave the pivot again, because FixPos puts the pivot under the root.
        root.transform.SetParent(null, true);
        ride.swing = root.AddComponent<RingSwing>();
        ride.swing.enabled = false;
        ride.tween = MakeTween(ride);
        // Held until a runner comes; played while parked, it would reach Complete and push the
        // ride a second time.
        ride.tween.Pause();
        return ride;
    }

    void ParkRide(Ride ride)
    {
        // A ride can end after the trigger is gone, when OnDestroy has already emptied the stack,
        // so its objects are destroyed here.
        if (IsDestroyed)
        {
            Destroy(ride.root);
            Destroy(ride.pivot);
            return;
        }
        // With the pivot under the root, switching off the root covers both.
        ride.pivot.transform.SetParent(ride.root.transform, false);
        ride.root.SetActive(false);
        _parkedRides.Push(ride);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        while (_parkedRides.Count > 0)
        {
            var ride = _parkedRides.Pop();
            ride.tween?.Kill();
            if (ride.root) Destroy(ride.root);
            if (ride.pivot) Destroy(ride.pivot);
        }
    }

    public override void FixPos(Transform tlTarget, float sizeFactor)
    {
        if (_tlFixedPoint != null) tlTarget.position = _tlFixedPoint.position;
        // With no terminal there is no ride: the runner is only moved to the fixed point and keeps
        // its speed.
        if (_ringTerminal == null) return;
        var mover = MoverOf(tlTarget);
        float speed = 0;
        if (mover != null)
        {
            speed = mover.forwardSpeed;
            // At speed 0 PathVoyager.Sailing returns at once, so it does not pull the runner back
            // to the route mid-ride.
            mover.forwardSpeed = 0;
            mover.isSailing = false;
        }
        var ride = TakeRide(tlTarget);
        var root = ride.root;
        // The pivot sits 1.1 above the runner, and both attachments keep world positions: a runner
        // at height 0 hangs from 1.1 without a jump.
        ride.pivot.transform.position = tlTarget.position + new Vector3(0, 1.1f, 0);
        ride.home = tlTarget.parent;
        tlTarget.SetParent(ride.pivot.transform, true);
        ride.pivot.transform.SetParent(root.transform, true);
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
            var swing = ride.swing ? ride.swing : ride.swing = root.AddComponent<RingSwing>();
            swing.enabled = true;
            swing.deltaCft = _deltaXCft;
            swing.SetLimitAndCft(_minEulerAngles, _maxEulerAngles, _swingCft);
            mover?.ResetFollowPosition();
        }
        // The step reads these fields, so they are filled before the tween plays.
        ride.target = tlTarget;
        ride.mover = mover;
        ride.speed = speed;
        ride.isPlayer = isPlayer;
        ride.vcam = vcam;
        ride.from = root.transform.position;
        ride.to = _ringTerminal.position;
        // the ride's tween is made with the ride and replayed by every runner (made again when the settings changed)
        var tw = ride.tween;
        // A negative duration setting is compared as 0.
        if (tw == null || !tw.IsActive || tw.Duration != MathF.Max(0, _ringTween.duration) || tw.Ease != _ringTween.ease)
        {
            tw?.Kill();
            ride.tween = MakeTween(ride);
        }
        else tw.Restart();
    }

    /// <summary>
    /// Auto-kill is off so that the finished tween stays alive for Restart.
    /// </summary>
    PropertyTween<float> MakeTween(Ride ride) =>
        Tweener.Virtual(0, 1, _ringTween.duration, ride.step).SetEase(_ringTween.ease).SetAutoKill(false).SetTarget(ride.root)
            .OnUpdate(ride.update).OnComplete(ride.complete);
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

    /// <summary>
    /// min must not exceed max, or Math.Clamp throws in Swing.
    /// </summary>
    public void SetLimitAndCft(float min, float max, float cft)
    {
        _minEulerAngles = min;
        _maxEulerAngles = max;
        _swingCft = cft;
    }

    protected override void Update()
    {
        // A fraction of the screen width: 108 pixels on a 1080 wide screen give 0.1, which is 3
        // degrees at a factor of 30.
        deltaX = Input.touchCount > 0 ? Input.GetTouch(0).deltaPosition.X / Math.Max(1, Screen.width) : 0;
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, e.Y, Swing(e.Z, deltaX, _swingCft, _minEulerAngles, _maxEulerAngles));
    }

    /// <summary>The new z angle: above 180 wraps to the negative side before the clamp.</summary>
    public static float Swing(float z, float deltaX, float cft, float min, float max)
    {
        // With z 350, deltaX 0.1 and cft 30 the sum is 353, which becomes -7 and passes limits of
        // -30 to 30; unwrapped, it would clamp to 30.
        float a = z + cft * deltaX;
        if (a > 180f) a -= 360f;
        return Math.Clamp(a, min, max);
    }
}
