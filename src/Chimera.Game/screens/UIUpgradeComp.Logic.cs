/*
 * Copies one tips record onto the card's widgets in a single pass, passing over any widget that is
 * null.
 */
using Chimera.Game.Screens;

namespace UI.Idle;

public partial class UIUpgradeComp
{
    /// <summary>Fills the tips card: the two pictures and the four texts.</summary>
    public void ChangeTips(UpgradeTipsData tipsData)
    {
        // A null record leaves the card as it was, while a null text blanks its field.
        if (tipsData == null) return;
        if (loaderIcon != null) loaderIcon.texture = tipsData.icon;
        if (loaderProp != null) loaderProp.texture = tipsData.prop;
        if (txtLevel != null) txtLevel.text = tipsData.txtLevel ?? "";
        if (txtProp != null) txtProp.text = tipsData.txtProp ?? "";
        if (txtTimer != null) txtTimer.text = tipsData.txtTimer ?? "";
        if (txtWorth != null) txtWorth.text = tipsData.txtWorth ?? "";
    }
}
