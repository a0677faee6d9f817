/*
 * Runs a carrier whose load is held twice: as LayItem objects in the _knapsack zone and as counts
 * by stuff name in the record. Start loads the record, starts the upgrade system from it, applies
 * the stage and rebuilds the objects from the counts; from then on OnOverlapStay and PlacedItem
 * change both sides together. The upgrade system calls back into MachineUnlock, MachineUpgrade and
 * MachineCost, which bring the record up to date and store it through ModifiedData. Property
 * stages live apart from the record, in a list saved under _porpertiesKey.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Navigation;
using Chimera.Engine.Physics;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;

namespace Chimera.Game.Production;

/// <summary>The electric car's record in the JSON record store ("machine_electriccar").</summary>
public sealed class ElectricCarRecord
{
    public string id = RecordKey.MACHINE_ELECTRICCAR;
    public bool isUnlock;
    public int stage;
    public int spend;
    public float schedule;
    /// <summary>
    /// Keyed by StuffNames.Of(type), and read by the same names when the load is rebuilt, so a
    /// changed name would leave its saved count unread.
    /// </summary>
    public Dictionary<string, int> dicKnapsack = new();
}

/// <summary>One stage of the electric car.</summary>
[Serializable]
public sealed class ElectricCarConfig
{
    public float moveSpeed = 3f;
    public int takeCountMax = 4;
}

/// <summary>
/// An automatic carrier of the stuff scheme, bought and upgraded with coins: it drives on a path agent under its
/// behaviour tree, picks up every good it touches into its load zone and hands goods out one at a time as a
/// picker. Its load, stage and purchase are saved in its record; its property stages under <see cref="_porpertiesKey"/>.
/// </summary>
public class ElectricCar : Component, IPicker, IUpgradableInfoSend
{
    [SerializeField] internal List<ElectricCarConfig> _lstStageConfig = new();
    [SerializeField] internal GameObject _lockMachine;
    [SerializeField] internal PathAgent _agent;
    [NonSerializedData] internal Vector3 _targetPosition;
    [SerializeField] internal List<GameObject> _lstPropPref = new();
    [NonSerializedData] internal bool _isPause;
    [NonSerializedData] internal ElectricCarRecord _record;
    [SerializeField] internal UpgradedSystem _upgradedSystem;
    [SerializeField] internal List<Transform> _lstJuiceTransf = new();
    [SerializeField] internal PutZone _knapsack;
    [SerializeField] internal UpgradablePropertySO _propertySO;
    [SerializeField] internal string _porpertiesKey = SaveKeyDef.VanStage;
    [NonSerializedData] internal List<int> _lstPorpertiesStage;
    [SerializeField] internal Transform _target;
    [SerializeField] internal List<Transform> _lstTargetPoint = new();
    [SerializeField] internal int _takeCount;
    [SerializeField] internal List<Transform> _lstPoint = new();
    [SerializeField] internal TimerTrigger _addSpacingTimer;
    [SerializeField] internal float _addSpacingTime;
    [SerializeField] internal PutZone _stayZone;
    [NonSerializedData] Action<object> _onPause, _onPropertyUpgrade;
    [NonSerializedData] Action _unlock, _upgrade, _cost;

    public ElectricCarRecord record => _record;
    public PutZone knapsack => _knapsack;
    public bool isPause => _isPause;
    public int stuffGene => GetStuffCount(StuffType.Gene);
    public int stuffJuice => GetStuffCount(StuffType.Juice);

    /// <summary>
    /// Counts the juice points that have a child, not the juice in the record as stuffJuice does; a
    /// point with three children counts once.
    /// </summary>
    public int juiceCount
    {
        get
        {
            int n = 0;
            foreach (var t in _lstJuiceTransf) if (t != null && t.childCount > 0) n++;
            return n;
        }
    }

    protected override void CheckSettings(SettingsCheck check)
    {
        if (_upgradedSystem == null) check.Fault(nameof(_upgradedSystem), "the car needs its upgrade system");
        if (_knapsack == null) check.Fault(nameof(_knapsack), "the car needs its load zone");
        if (_lstStageConfig == null || _lstStageConfig.Count == 0) check.Fault(nameof(_lstStageConfig), "the car needs a config for every stage");
    }

    protected override void Awake()
    {
        _onPause ??= OnPause;
        _onPropertyUpgrade ??= OnPropertyUpgrade;
        Message.AddListener(MsgType.GAME_IDLE_PAUSE, _onPause);
        Message.AddListener(MsgType.GAME_IDLE_PORPERTY_UPGREADE, _onPropertyUpgrade);
        _record = IdleInfoManager.Inst.GetRecord<ElectricCarRecord>(RecordKey.MACHINE_ELECTRICCAR);
    }

    protected override void OnDestroy()
    {
        Message.RemoveListener(MsgType.GAME_IDLE_PAUSE, _onPause);
        Message.RemoveListener(MsgType.GAME_IDLE_PORPERTY_UPGREADE, _onPropertyUpgrade);
    }

    void OnPause(object payload)
    {
        // Only stores the flag for readers of isPause; the agent is not stopped here. A payload
        // that is not a bool leaves it unchanged.
        if (payload is bool b) _isPause = b;
    }

    protected override void Start()
    {
        if (_upgradedSystem == null || _upgradedSystem.config == null || _knapsack == null)
        {
            Log.Error($"@ElectricCar {name}: its upgrade system or load zone is missing; the car is left out and its record is kept as saved");
            enabled = false;
            return;
        }
        _record = IdleInfoManager.Inst.GetRecord<ElectricCarRecord>(RecordKey.MACHINE_ELECTRICCAR);
        _record.dicKnapsack ??= new Dictionary<string, int>();
        // The saved spend is not used as it stands: it is worked out again from the unlock flag,
        // stage and schedule. This has to come before Init, which takes the result, and the
        // schedule is then read back from the system.
        _record.spend = _upgradedSystem.GetPresentCost(_record.isUnlock, _record.stage, _record.schedule);
        _unlock ??= MachineUnlock;
        _upgrade ??= MachineUpgrade;
        _cost ??= MachineCost;
        _upgradedSystem.Init(_record.spend, _unlock, _upgrade, _cost);
        _record.schedule = _upgradedSystem.schedule;
        // The object's active state follows the purchase: shown when unlocked, hidden before, the
        // same way round as in MachineUnlock.
        if (_lockMachine != null) _lockMachine.SetActive(_record.isUnlock);
        ApplyStage();
        _targetPosition = transform.position;
        ModifiedData();
        // Comes after ApplyStage, so the zone already has the stage's lay limit when the copies
        // are offered to it.
        RebuildLoad();
    }

    void RebuildLoad()
    {
        foreach (var pref in _lstPropPref)
        {
            var lay = pref != null ? pref.GetComponent<LayItem>() : null;
            if (lay == null || !_record.dicKnapsack.TryGetValue(StuffNames.Of(lay.stuffType), out int n)) continue;
            for (int i = 0; i < n; i++)
            {
                var copy = Instantiate(pref, transform).GetComponent<LayItem>();
                // Adds to the zone directly and not through AddPropData, because the record
                // already counts these goods: a saved 3 would otherwise become 6. A copy the zone
                // refuses is destroyed and the count is left alone.
                if (_knapsack.CanBeAddToZone(copy)) _knapsack.AddItem(copy, false);
                else Destroy(copy.gameObject);
            }
        }
    }

    /// <summary>
    /// A stage beyond the table uses the nearest entry: with two configs, stage 5 gives index 1. An
    /// empty table gives null, and ApplyStage then changes nothing.
    /// </summary>
    ElectricCarConfig StageConfig =>
        _lstStageConfig == null || _lstStageConfig.Count == 0 ? null : _lstStageConfig[Math.Clamp(_record.stage, 0, _lstStageConfig.Count - 1)];

    void ApplyStage()
    {
        var cfg = StageConfig;
        if (cfg == null) return;
        if (_agent != null) _agent.speed = cfg.moveSpeed;
        _knapsack.SetMaxLayCount(cfg.takeCountMax);
    }

    protected override void OnOverlapStay(Collider other)
    {
        if (other == null || _knapsack == null || MapRoot.IsHidden(other.transform)) return;
        var item = other.GetComponent<LayItem>();
        if (item == null || item.stuffType is StuffType.DEFAULT or StuffType.Money || !_knapsack.CanBeAddToZone(item)) return;
        item.BePickAgain(false);
        // The item leaves its old zone before it joins the car's, so that two zones do not hold it
        // at once.
        item.zone?.RemoveItem(item);
        _knapsack.AddItem(item, true);
        AddPropData(item.stuffType, 1);
    }

    public void AddPropData(StuffType type, int count)
    {
        string key = StuffNames.Of(type);
        // A missing entry counts as 0, so the first pickup stores 1. Handing out passes -1, and an
        // entry that falls to 0 stays in the dictionary.
        _record.dicKnapsack[key] = (_record.dicKnapsack.TryGetValue(key, out int n) ? n : 0) + count;
        ModifiedData();
    }

    public virtual LayItem PlacedItem(StuffType type)
    {
        if (_knapsack == null) return null;
        foreach (var item in _knapsack.lstLayItem)
        {
            if (item == null || item.stuffType != type) continue;
            AddPropData(type, -1);
            item.BePickAgain(false);
            // Removing from the list inside its own foreach works only because the method returns
            // before the loop moves on; going on to another item would throw.
            _knapsack.RemoveItem(item);
            _knapsack.ResetPointSort();
            ModifiedData();
            return item;
        }
        return null;
    }

    public int GetStuffCount(StuffType type) => _record != null && _record.dicKnapsack.TryGetValue(StuffNames.Of(type), out int n) ? n : 0;
    public int GetJuiceCount() => juiceCount;

    public void MachineUnlock()
    {
        if (_record.isUnlock) return;
        _record.isUnlock = true;
        ApplyStage();
        if (_lockMachine != null) _lockMachine.SetActive(true);
        ModifiedData();
    }

    public void MachineUpgrade()
    {
        // A callback that brings no new stage ends here, so the tip appears only on a real change.
        if (_record.stage == _upgradedSystem.stage) return;
        _record.stage = _upgradedSystem.stage;
        ApplyStage();
        ModifiedData();
        // Stages count from 0, so stage 1 is shown as 2.
        _upgradedSystem.SetUpgradeTip(string.Format("{0} {1}", GameText.TIPS_IDLE_0, _record.stage + 1));
    }

    public void MachineCost()
    {
        // PayStep changes the record's spend by reference; when it returns false, neither the
        // schedule nor the store is touched.
        if (!_upgradedSystem.PayStep(_record.isUnlock, ref _record.spend, transform)) return;
        _record.schedule = _upgradedSystem.schedule;
        ModifiedData();
    }

    public bool TryCostCoins(int curCount, int maxCount)
    {
        int paid = IdleInfoManager.TryCostCoins(curCount, maxCount);
        // -1 means nothing was paid and the record stays as it is. Any other result is added: a
        // spend of 10 and a payment of 5 give 15.
        if (paid == -1) return false;
        _record.spend += paid;
        ModifiedData();
        return true;
    }

    public void ModifiedData()
    {
        if (_record != null) IdleInfoManager.Inst.SetRecord(RecordKey.MACHINE_ELECTRICCAR, _record);
    }

    public List<int> lstPorpertiesStage
    {
        get
        {
            if (_lstPorpertiesStage != null) return _lstPorpertiesStage;
            if (TypedSave.TryLoad<List<int>>(_porpertiesKey, out var saved, out _)) _lstPorpertiesStage = saved;
            else
            {
                _lstPorpertiesStage = new List<int>();
                int n = _propertySO?.lstProperty?.Count ?? 0;
                // With nothing saved, each property starts at stage 1, so three properties give 1,
                // 1, 1, and this default is saved at once. Without a table the list is empty.
                for (int i = 0; i < n; i++) _lstPorpertiesStage.Add(1);
                SaveFile.Save(_porpertiesKey, _lstPorpertiesStage);
            }
            return _lstPorpertiesStage;
        }
        set
        {
            // The getter hands out the held list itself, so changing an element there saves
            // nothing; only assigning through this setter writes the file.
            _lstPorpertiesStage = value;
            SaveFile.Save(_porpertiesKey, value);
        }
    }

    void OnPropertyUpgrade(object payload)
    {
        // The message also reaches this car for items of other tables, which are ignored here. For
        // its own, the stages are copied from the table's items, so the sender must have raised
        // the item's stage before sending.
        if (payload is not UpgradablePropertyItem item || _propertySO == null || !_propertySO.lstProperty.Contains(item)) return;
        var stages = new List<int>();
        foreach (var p in _propertySO.lstProperty) stages.Add(p.stage);
        lstPorpertiesStage = stages;
    }

    public UpgradablePropertySO upgradableTable => _propertySO;

    public virtual void SendUpgradableInfo()
    {
        if (_propertySO == null) return;
        var stages = lstPorpertiesStage;
        // Stops at the shorter of the two lists: two saved stages for three properties leave the
        // third item's stage as it was.
        for (int i = 0; i < _propertySO.lstProperty.Count && i < stages.Count; i++) _propertySO.lstProperty[i].stage = stages[i];
        Message.Send(MsgType.GAME_IDLE_PORPERTY_DISPLAY, _propertySO);
    }
}
