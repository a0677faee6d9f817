using System.Globalization;
using Chimera.Engine;
using Chimera.Game.Services;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// One kind of ad boost: what it gives, the icon of its pop-up and HUD ring (a UI package URL or an image path),
/// the small item picture of the pop-up's reward text, its title (a text key) and, for the two timed boosts,
/// its length in whole minutes as text.
/// </summary>
public sealed class AdGainSO : DataAsset
{
    public AdGainType type;
    public string iconImg = "";
    public string itemImgURL = "";
    public string titleText = "";
    public string tipsText = "";

    /// <summary>The rewarded-video placement of a boost; null for none or an unknown type.</summary>
    public static string GetAdSceneName(AdGainSO adGainSO)
    {
        if (adGainSO == null) return null;
        return adGainSO.type switch
        {
            AdGainType.AddMoney or AdGainType.AddGene => AdSceneName.SCN_VIDEO_MONEY,
            AdGainType.BuffMoveSpeed => AdSceneName.SCN_VIDEO_SHOE,
            AdGainType.BuffProduceSpeed => AdSceneName.SCN_VIDEO_CLOCK,
            _ => null,
        };
    }

    /// <summary>Whether the boost runs for a time rather than paying an amount.</summary>
    public bool isTimed => type is AdGainType.BuffMoveSpeed or AdGainType.BuffProduceSpeed;

    /// <summary>The whole minutes of <paramref name="tipsText"/>; 0 when it reads as no whole number.</summary>
    public static int ParseMinutes(string tipsText) =>
        int.TryParse(tipsText, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out int m) ? m : 0;
}
