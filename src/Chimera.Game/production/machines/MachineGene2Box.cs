/*
 * Stores delivered genes and, on a timer, turns them into boxes. Awake hooks StuffAdd to the
 * receiver's completed deposits and StuffReduce to the creator's finished boxes; Start then loads
 * the record, and MachineInit restores the saved boxes, picks the output and sets the timer. From
 * then on Update decides each frame whether the creator and its timer run. The record is the
 * shared state: stuffCount holds the genes, outputCount the boxes lying in output points. A box is
 * created first and paid for afterwards in StuffReduce, which is why that method can also take a
 * box back.
 */
using Chimera.Engine;
using Chimera.Engine.Audio;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>
/// The gene-to-box machine: genes the player delivers through its receiver add to a stored count; on a timer at the
/// global produce speed it turns genes into boxes, laid into output points until station "machine_boxtoball_1" is
/// bought and straight onto the box belt after that. Its stage is mirrored in the preference "partsLevel", which
/// the gene tank reads as its unlock step.
/// </summary>
public class MachineGene2Box : MachineBase, IMotionOwner
{
    public const string RecordId = RecordKey.Machine_GeneToBox;
    public const string PartsLevelKey = "partsLevel";

    public static MachineGene2Box inst;

    public MachineConfig machineConfigTable;
    [SerializeField] internal ShowTip _showTip;
    [SerializeField] internal GameObject _model;
    [SerializeField] internal Vector3TweenParameter _scaleTween = new();
    /// <summary>
    /// Output points used before the first station is bought. SwitchToBelt scans them for boxes
    /// that the belt still has to take.
    /// </summary>
    public List<Transform> lstLock = new();
    /// <summary>
    /// Points handed to the creator by SwitchToBelt, replacing its earlier list once the first
    /// station is bought.
    /// </summary>
    public List<Transform> lstUnlock = new();
    public BaseConveyorBelt conveyorBelt;
    public GameObject outputZoneModel;
    [SerializeField] internal TankConfig _tankConfig;
    [SerializeField] internal AudioSource _audio;
    [SerializeField] internal AnimView _animator;
    [SerializeField] internal Receiver _receiver;
    [SerializeField] internal TimingCreateToPoint _timingCreator;
    [SerializeField] internal TimerProgressSlider _progressSlider;
    [NonSerializedData] Action _stuffAdd, _stuffReduce;
    /// <summary>
    /// Scratch list for SwitchToBelt, kept as a field because that method runs every frame after
    /// the purchase. It is cleared on entry and on exit, so it holds no boxes between calls.
    /// </summary>
    [NonSerializedData] readonly List<Transform> _lying = new();
    [NonSerializedData] MachineRecord _firstStation;
    [NonSerializedData] string _upgradeTip;

    /// <summary>The stage the gene machine stands at (0 before its first purchase).</summary>
    public int currentStage => _upgradedSystem != null ? _upgradedSystem.stage : 0;
    /// <summary>
    /// Looked up again on every read, so a new stage counts at once. It is null without a machine
    /// asset, and callers must handle that.
    /// </summary>
    MachineStageConfig StageConfig => machineConfigTable?.StageAt(currentStage);

    protected override void CheckSettings(SettingsCheck check)
    {
        base.CheckSettings(check);
        if (machineConfigTable == null) check.Fault(nameof(machineConfigTable), "the gene machine needs its machine asset");
        if (_receiver == null) check.Fault(nameof(_receiver), "the gene machine needs its receiver");
        if (_timingCreator == null) check.Fault(nameof(_timingCreator), "the gene machine needs its box creator");
        // Equal numbers are a fault too: 6 output points need a belt of at least 7 slots.
        if (conveyorBelt != null && lstLock != null && conveyorBelt.slotCount <= lstLock.Count)
            check.Fault(nameof(conveyorBelt), $"the box belt needs more slots than the {lstLock.Count} output points");
    }

    /// <summary>
    /// The tests run in order and the first one that fails names the part. Each null test stands
    /// before the reads that go through the same object, so the order must be kept.
    /// </summary>
    protected override string MissingPart() =>
        machineConfigTable == null ? "its machine asset" :
        machineConfigTable.outputPref == null ? "its box template" :
        machineConfigTable.lstStage == null || machineConfigTable.lstStage.Count == 0 ? "the stages of its machine asset" :
        _receiver == null ? "its receiver" : _timingCreator == null || _timingCreator.creator == null || _timingCreator.timer == null ? "its box creator" :
        base.MissingPart();

