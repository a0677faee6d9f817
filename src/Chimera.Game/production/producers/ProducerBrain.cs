/*
 * Runs one producer station: it pays for the unlock and upgrades, sizes the storages by stage and
 * carries the contents over between sessions. Start checks the references, then binds the stages
 * and sets the capacities before saved products are put back, because a storage refuses what
 * exceeds its capacity. From then on Update polls the work timer and the counts, and saves only on
 * a change. A payment starts at a pad: EscalateSystem calls OnCost, which hands the coins taken to
 * UpdateProgress, and a full step comes back as OnUnlock or OnUpgrade.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.UI;
using Chimera.Engine.Pools;
using Chimera.Engine.Rendering;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;
using Chimera.Game.Services;

namespace Chimera.Game.Production;

/// <summary>
/// A coin-paid producer station of map 1: input storage, belt, producer and output storage, unlocked and upgraded by
/// a coin-stage progression whose stage sets both capacities and the batch size. Its state is written to the typed
/// save file under <see cref="id"/> whenever it changes.
/// </summary>
public class ProducerBrain : Component
{
    public const string CostLog = "消耗：";

    public string id = "";
    public string eventId = "";
    [SerializeField] internal List<AnimView> _lstAnimators = new();
    [SerializeField] internal GameObject _lockTips;
    [SerializeField] internal GameObject _lockObject;
    [SerializeField] internal TimerTrigger _producerTimer;
    [SerializeField] internal EscalateSystem _escalate;
    /// <summary>
    /// The asset of _escalate.info, cast in EscalateInit. It stays null when that asset is of
    /// another type, and SetProducerProperty then changes nothing.
    /// </summary>
    [NonSerializedData] internal EscalatProducerSO _producerCfg;
    [SerializeField] internal WorldLabel _stageText;
    public bool isFree;
    /// <summary>
    /// Last value sent to the animators, so that Update sends changes only.
    /// </summary>
    [NonSerializedData] internal bool _lastWorkState;
    [SerializeField] internal Transform _unlockCast;
    [SerializeField] internal Transform _upgradeCast;
    [SerializeField] internal Storage _stuffStorage;
    [SerializeField] internal Storage _productStorage;
    [SerializeField] internal Belt _belt;
    [SerializeField] internal Producer _producer;
    [NonSerializedData] internal ProducerData _producerData;
    [NonSerializedData] Action _cost, _unlock, _upgrade;
    /// <summary>
    /// Set by Start when a reference is missing. It keeps Update from writing the counts of an
    /// incomplete station over the saved record.
    /// </summary>
    [NonSerializedData] bool _leftOut;
    /// <summary>
    /// Scratch lists of the belt restore, empty outside InitProducer.
    /// </summary>
    [NonSerializedData] readonly List<Transform> _restore = new(), _refused = new();
    // What was written last, so that an unchanged state is not written again.
    [NonSerializedData] int _savedStuff = -1, _savedProduct = -1, _savedWait = -1;
    [NonSerializedData] readonly List<int> _savedBelt = new();
    /// <summary>
    /// -1 equals no stage, so the first UpdateText call writes the label.
    /// </summary>
    [NonSerializedData] int _shownStage = -1;

    /// <summary>
    /// Progression and contents live under two keys: with the id "A", "A_Escalate" holds the
    /// EscalateData and "A" the ProducerData.
    /// </summary>
    public string escalateId => id + "_Escalate";
    public Producer producer => _producer;
    public Storage stuffStorage => _stuffStorage;
    public Storage productStorage => _productStorage;
    public EscalateSystem escalate => _escalate;

    public EscalateData _data
    {
        get
        {
            if (_escalate == null) return null;
            // Binds on first use, for callers that ask before Start. A failed Init switches the
            // component off, so the enabled test keeps a failed binding from being tried on each
            // read.
            if (_escalate.data == null && _escalate.enabled) EscalateInit();
            return _escalate.data;
        }
    }

    public int _curStage
    {
        get
        {
            var d = _data;
            if (d == null || !d.unlock) return 0;
            // The stage number does not move past the last stage, so a paid-off stage counts as
            // one more. With three stages, stage 2 still being paid gives 2 and stage 2 fully paid
            // gives 3, the index of the extra entry in the capacity lists.
            return d.stage + (d.remain == 0 ? 1 : 0);
        }
    }

    protected override void CheckSettings(SettingsCheck check)
    {
        if (string.IsNullOrEmpty(id)) check.Fault(nameof(id), "a producer station needs its save key");
        if (_escalate == null) check.Fault(nameof(_escalate), "a producer station needs its coin stages");
        if (_stuffStorage == null || _productStorage == null || _belt == null || _producer == null)
            check.Fault(nameof(_producer), "a producer station needs its storages, belt and producer");
    }

    protected override void Start()
    {
        if (string.IsNullOrEmpty(id) || _escalate == null || _escalate.info is not EscalatProducerSO || _stuffStorage == null || _productStorage == null
            || _belt == null || _producer == null || _producer.formula?.stuff?.prefabs == null || _producer.formula.product?.prefabs == null)
        {
            _leftOut = true;
            Log.Error($"@ProducerBrain {name}: its progression asset, storages, belt or producer is missing; the station is left out and \"{id}\" is kept as saved");
            enabled = false;
            return;
        }
        ProducerInit();
        InitProducer();
    }

    public void ProducerInit()
    {
        EscalateInit();
        var data = _escalate.data;
        // Model 0 is not touched here. The others show up to the reached stage, or all of them
        // once nothing remains to be paid: at stage 1 with coins remaining, model 1 is on and
        // model 2 is off.
        for (int i = 1; i < _lstAnimators.Count; i++)
            if (_lstAnimators[i] != null) _lstAnimators[i].gameObject.SetActive(data != null && (i <= data.stage || data.remain == 0));
        bool unlocked = data != null && data.unlock;
        // _lockObject is active once the station is unlocked and _lockTips while it is locked.
        if (_lockObject != null) _lockObject.SetActive(unlocked);
        if (_lockTips != null) _lockTips.SetActive(!unlocked);
        UpdateText();
    }

    public void EscalateInit()
    {
        _cost ??= OnCost;
        _unlock ??= OnUnlock;
        _upgrade ??= OnUpgrade;
        _escalate.onCost = _cost;
        _escalate.onUnlock = _unlock;
        _escalate.onUpgrade = _upgrade;
        _escalate.Init(escalateId);
        _producerCfg = _escalate.info as EscalatProducerSO;
        // This reads _data again through _curStage without recursing, because Init has by now
        // either set the data or switched the component off.
        SetProducerProperty();
    }

    /// <summary>Restores the saved inputs, outputs, belt load and pending outputs of an unlocked station.</summary>
    public void InitProducer()
    {
        // Read before the lock test, since UpdateProducerData does nothing without a record and a
        // locked station is saved too.
        _producerData = ProducerData.Read(id);
        var data = _data;
        if (data == null || !data.unlock) return;
        var stuffPool = ProductPools.Of(_producer.formula.stuff.prefabs, Producer.NoPoolLog);
        var productPool = ProductPools.Of(_producer.formula.product.prefabs, Producer.NoPoolLog);
        if (stuffPool == null || productPool == null) return;
        RestoreInto(_stuffStorage, stuffPool, _producerData.stuffCount);
        RestoreInto(_productStorage, productPool, _producerData.productCount);
        _producer.waitCount = Math.Max(0, _producerData.waitCount);
        _producer.isSameBatch = true;
        var slots = _producerData.lstBeltProduct;
        if (slots != null && slots.Count > 0)
        {
            _restore.Clear();
            _refused.Clear();
            // One clone per saved slot, so that _restore[i] belongs to slots[i]. If a spawn fails
            // the two lists differ in length, and the clones made so far go back to the pool
            // instead of onto the belt.
            for (int i = 0; i < slots.Count; i++)
            {
                var clone = stuffPool.Spawn(_belt.transform.position, Quaternion.Identity)?.GetComponent<Product>();
                if (clone == null) break;
                clone._triggerPick = false;
                _restore.Add(clone.transform);
            }
            // Saved slots outside the belt or given twice are skipped; their clones go back to the pool.
            if (_restore.Count == slots.Count) _belt.SetListIndexDeposit(slots, _restore, _refused);
            else _refused.AddRange(_restore);
            foreach (var t in _refused) stuffPool.Despawn(t.gameObject);
            _restore.Clear();
            _refused.Clear();
        }
    }

    // A clone the storage refuses (saved more than its capacity) goes back to its pool.
    static void RestoreInto(Storage storage, TemplatePool pool, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var clone = pool.Spawn(storage.transform.position, Quaternion.Identity)?.GetComponent<Product>();
            if (clone == null) return;
            if (storage.CanDeposit(clone))
            {
                storage.Deposit(clone);
                storage.PlaceAtPoint(clone);
            }
            else pool.Despawn(clone.gameObject);
        }
    }

    /// <summary>Capacities and batch size of the current stage (a stage past a list's end uses its last entry).</summary>
    public void SetProducerProperty()
    {
        if (_producerCfg == null) return;
        // One index serves the three lists, each clamped to its own length: stage 5 with four
        // entries uses index 3. An empty list leaves the current value as it is.
        int s = _curStage;
        if (_producerCfg.lstStuffMaxCount.Count > 0) _stuffStorage.SetMaxDepositCount(_producerCfg.lstStuffMaxCount[Math.Clamp(s, 0, _producerCfg.lstStuffMaxCount.Count - 1)]);
        if (_producerCfg.lstProductMaxCount.Count > 0) _productStorage.SetMaxDepositCount(_producerCfg.lstProductMaxCount[Math.Clamp(s, 0, _producerCfg.lstProductMaxCount.Count - 1)]);
        if (_producerCfg.lstDepleteRatio.Count > 0) _producer.depleteRatio = _producerCfg.lstDepleteRatio[Math.Clamp(s, 0, _producerCfg.lstDepleteRatio.Count - 1)];
    }

    public void UpdateText()
    {
        if (_stageText == null) return;
        int stage = _curStage;
        if (stage == _shownStage) return;
        _shownStage = stage;
        _stageText.text = string.Format("{0} {1}", GameText.TIPS_IDLE_0, stage + 1);
    }

    protected override void Update()
    {
        if (_leftOut) return;
        bool working = _producerTimer != null && _producerTimer.isTiming;
        // Only a change of the timer reaches the animators; a station without a timer counts as
        // not working.
        if (working != _lastWorkState)
        {
            _lastWorkState = working;
            foreach (var a in _lstAnimators) a?.SetBool("isWork", working);
        }
        UpdateProducerData();
    }

    /// <summary>The station's counts into its record, written when they changed (locked or not).</summary>
    public void UpdateProducerData()
    {
        if (_producerData == null) return;
        _producerData.stuffCount = _stuffStorage.productCount;
        _producerData.productCount = _productStorage.productCount;
        _producerData.waitCount = _producer.waitCount;
        var belt = _belt.GetCurrentProductIndex();
        // The record's own list is refilled in place, so no new list is made per frame.
        _producerData.lstBeltProduct.Clear();
        if (belt != null) _producerData.lstBeltProduct.AddRange(belt);
        if (_savedStuff == _producerData.stuffCount && _savedProduct == _producerData.productCount && _savedWait == _producerData.waitCount
            && SameList(_savedBelt, _producerData.lstBeltProduct)) return;
        ProducerData.Save(id, _producerData);
        _savedStuff = _producerData.stuffCount;
        _savedProduct = _producerData.productCount;
        _savedWait = _producerData.waitCount;
        _savedBelt.Clear();
        // Copied by value: if both names shared one list, the refill above would change both and a
        // belt change would go unnoticed.
        _savedBelt.AddRange(_producerData.lstBeltProduct);
    }

    static bool SameList(List<int> a, List<int> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }

    /// <summary>
    /// Called by EscalateSystem after its progress has moved on to the first upgrade stage. A
    /// station with an unlock cost of 0 is unlocked while binding and does not pass through here.
    /// </summary>
    public void OnUnlock()
    {
        if (_lockObject != null) _lockObject.SetActive(true);
        if (_lockTips != null) _lockTips.SetActive(false);
        if (_lstAnimators.Count > 0 && _lstAnimators[0] != null)
        {
            _lstAnimators[0].gameObject.SetActive(true);
            _lstAnimators[0].SetTrigger("isArise");
        }
        AnalysticsUtil.CollectProducerEscalate(Preferences.GetInt(PrefsDef.CUR_LV, 1) - 1, eventId, _curStage);
        if (!isFree) Message.Send(MsgType.GAME_IDLE_UNLOCK_MACHINE_POSITION, transform.position);
    }

    public void OnUpgrade()
    {
        var data = _data;
        if (data != null && _lstAnimators.Count > 0)
        {
            // The stage has already advanced when this runs. With three stages and four models,
            // paying stage 0 shows model 1, while paying the last one leaves the stage at 2 with
            // nothing remaining and shows model 3.
            int model = data.remain != 0 ? data.stage : _lstAnimators.Count - 1;
            model = Math.Clamp(model, 0, _lstAnimators.Count - 1);
            var anim = _lstAnimators[model];
            if (anim != null)
            {
                anim.gameObject.SetActive(true);
                anim.SetTrigger("isArise");
                // Update sends the work state only when it changes, so a model shown in the middle
                // of work has to be given it here.
                anim.SetBool("isWork", _lastWorkState);
            }
        }
        // Has to follow the stage change, since the capacities and the label both come from
        // _curStage.
        SetProducerProperty();
        UpdateText();
        AnalysticsUtil.CollectProducerEscalate(Preferences.GetInt(PrefsDef.CUR_LV, 1) - 1, eventId, _curStage);
        Message.Send(MsgType.GAME_IDLE_PRODUCER_UPGRADE, _producer.formula.product.type);
    }

    public void OnCost()
    {
        int paid = TryCostCoins(_escalate.curStageCost, _escalate.maxStageCost);
        // No coin was taken, so neither the effect nor the progress may move.
        if (paid == -1) return;
        if (Log.Shows(LogLevel.Debug)) Log.Debug(CostLog + paid);
        // Chosen before UpdateProgress, which may unlock the station; afterwards the last unlock
        // payment would play at the upgrade pad.
        Doctor.inst?.PlayCastEffect(_data != null && _data.unlock ? _upgradeCast : _unlockCast);
        // With isInit false a full step calls OnUnlock or OnUpgrade before this returns.
        _escalate.UpdateProgress(paid, false);
    }

    /// <summary>One pay step of the current stage's cost (every coin taken counts); -1 when no coin can be paid.</summary>
    public int TryCostCoins(int curCount, int maxCount) => IdleInfoManager.TryCostCoins(curCount, maxCount);
}
