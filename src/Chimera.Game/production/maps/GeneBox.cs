/*
 * Runs a coin-paid progression that unlocks body parts one at a time and shows the storage's fill
 * level. It starts either in Start, when the save already says map 1, or in DataInherit, when the
 * unlock message arrives. Payments then come back through OnEscalateCost and finished stages
 * through OnEscalateUpgrade. The part held in _lockPart links the two halves: GetLockPartInfo
 * chooses it and the next upgrade unlocks it.
 */
using Chimera.Engine;
using Chimera.Engine.UI;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>The gene box of map 1: its own coin progression, each stage unlocking the first part of its list still locked.</summary>
public class GeneBox : Component
{
    public const string EscalateKey = SaveKeyDef.GeneBox_Escalate;

    [SerializeField] internal TankConfig _tankConfig;
    [SerializeField] internal GameObject _iconBoard;
    [SerializeField] internal IconView _icon;
    [NonSerializedData] internal GeneTankItem _lockPart;
    [SerializeField] internal AnimView _animator;
    [SerializeField] internal TweenParameter _solutionParam = new();
    /// <summary>
    /// Starts outside the 0 to 1 range of levels, so the first step always sets a target.
    /// </summary>
    [NonSerializedData] internal float _lastValue = -1;
    [NonSerializedData] float _from, _to, _elapsed = -1;
    [SerializeField] internal EscalateSystem _escalate;
    [SerializeField] internal WorldLabel _stageText;
    [SerializeField] internal StealthUnlimitedStorage _storage;
    [SerializeField] internal Transform _castTarget;
    [NonSerializedData] Action<object> _onUnlockMap;
    [NonSerializedData] Action _cost, _upgrade;

    public GeneTankItem lockPart => _lockPart;
    public EscalateSystem escalate => _escalate;

    protected override void Awake()
    {
        _onUnlockMap ??= OnUnlockMap;
        Message.AddListener(MsgType.GAME_IDLE_UNLOCK_MAP, _onUnlockMap);
    }

    protected override void OnDestroy() => Message.RemoveListener(MsgType.GAME_IDLE_UNLOCK_MAP, _onUnlockMap);

    protected override void Start()
    {
        // On any other map, or without a readable save, the box stays uninitialised until the
        // unlock message.
        if (!TypedSave.TryLoad(SaveKeyDef.MapManager, out int map, out _) || map != 1) return;
        Init();
        GetLockPartInfo();
        UpdateStageText();
    }

    public void Init()
    {
        if (_escalate == null) return;
        _cost ??= OnEscalateCost;
        _upgrade ??= OnEscalateUpgrade;
        // Assigned rather than added, so calling Init again does not make one payment count twice.
        _escalate.onCost = _cost;
        _escalate.onUpgrade = _upgrade;
        _escalate.Init(EscalateKey);
    }

    /// <summary>
    /// Returns the index of the first locked part and also updates _lockPart and the icon. With
    /// parts 0 and 1 unlocked it returns 2; without a config it returns -1 and changes nothing.
    /// </summary>
    public int GetLockPartInfo()
    {
        if (_tankConfig == null) return -1;
        var state = IdleInfoManager.Inst;
        for (int i = 0; i < _tankConfig.lstGeneItem.Count; i++)
        {
            var item = _tankConfig.lstGeneItem[i];
            if (state.PartIsUnlock(item.partName)) continue;
            _lockPart = item;
            _icon?.Show(item.partIcon);
            return i;
        }
        _lockPart = null;
        if (_iconBoard != null) _iconBoard.SetActive(false);
        if (_icon != null) _icon.gameObject.SetActive(false);
        return TankConfig.AllUnlocked;
    }

    public void UpdateStageText()
    {
        if (_stageText != null) _stageText.text = string.Format("{0}", GameText.TIPS_IDLE_1);
    }

    /// <summary>Map 1 has just opened: the box starts at the tank's progress.</summary>
    public void DataInherit()
    {
        // The tank's progress is copied only when no entry exists, so a repeated message cannot
        // overwrite stages already paid for. The entry is written before Init, which passes on the
        // same key.
        if (!SaveFile.KeyExists(EscalateKey))
        {
            int stage = GetLockPartInfo();
            float schedule = stage == TankConfig.AllUnlocked ? 1 : IdleInfoManager.Inst.GetRecord<MachineRecord>(RecordKey.Machine_GeneToBox).schedule;
            SaveFile.Save(EscalateKey, new EscalateData { unlock = true, stage = stage, schedule = schedule });
        }
        Init();
        GetLockPartInfo();
        UpdateStageText();
    }

    public void OnUnlockMap(object _) => DataInherit();

    public void OnEscalateCost()
    {
        int paid = IdleInfoManager.TryCostCoins(_escalate.curStageCost, _escalate.maxStageCost);
        // A result of -1 means that nothing was paid, so progress stays as it is.
        if (paid != -1) _escalate.UpdateProgress(paid, false);
    }

    public void OnEscalateUpgrade()
    {
        // The part is unlocked before the search below, which would otherwise find the same one
        // again.
        if (_lockPart != null) IdleInfoManager.Inst.UnlockParkInfo(_lockPart.partName, _lockPart.hasSink, _lockPart.startLevel, _lockPart.finalLevel);
        GetLockPartInfo();
    }

    protected override void Update() => SetSolutionValue();

    public void SetSolutionValue()
    {
        if (_animator == null || _storage == null) return;
        // Ten products fill the box: 4 give 0.4, and 10 or more give 1. The float divisor keeps
        // the fraction.
        float level = Math.Clamp(_storage.productCount / 10f, 0f, 1f);
        SolutionTween.Step(_animator, level, ref _lastValue, ref _from, ref _to, ref _elapsed, _solutionParam);
    }
}
