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
        // The rows shown stay in place (their icons loaded) and are refilled; only a change of count adds or pools some.
        int used = 0;
        if (propertySO.lstProperty != null)
            foreach (var item in propertySO.lstProperty)
            {
                if (item == null) continue; // a row that did not load (logged with its file) is left out
                var row = used < listProperties.numChildren
                    ? listProperties.GetChildAt(used) as UIUpgradeAdItem
                    : listProperties.AddItemFromPool(UIUpgradeAdItem.URL) as UIUpgradeAdItem;
                if (row == null) continue;
                used++;
                row.UpdateDisplay(item);
            }
        while (listProperties.numChildren > used) listProperties.RemoveChildToPoolAt(listProperties.numChildren - 1);
    }
}
