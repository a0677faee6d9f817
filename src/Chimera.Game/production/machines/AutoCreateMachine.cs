/*
 * Runs the automatic gene machine from its saved record. Init loads the record, adds the genes
 * earned while away, restores the timer and applies the stage; from then on Update copies the live
 * timer and the filled points back into the record each frame and halts the timer while no point
 * is free. Payments go through MachineCost to the upgrade system, which holds the unlock, upgrade
 * and cost callbacks handed over in MachineInit. The upgrade system's stage drives the batch size
 * and the animator, while the record keeps what the next load needs to rebuild both.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;

namespace Chimera.Game.Production;

/// <summary>The auto machine's record in the JSON record store ("machine_autocreate").</summary>
public sealed class AutoCreateMachineRecord
{
    public string id = RecordKey.Machine_AutoCreate;
    public bool isUnlock;
    public int stage;
    public int spend;
    public int createCount;
    public float schedule;
    public float createTime;
    public int leftMoney;
}

/// <summary>
/// The automatic gene producer: once bought it lays genes into its points on a timer, more per firing at each
/// stage; at the next load of the idle scene it makes up for the whole intervals the scene was away.
/// </summary>
public class AutoCreateMachine : Component, IMotionOwner
{
    [SerializeField] internal List<int> _lstOnceCreateCount = new();
    [SerializeField] internal TimingCreateToPoint _timerCreator;
    [SerializeField] internal UpgradedSystem _upgradedSystem;
    [SerializeField] internal GameObject _machineObj;
    [SerializeField] internal MeshRenderer _meshRenderer;
    [SerializeField] internal AnimView _animator;
    [NonSerializedData] public AutoCreateMachineRecord record;
    [SerializeField] internal BarView _slider;
    [SerializeField] internal List<Transform> _lstPoint = new();
    [SerializeField] internal MachineColorConfig _colorConfig;
    [SerializeField] internal int _matIndex;
    [SerializeField] internal Transform _castTarget;
    [NonSerializedData] Action _onCreateEnd, _unlock, _upgrade, _cost;
    [NonSerializedData] Action<object> _onReadArchive;
    /// <summary>
    /// Set by Init when a required part is missing. Update tests it before touching the timer or
    /// the record, both of which may be absent then.
    /// </summary>
    [NonSerializedData] bool _leftOut;

    public const float FirstFiringTime = 399f;

    public int GeneCount
    {
        get
        {
            int n = 0;
            foreach (var p in _lstPoint) if (p != null && p.childCount > 0) n++;
            return n;
        }
    }

    protected override void CheckSettings(SettingsCheck check)
    {
        if (_timerCreator == null) check.Fault(nameof(_timerCreator), "the auto machine needs its gene creator");
        if (_upgradedSystem == null) check.Fault(nameof(_upgradedSystem), "the auto machine needs its upgrade system");
        if (_lstOnceCreateCount == null || _lstOnceCreateCount.Count == 0) check.Fault(nameof(_lstOnceCreateCount), "genes per firing are needed for every stage");
    }

    protected override void Awake()
    {
        // The delegates are kept in fields so that OnDestroy removes the same instances that were
        // added here.
        _onCreateEnd ??= OnCreateEnd;
        _onReadArchive ??= OnReadArchive;
        if (_timerCreator != null) _timerCreator.onCreateEnd += _onCreateEnd;
        Message.AddListener(MsgType.GAME_IDLE_READ_ARCHIVE, _onReadArchive);
    }

    protected override void OnDestroy()
    {
        if (_timerCreator != null) _timerCreator.onCreateEnd -= _onCreateEnd;
        Message.RemoveListener(MsgType.GAME_IDLE_READ_ARCHIVE, _onReadArchive);
    }

    void OnCreateEnd() { }

    /// <summary>
    /// Once the archive is read, this component must stop mirroring its live timer and points into
    /// the record, or it would write scene state over the loaded data.
    /// </summary>
    void OnReadArchive(object _) => enabled = false;

    protected override void Start() => Init();

    public void Init()
    {
        if (_timerCreator == null || _timerCreator.timer == null || _timerCreator.creator == null || _upgradedSystem == null || _upgradedSystem.config == null)
        {
            _leftOut = true;
            Log.Error($"@AutoCreateMachine {name}: its creator or upgrade system is missing; the machine is left out and its record is kept as saved");
            enabled = false;
            return;
        }
        // The order matters: MachineInit supplies the record and stage, BackstageCreate raises
        // createCount, and only then does InitPrefabs receive that count. The saved timer position
        // goes in afterwards, so a partly elapsed interval resumes where it stood.
        MachineInit();
        BackstageCreate();
        _timerCreator.InitPrefabs(record.createCount);
        _timerCreator.timer._time = record.createTime;
        SetMachineState();
        SetTimerCreator();
    }

    public virtual void MachineInit()
    {
        record = IdleInfoManager.Inst.GetRecord<AutoCreateMachineRecord>(RecordKey.Machine_AutoCreate);
        // The total paid is recomputed from unlock flag, stage and schedule, replacing the saved
        // spend. The upgrade system is then initialised with it, and schedule and leftMoney are
        // read back so the record agrees with that system.
        record.spend = _upgradedSystem.GetPresentCost(record.isUnlock, record.stage, record.schedule);
        _unlock ??= MachineUnlock;
        _upgrade ??= MachineUpgrade;
        _cost ??= MachineCost;
        _upgradedSystem.Init(record.spend, _unlock, _upgrade, _cost);
        record.schedule = _upgradedSystem.schedule;
        record.leftMoney = _upgradedSystem.maxStageCost - _upgradedSystem.curStageCost;
        ModifiedData();
    }

    /// <summary>Makes up for the time the idle scene was away: one gene per whole timer interval, up to the free points.</summary>
    public void BackstageCreate()
    {
        int points = _timerCreator.lstPoint?.Count ?? 0;
        if (record.createCount >= points) return;
        float spacing = _timerCreator.timer.spacingTime;
        // Written as a negated comparison so that NaN is caught along with zero and negative
        // spacing; the division below needs a positive value.
        if (!(spacing > 0))
        {
            Log.Warn($"@AutoCreateMachine {name}: the timer's spacing is {spacing}; no genes are made up for the time away");
            return;
        }
        // Capped before the cast, since a long absence over a tiny spacing could exceed int.
        // Example: 95 away at spacing 30 gives 3 intervals; with 10 points and 4 filled, min(6, 3)
        // adds 3, making 7. At 400 away there are 13 intervals, but only the 6 free points are
        // filled.
        int intervals = (int)Math.Min(int.MaxValue, Math.Floor(IdleManager.Inst.unloadTime / spacing));
        record.createCount += Math.Max(0, Math.Min(points - record.createCount, intervals));
        ModifiedData();
    }

    public void SetMachineState()
    {
        if (_machineObj != null && _machineObj.activeSelf != _upgradedSystem.unlockState) _machineObj.SetActive(_upgradedSystem.unlockState);
    }

    public void SetTimerCreator()
    {
        if (_lstOnceCreateCount.Count == 0) return;
        // The stage is clamped to the list, so with three entries stage 5 uses the last one. The
        // animator's Stage is shifted by one because 0 means not bought: a bought machine at stage
        // 0 shows 1.
        _timerCreator.SetOnceCreateCount(_lstOnceCreateCount[Math.Clamp(_upgradedSystem.stage, 0, _lstOnceCreateCount.Count - 1)]);
        _animator?.SetInteger("Stage", _upgradedSystem.unlockState ? _upgradedSystem.stage + 1 : 0);
    }

    protected override void Update()
    {
        if (_leftOut || record == null) return;
        // The record follows the scene, not the other way round: genes are recounted from the
        // points, so one that has been picked up lowers createCount without any call from the
        // picker.
        record.createTime = _timerCreator.timer.time;
        int filled = 0;
        var points = _timerCreator.lstPoint;
        for (int i = 0; i < points.Count; i++) if (points[i] != null && points[i].childCount > 0) filled++;
        record.createCount = filled;
        IdleInfoManager.Inst.SetRecordEachFrame(RecordKey.Machine_AutoCreate, record);
        UpdateAnimState(filled < points.Count);
    }

    /// <summary>
    /// Counts the free points itself, for callers outside the frame loop; Update passes the answer
    /// from its own count and avoids a second scan.
    /// </summary>
    public void UpdateAnimState() => UpdateAnimState(HandyTools.GetNoChlidTransformCount(_timerCreator.lstPoint) > 0);

    void UpdateAnimState(bool anyFree)
    {
        // An inactive or disabled animator is treated as absent, while the slider and timer below
        // are still updated.
        var anim = _animator != null && _animator.isActiveAndEnabled ? _animator : null;
        var timer = _timerCreator.timer;
        if (anyFree)
        {
            if (_slider != null && !_slider.gameObject.activeSelf) _slider.value = 0;
            anim?.SetBool("IsCreate", true);
            if (_slider != null) _slider.value = timer.progress;
            timer.SetTiming(true);
            // Shown only after its value is set, so the bar does not appear with the fill left
            // from its last use.
            if (_slider != null && !_slider.gameObject.activeSelf) _slider.gameObject.SetActive(true);
        }
        else
        {
            anim?.SetBool("IsCreate", false);
            if (_slider != null && _slider.gameObject.activeSelf) _slider.gameObject.SetActive(false);
            // With every point occupied a firing would have nowhere to lay a gene, so timing is
            // off until a point is freed.
            timer.SetTiming(false);
        }
    }

    public virtual void MachineUnlock()
    {
        // Only a first purchase changes the saved flag and moves the timer to FirstFiringTime. A
        // call on a machine already bought keeps its timer position and just reapplies the visible
        // state and creator settings.
        if (!record.isUnlock)
        {
            record.isUnlock = true;
            ModifiedData();
            _timerCreator.timer._time = FirstFiringTime;
        }
        SetMachineState();
        _timerCreator.creator.SetCreate(-1, true);
        _animator?.SetTrigger("IsUnlock");
        SetTimerCreator();
    }

    public virtual void MachineUpgrade()
    {
        // The recorded stage acts as the change detector: a repeated callback for the same stage
        // neither replays the punch nor saves again.
        if (record.stage == _upgradedSystem.stage) return;
        record.stage = _upgradedSystem.stage;
        if (_meshRenderer != null)
        {
            var t = _meshRenderer.transform;
            // Ends a running punch at its final scale first; otherwise a quick second upgrade
            // would start from a half-scaled mesh.
            Motions.Kill(t, complete: true);
            Motions.ScalePunch(t, new Vector3(0.2f, 0.2f, 0.2f), 0.2f, Chimera.Engine.Tweens.Ease.Linear, this);
        }
        SetMachineState();
        SetTimerCreator();
        ModifiedData();
    }

    void IMotionOwner.OnMotionEnd(Transform target, int tag, bool completed) { }

    public virtual void MachineCost()
    {
        // PayStep updates spend by reference. When it answers false, the derived schedule and
        // leftMoney are left alone and nothing is saved.
        if (!_upgradedSystem.PayStep(record.isUnlock, ref record.spend, _castTarget != null ? _castTarget : transform)) return;
        record.schedule = _upgradedSystem.schedule;
        record.leftMoney = _upgradedSystem.maxStageCost - _upgradedSystem.curStageCost;
        ModifiedData();
    }

    public bool TryCostCoins(int curCount, int maxCount)
    {
        int paid = IdleInfoManager.TryCostCoins(curCount, maxCount);
        // -1 marks a refused payment and has to be caught before the addition, which would
        // otherwise lower spend by one.
        if (paid == -1) return false;
        record.spend += paid;
        ModifiedData();
        return true;
    }

    public void ModifiedData()
    {
        if (record != null) IdleInfoManager.Inst.SetRecord(RecordKey.Machine_AutoCreate, record);
    }

    public void ResetRecord()
    {
        record = new AutoCreateMachineRecord();
        ModifiedData();
    }
}
