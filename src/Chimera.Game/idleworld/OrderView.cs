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
        list?.RemoveChildrenToPool();
        foreach (var item in order.lstItems)
        {
            if (item == null) continue;
            string text = $"{item.current}/{item.damand}";
            shown.Add(text);
            if (list == null) continue;
            if (list.AddItemFromPool(UIOrderFromItem.URL) is not UIOrderFromItem entry) continue;
            if (entry.loaderIcon != null) entry.loaderIcon.url = item.iconURL;
            if (entry.txtInfo != null) entry.txtInfo.text = text;
        }
    }
}