    protected override void Awake()
    {
        // The delegates are kept in fields so that OnDestroy removes the very ones added here.
        _stuffAdd ??= StuffAdd;
        _stuffReduce ??= StuffReduce;
        if (_receiver != null) _receiver.onDepositComplete += _stuffAdd;
        if (_timingCreator != null) _timingCreator.onCreateEnd += _stuffReduce;
        inst = this;
        if (_progressSlider != null && _timingCreator != null) _progressSlider.SetTimer(_timingCreator.timer);
    }

    protected override void OnDestroy()
    {
        if (_receiver != null) _receiver.onDepositComplete -= _stuffAdd;
        if (_timingCreator != null) _timingCreator.onCreateEnd -= _stuffReduce;
        // The static reference is cleared only if it still points here; a newer machine that has
        // already replaced it stays registered.
        if (ReferenceEquals(inst, this)) inst = null;
    }

    protected override void Start()
    {
        // The id has to be set before the record is fetched, because it is the lookup key.
        dataID = RecordId;
        if (LeaveOutIfBroken()) return;
        record = IdleInfoManager.Inst.GetRecord<MachineRecord>(dataID);
        // "partsLevel" raises only a bought machine: a locked one would otherwise jump a stage it never paid for.
        if (record.isUnlock) record.nextStage = Math.Max(record.nextStage, Preferences.GetInt(PartsLevelKey, 1));
        ModifiedData();
        MachineInit();
    }

    public override void MachineInit()
    {
        base.MachineInit();
        if (leftOut) return;
        _timingCreator.creator.SetTemplate(machineConfigTable.outputPref);
        RestoreLyingBoxes();
        // Runs after the restore, so boxes just put back into the output points can move on to the
        // belt in the same call.
        if (FirstStationBought()) SwitchToBelt();
        SetTimer();
        UpdateTip();
    }

    // The saved boxes go back into free output points; only those that found a point are counted.
    void RestoreLyingBoxes()
    {
        int saved = record.outputCount;
        if (saved <= 0) return;
        var points = _timingCreator.lstPoint;
        // Points already filled before the restore are subtracted, so only new boxes count. With 5
        // saved and 3 free points, placed is 3 and the record is lowered from 5 to 3.
        int before = LyingCount(points);
        _timingCreator.InitPrefabs(saved);
        int placed = LyingCount(points) - before;
        if (placed != saved)
        {
            Log.Warn($"@MachineGene2Box {saved} boxes were saved lying, {placed} found a point");
            record.outputCount = Math.Max(0, placed);
            ModifiedData();
        }
    }

    static int LyingCount(List<Transform> points)
    {
        int n = 0;
        if (points == null) return 0;
        // Counts occupied points, not boxes: a point with two children still adds one.
        for (int i = 0; i < points.Count; i++) if (points[i] != null && points[i].childCount > 0) n++;
        return n;
    }

    bool FirstStationBought()
    {
        // Only the record object is cached. Its isUnlock flag is read on each call, so a purchase
        // made during play is noticed.
        _firstStation ??= IdleInfoManager.Inst.GetRecord<MachineRecord>(RecordKey.Machine_BoxToBall_1);
        return _firstStation.isUnlock;
    }

    void SetTimer()
    {
        var stage = StageConfig;
        // Without a stage the timer keeps the times it had.
        if (stage == null) return;
        _timingCreator.timer.SetStayTiming(stage.createSpeed, 0);
        _timingCreator.timer.SetSpacingTime(stage.createSpeed);
    }

    void UpdateTip()
    {
        // Integer division drops the odd gene, so 7 stored genes show as 3.
        _showTip?.SetTipText(record.stuffCount / 2);
        _upgradeTip ??= string.Format("{0}", GameText.TIPS_IDLE_1);
        _upgradedSystem.SetUpgradeTip(_upgradeTip);
    }

    /// <summary>Genes per box <paramref name="count"/> stages below the current one.</summary>
    public int GetSpendCount(int count) => machineConfigTable?.StageAt(currentStage - count)?.stuffSpend ?? 0;

    public override void MachineUpgrade()
    {
        if (record == null) return;
        // Compared before the base call, while the record can still differ from the upgrade
        // system. The preference is written before the message because the gene tank reads it
        // while handling that message.
        if (record.nextStage != _upgradedSystem.stage)
        {
            Preferences.SetInt(PartsLevelKey, _upgradedSystem.stage);
            Message.Send(MsgType.GAME_IDLE_TANK_UPSTAGE);
        }
        base.MachineUpgrade();
        SetTimer();
        Punch();
    }

