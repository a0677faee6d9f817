/*
 * Moves items off one slot of the obtaining belt, either into side slots or onto the delivering
 * belt. Each Update hides the model once the named station is bought, hands the side items over a
 * single time, and then routes at most one arrived item. The station's saved unlock flag makes the
 * choice. Items laid aside become pickable only when their move completes.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>
/// The end of a belt: it lays arrived items into side slots for pickers, or, once the station it names is bought,
/// passes them on to the next belt (the side slots' items first, once).
/// </summary>
public class DischangeProp : Component, IMotionOwner
{
    public const string NoStation = "None";
    public static readonly string[] _machineId = { RecordKey.Machine_BoxToBall_1, RecordKey.Machine_BallToJuice_1, NoStation };

    public string id = NoStation;
    [SerializeField] internal int _dischangePointIndex;
    [SerializeField] internal List<Transform> _lstTransf = new();
    [SerializeField] internal TweenParameter _moveTween = new();
    [SerializeField] internal BaseConveyorBelt _obtainBelt;
    [SerializeField] internal BaseConveyorBelt _deliverBelt;
    [SerializeField] internal GameObject _model;
    /// <summary>
    /// Stays true after the hand-over, which makes it happen once per instance.
    /// </summary>
    [NonSerializedData] public bool isJustUnlock;
    [NonSerializedData] MachineRecord _record;
    [NonSerializedData] readonly List<Transform> _handOver = new();

    protected override void CheckSettings(SettingsCheck check)
    {
        if (Array.IndexOf(_machineId, id) < 0) check.Fault(nameof(id), $"'{id}' is not a discharge id");
        if (_obtainBelt == null) check.Fault(nameof(_obtainBelt), "a discharge point needs the belt it takes from");
    }

    bool StationBought()
    {
        if (id == NoStation) return false;
        // Looked up on first use and kept; later calls read the flag from this object without
        // asking the store again.
        _record ??= IdleInfoManager.Inst.GetRecord<MachineRecord>(id);
        return _record.isUnlock;
    }

    protected override void Update()
    {
        SetModelState();
        // Runs before SetOutputState so the side items get the first slots; an arriving item would
        // otherwise take slot 0 and block the first of them.
        CheckDeliverUnlock();
        SetOutputState();
    }

    public void SetModelState()
    {
        if (_model != null && _model.activeSelf && StationBought()) _model.SetActive(false);
    }

    public void CheckDeliverUnlock()
    {
        if (isJustUnlock || _deliverBelt == null || !StationBought()) return;
        isJustUnlock = true;
        _handOver.Clear();
        foreach (var slot in _lstTransf)
            if (slot != null && slot.childCount > 0) _handOver.Add(slot.GetChild(0));
        // The belt's last slot is left out: with four slots at most three items move, and the
        // others stay in their side slots.
        _deliverBelt.SetInitAdd(_handOver);
        _handOver.Clear();
    }

    public void SetOutputState()
    {
        if (_obtainBelt == null || _dischangePointIndex < 0 || _dischangePointIndex >= _obtainBelt.slotCount) return;
        if (_obtainBelt.lstPoint[_dischangePointIndex].childCount == 0) return;
        if (_deliverBelt != null && StationBought())
        {
            // Room is checked before removal, because RemoveProp detaches the item and a refused
            // AddProp would leave it on no belt.
            if (!_deliverBelt.canAdd) return;
            var item = _obtainBelt.RemoveProp(_dischangePointIndex);
            if (item != null) _deliverBelt.AddProp(item);
            return;
        }
        var side = HandyTools.GetNoChlidTransform(_lstTransf);
        if (side == null) return;
        var got = _obtainBelt.RemoveProp(_dischangePointIndex);
        if (got == null) return;
        got.SetParent(side, true);
        // Not pickable while it slides, so a picker cannot take it in mid-move; OnMotionEnd turns
        // picking on again.
        got.GetComponent<LayItem>()?.BePickAgain(false);
        Motions.LocalMove(got, Vector3.Zero, _moveTween.duration, _moveTween.ease, this);
    }

    // Home in its side slot, the item can be picked up.
    void IMotionOwner.OnMotionEnd(Transform target, int tag, bool completed)
    {
        if (completed && target != null) target.GetComponent<LayItem>()?.BePickAgain(true);
    }
}
