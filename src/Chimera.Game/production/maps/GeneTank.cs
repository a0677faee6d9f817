/*
 * Shows the gene machine's next body part and fills with its stored genes. The machine writes its
 * new stage to a preference and sends a message; OnTankUpStage then unlocks the part held so far
 * and reads the preference for the next one. SetSolutionValue runs each frame and passes the gene
 * count as a level to SolutionTween, which the gene box uses too.
 */
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>The gene tank of map 0: every stage-up of the gene machine unlocks its next body part; it fills with the stored genes.</summary>
public class GeneTank : Component
{
    [SerializeField] internal TankConfig _tankConfig;
    [SerializeField] internal GameObject _iconBoard;
    [SerializeField] internal IconView _icon;
    [NonSerializedData] internal GeneTankItem _lockPart;
    [SerializeField] internal AnimView _animator;
    [SerializeField] internal TweenParameter _solutionParam = new();
    [NonSerializedData] internal float _lastValue = -1;
    /// <summary>
    /// A negative _elapsed means that no tween is running.
    /// </summary>
    [NonSerializedData] float _from, _to, _elapsed = -1;
    [NonSerializedData] MachineRecord _record;
    public int partIndex;
    [NonSerializedData] Action<object> _onUpStage;

    public GeneTankItem lockPart => _lockPart;

    protected override void Awake()
    {
        _onUpStage ??= OnTankUpStage;
        Message.AddListener(MsgType.GAME_IDLE_TANK_UPSTAGE, _onUpStage);
    }

    protected override void OnDestroy() => Message.RemoveListener(MsgType.GAME_IDLE_TANK_UPSTAGE, _onUpStage);

    protected override void Start() => TankInit();

    public void TankInit()
    {
        if (_tankConfig != null) GetLockPartInfo();
    }

    public void GetLockPartInfo()
    {
        if (_tankConfig == null) return;
        // The stage serves directly as an index into the part list, with 1 used when nothing is
        // saved. An index outside the list leaves no part to unlock and hides the icon and its
        // board.
        int i = Preferences.GetInt(MachineGene2Box.PartsLevelKey, 1);
        _lockPart = null;
        if (i >= 0 && i < _tankConfig.lstGeneItem.Count)
        {
            _lockPart = _tankConfig.lstGeneItem[i];
            _icon?.Show(_lockPart.partIcon);
        }
        else
        {
            if (_iconBoard != null) _iconBoard.SetActive(false);
            if (_icon != null) _icon.gameObject.SetActive(false);
        }
    }

    public void OnTankUpStage(object _)
    {
        // Unlocks before refreshing, because _lockPart still belongs to the previous stage. Going
        // from stage 1 to 2 unlocks item 1 and then holds item 2.
        if (_lockPart != null)
            IdleInfoManager.Inst.UnlockParkInfo(_lockPart.partName, _lockPart.hasSink, _lockPart.startLevel, _lockPart.finalLevel);
        GetLockPartInfo();
    }

    protected override void Update() => SetSolutionValue();

    public void SetSolutionValue()
    {
        if (_animator == null) return;
        _record ??= IdleInfoManager.Inst.GetRecord<MachineRecord>(RecordKey.Machine_GeneToBox);
        // 200 genes fill the tank: 50 give 0.25, and larger stocks stay at 1.
        float level = Math.Clamp(_record.stuffCount / 200f, 0f, 1f);
        SolutionTween.Step(_animator, level, ref _lastValue, ref _from, ref _to, ref _elapsed, _solutionParam);
    }
}

/// <summary>The fill tween of the tank and the gene box: a change of level retargets it from the value shown now.</summary>
internal static class SolutionTween
{
    public const string Param = "Value";

    /// <summary>
    /// The caller owns the tween state and passes it by reference, so one static method serves
    /// several animators. It has to be called every frame, as each call advances the time by one
    /// frame.
    /// </summary>
    public static void Step(AnimView animator, float level, ref float lastValue, ref float from, ref float to, ref float elapsed, TweenParameter p)
    {
        if (level != lastValue)
        {
            lastValue = level;
            // Starts from the value on screen to avoid a jump. If a move from 0.2 to 0.6 has
            // reached 0.4 when the level becomes 0.1, the new tween runs from 0.4 to 0.1.
            from = animator.GetFloat(Param);
            to = level;
            elapsed = 0;
        }
        if (elapsed < 0) return;
        elapsed += Time.deltaTime;
        // Capped at 1 so a long frame cannot pass the end; a duration of 0 or less reaches the
        // target in one step.
        float k = p.duration > 0 ? Math.Min(1f, elapsed / p.duration) : 1f;
        animator.SetFloat(Param, from + (to - from) * Chimera.Engine.Tweens.EaseFunctions.Evaluate(p.ease, k));
        if (k >= 1f) elapsed = -1;
    }
}
