using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Engine.Tweens;

namespace Chimera.Game.Runner;

/// <summary>What a breakable obstacle does when its trigger breaks it.</summary>
public interface IAutoDestoryHolder
{
    void DoDestory();
}

/// <summary>Knocked away by the runner that hit it, then gone after <see cref="delayDestory"/>.</summary>
public class HitDestoryer : Component, IAutoDestoryHolder
{
    public float delayDestory = 1f;
    public float foceHit = 1f;
    [SerializeField] Vector3 _posHitter;
    [SerializeField] bool _fireDestory;
    [SerializeField] Transform _legacy;
    SwitchOffAt _off;

    protected override void Awake() => _off = SwitchOffAt.On(gameObject);

    public void DoDestory()
    {
        Legacy.Keep(ref _legacy, transform, forget: true);
        if (delayDestory > 0)
        {
            var c = GetComponent<Collider>();
            if (c != null) c.enabled = false;
            _fireDestory = true;
        }
        (_off ??= SwitchOffAt.On(gameObject)).After(delayDestory);
    }

    protected override void OnOverlapEnter(Collider other) => _posHitter = other.transform.position;

    protected override void FixedUpdate()
    {
        if (!_fireDestory) return;
        _fireDestory = false;
        var body = GetComponent<PhysicsBody>();
        if (body == null) return;
        body.isKinematic = false;
        var dir = RunnerMath.NormalizedOrZero(transform.position - _posHitter) + new Vector3(0, 0.5f, 0);
        body.AddForceAtPosition(dir * foceHit, _posHitter, PushMode.Impulse);
    }
}

/// <summary>Slides by <see cref="deltaPos"/> and is gone.</summary>
public class Move2Destoryer : Component, IAutoDestoryHolder
{
    public float durDestory = 0.33f;
    public Vector3 deltaPos;
    public Ease ease = Ease.OutQuad;
    PropertyTween<float> _tlMove2;
    [SerializeField] Transform _legacy;
    SwitchOffAt _off;
    Vector3 _from, _to;
    Action<float> _step;
    Action _done;

    // the slide's tween is made with the obstacle (0 to 1, placed between its start and its end) and played when it breaks
    protected override void Awake()
    {
        _off = SwitchOffAt.On(gameObject);
        Prepare();
    }

    void Prepare()
    {
        _step ??= Step;
        _done ??= Done;
        _tlMove2?.Kill();
        _tlMove2 = Tweener.Virtual(0, 1, durDestory, _step).SetEase(ease).SetAutoKill(false).SetTarget(this).OnComplete(_done);
        _tlMove2.Pause();
    }

    public void DoDestory()
    {
        Legacy.Keep(ref _legacy, transform, forget: true);
        _off ??= SwitchOffAt.On(gameObject);
        if (durDestory <= 0) { _off.After(0); return; }
        var c = GetComponent<Collider>();
        if (c != null) c.enabled = false;
        _from = transform.position;
        _to = _from + deltaPos;
        if (_tlMove2 == null || !_tlMove2.IsActive || _tlMove2.Duration != durDestory || _tlMove2.Ease != ease) Prepare();
        _tlMove2.Restart();
    }

    void Step(float t) => transform.position = t >= 1f ? _to : _from + (_to - _from) * t;

    void Done() => _off.After(0);

    protected override void OnDestroy() => _tlMove2?.Kill();
}

/// <summary>Flies into <see cref="tlTgt"/>, shrinking, and is gone.</summary>
public class Move2TgtDestoryer : Component, IAutoDestoryHolder
{
    public float durDestory = 0.33f;
    public Transform tlTgt;
    [SerializeField] float _totalTime = -1f;
    [SerializeField] Vector3 _offset;
    SwitchOffAt _off;

    protected override void Awake() => _off = SwitchOffAt.On(gameObject);

    public void DoDestory()
    {
        var c = GetComponent<Collider>();
        if (c != null) c.enabled = false;
        (_off ??= SwitchOffAt.On(gameObject)).After(durDestory);
        _totalTime = 0;
    }

    protected override void Update()
    {
        if (tlTgt == null || _totalTime < 0) return;
        _totalTime += Time.deltaTime;
        float t = durDestory > 0 ? _totalTime / durDestory : 1;
        transform.position = Slerp(transform.position, tlTgt.position + _offset, t);
        var s = transform.localScale;
        transform.localScale = s + (new Vector3(0.5f) - s) * Math.Clamp(t, 0f, 1f);
    }

    protected override void OnDestroy() => tlTgt = null;

    static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-5f || lb < 1e-5f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        var rel = RunnerMath.NormalizedOrZero(nb - na * dot);
        var dir = rel == Vector3.Zero ? Vector3.Lerp(na, nb, t) : na * MathF.Cos(theta) + rel * MathF.Sin(theta);
        return dir * (la + (lb - la) * t);
    }
}

/// <summary>Breaks with an effect and is gone at once.</summary>
public class WallDestoryer : Component, IAutoDestoryHolder
{
    [SerializeField] GameObject _prefEffect;
    [SerializeField] float _delayEftDestory = 1f;
    [SerializeField] Vector3 _eftPosOffset;
    [SerializeField] Transform _legacy;
    SwitchOffAt _off;
    GameObject _eft;

    // the break's effect is copied with the wall (off, under the level's root, so it goes with the level) and shown when it breaks
    protected override void Awake()
    {
        _off = SwitchOffAt.On(gameObject);
        if (_prefEffect == null) return;
        MakeEffect();
        SwitchOffAt.On(_eft);
    }

    void MakeEffect()
    {
        _eft = Instantiate(_prefEffect, transform.root == transform ? null : transform.root);
        _eft.SetActive(false);
    }

    public void DoDestory()
    {
        Legacy.Keep(ref _legacy, transform, forget: false);
        if (_prefEffect != null)
        {
            if (_eft == null) MakeEffect();
            _eft.transform.SetPositionAndRotation(transform.position + _eftPosOffset, Quaternion.Identity);
            _eft.SetActive(true);
            SwitchOffAt.On(_eft).After(_delayEftDestory);
        }
        (_off ??= SwitchOffAt.On(gameObject)).After(0);
    }
}

/// <summary>
/// Switches its object off once its time comes (game time), after the frame's late updates: how a broken obstacle
/// and its effect go, so a run destroys (and allocates) nothing.
/// </summary>
public sealed class SwitchOffAt : Component
{
    float _at = -1;

    /// <summary>The one on <paramref name="go"/>, added when it has none.</summary>
    public static SwitchOffAt On(GameObject go) => go.GetComponent<SwitchOffAt>() ?? go.AddComponent<SwitchOffAt>();

    /// <summary>Off after <paramref name="seconds"/> (0: at the end of this frame).</summary>
    public void After(float seconds) => _at = Time.time + MathF.Max(0, seconds);

    public bool pending => _at >= 0;

    protected override void LateUpdate()
    {
        if (_at < 0 || Time.time < _at) return;
        _at = -1;
        gameObject.SetActive(false);
    }
}

static class Legacy
{
    /// <summary>What stays behind of a broken obstacle moves up to its parent, keeping its world placement.</summary>
    public static void Keep(ref Transform legacy, Transform owner, bool forget)
    {
        if (legacy == null) return;
        legacy.SetParent(owner.parent, true);
        if (forget) legacy = null;
    }
}

/// <summary>Falls under gravity for good.</summary>
public class FallingDown : Component
{
    public float g = 9.8f;
    public float v;

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        v += g * dt;
        transform.position += new Vector3(0, -1, 0) * v * dt;
    }
}
