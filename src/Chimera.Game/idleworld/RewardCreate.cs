/*
 * Carries the reward count from the save into the scene and back. Start hands the saved count to
 * the creator, and from then on Update counts what is still there, writes a changed number to
 * IdleInfoManager and refreshes the label from it. Reading the archive disables the component.
 */
using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Production;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// The run's rewards in the hall: the saved reward count becomes that many reward objects on the spots (genes to
/// pick up), the saved count follows what is left, and a label shows it × 20.
/// </summary>
public class RewardCreate : Component
{
    public const int LabelFactor = 20;
    public static RewardCreate inst;

    [SerializeField] internal GameObject _fx;
    [SerializeField] internal TimingCreateToPoint _timerCreator;
    [SerializeField] internal ShowTip _showTip;
    [NonSerializedData] public int remainCount;
    /// <summary>
    /// Starts at -1, a count that is not expected, so the first SetTipCount goes through even at 0
    /// and hides the tip.
    /// </summary>
    [NonSerializedData] internal int _lastCount = -1;
    Action<object> _onReadArchive;

    protected override void Awake()
    {
        inst = this;
        _onReadArchive = _ => enabled = false;
        Message.AddListener(MsgType.GAME_IDLE_READ_ARCHIVE, _onReadArchive);
    }

    protected override void OnDestroy() => Message.RemoveListener(MsgType.GAME_IDLE_READ_ARCHIVE, _onReadArchive);

    protected override void Start() => StartCreateReward(IdleInfoManager.Inst.collectCount);

    public void StartCreateReward(int count)
    {
        if (count > 0 && _timerCreator?.creator != null) _timerCreator.creator.SetCreate(count, true);
    }

    protected override void Update()
    {
        var state = IdleInfoManager.Inst;
        var creator = _timerCreator?.creator;
        // A createCount of -1 leaves the saved count untouched; only the label is refreshed.
        if (creator != null && creator.createCount != -1)
        {
            var spots = _timerCreator.lstPoint;
            int empty = HandyTools.GetNoChlidTransformCount(spots);
            // Occupied spots plus rewards still to be made: 10 spots with 7 empty and 4 to come
            // give 7, shown as 140.
            int left = (spots?.Count ?? 0) - Math.Max(0, empty) + creator.createCount;
            remainCount = left;
            if (left != state.collectCount) state.SetCollect(left);
        }
        SetTipCount(state.collectCount);
    }

    void SetTipCount(int count)
    {
        if (count == _lastCount) return;
        _lastCount = count;
        if (_showTip == null) return;
        _showTip.gameObject.SetActive(count != 0);
        _showTip.SetTipText(count * LabelFactor);
    }
}
