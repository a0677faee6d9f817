namespace Chimera.Engine;

/// <summary>
/// The engine's main-thread dispatcher: any thread may enqueue; the frame loop runs everything queued
/// at the start of each frame, in order. A failing action is logged and the rest still run.
/// </summary>
public static class MainThread
{
    static readonly object Gate = new();
    static List<Action> _pending = new();
    static List<Action> _running = new();

    public static int ManagedThreadId { get; private set; } = Environment.CurrentManagedThreadId;
    public static bool IsMainThread => Environment.CurrentManagedThreadId == ManagedThreadId;

    /// <summary>Marks the calling thread as the main thread.</summary>
    public static void Bind() => ManagedThreadId = Environment.CurrentManagedThreadId;

    public static void Enqueue(Action action)
    {
        if (action == null) return;
        lock (Gate) _pending.Add(action);
    }

    public static int PendingCount { get { lock (Gate) return _pending.Count; } }

    /// <summary>Runs what was queued before this call; actions queued meanwhile wait for the next drain.</summary>
    public static void Drain()
    {
        lock (Gate)
        {
            if (_pending.Count == 0) return;
            (_pending, _running) = (_running, _pending);
        }
        foreach (var action in _running)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, "main-thread action failed"); }
        }
        _running.Clear();
    }

    public static void Clear()
    {
        lock (Gate) _pending.Clear();
    }
}
