namespace Chimera.Game.Framework;

/// <summary>
/// Map from an enumeration key to its combined listener. Keys are boxed enumeration values, so two
/// keys are equal only when they have the same enumeration type and the same value. A listener is a
/// delegate; delegates bound to the same object and method compare equal, so a listener made again
/// from the same object and method unsubscribes the first one.
/// </summary>
internal sealed class ListenerMap
{
    readonly Dictionary<Enum, Action<object>> _list = new();

    public int KeyCount => _list.Count;

    public bool ContainsKey(Enum key) => key != null && _list.ContainsKey(key);

    /// <summary>Number of listener entries of the key (a listener added twice counts twice).</summary>
    public int ListenerCount(Enum key) =>
        key != null && _list.TryGetValue(key, out var combined) ? combined.GetInvocationList().Length : 0;

    /// <summary>
    /// Calls every listener of the key in the order added. The combined delegate is immutable, so the
    /// list taken here is the one delivered to, whatever the listeners add or remove meanwhile.
    /// A throwing listener ends the delivery and the exception reaches the sender.
    /// </summary>
    public void Send(Enum key, object param)
    {
        if (key == null) return;
        if (_list.TryGetValue(key, out var combined)) combined(param);
    }

    public void Add(Enum key, Action<object> listener)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (listener == null) return;
        _list[key] = _list.TryGetValue(key, out var combined)
            ? (Action<object>)Delegate.Combine(combined, listener)
            : listener;
    }

    /// <summary>Removes the last added occurrence of the listener; drops the key when none is left.</summary>
    public void Remove(Enum key, Action<object> listener)
    {
        if (key == null || listener == null) return;
        if (!_list.TryGetValue(key, out var combined)) return;
        var rest = (Action<object>)Delegate.Remove(combined, listener);
        if (rest == null) _list.Remove(key);
        else _list[key] = rest;
    }

    /// <summary>Removes every occurrence of the listener, then appends it once.</summary>
    public void AddSingle(Enum key, Action<object> listener)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (listener == null) return;
        if (_list.TryGetValue(key, out var combined))
        {
            var rest = (Action<object>)Delegate.RemoveAll(combined, listener);
            _list[key] = rest == null ? listener : (Action<object>)Delegate.Combine(rest, listener);
        }
        else
        {
            _list[key] = listener;
        }
    }

    public void Clear() => _list.Clear();
}
