using System.Text.Json.Serialization;
using Chimera.Game.Production;

namespace Chimera.Game.IdleWorld;

/// <summary>The icons of the three order colours in the "Idle" UI package; the icon also names the product.</summary>
public static class OrderDefURL
{
    public const string OrangeIcon = "ui://mgodttwmiiis2wmn";
    public const string GreenIcon = "ui://mgodttwmiiis2wmo";
    public const string BlueIcon = "ui://mgodttwmiiis2wmp";
}

/// <summary>One line of an order: a product (by its icon), the units delivered and the units wanted.</summary>
[Serializable]
public class OrderItem
{
    public string iconURL;
    public int current;
    public int damand;

    public OrderItem() { }

    public OrderItem(string url, int damand)
    {
        iconURL = url;
        this.damand = damand;
    }

    public bool IsDone() => current == damand;

    public static string GetUrlFromProductType(ProductType type) => type switch
    {
        ProductType.PRO_ORANGE => OrderDefURL.OrangeIcon,
        ProductType.PRO_GREEN => OrderDefURL.GreenIcon,
        ProductType.PRO_BLUE => OrderDefURL.BlueIcon,
        _ => null,
    };

    public static ProductType GetProductTypeFromURL(string url) => url switch
    {
        OrderDefURL.OrangeIcon => ProductType.PRO_ORANGE,
        OrderDefURL.GreenIcon => ProductType.PRO_GREEN,
        OrderDefURL.BlueIcon => ProductType.PRO_BLUE,
        _ => ProductType.ANYTYPE,
    };
}

/// <summary>A desk's order as it is saved: its items, and whether every item got all its units (once done, done for good).</summary>
[Serializable]
public class Order
{
    List<OrderItem> _lstItems;
    bool _isDone;

    public List<OrderItem> lstItems
    {
        get => _lstItems ??= new List<OrderItem>();
        set => _lstItems = value;
    }

    public bool isDone
    {
        get
        {
            if (_isDone || _lstItems == null || _lstItems.Count == 0) return _isDone;
            foreach (var item in _lstItems)
                if (item == null || !item.IsDone()) return false;
            return _isDone = true;
        }
        set => _isDone = value;
    }

    /// <summary>Whether the order has at least one item (a saved order without items counts as none).</summary>
    [JsonIgnore]
    public bool hasItems => _lstItems != null && _lstItems.Count > 0;
}

/// <summary>The demand of one colour: the least and most units asked, one entry per stage of its producer.</summary>
[Serializable]
public class OrderStage
{
    public ProductType type;
    public List<int> minDamand = new();
    public List<int> maxDamand = new();
}
