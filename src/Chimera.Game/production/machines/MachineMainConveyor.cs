/*
 * Manages a production line whose stations appear one after another. Init loads the line's record,
 * initialises the stations and hides them, then SetConveyorsState shows those the record allows.
 * SetMachineStage moves the line forward, saves the record and restarts the child animations
 * together through SyncAnimator. Init has to run before SetConveyorsState, which reads the record
 * without a null test.
 */
using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>A line of up to five stations bought in order; its record's <c>nextStage</c> counts the stations bought.</summary>
public class MachineMainConveyor : Component
{
    public static readonly string[] _machineId = { RecordKey.Machine_BoxToBall, RecordKey.Machine_BallToJuice };

    public string id = "";
    [NonSerializedData] public MachineRecord record;
    public AnimView animator;
    [NonSerializedData] internal readonly List<AnimView> _lstChlidAnimator = new();
    [SerializeField] internal List<MachineConveyor> _lstConveyors = new();
    [NonSerializedData] int _stage;

    public IReadOnlyList<MachineConveyor> conveyors => _lstConveyors;

    protected override void CheckSettings(SettingsCheck check)
    {
        if (Array.IndexOf(_machineId, id) < 0) check.Fault(nameof(id), $"'{id}' is not a line id");
        // Places count from 1 while the list counts from 0, so the station at index 0 must carry
        // place 1.
        for (int i = 0; i < _lstConveyors.Count; i++)
            if (_lstConveyors[i] != null && _lstConveyors[i]._animIndex != i + 1)
                check.Fault($"{nameof(_lstConveyors)}[{i}]", $"station {_lstConveyors[i].id} has place {_lstConveyors[i]._animIndex}, not {i + 1}");
    }

    protected override void Start() => Init();

    public void Init()
    {
        record = IdleInfoManager.Inst.GetRecord<MachineRecord>(id);
        for (int i = 0; i < _lstConveyors.Count; i++)
        {
            var station = _lstConveyors[i];
            if (station == null) continue;
            // Bought stations are unlocked before MachineInit runs, so that it starts from the
            // bought state.
            if (i < record.nextStage) station.ManuallySetUnlock();
            station.MachineInit();
            station.gameObject.SetActive(false);
        }
        SetConveyorsState();
    }

    public void SetConveyorsState()
    {
        // The bound is inclusive to show the next station for sale as well. With nextStage 2,
        // stations 0, 1 and 2 become active, but only 0 and 1 lengthen the main belt.
        for (int i = 0; i <= record.nextStage; i++)
        {
            if (i >= _lstConveyors.Count) break;
            var station = _lstConveyors[i];
            if (station == null) continue;
            if (!station.gameObject.activeSelf) station.gameObject.SetActive(true);
            if (i < record.nextStage) station.bypassBelt?.AddMainBeltLength();
        }
    }

    int Stage => animator != null ? animator.GetInteger("Stage") : _stage;

    public void SetMachineStage(int index)
    {
        // The stage only rises; an equal or lower index is ignored.
        if (Stage >= index) return;
        _stage = index;
        animator?.SetInteger("Stage", index);
        if (record != null && record.nextStage < index)
        {
            record.nextStage = index;
            SetConveyorsState();
            IdleInfoManager.Inst.SetRecord(id, record);
        }
        SyncAnimator();
    }

    public void SyncAnimator()
    {
        _lstChlidAnimator.Clear();
        gameObject.GetComponentsInChildren(false, _lstChlidAnimator);
        // The search can also return the line's own animator, which is taken out so that only the
        // children restart.
        _lstChlidAnimator.Remove(animator);
        foreach (var a in _lstChlidAnimator) a.Restart();
    }

    public void TestDataInit()
    {
        Init();
        record.nextStage = 3;
        IdleInfoManager.Inst.SetRecord(id, record);
        Init();
    }
}
