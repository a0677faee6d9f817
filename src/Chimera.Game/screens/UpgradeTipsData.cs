/*
 * Holds one tips card's content, set by position through the constructor and read by
 * UIUpgradeComp.ChangeTips.
 */
using Chimera.Engine.UI;

namespace Chimera.Game.Screens;

/// <summary>What the HUD's machine tips card shows: two pictures and four texts.</summary>
public sealed class UpgradeTipsData
{
    public NTexture icon;
    public NTexture prop;
    public string txtLevel;
    public string txtProp;
    public string txtTimer;
    public string txtWorth;

    /// <summary>
    /// Four neighbouring strings share a type, so swapped arguments still compile and land in the
    /// wrong field.
    /// </summary>
    public UpgradeTipsData(NTexture icon, NTexture prop, string txtLevel, string txtProp, string txtTimer, string txtWorth)
    {
        this.icon = icon;
        this.prop = prop;
        this.txtLevel = txtLevel;
        this.txtProp = txtProp;
        this.txtTimer = txtTimer;
        this.txtWorth = txtWorth;
    }
}
