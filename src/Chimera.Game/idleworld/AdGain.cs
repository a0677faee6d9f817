using Chimera.Engine;

namespace Chimera.Game.IdleWorld;

/// <summary>What an ad-boost pickup grants.</summary>
public enum AdGainType { AddMoney = 0, AddGene = 1, BuffMoveSpeed = 2, BuffProduceSpeed = 3 }

/// <summary>One boost kind: its type, its pictures and texts; for the two timed kinds <see cref="tipsText"/> is the
/// boost's length in minutes.</summary>
public sealed class AdGainSO : DataAsset
{
    public AdGainType type;
    public string iconImg = "";
    public string itemImgURL = "";
    public string titleText = "";
    public string tipsText = "";
}

/// <summary>A running timed boost: its asset, the save key of its seconds left and those seconds.</summary>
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

/// <summary>The receiver of an ad boost (the player character).</summary>
public interface IBenefitAds
{
    void OnGetBenefitAds(AdGainSO gainSO);
}
