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

    public void DoDestory()
    {
        Legacy.Keep(ref _legacy, transform, forget: true);
        if (delayDestory > 0)
        {
            var c = GetComponent<Collider>();
            if (c != null) c.enabled = false;
            _fireDestory = true;
        }
        Destroy(gameObject, delayDestory);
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
    Tween _tlMove2;
    [SerializeField] Transform _legacy;

    public void DoDestory()
    {
        Legacy.Keep(ref _legacy, transform, forget: true);
        if (durDestory <= 0) { Destroy(gameObject); return; }
        var c = GetComponent<Collider>();
        if (c != null) c.enabled = false;
        _tlMove2?.Kill();
        _tlMove2 = transform.DOMove(transform.position + deltaPos, durDestory).SetEase(ease).SetTarget(this)
            .OnComplete(() => { _tlMove2 = null; Destroy(gameObject); });
    }

    protected override void OnDestroy() => _tlMove2?.Kill();
}

/// <summary>Flies into <see cref="tlTgt"/>, shrinking, and is gone.</summary>
public class Move2TgtDestoryer : Component, IAutoDestoryHolder
{
    public float durDestory = 0.33f;
    public Transform tlTgt;
    [SerializeField] float _totalTime = -1f;
    [SerializeField] Vector3 _offset;

    public void DoDestory()
    {
        var c = GetComponent<Collider>();
        if (c != null) c.enabled = false;
        Destroy(gameObject, durDestory);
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

    public void DoDestory()
    {
        Legacy.Keep(ref _legacy, transform, forget: false);
        if (_prefEffect != null)
        {
            var eft = Instantiate(_prefEffect, transform.position + _eftPosOffset, Quaternion.Identity);
            eft.SetActive(true);
            Destroy(eft, _delayEftDestory);
        }
        Destroy(gameObject);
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
