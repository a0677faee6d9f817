using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;

namespace Chimera.Game.Production;

/// <summary>Coins of a first-factory machine: the unlock, then each grade in order (at least one grade).</summary>
public sealed class UpgradedConfig : DataAsset
{
    public int unlockDeplete;
    public List<int> lstGradeDeplete = new();
}

/// <summary>
/// The coin progression of a first-factory machine. It keeps no record: the owner hands in the total of coins
/// paid (<see cref="consumed"/>), and the system derives the unlock state, the grade and the share of the current
/// grade paid, draws both bars and calls the owner's handlers when a payment completes a step. Its pads pay only
/// while the idle world is not paused.
/// </summary>
public class UpgradedSystem : Component
{
    public Action onUnlock;
    public Action onUpgrade;
    public Action onCost;
    [SerializeField] internal UpgradedConfig _config;
    [SerializeField] internal ProgressBarSetting _unlockProgress;
    [SerializeField] internal ProgressBarSetting _upgradeProgress;
    [SerializeField] internal TriggerTimingCallback _unlockTrigger;
    [SerializeField] internal TriggerTimingCallback _upgradeTrigger;
    [NonSerializedData] public int consumed;
    [SerializeField] internal bool _isBtnTrigger = true;
    [NonSerializedData] Action _costTrigger, _unlockAction;
    [NonSerializedData] Action<object> _pause;

    public UpgradedConfig config => _config;
    int GradeCount => _config?.lstGradeDeplete?.Count ?? 0;

    protected override void CheckSettings(SettingsCheck check)
    {
        if (_config == null) check.Fault(nameof(_config), "an upgrade system needs its cost asset");
        else if (GradeCount == 0) check.Fault(nameof(_config), "the cost asset needs at least one grade");
    }

    protected override void Awake()
    {
        _pause ??= OnScenePause;
        Message.AddListener(MsgType.GAME_IDLE_PAUSE, _pause);
    }

    protected override void OnDestroy()
    {
        if (_pause != null) Message.RemoveListener(MsgType.GAME_IDLE_PAUSE, _pause);
    }

    public virtual void OnScenePause(object obj)
    {
        if (obj is bool paused) _isBtnTrigger = !paused;
    }

    public bool isBtnTrigger => _isBtnTrigger;
    public int unlockDeplete => _config?.unlockDeplete ?? 0;
    public bool unlockState => consumed >= unlockDeplete;
    public bool GetUnlockState() => unlockState;

    public int stage => GetStageByCost();

    public int GetStageByCost()
    {
        if (!unlockState) return 0;
        int rest = consumed - unlockDeplete;
        for (int i = 0; i < GradeCount; i++)
        {
            rest -= _config.lstGradeDeplete[i];
            if (rest < 0) return i;
        }
        return GradeCount;
    }

    public int GetUpgradeSpend(int stage)
    {
        int sum = unlockDeplete;
        for (int i = 0; i < stage && i < GradeCount; i++) sum += _config.lstGradeDeplete[i];
        return sum;
    }

    int GradeCost(int s) => GradeCount == 0 ? 0 : _config.lstGradeDeplete[Math.Clamp(s, 0, GradeCount - 1)];

    public int maxStageCost => GradeCost(stage);
    public int curStageCost => consumed - GetUpgradeSpend(stage);

    public float schedule
    {
        get
        {
            if (!unlockState) return unlockDeplete == 0 ? 0 : Math.Max(0f, (float)consumed / unlockDeplete);
            int s = stage, max = GradeCost(s);
            if (max == 0 || consumed == GetUpgradeSpend(s)) return 0;
            return Math.Max(0f, (float)(consumed - GetUpgradeSpend(s)) / max);
        }
    }

    /// <summary>Whether every grade is paid.</summary>
    public bool isFullyUpgraded => GradeCount > 0 && consumed >= GetUpgradeSpend(GradeCount);

