using Chimera.Game.Framework;
using Chimera.Game.Production;

namespace UI.Idle;

public partial class UIUpgradeAdComp
{
    /// <summary>The table on show (null before the first).</summary>
    public UpgradablePropertySO shown { get; private set; }

    /// <summary>Shows the owner's name and one row per property, in list order, the rows taken from the list's pool.</summary>
    public void UpdateDisplay(UpgradablePropertySO propertySO)
    {
        if (propertySO == null) return;
        shown = propertySO;
        if (txtObjectName != null) txtObjectName.text = GameText._(propertySO.objectName ?? "");
        if (listProperties == null) return;
        listProperties.RemoveChildrenToPool();
        if (propertySO.lstProperty == null) return;
        foreach (var item in propertySO.lstProperty)
        {
            if (item == null) continue; // a row that did not load (logged with its file) is left out
            if (listProperties.AddItemFromPool(UIUpgradeAdItem.URL) is UIUpgradeAdItem row) row.UpdateDisplay(item);
        }
    }
}
