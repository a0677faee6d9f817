namespace Chimera.Game.Framework;

/// <summary>
/// Base of model objects that carry a small event bus of their own, keyed by the model's event
/// enumeration. Unlike <see cref="Message"/>, a listener is never held twice.
/// </summary>
public class ModelBase : IDisposable
{
    readonly ListenerMap _list = new();

    public void SendEvent(Enum modelEvent, object param = null) => _list.Send(modelEvent, param);

    /// <summary>Subscribes the listener once; adding it again moves it to the end of the list.</summary>
    public void AddListener(Enum modelEvent, Action<object> listener) => _list.AddSingle(modelEvent, listener);

    public void RemoveListener(Enum modelEvent, Action<object> listener) => _list.Remove(modelEvent, listener);

    public void ClearAllEventListener() => _list.Clear();

    public virtual void Dispose() => ClearAllEventListener();

    internal bool HasKey(Enum modelEvent) => _list.ContainsKey(modelEvent);

    internal int ListenerCount(Enum modelEvent) => _list.ListenerCount(modelEvent);
}
