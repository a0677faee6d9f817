/*
 * Delivers messages synchronously: one static map holds a combined delegate per message type, and
 * Send runs it on the caller's thread, listeners in the order they were added.
 */
namespace Chimera.Game.Framework;

public static class Message
{
    static readonly Dictionary<MsgType, Action<object>> Map = new();

    public static void Send(MsgType type, object param)
    {
        // Delegates are immutable, so a listener added or removed during this call counts from the
        // next Send.
        if (Map.TryGetValue(type, out var l)) l(param);
    }

    public static void AddListener(MsgType type, Action<object> listener)
    {
        Map[type] = Map.TryGetValue(type, out var l) ? l + listener : listener;
    }

    public static void RemoveListener(MsgType type, Action<object> listener)
    {
        if (!Map.TryGetValue(type, out var l)) return;
        l -= listener;
        // Removing the last listener yields null; dropping the key keeps Send from invoking it.
        if (l == null) Map.Remove(type); else Map[type] = l;
    }
}
