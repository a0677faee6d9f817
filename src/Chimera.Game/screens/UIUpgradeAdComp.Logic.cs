using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.Production;

namespace UI.Idle;

/// <summary>The property-upgrade panel: the object's name and one row per upgradable property.</summary>
public partial class UIUpgradeAdComp
{
    // Every row made, shown or set aside. A row keeps the property it showed (its icon built), so a pad visited again
    // gets its own rows back and nothing is built anew; the rows of the other pads wait out of the list.
    readonly List<UIUpgradeAdItem> _rows = new();

    public UpgradablePropertySO shown { get; private set; }

    /// <summary>Fills the panel with <paramref name="propertySO"/>'s rows, a row that did not load left out.</summary>
    public void UpdateDisplay(UpgradablePropertySO propertySO)
    {
        if (propertySO == null) return;
        shown = propertySO;
        if (txtObjectName != null) txtObjectName.text = GameText._(propertySO.objectName ?? "");
        if (listProperties == null) return;
        int used = 0;
        var items = propertySO.lstProperty;
        for (int i = 0; items != null && i < items.Count; i++)
        {
            var item = items[i];
            if (item == null) continue; // a row that did not load (logged with its file) is left out
            var row = RowAt(used, item);
            if (row == null) continue;
            used++;
            row.UpdateDisplay(item);
        }
        while (listProperties.numChildren > used) listProperties.RemoveChildAt(listProperties.numChildren - 1);
    }

    /// <summary>Builds the rows of <paramref name="propertySO"/> ahead (set aside, their icons loaded): the first visit to its pad then builds nothing.</summary>
    public void PrepareRows(UpgradablePropertySO propertySO)
    {
        var items = propertySO?.lstProperty;
        if (items == null || listProperties == null) return;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item == null || FindSetAside(item) != null || IsShown(item)) continue;
            if (listProperties.GetFromPool(UIUpgradeAdItem.URL) is not UIUpgradeAdItem row) return;
            _rows.Add(row);
            row.Prepare(item);
        }
    }

    bool IsShown(UpgradablePropertyItem item)
    {
        for (int i = 0; i < listProperties.numChildren; i++)
            if (listProperties.GetChildAt(i) is UIUpgradeAdItem r && ReferenceEquals(r.item, item)) return true;
        return false;
    }

    UIUpgradeAdItem FindSetAside(UpgradablePropertyItem item)
    {
        for (int i = 0; i < _rows.Count; i++)
        {
            var r = _rows[i];
            if (!r.isDisposed && r.parent == null && ReferenceEquals(r.item, item)) return r;
        }
        return null;
    }

    UIUpgradeAdItem RowAt(int index, UpgradablePropertyItem item)
    {
        if (index < listProperties.numChildren && listProperties.GetChildAt(index) is UIUpgradeAdItem here && ReferenceEquals(here.item, item)) return here;
        var row = FindSetAside(item);
        if (row == null)
        {
            row = listProperties.GetFromPool(UIUpgradeAdItem.URL) as UIUpgradeAdItem;
            if (row == null) return null;
            _rows.Add(row);
        }
        listProperties.AddChildAt(row, Math.Min(index, listProperties.numChildren));
        return row;
    }

    public override void Dispose()
    {
        // The rows set aside are not in the list: they go with the panel.
        foreach (var r in _rows) if (!r.isDisposed && r.parent == null) r.Dispose();
        _rows.Clear();
        base.Dispose();
    }
}
