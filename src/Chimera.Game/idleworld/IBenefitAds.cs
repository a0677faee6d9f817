namespace Chimera.Game.IdleWorld;

/// <summary>The receiver of an ad boost (the player character).</summary>
public interface IBenefitAds
{
    void OnGetBenefitAds(AdGainSO gainSO);
}