    void Punch()
    {
        if (_model == null) return;
        var t = _model.transform;
        Motions.Kill(t, complete: true); // a punch still running ends first, so the scale goes back to its rest
        var anim = _model.GetComponent<AnimView>();
        // The view is switched off so that it does not drive the model during the punch. This
        // follows the kill above: should ending the old punch call OnMotionEnd, the view comes on
        // there and is switched off again here.
        if (anim != null) anim.enabled = false;
        Motions.ScalePunch(t, _scaleTween.value, _scaleTween.duration, _scaleTween.ease, this);
    }

    /// <summary>
    /// Ignores whether the motion completed, so a punch that was cut short also gives the view
    /// back.
    /// </summary>
    void IMotionOwner.OnMotionEnd(Transform target, int tag, bool completed)
    {
        var anim = _model != null ? _model.GetComponent<AnimView>() : null;
        if (anim != null) anim.enabled = true;
    }

    public void StuffAdd()
    {
        if (record == null) return;
        record.stuffCount += machineConfigTable.stuffConvert;
        ModifiedData();
        UpdateTip();
    }

    /// <summary>
    /// Pays for the box the creator has just finished. With 5 genes and a spend of 2, 3 genes
    /// remain and outputCount rises by one; with 1 gene nothing is paid and the box is returned.
    /// </summary>
    public void StuffReduce()
    {
        if (record == null) return;
        int spend = StageConfig?.stuffSpend ?? 0;
        if (record.stuffCount < spend)
        {
            // Too few genes for a box: it is not counted and goes back to its pool.
            var box = _timingCreator.lastCreated;
            if (box != null) ProductPools.Return(box);
            return;
        }
        record.stuffCount -= spend;
        record.outputCount++;
        UpdateTip();
        // A child in the belt's first slot means the box was created on the belt. The count just
        // added is taken back, since outputCount covers only boxes lying in output points, and the
        // box is joined to the belt.
        if (conveyorBelt != null && conveyorBelt.slotCount > 0 && conveyorBelt.lstPoint[0].childCount > 0)
        {
            record.outputCount--;
            conveyorBelt.ForcedToJoin(conveyorBelt.lstPoint[0].GetChild(0), conveyorBelt.lstPoint[0]);
        }
        ModifiedData();
    }

    /// <summary>Whether genes and a free point let the machine make its next box.</summary>
    public bool isWork { get; private set; }

    protected override void Update()
    {
        if (record == null) return;
        if (_audio != null && SoundTool.inst.sfxMute && _audio.isPlaying) _audio.Stop();
        var stage = StageConfig;
        // Needs a stage, enough genes for one box and at least one point without a child. Testing
        // the genes here keeps the timer from running towards a box that StuffReduce would send
        // back.
        bool working = stage != null && record.stuffCount >= stage.stuffSpend && HandyTools.GetNoChlidTransformCount(_timingCreator.lstPoint) > 0;
        isWork = working;
        if (!working && _audio != null && _audio.isPlaying) _audio.Stop();
        else if (working && _audio != null && !_audio.isPlaying && !SoundTool.inst.sfxMute && _audio.clip != null) _audio.Play();
        _timingCreator.creator.SetCreate(working);
        _timingCreator.timer.SetTiming(working);
        _animator?.SetBool("isWork", working);
        // Polled each frame, so the switch follows the purchase without an event. It also gives
        // boxes the belt refused earlier another try.
        if (FirstStationBought()) SwitchToBelt();
    }

    /// <summary>
    /// Must stay repeatable, as MachineInit calls it once and Update calls it on every frame after
    /// the purchase. With no boxes left in the output points it only hides the zone model and sets
    /// the creator's point list again.
    /// </summary>
    void SwitchToBelt()
    {
        _lying.Clear();
        for (int i = 0; i < lstLock.Count; i++)
            if (lstLock[i] != null && lstLock[i].childCount > 0) _lying.Add(lstLock[i].GetChild(0));
        if (_lying.Count > 0 && conveyorBelt != null)
        {
            conveyorBelt.SetInitAdd(_lying);
            bool changed = false;
            // Success is read from each box's parent after the hand-over. If 3 boxes were lying
            // and 2 left their points, outputCount drops by 2 and the third is collected again
            // next frame.
            for (int i = 0; i < _lying.Count; i++)
            {
                // Only a box the belt took leaves the count; one it refused waits in its point.
                if (_lying[i] == null || IsLockPoint(_lying[i].parent)) continue;
                record.outputCount--;
                changed = true;
            }
            if (changed) ModifiedData();
        }
        _lying.Clear();
        if (outputZoneModel != null && outputZoneModel.activeSelf) outputZoneModel.SetActive(false);
        _timingCreator.SetListVacancyPoint(lstUnlock);
    }

    bool IsLockPoint(Transform t)
    {
        for (int i = 0; i < lstLock.Count; i++) if (ReferenceEquals(lstLock[i], t)) return true;
        return false;
    }
}
