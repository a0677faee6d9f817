using Chimera.Engine;

namespace Chimera.Game.Production;

/// <summary>Coins of a coin-stage progression: the unlock, then each upgrade stage in order.</summary>
public class EscalateSO : DataAsset
{
    public int unlockSpend;
    public List<int> lstStageSpend = new();
}

/// <summary>A producer station's progression, with per-stage capacities and batch sizes (one entry more than the stages).</summary>
public sealed class EscalatProducerSO : EscalateSO
{
    public List<int> lstStuffMaxCount = new();
    public List<int> lstProductMaxCount = new();
    public List<int> lstDepleteRatio = new();
}

/// <summary>The saved state of a coin-stage progression.</summary>
[Serializable]
public sealed class EscalateData
{
    public bool unlock;
    public int stage;
    public float schedule;
    public int spend;
    public int remain;
}
