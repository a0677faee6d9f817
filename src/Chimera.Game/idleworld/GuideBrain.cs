using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// The lab's tutorial scheduler. One condition is active at a time: the primary conditions strictly in list
/// order (one already finished when it comes up is passed over), and the branch conditions as reminders once
/// the player has been idle long enough. Nothing is saved: finished steps are found again from the saved state.
/// </summary>
public class GuideBrain : Component
{
    public List<GuideConditionSO> _lstPrimary = new();
    public List<GuideConditionSO> _lstBranch = new();
    public float baseCooldown = 20;
    public int upStage = 2;
    public int maxCooldown = 60;
    [NonSerializedData] public int reguideCount;
    [NonSerializedData] public GuideConditionSO checkCondition;
    [NonSerializedData] internal int _checkIndex;
    [NonSerializedData] internal float _timing;
    [NonSerializedData] Action<object> _onPick;
    [NonSerializedData] string _activeKind;
    [NonSerializedData] int _activeIndex;

    /// <summary>"primary" or "branch" for the active condition; null with none.</summary>
    public string activeKind => checkCondition != null ? _activeKind : null;
    public int activeIndex => _activeIndex;
    public int checkIndex => _checkIndex;
    public float idleTime => _timing;

    protected override void Awake()
    {
        reguideCount = 0;
        DropMissing(_lstPrimary, nameof(_lstPrimary));
        DropMissing(_lstBranch, nameof(_lstBranch));
        _onPick = OnPlayerPick;
        Message.AddListener(MsgType.GAME_IDLE_PLAYER_PICK, _onPick);
    }

    /// <summary>A condition whose asset did not load (logged with its file) is left out; the rest run.</summary>
    void DropMissing(List<GuideConditionSO> list, string field)
    {
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] != null) continue;
            Log.Warn($"@GuideBrain {name}: {field}[{i}] has no condition; that step is left out");
            list.RemoveAt(i);
        }
    }

    protected override void OnDestroy()
    {
        if (_onPick != null) Message.RemoveListener(MsgType.GAME_IDLE_PLAYER_PICK, _onPick);
    }

    void OnPlayerPick(object payload) => _timing = 0;

    public void ResetTiming() => _timing = 0;

    protected override void Update() => Step(Time.deltaTime);

    /// <summary>One frame of <paramref name="deltaTime"/> scaled seconds.</summary>
    public void Step(float deltaTime)
    {
        var data = DataSharedCenter.rootData;
        if (checkCondition != null)
        {
            _timing = 0;
            if (checkCondition.IsMeetCondition(false, data))
            {
                GuideLog.Done(_activeKind, _activeIndex);
                checkCondition = null;
            }
        }
        if (checkCondition == null && _checkIndex < _lstPrimary.Count)
        {
            var next = _lstPrimary[_checkIndex];
            if (next.IsMeetCondition(false, data))
            {
                GuideLog.Done(GuideLog.Primary, _checkIndex);
                _checkIndex++;
            }
            else if (next.IsMeetCondition(true, data))
            {
                Activate(next, GuideLog.Primary, _checkIndex);
                _checkIndex++;
            }
        }
        if (checkCondition == null && IdleClockAllows(deltaTime))
        {
            for (int i = 0; i < _lstBranch.Count; i++)
            {
                var branch = _lstBranch[i];
                if (branch.IsMeetCondition(false, data)) continue;
                if (!branch.IsMeetCondition(true, data)) continue;
                reguideCount++;
                Activate(branch, GuideLog.Branch, i);
                break;
            }
        }
    }

    void Activate(GuideConditionSO condition, string kind, int index)
    {
        checkCondition = condition;
        _activeKind = kind;
        _activeIndex = index;
        GuideLog.Shown(kind, index);
    }

    /// <summary>
    /// The idle clock grows in the frames that reach it. Past <see cref="baseCooldown"/> it allows reminders at once
    /// while the runner level minus 1 is below <see cref="upStage"/>, and later players only past <see cref="maxCooldown"/>.
    /// </summary>
    bool IdleClockAllows(float deltaTime)
    {
        _timing += deltaTime;
        if (_timing <= baseCooldown) return false;
        if (Preferences.GetInt(PrefsDef.CUR_LV, 1) - 1 < upStage) return true;
        return _timing > maxCooldown;
    }
}
