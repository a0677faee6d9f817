using Chimera.Engine;

namespace Chimera.Game.GameState;

/// <summary>Global tuning of the idle factory: belt factor, ad boosts, double-coins timings, produce speed and juice prices.</summary>
public sealed class IdleGameCfg : Component
{
    static IdleGameCfg _inst;

    public float beltFlowCft = 1f;
    public int adGainGeneCount = 20;
    public float adGainMoveSpeedCft = 1.5f;
    public float adGainProductSpeedCft = 1.5f;
    public float doubleCoinsBuffFirstTime = 20f;
    public float doubleCoinsBuffDisplayTime = 15f;
    public float doubleCoinsBuffContinuesTime = 120f;
    public float doubleCoinsBuffDelayCreateTime = 100f;
    [SerializeField] float _produceSpeed;
    /// <summary>Juice prices by the number of conveyor stations bought on both lines (from 2 on).</summary>
    public List<int> lstSellPrice = new();

    public static IdleGameCfg Inst => _inst;

    public float produceSpeed { get => _produceSpeed; set => _produceSpeed = value; }
    public void SetProduceSpeed(float speed) => _produceSpeed = speed;

    public int currentPrice => GetSellPriceBeforeOrAfter(false);

    protected override void Awake() => _inst = this;

    /// <summary>The juice price now, or before the last station purchase; -1 when there is none yet.
    /// A station total beyond the price list uses its last entry.</summary>
    public int GetSellPriceBeforeOrAfter(bool isBefore)
    {
        var state = IdleInfoManager.Inst;
        int sum = state.GetRecord<MachineRecord>(RecordKey.Machine_BallToJuice).nextStage
                + state.GetRecord<MachineRecord>(RecordKey.Machine_BoxToBall).nextStage;
        if (sum < 2 || (isBefore && sum < 3)) return -1;
        int index = isBefore ? sum - 3 : sum - 2;
        if (lstSellPrice == null || lstSellPrice.Count == 0)
        {
            Log.Warn("@IdleGameCfg the juice price list is empty");
            return -1;
        }
        if (index >= lstSellPrice.Count)
        {
            Log.Warn($"@IdleGameCfg {sum} stations bought but only {lstSellPrice.Count} prices; the last one is used");
            index = lstSellPrice.Count - 1;
        }
        return lstSellPrice[index];
    }
}
