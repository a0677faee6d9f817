using System.Numerics;
using Chimera.Engine;

namespace Chimera.Game.Runner;

/// <summary>
/// A stretch of road that gives a captured runner its buff (gait, speed, steering) and puts it at a fixed
/// height; the variants below add what each kind of stretch does after the fix.
/// </summary>
public class ZoomBuffTrigger : QelTagger
{
    public ZoomBuff buffZoom;
    public bool isMoveUp;
    public bool lockFacing;
    public bool lockDirection;
    [SerializeField] protected Transform _tlFixedPoint;
    [SerializeField] protected Transform _tlBigsizeFix;

    public virtual void OnCaptured(IZoomBuffPrey prey) => prey.OnZoomBuffHit(this);

    public virtual void FixPos(Transform tlTarget, float sizeFactor)
    {
        BaseFix(tlTarget, sizeFactor);
    }

    protected void BaseFix(Transform tlTarget, float sizeFactor)
    {
        var p = tlTarget.position;
        if (sizeFactor > 1 && _tlBigsizeFix != null) tlTarget.position = new Vector3(p.X, _tlBigsizeFix.position.Y, p.Z);
        else if (_tlFixedPoint != null) tlTarget.position = new Vector3(p.X, _tlFixedPoint.position.Y, p.Z);
        SetLockDirection(tlTarget);
    }

    public virtual void SetLockDirection(Transform target)
    {
        var mover = target.GetComponent<PathVoyager>();
        if (mover?.follow != null) target.eulerAngles = mover.follow.transform.eulerAngles;
    }

    protected static PathVoyager MoverOf(Transform t) => t.GetComponent<PathVoyager>();
    protected static Frankenstein RunnerOf(Transform t) => t.GetComponent<Frankenstein>();

    /// <summary>Every zoom trigger needs its buff: the runner's speed formula reads it.</summary>
    protected override void CheckSettings(SettingsCheck check)
    {
        if (buffZoom == null) check.Fault("buffZoom", "the trigger gives no buff; a runner it captures would have none");
    }
}

/// <summary>A stretch a runner without the best match falls from.</summary>
public class FallZoomBuffTrigger : ZoomBuffTrigger
{
    /// <summary><paramref name="obj"/> falls; the camera stays where the fall began.</summary>
    public static void MakeFall(GameObject obj)
    {
        obj.AddComponent<FallingDown>();
        var rig = CamFollower.inst;
        if (rig != null && ReferenceEquals(rig.player, obj.transform))
        {
            var still = new GameObject("FallPoint");
            still.transform.SetPositionAndRotation(obj.transform.position, obj.transform.rotation);
            rig.player = still.transform;
        }
    }
}

/// <summary>An obstacle that breaks at once for a runner with the best match, else after <see cref="destoryDelay"/>.</summary>
public class AutoDestoryTrigger : ZoomBuffTrigger
{
    /// <summary>Seconds from the first capture to the break; -1 takes the pass-through buff's recovery time.</summary>
    public float destoryDelay = 1f;
    [SerializeField] protected float _destoryTime;
    [SerializeField] protected GameObject _objDestoryHolder;

    public float destoryTime => _destoryTime;

    protected override void Awake()
    {
        base.Awake();
        if (_objDestoryHolder == null) _objDestoryHolder = gameObject;
    }

    public override void OnCaptured(IZoomBuffPrey prey)
    {
        if (prey.canMatchBuff(buffZoom)) { DestoryNow(); return; }
        base.OnCaptured(prey);
        SetDestoryTime();
    }

    public void SetDestoryTime()
    {
        if (_destoryTime != 0) return;
        float delay = destoryDelay == -1 ? (buffZoom as UncollidZoomBuff)?.recoverDelay ?? 0 : destoryDelay;
        _destoryTime = Time.time + delay;
    }

    protected override void Update()
    {
        if (_destoryTime > 0 && Time.time > _destoryTime) DestoryNow();
    }

    public virtual void DestoryNow()
    {
        if (_destoryTime == -1) return;
        _destoryTime = -1;
        if (_objDestoryHolder != null && _objDestoryHolder.GetComponent<IAutoDestoryHolder>() is { } holder) holder.DoDestory();
    }

    protected override void CheckSettings(SettingsCheck check)
    {
        base.CheckSettings(check);
        if (destoryDelay == -1 && buffZoom != null && buffZoom is not UncollidZoomBuff)
            check.Fault("destoryDelay", "-1 takes the buff's recovery time, but buffZoom is not a pass-through (UncollidZoomBuff) buff");
    }
}

/// <summary>When it breaks, every runner it captured is hit by <see cref="_jointTrigger"/>.</summary>
public class JointZoomBuffTrigger : AutoDestoryTrigger
{
    [SerializeField] ZoomBuffTrigger _jointTrigger;
    readonly List<IZoomBuffPrey> _lstPreys = new();

