/*
 * Converts items one at a time between two small belts. MachineInit binds the station to its
 * record, and until then Update does nothing. After that CheckCreate runs the timer only while an
 * input waits on the bypass belt's last slot and the combine belt's first slot is free; the
 * timer's onTimeOut calls Create, which swaps the input for a pooled output. Purchases arrive
 * through the callbacks that MachineBase registers, and MachineUnlock adds the reports and
 * messages of a first purchase before the base saves the flag.
 */
using Chimera.Engine;
using Chimera.Engine.Audio;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Services;

namespace Chimera.Game.Production;

/// <summary>
/// A conveyor station: it takes the item arriving at its take-off slot of a main belt onto its bypass belt,
/// converts it on its timer into its output, and lays the output onto its combine belt, which merges it into a
/// main belt. Bought with coins, one station after the other on its line.
/// </summary>
public class MachineConveyor : MachineBase
{
    /// <summary>The ten station ids, for the scene data.</summary>
    public static readonly string[] _machineId =
    {
        RecordKey.Machine_BoxToBall_1, RecordKey.Machine_BoxToBall_2, RecordKey.Machine_BoxToBall_3, RecordKey.Machine_BoxToBall_4, RecordKey.Machine_BoxToBall_5,
        RecordKey.Machine_BallToJuice_1, RecordKey.Machine_BallToJuice_2, RecordKey.Machine_BallToJuice_3, RecordKey.Machine_BallToJuice_4, RecordKey.Machine_BallToJuice_5,
    };

    public string id = "";
    [SerializeField] internal int _animIndex;
    [SerializeField] internal TimerTrigger _createTimer;
    [SerializeField] internal GameObject _outputCreate;
    [SerializeField] internal BaseConveyorBelt _bypassBelt;
    [SerializeField] internal BaseConveyorBelt _combineBelt;
    [SerializeField] internal AnimView _workAnimator;
    [SerializeField] internal AnimView _createAnimator;
    [SerializeField] internal AudioSource _audio;
    [NonSerializedData] public MachineMainConveyor mainConveyor;
    /// <summary>
    /// The shared speed factor as it stood at Start. A different current value counts as sped up
    /// and selects the quickened animation.
    /// </summary>
    [NonSerializedData] internal float _originSpeedCft;
    [NonSerializedData] Action _create, _sendUnlocked;

    public BypassConveyorBelt bypassBelt => _bypassBelt as BypassConveyorBelt;
    public BaseConveyorBelt combineBelt => _combineBelt;
    public TimerTrigger createTimer => _createTimer;
    public int animIndex => _animIndex;

    /// <summary>
    /// Found on first use. The running sound is chosen by the id's prefix only for a source fetched
    /// here; one assigned in the scene keeps its own clip.
    /// </summary>
    public AudioSource audio
    {
        get
        {
            if (_audio == null)
            {
                _audio = GetComponent<AudioSource>();
                if (_audio != null) _audio.clip = id.StartsWith(RecordKey.Machine_BoxToBall, StringComparison.Ordinal) ? SoundCache.m2Run : SoundCache.m3Run;
            }
            return _audio;
        }
    }

    protected override void CheckSettings(SettingsCheck check)
    {
        base.CheckSettings(check);
        if (Array.IndexOf(_machineId, id) < 0) check.Fault(nameof(id), $"'{id}' is not a station id");
        if (_bypassBelt is not BypassConveyorBelt) check.Fault(nameof(_bypassBelt), "a station takes off through a bypass belt");
        if (_combineBelt == null) check.Fault(nameof(_combineBelt), "a station needs its combine belt");
        if (_createTimer == null) check.Fault(nameof(_createTimer), "a station needs its conversion timer");
        if (_outputCreate == null) check.Fault(nameof(_outputCreate), "a station needs its output template");
    }

    /// <summary>
    /// Names the first missing part, the station's own before the base's. An assigned belt that is
    /// not a BypassConveyorBelt counts as missing too, since the cast property yields null.
    /// </summary>
    protected override string MissingPart() =>
        _createTimer == null ? "its conversion timer" : _outputCreate == null ? "its output template" :
        bypassBelt == null || _combineBelt == null ? "its belts" : base.MissingPart();

    protected override void Awake()
    {
        _create ??= Create;
        if (_createTimer != null) _createTimer.onTimeOut += _create;
    }

    protected override void OnDestroy()
    {
        if (_createTimer != null) _createTimer.onTimeOut -= _create;
    }

    protected override void Start() => _originSpeedCft = TimerTrigger.timeSpeedUpCft;

    protected override void Update()
    {
        if (leftOut || record == null) return;
        if (SoundTool.inst.sfxMute && audio != null && audio.isPlaying) audio.Stop();
        if (TimerTrigger.timeSpeedUpCft == _originSpeedCft) _workAnimator?.SetBool("IsWorkQuicken", false);
        CheckCreate();
    }