    /// <summary>The total of a saved unlock flag, grade and share (a saved grade is held to the grades there are).</summary>
    public int GetPresentCost(bool isUnlcok, int stage, float schedule)
    {
        if (!float.IsFinite(schedule)) schedule = 0;
        schedule = Math.Clamp(schedule, 0f, 1f);
        stage = Math.Clamp(stage, 0, GradeCount);
        if (stage == GradeCount) schedule = 0; // every grade paid: there is no share of a next one
        consumed = isUnlcok ? GetUpgradeSpend(stage) + (int)(GradeCost(stage) * schedule) : (int)(unlockDeplete * schedule);
        return consumed;
    }

    public void Init(int costCount, Action onUnlock, Action onUpgrade, Action onCost)
    {
        this.onUnlock = onUnlock;
        this.onUpgrade = onUpgrade;
        this.onCost = onCost;
        // A machine set up twice (a bought station is) must still pay one step per pad firing.
        _costTrigger ??= OnCostTrigger;
        if (_unlockTrigger != null) { _unlockTrigger.onTrigger -= _costTrigger; _unlockTrigger.onTrigger += _costTrigger; }
        if (_upgradeTrigger != null) { _upgradeTrigger.onTrigger -= _costTrigger; _upgradeTrigger.onTrigger += _costTrigger; }
        consumed = costCount;
        if (consumed < unlockDeplete)
        {
            _unlockProgress?.SetProgressBarEnable(true);
            _upgradeProgress?.SetProgressBarEnable(false);
        }
        else
        {
            _unlockProgress?.SetProgressBarEnable(false);
            _upgradeProgress?.SetProgressBarEnable(true);
            OnUnlock();
        }
        UpdateState(costCount);
        if (consumed == GetUpgradeSpend(GradeCount)) _upgradeProgress?.SetProgressBarEnable(false);
    }

    /// <summary>One payment from the wallet: toward the unlock price before the machine is unlocked, toward the
    /// current stage after. Adds what was paid to <paramref name="spent"/>, plays the doctor's cast effect at
    /// <paramref name="castAt"/> and moves the bars and stages on; false when the wallet gave nothing.</summary>
    public bool PayStep(bool unlocked, ref int spent, Transform castAt)
    {
        int paid = unlocked ? IdleInfoManager.TryCostCoins(curStageCost, maxStageCost)
                            : IdleInfoManager.TryCostCoins(spent, unlockDeplete);
        if (paid == -1) return false;
        spent += paid;
        Doctor.inst?.PlayCastEffect(castAt);
        UpdateState(spent);
        return true;
    }

    public void UpdateState(int costCount)
    {
        consumed = costCount;
        if (unlockState && consumed <= GetUpgradeSpend(GradeCount))
        {
            SetProgressBar(_upgradeProgress, curStageCost, maxStageCost, null);
            int s = stage;
            if (s > 0 && consumed - GetUpgradeSpend(s - 1) == GradeCost(s - 1)) OnUpgrade();
        }
        if (consumed <= unlockDeplete) SetProgressBar(_unlockProgress, consumed, unlockDeplete, _unlockAction ??= OnUnlock);
    }

    static void SetProgressBar(ProgressBarSetting bar, int presentCount, int maxCount, Action achieveMaxCallback)
    {
        if (bar == null) return;
        if (maxCount > presentCount)
        {
            bar.SetProgressBar(presentCount, maxCount);
            bar.SetProgressBarValue(maxCount - presentCount);
        }
        else achieveMaxCallback?.Invoke();
    }

    public void SetUpgradeTip(string text) => _upgradeProgress?.SetProgressBarTip(text);

    public void OnCostTrigger()
    {
        if (_isBtnTrigger && onCost != null && stage < GradeCount) onCost();
    }

    public void OnUnlock()
    {
        _unlockProgress?.SetProgressBarEnable(false);
        _upgradeProgress?.SetProgressBarEnable(true);
        onUnlock?.Invoke();
        if (isFullyUpgraded) _upgradeProgress?.SetProgressBarEnable(false);
    }

    public void OnUpgrade()
    {
        if (consumed >= GetUpgradeSpend(GradeCount)) _upgradeProgress?.SetProgressBarEnable(false);
        if (onUpgrade == null) return;
        onUpgrade();
        _upgradeTrigger?.SetTrigger(false);
    }
}
