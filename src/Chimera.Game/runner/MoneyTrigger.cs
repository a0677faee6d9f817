using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Engine.Tweens;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Screens;

namespace Chimera.Game.Runner;

/// <summary>A road coin: a runner's collector takes it; only the player's counts.</summary>
public class MoneyTrigger : QelTagger
{
    [SerializeField] GameObject _prefEffect;
    [SerializeField] float _delayEftDestory = 1f;
    [SerializeField] Vector3 _eftPosOffset;
    [SerializeField] int _cntMoney = 1;
    Transform _trigger;
    bool _taken;

    /// <summary>
    /// A runner took the coin. It goes at the end of the frame, switched off rather than destroyed (so a run
    /// destroys nothing); until then other collectors meeting it in the same frame take it too, as before.
    /// </summary>
    public bool taken => _taken;

    protected override void Awake()
    {
        qelTag = QelTags.MONEY;
        base.Awake();
    }

    public void OnHitTarget(GameObject hiter)
    {
        if (IsDestroyed) return;
        _taken = true;
        _trigger = hiter.transform.parent;
        PlayHitEffect();
        if (hiter.CompareTag(QelTagNames.PLAYER))
        {
            VibrateUtil.Play();
            IdleInfoManager.Inst.SetParkourCount(_cntMoney);
            Message.Send(MsgType.GAME_IDLE_COLLECT);
        }
    }

    protected override void LateUpdate()
    {
        if (_taken) gameObject.SetActive(false);
    }

    public void PlayHitEffect()
    {
        if (_prefEffect == null) return;
        var eft = Instantiate(_prefEffect, transform.position + _eftPosOffset, Quaternion.Identity);
        eft.SetActive(true);
        var mover = _trigger != null ? _trigger.GetComponent<PathVoyager>() : null;
        if (mover != null) eft.transform.eulerAngles = mover.GetCurRouteInfoEnlerAngles();
        Destroy(eft, _delayEftDestory);
    }
}

/// <summary>A runner's coin collector; its own tag decides whether a coin counts.</summary>
public class ItemSucker : Component
{
    protected override void OnOverlapEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(QelTagNames.MONEY)) return;
        other.GetComponent<MoneyTrigger>()?.OnHitTarget(gameObject);
    }
}

/// <summary>
/// A battle coin: after 2 s it flies to the HUD's coin counter, shrinking, and counts when it lands. Its two tweens are
/// made with the coin (from 0 to 1, placed between where it is and the counter) and replayed when the coin is used again.
/// </summary>
public class DollarToUI : Component
{
    public float dur = 1f;
    public Ease ease = Ease.Linear;
    [SerializeField] int _cntMoney = 1;
    PropertyTween<float> _twZoomingPos, _twZoomingScale;
    Action<float> _onMove, _onShrink;
    Action _onStop;
    Vector3 _fromPos, _toPos, _fromScale;
    float _goAt = -1;
    bool _landed;
    bool _wasKinematic;

    protected override void Awake()
    {
        _onMove = Move;
        _onShrink = Shrink;
        _onStop = Stop;
        var body = GetComponent<PhysicsBody>();
        _wasKinematic = body != null && body.isKinematic;
        PrepareTweens();
    }

    // each time the coin comes on (made, or taken again from the battle's parked coins) it waits 2 s, then flies
    protected override void OnEnable()
    {
        _goAt = Time.time + 2f;
        _landed = false;
    }

    protected override void Update()
    {
        if (_goAt < 0 || Time.time < _goAt) return;
        _goAt = -1;
        GoToUI();
    }

    void PrepareTweens()
    {
        _twZoomingPos?.Kill();
        _twZoomingScale?.Kill();
        _twZoomingPos = Tweener.Virtual(0, 1, dur, _onMove).SetEase(ease).SetAutoKill(false).SetTarget(this);
        _twZoomingScale = Tweener.Virtual(0, 1, 0.9f, _onShrink).SetEase(ease).SetAutoKill(false).SetTarget(this).OnComplete(_onStop);
        _twZoomingPos.Pause();
        _twZoomingScale.Pause();
    }

    public void GoToUI()
    {
        var body = GetComponent<PhysicsBody>();
        if (body != null) body.isKinematic = true;
        var cam = Chimera.Engine.Rendering.Camera.main;
        var screen = GamingWindow.GetDollarPos(Screen.width, Screen.height, 10, GamingWindow.inst);
        _toPos = cam != null ? cam.ScreenToWorldPoint(screen) : transform.position;
        _fromPos = transform.position;
        _fromScale = transform.localScale;
        if (_twZoomingPos == null || !_twZoomingPos.IsActive || !_twZoomingScale.IsActive || _twZoomingPos.Duration != MathF.Max(0, dur) || _twZoomingPos.Ease != ease)
            PrepareTweens();
        _twZoomingPos.Restart();
        _twZoomingScale.Restart();
    }

    void Move(float t) => transform.position = t >= 1f ? _toPos : _fromPos + (_toPos - _fromPos) * t;

    void Shrink(float t) => transform.localScale = t >= 1f ? Vector3.Zero : _fromScale - _fromScale * t;

    public void Stop()
    {
        _twZoomingPos?.Pause();
        _twZoomingScale?.Pause();
        if (_landed) return;
        _landed = true;
        IdleInfoManager.Inst.SetParkourCount(_cntMoney);
        Message.Send(MsgType.GAME_IDLE_COLLECT);
        if (AttackManager.Inst != null) AttackManager.Inst.ClearMoneyPrefab(gameObject);
        else Destroy(gameObject);
    }

    protected override void OnDisable()
    {
        // a coin switched off mid-flight is at rest when it comes back (its body moves again)
        _twZoomingPos?.Pause();
        _twZoomingScale?.Pause();
        var body = GetComponent<PhysicsBody>();
        if (body != null) { body.isKinematic = _wasKinematic; body.velocity = body.angularVelocity = Vector3.Zero; }
    }

    protected override void OnDestroy()
    {
        _twZoomingPos?.Kill();
        _twZoomingScale?.Kill();
    }
}

/// <summary>Spins every coin in step: one shared tween, for the app's life, turns a shared rotation that each coin copies.</summary>
public class DollarAutoTweener : Component
{
    static Tween _tlSharedMover;
    static Vector3 _sharedOffset = new(0, 0, 45);
    static Quaternion _curRotValue = MathEx.Euler(0, 0, 45);

    public static Quaternion rotation => _curRotValue;

    protected override void Start() => DoRotMove();

    public static void DoRotMove()
    {
        if (_tlSharedMover != null && _tlSharedMover.IsActive) return;
        _sharedOffset = new Vector3(0, 0, 45);
        _tlSharedMover = Tweener.To(() => _sharedOffset, v => { _sharedOffset = v; _curRotValue = MathEx.Euler(v); }, new Vector3(0, 360, 45), 2f)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    protected override void Update() => transform.localRotation = _curRotValue;
}