    public void CheckCreate()
    {
        // The slot count is tested before [^1], which would throw on an empty list. An item still
        // sliding into the last slot already counts as present, so timing can begin before it has
        // come to rest.
        bool working = _combineBelt.canAdd && _bypassBelt.slotCount > 0 && _bypassBelt.lstPoint[^1].childCount > 0;
        var anim = _workAnimator != null && _workAnimator.isActiveAndEnabled ? _workAnimator : null;
        if (working)
        {
            _createTimer.SetTiming(true);
            if (anim == null) return;
            anim.SetBool("IsWork", true);
            if (TimerTrigger.timeSpeedUpCft != _originSpeedCft && !anim.GetBool("IsWorkQuicken"))
            {
                anim.SetBool("IsWorkQuicken", true);
                if (Log.Shows(LogLevel.Debug)) Log.Debug("设置加速动画");
            }
        }
        else
        {
            _createTimer.SetTiming(false);
            // Progress is dropped, not paused: if the input goes or the output slot fills midway,
            // the next conversion starts from zero.
            if (_createTimer.time != 0) _createTimer.SetTime(0);
            if (anim == null) return;
            anim.SetBool("IsWork", false);
            if (audio != null && (audio.isPlaying || SoundTool.inst.sfxMute)) audio.Stop();
        }
    }

    public void Create()
    {
        if (leftOut) return;
        _createAnimator?.SetBool("IsCreate", true);
        // RemoveProp answers null for an empty slot or an item not yet within the belt's distance
        // threshold; this firing then makes nothing and the item stays on the belt.
        var input = _bypassBelt.RemoveProp(_bypassBelt.slotCount - 1);
        if (input == null) return;
        ProductPools.Return(input.gameObject);
        var pool = ProductPools.Of(_outputCreate, PrefabsCreator.NoPoolLog);
        var slot0 = _combineBelt.slotCount > 0 ? _combineBelt.lstPoint[0] : null;
        if (pool == null || slot0 == null) return;
        var output = pool.Spawn(slot0.position, System.Numerics.Quaternion.Identity);
        if (output == null) return;
        // AddProp refuses when the slot is occupied, and the fresh output goes back to its pool
        // instead of lying on the belt unlisted.
        if (_combineBelt.AddProp(output.transform) == null) ProductPools.Return(output);
    }

    public override void MachineInit()
    {
        // Must precede the base call, which fetches the record under dataID.
        dataID = id;
        mainConveyor ??= GetComponentInParent<MachineMainConveyor>(true);
        base.MachineInit();
    }

    public override void MachineUnlock()
    {
        if (record == null) return;
        // Tested before the base call sets the flag, so reports and messages go out for the first
        // purchase only. SetMachineStage below runs on repeated calls as well.
        if (!record.isUnlock)
        {
            GameManager.CollectUnlockMachine(IdleInfoManager.Inst.idleLevel, id);
            // The first station of either line is bought without sending the pause message.
            if (id != RecordKey.Machine_BoxToBall_1 && id != RecordKey.Machine_BallToJuice_1) Message.Send(MsgType.GAME_IDLE_PAUSE, true);
            var state = IdleInfoManager.Inst;
            // Reports only when the second of the two fifth stations is bought. If BoxToBall_5 is
            // already unlocked, buying BallToJuice_5 reports; bought first, it does not. The level
            // passed is one below the stored one, so the default 1 becomes 0.
            if ((id == RecordKey.Machine_BallToJuice_5 && state.GetRecord<MachineRecord>(RecordKey.Machine_BoxToBall_5).isUnlock) ||
                (id == RecordKey.Machine_BoxToBall_5 && state.GetRecord<MachineRecord>(RecordKey.Machine_BallToJuice_5).isUnlock))
                AnalysticsUtil.CollectShowUnlcokMapBtn(Preferences.GetInt(PrefsDef.CUR_LV, 1) - 1);
            Message.Send(MsgType.GAME_IDLE_UNLOCK_MACHINE_POSITION, transform.position);
            _sendUnlocked ??= SendUnlocked;
            // The general unlock message follows half a second after the position message, so
            // listeners receive the position first.
            TimeManager.Add(0.5f, _sendUnlocked, false, this);
        }
        base.MachineUnlock();
        mainConveyor?.SetMachineStage(_animIndex);
    }

    static void SendUnlocked() => Message.Send(MsgType.GAME_IDLE_UNLOCK_MACHINE);

    /// <summary>A station its line counts as bought: set up and unlocked without the purchase messages.</summary>
    public void ManuallySetUnlock()
    {
        MachineInit();
        if (leftOut) return;
        // Calling the base version skips this class's override, and with it the reports, the
        // messages and SetMachineStage.
        base.MachineUnlock();
        // Has to come after MachineInit, which computes coinSpend from the record and would
        // overwrite this value. UpdateState then brings the upgrade system to the same total.
        record.coinSpend = _upgradedSystem.unlockDeplete;
        _upgradedSystem.UpdateState(record.coinSpend);
    }
}
