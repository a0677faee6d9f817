namespace Chimera.Game.IdleWorld;

/// <summary>A running timed boost: its asset, the save-file key of its remaining seconds and the seconds still to run.</summary>
public sealed class AdGainBuff
{
    public AdGainSO gainSO;
    public string dataKey;
    public float duration;

    public AdGainBuff(AdGainSO gainSO, float duration, string dataKey)
    {
        this.gainSO = gainSO;
        this.duration = duration;
        this.dataKey = dataKey;
    }
}
