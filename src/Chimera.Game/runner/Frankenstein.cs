/*
 * Turns trigger hits into a runner's speed, gait, steering, size and parts. OnOverlapEnter sorts
 * hits by tag, and most outcomes pass through ChangeBuff, which stores _curBuff and has
 * ValidateSpeedInBuff push the resulting speed to both movers, the compass and the puppet. Update
 * runs the timers for tail buffs, collider recovery and speed items, then advances the route
 * mover. The collider is the gate to the road: off from Awake, on at RunOff, and off again during
 * pass-through buffs and after the finish.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Engine.Tweens;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Puppet;
using Chimera.Game.Screens;

namespace Chimera.Game.Runner;

/// <summary>
/// One creature on the road (the player's, tag PLAYER, or a rival's, tag AI). It owns its movers and its puppet
/// and turns what the road does into movement: a trigger's buff sets its speed, gait and steering, doors add or
/// take parts, speed items add a bonus, traps hurt it and may end its run.
/// </summary>
public class Frankenstein : QelTagger, IZoomBuffPrey
{
    public const float _STAND_SIZE = 1.5f;

    [SerializeField] float _baseSpeed = 4f;
    [SerializeField] ZoomBuff _curBuff;
    [SerializeField] ZoomBuff _buffIdle;
    /// <summary>
    /// Seconds left, counted down in Update, before _delayBuffCache replaces the current buff.
    /// </summary>
    float _buffDelay;
    /// <summary>
    /// A game time, not a duration; -1 means no recovery is due. _timeRemoveAcc works the same way.
    /// </summary>
    float _timeRecoverCollider = -1;
    float _lastZoomBuffHitTime;
    ZoomBuff _delayBuffCache;
    float _timeRemoveAcc = -1;
    TimeLimitBuff _accBuff;
    IFrankCombiner _combiner;
    GameObject _spawnerBuffEffect;
    Voyager _mover;
    RudderCompassBase _compass;
    Collider _clder;
    PropertyTween<float> _tlResize;
    Action<float> _onResize;
    Vector3 _resizeFrom, _resizeTo;
    PathVoyager _pathMover;
    bool _isEnd;
    /// <summary>
    /// The last target scale, with _STAND_SIZE already multiplied in; triggers receive it in
    /// FixPos. A combiner factor of 1 gives 1.5, so the first ValidateSize with it starts a resize.
    /// </summary>
    float _sizeFactor = 1f;
    /// <summary>The best match's bonus: half the base velocity more.</summary>
    const float BestMatchMulti = 0.5f;

    public IFrankCombiner combiner => _combiner;
    public ZoomBuff curBuff => _curBuff;
    public PathVoyager pathMover => _pathMover;
    public TimeLimitBuff accBuff => _accBuff;
    public bool isEnd => _isEnd;
    public bool isPlayer => qelTag == QelTags.PLAYER;
    public float lastZoomBuffHitTime => _lastZoomBuffHitTime;
    public float baseSpeed { get => _baseSpeed; set => _baseSpeed = value; }
    public Collider ownCollider => _clder;

    protected override void Awake()
    {
        base.Awake();
        _mover = GetComponent<Voyager>();
        _compass = GetComponent<RudderCompassBase>();
        _clder = GetComponent<Collider>();
        _combiner = gameObject.GetComponentInChildren<IFrankCombiner>(true);
        if (_clder != null) _clder.enabled = false;
        PrepareResize();
    }

    protected override void Start()
    {
        _pathMover = GetComponent<PathVoyager>();
        var manager = FrankensteinManager.inst;
        if (_pathMover != null)
        {
            if (manager?.mainRoute != null) _pathMover.route = manager.mainRoute;
            _pathMover.compass = GetComponent<HHandleCompass>();
        }
        if (isPlayer)
        {
            // CamFollower sets inst in Awake, so by Start a rig loaded along with the runner can
            // be found.
            if (CamFollower.inst != null) CamFollower.inst.player = transform;
            if (_pathMover != null && manager != null) _pathMover.follow = manager.GetComponentInChildren<PathCameraFollow>();
        }
        else if (GetComponent<AIRandomHMove>() is { } ai) ai.route = _pathMover?.route;
        // Last, because ChangeBuff writes the speed to _pathMover, which is fetched above.
        if (_buffIdle != null) ChangeBuff(_buffIdle);
    }

    /// <summary>The run starts: the collider comes on, so the road's triggers act on this runner.</summary>
    public void RunOff()
    {
        if (_clder != null) _clder.enabled = true;
    }

    /// <summary>The forward speed before the best-match bonus: the speed item's bonus plus the base speed raised by the skins.</summary>
    float BaseVelocity() => (_accBuff?.multi ?? 0) + _baseSpeed * (1 + (_combiner?.speedMulti ?? 0));

    public void ValidateSpeedInBuff()
    {
        // Callers may change parts or bonuses before any buff is set; the speed is then worked out
        // by the first ChangeBuff.
        if (_curBuff == null) return;
        float v = BaseVelocity();
        _combiner?.ChangeAnm(_curBuff.typeBodyAnm);
        // With base speed 4, no skin bonus, delta 0 and multi 1 this is 4, and a best match below
        // raises it to 6. A speed item's multi is added to the base velocity, so a multi of 2
        // gives 6 before the match and 9 with it.
        float speed = _curBuff.delta + v * _curBuff.multi;
        // A buff with a zero direction leaves the compass on its earlier course.
        if (Vector3.DistanceSquared(_curBuff.direction, Vector3.Zero) >= 1e-10f) _compass?.FullRudder(_curBuff.direction);
        float anmSpeed;
        if (_combiner != null && _combiner.HasBestMatch(_curBuff.arrBestMatch))
        {
            speed += v * BestMatchMulti;
            anmSpeed = _curBuff.anmSpeedRange.Y;
        }
        else anmSpeed = _curBuff.anmSpeedRange.X;
        if (_mover != null) _mover.speed = speed;
        if (_pathMover != null) _pathMover.forwardSpeed = speed;
        _combiner?.ChangeAnmSpeed(anmSpeed + (_accBuff?.delta ?? 0));
    }

    public void ValidateSize()
    {
        float target = (_combiner?.sizeFactor ?? 1f) * _STAND_SIZE;
        // Without this, each part change would replay the tween even when the size stays the same.
        if (target == _sizeFactor) return;
        _sizeFactor = target;
        // one tween (0 to 1) replayed for every change of size
        _resizeFrom = transform.localScale;
        // The start was read from the live scale, so a change during a running resize continues
        // from the size shown.
        _resizeTo = new Vector3(target);
        if (_tlResize == null || !_tlResize.IsActive) PrepareResize();
        _tlResize.Restart();
    }

    void PrepareResize()
    {
        _onResize ??= Resize;
        // SetAutoKill(false) keeps the finished tween for the next Restart; it is paused so that
        // nothing resizes before ValidateSize asks.
        _tlResize = Tweener.Virtual(0, 1, 0.46f, _onResize).SetEase(Ease.OutBack).SetAutoKill(false).SetTarget(this);
        _tlResize.Pause();
    }

    /// <summary>
    /// From t = 1 on the scale is exactly the target, with no rounding left over. Going from 1 to
    /// 1.5, t = 0.5 gives 1.25.
    /// </summary>
    void Resize(float t) => transform.localScale = t >= 1f ? _resizeTo : _resizeFrom + (_resizeTo - _resizeFrom) * t;

    public void ChangeBuff(ZoomBuff buff)
    {
        if (buff == null) return; // a missing buff is reported where the road names it
        RemoveBuffEffect();
        _curBuff = buff;
        ValidateSpeedInBuff();
        // Any new buff cancels a tail still waiting. _buffDelay may go on counting, but Update
        // does nothing at its end while the cache is null.
        _delayBuffCache = null;
        if (buff is JointZoomBuff joint)
        {
            // Update counts only a delay above 0, so the tail needs a positive one to take over.
            _buffDelay = joint.delay;
            _delayBuffCache = joint.tailBuff;
        }
        if (buff is UncollidZoomBuff pass)
        {
            if (_clder != null) _clder.enabled = false;
            _pathMover?.AlignPathPoint();
            float delay = pass.bestDelay > 0 && canMatchBuff(pass) ? pass.bestDelay : pass.recoverDelay;
            // The later end wins when pass-through buffs overlap: with recovery due at 12, a new
            // buff ending at 11 leaves it at 12.
            _timeRecoverCollider = MathF.Max(_timeRecoverCollider, Time.time + delay);
            if (pass.spawerEft != null)
            {
                _spawnerBuffEffect = Instantiate(pass.spawerEft, transform.position, transform.rotation);
                _spawnerBuffEffect.SetActive(true);
            }
        }
    }

    /// <summary>
    /// Queues the tail buff while the current buff stays in force; a tail already waiting is
    /// replaced.
    /// </summary>
    public void AddDelayBuff(JointZoomBuff buff)
    {
        _buffDelay = buff.delay;
        _delayBuffCache = buff.tailBuff;
    }

    public void RemoveBuffEffect()
    {
        if (_spawnerBuffEffect != null) Destroy(_spawnerBuffEffect);
        _spawnerBuffEffect = null;
    }

    public void OnUncollidBuffBreak()
    {
        // A run that ended in a trap or at the finish must not get its collider back from a timer
        // that was still pending.
        if (_clder != null && !_isEnd && !_finished) _clder.enabled = true;
        _timeRecoverCollider = -1;
    }

    /// <summary>
    /// Separate from _isEnd, which also makes OnOverlapEnter ignore hits; this one just keeps the
    /// collider from coming back on.
    /// </summary>
    bool _finished;

    /// <summary>The finish line took this runner out of the race: its collider stays off.</summary>
    public void MarkFinished()
    {
        _finished = true;
        if (_clder != null) _clder.enabled = false;
    }

    protected override void Update()
    {
        float now = Time.time;
        if (_buffDelay > 0)
        {
            _buffDelay -= Time.deltaTime;
            if (_buffDelay <= 0 && _delayBuffCache != null) ChangeBuff(_delayBuffCache);
        }
        if (_timeRecoverCollider > 0 && _timeRecoverCollider < now) OnUncollidBuffBreak();
        if (_timeRemoveAcc > 0 && _timeRemoveAcc < now) OnCleanAcc();
        // After the timers, so a buff or bonus that changed in this frame already counts for this
        // frame's step.
        _pathMover?.Sailing();
    }

    public void OnCleanAcc()
    {
        _timeRemoveAcc = -1;
        // Cleared before the recalculation, which would otherwise still add the expired bonus.
        _accBuff = null;
        ValidateSpeedInBuff();
    }

    protected override void OnOverlapEnter(Collider other)
    {
        if (_isEnd || other == null) return;
        if (!QelTagNames.TryParse(other.gameObject.tag, out var tag)) return;
        switch (tag)
        {
            case QelTags.ZOOM_BUFF:
                other.GetComponent<ZoomBuffTrigger>()?.OnCaptured(this);
                break;
            case QelTags.PART_BUFF:
                OnPartBuffHit(other.GetComponent<PartBuffTrigger>());
                break;
            case QelTags.AB_ZOOM:
                if (other.GetComponent<ABZoomTrigger>() is { } ab) OnAbZoomBuffHit(ab);
                break;
            case QelTags.ACC_BUFF:
                if (other.GetComponent<AccItemTrigger>() is { } acc) OnHitAccItem(acc);
                break;
            case QelTags.TRAP:
                if (other.GetComponent<TrapTrigger>() is { } trap)
                {
                    // The first child, when there is one, stands for the body's position. The
                    // trap's closest point to it gives the Z that OnTrapHit compares with that
                    // same child.
                    var probe = transform.childCount > 0 ? transform.GetChild(0).position : transform.position;
                    OnTrapHit(trap, other.ClosestPoint(probe).Z);
                }
                break;
        }
    }

    public void OnZoomBuffHit(ZoomBuffTrigger trigger)
    {
        _lastZoomBuffHitTime = Time.time;
        // The player keeps its current buff at the battle gate, while rivals take the trigger's.
        if (!(trigger is GoToBattleTrigger && isPlayer)) ChangeBuff(trigger.buffZoom);
        trigger.FixPos(transform, _sizeFactor);
        if (_mover != null) _mover.lockFacing = trigger.lockFacing;
        if (_pathMover != null) _pathMover.isTurning = !trigger.lockFacing;
        if (_compass != null)
        {
            _compass.lockDirection = trigger.lockDirection;
            _compass.isMoveUp = trigger.isMoveUp;
        }
        // _curBuff is normally this trigger's buff by now. A runner without a matching part falls,
        // and its gait is set to RUN over the one ValidateSpeedInBuff chose.
        if (trigger is FallZoomBuffTrigger && !canMatchBuff(_curBuff))
        {
            FallZoomBuffTrigger.MakeFall(gameObject);
            _combiner?.ChangeAnm(BodyAnmType.RUN);
        }
    }

    public bool canMatchBuff(ZoomBuff buff) => _combiner != null && buff != null && _combiner.HasBestMatch(buff.arrBestMatch);

    public void RemoveBuff(ZoomBuff buff)
    {
        // A buff that has since been replaced must not end the pass-through of its successor.
        if (ReferenceEquals(buff, _curBuff) && buff is UncollidZoomBuff) OnUncollidBuffBreak();
    }

    public void OnPartBuffHit(PartBuffTrigger trigger)
    {
        // OnHit is tested last, so a trigger without data is not used up; when it returns false
        // the door has no effect on this runner.
        if (trigger == null || trigger.buffData == null || !trigger.OnHit(gameObject)) return;
        var data = trigger.buffData;
        if (!trigger.isDamageDoor) ChangePart(data.namePartArea, data.branchName);
        else _combiner?.LosePart(data.namePartArea, data.branchName ?? "", isPlayer);
    }

    public void ChangePart(MergePartName name, string branchName)
    {
        if (isPlayer && SoundCache.changeAnimal != null) SoundTool.inst?.PlaySoundEffect(SoundCache.changeAnimal, false);
        if (!string.IsNullOrEmpty(branchName)) _combiner?.ShowPart(name, branchName);
        else _combiner?.AddPart(name);
        // Both are recalculated because the parts worn decide the skins' speed bonus, the best
        // match and the size factor.
        ValidateSpeedInBuff();
        ValidateSize();
    }

    public void OnAbZoomBuffHit(ABZoomTrigger trigger)
    {
        if (_combiner != null && _combiner.HasBestMatch(trigger.arrBestMatch)) trigger.bestTrigger?.OnCaptured(this);
        else
        {
            // Moved before OnCaptured, so the normal trigger acts on the runner at its new place.
            if (trigger.tlNormalFixer != null) transform.position = trigger.tlNormalFixer.position;
            trigger.normalTrigger?.OnCaptured(this);
        }
    }

    public void OnHitAccItem(AccItemTrigger item)
    {
        if (item.buffAcc != null) AddAccBuff(item.buffAcc);
        item.OnHit();
    }

    public void AddAccBuff(TimeLimitBuff accBuff)
    {
        // Items replace each other instead of adding up, and the time starts afresh: a 3 second
        // item taken at 10 and another at 12 end at 15.
        _accBuff = accBuff;
        _timeRemoveAcc = Time.time + accBuff.duration;
        ValidateSpeedInBuff();
    }

    public void OnTrapHit(TrapTrigger trap, float z)
    {
        // only the player's hits flash the HUD, and only while the HUD is up
        if (isPlayer && FrankensteinManager.inst != null && FrankensteinManager.inst.isStart) GamingWindow.inst?.PlayTlBlood();
        // True from the combiner's OnHit ends the run; otherwise the runner is pushed away from
        // the trap and takes the trap's buff.
        if (_combiner != null && _combiner.OnHit(trap.damage, false))
        {
            _isEnd = true;
            if (_pathMover != null) _pathMover.forwardSpeed = 0;
            gameObject.GetComponentInChildren<PuppetFrankAnimator>()?.JoinState(BodyAnmType.IDLE, false);
            if (isPlayer)
            {
                // A player stopped by a trap is given rank 2, however many rivals have finished.
                IdleInfoManager.Inst.SetParkourRank(2);
                FrankensteinManager.endCause = RunEndCause.trap;
                Message.Send(MsgType.FRANK_FINAL);
            }
        }
        else
        {
            if (_pathMover != null)
            {
                float front = transform.childCount > 0 ? transform.GetChild(0).position.Z : transform.position.Z;
                // Shifts the runner 2 along its route, away from the contact point: with the body
                // at Z 29.5 and contact at 30 it goes back, and at 30.5 it goes forward.
                _pathMover._distanceFromBegin += front < z ? -2f : 2f;
            }
            ChangeBuff(trap.zoomBuff);
        }
        trap.OnCaptured();
    }

    public void Reset()
    {
        if (_clder != null) _clder.enabled = false;
        _combiner?.Reset2Human();
        // After Reset2Human, so the size is read from the restored body.
        ValidateSize();
    }

    protected override void OnDestroy()
    {
        // The tween does not end itself and the spawned effect is not attached to this object, so
        // both are released here.
        _tlResize?.Kill();
        RemoveBuffEffect();
    }

    /// <summary>A runner needs its movers and compass; its idle buff is what it stands in before the run.</summary>
    protected override void CheckSettings(SettingsCheck check)
    {
        if (_buffIdle == null) check.Fault("_buffIdle", "the runner has no idle buff; its speed formula would read none");
        if (GetComponent<PathVoyager>() == null) check.Fault("components", "a runner needs a PathVoyager");
        if (GetComponent<HHandleCompass>() == null) check.Fault("components", "a runner needs an HHandleCompass (or AIRandomHMove)");
        if (GetComponent<Voyager>() == null) check.Fault("components", "a runner needs a Voyager");
    }
}
