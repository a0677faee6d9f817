using Chimera.Engine;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using UI.Idle;

namespace Chimera.Game.IdleWorld;

/// <summary>The order bubble over a desk: one entry per item with its icon and "current/damand".</summary>
[Serializable]
public class OrderView
{
    public WorldUI _uiPanel;
    [NonSerializedData] internal UIOrderFormComp _orderComp;
    [NonSerializedData] internal GList _orderList;
    [NonSerializedData] bool _failed;

    /// <summary>The bubble's texts as last shown ("3/5" per item), for logs and tests.</summary>
    public readonly List<string> shown = new();

    // "current/total" for the small counts bubbles and tips show, made once each: they are refilled at every good.
    const int CachedCounts = 32;
    static readonly string[] Texts = new string[CachedCounts * CachedCounts];

    public static string Progress(int current, int demand)
    {
        if (current is < 0 or >= CachedCounts || demand is < 0 or >= CachedCounts) return $"{current}/{demand}";
        return Texts[current * CachedCounts + demand] ??= $"{current}/{demand}";
    }

    GList List()
    {
        if (_orderList != null || _failed || _uiPanel == null) return _orderList;
        try
        {
            UITool.LoadUIPackage("Idle", false);
            IdleBinder.BindAll();
            _orderComp = UIOrderFormComp.CreateInstance();
        }
        catch (Exception e)
        {
            Log.Warn($"@OrderView the order bubble could not be made from the \"Idle\" package: {e.Message}");
        }
        if (_orderComp == null)
        {
            _failed = true;
            return null;
        }
        _uiPanel.content = _orderComp;
        _orderList = _orderComp.orderList;
        return _orderList;
    }

    public void UpdateDisplay(Order order)
    {
        shown.Clear();
        bool visible = order != null && order.hasItems && !order.isDone;
        if (_uiPanel != null && _uiPanel.enabled != visible) _uiPanel.enabled = visible;
        if (!visible) return;
        var list = List();
        // The entries shown stay in place (their icons loaded) and are refilled; only a change of count adds or pools some.
        int used = 0;
        foreach (var item in order.lstItems)
        {
            if (item == null) continue;
            string text = Progress(item.current, item.damand);
            shown.Add(text);
            if (list == null) continue;
            var entry = used < list.numChildren ? list.GetChildAt(used) as UIOrderFromItem : list.AddItemFromPool(UIOrderFromItem.URL) as UIOrderFromItem;
            if (entry == null) continue;
            used++;
            if (entry.loaderIcon != null) entry.loaderIcon.url = item.iconURL;
            if (entry.txtInfo != null) entry.txtInfo.text = text;
        }
        if (list != null)
            while (list.numChildren > used) list.RemoveChildToPoolAt(list.numChildren - 1);
    }
}
