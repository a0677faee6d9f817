using Chimera.Engine;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;

namespace Chimera.Game.Production;

/// <summary>
/// The base of the first factory's coin-upgradable machines: its record in the JSON record store (under
/// <see cref="dataID"/>), its coin progression, and the pay step. The total paid is rebuilt from the record's
/// unlock flag, stage and share at every start.
/// </summary>
public abstract class MachineBase : Component
{
    [NonSerializedData] public string dataID;
    [NonSerializedData] public MachineRecord record;
    [SerializeField] internal UpgradedSystem _upgradedSystem;
    [SerializeField] internal Transform _castEffect;
    [NonSerializedData] Action _unlock, _upgrade, _cost;
    [NonSerializedData] protected bool leftOut;

    public UpgradedSystem upgradedSystem => _upgradedSystem;

    protected override void CheckSettings(SettingsCheck check)
    {
        if (_upgradedSystem == null) check.Fault(nameof(_upgradedSystem), "a machine needs its upgrade system");
    }

    /// <summary>What the machine cannot run without, or null. A machine that lacks it is left out: it reads and writes
    /// no record (its saved progress waits for a fixed scene), and the lab runs on without it.</summary>
    protected virtual string MissingPart() =>
        _upgradedSystem == null ? "its upgrade system" : _upgradedSystem.config == null ? "its cost asset" : null;

    /// <summary>True (and the machine switched off, with a log naming it) when something it needs is missing.</summary>
    protected bool LeaveOutIfBroken()
    {
        if (leftOut) return true;
        var missing = MissingPart();
        if (missing == null) return false;
        leftOut = true;
        Log.Error($"@{GetType().Name} {name}: {missing} is missing; the machine is left out and its record is kept as saved");
        enabled = false;
        return true;
    }

    public bool isLeftOut => leftOut;

    public virtual void MachineInit()
    {
        if (LeaveOutIfBroken()) return;
        record = IdleInfoManager.Inst.GetRecord<MachineRecord>(dataID);
        record.coinSpend = _upgradedSystem.GetPresentCost(record.isUnlock, record.nextStage, record.schedule);
        _unlock ??= MachineUnlock;
        _upgrade ??= MachineUpgrade;
        _cost ??= MachineCost;
        _upgradedSystem.Init(record.coinSpend, _unlock, _upgrade, _cost);
        record.schedule = _upgradedSystem.schedule;
        record.leftMoney = _upgradedSystem.maxStageCost - _upgradedSystem.curStageCost;
        ModifiedData();
    }

    public virtual void MachineUpgrade()
    {
        if (record.nextStage == _upgradedSystem.stage) return;
        record.nextStage = _upgradedSystem.stage;
        ModifiedData();
    }

    public virtual void MachineUnlock()
    {
        if (record.isUnlock) return;
        record.isUnlock = true;
        ModifiedData();
    }

    public virtual void MachineCost()
    {
        if (record == null) return;
        if (!_upgradedSystem.PayStep(record.isUnlock, ref record.coinSpend, _castEffect != null ? _castEffect : transform)) return;
        record.schedule = _upgradedSystem.schedule;
        record.leftMoney = _upgradedSystem.maxStageCost - _upgradedSystem.curStageCost;
        ModifiedData();
    }

    /// <summary>Saves the record into the store. Genes and boxes change it many times a second: its text is written
    /// with the store's next write (the live record is the store's at once).</summary>
    public void ModifiedData()
    {
        if (record != null && !string.IsNullOrEmpty(dataID)) IdleInfoManager.Inst.SetRecordEachFrame(dataID, record);
    }

    /// <summary>One pay step from the wallet (every coin taken counts); false when not even one coin could be paid.</summary>
    public bool TryCostCoins(int curCount, int maxCount)
    {
        int paid = IdleInfoManager.TryCostCoins(curCount, maxCount);
        if (paid == -1) return false;
        record.coinSpend += paid;
        return true;
    }
}
