/*
 * Keeps the state of one paid progression and decides when a step is full. Init loads or creates
 * the data, repairs it against the cost asset and shows it without firing callbacks. After that a
 * pad firing runs OnCost, the owner takes coins and calls UpdateProgress, and SetProgressBar calls
 * OnUnlock or OnUpgrade once the step's cost is reached. Those two call UpdateProgress again for
 * the next step, so the calls nest and the owner is told after the inner one has finished. The
 * spend is a running total over all steps.
 */
using Chimera.Engine;
using Chimera.Engine.Storage;

namespace Chimera.Game.Production;

/// <summary>
/// A coin-stage progression bound to a typed save-file key: an unlock, then upgrade stages, each paid step by step
/// from two stand-on pads. The owner takes each step from the wallet and hands the amount to
/// <see cref="UpdateProgress"/>; a full step unlocks or upgrades and tells the owner.
/// </summary>
public class EscalateSystem : Component
{
    public EscalateSO info;
    [SerializeField] internal ProgressBarSetting _unlockProgress;
    [SerializeField] internal ProgressBarSetting _upgradeProgress;
    [SerializeField] internal TriggerTimingCallback _unlockTrigger;
    [SerializeField] internal TriggerTimingCallback _upgradeTrigger;
    [NonSerializedData] public EscalateData data;
    public Action onUnlock;
    public Action onUpgrade;
    public Action onCost;
    [SerializeField] internal bool _isBtnTrigger = true;
    [NonSerializedData] internal string _dataName;
    [NonSerializedData] Action _costHandler, _upgradeAction, _unlockAction;

    int StageCount => info?.lstStageSpend?.Count ?? 0;
    /// <summary>
    /// 0 for an empty list too, so the stage is then held at 0.
    /// </summary>
    int LastStage => Math.Max(0, StageCount - 1);
    public string dataName => _dataName;

    /// <summary>
    /// Coins needed to reach a stage, unlock included: with an unlock of 100 and stages of 50 and
    /// 80, stage 1 gives 150.
    /// </summary>
    public int GetStageSpend(int stage)
    {
        if (info == null) return 0;
        int sum = info.unlockSpend;
        for (int i = 0; i < stage && i < StageCount; i++) sum += info.lstStageSpend[i];
        return sum;
    }

    /// <summary>
    /// Coins paid into the current step. With the costs 100, 50 and 80, a total of 170 at stage 1
    /// leaves 170 - 150 = 20 of 80.
    /// </summary>
    public int curStageCost => data == null ? 0 : data.unlock ? data.spend - GetStageSpend(data.stage) : data.spend;

    public int maxStageCost
    {
        get
        {
            if (info == null || data == null) return 0;
            if (!data.unlock) return info.unlockSpend;
            if (StageCount == 0) return 0;
            return info.lstStageSpend[Math.Clamp(data.stage, 0, LastStage)];
        }
    }

    /// <summary>
    /// Turns a share back into a running total, cut to whole coins: stage 1 at 0.25 gives 150 + 20
    /// = 170. The share is taken of the current stage's cost, so the stage passed in should be
    /// data.stage.
    /// </summary>
    public int GetSpend(int stage, float schedule)
    {
        if (info == null || data == null) return 0;
        if (!float.IsFinite(schedule)) schedule = 0;
        schedule = Math.Clamp(schedule, 0f, 1f);
        return data.unlock ? GetStageSpend(stage) + (int)(maxStageCost * schedule) : (int)(info.unlockSpend * schedule);
    }

    public int GetRemain(int stage, float schedule) => maxStageCost - curStageCost;

    /// <summary>Binds the progression to its save key and shows it; a missing asset or key, or a key holding
    /// something else, switches the component off and leaves the owner without a progression.</summary>
    public void Init(string dataName)
    {
        if (info == null || string.IsNullOrEmpty(dataName))
        {
            Log.Warn($"@EscalateSystem {name}: {(info == null ? "no cost asset" : "no save key")}; switched off");
            enabled = false;
            return;
        }
        _dataName = dataName;
        if (TypedSave.TryLoad<EscalateData>(dataName, out var saved, out bool present)) data = saved;
        else if (present)
        {
            Log.Warn($"@EscalateSystem {name}: \"{dataName}\" holds no progression; switched off");
            // With no data Save writes nothing, so the value under the key stays untouched.
            data = null;
            enabled = false;
            return;
        }
        else
        {
            data = new EscalateData();
            SaveFile.Save(dataName, data);
        }
        // Set up again (a developer tool re-binding the owner), the pads still pay one step per firing.
        _costHandler ??= OnCost;
        if (_upgradeTrigger != null) { _upgradeTrigger.onTrigger -= _costHandler; _upgradeTrigger.onTrigger += _costHandler; }
        if (_unlockTrigger != null) { _unlockTrigger.onTrigger -= _costHandler; _unlockTrigger.onTrigger += _costHandler; }
        // Repairs the data first, since the view reads the stage and the remaining coins.
        CheckCorrectness();
        UpdataView();
        UpdateProgress(0, true);
    }

