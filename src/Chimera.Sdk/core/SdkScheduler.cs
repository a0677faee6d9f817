namespace Chimera.Sdk;

/// <summary>
/// Where and when the stand-ins answer. The default answers on the engine's main-thread queue (next frame),
/// on pool threads, and after delays on the engine's real-time clock, so that a headless run, whose clock
/// moves a fixed step per frame, sees the same answers after the same frames as a window does. Tests
/// replace it with a manual one.
/// </summary>
public class SdkScheduler
{
    readonly record struct Timer(double due, long order, bool mainThread, Action action);

    readonly object _timerGate = new();
    readonly List<Timer> _timers = new();
    long _nextOrder;
    bool _polling;

    static double Now => Chimera.Engine.Time.realtimeSinceStartupAsDouble;

    /// <summary>Runs the action on the main thread on a later frame.</summary>
    public virtual void NextFrame(Action action) => Chimera.Engine.MainThread.Enqueue(action);

    /// <summary>Runs the action on a worker thread.</summary>
    public virtual void Worker(Action action) => Task.Run(() => Guard(action));

    /// <summary>
    /// Runs the action once <paramref name="seconds"/> of real time have passed, on the main thread or a worker.
    /// Due timers are looked at once a frame, from the main-thread queue.
    /// </summary>
    public virtual void After(float seconds, bool mainThread, Action action)
    {
        lock (_timerGate)
        {
            _timers.Add(new Timer(Now + Math.Max(0, seconds), _nextOrder++, mainThread, action));
            if (_polling) return;
            _polling = true;
        }
        Chimera.Engine.MainThread.Enqueue(Poll);
    }

    void Poll()
    {
        double now = Now;
        List<Timer>? due = null;
        lock (_timerGate)
        {
            foreach (var t in _timers)
                if (t.due <= now) (due ??= new List<Timer>()).Add(t);
            if (due != null) _timers.RemoveAll(t => t.due <= now);
            _polling = _timers.Count > 0;
        }
        if (due != null)
        {
            foreach (var t in due.OrderBy(t => t.due).ThenBy(t => t.order))
            {
                if (t.mainThread) Guard(t.action);
                else Task.Run(() => Guard(t.action));
            }
        }
        if (_polling) Chimera.Engine.MainThread.Enqueue(Poll);
    }

    static void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { Chimera.Engine.Log.Exception(e, "@SdkScheduler action failed"); }
    }
}