    public override void OnCaptured(IZoomBuffPrey prey)
    {
        if (!_lstPreys.Contains(prey)) _lstPreys.Add(prey);
        base.OnCaptured(prey);
    }

    public override void DestoryNow()
    {
        if (_destoryTime == -1) return;
        if (_jointTrigger != null)
            foreach (var p in _lstPreys) p.OnZoomBuffHit(_jointTrigger);
        _lstPreys.Clear();
        base.DestoryNow();
        _jointTrigger = null;
    }
}

/// <summary>When it breaks, every runner it captured drops its buff.</summary>
public class SharedAutoDestoryTrigger : AutoDestoryTrigger
{
    readonly List<IZoomBuffPrey> _lstPreys = new();

    public override void OnCaptured(IZoomBuffPrey prey)
    {
        if (!_lstPreys.Contains(prey)) _lstPreys.Add(prey);
        base.OnCaptured(prey);
    }

    public override void DestoryNow()
    {
        if (_destoryTime == -1) return;
        base.DestoryNow();
        ReleasePreys();
    }

    void ReleasePreys()
    {
        foreach (var p in _lstPreys) p.RemoveBuff(buffZoom);
        _lstPreys.Clear();
    }

    protected override void OnDestroy() => ReleasePreys();
}

/// <summary>Holds a runner without steering, then hits it with <see cref="_jointTrigger"/> <see cref="_durFixed"/> seconds after its last zoom hit.</summary>
public class DelayJointZoomTrigger : ZoomBuffTrigger
{
    [SerializeField] ZoomBuffTrigger _jointTrigger;
    [SerializeField] float _durFixed = 1f;
    readonly List<IZoomBuffPrey> _lstPreys = new();

    public override void OnCaptured(IZoomBuffPrey prey)
    {
        if (_lstPreys.Contains(prey)) return;
        _lstPreys.Add(prey);
        base.OnCaptured(prey);
    }

    public override void FixPos(Transform tlTarget, float sizeFactor)
    {
        base.FixPos(tlTarget, sizeFactor);
        var mover = MoverOf(tlTarget);
        if (mover != null) mover.isSailing = false;
    }

    protected override void Update()
    {
        float now = Time.time;
        for (int i = _lstPreys.Count - 1; i >= 0; i--)
        {
            var p = _lstPreys[i];
            if (now - p.lastZoomBuffHitTime < _durFixed) continue;
            _lstPreys.RemoveAt(i);
            if (_jointTrigger != null) p.OnZoomBuffHit(_jointTrigger);
        }
    }
}

/// <summary>The battle starts: steering comes back, the player turns to yaw 40 and the turns begin.</summary>
public class BattleTrigger : ZoomBuffTrigger
{
    public override void FixPos(Transform tlTarget, float sizeFactor)
    {
        base.FixPos(tlTarget, sizeFactor);
        HHandleCompass.lockInput = false;
        if (MoverOf(tlTarget)?.follow != null) tlTarget.eulerAngles = new Vector3(0, 40, 0);
        if (AttackManager.Inst != null) AttackManager.Inst.isAttack = true;
    }
}

/// <summary>The approach to the battle: the player drifts to the lane centre; rivals stop and dance.</summary>
public class GoToBattleTrigger : ZoomBuffTrigger
{
    public override void FixPos(Transform tlTarget, float sizeFactor)
    {
        base.FixPos(tlTarget, sizeFactor);
        if (tlTarget.gameObject.CompareTag(QelTagNames.PLAYER)) HHandleCompass.lockInput = true;
        else RandomDanceTrigger.Dance(tlTarget);
    }
}

/// <summary>The runner dances (hat or skin dance, equally likely).</summary>
public class RandomDanceTrigger : ZoomBuffTrigger
{
    public override void FixPos(Transform tlTarget, float sizeFactor)
    {
        base.FixPos(tlTarget, sizeFactor);
        Dance(tlTarget);
    }

    public static void Dance(Transform runner) =>
        RunnerOf(runner)?.combiner?.ChangeAnm(RunnerMath.Value() < 0.5f ? Puppet.BodyAnmType.HATDANCE : Puppet.BodyAnmType.SKINDANCE);
}

/// <summary>Puts the runner's route distance at <c>_tlFixedPoint</c> and turns steering on.</summary>
public class Move2PosTrigger : ZoomBuffTrigger
{
    public override void FixPos(Transform tlTarget, float sizeFactor)
    {
        base.FixPos(tlTarget, sizeFactor);
        var mover = MoverOf(tlTarget);
        if (_tlFixedPoint == null || mover?.route == null) return;
        mover._distanceFromBegin = mover.route.GetClosestDistanceAlongPath(_tlFixedPoint.position);
        mover.isSailing = true;
    }
}
