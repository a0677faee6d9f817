/*
 * Holds an order's icon URL and two integers as plain fields; the two converters between URL and
 * product type ignore their argument, log the call and return a fixed answer.
 */
using Chimera.Engine;
using Chimera.Game.Production;

namespace Chimera.Game.IdleWorld;

// Placeholder until the order desks land: answers nothing useful.
public class OrderItem
{
    public string iconURL;
    public int current;
    public int damand;
    public static ProductType GetProductTypeFromURL(string url) { Log.Debug("[pending] OrderItem.GetProductTypeFromURL"); return ProductType.ANYTYPE; }
    public static string GetUrlFromProductType(ProductType type) { Log.Debug("[pending] OrderItem.GetUrlFromProductType"); return ""; }
}