    public void CheckCorrectness()
    {
        // Unlock and stage are settled before the spend, which is computed from both.
        if (info.unlockSpend == 0) data.unlock = true;
        if (data.stage >= StageCount) data.stage = LastStage;
        if (data.stage < 0) data.stage = 0;
        // The saved share outranks the saved coins, so progress survives a changed price: half of
        // 40 becomes 30 when the stage now costs 60.
        data.spend = GetSpend(data.stage, data.schedule);
        data.remain = maxStageCost - curStageCost;
        Save();
    }

    public void UpdateProgress(int varietyValue, bool isInit)
    {
        if (data == null) return;
        data.schedule = GetSchedule(varietyValue);
        data.remain = maxStageCost - curStageCost;
        var bar = data.unlock ? _upgradeProgress : _unlockProgress;
        // While binding there is no action, so a loaded full step does not unlock or upgrade
        // again.
        Action action = isInit ? null : data.unlock ? (_upgradeAction ??= OnUpgrade) : (_unlockAction ??= OnUnlock);
        SetProgressBar(bar, action);
        Save();
    }

    public float GetSchedule(int varietyValue)
    {
        data.spend += varietyValue;
        int cur = curStageCost;
        int max = maxStageCost;
        // Nothing paid is 0 even for a free step; the zero test on the cost then avoids a division
        // by zero.
        return cur == 0 ? 0 : max == 0 ? 1 : (float)cur / max;
    }

    public void SetProgressBar(ProgressBarSetting bar, Action achieveMaxCallback)
    {
        if (bar == null) return;
        // Runs before the bar is drawn, because the callback may move to the next step and the
        // costs are read afresh below.
        if (achieveMaxCallback != null && curStageCost >= maxStageCost) achieveMaxCallback();
        bar.SetProgressBar(curStageCost, maxStageCost);
        bar.SetProgressBarValue(maxStageCost - curStageCost);
    }

    public void OnUnlock()
    {
        if (!data.unlock)
        {
            data.unlock = true;
            if (onUnlock != null)
            {
                // Moves on to the first stage's cost before the owner is told, so that the owner
                // reads the new state.
                UpdateProgress(0, false);
                onUnlock();
            }
        }
        UpdataView();
    }

    public void OnUpgrade()
    {
        // The last stage is not passed; it stays current with nothing remaining, which marks the
        // end.
        if (data.stage + 1 < StageCount)
        {
            data.stage++;
            UpdateProgress(0, false);
        }
        onUpgrade?.Invoke();
        _upgradeTrigger?.SetTrigger(false);
        UpdataView();
    }

    public void UpdataView()
    {
        if (data == null) return;
        if (!data.unlock)
        {
            _unlockProgress?.SetProgressBarEnable(true);
            _upgradeProgress?.SetProgressBarEnable(false);
            return;
        }
        _unlockProgress?.SetProgressBarEnable(false);
        if (StageCount == 0) return;
        // The upgrade bar goes away only when the last stage is paid.
        _upgradeProgress?.SetProgressBarEnable(!(data.stage == LastStage && data.remain == 0));
    }

    /// <summary>Whether every stage is paid (the pads no longer pay).</summary>
    public bool isFullyUpgraded => data != null && data.unlock && data.stage == LastStage && data.schedule >= 1;

    public void OnCost()
    {
        // Ends the payments after the last stage, and ignores the pads when _isBtnTrigger is off;
        // UpdateProgress can still be called directly.
        if (!_isBtnTrigger || data == null || (data.stage == LastStage && data.schedule >= 1)) return;
        onCost?.Invoke();
    }

    void Save()
    {
        if (!string.IsNullOrEmpty(_dataName) && data != null) SaveFile.Save(_dataName, data);
    }
}
