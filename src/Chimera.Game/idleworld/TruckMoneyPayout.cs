/*
 * Pays the truck's waiting sale money by either of two components. SellSave does it straight in
 * its overlap callback, while MoneyExplosive's callbacks only note the picker and a zone flag and
 * its Update pays. Both zero sellCount after paying and write the record back, so the same sale is
 * not paid again on the next pass. In the paying frame MoneyExplosive also sorts the first child
 * of each point: models at rest are drained at once, moving ones wait in lstOtherModel for later
 * frames.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Game.GameState;
using Chimera.Game.Production;

namespace Chimera.Game.IdleWorld;

/// <summary>Pays the sale money waiting in the truck record into the wallet while the player's picker stands here.</summary>
public class SellSave : Component
{
    [NonSerializedData] internal TruckRecord _truckRecord;

    protected override void OnOverlapStay(Collider other)
    {
        if (other == null || other.GetComponentInParent<PickerMachine>() == null) return;
        var state = IdleInfoManager.Inst;
        _truckRecord ??= state.GetRecord<TruckRecord>(TruckRecord.Key);
        if (_truckRecord.sellCount <= 0) return;
        state.SetKnapsack(StuffType.Money, _truckRecord.sellCount);
        _truckRecord.sellCount = 0;
        state.SetRecord(TruckRecord.Key, _truckRecord);
    }
}

/// <summary>Pays the truck record's waiting sale money and drains the money models lying on its points onto the
/// player's picker; models still moving follow once they come to rest.</summary>
public class MoneyExplosive : Component
{
    public const string LateLog = "汲取其他钱模型";

    public List<Transform> lstPoint = new();
    [SerializeField] internal ExplosiveDrain _explosiveDrain;
    [NonSerializedData] public readonly List<Transform> lstOtherModel = new();
    [NonSerializedData] public Transform target;
    [NonSerializedData] public bool isStayZone;
    [NonSerializedData] internal TruckRecord _truckRecord;
    readonly List<Transform> _drain = new();

    protected override void Start()
    {
        if (_explosiveDrain != null) _explosiveDrain.onPropRemove = t => t?.GetComponent<Money>()?.OnAttractedComplete();
    }

    protected override void OnOverlapStay(Collider other)
    {
        var picker = other != null ? other.GetComponentInParent<PickerMachine>() : null;
        if (picker == null) return;
        isStayZone = true;
        target = picker.transform;
    }

    protected override void OnOverlapExit(Collider other)
    {
        // Only the flag is cleared. The target stays, so models that settle after the picker has
        // left are still drained towards it.
        if (other != null && other.GetComponentInParent<PickerMachine>() != null) isStayZone = false;
    }

    /// <summary>
    /// The limit is on the squared length, so it means 0.00001 units: a model 0.001 from its point
    /// gives 1e-6 and still counts as moving.
    /// </summary>
    static bool AtZero(Transform t) => t.localPosition.LengthSquared() < 1e-10f;

    protected override void Update()
    {
        var state = IdleInfoManager.Inst;
        if (target != null && isStayZone)
        {
            _truckRecord ??= state.GetRecord<TruckRecord>(TruckRecord.Key);
            if (_truckRecord.sellCount > 0)
            {
                state.SetKnapsack(StuffType.Money, _truckRecord.sellCount);
                _truckRecord.sellCount = 0;
                state.SetRecord(TruckRecord.Key, _truckRecord);
                _drain.Clear();
                foreach (var p in lstPoint)
                {
                    if (p == null || p.childCount == 0) continue;
                    var m = p.GetChild(0);
                    if (AtZero(m)) _drain.Add(m);
                    else if (!lstOtherModel.Contains(m)) lstOtherModel.Add(m);
                }
                if (_drain.Count > 0) _explosiveDrain?.ExplosiveDrainProps(_drain, target);
            }
        }
        if (target == null || lstOtherModel.Count == 0) return;
        _drain.Clear();
        // Walks backwards, so RemoveAt(i) shifts only entries already visited.
        for (int i = lstOtherModel.Count - 1; i >= 0; i--)
        {
            var m = lstOtherModel[i];
            if (m == null) { lstOtherModel.RemoveAt(i); continue; }
            // An inactive model is taken as well, or one switched off before reaching its point
            // would stay in the list.
            if (!m.gameObject.activeInHierarchy || AtZero(m))
            {
                lstOtherModel.RemoveAt(i);
                _drain.Add(m);
            }
        }
        if (_drain.Count == 0) return;
        Log.Info(LateLog);
        _explosiveDrain?.ExplosiveDrainProps(_drain, target);
    }
}
