namespace Chimera.Engine.UI;

public delegate void TimerCallback(object param);

/// <summary>
/// The toolkit's timer service, on real (unscaled) time: it keeps running while the engine's time scale is 0.
/// Advanced by <see cref="Stage.Tick"/>. A callback is one timer: adding it again replaces its settings.
/// </summary>
public sealed class Timers
{
    public static Timers inst { get; private set; } = new();

    sealed class Entry { public float interval, elapsed; public int repeat, fired; public TimerCallback callback; public object param; public bool removed; }

    readonly List<Entry> _entries = new();

    /// <summary>Calls <paramref name="callback"/> every <paramref name="interval"/> seconds, <paramref name="repeat"/> times (0 = until removed).</summary>
    public void Add(float interval, int repeat, TimerCallback callback, object param = null)
    {
        if (callback == null) return;
        var e = Find(callback);
        if (e == null) { e = new Entry { callback = callback }; _entries.Add(e); }
        e.interval = MathF.Max(0, interval); e.repeat = Math.Max(0, repeat); e.param = param; e.elapsed = 0; e.fired = 0;
    }

    /// <summary>Calls once on the next tick.</summary>
    public void CallLater(TimerCallback callback, object param = null) => Add(0, 1, callback, param);

    /// <summary>Calls on every tick until removed.</summary>
    public void AddUpdate(TimerCallback callback, object param = null) => Add(0, 0, callback, param);

    public bool Exists(TimerCallback callback) => Find(callback) != null;

    public void Remove(TimerCallback callback)
    {
        var e = Find(callback);
        if (e == null) return;
        e.removed = true;
        _entries.Remove(e);
    }

    Entry Find(TimerCallback cb)
    {
        foreach (var e in _entries) if (!e.removed && e.callback.Equals(cb)) return e;
        return null;
    }

    // A copy to walk, so callbacks may add and remove timers; kept to allocate nothing per frame.
    readonly List<Entry> _walk = new();

    internal void Update(float dt)
    {
        _walk.Clear();
        _walk.AddRange(_entries);
        foreach (var e in _walk)
        {
            if (e.removed) continue;
            e.elapsed += dt;
            if (e.elapsed < e.interval) continue;
            e.elapsed = e.interval > 0 ? e.elapsed % e.interval : 0;
            e.fired++;
            if (e.repeat > 0 && e.fired >= e.repeat) { e.removed = true; _entries.Remove(e); }
            try { e.callback(e.param); }
            catch (Exception ex) { Log.Exception(ex, "UI timer"); }
        }
    }

    internal static void Reset() => inst = new Timers();
}
