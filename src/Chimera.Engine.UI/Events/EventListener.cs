namespace Chimera.Engine.UI;

/// <summary>
/// A named list of callbacks for one event of one owner. Callbacks with and without a context may be mixed;
/// adding a callback that is already present does nothing. A callback that throws is logged and the others still run.
/// </summary>
public sealed class EventListener
{
    readonly List<Delegate> _callbacks = new();

    public EventListener(object owner, string type) { this.owner = owner; this.type = type; }

    public object owner { get; }
    public string type { get; }
    public bool isEmpty => _callbacks.Count == 0;
    public int count => _callbacks.Count;

    public void Add(EventCallback1 callback) { if (callback != null && !_callbacks.Contains(callback)) _callbacks.Add(callback); }
    public void Add(EventCallback0 callback) { if (callback != null && !_callbacks.Contains(callback)) _callbacks.Add(callback); }
    public void Remove(EventCallback1 callback) => _callbacks.Remove(callback);
    public void Remove(EventCallback0 callback) => _callbacks.Remove(callback);

    /// <summary>Replaces every callback with this one (null clears).</summary>
    public void Set(EventCallback1 callback) { _callbacks.Clear(); Add(callback); }
    public void Set(EventCallback0 callback) { _callbacks.Clear(); Add(callback); }
    public void Clear() => _callbacks.Clear();

    /// <summary>Calls every listener with a fresh context; returns true when one stopped propagation.</summary>
    public bool Call(object data = null)
    {
        if (_callbacks.Count == 0) return false; // nobody listens: no context to make (objects moved every frame stay allocation-free)
        var ctx = new EventContext(type, owner, data, null) { sender = owner as GObject };
        Invoke(ctx);
        return ctx.isPropagationStopped;
    }

    internal void Invoke(EventContext context)
    {
        int n = _callbacks.Count;
        if (n == 0) return;
        // the callbacks as they were when the event began (one may add or remove others); the copy is kept for
        // the next event, and only an event raised again from inside one of these callbacks needs a fresh one
        var calls = _calling || _snapshot.Length < n ? new Delegate[n] : _snapshot;
        if (!_calling && calls != _snapshot) _snapshot = calls;
        _callbacks.CopyTo(calls);
        bool outer = !_calling;
        _calling = true;
        try
        {
            for (int i = 0; i < n; i++) Call(calls[i], context);
        }
        finally
        {
            if (outer)
            {
                _calling = false;
                Array.Clear(calls, 0, n);
            }
        }
    }

    Delegate[] _snapshot = Array.Empty<Delegate>();
    bool _calling;

    void Call(Delegate d, EventContext context)
    {
        try
        {
            if (d is EventCallback1 c1) c1(context);
            else ((EventCallback0)d)();
        }
        catch (Exception e)
        {
            Log.Exception(e, "UI event " + type);
        }
    }
}
