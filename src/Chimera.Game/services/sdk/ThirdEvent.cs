namespace Chimera.Game.Services;

/// <summary>
/// The SDK layer's event bus. Sending hands one delivery to the main-thread runner; the delivery looks the
/// listeners up when it runs. A listener is never registered twice for one id. Listeners are used on the
/// main thread only.
/// </summary>
public sealed class ThirdEvent
{
    static ThirdEvent _inst;
    public static ThirdEvent inst => _inst ??= new ThirdEvent();
    internal static void Reset() => _inst = null;

    readonly Dictionary<THIRD_EVENT_TYPE, Action<object>> _dictListener = new();

    public static void SendEvent(THIRD_EVENT_TYPE eventType, object param = null) => inst.Send(eventType, param);

    public void Send(THIRD_EVENT_TYPE eventType, object param)
    {
        ThirdThread.inst.MainThreadRun(() =>
        {
            if (_dictListener.TryGetValue(eventType, out var listener)) listener?.Invoke(param);
        });
    }

    public void AddListener(THIRD_EVENT_TYPE eventType, Action<object> listener)
    {
        if (listener == null) return;
        if (_dictListener.TryGetValue(eventType, out var existing))
        {
            existing -= listener;
            _dictListener[eventType] = existing + listener;
        }
        else _dictListener[eventType] = listener;
    }

    public void RemoveListener(THIRD_EVENT_TYPE eventType, Action<object> listener)
    {
        if (!_dictListener.TryGetValue(eventType, out var existing)) return;
        existing -= listener;
        if (existing == null) _dictListener.Remove(eventType);
        else _dictListener[eventType] = existing;
    }

    public bool HasListener(THIRD_EVENT_TYPE eventType) => _dictListener.ContainsKey(eventType);
}
