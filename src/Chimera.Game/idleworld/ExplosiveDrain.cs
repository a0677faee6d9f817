/*
 * Throws props away from a shared target and pulls them back in over the following frames.
 * ExplosiveDrainProps scatters the props and registers each in a list and in a flight-time
 * dictionary, which must hold the same props. Update then spins them, moves them and gathers those
 * that are finished, and CheckTransfList unregisters these before reporting them through
 * onPropRemove. ExplosiveParticle runs the same pull on its own transform once Init has been
 * called, and Money destroys its object when told that it has arrived.
 */
using System.Numerics;
using Chimera.Engine;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// The burst-and-pull of money models: each prop is thrown a little away from the target, spins, and is pulled
/// straight onto the target by a step per frame that grows with its flight time; arrived props are handed back.
/// </summary>
public class ExplosiveDrain : Component
{
    public Action<Transform> onPropRemove;
    [SerializeField] internal float _randomOffPos = 0.4f;
    [SerializeField] internal float _targetOffPos = 0.8f;
    [SerializeField] internal Vector3 _updateOffRot = new(6, 9, 0);
    [SerializeField] internal float _offPosThreshold = 0.3f;
    [SerializeField] internal float _offPosY = 1f;
    /// <summary>
    /// Maps flight time in seconds to units moved per frame: 0.02 at launch, 0.26 after half a
    /// second, 0.5 after one.
    /// </summary>
    [SerializeField] internal Curve _ease = Curve.Linear(0, 0.02f, 1, 0.5f);

    [NonSerializedData] internal bool _exploding;
    [NonSerializedData] internal Transform _target;
    [NonSerializedData] internal readonly List<Transform> _lstTransf = new();
    [NonSerializedData] internal readonly Dictionary<Transform, float> _dictTrans = new();
    /// <summary>
    /// Filled while Update walks _lstTransf, so that nothing is removed from that list during the
    /// loop.
    /// </summary>
    readonly List<Transform> _arrived = new();

    static readonly Random Rng = new();

    public int inFlight => _lstTransf.Count;

    static float Spread(float r) => ((float)Rng.NextDouble() * 2f - 1f) * r;

    public virtual void ExplosiveDrainProps(List<Transform> props, Transform target)
    {
        _exploding = true;
        // A null target keeps the earlier one. All props in flight share this field, so a new
        // target redirects them too.
        if (target != null) _target = target;
        if (props == null) return;
        foreach (var p in props)
        {
            // A prop already in flight is skipped; it would otherwise be thrown again and listed
            // twice.
            if (p == null || _dictTrans.ContainsKey(p)) continue;
            p.SetParent(null, true);
            var pos = p.position;
            var away = _target != null ? pos - _target.position : Vector3.Zero;
            // Normalizing a zero vector would give NaN, so a prop right on the target gets only
            // the random offset.
            away = away.Length() > 1e-5f ? Vector3.Normalize(away) : Vector3.Zero;
            var np = pos + new Vector3(Spread(_randomOffPos), Spread(_randomOffPos), Spread(_randomOffPos)) + away * _targetOffPos;
            // Replaces the height computed above, so the scatter is horizontal and the lift fixed:
            // with the defaults, a prop at height 2 starts at 3.
            np.Y = pos.Y + _offPosY;
            p.position = np;
            p.rotation = MathEx.Euler(Spread(180), Spread(180), Spread(180));
            _lstTransf.Add(p);
            _dictTrans[p] = 0;
        }
    }

    /// <summary>
    /// Takes a prop out of flight without calling onPropRemove.
    /// </summary>
    public void Remove(Transform t)
    {
        if (t == null) return;
        _lstTransf.Remove(t);
        _dictTrans.Remove(t);
        if (_lstTransf.Count == 0) _exploding = false;
    }

    protected override void Update()
    {
        if (!_exploding) return;
        for (int i = 0; i < _lstTransf.Count; i++)
        {
            var p = _lstTransf[i];
            if (p == null) continue;
            UpdateRotate(p);
        }
        // Without a target the props only spin and stay registered.
        if (_target != null)
        {
            for (int i = 0; i < _lstTransf.Count; i++)
            {
                var p = _lstTransf[i];
                // An inactive prop ends its flight here and is still reported; a destroyed one is
                // dropped without a callback.
                if (p == null || !p.gameObject.activeInHierarchy) { _arrived.Add(p); continue; }
                if (!UpdatePosition(p)) _arrived.Add(p);
            }
        }
        CheckTransfList();
    }

    protected virtual void UpdateRotate(Transform p) => p.localEulerAngles += _updateOffRot;

    /// <summary>One pull step; false when the prop has arrived.</summary>
    protected virtual bool UpdatePosition(Transform p)
    {
        var to = _target.position;
        // Tested before the step: from 0.5 away, a step of 0.26 leaves 0.24, and the next frame
        // reports arrival.
        if (Vector3.Distance(p.position, to) <= _offPosThreshold) return false;
        float t = _dictTrans[p] + Time.deltaTime;
        _dictTrans[p] = t;
        p.position = MathEx.MoveTowards(p.position, to, _ease != null ? _ease.Evaluate(t) : 0.1f);
        return true;
    }

    protected virtual void CheckTransfList()
    {
        if (_arrived.Count == 0) return;
        for (int i = 0; i < _arrived.Count; i++)
        {
            var p = _arrived[i];
            _lstTransf.Remove(p);
            if (p != null) _dictTrans.Remove(p);
        }
        // Runs after the removal, so a callback already sees the reduced inFlight and may launch
        // the same prop again.
        for (int i = 0; i < _arrived.Count; i++) if (_arrived[i] != null) onPropRemove?.Invoke(_arrived[i]);
        _arrived.Clear();
        if (_lstTransf.Count == 0) _exploding = false;
    }
}

/// <summary>The same pull for one object of its own.</summary>
public class ExplosiveParticle : Component
{
    [NonSerializedData] internal Transform _target;
    [NonSerializedData] internal Curve _ease;
    [NonSerializedData] internal Action<Transform> _onPropRemove;
    [NonSerializedData] internal float _updateOffset;
    [NonSerializedData] internal bool _exploding;
    [NonSerializedData] internal float _offPosThreshold;
    [NonSerializedData] internal float _time;

    public void Init(Transform target, Curve ease, Action<Transform> onPropRemove, float offPosThreshold)
    {
        _target = target;
        _ease = ease;
        _onPropRemove = onPropRemove;
        _offPosThreshold = offPosThreshold;
        _time = 0;
        _updateOffset = 0;
        _exploding = true;
    }

    protected override void Update()
    {
        if (!_exploding || _target == null) return;
        if (Vector3.Distance(transform.position, _target.position) <= _offPosThreshold)
        {
            // Cleared before the callback, so that a callback calling Init starts a new flight
            // that stays on.
            _exploding = false;
            _onPropRemove?.Invoke(transform);
            return;
        }
        _time += Time.deltaTime;
        _updateOffset = _ease != null ? _ease.Evaluate(_time) : 0.1f;
        transform.position = MathEx.MoveTowards(transform.position, _target.position, _updateOffset);
    }
}

/// <summary>A coin of the older sale effect: its worth, and gone when it reaches the player.</summary>
public class Money : Component
{
    [SerializeField] internal int _worth = 1;
    public int worth => _worth;

    /// <summary>
    /// Credits nothing itself; worth has to be read before the object is gone.
    /// </summary>
    public void OnAttractedComplete() => Destroy(gameObject);
}
